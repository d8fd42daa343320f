using Wobble.Platform.Tweening;

namespace Wobble.Game.Run.Course;

public static class MovementEases
{
    /// <summary>The tween ease a course file's ease name stands for.</summary>
    public static Ease ToEase(this MovementEase ease) => ease switch
    {
        MovementEase.Linear => Ease.Linear,
        MovementEase.InOutQuad => Ease.InOutQuad,
        MovementEase.InCubic => Ease.InCubic,
        MovementEase.InOutCubic => Ease.InOutCubic,
        _ => Ease.OutQuad,
    };

    /// <summary>
    /// How far along its movement (0 at the start, 1 at <c>by</c>) a movement is after
    /// <paramref name="seconds"/> of play, as the scene tween animation plays it.
    /// </summary>
    public static float Progress(this ObstacleMovement movement, float seconds)
    {
        var u = MathF.Max(0f, seconds) / MathF.Max(movement.Duration, 1e-3f);
        var ease = movement.Ease.ToEase();
        return movement.Loop switch
        {
            MovementLoop.Once => Eases.Evaluate(ease, MathF.Min(u, 1f)),
            MovementLoop.Restart => Eases.Evaluate(ease, u % 1f),
            // Back and forth: the way back plays the way there in reverse.
            // Stryker disable once Equality : at the turning point both ways give the end
            _ => Eases.Evaluate(ease, u % 2f <= 1f ? u % 2f : 2f - (u % 2f)),
        };
    }
}

using System.Numerics;
using Wobble.Platform.Core;

namespace Wobble.Platform.Tweening;

public enum SceneTweenKind
{
    Move,
    LocalMove,
    Rotate,
    LocalRotate,
    Scale,
}

/// <summary>
/// A movement of its own object that the scene data describes and game code only plays or kills.
/// <see cref="Play"/> starts the tween the first time and resumes it after <see cref="Pause"/>; a
/// playing one goes on unchanged. <see cref="Kill"/> stops it where it is, for good: a later play
/// does nothing.
/// </summary>
public sealed class SceneTweenAnimation : Component
{
    private Tween? tween;
    // Made with the scene, so a first play while the level runs makes no new object.
    private Tween? madeAhead;
    private float startedAt = float.NaN;

    public SceneTweenKind Kind { get; set; } = SceneTweenKind.LocalMove;

    /// <summary>The target, or with <see cref="Relative"/> the offset (Euler degrees for rotations).</summary>
    public Vector3 Amount { get; set; }

    public float Duration { get; set; } = 1f;

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Loops in all; -1 for ever.</summary>
    public int Loops { get; set; } = 1;

    public LoopType LoopType { get; set; } = LoopType.Yoyo;

    public float Delay { get; set; }

    public bool Relative { get; set; } = true;

    public RotationPath RotationPath { get; set; } = RotationPath.Shortest;

    /// <summary>Plays on start without a call from game code.</summary>
    public bool PlayOnStart { get; set; }

    public bool IsPlaying => tween is { IsPlaying: true };

    public bool IsKilled { get; private set; }

    /// <summary>Game seconds since the first <see cref="Play"/>, delay included; not a number before it.</summary>
    public float PlayedSeconds => float.IsNaN(startedAt) ? float.NaN : Engine.Time.Time - startedAt;

    public override void OnCreate() => madeAhead = Engine.Tweens.MakeAhead();

    public override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    public void Play()
    {
        if (IsKilled)
        {
            return;
        }

        if (tween != null)
        {
            tween.Play();
            return;
        }

        startedAt = Engine.Time.Time;
        tween = Create()
            .SetEase(Ease)
            .SetLoops(Loops, LoopType)
            .SetDelay(Delay)
            .SetRelative(Relative);
    }

    public void Pause() => tween?.Pause();

    public void Kill()
    {
        IsKilled = true;
        tween?.Kill();
    }

    public override void OnDestroyed() => tween?.Kill();

    private Tween Create()
    {
        // A copy not yet created still holds its template's.
        var into = Created && madeAhead != null ? madeAhead : Engine.Tweens.MakeAhead();
        madeAhead = null;
        var runner = Engine.Tweens;
        return Kind switch
        {
            SceneTweenKind.Move => runner.Start(into, TweenProperty.Position, Transform, Amount, Duration),
            SceneTweenKind.Rotate => runner.Start(into, TweenProperty.Rotation, Transform, Amount, Duration).SetRotationPath(RotationPath),
            SceneTweenKind.LocalRotate => runner.Start(into, TweenProperty.LocalRotation, Transform, Amount, Duration).SetRotationPath(RotationPath),
            SceneTweenKind.Scale => runner.Start(into, TweenProperty.LocalScale, Transform, Amount, Duration),
            _ => runner.Start(into, TweenProperty.LocalPosition, Transform, Amount, Duration),
        };
    }
}

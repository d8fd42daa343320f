using Wobble.Game.Run.Course;
using Wobble.Platform.Tweening;

namespace Wobble.Game.Run.Pilot;

/// <summary>
/// How long each obstacle that sways on its own has been swaying, as a player who watched it
/// would know, so that the steering can place it where it will be when the character gets there.
/// </summary>
internal sealed class SwayWatch
{
    private readonly SceneTweenAnimation?[] swayers;
    private readonly float[] delays;
    private readonly float[] played;

    /// <summary>Finds the obstacles of <paramref name="layout"/> that <paramref name="map"/> says sway.</summary>
    public SwayWatch(CourseLayout layout, CourseMap map)
    {
        var count = map.Hazards.Length;
        swayers = new SceneTweenAnimation?[count];
        delays = new float[count];
        played = new float[count];
        Array.Fill(played, float.NaN);
        // The obstacles stand in the course in the order the course lists them, as its first hazards.
        var obstacles = layout.SceneObject.GetComponentsInChildren<Obstacle>();
        if (obstacles.Count != layout.course!.Obstacles.Count)
        {
            return;
        }

        for (var i = 0; i < obstacles.Count; i++)
        {
            if (map.Hazards[i].Sway is { } sway)
            {
                swayers[i] = obstacles[i].GetComponent<SceneTweenAnimation>();
                delays[i] = sway.Movement.Delay;
            }
        }
    }

    /// <summary>For each hazard, how long its sway has played; not a number while it has not started.</summary>
    public ReadOnlySpan<float> Played => played;

    /// <summary>Updates the sways to the present.</summary>
    public void Watch()
    {
        for (var i = 0; i < swayers.Length; i++)
        {
            if (swayers[i] is not { } sway || sway.SceneObject.IsDestroyed)
            {
                continue;
            }

            var seconds = sway.PlayedSeconds - delays[i];
            played[i] = seconds >= 0f ? seconds : float.NaN;
        }
    }
}

using System.Numerics;
using Wobble.Game.Run.Course;
using Wobble.Platform.Core;

namespace Wobble.Game.Run.Pilot;

/// <summary>
/// Notes when each obstacle that sways on its own starts to move, as a player watching it would,
/// and how long it has moved since, so that the steering can place it where it will be.
/// </summary>
internal sealed class SwayWatch
{
    private readonly Obstacle?[] swayers;
    private readonly Vector3[] swayFrom;
    private readonly float[] started;
    private readonly float[] played;

    /// <summary>Finds the obstacles of <paramref name="layout"/> that <paramref name="map"/> says sway.</summary>
    public SwayWatch(CourseLayout layout, CourseMap map)
    {
        var count = map.Hazards.Length;
        swayers = new Obstacle?[count];
        swayFrom = new Vector3[count];
        started = new float[count];
        played = new float[count];
        Array.Fill(started, float.NaN);
        Array.Fill(played, float.NaN);
        // The obstacles stand in the course in the order the course lists them, as its first hazards.
        var obstacles = SceneQueries.InChildren(layout.SceneObject, new List<Obstacle>());
        if (obstacles.Count != layout.course!.Obstacles.Count)
        {
            return;
        }

        for (var i = 0; i < obstacles.Count; i++)
        {
            if (map.Hazards[i].Sway != null)
            {
                swayers[i] = obstacles[i];
                swayFrom[i] = obstacles[i].Transform.LocalPosition;
            }
        }
    }

    /// <summary>For each hazard, how long its sway has played; not a number while it has not been seen to start.</summary>
    public ReadOnlySpan<float> Played => played;

    /// <summary>The obstacle behind hazard <paramref name="index"/> when it sways, for a look at where it is.</summary>
    public Obstacle? Swayer(int index) => swayers[index];

    /// <summary>Updates the sways from what the obstacles did up to <paramref name="now"/>.</summary>
    public void Watch(float now, float frameSeconds)
    {
        for (var i = 0; i < swayers.Length; i++)
        {
            if (swayers[i] is not { } obstacle || obstacle.SceneObject.IsDestroyed)
            {
                continue;
            }

            if (float.IsNaN(started[i]) && Vector3.DistanceSquared(obstacle.Transform.LocalPosition, swayFrom[i]) > 1e-8f)
            {
                started[i] = now - frameSeconds;
            }

            played[i] = now - started[i];
        }
    }
}

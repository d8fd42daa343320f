using System.Numerics;
using Wobble.Game.Run.Course;
using Wobble.Platform.Cameras;

namespace Wobble.Game.Run.Pilot;

/// <summary>
/// What a person sees of a course: a hazard counts as seen once the camera shows it, and the
/// road only as far ahead as the camera shows it unbroken. It remembers when each hazard first
/// came into view; the hand may act on it only a reaction time later (longer after a lapse).
/// </summary>
public sealed class HumanEye
{
    /// <summary>How far ahead of the character the eye follows the road, in units along the course.</summary>
    public const float Reach = 40f;

    private const float RoadStep = 1.5f;
    private const float HazardHeight = 0.6f;

    private readonly CourseMap map;
    private readonly CoursePath path;
    private readonly float[] firstSeen;
    private readonly float[] noticeDelay;

    public HumanEye(CourseMap map, CoursePath path)
    {
        this.map = map;
        this.path = path;
        firstSeen = new float[map.Hazards.Length];
        noticeDelay = new float[map.Hazards.Length];
        Array.Fill(firstSeen, float.NaN);
    }

    /// <summary>When hazard <paramref name="index"/> first came into view, in game seconds; not a number while it has not.</summary>
    public float FirstSeen(int index) => firstSeen[index];

    /// <summary>
    /// Looks through <paramref name="camera"/> at <paramref name="now"/> from the character at
    /// distance <paramref name="s"/>: notes the hazards that came into view, each with its own
    /// delay before the hand may act on it (<paramref name="noticeDelay"/> draws it). Returns the
    /// farthest distance to which the road ahead is in view.
    /// </summary>
    public float Look(Camera camera, float now, float s, Func<float> noticeDelay)
    {
        var hazards = map.Hazards;
        for (var i = 0; i < hazards.Length; i++)
        {
            var h = hazards[i];
            if (!float.IsNaN(firstSeen[i]) || h.S < s - 2f || h.S > s + Reach)
            {
                continue;
            }

            if (InView(camera, path.PointAt(h.S, (h.Left + h.Right) / 2f, HazardHeight)))
            {
                firstSeen[i] = now;
                this.noticeDelay[i] = noticeDelay();
            }
        }

        var horizon = s;
        // Stryker disable once Equality : the road steps of 1.5 never land on the reach of 40 exactly
        while (horizon < s + Reach && InView(camera, path.PointAt(horizon + RoadStep, 0f)))
        {
            horizon += RoadStep;
        }

        return horizon;
    }

    /// <summary>Fills <paramref name="known"/>: which hazards the hand may act on at <paramref name="now"/>.</summary>
    public void Known(float now, float reactionSeconds, Span<bool> known)
    {
        for (var i = 0; i < known.Length; i++)
        {
            // Stryker disable once Equality : the tolerance already takes in the exact moment
            known[i] = !float.IsNaN(firstSeen[i]) && now - firstSeen[i] >= reactionSeconds + noticeDelay[i] - 1e-4f;
        }
    }

    private static bool InView(Camera camera, Vector3 world)
    {
        var input = camera.Engine.Input;
        var p = camera.WorldToScreenPoint(world);
        // Stryker disable once Equality : a point exactly on the screen's edge or the near plane is as good as seen or not
        return p.Z > camera.NearClip && p.X >= 0f && p.X <= input.ScreenWidth && p.Y >= 0f && p.Y <= input.ScreenHeight;
    }
}

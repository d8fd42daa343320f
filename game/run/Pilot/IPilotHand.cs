using Wobble.Game.Run.Course;

namespace Wobble.Game.Run.Pilot;

/// <summary>How the pilot's finger moves while the run is under way; the pilot presses and lifts it.</summary>
public interface IPilotHand
{
    /// <summary>
    /// The pointer's horizontal movement for this frame, in pixels, for the character of
    /// <paramref name="player"/> on <paramref name="layout"/>; called once a frame while the finger is down.
    /// </summary>
    float Move(PlayerController player, CourseLayout layout, int screenWidth, int screenHeight);
}

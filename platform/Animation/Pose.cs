namespace Wobble.Platform.Animation;

/// <summary>
/// The procedural pose a state asks the renderer for. Lean is sideways tilt (−1 left to 1 right),
/// squash and stretch deform the body (0 none to 1 full), arms go from 0 (down) to 1 (up), eyes
/// from 0 (shut) to 1 (wide open).
/// </summary>
public readonly record struct Pose(float Lean, float Squash, float Stretch, float Arms, float Eyes)
{
    public static Pose Neutral => new(0f, 0f, 0f, 0f, 1f);

    public static Pose Lerp(Pose from, Pose to, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Pose(
            from.Lean + ((to.Lean - from.Lean) * t),
            from.Squash + ((to.Squash - from.Squash) * t),
            from.Stretch + ((to.Stretch - from.Stretch) * t),
            from.Arms + ((to.Arms - from.Arms) * t),
            from.Eyes + ((to.Eyes - from.Eyes) * t));
    }
}

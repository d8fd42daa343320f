namespace Wobble.Game.Run;

/// <summary>
/// What a drag may count for: only movement inside the window (a finger that leaves it counts up
/// to the edge), and no faster than a hand steers. A flick across the screen would otherwise throw
/// the character off the road before a person could take it back.
/// </summary>
public static class DragLimit
{
    /// <summary>The fastest a steering drag counts, in screen widths a second.</summary>
    public const float MaxWidthsPerSecond = 2f;

    /// <summary>The pixels the pointer's move from <paramref name="fromX"/> to <paramref name="toX"/> over <paramref name="seconds"/> of real time counts for.</summary>
    public static float Pixels(float fromX, float toX, int screenWidth, float seconds)
    {
        if (screenWidth <= 0)
        {
            return toX - fromX;
        }

        var delta = Math.Clamp(toX, 0f, screenWidth) - Math.Clamp(fromX, 0f, screenWidth);
        var most = MaxWidthsPerSecond * screenWidth * MathF.Max(seconds, 0f);
        return Math.Clamp(delta, -most, most);
    }
}

/*
 * Holds the renderer's fixed 8-bit colours and turns the platform's float colours into the same
 * form, channel by channel.
 */
using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>The fixed colours of the look: a bright sky, soft haze, dark shadows.</summary>
internal static class Palette
{
    public static readonly Color SkyTop = new(70, 150, 255, 255);
    public static readonly Color SkyHorizon = new(175, 225, 255, 255);
    public static readonly Color SkyBottom = new(255, 214, 236, 255);
    public static readonly Color Sea = new(150, 170, 255, 255);
    public static readonly Color Shadow = new(20, 30, 60, 90);
    public static readonly Color OverlayBack = new(0, 0, 0, 150);
    public static readonly Color OverlayText = new(255, 255, 255, 255);

    public static Color ToRaylib(Wobble.Platform.Rendering.Color c) => new(
        ToByte(c.R),
        ToByte(c.G),
        ToByte(c.B),
        ToByte(c.A));

    /// <summary>
    /// Rounds before clamping, so out-of-range channels saturate instead of wrapping in the byte
    /// cast: 0.5 gives 127.5 and then 128, while 1.2 gives 306 and then 255.
    /// </summary>
    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}

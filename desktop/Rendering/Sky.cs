using Raylib_cs;

namespace Wobble.Desktop.Rendering;

/// <summary>The background behind the 3D view: deep blue overhead fading to a warm horizon.</summary>
internal static class Sky
{
    public static void Draw(int width, int height)
    {
        var horizon = (int)(height * 0.55f);
        Raylib.DrawRectangleGradientV(0, 0, width, horizon, Palette.SkyTop, Palette.SkyHorizon);
        Raylib.DrawRectangleGradientV(0, horizon, width, height - horizon, Palette.SkyHorizon, Palette.SkyBottom);
    }
}

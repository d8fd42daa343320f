using Raylib_cs;
using Wobble.Platform.Cameras;

namespace Wobble.Desktop.Rendering;

/// <summary>
/// The background behind the 3D view: deep blue overhead fading to the haze colour at the
/// camera's horizon, where the haze of the distant world meets it without a seam.
/// </summary>
internal static class Sky
{
    public static void Draw(int width, int height, Camera? camera)
    {
        var horizon = (int)MathF.Round(HorizonRow(height, camera));
        if (horizon > 0)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, horizon, Palette.SkyTop, Palette.SkyHorizon);
        }

        if (horizon < height)
        {
            Raylib.DrawRectangleGradientV(0, Math.Max(0, horizon), width, height - Math.Max(0, horizon), Palette.SkyHorizon, Palette.SkyBottom);
        }
    }

    /// <summary>The screen row (from the top) where a level view meets the horizon.</summary>
    public static float HorizonRow(int height, Camera? camera)
    {
        if (camera == null || camera.Orthographic)
        {
            return height * 0.55f;
        }

        var forward = camera.Transform.Forward;
        var below = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        var ndc = MathF.Tan(below) / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return Math.Clamp((1f - ndc) * 0.5f * height, -height, 2f * height);
    }
}

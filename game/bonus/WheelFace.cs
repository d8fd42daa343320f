using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Imaging;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Bonus;

/// <summary>
/// Draws the fortune wheel as its object turns about z: eight coloured 45° sectors painted into
/// the object's raw image, and each sector's prize label kept over the middle of its sector. UI
/// pictures do not rotate, so the face is repainted whenever the angle changes.
/// </summary>
public sealed class WheelFace : Component
{
    public const int SectorCount = FortuneWheelManager.SectorCount;

    public RawImage? face;
    public Color[] sectorColors = [];

    /// <summary>Per sector, in sector order: the prize label, kept at <see cref="prizeRadius"/>.</summary>
    public Text[] prizeLabels = [];

    public float prizeRadius = 220f;
    public int resolution = 384;

    private static readonly Color Rim = Color.FromBytes(250, 190, 40);

    private float[] pixelAngles = [];
    private float[] pixelRadii = [];
    private float paintedAngle = float.NaN;

    /// <summary>The wheel's turn about z, in degrees.</summary>
    public float Angle => EulerAngles.FromQuaternion(Transform.Rotation).Z;

    public override void OnCreate()
    {
        if (face == null)
        {
            Log.Warning($"WheelFace on '{SceneObject.Name}' has no raw image to paint");
            return;
        }

        face.Texture = new Texture(resolution, resolution, "Wheel");
        pixelAngles = new float[resolution * resolution];
        pixelRadii = new float[resolution * resolution];
        var half = resolution / 2f;
        for (var y = 0; y < resolution; y++)
        {
            for (var x = 0; x < resolution; x++)
            {
                // Texture rows run from the top; the wheel's angles count counter-clockwise with y up.
                var u = (x + 0.5f - half) / half;
                var v = (half - (y + 0.5f)) / half;
                var i = (y * resolution) + x;
                pixelRadii[i] = MathF.Sqrt((u * u) + (v * v));
                pixelAngles[i] = MathF.Atan2(v, u) * 180f / MathF.PI;
            }
        }

        Paint(0f);
    }

    public override void OnFrame()
    {
        var angle = Angle;
        if (MathF.Abs(angle - paintedAngle) > 0.01f)
        {
            Paint(angle);
        }
    }

    /// <summary>
    /// The middle of <paramref name="sector"/> on the unturned wheel, in degrees counter-clockwise
    /// from +x. Sector 0 ("0-45") begins at the top: a turn of -a degrees brings the sector that
    /// holds a under the pointer there.
    /// </summary>
    public static float SectorMiddle(int sector) => 90f + (45f * sector) + 22.5f;

    private void Paint(float angle)
    {
        paintedAngle = angle;
        PlaceLabels(angle);
        var texture = face?.Texture;
        if (texture == null || sectorColors.Length < SectorCount)
        {
            return;
        }

        var pixels = texture.Pixels;
        var edgeWidth = 2f / resolution;
        for (var i = 0; i < pixelAngles.Length; i++)
        {
            var r = pixelRadii[i];
            Color color;
            if (r > 1f)
            {
                color = Color.Clear;
            }
            else if (r > 0.93f)
            {
                color = Rim.WithAlpha(Math.Clamp((1f - r) / edgeWidth, 0f, 1f));
            }
            else if (r < 0.14f)
            {
                color = Rim;
            }
            else
            {
                // Sector 0 starts at the top and runs counter-clockwise; the turn carries it round.
                var local = pixelAngles[i] - angle - 90f;
                local -= 360f * MathF.Floor(local / 360f);
                var sector = Math.Min(SectorCount - 1, (int)(local / 45f));
                var within = local - (sector * 45f);
                var distanceToEdge = MathF.Min(within, 45f - within) * MathF.PI / 180f * r;
                color = distanceToEdge < 0.012f ? Color.White : sectorColors[sector];
            }

            var p = i * 4;
            pixels[p] = ToByte(color.R);
            pixels[p + 1] = ToByte(color.G);
            pixels[p + 2] = ToByte(color.B);
            pixels[p + 3] = ToByte(color.A);
        }

        texture.MarkChanged();
    }

    private void PlaceLabels(float angle)
    {
        for (var sector = 0; sector < SectorCount; sector++)
        {
            var radians = (SectorMiddle(sector) + angle) * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
            if (sector < prizeLabels.Length)
            {
                prizeLabels[sector].Position = direction * prizeRadius;
            }
        }
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}

using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Presentation;

/// <summary>
/// Shakes the UI elements of its object sideways for a moment of real time, to say "no". A panel
/// closed in the middle of a shake finds its elements back in place the next time it shows.
/// </summary>
public sealed class UiShake : Component
{
    private const float Seconds = 0.35f;
    private const float Amplitude = 18f;

    private UiElement[] elements = [];
    private Vector2[] rest = [];
    private float startedAt = float.NegativeInfinity;

    public bool IsShaking => Time.RealTime - startedAt < Seconds;

    public void Shake()
    {
        if (elements.Length == 0)
        {
            elements = [.. SceneObject.GetComponents<UiElement>()];
            rest = [.. elements.Select(e => e.Position)];
        }

        startedAt = Time.RealTime;
    }

    public override void OnFrame()
    {
        if (elements.Length == 0)
        {
            return;
        }

        var t = (Time.RealTime - startedAt) / Seconds;
        var offset = t < 1f ? new Vector2(MathF.Sin(t * MathF.PI * 8f) * Amplitude * (1f - t), 0f) : Vector2.Zero;
        for (var i = 0; i < elements.Length; i++)
        {
            elements[i].Position = rest[i] + offset;
        }
    }
}

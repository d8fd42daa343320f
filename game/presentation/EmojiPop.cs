using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.UI;

namespace Wobble.Game.Presentation;

/// <summary>
/// The emoji's own animation: it pops in, holds and fades out well inside its three-second life,
/// so it neither hides the panel it greets nor lingers over the next screen. Counts real time,
/// since the emojis are shown while slow motion may still be on.
/// </summary>
public sealed class EmojiPop : Component
{
    public float popSeconds = 0.25f;
    public float holdSeconds = 1f;
    public float fadeSeconds = 0.4f;

    private SpriteRenderer? sprite;
    private Vector3 fullScale;
    private float alpha;
    private float timeAlive;

    public override void OnCreate()
    {
        sprite = GetComponent<SpriteRenderer>();
        fullScale = Transform.LocalScale;
        alpha = sprite?.Color.A ?? 1f;
        Apply(0f);
    }

    public override void OnFrame()
    {
        timeAlive += Time.UnscaledDeltaTime;
        Apply(timeAlive);
    }

    private void Apply(float t)
    {
        // A slight overshoot on the way in reads as a pop rather than a zoom.
        var grow = popSeconds > 0f ? Math.Clamp(t / popSeconds, 0f, 1f) : 1f;
        var pop = 1f + (0.15f * MathF.Sin(grow * MathF.PI));
        Transform.LocalScale = fullScale * (grow * pop);
        if (sprite != null)
        {
            var fade = fadeSeconds > 0f ? Math.Clamp((t - popSeconds - holdSeconds) / fadeSeconds, 0f, 1f) : (t > popSeconds + holdSeconds ? 1f : 0f);
            sprite.Color = sprite.Color.WithAlpha(alpha * (1f - fade));
        }
    }
}

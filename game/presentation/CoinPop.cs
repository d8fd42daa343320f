using System.Numerics;
using Wobble.Platform.Core;
using Wobble.Platform.Rendering;
using Wobble.Platform.UI;

namespace Wobble.Game.Presentation;

/// <summary>
/// Coins that pop out of an opened chest: each of <see cref="coins"/> leaps from where it rests
/// along its own arc, spinning thin and wide, and fades, over <see cref="seconds"/> of real time.
/// </summary>
public sealed class CoinPop : Component
{
    public Image[] coins = [];
    public float seconds = 0.8f;

    /// <summary>How far up each coin leaps, in canvas units.</summary>
    public float height = 150f;

    private Vector2[] rest = [];
    private Vector2 size;
    private float startedAt = float.NegativeInfinity;

    public bool IsPopping => Time.RealTime - startedAt < seconds;

    public void Play()
    {
        if (rest.Length != coins.Length)
        {
            rest = [.. coins.Select(c => c.Position)];
            size = coins.Length > 0 ? coins[0].Size : Vector2.Zero;
        }

        startedAt = Time.RealTime;
        Show(0f);
    }

    /// <summary>Puts the coins away, as a fresh deal does.</summary>
    public void Hide()
    {
        startedAt = float.NegativeInfinity;
        foreach (var coin in coins)
        {
            coin.SceneObject.SetActive(false);
        }
    }

    public override void OnFrame()
    {
        if (rest.Length == coins.Length && coins.Length > 0 && coins[0].SceneObject.ActiveSelf)
        {
            Show((Time.RealTime - startedAt) / seconds);
        }
    }

    private void Show(float t)
    {
        for (var i = 0; i < coins.Length; i++)
        {
            var coin = coins[i];
            var done = t >= 1f;
            coin.SceneObject.SetActive(!done);
            if (done)
            {
                continue;
            }

            // Each coin leans its own way: the middle one straight up, the others out to the sides.
            var side = coins.Length == 1 ? 0f : ((2f * i) - (coins.Length - 1)) / (coins.Length - 1);
            var leap = 4f * t * (1f - t) * height;
            coin.Position = rest[i] + new Vector2(side * t * height * 0.6f, leap + (t * height * 0.3f));
            coin.Size = new Vector2(size.X * MathF.Abs(MathF.Cos(t * MathF.PI * 3f)), size.Y);
            coin.Color = Color.White.WithAlpha(Math.Clamp((1f - t) * 2f, 0f, 1f));
        }
    }
}

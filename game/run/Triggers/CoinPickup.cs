using System.Numerics;
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;

namespace Wobble.Game.Run.Triggers;

/// <summary>
/// A coin on the course. The character's first touch adds <see cref="value"/> to the run's
/// coins, plays the coin cue and a sparkle, and takes the coin away; until then its look turns in place (the
/// <see cref="CoinSpinner"/> turns it while it is near the camera).
/// </summary>
public sealed class CoinPickup : Component
{
    private const float SparkleLifetime = 1.5f;

    public int value = 1;

    /// <summary>The turning look of the coin; the trigger itself stays still.</summary>
    public SceneObject? look;

    /// <summary>The template of the sparkle left where the coin was taken.</summary>
    public SceneObject? sparkle;

    private bool taken;

    public override void OnStart()
    {
        if (look != null && GetComponentInParent<CoinSpinner>() is { } spinner)
        {
            spinner.Add(this, look);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (taken || other.SceneObject.Tag != Tags.PLAYER)
        {
            return;
        }

        taken = true;
        var game = GameManager.Instance;
        if (game != null && game.Engine == Engine)
        {
            game.AccumulatedCoin = (int)Math.Min(int.MaxValue, (long)game.AccumulatedCoin + value);
        }

        SoundManager.Instance?.PlayCue(SoundCue.Coin);
        if (sparkle != null)
        {
            // Gone after game time, so a pause holds the sparkle still rather than taking it away;
            // pooled, so a run's coins share a few sparkles.
            Destroy(Engine.SpawnPooled(sparkle, Transform.Position, Quaternion.Identity), SparkleLifetime);
        }

        Destroy(SceneObject);
    }
}

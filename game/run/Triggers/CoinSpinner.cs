using System.Numerics;
using Wobble.Platform.Cameras;
using Wobble.Platform.Core;

namespace Wobble.Game.Run.Triggers;

/// <summary>
/// Turns the looks of the course's coins that are near the main camera, so a frame costs what is
/// in sight, not the whole course. A coin's turn follows the game time since it started, so one
/// coming into reach shows the angle it would have had if it had turned all along; coins on
/// inactive objects hold still, as their own frame hooks would have. Coins wait in a list ordered
/// by world z: any coin within <see cref="reach"/> of the camera lies within that much of its z.
/// It turns the coins beneath its own object.
/// </summary>
public sealed class CoinSpinner : Component
{
    public const float TurnDegreesPerSecond = 180f;
    private const int CameraSearchFrames = 30;

    /// <summary>How far from the camera coins turn: beyond it a coin is a few pixels wide.</summary>
    public float reach = 200f;

    private readonly List<Spinning> coins = [];
    private bool unordered;
    private Camera? camera;
    private int nextCameraSearch;

    /// <summary>Starts turning <paramref name="look"/> from its present rotation, from now on.</summary>
    public void Add(CoinPickup coin, SceneObject look)
    {
        coins.Add(new Spinning(coin, look, look.Transform.LocalRotation, Time.TimeExact - Time.FrameDeltaTime, coin.Transform.Position.Z));
        unordered = true;
    }

    public override void OnFrame()
    {
        if (unordered)
        {
            coins.Sort(static (a, b) => a.Z.CompareTo(b.Z));
            // Stryker disable once Boolean : sorting the list again when nothing was added finds the same order
            unordered = false;
        }

        // The search walks every component, so a scene without a usable camera repeats it only now and then.
        if (camera is not { IsActiveAndEnabled: true } && Time.FrameCount >= nextCameraSearch)
        {
            camera = MainCamera.Find(Engine);
            nextCameraSearch = Time.FrameCount + CameraSearchFrames;
        }

        var (from, to) = camera is { IsActiveAndEnabled: true } seen
            ? (seen.Transform.Position.Z - reach, seen.Transform.Position.Z + reach)
            : (float.NegativeInfinity, float.PositiveInfinity);
        var removed = 0;
        for (var i = FirstAtOrAfter(from); i < coins.Count && coins[i].Z <= to; i++)
        {
            var c = coins[i];
            // Stryker disable once Block : a taken coin is not active either, so the turn below skips it; counting it only leads to the list's tidying
            if (c.Coin.SceneObject.IsDestroyed)
            {
                // Stryker disable once Statement,Update : a taken coin left in the list is only passed over on later frames
                removed++;
                // Stryker disable once Statement : a destroyed coin is not active either, so the turn below skips it as well
                continue;
            }

            if (c.Coin.IsActiveAndEnabled)
            {
                c.Look.Transform.LocalRotation = c.Start * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle(Time.TimeExact - c.Since));
            }
        }

        // Stryker disable once Equality,Boolean,Block : tidying the list more often or never only changes how many taken coins later frames pass over
        if (removed > 0)
        {
            // Stryker disable once Statement : taken coins left in the list are only passed over on later frames
            coins.RemoveAll(static c => c.Coin.SceneObject.IsDestroyed);
        }
    }

    private static float Angle(double seconds) => (float)(seconds * TurnDegreesPerSecond % 360d * (Math.PI / 180d));

    private int FirstAtOrAfter(float z)
    {
        int lo = 0, hi = coins.Count;
        while (lo < hi)
        {
            // Stryker disable once Bitwise : lo and hi are never negative, so both shifts agree
            var mid = (lo + hi) >>> 1;
            if (coins[mid].Z < z)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }

    private readonly record struct Spinning(CoinPickup Coin, SceneObject Look, Quaternion Start, double Since, float Z);
}

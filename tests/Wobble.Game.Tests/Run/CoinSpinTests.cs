using System.Numerics;
using Wobble.Game.Run.Triggers;

namespace Wobble.Game.Tests.Run;

/// <summary>Coin looks turn near the camera only, and a coin coming into reach shows the angle it would have had.</summary>
public sealed class CoinSpinTests
{
    [Fact]
    public void CoinLooks_TurnHalfATurnASecondNearTheCamera_AndOneComingIntoReachIsInStep()
    {
        using var run = new RunHost("""
            { "type": "Coin", "at": 10 },
            { "type": "Coin", "at": 150 }
            """);
        var coins = run.Engine.FindComponents<CoinPickup>().OrderBy(c => c.Transform.Position.Z).ToList();
        var (near, far) = (coins[0], coins[1]);
        var spinner = run.Engine.FindComponents<CoinSpinner>().Single();
        spinner.reach = 60f;
        var farBefore = far.look!.Transform.LocalRotation;
        var nearStart = Built(10f);
        var farStart = Built(150f);

        run.Host.Step(30);
        var a = Degrees(near, nearStart);
        run.Host.Step();
        var b = Degrees(near, nearStart);

        Assert.Equal(3f, Wrapped(b - a), 0.01f);
        Assert.Equal(farBefore, far.look.Transform.LocalRotation);

        spinner.reach = 1000f;
        run.Host.Step();
        Assert.Equal(Wrapped(Degrees(near, nearStart)), Wrapped(Degrees(far, farStart)), 0.05f);
    }

    // The course builder sets each coin's look at its own angle about y, from where the coin lies.
    private static Quaternion Built(float at) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, at * 0.4f);

    private static float Degrees(CoinPickup coin, Quaternion start)
    {
        var q = Quaternion.Inverse(start) * coin.look!.Transform.LocalRotation;
        return 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
    }

    private static float Wrapped(float degrees) => ((degrees % 360f) + 360f) % 360f;
}

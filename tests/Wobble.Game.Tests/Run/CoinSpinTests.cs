using System.Numerics;
using Wobble.Game.Run.Triggers;
using Wobble.Platform.Cameras;
using Wobble.Platform.Hosting;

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

    /// <summary>
    /// Coins listed out of order along the course, the camera held at z 50 with a reach of 20:
    /// the coins from 30 to 70, both ends included, turn; without a usable camera every coin turns.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 30f, 50f, 70f })]
    [InlineData(false, new[] { 20f, 29f, 30f, 50f, 70f, 71f, 100f })]
    public void CoinLooks_TurnWithinReachOfTheCamera_EndsIncluded(bool cameraOn, float[] turning)
    {
        using var run = new RunHost("""
            { "type": "Coin", "at": 71 }, { "type": "Coin", "at": 20 }, { "type": "Coin", "at": 50 },
            { "type": "Coin", "at": 100 }, { "type": "Coin", "at": 29 }, { "type": "Coin", "at": 70 },
            { "type": "Coin", "at": 30 }
            """);
        var camera = MainCamera.Find(run.Engine)!;
        // Let go of the character, so it stays where it is put.
        camera.Transform.SetParent(null, keepWorldPose: true);
        camera.Transform.Position = camera.Transform.Position with { Z = 50f };
        camera.Enabled = cameraOn;
        run.Engine.FindComponents<CoinSpinner>().Single().reach = 20f;
        var coins = run.Engine.FindComponents<CoinPickup>().ToList();
        run.Host.Step();
        var before = coins.Select(c => c.look!.Transform.LocalRotation).ToList();

        run.Host.Step();

        Assert.Equal(50f, camera.Transform.Position.Z);
        var turned = coins.Where((c, i) => c.look!.Transform.LocalRotation != before[i]).Select(c => c.Transform.Position.Z).Order();
        Assert.Equal(turning, turned);
    }

    /// <summary>Taking one coin leaves the others turning; a coin on an inactive object holds still.</summary>
    [Fact]
    public void ATakenCoin_LeavesTheOthersTurning_AndAnInactiveOneHoldsStill()
    {
        using var run = new RunHost("""{ "type": "Coin", "at": 10 }, { "type": "Coin", "at": 12 }, { "type": "Coin", "at": 14 }""");
        var coins = run.Engine.FindComponents<CoinPickup>().OrderBy(c => c.Transform.Position.Z).ToList();
        var (taken, inactive, other) = (coins[0], coins[1], coins[2]);
        run.Host.Step();
        inactive.Enabled = false;
        run.Engine.SendTriggerEnter(taken.SceneObject, run.Player.GetComponent<Platform.Physics.CapsuleCollider>()!);
        // The frame that takes the coin away, then the one that finds it gone.
        run.Host.Step(2);
        var (held, turning) = (inactive.look!.Transform.LocalRotation, other.look!.Transform.LocalRotation);

        run.Host.Step();

        Assert.True(taken.SceneObject.IsDestroyed);
        Assert.Equal(held, inactive.look.Transform.LocalRotation);
        Assert.NotEqual(turning, other.look.Transform.LocalRotation);
    }

    /// <summary>A coin added late turns from the rotation its look had, by a frame's turn on its first frame, as its own frame hook would have.</summary>
    [Fact]
    public void ACoinAddedLate_TurnsFromItsLooksRotation_HalfATurnASecondFromItsFirstFrame()
    {
        CoinSpinner? spinner = null;
        using var host = new HeadlessHost(scenes => scenes.Register("Coins", engine => spinner = engine.CreateObject("Coins").AddComponent<CoinSpinner>()));
        host.LoadScene("Coins");
        host.StepSeconds(1.5);
        var coin = host.Engine.CreateObject("Coin");
        coin.Transform.SetParent(spinner!.Transform, keepWorldPose: false);
        var look = host.Engine.CreateObject("Coin Look");
        look.Transform.SetParent(coin.Transform, keepWorldPose: false);
        var tilted = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        look.Transform.LocalRotation = tilted;
        coin.AddComponent<CoinPickup>(p => p.look = look);

        foreach (var (frames, degrees) in new[] { (1, 3f), (29, 90f) })
        {
            host.Step(frames);
            var expected = tilted * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
            Assert.True(MathF.Abs(Quaternion.Dot(expected, look.Transform.LocalRotation)) > 0.99999f, $"after {frames} more frames the look is at {look.Transform.LocalRotation}, not {expected}");
        }
    }

    /// <summary>When the main camera is switched off and another takes over, within half a second the coins near the new one turn and those near the old one stop.</summary>
    [Fact]
    public void CoinLooks_FollowTheCameraThatTakesOver()
    {
        using var run = new RunHost("""{ "type": "Coin", "at": 10 }, { "type": "Coin", "at": 150 }""");
        var coins = run.Engine.FindComponents<CoinPickup>().OrderBy(c => c.Transform.Position.Z).ToList();
        run.Engine.FindComponents<CoinSpinner>().Single().reach = 60f;
        run.Host.Step();

        MainCamera.Find(run.Engine)!.Enabled = false;
        var far = run.Engine.CreateObject("Far Camera");
        far.Tag = MainCamera.Tag;
        far.Transform.Position = new Vector3(0f, 5f, 150f);
        far.AddComponent<Camera>();
        // The search for a camera runs only now and then.
        run.Host.StepSeconds(0.5);
        var before = coins.Select(c => c.look!.Transform.LocalRotation).ToList();
        run.Host.Step();

        Assert.Equal([false, true], coins.Select((c, i) => c.look!.Transform.LocalRotation != before[i]));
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

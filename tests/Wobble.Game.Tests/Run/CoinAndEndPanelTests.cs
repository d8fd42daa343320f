/*
 * Follows coins from the course into the run's count and on to the player's total, and checks what
 * the win and fail panels show. Some tests play a short course until a position or a panel is
 * reached; others send trigger events straight to a coin to control who touches it and when.
 * AccumulatedCoin holds the coins of the current run and Coins the banked total, and the two meet
 * only when the level is advanced. Panel texts are read by object name through the Text helper.
 */
using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Run.Triggers;
using Wobble.Platform.Core;
using Wobble.Platform.Physics;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Run;

/// <summary>Coins taken on the course, what the end panels say about the run, and where the coins go after it.</summary>
public sealed class CoinAndEndPanelTests
{
    /// <summary>
    /// The row gives five coins of 1 and the single coin at 24 is worth 5, so a straight run
    /// collects 5 + 5 = 10. The last coin lies 2.8 to the side, out of the character's reach.
    /// </summary>
    private const string CoinsOnTheLine = """
        { "type": "Coins", "from": 10, "to": 18 },
        { "type": "Coin", "at": 24, "value": 5 },
        { "type": "Coin", "at": 28, "x": 2.8 }
        """;

    private static string Text(RunHost run, string name) => run.Find(name).GetComponent<Text>()!.Value;

    [Fact]
    public void CoinsOnTheLine_AddToTheRunOnce_WithAChime_AndTheInGamePanelShowsThem()
    {
        using var run = new RunHost(CoinsOnTheLine, length: 80f);
        Assert.Equal(7, run.Engine.Objects.Count(o => o.GetComponent<CoinPickup>() != null && !o.IsDestroyed));

        run.StartRun();
        // 34 is beyond the last coin at 28, so whatever is still there was passed by and not
        // merely unreached.
        Assert.True(run.Host.StepUntil(() => run.Player.rb!.Position.Z > 34f, 400));
        run.Host.Step(30);

        Assert.Equal(10, GameManager.Instance!.AccumulatedCoin);
        Assert.Equal(0, GameManager.Instance.Coins);
        var left = Assert.Single(run.Engine.Objects, o => o.GetComponent<CoinPickup>() != null && !o.IsDestroyed);
        Assert.Equal(2.8f, left.Transform.Position.X, 0.01f);
        // The chime counts coins, not their value: five from the row and one for the coin worth 5.
        Assert.Equal(6, SoundManager.Instance!.cues[SoundCue.Coin].PlayCount);
        Assert.Equal("10", Text(run, "RunCoins"));
        // Counts far from where the label started are shown as well as near ones.
        foreach (var (coins, shown) in new[] { (1999, "1.99K"), (255, "255"), (256, "256"), (int.MaxValue, "2.14B"), (0, "0") })
        {
            // Large counts are cut, not rounded: 1999 shows as 1.99K, and 2147483647 as 2.14B.
            GameManager.Instance.AccumulatedCoin = coins;
            run.Host.Step();
            Assert.Equal(shown, Text(run, "RunCoins"));
        }
    }

    /// <summary>Two of the character's colliders entering at once, or a stranger's, must not take a coin twice or at all.</summary>
    [Fact]
    public void ACoin_IsTakenOnceByTheCharacterOnly_AndTheRunsCountStopsAtTheTopOfTheRange()
    {
        using var run = new RunHost("""{ "type": "Coin", "at": 30, "value": 5 }""", length: 80f);
        var coin = run.Engine.Objects.Single(o => o.GetComponent<CoinPickup>() != null);
        var chime = SoundManager.Instance!.cues[SoundCue.Coin];
        var game = GameManager.Instance!;
        // Two below the top, so adding the coin's 5 would overflow an int; the count has to stop
        // at int.MaxValue.
        game.AccumulatedCoin = int.MaxValue - 2;

        // The stranger goes first, while the coin is still whole, to show that its touch neither
        // counts nor removes it.
        run.Engine.SendTriggerEnter(coin, run.Engine.CreateObject("Stranger").AddComponent<SphereCollider>());
        Assert.Equal(int.MaxValue - 2, game.AccumulatedCoin);
        Assert.False(coin.IsDestroyed);

        var character = run.Player.GetComponent<CapsuleCollider>()!;
        run.Engine.SendTriggerEnter(coin, character);
        // Sent before the host steps, so the coin itself has to refuse the second touch within the
        // same frame.
        run.Engine.SendTriggerEnter(coin, character);
        run.Host.Step();

        Assert.Equal(int.MaxValue, game.AccumulatedCoin);
        Assert.Equal(1, chime.PlayCount);
        Assert.True(coin.IsDestroyed);
    }

    /// <summary>A coin taken in another engine, a preview or a second test host, goes without adding to this game's run.</summary>
    [Fact]
    public void ACoinTakenInAnotherEngine_AddsNothingToTheGamesRun()
    {
        using var run = new RunHost();
        SceneObject? coin = null;
        Collider? character = null;
        using var other = new Platform.Hosting.HeadlessHost(scenes => scenes.Register("Other", engine =>
        {
            // The coin and its character are created when the other scene is built, so the
            // captured variables stay null until that host has loaded its scene.
            coin = engine.CreateObject("Coin");
            coin.AddComponent<CoinPickup>(p => p.value = 5);
            var player = engine.CreateObject("Other Character");
            player.Tag = Tags.PLAYER;
            character = player.AddComponent<SphereCollider>();
        }));
        other.LoadScene("Other");
        other.Step();

        other.Engine.SendTriggerEnter(coin!, character!);
        other.Step();

        // The coin goes as usual in its own engine; only the count in the first game is left
        // alone.
        Assert.True(coin!.IsDestroyed);
        Assert.Equal(0, GameManager.Instance!.AccumulatedCoin);
    }

    /// <summary>The coin turns half a turn a second of game time, and a taken coin's sparkle lasts 1.5 s of it.</summary>
    [Fact]
    public void ACoin_SpinsWithGameTime_AndItsSparkleLastsOneAndAHalfSeconds()
    {
        using var run = new RunHost("""{ "type": "Coin", "at": 12 }""", length: 80f);
        var look = run.Find("Coin Look").Transform;
        var start = look.LocalRotation;

        run.Host.Step(30);
        // 30 frames at 60 fps are half a second, and half a turn a second makes that 90 degrees.
        Assert.Equal(90f, TurnDegrees(start, look.LocalRotation), 1f);
        run.Engine.Time.TimeScale = 0f;
        var held = look.LocalRotation;
        run.Host.Step(30);
        Assert.Equal(0f, TurnDegrees(held, look.LocalRotation), 0.01f);
        run.Engine.Time.TimeScale = 1f;

        var coin = run.Engine.Objects.Single(o => o.GetComponent<CoinPickup>() != null);
        run.Engine.SendTriggerEnter(coin, run.Player.GetComponent<CapsuleCollider>()!);
        run.Host.Step();
        Assert.True(Sparkling(run));
        // With the single step before it this comes to about 1.37 s, short of 1.5; the further 0.2
        // s brings it to about 1.57 s.
        run.Host.StepSeconds(1.35);
        Assert.True(Sparkling(run));
        run.Host.StepSeconds(0.2);
        Assert.False(Sparkling(run));
    }

    /// <summary>
    /// A sparkle that was destroyed and one that was merely switched off both count as gone.
    /// </summary>
    private static bool Sparkling(RunHost run) =>
        run.Engine.Objects.Any(o => o.Name.StartsWith("Coin Sparkle", StringComparison.Ordinal) && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>
    /// The angle between two rotations is twice the arc cosine of their dot product: 0.7071 gives 2
    /// * 45 = 90 degrees. The absolute value is needed because a quaternion and its negative are
    /// the same rotation, and the clamp because rounding just above 1 would make Acos return NaN.
    /// </summary>
    private static float TurnDegrees(System.Numerics.Quaternion from, System.Numerics.Quaternion to) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(from, to)), 0f, 1f)) * (180f / MathF.PI);

    [Fact]
    public void AWin_CountsTheRunsCoinsIntoTheTotal_ContinueBanksThem_ARetryForfeitsThem()
    {
        using var run = new RunHost(CoinsOnTheLine, length: 60f);
        GameManager.Instance!.Coins = 40;
        run.StartRun();
        Assert.True(run.Host.StepUntil(() => run.IsOpen(PanelNames.SuccessPanel), 900));
        run.Host.Step();
        // The panel opens with the run's 10 coins still apart from the total of 40, then counts
        // them across to 0 and 50.
        Assert.Equal("+10", Text(run, "WonCoins"));
        Assert.Equal("40", Text(run, "TotalCoins"));
        run.Host.StepSeconds(3.0);
        Assert.Equal("+0", Text(run, "WonCoins"));
        Assert.Equal("50", Text(run, "TotalCoins"));
        // The count on the panel is for show; the banked total stays at 40 until the level is
        // advanced.
        Assert.Equal(40, GameManager.Instance.Coins);

        GameManager.Instance.AdvanceLevel();
        Assert.Equal((50, 0), (GameManager.Instance.Coins, GameManager.Instance.AccumulatedCoin));

        // The press that started the first run is let go, so that StartRun can press afresh in the
        // new level.
        run.Host.Input.PointerUp();
        run.Host.Step(3);
        run.StartRun();
        Assert.True(run.Host.StepUntil(() => GameManager.Instance.AccumulatedCoin == 10, 400));
        // The second run has 10 coins in hand when it fails; reloading drops them and leaves the
        // 50 banked earlier.
        run.Player.FellDown();
        GameManager.Instance.ReloadLevel();
        Assert.Equal((50, 0), (GameManager.Instance.Coins, GameManager.Instance.AccumulatedCoin));
    }

    [Fact]
    public void RunReport_BeforeAnyFailure_SaysNoReason_AndNoProgress()
    {
        using var run = new RunHost();

        // Show is called directly, with no run started, so the report has neither a failure nor
        // any distance to tell of.
        run.Engine.Objects.Select(o => o.GetComponent<RunReport>()).Single(r => r != null)!.Show();

        Assert.Equal("", Text(run, "FailReason"));
        Assert.Equal("0% OF THE COURSE", Text(run, "CourseProgressText"));
    }

    /// <summary>
    /// The first string picks the case in the test below that brings the ending about, the second
    /// is the text the panel must show for it.
    /// </summary>
    public static TheoryData<string, string> Endings() => new()
    {
        { "fall", "YOU FELL OFF!" },
        { "hits", "THREE HITS!" },
        { "stall", "YOU GOT STUCK!" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void FailPanel_SaysWhyTheRunEnded_AndHowFarItGot(string ending, string reason)
    {
        using var run = new RunHost(length: 110f);
        run.StartRun();
        Assert.True(run.Host.StepUntil(() => run.Player.rb!.Position.Z > 50f, 600));
        switch (ending)
        {
            case "fall":
                run.Player.FellDown();
                break;
            case "hits":
                run.Player.ObstacleHit();
                run.Player.ObstacleHit();
                run.Player.ObstacleHit();
                break;
            default:
                // With no forward speed the character comes to a halt, and the run has up to 300
                // frames to notice and fail.
                run.Player.zSpeed = 0f;
                break;
        }

        Assert.True(run.Host.StepUntil(() => run.IsOpen(PanelNames.FailPAnel), 300));
        Assert.Equal(reason, Text(run, "FailReason"));
        // The number is taken back out of the label, so the log line must name the same percentage
        // the player sees. The range up to 58 leaves room for the way covered before the run ends.
        var percent = int.Parse(Text(run, "CourseProgressText").Split('%')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(percent, 50, 58);
        Assert.InRange(run.Find("CourseProgress").GetComponent<Slider>()!.Value, 0.5f, 0.58f);
        Assert.Contains($"Run failed: {run.Player.Failure} at {percent}% of the course", run.Host.Logs.Texts);
    }
}

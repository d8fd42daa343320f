using Wobble.Game.Core;
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Run.Triggers;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Run;

/// <summary>Coins taken on the course, what the end panels say about the run, and where the coins go after it.</summary>
public sealed class CoinAndEndPanelTests
{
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
        Assert.True(run.Host.StepUntil(() => run.Player.rb!.Position.Z > 34f, 400));
        run.Host.Step(30);

        Assert.Equal(10, GameManager.Instance!.AccumulatedCoin);
        Assert.Equal(0, GameManager.Instance.Coins);
        var left = Assert.Single(run.Engine.Objects, o => o.GetComponent<CoinPickup>() != null && !o.IsDestroyed);
        Assert.Equal(2.8f, left.Transform.Position.X, 0.01f);
        Assert.Equal(6, SoundManager.Instance!.cues[SoundCue.Coin].PlayCount);
        Assert.Equal("10", Text(run, "RunCoins"));
    }

    [Fact]
    public void AWin_CountsTheRunsCoinsIntoTheTotal_ContinueBanksThem_ARetryForfeitsThem()
    {
        using var run = new RunHost(CoinsOnTheLine, length: 60f);
        GameManager.Instance!.Coins = 40;
        run.StartRun();
        Assert.True(run.Host.StepUntil(() => run.IsOpen(PanelNames.SuccessPanel), 900));
        run.Host.Step();
        Assert.Equal("+10", Text(run, "WonCoins"));
        Assert.Equal("40", Text(run, "TotalCoins"));
        run.Host.StepSeconds(3.0);
        Assert.Equal("+0", Text(run, "WonCoins"));
        Assert.Equal("50", Text(run, "TotalCoins"));
        Assert.Equal(40, GameManager.Instance.Coins);

        GameManager.Instance.AdvanceLevel();
        Assert.Equal((50, 0), (GameManager.Instance.Coins, GameManager.Instance.AccumulatedCoin));

        run.Host.Input.PointerUp();
        run.Host.Step(3);
        run.StartRun();
        Assert.True(run.Host.StepUntil(() => GameManager.Instance.AccumulatedCoin == 10, 400));
        run.Player.FellDown();
        GameManager.Instance.ReloadLevel();
        Assert.Equal((50, 0), (GameManager.Instance.Coins, GameManager.Instance.AccumulatedCoin));
    }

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
                run.Player.zSpeed = 0f;
                break;
        }

        Assert.True(run.Host.StepUntil(() => run.IsOpen(PanelNames.FailPAnel), 300));
        Assert.Equal(reason, Text(run, "FailReason"));
        var percent = int.Parse(Text(run, "CourseProgressText").Split('%')[0], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(percent, 50, 58);
        Assert.InRange(run.Find("CourseProgress").GetComponent<Slider>()!.Value, 0.5f, 0.58f);
    }
}

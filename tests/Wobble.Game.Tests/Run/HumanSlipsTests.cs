using Wobble.Game.Run.Pilot;

namespace Wobble.Game.Tests.Run;

/// <summary>The human hand's slips: the size of each follows from the draws it takes.</summary>
public sealed class HumanSlipsTests
{
    private static readonly HumanTraits Traits = new()
    {
        PlaceBlur = 0.25f,
        SpeedBlur = 0.6f,
        StrokeSeconds = 0.2f,
        Misjudgement = 0.45f,
        ShakePixels = 1.5f,
        LapseChance = 0.2f,
        LapseSeconds = 0.6f,
    };

    public static TheoryData<string, float[], float> Slips => new()
    {
        // The noise is the sum of three draws about their middle, doubled: from -3 to 3.
        { "place", [0.9f, 0.9f, 0.9f], 0.25f * 2.4f },
        { "place", [0f, 0f, 0f], 0.25f * -3f },
        { "place", [0.1f, 0.5f, 0.9f], 0f },
        { "speed", [0.75f, 0.75f, 0.75f], 0.6f * 1.5f },
        { "stroke", [0f], 0.15f },
        { "stroke", [0.5f], 0.2f },
        { "stroke", [0.99f], 0.249f },
        { "shake", [0.75f], 0.75f },
        { "shake", [0.25f], -0.75f },
        { "shake", [0f], -1.5f },
        { "gain", [0.75f, 0.5f], 1.225f },
        { "gain", [0f, 0.5f], 0.55f },
        // A lapse on a draw under the chance: 40 % of 0.6 s and 60 % more on the second draw.
        { "notice", [0.1f, 0.5f], 0.6f * 0.7f },
        { "notice", [0.19f, 0f], 0.6f * 0.4f },
        // No lapse: a little hesitation of up to 0.08 s.
        { "notice", [0.3f, 0.5f], 0.04f },
    };

    [Theory]
    [MemberData(nameof(Slips))]
    public void EachSlip_HasTheSizeItsDrawsGive(string slip, float[] draws, float expected)
    {
        var slips = new HumanSlips(Traits, new ScriptedDraws(draws));

        var size = slip switch
        {
            "place" => slips.PlaceError(),
            "speed" => slips.SpeedError(),
            "stroke" => slips.StrokeSeconds(),
            "shake" => slips.Shake(),
            "gain" => slips.Gain(0f),
            _ => slips.NoticeDelay(),
        };

        Assert.Equal(expected, size, 1e-5f);
    }

    [Fact]
    public void AHandThatNeverLapses_NoticesAtOnce_EvenOnTheLowestDraw()
    {
        var slips = new HumanSlips(Traits with { LapseChance = 0f }, new ScriptedDraws(0f, 0.5f));

        Assert.Equal(0f, slips.NoticeDelay());
    }

    [Fact]
    public void AMisjudgement_IsKeptForItsDrawnTime_ThenDrawnAfresh()
    {
        // Drawn at 0: a gain of 1.225 kept for 0.4 + 0.6 × 0.5 s; then 0.775 kept for 0.4 s.
        var slips = new HumanSlips(Traits, new ScriptedDraws(0.75f, 0.5f, 0.25f, 0f, 1f / 3f, 0.5f));

        Assert.Equal(
            [1.225f, 1.225f, 0.775f, 0.775f, 0.85f],
            new[] { 0f, 0.69f, 0.71f, 1.1f, 1.12f }.Select(slips.Gain).Select(g => MathF.Round(g, 4)));
    }
}

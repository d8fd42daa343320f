/*
 * Spins the fortune wheel in the started preload scene and checks the play counts of its tick and
 * stop sounds against the start and final angles the wheel itself reports.
 */
using Wobble.Game.Bonus;
using Wobble.Game.Presentation;

namespace Wobble.Game.Tests.Bonus;

public sealed class WheelSoundTests : IDisposable
{
    private readonly PreloadFixture fixture = new PreloadFixture().Started();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Spin_TicksOncePerSectorEdgePassed_AndChimesWhenItStops()
    {
        var panel = fixture.Host.Engine.Objects.Single(o => o.GetComponent<FortuneWheelManager>() != null);
        panel.SetActive(true);
        var wheel = panel.GetComponent<FortuneWheelManager>()!;
        var ticks = SoundManager.Instance!.cues[SoundCue.WheelTick];
        var stop = SoundManager.Instance.cues[SoundCue.WheelStop];

        wheel.TurnWheel();
        var start = wheel.StartAngle;
        var final = wheel.FinalAngle;
        fixture.Host.StepSeconds(FortuneWheelManager.SpinSeconds + 0.5);

        // The angle falls during a spin and an edge lies at each multiple of 45: from 100 to -800
        // that is 2 - (-18) = 20 edges. Floor is needed because a cast alone rounds towards zero
        // below 0.
        var edges = (int)MathF.Floor(start / 45f) - (int)MathF.Floor(final / 45f);
        // At its fastest the wheel turns about 17 degrees a frame, so no frame passes two edges.
        Assert.Equal(edges, ticks.PlayCount);
        Assert.Equal(1, stop.PlayCount);
    }
}

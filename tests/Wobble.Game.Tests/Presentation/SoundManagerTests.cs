/*
 * Pins down when sounds start, restart or stay silent by driving the live SoundManager in the
 * fixture's engine. The fixture is built and started afresh for each test, since xUnit makes a new
 * instance per test, and that has to happen before Sound or Source is used, because both go
 * through the static Instance. Tests then move time on through the host and read a trigger's
 * AudioSource for play count, position and audibility.
 */
using Wobble.Game.Presentation;
using Wobble.Platform.Audio;

namespace Wobble.Game.Tests.Presentation;

public sealed class SoundManagerTests : IDisposable
{
    private readonly PreloadFixture fixture = new PreloadFixture().Started();

    public void Dispose() => fixture.Dispose();

    private static SoundManager Sound => SoundManager.Instance!;

    private static AudioSource Source(SoundTrigger trigger) => Sound.sounds[trigger];

    /// <summary>
    /// PlaySound(Jump, ...) with <paramref name="playing"/> already 0.1 s in: whether Jump starts
    /// (from the beginning) or nothing happens. The first rule, when set, is the only one looked at.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, true)]
    [InlineData(null, true, true, true)]
    [InlineData(null, false, true, true)]
    [InlineData(SoundTrigger.Jump, false, false, true)]
    [InlineData(SoundTrigger.Jump, true, false, false)]
    [InlineData(SoundTrigger.Jump, true, true, false)]
    [InlineData(SoundTrigger.Jump, false, true, false)]
    [InlineData(SoundTrigger.Land, true, true, true)]
    [InlineData(SoundTrigger.Land, false, true, false)]
    [InlineData(SoundTrigger.Land, false, false, true)]
    public void PlaySound_FollowsItsTwoRules(SoundTrigger? playing, bool onlyIfThisSoundNotPlaying, bool onlyIfNoSoundsPlaying, bool starts)
    {
        if (playing is { } other)
        {
            Source(other).Play();
        }

        // Moves the playing sound off position 0, so that a restart of Jump, which puts it back to
        // 0, can be told from being left alone.
        fixture.Host.StepSeconds(0.1);
        var jump = Source(SoundTrigger.Jump);
        var playsBefore = jump.PlayCount;
        var positionBefore = jump.Position;

        Sound.PlaySound(SoundTrigger.Jump, onlyIfThisSoundNotPlaying, onlyIfNoSoundsPlaying);

        Assert.Equal(playsBefore + (starts ? 1 : 0), jump.PlayCount);
        Assert.Equal(starts ? 0d : positionBefore, jump.Position);
        Assert.Equal(starts || playing == SoundTrigger.Jump, jump.IsPlaying);
    }

    [Fact]
    public void DelayedSound_WaitsGameTime_StretchedBySlowMotion()
    {
        fixture.Host.Engine.Time.TimeScale = 0.5f;

        Sound.PlaySoundWithDelay(SoundTrigger.LevelWon, 4f);
        // At half speed the 4 s delay lasts 8 real seconds: 7.9 s is 3.95 s of game time, and 0.2
        // s more makes 4.05 s.
        fixture.Host.StepSeconds(7.9);
        Assert.False(Source(SoundTrigger.LevelWon).IsPlaying);

        fixture.Host.StepSeconds(0.2);
        Assert.True(Source(SoundTrigger.LevelWon).IsPlaying);
    }

    [Fact]
    public void TryPlaySound_PlaysByExactName_AndIgnoresOtherTextSilently()
    {
        fixture.Host.Logs.Clear();

        Sound.TryPlaySound("levelwon");
        // Enum parsing accepts digits as a value, so number text needs its own case beside the
        // wrongly cased name.
        Sound.TryPlaySound("9");
        Assert.False(Source(SoundTrigger.LevelWon).IsPlaying);
        Assert.Empty(fixture.Host.Logs.Texts);

        Sound.TryPlaySound("LevelWon");
        Assert.True(Source(SoundTrigger.LevelWon).IsPlaying);
    }

    [Fact]
    public void WithSoundOff_PlayingBehavesTheSame_ButNothingIsHeard()
    {
        UIManager.Instance!.ToggleSound();

        Sound.PlaySound(SoundTrigger.Jump, false, false);

        // The source still counts as playing, so rules that ask what is playing give the same
        // answers with sound off.
        Assert.True(Source(SoundTrigger.Jump).IsPlaying);
        Assert.False(Source(SoundTrigger.Jump).IsAudible);
    }

    [Fact]
    public void EveryTriggerHasASynthesisedClip_AndOnlyTheRotorLoops()
    {
        foreach (var trigger in Enum.GetValues<SoundTrigger>())
        {
            var clip = Source(trigger).Clip!;
            Assert.InRange(clip.LengthSeconds, 0.2, 2.0);
            Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 1f);
            Assert.Equal(trigger == SoundTrigger.Helicopter, Source(trigger).Loop);
        }
    }
}

using Wobble.Game.Presentation;
using Wobble.Platform.Audio;

namespace Wobble.Game.Tests.Presentation;

public sealed class SoundManagerTests : IDisposable
{
    private readonly PreloadFixture fixture = new PreloadFixture().Started();

    public void Dispose() => fixture.Dispose();

    private static SoundManager Sound => SoundManager.Instance!;

    private static AudioSource Source(SoundTrigger trigger) => Sound.sounds[trigger];

    [Fact]
    public void OnlyIfThisNotPlaying_WinsOverTheSecondRule()
    {
        Source(SoundTrigger.Land).Play();

        Sound.PlaySound(SoundTrigger.Jump, true, true);

        Assert.True(Source(SoundTrigger.Jump).IsPlaying);
    }

    [Fact]
    public void OnlyIfThisNotPlaying_LeavesAPlayingSoundAlone()
    {
        Sound.PlaySound(SoundTrigger.Jump, false, false);
        fixture.Host.StepSeconds(0.1);
        var position = Source(SoundTrigger.Jump).Position;

        Sound.PlaySound(SoundTrigger.Jump, true, false);

        Assert.Equal(position, Source(SoundTrigger.Jump).Position);
    }

    [Theory]
    [InlineData(SoundTrigger.Land)]
    [InlineData(SoundTrigger.Jump)]
    public void OnlyIfNoSoundsPlaying_PlaysNothingWhileAnyIs(SoundTrigger playing)
    {
        Source(playing).Play();
        fixture.Host.StepSeconds(0.1);
        var playsBefore = Source(SoundTrigger.Jump).PlayCount;

        Sound.PlaySound(SoundTrigger.Jump, false, true);

        Assert.Equal(playsBefore, Source(SoundTrigger.Jump).PlayCount);
    }

    [Fact]
    public void NoRule_StartsAPlayingSoundOver()
    {
        Sound.PlaySound(SoundTrigger.Jump, false, false);
        fixture.Host.StepSeconds(0.2);

        Sound.PlaySound(SoundTrigger.Jump, false, false);

        Assert.Equal(0d, Source(SoundTrigger.Jump).Position);
        Assert.Equal(2, Source(SoundTrigger.Jump).PlayCount);
    }

    [Fact]
    public void DelayedSound_WaitsGameTime_StretchedBySlowMotion()
    {
        fixture.Host.Engine.Time.TimeScale = 0.5f;

        Sound.PlaySoundWithDelay(SoundTrigger.LevelWon, 4f);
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

/*
 * Follows the music loops, channel volumes and sound cues through headless runs. Tests act on the
 * run or its settings, step the host so that fades and volumes can move, and then read the audio
 * sources held by the SoundManager singleton. The MusicPlayer sits on the same object as that
 * manager, and both are looked up at each use.
 */
using Wobble.Game.Presentation;
using Wobble.Game.Run;
using Wobble.Game.Tests.Run;
using Wobble.Platform.Audio;
using Wobble.Platform.UI;

namespace Wobble.Game.Tests.Presentation;

public sealed class MusicAndCueTests
{
    private static MusicPlayer Music => SoundManager.Instance!.GetComponent<MusicPlayer>()!;

    private static AudioSource Cue(SoundCue cue) => SoundManager.Instance!.cues[cue];

    [Fact]
    public void MenuLoop_PlaysOnTheMenu_GivesWayToTheRunLoop_AndBothFadeOutAtTheEnd()
    {
        using var run = new RunHost();
        run.Host.StepSeconds(1);
        Assert.True(Music.menuMusic!.IsPlaying);
        Assert.False(Music.runMusic!.IsPlaying);
        Assert.Equal(Music.volume, Music.menuMusic.Volume, 3);

        run.StartRun();
        run.Host.StepSeconds(0.4);
        // Halfway through the crossfade both are heard, the run loop rising.
        Assert.True(Music.menuMusic.IsPlaying && Music.runMusic.IsPlaying);
        // Keeping 0.1 away from both silence and full volume makes a hard cut between the loops
        // fail here.
        Assert.InRange(Music.runMusic.Volume, 0.1f, Music.volume - 0.1f);
        run.Host.StepSeconds(0.6);
        Assert.False(Music.menuMusic.IsPlaying);
        Assert.Equal(Music.volume, Music.runMusic.Volume, 3);

        run.Player.FellDown();
        run.Host.StepSeconds(1);
        Assert.False(Music.runMusic.IsPlaying);
        Assert.False(Music.menuMusic.IsPlaying);
    }

    [Theory]
    [InlineData(null, null, 0.7f, 1f)]
    [InlineData(0.25f, 0.5f, 0.25f, 0.5f)]
    [InlineData(3f, -1f, 1f, 0f)]
    public void ChannelVolumes_FollowTheSettings_WithDefaultsAndLimits(float? music, float? effects, float heardMusic, float heardEffects)
    {
        using var run = new RunHost();
        var settings = run.Engine.Settings;
        // A null leaves the key unstored, so the row with two nulls tests the defaults, 0.7 for
        // music and 1 for effects. The last row tests the limits: 3 is heard as 1 and -1 as 0.
        if (music is { } m)
        {
            settings.SetFloat(SoundVolumes.MusicVolumeKey, m);
        }

        if (effects is { } e)
        {
            settings.SetFloat(SoundVolumes.EffectsVolumeKey, e);
        }

        run.Host.Step();

        // Dividing by the source's own volume cancels however far the fade has come and leaves the
        // channel's factor. It needs a volume above zero, so a frame has to run first.
        Assert.Equal(heardMusic, Music.menuMusic!.OutputVolume / Music.menuMusic.Volume, 3);
        var hit = Cue(SoundCue.Hit);
        Assert.Equal(hit.Volume * heardEffects, hit.OutputVolume, 3);
    }

    [Fact]
    public void RunStartHitAndButtons_PlayTheirCues()
    {
        using var run = new RunHost();
        var settings = run.Engine.Objects.First(o => o.Name == "Settings" && o.GetComponent<Button>() != null).GetComponent<Button>()!;
        settings.Click();
        settings.Click();
        Assert.Equal(2, Cue(SoundCue.Button).PlayCount);

        run.StartRun();
        Assert.Equal(1, Cue(SoundCue.RunStart).PlayCount);

        // Two hits with no frame between them must still count as two plays.
        run.Player.ObstacleHit();
        run.Player.ObstacleHit();
        Assert.Equal(2, Cue(SoundCue.Hit).PlayCount);
    }

    [Fact]
    public void HelicopterDrone_FadesAsItFliesOff_StopsOutOfEarshot_AndKeepsItsVolumeForNextTime()
    {
        using var run = new RunHost(length: 60f);
        var drone = SoundManager.Instance!.sounds[SoundTrigger.Helicopter];
        var full = drone.Volume;
        var helicopter = run.Engine.FindComponents<Helicopter>().Single();

        helicopter.StartFlaying();
        // The checks fall 1.2, 2.8 and 4.3 seconds after take-off: near full volume, at most half,
        // then stopped.
        run.Host.StepSeconds(1.2);
        Assert.True(drone.IsPlaying);
        Assert.InRange(drone.Volume, full * 0.8f, full);
        run.Host.StepSeconds(1.6);
        Assert.True(drone.IsPlaying);
        Assert.InRange(drone.Volume, 0.001f, full * 0.5f);
        run.Host.StepSeconds(1.5);

        Assert.False(drone.IsPlaying);
        // The fade works on the shared source's own volume, so it has to be put back after the
        // stop or the next flight would start quiet.
        Assert.Equal(full, drone.Volume);
    }
}

/*
 * Checks when an AudioSource counts as playing, audible or finished, using a silent clip of half a
 * second. The constructor loads a scene that creates the shared source, and the tests step the
 * host to either side of the clip's end. Playback is followed through the source's own state, so
 * no sound has to be heard.
 */
using Wobble.Platform.Audio;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;

namespace Wobble.Platform.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host;
    private AudioSource source = null!;

    public AudioSourceTests()
    {
        host = new HeadlessHost(scenes => scenes.Register("audio", engine =>
        {
            // Half a second of silence at 1 kHz.
            source = engine.CreateObject("Speaker").AddComponent<AudioSource>(s => s.Clip = new AudioClip("beep", new float[500], 1000));
        }));
        host.LoadScene("audio");
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Game time is stopped, yet the clip still runs: 0.45 s is short of its 0.5 s and 0.55 s is
    /// past it.
    /// </summary>
    [Fact]
    public void Play_RunsForTheClipLength_InRealTime_EvenWhenGameTimeStops()
    {
        host.Engine.Time.TimeScale = 0f;
        source.Play();
        host.StepSeconds(0.45);
        Assert.True(source.IsPlaying);

        host.StepSeconds(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Play_WhilePlaying_StartsOver()
    {
        source.Play();
        host.StepSeconds(0.4);
        // Without a restart the clip would end at 0.5 s. The second Play goes back to the
        // beginning, so after 0.7 s in total it is just 0.3 s in.
        source.Play();
        host.StepSeconds(0.3);

        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.PlayCount);
    }

    [Fact]
    public void Looping_GoesOnUntilStopped()
    {
        source.Loop = true;
        source.Play();
        // Two seconds are four clip lengths, so the source must have wrapped around to be playing
        // still.
        host.StepSeconds(2);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void GlobalPause_KeepsThePlace_SilencesIt_AndHoldsBackSoundsStartedMeanwhile()
    {
        var other = host.Engine.CreateObject("Other").AddComponent<AudioSource>(s => s.Clip = source.Clip);
        source.Play();
        host.StepSeconds(0.2);
        var place = source.Position;

        host.Engine.Audio.Paused = true;
        other.Play();
        // The pause lasts longer than the clip, so a source that kept counting would have run out.
        // A paused source still reports that it is playing, though not that it is audible.
        host.StepSeconds(3);

        Assert.Equal(place, source.Position);
        Assert.True(source.IsPlaying);
        Assert.False(source.IsAudible);
        Assert.Equal(0d, other.Position);

        host.Engine.Audio.Paused = false;
        host.StepSeconds(0.2);
        Assert.True(other.IsAudible);
        Assert.True(source.Position > place);
        // The source had played about 0.2 s before the pause; two more spans of 0.2 s make 0.6 s,
        // past its end.
        host.StepSeconds(0.2);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void SourceUnderAnInactiveObject_StillRunsOut()
    {
        var hidden = host.Engine.CreateObject("Hidden");
        // Deactivated before the child is created and played, so the clip has to run out without
        // its object ever being active.
        hidden.SetActive(false);
        var inner = host.Engine.CreateObject("Inner", hidden.Transform).AddComponent<AudioSource>(s => s.Clip = source.Clip);

        inner.Play();
        host.StepSeconds(0.6);

        Assert.False(inner.IsPlaying);
    }

    [Fact]
    public void Play_WithoutClip_DoesNothing()
    {
        var silent = host.Engine.CreateObject("Silent").AddComponent<AudioSource>();
        silent.Play();

        Assert.False(silent.IsPlaying);
    }
}

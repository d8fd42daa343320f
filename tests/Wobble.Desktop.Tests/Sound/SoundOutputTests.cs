/*
 * Runs the sound output inside the test process against a test sink, to check that playing,
 * stopping and pausing sources reach the device. Each test starts the sink, points PULSE_SERVER at
 * it, opens the output, and only then loads a scene whose sources play a generated tone. RunFrames
 * then drives the engine and the output together in real time. One test judges the samples the
 * sink recorded, the other the number of sources the output reports as playing.
 */
using Wobble.Desktop.Audio;
using Wobble.Desktop.Tests.Rendering;
using Wobble.Platform.Audio;
using Wobble.Platform.Hosting;
using Wobble.Platform.Logging;

namespace Wobble.Desktop.Tests.Sound;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// PULSE_SERVER is set for the whole process.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public sealed class SoundOutputTests
{
    /// <summary>
    /// Builds a 440 Hz sine at half amplitude; Tone(10) holds 441,000 samples. The peak of 0.5
    /// leaves room above the 0.2 that the recording must exceed.
    /// </summary>
    private static AudioClip Tone(double seconds) =>
        new("tone", Enumerable.Range(0, (int)(44100 * seconds)).Select(i => 0.5f * MathF.Sin(2f * MathF.PI * 440f * i / 44100f)).ToArray(), 44100);

    [SoundFact]
    public void PlayingSource_IsHeardOnTheDevice_AndStoppingItSilencesIt()
    {
        using var sink = PulseSink.Start();
        NativeEnvironment.Set("PULSE_SERVER", sink.ServerAddress);
        var logs = new LogCapture();
        var log = new Log();
        log.AddSink(logs);
        using var output = SoundOutput.Open(mute: false, log);
        Assert.True(output.Active, "no device on the test sink: " + string.Join('\n', logs.Texts));
        // Filled in by the scene callback, so it is usable only after LoadScene has built the
        // scene.
        AudioSource? source = null;
        using var host = new HeadlessHost(scenes => scenes.Register("Sound", engine =>
            source = engine.CreateObject("Speaker").AddComponent<AudioSource>(s =>
            {
                s.Clip = Tone(10);
                s.Loop = true;
            })));
        host.LoadScene("Sound");
        sink.StartRecording();

        RunFrames(host, output, 20);
        source!.Play();
        RunFrames(host, output, 40);
        source.Stop();
        RunFrames(host, output, 40);
        var samples = sink.StopRecording();

        Assert.True(Wav.Peak(samples) > 0.2f, $"the tone did not reach the sink (peak {Wav.Peak(samples)})");
        // The last quarter second, after the stop, is silent.
        var tail = samples[^(44100 / 4)..];
        // The tail is 11,025 samples, a quarter second at 44,100 a second. The 40 frames after the
        // stop sleep at least 640 ms, so the tail begins well after it.
        Assert.True(Wav.Peak(tail) < 0.01f, $"sound went on after the stop (peak {Wav.Peak(tail)})");
    }

    [SoundFact]
    public void GlobalPause_HoldsEverySound_AndResumeGoesOn_WhileAStartDuringThePauseWaits()
    {
        using var sink = PulseSink.Start();
        NativeEnvironment.Set("PULSE_SERVER", sink.ServerAddress);
        using var output = SoundOutput.Open(mute: false, new Log());
        Assert.True(output.Active);
        AudioSource? first = null;
        AudioSource? second = null;
        using var host = new HeadlessHost(scenes => scenes.Register("Sound", engine =>
        {
            first = engine.CreateObject("First").AddComponent<AudioSource>(s => s.Clip = Tone(10));
            second = engine.CreateObject("Second").AddComponent<AudioSource>(s => s.Clip = Tone(10));
        }));
        host.LoadScene("Sound");

        first!.Play();
        RunFrames(host, output, 5);
        Assert.Equal(1, output.PlayingCount());

        host.Engine.Audio.Paused = true;
        // Started while paused, so it must not count as playing yet; after the resume the expected
        // count of 2 covers this source as well as the held one.
        second!.Play();
        RunFrames(host, output, 5);
        Assert.Equal(0, output.PlayingCount());

        host.Engine.Audio.Paused = false;
        RunFrames(host, output, 5);
        Assert.Equal(2, output.PlayingCount());

        first.Stop();
        second.Stop();
        RunFrames(host, output, 5);
        Assert.Equal(0, output.PlayingCount());
    }

    private static void RunFrames(HeadlessHost host, SoundOutput output, int frames)
    {
        // The engine steps first so that the output sees this frame's state. The sleep gives the
        // device real time to play: 40 frames last at least 640 ms.
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            output.Update(host.Engine);
            Thread.Sleep(16);
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using Wobble.Desktop.Tests.Window;

namespace Wobble.Desktop.Tests.Sound;

/// <summary>
/// A private PulseAudio server with one null sink, started for a test in its own runtime folder
/// and stopped by its pid file; it records what reaches the sink through the sink's monitor.
/// The sink runs without rewinds: with them, a low-latency client such as Raylib's often stalls
/// the monitor and the recording stops short.
/// </summary>
internal sealed class PulseSink : IDisposable
{
    private readonly string folder;
    private Process? recorder;

    private PulseSink(string folder)
    {
        this.folder = folder;
    }

    /// <summary>Why sound tests cannot run here, or null when they can.</summary>
    public static string? Missing { get; } = Tools.Find("pulseaudio") == null || Tools.Find("parecord") == null
        ? "PulseAudio is not installed (apt-get install pulseaudio pulseaudio-utils); sound tests need it"
        : null;

    public string RuntimeDir => Path.Combine(folder, "runtime");

    /// <summary>The address clients connect to, as the PULSE_SERVER variable.</summary>
    public string ServerAddress => "unix:" + Path.Combine(RuntimeDir, "pulse", "native");

    public string RecordingPath => Path.Combine(folder, "recording.wav");

    public IReadOnlyDictionary<string, string> ClientEnvironment => new Dictionary<string, string> { ["PULSE_SERVER"] = ServerAddress };

    public static PulseSink Start()
    {
        var sink = new PulseSink(Directory.CreateTempSubdirectory("wobble-pulse-").FullName);
        Directory.CreateDirectory(sink.RuntimeDir);
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(sink.RuntimeDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var environment = new Dictionary<string, string>
        {
            ["XDG_RUNTIME_DIR"] = sink.RuntimeDir,
            ["HOME"] = sink.folder,
        };
        var (code, output) = Tools.Run(
            "pulseaudio",
            environment,
            "--daemonize=yes",
            "--exit-idle-time=-1",
            "-n",
            "--use-pid-file=yes",
            "--load=module-native-protocol-unix auth-anonymous=1",
            "--load=module-null-sink sink_name=test_sink rate=44100 channels=2 norewinds=1");
        Assert.True(code == 0, "pulseaudio did not start: " + output);
        var socket = Path.Combine(sink.RuntimeDir, "pulse", "native");
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!File.Exists(socket) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(20);
        }

        Assert.True(File.Exists(socket), "pulseaudio made no socket");
        return sink;
    }

    public void StartRecording()
    {
        var info = new ProcessStartInfo(Tools.Find("parecord")!)
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (var argument in new[] { "--latency-msec=20", "--device=test_sink.monitor", "--file-format=wav", "--rate=44100", "--channels=1", "--format=s16le", RecordingPath })
        {
            info.ArgumentList.Add(argument);
        }

        info.Environment["PULSE_SERVER"] = ServerAddress;
        recorder = Process.Start(info)!;
        recorder.BeginErrorReadLine();
        recorder.BeginOutputReadLine();
        // The recording is ready once its file has a header.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!(File.Exists(RecordingPath) && new FileInfo(RecordingPath).Length > 0) && DateTime.UtcNow < deadline && !recorder.HasExited)
        {
            Thread.Sleep(20);
        }
    }

    /// <summary>Stops the recorder (as Ctrl+C does, so it finishes the file) and returns the samples.</summary>
    public short[] StopRecording()
    {
        Assert.NotNull(recorder);
        if (!recorder.HasExited)
        {
            Tools.Run("kill", new Dictionary<string, string>(), "-INT", recorder.Id.ToString(CultureInfo.InvariantCulture));
            if (!recorder.WaitForExit(10_000))
            {
                recorder.Kill();
            }
        }

        recorder.Dispose();
        recorder = null;
        return Wav.ReadMono16(File.ReadAllBytes(RecordingPath));
    }

    public void Dispose()
    {
        if (recorder is { HasExited: false })
        {
            recorder.Kill();
        }

        recorder?.Dispose();
        var pidFile = Path.Combine(RuntimeDir, "pulse", "pid");
        if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), CultureInfo.InvariantCulture, out var pid))
        {
            try
            {
                using var daemon = Process.GetProcessById(pid);
                daemon.Kill();
                daemon.WaitForExit(5000);
            }
            catch (ArgumentException)
            {
                // Already gone.
            }
        }

        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A socket the daemon still held; the temporary folder harms nothing.
        }
    }
}

/// <summary>Reads the samples of a 16-bit PCM WAV file, also one whose sizes were never filled in.</summary>
internal static class Wav
{
    public static short[] ReadMono16(byte[] file)
    {
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(file, offset, 4);
            var size = BitConverter.ToInt32(file, offset + 4);
            if (id == "data")
            {
                var start = offset + 8;
                var length = size <= 0 || start + size > file.Length ? file.Length - start : size;
                var samples = new short[length / 2];
                Buffer.BlockCopy(file, start, samples, 0, samples.Length * 2);
                return samples;
            }

            offset += 8 + Math.Max(0, size);
        }

        return [];
    }

    /// <summary>The loudest sample as a fraction of full scale.</summary>
    public static float Peak(short[] samples) => samples.Length == 0 ? 0f : samples.Max(static s => Math.Abs((int)s)) / 32768f;
}

/// <summary>A test that needs a virtual display and a PulseAudio server.</summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SoundFactAttribute : FactAttribute
{
    public SoundFactAttribute()
    {
        if ((Xvfb.Missing ?? PulseSink.Missing) is { } reason)
        {
            Skip = reason;
        }
    }
}

using System.Globalization;
using Wobble.Desktop.Window;
using Wobble.Game.Core;
using Wobble.Game.Scenes;
using Wobble.Game.Scenes.GameScene;
using Wobble.Platform.App;
using Wobble.Platform.Core;
using Wobble.Platform.Hosting;
using Wobble.Platform.Input;
using Wobble.Platform.Logging;

namespace Wobble.RenderBench;

/// <summary>
/// The game in its real window, the pilot playing the first course, and the bytes the window
/// itself allocates in each frame: its events, its input sample, its drawing, sound and frame
/// statistics, that is everything the window adds to the engine's frame (whose own bytes the
/// headless benchmarks count). Counted over the steady running frames, the character under
/// control past its first second.
/// </summary>
internal static class WindowFrames
{
    public static void Run(int frames)
    {
        var folder = Directory.CreateTempSubdirectory("wobble-window-frames-").FullName;
        try
        {
            var log = new Log();
            using var backend = new RaylibBackend(new WindowSettings(), log, folder);
            var counted = new CountingBackend(backend);
            using var engine = new Engine(new EngineSetup { DataFolder = folder, Log = log, Seed = 1, Clock = new SystemWallClock(), InputSource = counted.Input });
            WobbleScenes.Register(engine.Scenes, new LaunchSettings { Autoplay = true, CoursePath = Path.Combine(CourseLibrary.DefaultFolder, "01-first-slide.json") });
            engine.Scenes.LoadNow(WobbleScenes.First);
            var loop = new HostLoop(engine, counted);
            var running = 0;
            loop.FrameEnded += _ =>
            {
                running = Wobble.Game.Run.PlayerController.Instance is { controlsEnabled: true } ? running + 1 : 0;
                counted.Counting = running > 60;
            };
            loop.Run(frames);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"window frames: {counted.Frames} steady running frames of {frames}; the window allocated {counted.Bytes / (double)Math.Max(1, counted.Frames):0.0} B/frame on average, {counted.MostInOneFrame} B in the worst frame"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Counts what the window's calls allocate on this thread, between the engine's own work.</summary>
    private sealed class CountingBackend(RaylibBackend window) : IHostBackend, IInputSource
    {
        private long frameBytes;

        public bool Counting { get; set; }

        public int Frames { get; private set; }

        public long Bytes { get; private set; }

        public long MostInOneFrame { get; private set; }

        public IInputSource Input => this;

        public double Now => window.Now;

        public bool QuitRequested => window.QuitRequested;

        public void PollEvents(Engine engine)
        {
            frameBytes = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            window.PollEvents(engine);
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void Sample(InputSnapshot into)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window.Input.Sample(into);
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void Present(Engine engine)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window.Present(engine);
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            if (Counting)
            {
                Frames++;
                Bytes += frameBytes;
                MostInOneFrame = Math.Max(MostInOneFrame, frameBytes);
            }
        }
    }
}

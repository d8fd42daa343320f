using System.Runtime.InteropServices;
using Raylib_cs;
using Wobble.Desktop.Tests.Window;
using Wobble.Desktop.Window;
using Wobble.Platform.Logging;

namespace Wobble.Desktop.Tests.Rendering;

/// <summary>Raylib keeps one window per process, so tests that open one in the test process take turns.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "Raylib window in the test process";
}

/// <summary>
/// A small hidden Raylib window inside the test process, on its own virtual display, for tests
/// that draw with the renderer's pieces and read the pixels back.
/// </summary>
internal sealed class InProcessWindow : IDisposable
{
    private readonly Xvfb display = Xvfb.Start();

    public InProcessWindow(int width, int height)
    {
        NativeEnvironment.Set("DISPLAY", display.Display);
        Backend = new RaylibBackend(new WindowSettings { Width = width, Height = height, Mute = true }, Log, Path.GetTempPath());
    }

    public Log Log { get; } = new();

    public RaylibBackend Backend { get; }

    /// <summary>The last drawn frame's pixel at (x, y) from the top-left corner.</summary>
    public static Color PixelAt(int x, int y)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.GetImageColor(image, x, y);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        Backend.Dispose();
        display.Dispose();
    }
}

/// <summary>
/// Sets variables that native libraries read (GLFW's DISPLAY, libpulse's PULSE_SERVER):
/// .NET keeps its own copy of the environment, which setting a variable from C# does not reach.
/// </summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value) => Assert.Equal(0, setenv(name, value, 1));

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}

using System.Runtime.InteropServices;

namespace Wobble.Desktop.Native;

/// <summary>What the window's OpenGL context runs on, asked of the driver once the window exists.</summary>
internal static partial class OpenGlInfo
{
    private const uint Renderer = 0x1F01;

    /// <summary>The renderer's name ("llvmpipe (LLVM 15.0.6, 256 bits)" under Xvfb), or "" when it cannot be asked.</summary>
    public static string RendererName()
    {
        if (!OperatingSystem.IsLinux())
        {
            return "";
        }

        try
        {
            return Marshal.PtrToStringUTF8(glGetString(Renderer)) ?? "";
        }
        catch (DllNotFoundException)
        {
            return "";
        }
        catch (EntryPointNotFoundException)
        {
            return "";
        }
    }

    /// <summary>A renderer that draws on the processor, where multisampling costs a third of the frame.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swiftshader", StringComparison.OrdinalIgnoreCase);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(uint name);
}

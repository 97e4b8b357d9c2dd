using System.Runtime.InteropServices;
using Holdout.Engine.Core;

namespace Holdout.Engine.RaylibBackend;

/// <summary>The GL driver's own name for itself, read once the window's context is current.</summary>
internal static class GlInfo
{
    private const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetString(uint name);

    /// <summary>The renderer string, or empty where this platform's GL library cannot be asked.</summary>
    public static string Renderer()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return "";
        try
        {
            var p = GetString(GlRenderer);
            return p == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"The GL renderer could not be read ({e.Message}); taking it for a GPU.");
            return "";
        }
    }

    /// <summary>Rasterisers that run on the CPU: Mesa's llvmpipe, softpipe and swrast, SwiftShader, Windows' GDI fallback.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);
}

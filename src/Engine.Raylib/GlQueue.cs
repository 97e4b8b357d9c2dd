using System.Runtime.InteropServices;

namespace Holdout.Engine.RaylibBackend;

/// <summary>
/// The current context's command queue, which rlgl does not expose: Flush hands what is queued to the driver and
/// returns at once; Finish returns when all of it is drawn. Mesa's library, so only where that is the GL.
/// </summary>
internal static class GlQueue
{
    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    private static extern void GlFlush();

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    public static void Flush() => GlFlush();

    public static void Finish() => GlFinish();
}

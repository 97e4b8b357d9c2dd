using Holdout.Engine.Storage;
using Raylib_cs;
using StbImageWriteSharp;

namespace Holdout.Engine.RaylibBackend;

/// <summary>Reads the frame being drawn back from GL and saves it as a PNG through an atomic replace.</summary>
internal static unsafe class ScreenshotWriter
{
    /// <summary>Must run after the frame's last draw is flushed and before the buffers swap.</summary>
    public static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
            int bytes = image.Width * image.Height * 4;
            var pixels = new ReadOnlySpan<byte>(image.Data, bytes).ToArray();
            // The back buffer's alpha is whatever blending left there; a screenshot is opaque.
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
            using var png = new MemoryStream();
            new ImageWriter().WritePng(pixels, image.Width, image.Height, ColorComponents.RedGreenBlueAlpha, png);
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            AtomicFile.WriteAllBytes(path, png.ToArray());
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

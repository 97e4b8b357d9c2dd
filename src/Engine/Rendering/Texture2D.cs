/*
 * Holds a fixed-size block of colour bytes that callers fill pixel by pixel or from a decoded
 * image. SetPixel and direct writes to Pixels leave Version alone, so a batch of edits must end
 * with one Apply to be noticed. Solid and FromImageBytes call it themselves and return textures
 * already at Version 1.
 */
using Holdout.Engine.Core;

namespace Holdout.Engine.Rendering;

/// <summary>RGBA8 pixels, row 0 at the top. Backends upload on first use and when Version changes.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Texture size must be positive.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    public bool PointFilter { get; set; }
    public bool Mipmaps { get; set; } = true;
    public int Version { get; private set; }
    public object? BackendData { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        // Rows are packed with no padding, four bytes a pixel: with Width 4, pixel (1, 2) starts
        // at (2 * 4 + 1) * 4 = 36.
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => Version++;

    public static Texture2D Solid(Color c, string name = "solid")
    {
        var t = new Texture2D(2, 2, name);
        for (int y = 0; y < 2; y++) for (int x = 0; x < 2; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    /// <summary>Decodes a PNG/JPG held in memory.</summary>
    public static Texture2D FromImageBytes(byte[] data, string name)
    {
        // Asking for four components makes the decoder expand greyscale or RGB images too, so its
        // data matches the length of Pixels in the copy below.
        var img = StbImageSharp.ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var t = new Texture2D(img.Width, img.Height, name);
        Buffer.BlockCopy(img.Data, 0, t.Pixels, 0, t.Pixels.Length);
        t.Apply();
        return t;
    }
}

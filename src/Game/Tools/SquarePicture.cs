namespace Holdout.Game.Tools;

/// <summary>Turns a photographed frame into a square picture: the backdrop keyed out, the middle square shrunk.</summary>
public static class SquarePicture
{
    /// <summary>Makes every pixel of exactly the backdrop's colour clear, so the picture lies on whatever the GUI draws under it.</summary>
    public static void KeyOut(byte[] rgba, byte r, byte g, byte b)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
            if (rgba[i] == r && rgba[i + 1] == g && rgba[i + 2] == b) rgba[i] = rgba[i + 1] = rgba[i + 2] = rgba[i + 3] = 0;
    }

    /// <summary>
    /// RGBA rows top to bottom in, a <paramref name="size"/>² RGBA picture out. Each target pixel averages the
    /// source pixels it covers, colours weighted by their alpha so clear pixels darken no edge.
    /// </summary>
    public static byte[] FromFrame(byte[] rgba, int width, int height, int size)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the frame's size", nameof(rgba));
        int side = Math.Min(width, height);
        int left = (width - side) / 2, top = (height - side) / 2;
        var result = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            int y0 = top + y * side / size, y1 = Math.Max(y0 + 1, top + (y + 1) * side / size);
            for (int x = 0; x < size; x++)
            {
                int x0 = left + x * side / size, x1 = Math.Max(x0 + 1, left + (x + 1) * side / size);
                long r = 0, g = 0, b = 0, a = 0;
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                    {
                        int i = (sy * width + sx) * 4, w = rgba[i + 3];
                        r += rgba[i] * w;
                        g += rgba[i + 1] * w;
                        b += rgba[i + 2] * w;
                        a += w;
                    }
                int o = (y * size + x) * 4, n = (y1 - y0) * (x1 - x0);
                if (a == 0) continue;
                result[o] = (byte)((r + a / 2) / a);
                result[o + 1] = (byte)((g + a / 2) / a);
                result[o + 2] = (byte)((b + a / 2) / a);
                result[o + 3] = (byte)((a + n / 2) / n);
            }
        }
        return result;
    }
}

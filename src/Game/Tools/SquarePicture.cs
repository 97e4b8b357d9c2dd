namespace Holdout.Game.Tools;

/// <summary>Cuts the middle square out of a frame and shrinks it, averaging every source pixel a target pixel covers.</summary>
public static class SquarePicture
{
    /// <summary>RGBA rows top to bottom in, a <paramref name="size"/>² RGBA picture out.</summary>
    public static byte[] FromFrame(byte[] rgba, int width, int height, int size)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the frame's size", nameof(rgba));
        int side = Math.Min(width, height);
        int left = (width - side) / 2, top = (height - side) / 2;
        var result = new byte[size * size * 4];
        Span<int> sum = stackalloc int[4];
        for (int y = 0; y < size; y++)
        {
            int y0 = top + y * side / size, y1 = Math.Max(y0 + 1, top + (y + 1) * side / size);
            for (int x = 0; x < size; x++)
            {
                int x0 = left + x * side / size, x1 = Math.Max(x0 + 1, left + (x + 1) * side / size);
                sum.Clear();
                for (int sy = y0; sy < y1; sy++)
                    for (int sx = x0; sx < x1; sx++)
                        for (int c = 0; c < 4; c++) sum[c] += rgba[(sy * width + sx) * 4 + c];
                int n = (y1 - y0) * (x1 - x0), o = (y * size + x) * 4;
                for (int c = 0; c < 4; c++) result[o + c] = (byte)((sum[c] + n / 2) / n);
            }
        }
        return result;
    }
}

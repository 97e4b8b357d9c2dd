/*
 * Loads the pictures, averages blocks of pixels down to cells and writes the cells row by row,
 * left to right, into one PNG.
 */
namespace Holdout.Game.Tools;

/// <summary>Tiles screenshots, shrunk by a whole factor, into one PNG so a set of looks can be judged at a glance.</summary>
public static class ContactSheet
{
    public static void Write(IReadOnlyList<string> pictures, int columns, int shrink, string path)
    {
        if (pictures.Count == 0 || columns < 1 || shrink < 1) throw new ArgumentException("A contact sheet needs pictures, columns and a shrink factor of at least 1.");
        var images = new List<StbImageSharp.ImageResult>(pictures.Count);
        foreach (var p in pictures) images.Add(StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(p), StbImageSharp.ColorComponents.RedGreenBlue));
        // The first picture sets the cell size for the whole sheet. Larger ones are cropped at the
        // right and bottom, and smaller ones leave black there.
        int cw = images[0].Width / shrink, ch = images[0].Height / shrink;
        // Rounds up so a part-filled last row still gets space: 7 pictures in 3 columns give (7 +
        // 2) / 3 = 3 rows.
        int rows = (images.Count + columns - 1) / columns;
        int width = cw * columns, height = ch * rows;
        var sheet = new byte[width * height * 3];
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i];
            int ox = i % columns * cw, oy = i / columns * ch;
            for (int y = 0; y < ch; y++)
                for (int x = 0; x < cw; x++)
                {
                    // Each sheet pixel is the mean of a shrink by shrink block. `n` counts the
                    // pixels really read, so a block cut off by the picture's edge isn't darkened.
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int sy = 0; sy < shrink; sy++)
                        for (int sx = 0; sx < shrink; sx++)
                        {
                            int px = x * shrink + sx, py = y * shrink + sy;
                            if (px >= img.Width || py >= img.Height) continue;
                            int s = (py * img.Width + px) * 3;
                            r += img.Data[s]; g += img.Data[s + 1]; b += img.Data[s + 2]; n++;
                        }
                    if (n == 0) continue;
                    int d = ((oy + y) * width + ox + x) * 3;
                    sheet[d] = (byte)(r / n); sheet[d + 1] = (byte)(g / n); sheet[d + 2] = (byte)(b / n);
                }
        }
        using var png = File.Create(path);
        new StbImageWriteSharp.ImageWriter().WritePng(sheet, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, png);
    }
}

using Holdout.Engine.Rendering;
using StbImageSharp;

namespace Holdout.Game.Ads;

/// <summary>
/// Turns a downloaded banner picture into a texture, trusting nothing: the bytes and the pixel count are capped,
/// the size is read from the header before anything is decoded, and the image library does the decoding.
/// </summary>
public static class HouseAdPicture
{
    public const int MaxBytes = 2 * 1024 * 1024;
    public const int MaxSide = 4096;
    public const int MaxPixels = 2048 * 2048;

    /// <summary>The texture, or null with the reason.</summary>
    public static Texture2D? Decode(byte[] data, string name, out string failure)
    {
        failure = "";
        if (data.Length == 0 || data.Length > MaxBytes)
        {
            failure = $"picture of {data.Length} bytes (1 to {MaxBytes} accepted)";
            return null;
        }
        try
        {
            ImageInfo? info;
            using (var header = new MemoryStream(data, writable: false)) info = ImageInfo.FromStream(header);
            if (info is not { } i)
            {
                failure = "not a picture the game can read";
                return null;
            }
            if (i.Width <= 0 || i.Height <= 0 || i.Width > MaxSide || i.Height > MaxSide || (long)i.Width * i.Height > MaxPixels)
            {
                failure = $"picture of {i.Width} x {i.Height} pixels (at most {MaxSide} a side and {MaxPixels} in all)";
                return null;
            }
            var image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
            var texture = new Texture2D(image.Width, image.Height, name) { Mipmaps = false };
            if (image.Data.Length != texture.Pixels.Length)
            {
                failure = "picture decoded to an unexpected size";
                return null;
            }
            Buffer.BlockCopy(image.Data, 0, texture.Pixels, 0, texture.Pixels.Length);
            texture.Apply();
            return texture;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or EndOfStreamException)
        {
            failure = "damaged picture: " + e.Message;
            return null;
        }
    }
}

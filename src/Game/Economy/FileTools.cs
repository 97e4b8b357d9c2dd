using System.Text;
using Holdout.Engine.Storage;

namespace Holdout.Game.Economy;

/// <summary>Whole-file text access for the game's own data files.</summary>
public static class FileTools
{
    /// <summary>Our data files are a few kilobytes; anything this large is not one of them.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    /// <summary>The whole file as UTF-8 text; <see cref="InvalidDataException"/> when it is larger than the cap.</summary>
    public static string Read(string path, long maxBytes = DefaultMaxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (fs.Length > maxBytes)
            throw new InvalidDataException($"{path} is {fs.Length} bytes, more than the {maxBytes} allowed");
        using var reader = new StreamReader(fs, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Creates or replaces the file atomically: a crash leaves the old text or the new, never half.</summary>
    public static void Write(string path, string contents) => AtomicFile.WriteAllText(path, contents);

    public static bool Exists(string path) => File.Exists(path);
}

/*
 * Loads the shop's weapon pictures from PNG resources embedded in the assembly, one array per tab,
 * on first use. A picture's number, read from its resource name, becomes its array index, so
 * missing numbers stay null and callers must check both length and null. FileName builds names in
 * the form Load looks for, and the two must change together.
 */
using System.Globalization;
using Holdout.Engine.Rendering;

namespace Holdout.Game.Content.Gui;

/// <summary>
/// The in-level shop's weapon pictures (`--bake-weapon-pictures`), packaged under WeaponPictures/. Each tab
/// indexes its own list by a weapon's <c>Texture</c>; a number with no picture is an empty slot.
/// </summary>
public static class WeaponPictures
{
    public const int Size = 256;
    private const string Folder = "WeaponPictures/";

    private static Texture2D?[]? primary, secondary;
    private static readonly object gate = new();

    public static Texture2D?[] Primary { get { lock (gate) return primary ??= Load(true); } }
    public static Texture2D?[] Secondary { get { lock (gate) return secondary ??= Load(false); } }

    /// <summary>The picture's file name, e.g. primary3.png.</summary>
    public static string FileName(bool isPrimary, int texture) =>
        (isPrimary ? "primary" : "secondary") + texture.ToString(CultureInfo.InvariantCulture) + ".png";

    private static Texture2D?[] Load(bool isPrimary)
    {
        var assembly = typeof(WeaponPictures).Assembly;
        var found = new SortedDictionary<int, string>();
        string prefix = Folder + (isPrimary ? "primary" : "secondary");
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".png", StringComparison.Ordinal)) continue;
            // Cuts out what lies between the prefix and the four characters of ".png":
            // "WeaponPictures/primary3.png" leaves "3".
            var number = name.AsSpan(prefix.Length, name.Length - prefix.Length - 4);
            // NumberStyles.None accepts digits only, so a sign or blank is skipped and the index
            // cannot be negative.
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out int index)) found[index] = name;
        }
        // Sized by the highest number: pictures 1 and 4 give length 5, with 0, 2 and 3 null. The
        // zero check is needed because Max throws on an empty collection.
        var pictures = new Texture2D?[found.Count == 0 ? 0 : found.Keys.Max() + 1];
        foreach (var (index, name) in found)
        {
            using var stream = assembly.GetManifestResourceStream(name)!;
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            pictures[index] = Texture2D.FromImageBytes(bytes.ToArray(), "weapon picture " + name[Folder.Length..^4]);
        }
        return pictures;
    }
}

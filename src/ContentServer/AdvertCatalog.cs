/*
 * Turns the advert manifest into a checked, fixed list at start-up, then answers lookups by id, by
 * rotation and by picture path while requests run. Load is the way in: it parses the XML, checks
 * each entry and its picture file, and only then calls the private constructor, which indexes the
 * list by id. After that the list and index are only read, and the rotation counter is the one
 * piece of state that changes. Because Load refuses an empty list, Next can divide by the count.
 */
using System.Xml;
using Holdout.Engine.Xml;

namespace Holdout.ContentServer;

/// <summary>
/// The adverts in rotation, read once from <c>ads/ads.xml</c> in the data folder:
/// <c>&lt;adverts&gt;&lt;advert id="…" title="…" url="…" picture="….png"/&gt;…&lt;/adverts&gt;</c>.
/// A bad entry stops the server at start with a message naming it, never halfway through a request.
/// </summary>
public sealed class AdvertCatalog
{
    public const string Folder = "ads";
    public const string ManifestName = "ads.xml";
    public const int MaxIdLength = 64;
    private const int MaxManifestChars = 256 * 1024;

    private readonly List<Advert> adverts;
    private readonly Dictionary<string, Advert> byId = new(StringComparer.Ordinal);
    private int next;

    private AdvertCatalog(string folder, List<Advert> adverts)
    {
        FolderPath = folder;
        this.adverts = adverts;
        foreach (var a in adverts) byId[a.Id] = a;
    }

    public string FolderPath { get; }
    public IReadOnlyList<Advert> All => adverts;

    public static AdvertCatalog Load(string dataDir)
    {
        string folder = Path.GetFullPath(Path.Combine(dataDir, Folder));
        string manifest = Path.Combine(folder, ManifestName);
        if (!File.Exists(manifest)) throw new InvalidDataException($"{manifest} is missing: the server needs its list of adverts.");
        XmlDocument doc;
        try
        {
            doc = SafeXmlReader.Parse(File.ReadAllText(manifest), MaxManifestChars);
        }
        catch (XmlRejectedException e)
        {
            // Rethrown as InvalidDataException because that is the type the program turns into a
            // start-up message and exit code 2.
            throw new InvalidDataException($"{manifest}: {e.Message}", e);
        }
        var list = new List<Advert>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (XmlNode n in doc.DocumentElement!.ChildNodes)
        {
            if (n is not XmlElement e || e.Name != "advert") continue;
            // Counts accepted adverts, not XML nodes: after two good entries the next is reported
            // as advert 3, whatever comments or other elements lie between.
            string where = $"{manifest}, advert {list.Count + 1}";
            string id = e.GetAttribute("id");
            if (!IsId(id)) throw new InvalidDataException($"{where}: id '{id}' is not 1 to {MaxIdLength} lower-case letters, digits or '-'.");
            if (!seen.Add(id)) throw new InvalidDataException($"{where}: id '{id}' appears twice.");
            string url = e.GetAttribute("url");
            if (!IsLink(url)) throw new InvalidDataException($"{where}: url '{url}' is neither an http(s) address nor a path starting with '/'.");
            string picture = e.GetAttribute("picture");
            if (!IsPictureName(picture)) throw new InvalidDataException($"{where}: picture '{picture}' is not a plain .png file name.");
            if (!File.Exists(Path.Combine(folder, picture))) throw new InvalidDataException($"{where}: picture {picture} is not in {folder}.");
            list.Add(new Advert(id, e.GetAttribute("title"), url, picture));
        }
        if (list.Count == 0) throw new InvalidDataException($"{manifest} lists no advert.");
        return new AdvertCatalog(folder, list);
    }

    public Advert? Find(string id) => byId.GetValueOrDefault(id);

    /// <summary>The next advert in rotation (thread-safe: Kestrel answers requests in parallel).</summary>
    public Advert Next()
    {
        // Increment returns the new value, so taking 1 off gives the first caller 0, and parallel
        // callers get different numbers.
        int i = Interlocked.Increment(ref next) - 1;
        // With three adverts the counts 0, 1, 2, 3 pick 0, 1, 2, 0. The uint casts keep the index
        // from going negative once the counter passes int.MaxValue.
        return adverts[(int)((uint)i % (uint)adverts.Count)];
    }

    public string PicturePath(Advert a) => Path.Combine(FolderPath, a.Picture);

    public static bool IsId(string s)
    {
        if (s.Length == 0 || s.Length > MaxIdLength) return false;
        foreach (char c in s)
            if (!(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-')) return false;
        return true;
    }

    private static bool IsLink(string url)
    {
        // A browser reads what follows a leading '//' as a host name, so such a url does not pass
        // as a local path.
        if (url.StartsWith('/') && !url.StartsWith("//", StringComparison.Ordinal)) return true;
        return Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
    }

    /// <summary>A bare file name: no folder part, so nothing outside the adverts folder can be named.</summary>
    private static bool IsPictureName(string s)
    {
        // The 4 is the length of '.png', which is cut off so the rest can be held to the id rules:
        // 'shop-1.png' is checked as 'shop-1', and a bare '.png' leaves an empty string and fails.
        if (!s.EndsWith(".png", StringComparison.Ordinal) || s.Length > MaxIdLength + 4) return false;
        return IsId(s[..^4]);
    }
}

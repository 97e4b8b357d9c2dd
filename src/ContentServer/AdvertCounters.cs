using System.Globalization;
using System.Text;
using Holdout.Engine.Storage;

namespace Holdout.ContentServer;

/// <summary>
/// How often each advert was served and clicked. Clicks survive a restart in <c>clicks.txt</c> of the data
/// folder ("id clicks" per line), replaced atomically on every click; ids not in the catalogue are never stored.
/// </summary>
public sealed class AdvertCounters
{
    public const string FileName = "clicks.txt";

    private readonly object gate = new();
    private readonly Dictionary<string, int> clicks = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> served = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly AdvertCatalog catalog;

    public AdvertCounters(string dataDir, AdvertCatalog catalog)
    {
        this.catalog = catalog;
        path = Path.Combine(Path.GetFullPath(dataDir), FileName);
        if (!File.Exists(path)) return;
        foreach (string line in File.ReadLines(path))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A line we cannot read (or of an advert since retired) is dropped; the file is rewritten at the next click.
            if (parts.Length == 2 && catalog.Find(parts[0]) != null
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                clicks[parts[0]] = n;
        }
    }

    public int Clicks(string id)
    {
        lock (gate) return clicks.GetValueOrDefault(id);
    }

    public int Served(string id)
    {
        lock (gate) return served.GetValueOrDefault(id);
    }

    public void CountServed(Advert a)
    {
        lock (gate) served[a.Id] = served.GetValueOrDefault(a.Id) + 1;
    }

    /// <summary>Counts a click and writes the file; returns the advert's new total.</summary>
    public int CountClick(Advert a)
    {
        lock (gate)
        {
            int n = clicks.GetValueOrDefault(a.Id);
            if (n < int.MaxValue) n++;
            clicks[a.Id] = n;
            var sb = new StringBuilder();
            foreach (var ad in catalog.All)
                if (clicks.TryGetValue(ad.Id, out int c)) sb.Append(ad.Id).Append(' ').Append(c.ToString(CultureInfo.InvariantCulture)).Append('\n');
            AtomicFile.WriteAllText(path, sb.ToString());
            return n;
        }
    }
}

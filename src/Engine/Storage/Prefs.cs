/*
 * Holds int, float and string values in a dictionary and keeps them in one tab-separated text
 * file. The constructor loads that file once; from then on reads come from memory, and changes
 * only mark the store dirty until a call to Save rewrites the whole file. Save and TryParse share
 * one format: a header line, a line of kind letter, key and value per entry, and a closing "end"
 * line. A change to one side needs the matching change in the other, and the same goes for Escape
 * and Unescape.
 */
using System.Globalization;
using System.Text;
using Holdout.Engine.Core;

namespace Holdout.Engine.Storage;

/// <summary>
/// Typed key-value store saved to one file with an atomic replace (temp file, flush, rename), so a kill at
/// any moment leaves either the old or the new file. A corrupt file is set aside and defaults apply.
/// </summary>
public sealed class Prefs
{
    private enum Kind : byte { Int, Float, String }

    /// <summary>
    /// Only the field that matches Kind carries a value; the setters and TryParse leave the others
    /// at zero or null, so record equality in Put compares just kind and value.
    /// </summary>
    private readonly record struct Entry(Kind Kind, int I, float F, string? S);

    /// <summary>
    /// Must equal a file's first line exactly: with any other text here, files already saved are
    /// refused and set aside at the next load.
    /// </summary>
    private const string Header = "holdout-prefs 1";
    private const string FolderInTheWay = "a folder stands where the file goes";
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private bool dirty;

    public Prefs(string path)
    {
        // Set before Load, which reads it.
        FilePath = path;
        Load();
    }

    public string FilePath { get; }
    public bool IsDirty => dirty;

    /// <summary>
    /// Why the last save failed (a folder where the file goes, a full disk, no permission), or null. The values
    /// stay in memory and the next change tries again; the warning is logged once per cause.
    /// </summary>
    public string? SaveError { get; private set; }

    /// <summary>
    /// True for a value of any kind, so a key can exist while GetInt still returns the default
    /// because a text is stored under it.
    /// </summary>
    public bool HasKey(string key) => entries.ContainsKey(key);

    /// <summary>The key holds a whole number (not a text or a decimal stored under it).</summary>
    public bool HoldsInt(string key) => entries.TryGetValue(key, out var e) && e.Kind == Kind.Int;

    public void DeleteKey(string key)
    {
        if (entries.Remove(key)) dirty = true;
    }

    public void DeleteAll()
    {
        // Marks the store dirty even when it was already empty, so the next Save writes a file of
        // header and end marker only.
        entries.Clear();
        dirty = true;
    }

    /// <summary>
    /// Kinds are not converted: after SetFloat("v", 2f), GetInt("v", 7) returns 7.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
        => entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Entry(Kind.Float, 0, value, null));
    /// <summary>
    /// A null is stored as an empty string, which is why GetString and Save can take S as non-null
    /// for this kind.
    /// </summary>
    public void SetString(string key, string value) => Put(key, new Entry(Kind.String, 0, 0, value ?? ""));

    private void Put(string key, Entry e)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        // Setting the same value again leaves the store clean and costs no disk write. A new kind
        // counts as a change: int 1 followed by float 1 replaces the entry.
        if (entries.TryGetValue(key, out var old) && old == e) return;
        entries[key] = e;
        dirty = true;
    }

    /// <summary>Writes the file if anything changed since the last save.</summary>
    public void Save()
    {
        if (!dirty) return;
        var sb = new StringBuilder();
        sb.Append(Header).Append('\n');
        foreach (var (key, e) in entries)
        {
            sb.Append(e.Kind switch { Kind.Int => 'i', Kind.Float => 'f', _ => 's' }).Append('\t');
            sb.Append(Escape(key)).Append('\t');
            // Invariant culture keeps the file readable under another locale, where a decimal
            // comma would fail to parse; "R" makes a float read back as the same value.
            sb.Append(e.Kind switch
            {
                Kind.Int => e.I.ToString(CultureInfo.InvariantCulture),
                Kind.Float => e.F.ToString("R", CultureInfo.InvariantCulture),
                _ => Escape(e.S!),
            });
            sb.Append('\n');
        }
        // Lets TryParse tell a complete file from one cut off between two lines.
        sb.Append("end\n");
        try
        {
            // Throws the same text that Load puts in SaveError for a folder, so the comparison
            // below finds the cause already reported and doesn't warn twice.
            if (Directory.Exists(FilePath))
                throw new IOException(FolderInTheWay);
            AtomicFile.WriteAllText(FilePath, sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e.Message;
            if (why != SaveError)
                Log.Warning($"Preferences file {FilePath} cannot be written ({why}); settings and progress are kept in memory only.");
            SaveError = why;
            // Tried again at the next change, not at every save request in between.
            dirty = false;
            return;
        }
        if (SaveError != null) Log.Info($"Preferences file {FilePath} is written again.");
        SaveError = null;
        dirty = false;
    }

    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            // Known now that no save can succeed: say so once, and the game shows it.
            SaveError = FolderInTheWay;
            Log.Warning($"Preferences file {FilePath} is a folder; starting on defaults, and settings and progress cannot be written.");
            return;
        }
        if (!File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath, Encoding.UTF8);
        }
        catch (IOException e)
        {
            SetAside($"unreadable ({e.Message})");
            return;
        }
        catch (UnauthorizedAccessException e)
        {
            SetAside($"unreadable ({e.Message})");
            return;
        }
        // Parsing fills a separate dictionary, so a fault halfway through leaves no partial values
        // in the store.
        if (!TryParse(text, out var parsed, out var fault))
        {
            SetAside(fault);
            return;
        }
        // Loaded values don't set dirty: a Save straight after loading writes nothing.
        foreach (var kv in parsed) entries[kv.Key] = kv.Value;
    }

    private void SetAside(string why)
    {
        string aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            Log.Warning($"Preferences file {FilePath} is {why}; moved it to {aside} and started on defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The bad file stays in place here, and the next successful Save replaces it.
            Log.Warning($"Preferences file {FilePath} is {why} and could not be moved aside ({e.Message}); starting on defaults.");
        }
        entries.Clear();
    }

    /// <summary>
    /// Strict: one bad line rejects the whole file. When a key appears twice, the later line wins.
    /// </summary>
    private static bool TryParse(string text, out Dictionary<string, Entry> result, out string fault)
    {
        result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        fault = "";
        var lines = text.Split('\n');
        // Lines are split at '\n' alone, so a file converted to CRLF keeps a '\r' after the header
        // and is refused.
        if (lines.Length == 0 || lines[0] != Header) { fault = "not a preferences file (bad header)"; return false; }
        bool ended = false;
        for (int n = 1; n < lines.Length; n++)
        {
            var line = lines[n];
            if (line.Length == 0) continue;
            if (line == "end") { ended = true; break; }
            var parts = line.Split('\t');
            // Escape leaves no raw tab in a key or value, so a valid line splits into exactly
            // three parts. The n + 1 reports lines counted from one.
            if (parts.Length != 3 || parts[0].Length != 1) { fault = $"corrupt at line {n + 1}"; return false; }
            string key = Unescape(parts[1]);
            switch (parts[0][0])
            {
                // A number that doesn't parse fails the guard and lands in default like an unknown
                // letter; 3000000000 under 'i' overflows an int and is reported as corrupt.
                case 'i' when int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                    result[key] = new Entry(Kind.Int, i, 0, null);
                    break;
                case 'f' when float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float f):
                    result[key] = new Entry(Kind.Float, 0, f, null);
                    break;
                case 's':
                    result[key] = new Entry(Kind.String, 0, 0, Unescape(parts[2]));
                    break;
                default:
                    fault = $"corrupt at line {n + 1}";
                    return false;
            }
        }
        if (!ended) { fault = "truncated (no end marker)"; return false; }
        return true;
    }

    /// <summary>
    /// Backslashes must be doubled first. Done last, it would also double the one in a tab's "\t",
    /// and Unescape would return a backslash and a 't' instead of the tab.
    /// </summary>
    private static string Escape(string s) => s.Replace("\\", "\\\\").Replace("\t", "\\t").Replace("\n", "\\n").Replace("\r", "\\r");

    private static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\\' && i + 1 < s.Length)
            {
                char n = s[++i];
                // Any other escaped character stands for itself, which turns a doubled backslash
                // back into one. A lone backslash at the very end is kept as it is.
                sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
            }
            else sb.Append(c);
        }
        return sb.ToString();
    }
}

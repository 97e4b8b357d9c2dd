/*
 * Looks a text up first among those registered through Set, then in the embedded resources of the
 * added assemblies, in the order they were added. One lock guards both collections, and resource
 * streams are read again on each Load.
 */
using System.Reflection;

namespace Holdout.Engine.Storage;

/// <summary>Read-only text resources packaged with the game, looked up by name (without extension).</summary>
public static class TextResources
{
    private static readonly List<Assembly> assemblies = new();
    private static readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);
    private static readonly object gate = new();

    public static void AddAssembly(Assembly a)
    {
        lock (gate) if (!assemblies.Contains(a)) assemblies.Add(a);
    }

    /// <summary>Registers a resource made by code (or by a test).</summary>
    public static void Set(string name, string text)
    {
        // A later call with the same name replaces the earlier text.
        lock (gate) overrides[name] = text;
    }

    public static string? Load(string name)
    {
        lock (gate)
        {
            if (overrides.TryGetValue(name, out var t)) return t;
            foreach (var a in assemblies)
            {
                foreach (var res in a.GetManifestResourceNames())
                {
                    // Only the last extension is dropped: "A.B.items.json" is found as "A.B.items"
                    // or by its full name, not as "items".
                    if (Path.GetFileNameWithoutExtension(res) != name && res != name) continue;
                    using var s = a.GetManifestResourceStream(res);
                    if (s == null) continue;
                    using var r = new StreamReader(s);
                    return r.ReadToEnd();
                }
            }
        }
        return null;
    }
}

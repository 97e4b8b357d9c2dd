using Holdout.Engine.Core;

namespace Holdout.Game.Match;

/// <summary>The world's on-screen controls by name; a control exists from the first time anyone asks for it.</summary>
public static class OnScreenControls
{
    private sealed class Registry
    {
        public readonly Dictionary<string, OnScreenControl> byName = new();
    }

    private static readonly WorldStatic<Registry> registry = new();

    public static OnScreenControl Get(string name)
    {
        var r = registry.Value;
        if (r == null) registry.Value = r = new Registry();
        if (!r.byName.TryGetValue(name, out var c)) r.byName[name] = c = new OnScreenControl(name);
        return c;
    }
}

using Holdout.Engine.Core;

namespace Holdout.Game.Match;

/// <summary>The world's on-screen controls by name; a control exists from the first time anyone asks for it.</summary>
public static class OnScreenControls
{
    public const string RepairButton = "RepairButton";
    public const string HealthPackButton = "HealthPackButton";
    public const string SwitchWeaponsButton = "SwitchWeaponsButton";
    public const string ReloadButton = "ReloadButton";
    public const string PrimaryFireButton = "PrimaryFireButton";
    public const string SecondaryFireButton = "SecondaryFireButton";
    public const string PauseButton = "PauseButton";
    public const string ShopButton = "ShopButton";
    public const string TalkButton = "TalkButton";
    public const string SkipButton = "SkipButton";
    public const string GerenadeButton = "GerenadeButton";
    public const string MoveJoystick = "MoveJoystick";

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

/*
 * Holds the strings that tie a control's scene object to its touch events and its control table
 * entry. TouchControlLayout names objects with them, so a changed value must also be changed
 * wherever the name is written out by hand.
 */
namespace Holdout.Game.Gui.TouchControls;

/// <summary>The object names the on-screen controls are found by.</summary>
public static class TouchControlNames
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
    /// <summary>
    /// The value is "Look", not the constant's own name as with the others.
    /// </summary>
    public const string LookJoystick = "Look";
}

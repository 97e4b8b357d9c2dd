using Holdout.Engine.Rendering;

namespace Holdout.Game.Foundation;

/// <summary>Every object tag the game sets or looks for.</summary>
public static class Tags
{
    public const string Zombie = "Zombie";
    /// <summary>The player's body: what triggers and pickups recognise.</summary>
    public const string Player = "Player";
    /// <summary>The root of a player's rig (single-player or online avatar).</summary>
    public const string PlayerContainer = "PlayerContainer";
    /// <summary>A barricade's zone where zombies tear at the planks.</summary>
    public const string BreakTrigger = "BreakTrigger";
    /// <summary>A barricade's zone where the player repairs it.</summary>
    public const string RepairTrigger = "RepairTrigger";
    public const string FirstAidKit = "FirstAidKit";

    // Hit zones of zombies and soldiers; the shot hands the struck collider's tag on as the hit area.
    public const string BodyPartHead = "BodyPartHead";
    public const string BodyPartTorso = "BodyPartTorso";
    public const string BodyPartArm = "BodyPartArm";
    public const string BodyPartLeg = "BodyPartLeg";

    /// <summary>A player spawn point of the red team; untagged ones are blue.</summary>
    public const string RedSpawn = "RedSpawn";

    public const string MainCamera = Camera.MainCameraTag;
    /// <summary>The camera on-screen controls are hit-tested through, when a scene has one apart from the main camera.</summary>
    public const string GUICamera = "GUICamera";

    // Surfaces, for the impact effect a shot leaves; an untagged surface reads as concrete.
    public const string Metal = "Metal";
    public const string Wood = "Wood";
    public const string Dirt = "Dirt";
    public const string Ground = "Ground";
    public const string Sand = "Sand";
    public const string Grass = "Grass";
    public const string Glass = "Glass";
    public const string Water = "Water";
}

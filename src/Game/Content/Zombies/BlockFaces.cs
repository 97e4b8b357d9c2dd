namespace Holdout.Game.Content.Zombies;

/// <summary>Faces of a body block; faces hidden inside a joint are left out to save vertices.</summary>
[Flags]
public enum BlockFaces
{
    None = 0,
    PosX = 1,
    NegX = 2,
    PosY = 4,
    NegY = 8,
    PosZ = 16,
    NegZ = 32,
    All = 63,
}

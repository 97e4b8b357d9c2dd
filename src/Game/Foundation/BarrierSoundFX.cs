/*
 * Gives the barricade's drop, hit and restore sounds fixed numbers.
 */
namespace Holdout.Game.Foundation;

/// <summary>Barricade sounds.</summary>
public enum BarrierSoundFX
{
    Drop = 0,
    Hit = 1,
    Restore = 2,
}

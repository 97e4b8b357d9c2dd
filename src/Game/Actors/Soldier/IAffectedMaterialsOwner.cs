namespace Holdout.Game.Actors.Soldier;

/// <summary>A component that tints the materials of the object it sits on (the light bulbs) and re-collects them on a change of outfit.</summary>
public interface IAffectedMaterialsOwner
{
    void GetAffectedMaterials();
}

using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Actors.Soldier;

/// <summary>The soldier ragdoll left where a player fell in the competitive modes, posed from the model and dressed.</summary>
public interface ISoldierRagdoll
{
    void Instantiate(Transform targetCharacter, string hitLimb, Vector3 hitDirection, int force, int outfit, int flag);
}

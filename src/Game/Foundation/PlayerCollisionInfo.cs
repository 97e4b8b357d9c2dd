using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Foundation;

/// <summary>What a weapon hands to the soldier it hit, with the shooter's team and participant number.</summary>
public record struct PlayerCollisionInfo(
    float damage,
    string hitAreaName,
    Vector3 hitPoint,
    Vector3 hitNormal,
    Transform? whoHit,
    Vector3 direction,
    string limb,
    int force,
    Team team,
    int playerID);

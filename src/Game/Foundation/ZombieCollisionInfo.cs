using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Foundation;

/// <summary>What a weapon hands to the zombie it hit.</summary>
public record struct ZombieCollisionInfo(
    float damage,
    string hitAreaName,
    Vector3 hitPoint,
    Vector3 hitNormal,
    Transform? whoHit,
    Vector3 direction,
    string limb,
    int force);

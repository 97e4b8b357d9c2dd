using System.Numerics;
using Holdout.Engine.Core;

namespace Holdout.Game.Match;

/// <summary>
/// The physics queries and bodies the match uses, from the level's <see cref="MatchContext"/> (the game's:
/// <see cref="EnginePhysics"/>).
/// </summary>
public interface IMatchPhysics
{
    /// <summary>First hit of a ray; false when nothing on the mask lies within the distance.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out Vector3 point, out SceneObject? hitObject);
    /// <summary>Makes the object a free body under gravity and kicks it.</summary>
    void Release(SceneObject body, Vector3 impulse, Vector3 angularImpulse);
    /// <summary>Makes the object kinematic again, without gravity.</summary>
    void Hold(SceneObject body);
    void IgnoreLayerCollision(int layer1, int layer2);
}

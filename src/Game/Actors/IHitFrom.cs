using System.Numerics;

namespace Holdout.Game.Actors;

/// <summary>Sent to the root of a player struck by a blow or a shot: where it came from, for the hit-direction cue.</summary>
public interface IHitFrom
{
    void HitFrom(Vector3 source);
}

using Holdout.Engine.Core;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Player;

namespace Holdout.Game.Tests.Player;

/// <summary>The root of a target on the zombie layer: it keeps every hit it was sent.</summary>
internal sealed class RecordingZombie : Behaviour, IApplyDamage
{
    public readonly List<ZombieCollisionInfo> hits = new();

    public void ApplyDamage(ZombieCollisionInfo info) => hits.Add(info);

    public float Total
    {
        get
        {
            float t = 0f;
            foreach (var h in hits) t += h.damage;
            return t;
        }
    }
}

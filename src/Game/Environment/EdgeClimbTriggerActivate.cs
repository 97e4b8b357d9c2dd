using Holdout.Engine.Core;
using Holdout.Engine.Physics;

namespace Holdout.Game.Environment;

/// <summary>Switches another trigger on when anything enters its own (opens a climb trigger once something arrives).</summary>
public sealed class EdgeClimbTriggerActivate : Behaviour
{
    public BoxCollider? triggerToActivate;

    public override void OnTriggerEnter(Collider other)
    {
        if (triggerToActivate != null) triggerToActivate.Enabled = true;
    }
}

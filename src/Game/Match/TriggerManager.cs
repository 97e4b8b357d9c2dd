/*
 * Turns colliders entering and leaving a trigger into on/off calls on the linked barrier: both
 * callbacks go through React, which filters by tag and passes true for entry and false for exit.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Foundation;

namespace Holdout.Game.Match;

/// <summary>One of a barricade's two zones: zombies stand in the break zone, players in the repair zone.</summary>
public sealed class TriggerManager : Behaviour
{
    public TriggerType triggerType;
    public BarrierManager? barrierManager;

    public override void OnTriggerEnter(Collider other) => React(other.SceneObject, true);

    public override void OnTriggerExit(Collider other) => React(other.SceneObject, false);

    private void React(SceneObject who, bool inside)
    {
        if (barrierManager == null) return;
        // Any type other than Break takes the player branch below.
        if (triggerType == TriggerType.Break)
        {
            if (who.CompareTag(Tags.Zombie)) barrierManager.ToggleBreakArea(inside);
        }
        else if (who.CompareTag(Tags.Player) || who.CompareTag(Tags.PlayerContainer))
            barrierManager.ToggleRepairArea(inside);
    }
}

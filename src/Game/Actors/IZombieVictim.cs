namespace Holdout.Game.Actors;

/// <summary>
/// The local player's component as a zombie's blow sees it: only the participant's own player carries one,
/// so a blow that first finds another participant's avatar does nothing.
/// </summary>
public interface IZombieVictim
{
    /// <summary>whoHit −1 marks a zombie; team 0 is no team. True when the blow killed.</summary>
    bool ApplyDamage(float damage, int whoHit, byte team);
}

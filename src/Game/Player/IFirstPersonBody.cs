namespace Holdout.Game.Player;

/// <summary>The first-person character controller as the player's health needs it (death stops it, a revive stands it up).</summary>
public interface IFirstPersonBody
{
    bool IsDrowning { get; }
    /// <summary>Height of the body's capsule; a spawn puts the body half of it above the ground.</summary>
    float CapsuleHeight { get; }
    /// <summary>Movement input to zero and sprinting cancelled.</summary>
    void StopMoving();
    /// <summary>The controller's own revive step.</summary>
    void ReviveStep();
    /// <summary>Re-aligns the look with the current spawn point.</summary>
    void CorrectLook();
}

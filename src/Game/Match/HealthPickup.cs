using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Player;

namespace Holdout.Game.Match;

/// <summary>A health item placed by the level: picking it up only plays its sound and, below full health, uses it up.</summary>
public sealed class HealthPickup : Behaviour
{
    public float healthToAdd = 25f;
    public bool removeOnUse = true;
    public string? pickupSound = "Pickup";
    public string? fullSound = "PickupFull";
    public Texture2D? healthPickupReticle;

    public void PickUpItem()
    {
        var player = FPSPlayer.me;
        if (player == null) return;
        if (player.hitPoints < player.maximumHitPoints)
        {
            LevelManager.PlayClipAtPoint(pickupSound, Transform.Position, 0.75f);
            if (removeOnUse) SceneObject.Destroy();
        }
        else LevelManager.PlayClipAtPoint(fullSound, Transform.Position, 0.75f);
    }
}

using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;
using Holdout.Game.Player;

namespace Holdout.Game.Match;

/// <summary>
/// A health item the level places. At start it finds the player through the main camera's kick component. The
/// player's touch uses it: below full health the player's kit adds <see cref="healthToAdd"/> and the item
/// plays its sound and is used up; at full health it only plays the refusal and stays.
/// </summary>
public sealed class HealthPickup : Behaviour
{
    public const float SoundVolume = 0.75f;

    public float healthToAdd = 25f;
    public bool removeOnUse = true;
    public AudioClip? pickupSound;
    public AudioClip? fullSound;
    public Texture2D? healthPickupReticle;
    /// <summary>The player's body, found through the main camera at start (again on a touch if the player came later).</summary>
    public SceneObject? playerObj;
    public Transform? myTransform;

    public override void Start()
    {
        myTransform = Transform;
        playerObj = FindPlayer();
    }

    private static SceneObject? FindPlayer()
    {
        var kick = Camera.Main?.SceneObject.GetComponentInParent<CameraKick>();
        return kick != null ? PlayerRig.Of(kick)?.body : null;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var player = other.SceneObject.GetComponent<FPSPlayer>();
        if (player == null) return;
        playerObj ??= other.SceneObject;
        bool belowFull = player.hitPoints < player.maximumHitPoints;
        // The kit's part of a pickup: the health goes to a living player, then the item does its own part.
        if (belowFull && player.hitPoints >= 1f) player.hitPoints = MathF.Min(player.hitPoints + healthToAdd, player.maximumHitPoints);
        Use(belowFull);
    }

    /// <summary>The item's own part of a pickup by the local player: its sound, and used up below full health.</summary>
    public void PickUpItem()
    {
        var player = FPSPlayer.me;
        if (player != null) Use(player.hitPoints < player.maximumHitPoints);
    }

    private void Use(bool belowFull)
    {
        var at = (myTransform ?? Transform).Position;
        if (belowFull)
        {
            AudioSource.PlayClipAtPoint(pickupSound, at, SoundVolume);
            if (removeOnUse) SceneObject.Destroy();
        }
        else AudioSource.PlayClipAtPoint(fullSound, at, SoundVolume);
    }
}

using Holdout.Engine.Audio;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Foundation;
using Holdout.Game.Player;

namespace Holdout.Game.Environment;

/// <summary>A trigger (under an elevator) that deals the player one blow bigger than his full health, once in its life.</summary>
public sealed class ElevatorCrushCollider : Behaviour
{
    public AudioClip? squishSnd;
    public bool fxPlayed;

    /// <summary>Raised with the player's position and the sound's volume when the blow lands.</summary>
    public event Action<System.Numerics.Vector3, float>? Squished;

    public override void Awake()
    {
        if (GetComponent<Collider>() == null)
            SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (fxPlayed || !other.CompareTag(Tags.Player)) return;
        var player = other.SceneObject.GetComponent<FPSPlayer>();
        if (player == null) return;
        player.ApplyDamage(player.maximumHitPoints + 1f, -1, (byte)Team.None);
        AudioSource.PlayClipAtPoint(squishSnd, other.Transform.Position, 0.75f);
        Squished?.Invoke(other.Transform.Position, 0.75f);
        fxPlayed = true;
    }
}

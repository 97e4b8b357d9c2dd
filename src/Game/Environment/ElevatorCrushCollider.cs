using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Game.Foundation;

namespace Holdout.Game.Environment;

/// <summary>A trigger (under an elevator) that deals the player one blow bigger than his full health, once in its life.</summary>
public sealed class ElevatorCrushCollider : Behaviour
{
    /// <summary>Sound played at the player; the audio layer fills it in where it exists.</summary>
    public object? squishSnd;
    public bool fxPlayed;

    /// <summary>Raised with the player's position when the blow lands (the sound hook).</summary>
    public event Action<System.Numerics.Vector3, float>? Squished;

    public override void Awake()
    {
        if (GetComponent<Collider>() == null)
            SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (fxPlayed || !other.CompareTag(Strings.PlayerTag)) return;
        var player = other.SceneObject.GetComponent<ICrushable>();
        if (player == null) return;
        player.ApplyDamage(player.maximumHitPoints + 1f, -1, Team.None);
        Squished?.Invoke(other.Transform.Position, 0.75f);
        fxPlayed = true;
    }
}

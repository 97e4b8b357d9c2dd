/*
 * Carries a hit from its arrival to the removal of the body. ApplyDamage passes it to DoDamage,
 * directly or over the network; there health and score change only on the master, while other
 * copies add just blood and sound. When health runs out, Kill picks the style of death and reports
 * it, then KillSelf carries it out and tells the other copies, which enter at KillSelf. The Dead
 * state is the guard that makes later hits and kills do nothing.
 */
using System.Collections;
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Physics;
using Holdout.Engine.Rendering;
using Holdout.Game.Foundation;

namespace Holdout.Game.Actors;

public sealed partial class NetworkZombie
{
    public const int RagdollDeath = 1;
    public const int AnimatedDeath = 2;
    public const float DissolveWait = 3f;
    public const float BloodInterval = 0.15f;
    public const float BloodLife = 2f;

    /// <summary>
    /// Scratch list of SwitchCollidersOff, reused between calls and left empty so that it keeps no
    /// collider referenced.
    /// </summary>
    private readonly List<Collider> bodyParts = new();

    /// <summary>A weapon's hit. Online a non-master shows the blood at once and hands the hit to the master.</summary>
    public void ApplyDamage(ZombieCollisionInfo collisionInfo)
    {
        if (isOnline && !isMaster)
        {
            InstantiateBlood(collisionInfo.hitPoint, collisionInfo.hitNormal, collisionInfo.hitAreaName == Tags.BodyPartHead, true);
            // The receiver puts the sender's number in place of this one when the two differ.
            int shooter = match.ZombieNetwork?.OwnerOf(collisionInfo.whoHit) ?? 0;
            view?.SendToOthers(DoDamageCall, collisionInfo.damage, collisionInfo.hitAreaName ?? "", collisionInfo.hitPoint, shooter,
                collisionInfo.direction, collisionInfo.limb ?? "", collisionInfo.force);
            return;
        }
        DoDamage(collisionInfo.damage, collisionInfo.hitAreaName ?? "", collisionInfo.hitPoint, roomMaster, collisionInfo.direction,
            collisionInfo.limb ?? "", collisionInfo.force);
    }

    /// <summary>Head 3, torso 1.2, anything else 1; doubled while the zombie is in the air.</summary>
    public static float DamageMultiplier(string tag, ZombieState state)
    {
        float m = tag switch
        {
            Tags.BodyPartHead => 3f,
            Tags.BodyPartTorso => 1.2f,
            _ => 1f,
        };
        // A hit of 20 to the head thus counts 60, or 120 in the air.
        return state == ZombieState.OnTheAir ? m * 2f : m;
    }

    public void DoDamage(float damage, string tag, Vector3 point, int whoHit, Vector3 direction, string limb, int force)
    {
        if (state == ZombieState.Dead) return;
        if (isMaster)
        {
            // Capped at the health left, so the score pays only for health really taken: with 50
            // left, 60 to the torso becomes 72 but counts as 50.
            float applied = MathF.Min(health, DamageMultiplier(tag, state) * damage);
            health -= applied;
            // A zombie with 1 point or less left is dead. Kill must run before the score is added,
            // because the score call reads the Dead state to tell a killing hit from a wound.
            if (health <= 1f) Kill(limb, direction, force);
            else if (state == ZombieState.Walking) Fire(ZombieAnimStates.reaction);
            match.ZombieMatch.AddScore(whoHit, applied * Constants.CharacterDamageScore, state == ZombieState.Dead);
        }
        InstantiateBlood(point, -direction, tag == Tags.BodyPartHead, whoHit == localActor || whoHit == 0);
        PlaySoundFX(ZombieSoundFX.Screaming);
    }

    /// <summary>Climbers, jumpers, flyers and crawlers always fall as ragdolls; walkers do when r is above 30.</summary>
    public static int ChooseDieStyle(ZombieState state, ZombieSpawn mode, int r)
    {
        // Kill draws r from 0 to 99, so a walker falls as a ragdoll on 31 to 99, 69 times in 100.
        // Crawlers are caught by their mode, as the Crawling state is not tested.
        bool ragdoll = state is ZombieState.Climbing or ZombieState.JumpRunning or ZombieState.OnTheAir
            || (state == ZombieState.Walking && r > 30)
            || mode == ZombieSpawn.Crawler;
        return ragdoll ? RagdollDeath : AnimatedDeath;
    }

    /// <summary>Kills the zombie now and counts the death (limb null: no particular body part).</summary>
    public void Kill(string? limb, Vector3 direction, int force)
    {
        if (state == ZombieState.Dead) return;
        // Drawn while state still tells how the zombie was moving; KillSelf overwrites it with
        // Dead.
        int dieStyle = ChooseDieStyle(state, mode, Rng.Range(0, 100));
        SetNavigation(false);
        if (isMaster) match.ZombieMatch.OnZombieDeath(Transform.Position);
        PlaySoundFX(ZombieSoundFX.Death);
        SwitchCollidersOff();
        KillSelf(limb ?? "", direction, force, dieStyle);
    }

    public void KillSelf(string limb, Vector3 direction, int force, int dieStyle)
    {
        if (state == ZombieState.Dead) return;
        state = ZombieState.Dead;
        barrier = null;
        // Sent before the networked destruction below, and with the style already drawn, so that
        // the copies show the same death. The state stream cannot carry it, since OnStreamWrite
        // stops once the state is Dead.
        if (isOnline && isMaster) view?.SendToOthers(KillSelfCall, limb, direction, force, dieStyle);
        if (dieStyle == RagdollDeath)
        {
            SpawnRagdoll(limb, direction, force);
            if (isSinglePlayer || view == null)
            {
                removed = true;
                SceneObject.Destroy();
            }
            else if (isMaster)
            {
                removed = true;
                view.DestroyEverywhere();
            }
            else DestroyMySelfButNetworkView();
        }
        else
        {
            animator?.SetFloat(ZombieAnimStates.state, 0f);
            // Both phases go to zero, or Update would write the old pace back into the animator on
            // the next frame.
            movePhase = toMovePhase = 0f;
            Fire(ZombieAnimStates.death);
            StartRoutine(Dissolve(), "Dissolve");
        }
        // Kill has already done this, but a copy told over the network comes straight to KillSelf.
        SwitchCollidersOff();
    }

    /// <summary>
    /// Without a prefab, or a CreateRagdoll on it, no ragdoll is set up and KillSelf still removes
    /// the zombie.
    /// </summary>
    private void SpawnRagdoll(string limb, Vector3 direction, int force)
    {
        if (deathPrefab == null) return;
        var obj = World.Prefabs.TryInstantiate(deathPrefab, Transform.Position, Transform.Rotation);
        var ragdoll = obj?.GetComponent<CreateRagdoll>();
        if (ragdoll == null) return;
        ragdoll.targetCharacter = Transform;
        ragdoll.hitLimb = limb.Length > 0 ? limb : null;
        ragdoll.hitDirection = direction;
        ragdoll.force = force;
        ragdoll.Instantiate(-1, 0);
    }

    /// <summary>Once dead, shots pass through: the body and every body part stop colliding.</summary>
    private void SwitchCollidersOff()
    {
        if (mainCollider != null) mainCollider.Enabled = false;
        bodyParts.Clear();
        SceneObject.GetComponentsInChildren(bodyParts, true);
        for (int i = 0; i < bodyParts.Count; i++) bodyParts[i].Enabled = false;
        bodyParts.Clear();
    }

    /// <summary>Leaves an empty shell (transform, view, this) until the master's networked destruction arrives.</summary>
    public void DestroyMySelfButNetworkView()
    {
        // Stops the rest of Update and the applying of stream records. ClearLeftOverBody still
        // runs, so a participant that becomes master later can remove the shell.
        removed = true;
        var t = Transform;
        // Counts down so that a removal cannot shift the children still to be visited.
        for (int i = t.ChildCount - 1; i >= 0; i--) t.GetChild(i).SceneObject.Destroy();
        var comps = SceneObject.Components;
        var viewComponent = view?.ViewComponent;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c is Transform || c == this || c == viewComponent) continue;
            Destroy(c);
        }
        // These components are destroyed, so the fields are emptied and the null checks elsewhere
        // skip them.
        agent = null;
        animator = null;
        body = null;
        audioSource = null;
        mainCollider = null;
    }

    /// <summary>Animation event at the end of the death clip.</summary>
    public void DeathAnimFinish()
    {
        if (isSinglePlayer || view == null) SceneObject.Destroy(2f);
        else if (isMaster) Invoke(DestroyEverywhereNow, 2f);
    }

    private void DestroyEverywhereNow()
    {
        removed = true;
        view?.DestroyEverywhere();
    }

    public IEnumerator Dissolve()
    {
        yield return Wait.Seconds(DissolveWait);
        yield return DissolveEffect.Run(SceneObject, dissovleMaterial);
    }

    /// <summary>Blood at a hit (at most every 0.15 s); the local player's headshot may also start the slow-motion camera.</summary>
    public void InstantiateBlood(Vector3 point, Vector3 normal, bool isHeadshot, bool isLocal)
    {
        // The pause covers the whole method: a headshot within 0.15 s of the last blood also gets
        // no sound and no slow motion.
        if (now < nextBlood) return;
        nextBlood = now + BloodInterval;
        SceneObject? effect = blood != null ? World.Prefabs.TryInstantiate(blood, point, Quaternion.Identity) : null;
        effect?.Destroy(BloodLife);
        if (isHeadshot && isLocal && now >= match.NextSlowMotion)
        {
            match.NextSlowMotion = now + Rng.Range(15, 22);
            var particles = effect?.GetComponentInChildren<ParticleSystem>();
            var cam = Camera.Main;
            // The blood waits 0.25 s per metre between camera and hit, so 2 s at 8 m.
            if (particles != null && cam != null) particles.StartDelay = 0.25f * Vector3.Distance(cam.Transform.Position, point);
            // The normal can be zero, as when a received direction was not finite and was
            // replaced; normalizing it would give NaN.
            var n = normal.LengthSquared() > 1e-8f ? Vector3.Normalize(normal) : -Transform.Forward;
            // The camera sits 1.25 units out along the normal and looks back at the hit. For a
            // nearly vertical normal the up vector changes to Z, because a view along its own up
            // vector has no defined roll.
            World.Prefabs.TryInstantiate(SlowMotionCameraResource, point + n * 1.25f, MathUtil.LookRotation(-n, MathF.Abs(n.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY));
        }
        if (isHeadshot) PlaySoundFX(ZombieSoundFX.Headshot);
    }
}

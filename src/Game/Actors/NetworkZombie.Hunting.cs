using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Navigation;
using Holdout.Engine.Physics;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Player;

namespace Holdout.Game.Actors;

public sealed partial class NetworkZombie
{

    // ---- target choice ----

    private void ChooseTarget()
    {
        if (now < nextTargetTime) return;
        nextTargetTime = now + Constants.PlayerLocationCheckTimeout;
        var roster = match.ZombieRoster;
        if (isSinglePlayer) target = roster?.Local;
        else if (roster != null) target = PickTarget(roster, target, Transform.Position);
        if (target == null) return;
        var t = target.transform;
        if (IsGone(t) || agent == null || !agent.Enabled || !agent.IsOnNavMesh) return;
        if (NavMesh.SamplePosition(t!.Position, out var hit, TargetSampleRadius, NavMesh.AllAreas))
        {
            lastSample = hit;
            agent.SetDestination(hit.Position);
        }
    }

    /// <summary>
    /// Walks the roster in its order: a living candidate replaces the current target when there is none, when it
    /// is no longer alive, or when the candidate is at most as far; so the nearest wins and of equals the later.
    /// </summary>
    public static IZombieTarget? PickTarget(IZombieRoster roster, IZombieTarget? current, Vector3 from)
    {
        var target = current;
        for (int i = 0; i < roster.Count; i++)
        {
            var p = roster[i];
            var pt = p.transform;
            if (IsGone(pt) || !p.alive) continue;
            var tt = target?.transform;
            if (target == null || !target.alive || IsGone(tt)
                || Vector3.Distance(pt!.Position, from) <= Vector3.Distance(tt!.Position, from))
                target = p;
        }
        return target;
    }

    // ---- locomotion goal ----

    private void UpdateLocomotionGoal()
    {
        if (barrier != null || target == null)
        {
            toMovePhase = 0f;
            return;
        }
        var t = target.transform;
        if (IsGone(t))
        {
            target = null;
            return;
        }
        toMovePhase = LocomotionGoal(state, Vector3.Distance(Transform.Position, t!.Position), toMovePhase);
    }

    /// <summary>Walkers stand within 2 units and go full pace from 5; crawlers speed up as they near, and crawl slowly from afar.</summary>
    public static float LocomotionGoal(ZombieState state, float distance, float current) => state switch
    {
        ZombieState.Walking => Math.Clamp(MathF.Max(distance - 2f, 0f) / 3f, 0f, 1f),
        ZombieState.Crawling => distance > 20f ? -0.2f : Math.Clamp(-distance / 20f, -1f, 0f),
        _ => current,
    };

    /// <summary>How near (metres) a target off the grid must be for a zombie to leave the grid and walk at it.</summary>
    public const float OffGridReach = 4f;

    /// <summary>
    /// A player standing where the grid does not reach (pressed into a corner, between a car and a wall) would be
    /// waited for at the grid's nearest point for ever, out of reach. Once its path has run out, with the target a
    /// few steps away on the same level and nothing solid between, the zombie leaves the grid and walks straight at
    /// it. True while it does.
    /// </summary>
    private bool CloseInOffGrid(float dt)
    {
        if (barrier != null || agent == null || target?.transform is not { } t || IsGone(t)) return false;
        var from = Transform.Position;
        var to = t.Position - from;
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        if (flat <= agent.StoppingDistance || flat > OffGridReach || MathF.Abs(to.Y) > 1.5f) return false;
        bool pathRunOut = !agent.Enabled || !agent.HasPath || agent.RemainingDistance < 0.5f;
        if (!pathRunOut) return false;
        var dir = new Vector3(to.X, 0f, to.Z) / flat;
        if (Physics.Raycast(from + new Vector3(0f, 0.5f, 0f), dir, flat, Layers.SolidsMask)) return false;
        SetNavigation(false);
        TurnTowardTarget(dt);
        return true;
    }

    private float TargetDistance => target?.transform is { } t && !IsGone(t) ? Vector3.Distance(Transform.Position, t.Position) : float.PositiveInfinity;

    // ---- barricades ----

    public override void OnTriggerStay(Collider other)
    {
        if (state != ZombieState.Walking || !isMaster || !other.CompareTag(Tags.BreakTrigger)) return;
        var parent = other.Transform.Parent;
        if (parent == null) return;
        var b = parent.SceneObject.GetComponent<IZombieBarrier>();
        if (b == null)
        {
            var manager = parent.SceneObject.GetComponent<BarrierManager>();
            if (manager == null) return;
            b = barrier is BarricadeTarget t && t.Manager == manager ? t : new BarricadeTarget(manager);
        }
        if (b.Health <= 0f) return;
        movePhase = toMovePhase = 0f;
        SetNavigation(false);
        barrier = b;
        var f = other.Transform.Forward;
        f.Y = 0f;
        if (f.LengthSquared() > 1e-6f) correctPlayerRot = MathUtil.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
    }

    private void BarrierStep(float dt)
    {
        if (barrier == null) return;
        if (state == ZombieState.Walking && now > nextAttackTime && barrier.Health > 0f)
        {
            nextAttackTime = now + 2f;
            PlaySoundFX(ZombieSoundFX.Attack);
            Fire(ZombieAnimStates.ripoff);
        }
        if (barrier.Health <= 0f)
        {
            barrier = null;
            SetNavigation(true);
        }
        TurnTowardTarget(dt);
    }

    /// <summary>Animation event of the tearing clip: one blow to the attached barricade.</summary>
    public void AttackBarrier()
    {
        if (!isMaster || barrier == null) return;
        barrier.DamageBarrier(Rng.Range(Constants.ZombieBarrierDamageMin, Constants.ZombieBarrierDamageMax));
    }

    // ---- attacks ----

    private void AttackStep(float dt)
    {
        if (target == null || agent == null) return;
        float d = TargetDistance;
        // Root motion keeps the agent off its path's corners, so it would never see the end: stop it by distance.
        if (agent.Enabled) agent.IsStopped = d <= agent.StoppingDistance;
        if (d >= agent.StoppingDistance + 2f) return;
        if (now > nextAttackTime && animator != null && !animator.GetBool(ZombieAnimStates.attack))
        {
            animator.SetInteger(ZombieAnimStates.attack_type, state == ZombieState.Crawling ? 6 : Rng.Range(1, 6));
            Fire(ZombieAnimStates.attack);
            nextAttackTime = now + 2f;
        }
        TurnTowardTarget(dt);
    }

    private void TurnTowardTarget(float dt)
    {
        var t = target?.transform;
        if (IsGone(t)) return;
        var to = t!.Position - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        var want = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, want, MathF.Min(1f, TurnRate * dt));
    }

    /// <summary>
    /// Animation event at the moment of a blow. Every participant whose copy plays it judges it against its own
    /// player: only the first body found near the hand or mouth counts, and only if it is that player.
    /// </summary>
    public void AttackPlayer(int attackType)
    {
        Transform? origin = (AttackType)attackType switch
        {
            AttackType.RightHand => rightHand,
            AttackType.LeftHand => leftHand,
            AttackType.Bite => head,
            _ => null,
        };
        if (origin != null)
        {
            overlap.Clear();
            if (Physics.OverlapSphere(origin.Position, BlowRadius, overlap, Layers.ZombieBlowMask) > 0)
            {
                var first = overlap[0];
                // The collider struck may be a body part or a target shape below the player's component.
                var victim = first.SceneObject.GetComponentInParent<IZombieVictim>();
                var player = victim == null ? first.SceneObject.GetComponentInParent<FPSPlayer>() : null;
                if (victim != null || player != null)
                {
                    var struck = first.Transform.Root.SceneObject;
                    struck.Send<IGetDamage>(static r => r.GetDamage());
                    struck.Send<IHitFrom, Vector3>(Transform.Position, static (r, at) => r.HitFrom(at));
                    float damage = BlowDamage(Rng.Range(minAttackDamage, maxAttackDamage));
                    if (victim != null) victim.ApplyDamage(damage, -1, 0);
                    else player!.ApplyDamage(damage, -1, 0);
                }
            }
            overlap.Clear();
        }
        PlaySoundFX(ZombieSoundFX.Attack);
    }

    /// <summary>Whole points, halves to the even neighbour.</summary>
    public static float BlowDamage(float drawn) => MathF.Round(drawn, MidpointRounding.ToEven);
}

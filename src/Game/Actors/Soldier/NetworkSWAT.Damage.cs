using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Engine.Storage;
using Holdout.Game.Content.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Net;
using Holdout.Game.Player.Kit;
using Holdout.Multiplayer;
using Microsoft.Extensions.Logging;

namespace Holdout.Game.Actors.Soldier;

public sealed partial class NetworkSWAT
{
    private static readonly ILogger log = Log.For("Soldier");

    /// <summary>
    /// A shot from this participant struck this copy of the avatar: forward it to the owner, show blood here
    /// and on the others, and react.
    /// </summary>
    public void ReceiveDamageFromPlayer(PlayerCollisionInfo p)
    {
        if (!online || view == null) return;
        if (health < 1f || PlayerManager.GetInvulnerabality(owner)) return;
        view.RPC(GameCalls.ReceiveDamageFromPlayerRPC.Name, owner, p.damage, p.playerID, (byte)p.team, p.limb ?? "", p.direction, p.force);
        bool headshot = p.hitAreaName == Tags.BodyPartHead;
        InstantiateBlood(p.hitPoint, p.hitNormal, headshot, true);
        // The shooter sees the wall behind splashed, as behind a zombie he hits.
        if (p.damage > 0f) Decals.BloodBehind(p.hitPoint, p.direction);
        view.RPC(GameCalls.InstantiateBlood.Name, RpcTarget.Others, p.hitPoint, p.hitNormal, headshot, false);
        GetDamage();
    }

    /// <summary>A blow struck this avatar: the owner shows it in its next record; any other copy tells the owner.</summary>
    public void GetDamage()
    {
        if (!online || view == null) return;
        if (isMine) reaction = true;
        else view.RPC(GameCalls.Reaction.Name, owner);
    }

    /// <summary>"Reaction": only the owner's copy streams it.</summary>
    public void Reaction()
    {
        if (isMine) reaction = true;
    }

    /// <summary>
    /// "ReceiveDamageFromPlayerRPC" on the victim's participant. <paramref name="sender"/> is the server's stamp; the
    /// attacker number the call names must be that sender, or nobody is credited and nothing is applied.
    /// </summary>
    public bool ReceiveDamageFromPlayerRPC(int sender, float damage, int id, byte team, string limb, Vector3 direction, int force)
    {
        if (!isMine) return false;
        if (id != sender)
        {
            log.LogWarning("Participant {Sender} sent a hit in the name of {Claimed}; ignored", sender, id);
            return false;
        }
        if (!(damage >= 0f) || !float.IsFinite(damage))
        {
            log.LogWarning("Participant {Sender} sent a hit of {Damage}; ignored", sender, damage);
            return false;
        }
        var lm = level;
        var mode = lm?.gameMode ?? GameMode.Survival;
        var player = fpsPlayer;
        if (player == null) return false;
        // Once the match clock has run out the verdict is being made: a late hit would change no result.
        if (lm is Modes.CompetitiveManager { AcceptsHits: false }) return false;
        int self = owner;
        // The shot travelled along its direction: it came from behind the point it struck.
        player.Transform.Root.SceneObject.Send<IHitFrom, Vector3>(player.Transform.Position - direction * 10f, static (r, at) => r.HitFrom(at));
        Team victimTeam = PlayerManager.GetTeam(self);
        int flag = PlayerPrefs.GetInt(Strings.Flag, 0);
        bool killed = false;

        if (mode == GameMode.ZombieInfection && victimTeam != Team.Red)
        {
            // A survivor hit by an infected player turns: no damage, a bounty for the infecter.
            lm?.AddScore(id, Constants.InfectionScore, false);
            if (lm is IInfectionMatch infection)
            {
                infection.AssignToTeam(Team.Red, false);
                infection.CheckTeams();
            }
            weapons?.DropWeapons();
        }
        else if (mode == GameMode.ZombieInfection)
        {
            killed = player.ApplyDamage(damage * InfectedDamageFactor, id, team);
            if (killed) SendKillSelf(limb, direction, force, InfectedOutfit, flag);
        }
        else if (player.ApplyDamage(damage, id, team))
        {
            killed = true;
            int outfit = mode == GameMode.Deathmatch ? PlayerManager.GetOutfit(self) : victimTeam == Team.Red ? RedTeamOutfit : OtherTeamOutfit;
            SendKillSelf(limb, direction, force, outfit, flag);
        }
        if (killed) log.LogInformation("Killed by participant {Killer} of team {KillerTeam}; own team {Team}", id, PlayerManager.GetTeam(id), victimTeam);
        // The kill bonus (and the killer's kill credit) goes with the hit that killed, not with later hits on the body.
        lm?.AddScore(id, damage * Constants.CharacterDamageScore, killed);
        return true;
    }

    private void SendKillSelf(string limb, Vector3 direction, int force, int outfit, int flag)
        => view?.RPC(GameCalls.AvatarKillSelf.Name, RpcTarget.Others, limb, direction, force, outfit, flag);

    /// <summary>"KillSelf" on the other participants, once per life: Survival shows the fall, other modes leave a ragdoll.</summary>
    public void KillSelf(string limb, Vector3 hitDirection, int force, int outfit, int flag)
    {
        if (isMine || dying) return;
        dying = true;
        if (level?.gameMode is null or GameMode.Survival)
        {
            animator?.SetBool(SWATAnimStates.death, true);
            return;
        }
        var ragdoll = World.Prefabs.TryInstantiate(deathPrefab, Transform.Position, Transform.Rotation);
        var body = ragdoll?.GetComponent<CreateRagdoll>();
        if (body != null)
        {
            body.targetCharacter = t;
            body.hitLimb = limb;
            body.hitDirection = hitDirection;
            body.force = force;
            // Dressed here: the patches read the flag atlas top-down, which the ragdoll's own outfit step does not.
            var dress = ragdoll!.GetComponent<SoldierRig>();
            dress?.SetOutfit(outfit, outfits);
            dress?.SetFlag(flag);
            body.Instantiate(-1, flag);
        }
        ToggleBody(false, correctPlayerPos);
    }

    /// <summary>"ToggleBody": shows or hides the model; shown again, it stands where its owner was revived.</summary>
    public void ToggleBody(bool isOn, Vector3 position)
    {
        if (isMine || t == null) return;
        t.SceneObject.SetActive(isOn);
        if (!isOn) return;
        dying = false;
        correctPlayerPos = position;
        t.Position = position;
    }

    /// <summary>Blood at a hit, at most once per <see cref="nextBlood"/>; a local headshot may start the slow-motion camera.</summary>
    public void InstantiateBlood(Vector3 point, Vector3 normal, bool isHeadshot, bool isLocal)
    {
        float now = Time.Now;
        if (now <= lastBlood + nextBlood && lastBlood != float.NegativeInfinity) return;
        lastBlood = now;
        var rotation = normal.LengthSquared() > 1e-8f ? MathUtil.LookRotation(normal, MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY) : Quaternion.Identity;
        var effect = World.Prefabs.Contains(blood) ? World.Prefabs.Instantiate(blood, point, rotation) : SoldierBlood.Build(point, rotation);
        effect.Destroy(SoldierBlood.Lifetime);
        if (!isHeadshot || !isLocal || now <= nextSlowMotion) return;
        nextSlowMotion = now + Rng.Range(15, 22);
        var ps = effect.GetComponentInChildren<ParticleSystem>();
        var main = Camera.Main;
        if (ps != null && main != null) ps.StartDelay = 0.5f * Vector3.Distance(main.Transform.Position, point);
        var facing = -normal;
        World.Prefabs.TryInstantiate(SlowMotionCameraPrefab, point + normal * 1.25f,
            facing.LengthSquared() > 1e-8f ? MathUtil.LookRotation(facing, MathF.Abs(facing.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY) : Quaternion.Identity);
    }
}

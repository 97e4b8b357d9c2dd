using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Actors.Soldier;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Net;

namespace Holdout.Game.Modes;

/// <summary>
/// Who touches a flag or the hostage, and whether the master believes a participant's claim to have touched it.
/// A participant claims only for his own soldier; the master checks the claim against its own copy of that
/// soldier (alive, unhurt past death, close enough), so a forged or stale claim moves nothing.
/// </summary>
public static class ObjectiveTouch
{
    /// <summary>Horizontal reach (metres) of a touch.</summary>
    public const float TouchRadius = 1.3f;
    /// <summary>Vertical reach (metres) between the soldier's feet and the object's foot.</summary>
    public const float TouchHeight = 1.8f;
    /// <summary>
    /// How far (metres) the master's copy of a claimant may stand from the object: the copy trails the owner by the
    /// stream's interval and its glide, a few metres at a run.
    /// </summary>
    public const float ClaimReach = 4.5f;

    /// <summary>The soldier's feet as this participant sees them: its own body, or the streamed model of another.</summary>
    public static Vector3 Feet(NetworkSWAT avatar)
    {
        var t = avatar.t ?? avatar.Transform;
        return avatar.isMine ? t.Position + NetworkSWAT.StreamOffset : t.Position;
    }

    /// <summary>
    /// Whether a call comes from the master as this participant knows it. A joiner replaying the buffered calls
    /// has no level master yet, only the room's master property; without a network the level's master decides.
    /// </summary>
    public static bool FromMaster(LevelManager lm, int sender)
        => NetworkManager.me is { } network ? network.IsCurrentMaster(sender) : sender != 0 && sender == lm.master;

    /// <summary>
    /// Touches, by polling: the own soldier standing on the object claims it; the master also sees the other
    /// soldiers in its own copy and takes their touches as they happen there.
    /// </summary>
    public static void LookForTouches(IObjectiveTouchable target, Vector3 at, bool isMaster)
    {
        var own = OwnLivingAvatar();
        if (own != null && Touches(Feet(own), at) && target.CanBePickedUpBy(own)) target.TouchedBy(own);
        if (!isMaster) return;
        var roster = PlayerManager.me?.playerData;
        if (roster == null) return;
        for (int i = 0; i < roster.Count; i++)
        {
            if (roster[i].networkSWAT is not NetworkSWAT soldier || soldier.isMine || !IsLiving(soldier)) continue;
            if (Touches(Feet(soldier), at) && target.CanBePickedUpBy(soldier)) target.TouchedBy(soldier);
        }
    }

    /// <summary>
    /// Why the master turns a participant's touch claim down, or null when it holds: the match runs, the claim is
    /// true in the master's own copy, and the object may be taken by that soldier now.
    /// </summary>
    public static string? ClaimRefusal(IObjectiveTouchable target, LevelManager? lm, NetworkSWAT? avatar, int sender, Vector3 at, string cannotTake)
    {
        if (lm == null || lm.State != LevelState.PlayingWave) return "the match is not running";
        return ClaimFault(avatar, sender, at) ?? (target.CanBePickedUpBy(avatar) ? null : cannotTake);
    }

    /// <summary>Whether a soldier stands on the object's foot.</summary>
    public static bool Touches(Vector3 feet, Vector3 at)
    {
        var d = feet - at;
        return d.X * d.X + d.Z * d.Z < TouchRadius * TouchRadius && MathF.Abs(d.Y) < TouchHeight;
    }

    /// <summary>A soldier that can touch anything: in the room, alive by the roster and by its last known health.</summary>
    public static bool IsLiving(NetworkSWAT? avatar)
    {
        if (avatar == null || avatar.IsDestroyed || avatar.dying || avatar.isDead || avatar.health < 1f) return false;
        var entry = PlayerManager.GetPlayer(avatar.ownerId);
        return entry is { alive: true } && Session.Current.HasPlayer(avatar.ownerId);
    }

    /// <summary>
    /// The master's check of a claim sent by <paramref name="sender"/> for the avatar with view <paramref name="avatar"/>:
    /// the claimant's own soldier, living, and within <see cref="ClaimReach"/> of <paramref name="at"/> in the
    /// master's copy. Returns why not, or null when it holds.
    /// </summary>
    public static string? ClaimFault(NetworkSWAT? avatar, int sender, Vector3 at)
    {
        if (avatar == null) return "no such soldier";
        if (avatar.ownerId != sender) return "a claim for another participant's soldier";
        if (!IsLiving(avatar)) return "the soldier is down";
        var d = Feet(avatar) - at;
        if (d.X * d.X + d.Z * d.Z > ClaimReach * ClaimReach || MathF.Abs(d.Y) > ClaimReach) return "the soldier is too far away";
        return null;
    }

    /// <summary>The avatar at the root of the object with network view <paramref name="viewId"/>, if any.</summary>
    public static NetworkSWAT? FindAvatar(World world, int viewId)
    {
        var view = NetworkSystem.Of(world).FindView(viewId);
        if (view == null || view.IsDestroyed) return null;
        return view.Transform.Root.SceneObject.GetComponent<NetworkSWAT>();
    }

    /// <summary>The local player's own avatar, when it is alive and playing.</summary>
    public static NetworkSWAT? OwnLivingAvatar()
    {
        var lm = LevelManager.instance;
        if (lm == null || lm.playerState is not (Foundation.PlayerState.Alive or Foundation.PlayerState.Invulnerable)) return null;
        var view = NetworkSWAT.pView;
        var own = view == null || view.IsDestroyed ? null : view.SceneObject.GetComponent<NetworkSWAT>();
        return IsLiving(own) ? own : null;
    }

    /// <summary>The participant's coloured name for the game log.</summary>
    public static string ColouredName(NetworkSWAT? avatar)
    {
        if (avatar == null) return "";
        int id = avatar.ownerId;
        var entry = PlayerManager.GetPlayer(id);
        return TeamManager.GetPlayerNameWithColor(entry?.name ?? Session.Current.PlayerName(id), entry?.team ?? Foundation.Team.None);
    }
}

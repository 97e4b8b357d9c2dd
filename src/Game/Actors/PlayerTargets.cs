using Holdout.Engine.Core;
using Holdout.Game.Net;
using Holdout.Game.Player;

namespace Holdout.Game.Actors;

/// <summary>
/// The match's player roster as zombies hunt it: online the roster entries in their order, alone the single
/// player. Entries are wrapped once and reused, so the two-second target choice allocates nothing.
/// </summary>
public sealed class PlayerTargets : IZombieRoster
{
    private readonly Dictionary<PlayerData, RosterEntry> wrapped = new();
    private readonly LocalPlayer local = new();

    public int Count => PlayerManager.me?.playerData.Count ?? 0;

    public IZombieTarget this[int index] => Wrap(PlayerManager.me!.playerData[index]);

    public IZombieTarget? Local
    {
        get
        {
            var mine = PlayerManager.GetMySelf;
            if (mine != null) return Wrap(mine);
            return FPSPlayer.me != null ? local : null;
        }
    }

    private RosterEntry Wrap(PlayerData p)
    {
        if (!wrapped.TryGetValue(p, out var e)) wrapped[p] = e = new RosterEntry(p);
        return e;
    }

    private sealed class RosterEntry(PlayerData data) : IZombieTarget
    {
        public Transform? transform => data.transform;
        public bool alive => data.alive;
    }

    /// <summary>Alone there may be no roster: the player component is the target.</summary>
    private sealed class LocalPlayer : IZombieTarget
    {
        public Transform? transform => FPSPlayer.me is { IsDestroyed: false } p ? p.Transform : null;
        public bool alive => FPSPlayer.me is { } p && p.hitPoints > 0f;
    }
}

using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Match;
using Holdout.Game.Net;
using Holdout.Game.Player;

namespace Holdout.Game.Actors;

/// <summary>
/// What zombies talk to, registered per world by whoever provides it (the wave game, the roster, the session
/// layer, the local player's weapon camera). Each is optional: a zombie without a roster has no target, without
/// a network it plays alone, without a match it reports its deaths to nobody.
/// </summary>
public static class ZombieServices
{
    private sealed class Slots
    {
        public IZombieMatch? match;
        public IZombieRoster? roster;
        public IZombieNetwork? network;
        public Func<Camera?>? weaponCamera;
        public float nextSlowMotion;
        public PlayerTargets? players;
    }

    private static readonly WorldStatic<Slots> slots = new();

    private static Slots S
    {
        get
        {
            var s = slots.Value;
            if (s == null) slots.Value = s = new Slots();
            return s;
        }
    }

    /// <summary>The wave game; when none is registered, the survival manager of the level.</summary>
    public static IZombieMatch? Match
    {
        get => S.match ?? LevelManager.instance as IZombieMatch ?? (SurvivalManager.me != null ? SurvivalZombieReports.Instance : null);
        set => S.match = value;
    }

    /// <summary>Who zombies hunt; when none is registered, the match's roster (alone: the single player).</summary>
    public static IZombieRoster? Roster
    {
        get
        {
            var s = S;
            if (s.roster != null) return s.roster;
            if (PlayerManager.me == null && FPSPlayer.me == null) return null;
            return s.players ??= new PlayerTargets();
        }
        set => S.roster = value;
    }
    public static IZombieNetwork? Network { get => S.network; set => S.network = value; }

    /// <summary>Finds the local player's weapon camera, which the slow-motion camera hides while it runs.</summary>
    public static Func<Camera?>? WeaponCamera { get => S.weaponCamera ?? LocalWeaponCamera; set => S.weaponCamera = value; }

    private static readonly Func<Camera?> LocalWeaponCamera = static () => FPSPlayer.me?.weaponCam;

    /// <summary>Earliest game time at which a zombie headshot may start another slow-motion camera (all zombies share it).</summary>
    public static float NextSlowMotion { get => S.nextSlowMotion; set => S.nextSlowMotion = value; }
}

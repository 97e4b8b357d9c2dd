using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Match;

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

    /// <summary>The wave game; when none is registered, the level's manager if it takes zombie reports.</summary>
    public static IZombieMatch? Match
    {
        get => S.match ?? LevelManager.instance as IZombieMatch;
        set => S.match = value;
    }

    public static IZombieRoster? Roster { get => S.roster; set => S.roster = value; }
    public static IZombieNetwork? Network { get => S.network; set => S.network = value; }

    /// <summary>Finds the local player's weapon camera, which the slow-motion camera hides while it runs.</summary>
    public static Func<Camera?>? WeaponCamera { get => S.weaponCamera; set => S.weaponCamera = value; }

    /// <summary>Earliest game time at which a zombie headshot may start another slow-motion camera (all zombies share it).</summary>
    public static float NextSlowMotion { get => S.nextSlowMotion; set => S.nextSlowMotion = value; }
}

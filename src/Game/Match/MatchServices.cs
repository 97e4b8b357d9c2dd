using Holdout.Engine.Core;

namespace Holdout.Game.Match;

/// <summary>
/// The subsystems the match talks to, registered per world by whoever provides them (roster, adverts, network
/// objects, physics, audio). Each is optional: the match degrades as each interface says when one is missing.
/// </summary>
public static class MatchServices
{
    private sealed class Slots
    {
        public IPlayerRoster? roster;
        public IAdvertService? adverts;
        public IMatchNetwork? network;
        public IMatchPhysics? physics;
        public IMatchAudio? audio;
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

    public static IPlayerRoster? Roster { get => S.roster; set => S.roster = value; }
    public static IAdvertService? Adverts { get => S.adverts; set => S.adverts = value; }
    public static IMatchNetwork? Network { get => S.network; set => S.network = value; }
    public static IMatchPhysics? Physics { get => S.physics; set => S.physics = value; }
    public static IMatchAudio? Audio { get => S.audio; set => S.audio = value; }
}

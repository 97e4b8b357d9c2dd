using Holdout.Engine.Core;

namespace Holdout.Game.Match;

/// <summary>
/// The subsystems the match talks to, registered per world by whoever provides them. Adverts and physics default to
/// the game's own; roster, network objects and audio are optional and the match degrades as each interface says.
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
    /// <summary>The game's advert manager unless a test or tool registers another.</summary>
    public static IAdvertService Adverts { get => S.adverts ??= new AdManagerAdverts(); set => S.adverts = value; }
    public static IMatchNetwork? Network { get => S.network; set => S.network = value; }
    /// <summary>The engine's physics unless a test or tool registers another.</summary>
    public static IMatchPhysics Physics { get => S.physics ??= new EnginePhysics(); set => S.physics = value; }
    public static IMatchAudio? Audio { get => S.audio; set => S.audio = value; }
}

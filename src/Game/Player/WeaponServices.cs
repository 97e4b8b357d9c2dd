using Holdout.Engine.Core;

namespace Holdout.Game.Player;

/// <summary>Per-world services the weapons call out to, installed by whoever provides them.</summary>
public static class WeaponServices
{
    private sealed class Slots
    {
        public ITeamLookup? teams;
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

    /// <summary>The sides for shots at soldier avatars: the room's roster unless another was installed.</summary>
    public static ITeamLookup? Teams { get => S.teams ??= new RosterTeams(); set => S.teams = value; }
}

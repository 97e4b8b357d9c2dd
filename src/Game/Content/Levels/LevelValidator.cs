using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Levels;

/// <summary>Checks that a parsed level carries the named objects its kind of match looks up.</summary>
public static class LevelValidator
{
    public static void Check(LevelData d)
    {
        var f = d.FileName;
        RequireChildren(d, LevelNames.PlayerSpawnPoints);
        RequireChildren(d, LevelNames.MultiplayerWatch);
        foreach (var p in d.Points)
        {
            // The path must have exactly three parts: container/Street/P1 passes, container/P1 has
            // two and is refused.
            if (p.Path.StartsWith(LevelNames.ZombieSpawnPoints + "/", StringComparison.Ordinal) && p.Path.Split('/').Length != 3)
                throw new LevelFormatException(f, p.Line, $"point: zombie ground points sit in a group: '{LevelNames.ZombieSpawnPoints}/GROUP/NAME', not '{p.Path}'");
            if (p.Path.Split('/')[0] == LevelNames.Barriers)
                throw new LevelFormatException(f, p.Line, $"point: '{LevelNames.Barriers}' is made by barricade lines only");
        }
        if (d.Kind == LevelKind.Survival)
        {
            RequireChildren(d, LevelNames.ZombieSpawnPoints);
            if (d.Barricades.Count < 2 || d.Barricades.Count > 4)
                throw new LevelFormatException(f, 0, $"a survival level needs 2 to 4 barricades, not {d.Barricades.Count}");
            if (!d.HasObject(LevelNames.Hammering))
                throw new LevelFormatException(f, 0, $"no '{LevelNames.Hammering}' point: the repair sound plays from it");
        }
        else
        {
            // Any spawn point without the red tag counts as blue, whatever other tag it has.
            int red = 0, blue = 0;
            foreach (var p in d.PointsUnder(LevelNames.PlayerSpawnPoints))
                if (p.Tag == Tags.RedSpawn) red++; else blue++;
            if (red == 0 || blue == 0)
                throw new LevelFormatException(f, 0, $"a versus level needs spawn points of both teams ('{Tags.RedSpawn}'-tagged and untagged), not {red} red and {blue} blue");
            RequirePoint(d, LevelNames.RedFlagHome);
            RequirePoint(d, LevelNames.BlueFlagHome);
            RequireChildren(d, LevelNames.HostageSpawnPoints);
            bool zone = false;
            // Several zones may share this path; one is enough here, but the loop after the
            // branches checks the layer of each.
            foreach (var z in d.Zones) if (z.Path == LevelNames.HostageRescueZone) zone = true;
            if (!zone) throw new LevelFormatException(f, 0, $"no '{LevelNames.HostageRescueZone}' zone");
        }
        // Runs for survival levels too: they may leave the zone out, but one that is present must
        // be on the right layer.
        foreach (var z in d.Zones)
            if (z.Path == LevelNames.HostageRescueZone && z.Layer != Layers.RescueZone)
                throw new LevelFormatException(f, z.Line, $"zone: '{LevelNames.HostageRescueZone}' must be on layer {Layers.RescueZone}, where the hostage looks for it");
    }

    private static void RequireChildren(LevelData d, string container)
    {
        if (d.PointsUnder(container).Count == 0)
            throw new LevelFormatException(d.FileName, 0, $"no points under '{container}': the match needs at least one");
    }

    /// <summary>
    /// Compares the full path, so a point of that name inside a container does not count.
    /// </summary>
    private static void RequirePoint(LevelData d, string name)
    {
        foreach (var p in d.Points) if (p.Path == name) return;
        throw new LevelFormatException(d.FileName, 0, $"no '{name}' point");
    }
}

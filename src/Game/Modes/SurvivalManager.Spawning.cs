using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Game.Foundation;
using Holdout.Game.Match;

namespace Holdout.Game.Modes;

public partial class SurvivalManager
{
    /// <summary>Prefab names of the regular and the boss zombies.</summary>
    public readonly List<string> zombies = new(Strings.ZombieNames);
    public readonly List<string> bossZombies = new(Strings.BossZombieNames);
    public SceneObject? zombie;
    public Transform? pointToSpawnZombie;
    public Transform? zombieSpawnPointsContainer;
    public Transform? zombieClimbPointsContainer;
    public Transform? zombieJumpPointsContainer;
    public readonly List<Transform> zombieSpawnPoints = new();
    public readonly List<Transform> zombieClimbPoints = new();
    public readonly List<Transform> zombieJumpPoints = new();

    public const float ZombieGroundProbe = 50f;

    private bool reportedMissingSpawnContent;

    /// <summary>Zombies of a wave: ⌊r × 0.175 × x⌋, x = 24 alone and 18 × participants + 6 online.</summary>
    public static int ZombieCount(int round, bool alone, int participants)
    {
        float x = alone ? 24f : 18f * participants + 6f;
        return (int)MathF.Floor(round * 0.175f * x);
    }

    public int ZombieCount(int round) => ZombieCount(round, isSinglePlayer, isSinglePlayer ? 1 : session.PlayerCount);

    /// <summary>Zombie health of a wave: linear up to wave 9, then growing by a tenth each wave.</summary>
    public static float ZombieHealth(int round)
        => round <= 9 ? (100f * round + 50f) * 0.5f : MathF.Pow(1.1f, round - 9) * 950f * 0.5f;

    /// <summary>On boss waves, every tenth zombie past the first half of the wave is a boss.</summary>
    public static bool IsBossTurn(int wave, int spawned, int target)
        => wave % Constants.BossWave == 0 && spawned % Constants.BossZombieCount == 0 && 2 * spawned > target;

    /// <summary>How the next zombie enters: more kinds as the waves go on; bosses never crawl.</summary>
    public static ZombieSpawn ChooseEntryKind(int wave, bool isBoss)
    {
        if (wave == 1) return ZombieSpawn.Ground;
        if (wave is 2 or 3) return Rng.Range(0, 2) == 0 ? ZombieSpawn.Jump : ZombieSpawn.Ground;
        if (wave is 4 or 5)
            return Rng.Range(0, 3) switch { 0 => ZombieSpawn.Jump, 1 => ZombieSpawn.Ground, _ => ZombieSpawn.Climb };
        var kind = Rng.Range(0, 4) switch { 0 => ZombieSpawn.Jump, 1 => ZombieSpawn.Ground, 2 => ZombieSpawn.Climb, _ => ZombieSpawn.Crawler };
        if (isBoss && kind == ZombieSpawn.Crawler)
            kind = Rng.Range(0, 3) switch { 0 => ZombieSpawn.Climb, 1 => ZombieSpawn.Ground, _ => ZombieSpawn.Jump };
        return kind;
    }

    /// <summary>Ground points are the children of each group under "Zombie Spawn Points"; climb and jump points are direct children.</summary>
    public void CollectZombiePoints()
    {
        zombieSpawnPoints.Clear();
        zombieClimbPoints.Clear();
        zombieJumpPoints.Clear();
        zombieSpawnPointsContainer = SceneObject.Find("Zombie Spawn Points")?.Transform;
        zombieClimbPointsContainer = SceneObject.Find("Zombie Climb Points")?.Transform;
        zombieJumpPointsContainer = SceneObject.Find("Zombie Jump Points")?.Transform;
        if (zombieSpawnPointsContainer != null)
            foreach (var group in zombieSpawnPointsContainer.Children)
                foreach (var p in group.Children) zombieSpawnPoints.Add(p);
        if (zombieClimbPointsContainer != null) zombieClimbPoints.AddRange(zombieClimbPointsContainer.Children);
        if (zombieJumpPointsContainer != null) zombieJumpPoints.AddRange(zombieJumpPointsContainer.Children);
    }

    /// <summary>Spawns one zombie of the current wave. The kind argument is not used: the kind is drawn here.</summary>
    public void SpawnZombie(ZombieSpawn zombieSpawn, bool isBoss)
    {
        var kind = ChooseEntryKind(currentWave, isBoss);
        Transform? point = null;
        if (kind == ZombieSpawn.Climb && zombieClimbPoints.Count > 0) point = zombieClimbPoints[Rng.Range(0, zombieClimbPoints.Count)];
        else if (kind == ZombieSpawn.Jump && zombieJumpPoints.Count > 0) point = zombieJumpPoints[Rng.Range(0, zombieJumpPoints.Count)];
        else if (kind is ZombieSpawn.Climb or ZombieSpawn.Jump) kind = ZombieSpawn.Ground;
        if (point == null)
        {
            if (zombieSpawnPoints.Count == 0)
            {
                ReportMissingSpawnContent("the level has no zombie ground spawn points");
                return;
            }
            point = zombieSpawnPoints[Rng.Range(0, zombieSpawnPoints.Count)];
        }
        pointToSpawnZombie = point;

        var position = point.Position;
        if (match.Physics.Raycast(point.Position, -Vector3.UnitY, ZombieGroundProbe, Layers.LevelGeometryMask, out var hit, out _))
            position = hit;
        var rotation = point.Rotation;
        float health = ZombieHealth(currentWave);
        var names = isBoss ? bossZombies : zombies;
        if (names.Count == 0)
        {
            ReportMissingSpawnContent("there are no zombie models to spawn");
            return;
        }
        string name = names[Rng.Range(0, names.Count)];

        SceneObject? created;
        if (isSinglePlayer)
        {
            created = World.Prefabs.TryInstantiate(name, position, rotation);
            created?.Send<ISurvivalZombie, (ZombieSpawn kind, float health)>((kind, health), static (z, a) => z.SetInitials(a.kind, a.health));
        }
        else created = network?.Instantiate(name, position, rotation, (int)kind, health);
        if (created == null)
        {
            ReportMissingSpawnContent("zombie '" + name + "' could not be created");
            return;
        }
        zombie = created;
        spawnedZombies = spawnedZombies + 1;
        totalZombies = totalZombies + 1;
        zombieSpawnTimer = 0f;
    }

    /// <summary>Missing content stalls the wave: say so once, and try again after the next interval.</summary>
    private void ReportMissingSpawnContent(string what)
    {
        zombieSpawnTimer = 0f;
        if (reportedMissingSpawnContent) return;
        reportedMissingSpawnContent = true;
        Log.Error("Cannot spawn zombies: " + what + ".");
    }
}

using Holdout.Engine.Core;
using Holdout.Game.Actors;
using Holdout.Game.Foundation;
using Holdout.Game.Match;
using Holdout.Game.Modes;
using Holdout.Game.Player;

namespace Holdout.Game.App;

/// <summary>
/// Folds what a match's outcome depends on into a hash at the end of every frame: each live zombie's position,
/// health and state, the player's position and health, the level state, wave, kills and coins. Two runs with
/// the same seed, level and frames must give the same hashes frame by frame; the first frame that differs is
/// where the simulation stopped being reproducible.
/// </summary>
public sealed class ReplayHash : Behaviour
{
    private const ulong OffsetBasis = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The hash of this frame's state alone.</summary>
    public ulong FrameHash { get; private set; } = OffsetBasis;
    /// <summary>Every frame's hash so far chained into one: equal only when every frame was equal.</summary>
    public ulong RunHash { get; private set; } = OffsetBasis;
    public int Frames { get; private set; }
    public int ZombiesHashed { get; private set; }

    public string RunHashHex => RunHash.ToString("x16");

    public override void LateUpdate()
    {
        ulong h = OffsetBasis;
        int zombies = 0;
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || !o.CompareTag(Tags.Zombie)) continue;
            var z = o.GetComponent<NetworkZombie>();
            if (z == null) continue;
            zombies++;
            var p = o.Transform.Position;
            h = Mix(Mix(Mix(h, p.X), p.Y), p.Z);
            h = Mix(Mix(h, z.health), (int)z.state);
        }
        h = Mix(h, zombies);
        var player = FPSPlayer.me;
        if (player != null)
        {
            var p = player.Transform.Position;
            h = Mix(Mix(Mix(Mix(h, p.X), p.Y), p.Z), player.hitPoints);
        }
        var lm = LevelManager.instance;
        if (lm != null)
        {
            h = Mix(Mix(Mix(h, lm.levelState), lm.currentWave), lm.deadZombies);
            h = Mix(Mix(Mix(h, lm.coins), lm.earnedMoney), lm.totalScore);
            h = Mix(h, SurvivalManager.me?.deadZombiesByMe ?? 0);
        }
        FrameHash = h;
        RunHash = Mix(RunHash, (long)h);
        ZombiesHashed = zombies;
        Frames++;
    }

    private static ulong Mix(ulong h, float value) => Mix(h, BitConverter.SingleToInt32Bits(value));

    private static ulong Mix(ulong h, int value) => Mix(h, (long)value);

    /// <summary>FNV-1a over the value's eight bytes.</summary>
    private static ulong Mix(ulong h, long value)
    {
        ulong v = (ulong)value;
        for (int i = 0; i < 8; i++)
        {
            h ^= (v >> (i * 8)) & 0xff;
            h *= Prime;
        }
        return h;
    }
}

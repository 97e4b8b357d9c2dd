using System.Numerics;

namespace Holdout.Game.Actors;

/// <summary>What a zombie reports to the wave game. The survival manager provides it.</summary>
public interface IZombieMatch
{
    /// <summary>A zombie was killed on this participant (the master, or alone).</summary>
    void OnZombieDeath(Vector3 position);
    /// <summary>A zombie was removed without a kill; it still counts toward the wave's end, credited to nobody.</summary>
    void OnZombieRemoved();
    /// <summary>Credits a participant for damage dealt (score already scaled), with the kill bonus when killed.</summary>
    void AddScore(int whoHit, float damage, bool killed);
}

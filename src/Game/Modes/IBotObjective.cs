using System.Numerics;

namespace Holdout.Game.Modes;

/// <summary>What a mode with an objective tells the autoplay bot: where its player should go now.</summary>
public interface IBotObjective
{
    /// <summary>
    /// The point the local player should make for from <paramref name="feet"/>, if any; <paramref name="urgent"/>
    /// when he should not stop to fight on the way (a carrier running home).
    /// </summary>
    bool BotGoal(Vector3 feet, out Vector3 goal, out bool urgent);
}

namespace Holdout.Game.Net;

/// <summary>The local player's component, healed by "IncreaseHealth".</summary>
public interface IHealthReceiver
{
    void HealPlayer(float min, float max);
}

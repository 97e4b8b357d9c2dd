using Holdout.Game.Actors.Soldier;

namespace Holdout.Game.Modes;

/// <summary>An objective a soldier takes by touch: a flag, the hostage.</summary>
public interface IObjectiveTouchable
{
    bool CanBePickedUpBy(NetworkSWAT? player);

    /// <summary>A touch seen in this copy: the master checks and announces it; anyone else asks the master.</summary>
    void TouchedBy(NetworkSWAT player);
}

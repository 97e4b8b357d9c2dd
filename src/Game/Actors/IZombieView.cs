using Holdout.Engine.Core;

namespace Holdout.Game.Actors;

/// <summary>
/// The network view of one zombie copy. The session layer binds it and routes the zombie's calls and stream:
/// "DoDamage" to <see cref="NetworkZombie.ReceiveDoDamage"/>, "KillSelf" to <see cref="NetworkZombie.ReceiveKillSelf"/>,
/// the owner's state record to <see cref="NetworkZombie.OnStreamRead"/>, and asks <see cref="NetworkZombie.OnStreamWrite"/>
/// for it while this participant owns the view. Every sender it passes on is the one the server stamped.
/// </summary>
public interface IZombieView
{
    int ViewId { get; }
    /// <summary>The creation data the creator attached ([entry kind as int, health as float] for a zombie).</summary>
    object?[] InstantiationData { get; }
    int Owner { get; }
    /// <summary>Hands the view to another participant (nothing is sent when it already owns it).</summary>
    void TransferOwnership(int actor);
    /// <summary>A call to every other participant, not kept for late joiners.</summary>
    void SendToOthers(string method, params object?[] args);
    /// <summary>Takes the view and destroys the object through the service, at every participant.</summary>
    void DestroyEverywhere();
    /// <summary>Drops the view from the object (single play has no network).</summary>
    void Remove();
    /// <summary>The component that carries the view on the zombie's object, kept when the shell is emptied.</summary>
    Component? ViewComponent { get; }
}

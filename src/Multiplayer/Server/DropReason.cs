namespace Holdout.Multiplayer.Server;

/// <summary>Why the service dropped or refused something; each has its own counter so an operator sees an attack's shape.</summary>
public enum DropReason
{
    NotInRoom,
    UnknownTarget,
    BufferedCallsFull,
    ObjectCacheFull,
    InstantiationDataTooLarge,
    PropertiesTooLarge,
    DuplicateKeys,
    MasterRefused,
    RoomFlagsRefused,
    ViewRefused,
    StreamRefused,
    FragmentLimit,
    StaleFragments,
    BadChannel,
    NotConnected,
    SlowJoiner,
    BotCountRefused,
    NoBotMadeWay,
}

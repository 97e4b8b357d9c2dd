namespace Holdout.RoomServer.Bench;

internal enum BenchMode
{
    /// <summary>Clients speak the room protocol to the real room service.</summary>
    RoomService,
    /// <summary>Clients send bare timestamped packets to a relay that only forwards them: the ceiling.</summary>
    EchoRelay,
}

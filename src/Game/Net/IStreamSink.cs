using Holdout.Multiplayer.Protocol;

namespace Holdout.Game.Net;

/// <summary>Reads a view's state record sent by its owner (the zombie and soldier poses).</summary>
public interface IStreamSink
{
    /// <summary>The reader is bounds-checked and valid only during the call; false means the record did not decode.</summary>
    bool OnStreamRead(int sender, ref PacketReader reader);
}

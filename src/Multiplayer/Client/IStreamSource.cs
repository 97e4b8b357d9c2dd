using Holdout.Multiplayer.Protocol;

namespace Holdout.Multiplayer.Client;

/// <summary>Writes one owned view's state record at the serialization rate.</summary>
public interface IStreamSource
{
    /// <summary>Writes the record into <paramref name="writer"/> (empty on entry); false or nothing written sends nothing.</summary>
    bool OnStreamWrite(int viewId, PacketWriter writer);
}

/*
 * Writes the connection request as a kind byte, a protocol version and three strings with byte
 * limits, and reads them back in the same order. The decoder checks shape only: the version it
 * returns is whatever the peer sent, so comparing it is left to the caller.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

/// <summary>Carried in the connection request: who is knocking and with which build.</summary>
public readonly record struct ConnectRequest(int ProtocolVersion, string AppId, string GameVersion, string NickName)
{
    public static void Encode(PacketWriter w, string appId, string gameVersion, string nickName)
    {
        w.WriteByte((byte)MessageKind.ConnectRequest);
        // The version comes from this build's constant, not from a parameter, so a caller cannot
        // announce another one.
        w.WriteVarInt(ProtocolLimits.ProtocolVersion);
        w.WriteString(appId, ProtocolLimits.MaxNameBytes);
        w.WriteString(gameVersion, ProtocolLimits.MaxNameBytes);
        w.WriteString(nickName, ProtocolLimits.MaxNickNameBytes);
    }

    /// <summary>Reads the whole request including its kind byte.</summary>
    public static bool TryDecode(ref PacketReader r, out ConnectRequest m)
    {
        // Stays default on every failed return, which leaves the strings null.
        m = default;
        if (!r.TryReadByte(out byte kind) || kind != (byte)MessageKind.ConnectRequest)
            return false;
        if (!r.TryReadVarInt(out int version)
            || !r.TryReadString(ProtocolLimits.MaxNameBytes, out string appId)
            || !r.TryReadString(ProtocolLimits.MaxNameBytes, out string gameVersion)
            || !r.TryReadString(ProtocolLimits.MaxNickNameBytes, out string nick))
            return false;
        m = new ConnectRequest(version, appId, gameVersion, nick);
        return true;
    }
}

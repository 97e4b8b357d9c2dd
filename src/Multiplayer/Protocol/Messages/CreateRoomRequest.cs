/*
 * Carries the settings for a new room from RoomOptions to a decoded record. Encode and TryDecode
 * must keep the same field order, because nothing on the wire names a field. TryDecode starts
 * after the kind byte, which its caller has to consume first.
 */
namespace Holdout.Multiplayer.Protocol.Messages;

public readonly record struct CreateRoomRequest(
    string RoomName,
    int MaxPlayers,
    bool IsOpen,
    bool IsVisible,
    bool CleanupCacheOnLeave,
    Dictionary<string, object?> Properties,
    string[] LobbyKeys,
    bool Placed)
{
    /// <param name="placed">Sent after a redirect: the room is made on this shard, never passed on again.</param>
    public static void Encode(PacketWriter w, string roomName, RoomOptions options, bool placed = false)
    {
        w.WriteByte((byte)MessageKind.CreateRoomRequest);
        w.WriteString(roomName, ProtocolLimits.MaxNameBytes);
        // Clamped before the unsigned cast: -1 goes out as 0 instead of wrapping to 4294967295,
        // and a value over the limit goes out as the limit, since TryDecode rejects larger ones.
        w.WriteVarUInt((uint)Math.Clamp(options.MaxPlayers, 0, ProtocolLimits.MaxPlayersPerRoom));
        w.WriteBool(options.IsOpen);
        w.WriteBool(options.IsVisible);
        w.WriteBool(options.CleanupCacheOnLeave);
        TypedValueCodec.WriteProperties(w, options.CustomProperties);
        TypedValueCodec.WriteStrings(w, options.LobbyProperties, ProtocolLimits.MaxLobbyPropertyKeys, ProtocolLimits.MaxNameBytes);
        w.WriteBool(placed);
    }

    public static bool TryDecode(ref PacketReader r, out CreateRoomRequest m)
    {
        m = default;
        if (!r.TryReadString(ProtocolLimits.MaxNameBytes, out string name)
            || !r.TryReadVarUInt(out uint maxPlayers) || maxPlayers > ProtocolLimits.MaxPlayersPerRoom
            || !r.TryReadBool(out bool isOpen)
            || !r.TryReadBool(out bool isVisible)
            || !r.TryReadBool(out bool cleanup)
            || !TypedValueCodec.TryReadProperties(ref r, out var props)
            || !TypedValueCodec.TryReadStrings(ref r, ProtocolLimits.MaxLobbyPropertyKeys, ProtocolLimits.MaxNameBytes, out string[] keys)
            || !r.TryReadBool(out bool placed))
            return false;
        // The cast to int cannot overflow, as maxPlayers was checked against the room limit above.
        m = new CreateRoomRequest(name, (int)maxPlayers, isOpen, isVisible, cleanup, props, keys, placed);
        return true;
    }
}

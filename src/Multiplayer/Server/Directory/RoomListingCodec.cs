using Holdout.Multiplayer.Protocol;

namespace Holdout.Multiplayer.Server.Directory;

/// <summary>
/// A room listing as stored in the directory. What comes back is read as outside input: another shard (or
/// anyone with access to the store) wrote it, so every field is bounds-checked like a packet.
/// </summary>
public static class RoomListingCodec
{
    private const byte FormatVersion = 1;

    public static byte[] Encode(RoomListing listing)
    {
        var w = new PacketWriter(128);
        w.WriteByte(FormatVersion);
        w.WriteString(listing.Lobby, ProtocolLimits.MaxNameBytes);
        w.WriteString(listing.Name, ProtocolLimits.MaxNameBytes);
        w.WriteVarUInt((uint)Math.Clamp(listing.Players, 0, ProtocolLimits.MaxPlayersPerRoom));
        w.WriteVarUInt((uint)Math.Clamp(listing.MaxPlayers, 0, ProtocolLimits.MaxPlayersPerRoom));
        w.WriteBool(listing.IsOpen);
        w.WriteBool(listing.IsVisible);
        TypedValueCodec.WriteProperties(w, listing.Properties);
        return w.WrittenSpan.ToArray();
    }

    public static bool TryDecode(ReadOnlySpan<byte> data, string shard, out RoomListing listing)
    {
        listing = null!;
        if (data.Length > ProtocolLimits.MaxMessageBytes)
            return false;
        var r = new PacketReader(data);
        if (!r.TryReadByte(out byte version) || version != FormatVersion
            || !r.TryReadString(ProtocolLimits.MaxNameBytes, out string lobby)
            || !r.TryReadString(ProtocolLimits.MaxNameBytes, out string name) || name.Length == 0
            || !r.TryReadVarUInt(out uint players) || players > ProtocolLimits.MaxPlayersPerRoom
            || !r.TryReadVarUInt(out uint max) || max > ProtocolLimits.MaxPlayersPerRoom
            || !r.TryReadBool(out bool open)
            || !r.TryReadBool(out bool visible)
            || !TypedValueCodec.TryReadProperties(ref r, out var props)
            || !r.AtEnd)
            return false;
        listing = new RoomListing(lobby, name, (int)players, (int)max, open, visible, props, shard);
        return true;
    }

    /// <summary>The hash field a room is stored under: lobby and name, split by a byte no name holds.</summary>
    public static string Field(RoomKey key) => key.Lobby + "\n" + key.Name;
}

namespace Holdout.Multiplayer.Server.Directory;

/// <summary>Room changes gathered on the service thread, written by the directory thread in one go.</summary>
public sealed record DirectoryBatch(IReadOnlyList<RoomListing> Upserts, IReadOnlyList<RoomKey> Removals, bool ReplaceAll);

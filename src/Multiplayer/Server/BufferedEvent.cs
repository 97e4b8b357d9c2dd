namespace Holdout.Multiplayer.Server;

/// <summary>A relayed message kept for replay to later joiners, already stamped with its sender.</summary>
public sealed record BufferedEvent(int ViewId, int Sender, bool IsInstantiation, byte[] Message);

/*
 * Tells DispatchInbox which handler an inbox entry's bytes go to.
 */
namespace Holdout.Multiplayer.Client;

internal enum InboxEntryKind : byte
{
    Message = 0,
    Stream = 1,
    Connected = 2,
    Disconnected = 3,
}

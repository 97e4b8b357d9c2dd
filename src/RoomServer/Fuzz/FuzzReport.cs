/*
 * Carries the totals of one fuzz run from FuzzHarness.Run, decides from them whether the run
 * passed, and formats them as one line of text.
 */
namespace Holdout.RoomServer.Fuzz;

/// <summary>What one fuzz run sent and what the server and the two players came through with.</summary>
public sealed record FuzzReport(
    long RandomDatagrams,
    long MutatedDatagrams,
    long ZzufDatagrams,
    long FramedMessages,
    int CallsDelivered,
    bool PlayersStayed,
    bool PlayersStillPlaying,
    long ServerMalformed,
    long ServerAbuseDisconnects,
    long LibraryExceptions,
    string ServerCounters)
{
    /// <summary>
    /// Malformed messages and dropped peers don't count against the run: 900 malformed and 3 drops
    /// can still pass, while a single library exception fails it.
    /// </summary>
    public bool Passed => PlayersStayed && PlayersStillPlaying && LibraryExceptions == 0;

    public override string ToString() =>
        $"sent {RandomDatagrams} random and {MutatedDatagrams} mutated datagrams ({ZzufDatagrams} by zzuf) and {FramedMessages} damaged messages; " +
        $"the players exchanged {CallsDelivered} calls, stayed: {PlayersStayed}, still playing at the end: {PlayersStillPlaying}; " +
        $"server: {ServerMalformed} malformed, {ServerAbuseDisconnects} peers dropped, {LibraryExceptions} exceptions inside LiteNetLib; {ServerCounters}";
}

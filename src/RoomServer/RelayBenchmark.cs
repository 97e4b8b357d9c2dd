namespace Holdout.RoomServer;

/// <summary>Placeholder until the relay benchmark lands.</summary>
internal static class RelayBenchmark
{
    public static int Run(int secondsPerStep)
    {
        Console.WriteLine($"bench: {secondsPerStep}");
        return 0;
    }
}

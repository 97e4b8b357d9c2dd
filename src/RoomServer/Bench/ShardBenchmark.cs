namespace Holdout.RoomServer.Bench;

public static class ShardBenchmark
{
    public static int Run(int secondsPerStep)
    {
        Console.Error.WriteLine("The shard benchmark is not built yet");
        return 1;
    }
}

using System.Diagnostics;

namespace Holdout.RoomServer.Fuzz;

/// <summary>
/// Mutates real datagrams with zzuf (the Debian package of that name), the third-party fuzzer the room service is
/// checked against: the datagrams are written end to end to a file that zzuf corrupts while cat reads it, and cut
/// apart again at the same lengths (zzuf flips bits and keeps the size).
/// </summary>
public sealed class ZzufMutator
{
    private readonly string directory = Path.Combine(Path.GetTempPath(), "holdout-fuzz-" + Environment.ProcessId);

    private ZzufMutator()
    {
        System.IO.Directory.CreateDirectory(directory);
    }

    /// <summary>A mutator when zzuf is installed, else null.</summary>
    public static ZzufMutator? TryCreate()
    {
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (path is null)
            return null;
        foreach (string dir in path.Split(Path.PathSeparator))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "zzuf")))
                return new ZzufMutator();
        }
        return null;
    }

    public List<byte[]> Mutate(List<byte[]> datagrams, int seed, double ratio)
    {
        string input = Path.Combine(directory, "datagrams.bin");
        using (var file = File.Create(input))
        {
            foreach (var d in datagrams)
                file.Write(d);
        }
        var start = new ProcessStartInfo("zzuf")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "-s", seed.ToString(), "-r", ratio.ToString(System.Globalization.CultureInfo.InvariantCulture), "cat", input })
            start.ArgumentList.Add(arg);
        using var zzuf = Process.Start(start) ?? throw new InvalidOperationException("zzuf did not start");
        using var output = new MemoryStream();
        zzuf.StandardOutput.BaseStream.CopyTo(output);
        zzuf.WaitForExit();
        var bytes = output.ToArray();
        var result = new List<byte[]>(datagrams.Count);
        int at = 0;
        foreach (var d in datagrams)
        {
            if (at + d.Length > bytes.Length)
                break;
            result.Add(bytes.AsSpan(at, d.Length).ToArray());
            at += d.Length;
        }
        return result;
    }

    public void Delete()
    {
        if (System.IO.Directory.Exists(directory))
            System.IO.Directory.Delete(directory, recursive: true);
    }
}

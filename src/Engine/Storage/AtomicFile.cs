using System.Text;

namespace Holdout.Engine.Storage;

/// <summary>Replaces a file so that a crash at any moment leaves the old or the new content, never half of one.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string content) => WriteAllBytes(path, Encoding.UTF8.GetBytes(content));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + TempSuffix);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            // A full disk or a folder in the way: leave no half-written temp file behind, then report.
            TryDelete(temp);
            throw;
        }
    }

    private const string TempSuffix = ".tmp";

    /// <summary>
    /// Deletes temp files a killed process left in <paramref name="dir"/> (".name.PID.tmp" of a process that no
    /// longer runs). Returns how many went.
    /// </summary>
    public static int CleanStaleTempFiles(string dir)
    {
        if (!Directory.Exists(dir)) return 0;
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(dir, ".*" + TempSuffix))
        {
            string name = Path.GetFileName(file);
            string[] parts = name[..^TempSuffix.Length].Split('.');
            if (parts.Length < 3 || !int.TryParse(parts[^1], out int pid)) continue;
            if (pid == Environment.ProcessId || IsRunning(pid)) continue;
            if (TryDelete(file)) removed++;
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static bool TryDelete(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

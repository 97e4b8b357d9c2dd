using System.Text.Json;
using System.Text.Json.Serialization;
using Holdout.Engine.Core;
using Holdout.Engine.Storage;
using Holdout.Game.Foundation;

namespace Holdout.Game.Frontend;

/// <summary>
/// Our local-notification facility: a file in the data folder listing the return notifications with their
/// due times. Scheduling replaces the list with the five from now, numbered above every earlier one; the
/// desktop shell (or a person) opens the game with <c>--notification ID</c> once one is due.
/// </summary>
public sealed class NotificationSchedule
{
    public const string FileName = "notifications.json";
    /// <summary>Our file is a few hundred bytes; a bigger one is damaged, not ours.</summary>
    private const int MaxFileBytes = 16 * 1024;

    /// <summary>The five notifications in order of their delay.</summary>
    public static readonly IReadOnlyList<(string id, int delaySeconds, int reward)> Table = new[]
    {
        (Strings.NotificationOneDay, Constants.NotificationDelayOneDay, Constants.NotificationOneDayReward),
        (Strings.NotificationThreeDays, Constants.NotificationDelayThreeDays, Constants.NotificationThreeDaysReward),
        (Strings.NotificationOneWeek, Constants.NotificationDelayOneWeek, Constants.NotificationOneWeekReward),
        (Strings.NotificationTwoWeeks, Constants.NotificationDelayTwoWeeks, Constants.NotificationTwoWeeksReward),
        (Strings.NotificationOneMonth, Constants.NotificationDelayOneMonth, Constants.NotificationOneMonthReward),
    };

    private sealed record FileData(int Next, List<ScheduledNotification> Scheduled);

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    private readonly string path;

    public NotificationSchedule(string dataPath) => path = Path.Combine(dataPath, FileName);

    public string FilePath => path;
    public int NextNumber { get; private set; } = 1;
    public List<ScheduledNotification> Scheduled { get; } = new();

    /// <summary>The reward of an identifier, or null when it is not one of the five.</summary>
    public static int? RewardOf(string identifier)
    {
        foreach (var row in Table) if (row.id == identifier) return row.reward;
        return null;
    }

    public static bool IsKnown(string identifier) => RewardOf(identifier) != null;

    /// <summary>Reads the file; a missing one is an empty schedule, a damaged one is set aside with a warning.</summary>
    public void Load()
    {
        Scheduled.Clear();
        NextNumber = 1;
        if (!File.Exists(path)) return;
        try
        {
            if (new FileInfo(path).Length > MaxFileBytes) throw new InvalidDataException("file too large");
            var data = JsonSerializer.Deserialize<FileData>(File.ReadAllText(path), Json) ?? throw new InvalidDataException("empty");
            NextNumber = Math.Max(1, data.Next);
            foreach (var n in data.Scheduled ?? new List<ScheduledNotification>())
                if (n != null && IsKnown(n.Identifier) && n.Number > 0) Scheduled.Add(n);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or NotSupportedException)
        {
            Log.Warning($"Notification schedule {path} is damaged ({e.Message}); set aside, starting a new one.");
            try { File.Move(path, path + ".bad", overwrite: true); }
            catch (IOException) { }
            Scheduled.Clear();
        }
    }

    /// <summary>Replaces the list with the five notifications counted from now, numbered above <paramref name="lastPaid"/> and every earlier number.</summary>
    public void ScheduleAll(DateTimeOffset now, int lastPaid, Random titles)
    {
        int number = Math.Max(NextNumber, lastPaid + 1);
        Scheduled.Clear();
        foreach (var (id, delay, _) in Table)
            Scheduled.Add(new ScheduledNotification(number++, id, now.AddSeconds(delay), Strings.NotificationTitles[titles.Next(Strings.NotificationTitles.Count)]));
        NextNumber = number;
        Save();
    }

    /// <summary>The scheduled notification with this identifier if it is due at <paramref name="now"/>.</summary>
    public ScheduledNotification? FindDue(string identifier, DateTimeOffset now)
    {
        foreach (var n in Scheduled)
            if (n.Identifier == identifier && n.Due <= now) return n;
        return null;
    }

    public ScheduledNotification? Find(string identifier)
    {
        foreach (var n in Scheduled) if (n.Identifier == identifier) return n;
        return null;
    }

    public void Save()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(new FileData(NextNumber, Scheduled), Json));
    }
}

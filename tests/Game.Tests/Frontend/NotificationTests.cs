/*
 * Follows reward notifications from their schedule to the coins they pay. An event reads as a
 * number, a colon and an identifier, and the manager in the menu scene pays when the identifier is
 * known and the number is above the last one stored. The schedule file supplies those numbers,
 * which keep rising so that a later notification is not mistaken for one already paid. Tests of
 * the schedule and of the launch identifier work in a temporary folder.
 */
using Holdout.Engine.Core;
using Holdout.Engine.Platform;
using Holdout.Game.Foundation;
using Holdout.Game.Frontend;
using static Holdout.Game.Tests.Frontend.FrontendRig;

namespace Holdout.Game.Tests.Frontend;

public sealed class NotificationTests
{
    /// <summary>
    /// Looks the manager up by its object name, so a menu must have been loaded first.
    /// </summary>
    private static NotificationManager Manager(HeadlessWorld h) => SceneObject.Find(NotificationManager.ObjectName)!.GetComponent<NotificationManager>()!;

    [Fact]
    public void A_new_notification_pays_once_and_shows_the_window_until_ok()
    {
        using var h = Menu(before: w =>
        {
            w.World.Prefs.SetInt(Strings.LastNotification, 1);
            w.World.Prefs.SetInt(Strings.Coins, 100);
        });
        var n = Manager(h);
        // Number 2 is above the stored 1, so 4000 is added to the 100 coins. The stored number
        // becomes 2, which is why the same event is refused below.
        Assert.True(n.HandleNotificationEvent("2:NotificationOneWeek"));
        Assert.Equal(4100, h.World.Prefs.GetInt(Strings.Coins));
        Assert.Equal(2, h.World.Prefs.GetInt(Strings.LastNotification));
        h.Step();
        Assert.True(h.World.Gui.DrawList.ContainsText("©4000"));
        Assert.False(n.HandleNotificationEvent("2:NotificationOneWeek"));
        Assert.Equal(4100, h.World.Prefs.GetInt(Strings.Coins));
        Assert.True(h.Click("OK"));
        Assert.False(n.isRewardAvailable);
        // Closing the window resets the pending amount to -1, the value that stands for no reward.
        Assert.Equal(-1, n.coinToGive);
    }

    [Fact]
    public void The_reward_window_takes_the_clicks_while_it_is_shown()
    {
        using var h = Menu(before: w => w.World.Prefs.SetInt(Strings.LastNotification, 0));
        var n = Manager(h);
        h.Step();
        // The button's position is noted before the window opens, so that the same point can be
        // clicked with the window up and again after OK. The second click shows that the point
        // does hit the button once nothing is in the way.
        var coop = h.World.Gui.FindWidget("CO-OP PLAY")!.Value.Center;
        Assert.True(n.HandleNotificationEvent("1:NotificationOneDay"));
        h.Step();
        h.ClickAt(coop);
        h.Step();
        Assert.Equal(MenuState.Menu, MenuManager.me!.menuState);
        Assert.True(n.isRewardAvailable);

        Assert.True(h.Click("OK"));
        h.Step();
        h.ClickAt(coop);
        h.Step();
        Assert.NotEqual(MenuState.Menu, MenuManager.me!.menuState);
    }

    /// <summary>
    /// A missing, non-numeric or negative number leaves both the coins and the stored number alone.
    /// In the last row 3 is above 2, so 50 coins become 1050 and 3 is stored.
    /// </summary>
    [Theory]
    [InlineData("1:NotificationOneMonth", 2, 0, 2)] // at or below the last paid: nothing
    [InlineData("5:NotificationSomething", 2, 0, 5)] // unknown identifier: number kept, no coins
    [InlineData("x:NotificationOneDay", 0, 0, 0)]
    [InlineData("-3:NotificationOneDay", 0, 0, 0)]
    [InlineData("NotificationOneDay", 0, 0, 0)]
    [InlineData(":NotificationOneDay", 0, 0, 0)]
    [InlineData("3:NotificationThreeDays", 2, 1000, 3)]
    public void Notification_events_pay_only_a_known_newer_notification(string text, int lastPaid, int paid, int lastAfter)
    {
        using var h = Menu(before: w =>
        {
            w.World.Prefs.SetInt(Strings.LastNotification, lastPaid);
            w.World.Prefs.SetInt(Strings.Coins, 50);
        });
        var n = Manager(h);
        // The return value tells whether coins were paid, not whether the number moved on: the
        // unknown identifier stores 5 yet returns false.
        Assert.Equal(paid > 0, n.HandleNotificationEvent(text));
        Assert.Equal(50 + paid, h.World.Prefs.GetInt(Strings.Coins));
        Assert.Equal(lastAfter, h.World.Prefs.GetInt(Strings.LastNotification));
        Assert.Equal(paid > 0, n.isRewardAvailable);
    }

    /// <summary>
    /// The match is exact: a change of case, a leading space or the numbered event form gives null,
    /// and so do empty and null input.
    /// </summary>
    [Theory]
    [InlineData("NotificationOneDay", "NotificationOneDay")]
    [InlineData("NotificationOneMonth", "NotificationOneMonth")]
    [InlineData("notificationoneday", null)]
    [InlineData(" NotificationOneDay", null)]
    [InlineData("3:NotificationOneDay", null)]
    [InlineData("NotificationOneYear", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void The_launch_switch_accepts_only_the_five_identifiers(string? given, string? read)
        => Assert.Equal(read, NotificationLaunch.Parse(given));

    [Fact]
    public void Opening_from_a_due_notification_pays_its_reward_once_and_an_early_one_pays_nothing()
    {
        using var h = Menu(before: w => w.World.Prefs.SetInt(Strings.Coins, 0));
        var n = Manager(h);
        var now = DateTimeOffset.UtcNow;
        n.Reschedule(now);
        // Due times count from the moment passed to Reschedule, so the one-week notification is
        // early after 3 days and due after 8. The early attempt must not use it up, as the same
        // one pays next.
        Assert.False(n.OpenedFromNotification(Strings.NotificationOneWeek, now.AddDays(3)));
        Assert.Equal(0, h.World.Prefs.GetInt(Strings.Coins));
        Assert.True(n.OpenedFromNotification(Strings.NotificationOneWeek, now.AddDays(8)));
        Assert.Equal(Constants.NotificationOneWeekReward, h.World.Prefs.GetInt(Strings.Coins));
        Assert.False(n.OpenedFromNotification(Strings.NotificationOneWeek, now.AddDays(8)));
        // A shorter, earlier-numbered one after it pays nothing either.
        Assert.False(n.OpenedFromNotification(Strings.NotificationOneDay, now.AddDays(8)));
        Assert.Equal(Constants.NotificationOneWeekReward, h.World.Prefs.GetInt(Strings.Coins));
    }

    [Fact]
    public void The_schedule_file_lists_five_notifications_numbered_above_every_earlier_one()
    {
        var dir = TempDir();
        try
        {
            var now = new DateTimeOffset(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);
            var s = new NotificationSchedule(dir);
            s.Load();
            s.ScheduleAll(now, lastPaid: 0, new Random(1));
            // The first call takes numbers 1 to 5. The second replaces those entries and carries
            // on with 6 to 10, with due times counted from its own, later moment.
            s.ScheduleAll(now.AddHours(1), lastPaid: 0, new Random(1));
            // A second object on the same folder shows that scheduling has already written the
            // file, with no separate save call.
            var read = new NotificationSchedule(dir);
            read.Load();
            Assert.Equal(5, read.Scheduled.Count);
            Assert.Equal(new[] { 6, 7, 8, 9, 10 }, read.Scheduled.Select(x => x.Number));
            Assert.Equal(now.AddHours(1).AddSeconds(Constants.NotificationDelayOneMonth), read.Find(Strings.NotificationOneMonth)!.Due);
            Assert.All(read.Scheduled, x => Assert.Contains(x.Title, Strings.NotificationTitles));
            // Numbering starts above whichever is higher, the last number scheduled or the last
            // paid: with 10 and 40 it goes on from 41.
            read.ScheduleAll(now, lastPaid: 40, new Random(1));
            Assert.Equal(41, read.Scheduled[0].Number);
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void A_damaged_schedule_file_is_set_aside_and_a_new_one_begins()
    {
        var dir = TempDir();
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, NotificationSchedule.FileName), "{ not json");
            var s = new NotificationSchedule(dir);
            // Load must not throw on unreadable content: the schedule starts empty and the damaged
            // file stays on disk under a .bad name.
            s.Load();
            Assert.Empty(s.Scheduled);
            Assert.True(File.Exists(Path.Combine(dir, NotificationSchedule.FileName + ".bad")));
        }
        finally { Delete(dir); }
    }

    [Fact]
    public void The_launch_identifier_is_handled_by_the_first_menu_and_then_forgotten()
    {
        var dir = TempDir();
        try
        {
            // Scheduling from 40 days back makes the one-day notification long overdue, and the
            // file must exist before the menu loads from that folder.
            var past = DateTimeOffset.UtcNow.AddDays(-40);
            var s = new NotificationSchedule(dir);
            s.ScheduleAll(past, 0, new Random(2));
            using var h = Menu(dir, w =>
            {
                w.World.Prefs.SetInt(Strings.Coins, 10);
                NotificationManager.LaunchIdentifier = Strings.NotificationOneDay;
            });
            // The identifier is static and outlives a world, so the menu clears it; otherwise the
            // next menu to start would handle it again.
            Assert.Null(NotificationManager.LaunchIdentifier);
            Assert.Equal(10 + Constants.NotificationOneDayReward, h.World.Prefs.GetInt(Strings.Coins));
            Assert.True(Manager(h).isRewardAvailable);
        }
        finally { Delete(dir); }
    }
}

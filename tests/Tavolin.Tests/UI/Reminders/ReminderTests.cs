/*
 * Follows the weekly reminder from scheduling to showing, cancelling and reading back after a
 * restart, with the time set by hand. The nested Reminders class starts a page that holds only the
 * NotificationManager, with a FakeNotifier as both clock and display and, if given, a FakeTimer as
 * the desktop scheduler. A test sets Clock.LocalNow, calls Schedule or Cancel, and runs CheckOnce
 * so that the manager looks at its schedule. Moving the clock alone shows nothing. Results are
 * read from the service's Scheduled list and from what the fakes recorded.
 */
using Tavolin.Core;
using Tavolin.Engine.Diagnostics;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.UI.Reminders;

namespace Tavolin.Tests.UI.Reminders;

public sealed class ReminderTests
{
    private static readonly DateTime Start = new(2031, 3, 10, 18, 30, 0);
    private static readonly TimeSpan Week = TimeSpan.FromDays(7);

    [Fact]
    public void Each_scheduling_replaces_the_reminder_by_one_due_a_week_later_repeating_weekly()
    {
        using var r = new Reminders();

        // Schedules on days 0, 1 and 2; only the last may remain, due on day 9.
        for (var day = 0; day < 3; day++)
        {
            r.Clock.LocalNow = Start.AddDays(day);
            r.Manager.Schedule();
        }

        var only = Assert.Single(r.Manager.Service.Scheduled);
        Assert.Equal(Start.AddDays(2) + Week, only.fireTime);
        // Seven days are 604800 seconds.
        Assert.Equal((long)Week.TotalSeconds, only.repeatSeconds);
        Assert.Equal(("TavolinId1", "Tavolin", "large_icon"), (only.channel, only.title, only.largeIcon));
        Assert.Contains(only.text, NotificationManager.Texts);
        // Scheduling three times must not register the channel three times.
        var channel = Assert.Single(r.Manager.Service.Channels);
        Assert.Equal(("TavolinId1", "Tavolin", "Notification", 3), (channel.id, channel.name, channel.description, channel.importance));
    }

    [Fact]
    public void Turning_reminders_off_cancels_the_scheduled_one_and_takes_back_one_already_shown()
    {
        using var r = new Reminders();
        r.Manager.Schedule();
        // Scheduling may withdraw a shown reminder too, so only the increase after Cancel counts.
        var withdrawnBefore = r.Clock.Withdrawn;

        r.Manager.Cancel();

        Assert.Empty(r.Manager.Service.Scheduled);
        Assert.Empty(r.Manager.Service.Channels);
        Assert.True(r.Clock.Withdrawn > withdrawnBefore);
        // Past both the first due time and its first repeat, so a reminder left behind would show.
        r.Clock.LocalNow = Start + Week + Week;
        r.CheckOnce();
        Assert.Empty(r.Clock.Shown);
    }

    [Fact]
    public void A_due_reminder_shows_once_with_its_text_and_comes_back_a_week_later_but_never_early()
    {
        using var r = new Reminders();
        r.Manager.Schedule();
        var text = r.Manager.Service.Scheduled[0].text;

        r.Clock.LocalNow = Start + Week - TimeSpan.FromMinutes(1);
        r.CheckOnce();
        Assert.Empty(r.Clock.Shown);

        r.Clock.LocalNow = Start + Week;
        r.CheckOnce();
        // The first check moved the due time on by a week, so a second one at the same moment must
        // show nothing.
        r.CheckOnce();
        var shown = Assert.Single(r.Clock.Shown);
        Assert.Equal(new Notice("TavolinId1", "Tavolin", 3, "Tavolin", text, "large_icon"), shown);

        // The repeat keeps the text it was scheduled with; weeks slept through show it once, not once a week.
        r.Clock.LocalNow = Start + (Week * 5) + TimeSpan.FromHours(1);
        r.CheckOnce();
        Assert.Equal([text, text], r.Clock.Shown.Select(n => n.Text));
        // After the first showing the reminder was due in week 2. The check an hour into week 5
        // shows weeks 2 to 5 as one notice and moves on to week 6, the next one still ahead.
        Assert.Equal(Start + (Week * 6), Assert.Single(r.Manager.Service.Scheduled).fireTime);
    }

    [Fact]
    public void Opening_the_home_page_every_day_keeps_the_reminder_from_ever_showing()
    {
        using var r = new Reminders();
        // Each day's scheduling moves the due time to seven days ahead, so that day's check always
        // comes too early.
        for (var day = 0; day < 30; day++)
        {
            r.Clock.LocalNow = Start.AddDays(day);
            r.Manager.Schedule();
            r.CheckOnce();
        }

        Assert.Empty(r.Clock.Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_desktop_scheduler_gets_the_reminder_and_the_game_shows_only_what_the_desktop_refused(bool accepts)
    {
        var desktop = new FakeTimer { Accepts = accepts };
        using var r = new Reminders(timer: desktop);

        r.Manager.Schedule();

        // A refused reminder is still offered to the desktop exactly once.
        var (notice, firstIn, repeat) = Assert.Single(desktop.Scheduled);
        var kept = Assert.Single(r.Manager.Service.Scheduled);
        // The text is drawn at random, so the expected one is taken from the kept entry.
        Assert.Equal(new Notice("TavolinId1", "Tavolin", 3, "Tavolin", kept.text, "large_icon"), notice);
        Assert.Equal((Week, Week), (firstIn, repeat));
        // The desktop's answer is kept with the reminder and decides who shows it: the game's own
        // check passes over a reminder the desktop holds.
        Assert.Equal(accepts, kept.heldByDesktop);
        r.Clock.LocalNow = Start + Week;
        r.CheckOnce();
        Assert.Equal(accepts ? 0 : 1, r.Clock.Shown.Count);

        // Scheduling may have cancelled an older desktop reminder already, so the count is taken
        // just before Cancel.
        var cancels = desktop.Cancels;
        r.Manager.Cancel();
        Assert.True(desktop.Cancels > cancels);
        Assert.Empty(r.Manager.Service.Scheduled);
    }

    [Fact]
    public void The_text_is_drawn_anew_at_each_scheduling_from_all_three()
    {
        using var r = new Reminders();
        var texts = new HashSet<string>();
        // Enough draws to make a miss very unlikely: with three texts drawn evenly, the chance
        // that 40 draws leave one out is below one in a million.
        for (var i = 0; i < 40; i++)
        {
            r.Manager.Schedule();
            texts.Add(r.Manager.Service.Scheduled[0].text);
        }

        // A set has no order, so both sides are sorted. Equality also rules out a text from
        // outside the list.
        Assert.Equal(NotificationManager.Texts.Order(), texts.Order());
    }

    [Fact]
    public void The_schedule_is_kept_in_a_file_beside_the_preferences_that_a_restart_reads_back()
    {
        string file;
        using (var r = new Reminders())
        {
            r.Manager.Schedule();
            // Writes are queued, so the file is sure to exist only after a flush.
            r.Fixture.Game.FlushWrites();
            file = LocalNotifications.PathBeside(r.Fixture.Folders.PreferencesFile);
            Assert.True(File.Exists(file));
            Assert.False(file.StartsWith(r.Fixture.Folders.PersistentData, StringComparison.Ordinal));

            // Plays the restart: a second service with its own clock, log and file store reads the
            // same file at the moment the reminder falls due.
            var clock = new FakeNotifier { LocalNow = Start + Week };
            // This store's work runs on the calling thread, since the action handed over is
            // invoked at once.
            var files = new Engine.Storage.FileStore(new GameLog(), action => action());
            var reread = new LocalNotifications(file, new GameLog(), () => clock, files);
            Assert.Equal(r.Manager.Service.Scheduled[0].fireTime, Assert.Single(reread.Scheduled).fireTime);
            // ShowDue returns how many reminders it showed.
            Assert.Equal(1, reread.ShowDue(clock.LocalNow));
            Assert.Equal(r.Manager.Service.Scheduled[0].text, Assert.Single(clock.Shown).Text);
            files.Flush();
        }
    }

    [Fact]
    public void A_broken_file_is_set_aside_and_logged_and_reminders_carry_on()
    {
        // A fresh name for each run keeps parallel or aborted runs from sharing files. The test
        // makes this folder itself and so also deletes it.
        var dataDir = Path.Combine(Path.GetTempPath(), "tavolin-tests", Guid.NewGuid().ToString("N"));
        // The path is worked out without a fixture, because the broken file must be there before
        // the manager starts and reads it.
        var file = LocalNotifications.PathBeside(Engine.Storage.GameFolders.Under(dataDir).PreferencesFile);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Broken in two ways: the JSON is cut short and the time is not a date.
        File.WriteAllText(file, "{\"scheduled\": [ {\"fireTime\": \"soon\"");
        try
        {
            // Declared inside the try, so the fixture is disposed before the finally block deletes
            // its folder.
            using var r = new Reminders(dataDir);

            Assert.True(r.Fixture.Host.Log.Contains("reminders.json could not be used"));
            Assert.Single(Engine.Storage.KeptAside.Of(file));
            r.Manager.Schedule();
            Assert.Single(r.Manager.Service.Scheduled);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void A_failing_notifier_is_logged_and_the_checks_go_on()
    {
        using var r = new Reminders();
        r.Manager.Schedule();
        // Set after scheduling, so from here on both showing and withdrawing throw.
        r.Clock.Fails = true;

        r.Clock.LocalNow = Start + Week;
        r.CheckOnce();
        // Cancel must empty the schedule even though taking back the shown notice throws.
        r.Manager.Cancel();

        Assert.True(r.Fixture.Host.Log.Contains("The notifier failed to show"));
        Assert.True(r.Fixture.Host.Log.Contains("The notifier failed to take back"));
        Assert.Empty(r.Manager.Service.Scheduled);
    }

    [Fact]
    public void Without_a_notifier_nothing_is_scheduled_and_nothing_fails()
    {
        using var r = new Reminders(notifier: false);

        r.Manager.Schedule();
        r.CheckOnce();

        Assert.Empty(r.Manager.Service.Scheduled);
        Assert.Empty(r.Fixture.Host.Errors);
    }

    [Fact]
    public void The_first_page_carries_one_long_lived_keeper_that_the_home_page_reaches_as_its_reminders()
    {
        // Uses the game's own pages instead of the Reminders helper, since the point is which page
        // creates the keeper and how it outlives that page.
        using var f = new GameFixture();
        f.Host.Services.Set<INotifier>(new FakeNotifier { LocalNow = Start });
        f.StartToHome();
        var keeper = NotificationManager.Instance;
        Assert.NotNull(keeper);
        Assert.Same(keeper, f.Host.Services.Get<IReminders>());

        // Loading this page again must leave the same keeper in place, with no second object of
        // that name.
        f.Host.LoadPage(GamePages.LoadGame);
        f.Game.Frames(2);

        Assert.Same(keeper, NotificationManager.Instance);
        Assert.Single(f.Host.AllObjects(), o => o.Name == LongLivedNames.NotificationManager);
    }

    /// <summary>The reminder keeper alone on a page, over a fresh game folder, with a clock the test sets.</summary>
    private sealed class Reminders : IDisposable
    {
        /// <summary>
        /// Services are registered before the page starts, so the manager finds them when it comes
        /// up. Manager is read only after the first frame, once the static Instance has been set.
        /// </summary>
        public Reminders(string? dataDir = null, bool notifier = true, IReminderTimer? timer = null)
        {
            Fixture = new GameFixture(dataDir: dataDir);
            if (notifier)
            {
                Fixture.Host.Services.Set<INotifier>(Clock);
            }

            if (timer is not null)
            {
                Fixture.Host.Services.Set(timer);
            }

            Fixture.Host.Pages.Add("reminders", host => host.Create(LongLivedNames.NotificationManager).AddComponent<NotificationManager>());
            Fixture.Host.Start("reminders");
            Fixture.Game.Frames();
            Manager = NotificationManager.Instance!;
        }

        public GameFixture Fixture { get; }

        /// <summary>
        /// The game's clock and the record of shown notices in one object. It exists even when the
        /// notifier is not registered, so tests can still set the time.
        /// </summary>
        public FakeNotifier Clock { get; } = new() { LocalNow = Start };

        public NotificationManager Manager { get; }

        /// <summary>Runs the game long enough for a look at the schedule.</summary>
        public void CheckOnce() => Fixture.Game.Seconds(NotificationManager.CheckIntervalSeconds);

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>A desktop scheduler that answers at once.</summary>
    internal sealed class FakeTimer : IReminderTimer
    {
        public bool Accepts { get; init; } = true;

        public List<(Notice Notice, TimeSpan FirstIn, TimeSpan Repeat)> Scheduled { get; } = [];

        public int Cancels { get; private set; }

        /// <summary>
        /// Records the reminder before answering, so refused ones are listed too. The answer
        /// arrives within the call, so the caller knows who holds the reminder when Schedule
        /// returns.
        /// </summary>
        public void Schedule(Notice notice, TimeSpan firstIn, TimeSpan repeat, Action<bool> onResult)
        {
            Scheduled.Add((notice, firstIn, repeat));
            onResult(Accepts);
        }

        /// <summary>
        /// Only counts: Scheduled keeps its entries and is a history of what was handed over, not
        /// of what is pending.
        /// </summary>
        public void Cancel() => Cancels++;
    }

    /// <summary>
    /// Supplies the time and records notices in memory. While Fails is set, both calls throw before
    /// recording anything, so Shown and Withdrawn reflect successful calls only.
    /// </summary>
    internal sealed class FakeNotifier : INotifier
    {
        public DateTime LocalNow { get; set; }

        public List<Notice> Shown { get; } = [];

        public int Withdrawn { get; private set; }

        public bool Fails { get; set; }

        public void Show(Notice notice)
        {
            if (Fails)
            {
                throw new IOException("no notification daemon");
            }

            Shown.Add(notice);
        }

        public void WithdrawShown()
        {
            if (Fails)
            {
                throw new IOException("no notification daemon");
            }

            // Shown is left as it is, so it still lists notices that were withdrawn.
            Withdrawn++;
        }
    }
}

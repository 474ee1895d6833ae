using Tavolin.Engine.Diagnostics;
using Tavolin.Engine.Storage;
using Tavolin.Platform;

namespace Tavolin.UI.Reminders;

/// <summary>A notification channel: what the player sees the game's notices grouped under.</summary>
public sealed class NotificationChannel
{
    public string id = "";
    public string name = "";
    public string description = "";
    public int importance = 3;
}

/// <summary>A notification waiting for its time, on a channel.</summary>
public sealed class ScheduledNotification
{
    public string channel = "";
    public string title = "";
    public string text = "";
    public string largeIcon = "";

    /// <summary>Local wall-clock time, kept without a zone so that a week stays a week of the player's days.</summary>
    public DateTime fireTime;

    /// <summary>0 for a notice shown once.</summary>
    public long repeatSeconds;

    /// <summary>True once the desktop's own scheduler holds it: the desktop shows it, not the game.</summary>
    public bool heldByDesktop;
}

/// <summary>What the reminder file holds.</summary>
public sealed class ReminderRecord
{
    public List<NotificationChannel> channels = [];
    public List<ScheduledNotification> scheduled = [];
}

/// <summary>
/// The local-notification service the reminders rely on: channels and scheduled notifications kept in one file.
/// A notification is handed to the desktop's scheduler when there is one, so that it arrives while the game is
/// closed; the ones the desktop does not hold are shown through the machine's notifier when
/// <see cref="ShowDue"/> finds them due.
/// </summary>
public sealed class LocalNotifications
{
    /// <summary>The file's name. It sits beside the preferences: the game's wipe empties the persistent-data
    /// folder, and a cache may be cleared by the desktop at any time, while a pending reminder, like the phone's
    /// own schedule, outlives both.</summary>
    public const string FileName = "reminders.json";

    /// <summary>The largest reminder file read; a bigger one is set aside unread.</summary>
    public const long MaxFileBytes = 256 << 10;

    private readonly string path;
    private readonly GameLog log;
    private readonly FileStore files;
    private readonly Func<INotifier?> notifier;
    private readonly Func<IReminderTimer?> timer;
    private ReminderRecord record;

    /// <summary>
    /// Reads the schedule in <paramref name="path"/> through <paramref name="files"/> (a store of its own when
    /// none is given); a missing or broken file gives an empty one. <paramref name="timer"/> gives the desktop's
    /// scheduler, when there is one.
    /// </summary>
    public LocalNotifications(string path, GameLog log, Func<INotifier?> notifier, FileStore? files = null, Func<IReminderTimer?>? timer = null)
    {
        this.path = path;
        this.log = log;
        this.notifier = notifier;
        this.files = files ?? new FileStore(log, action => action());
        this.timer = timer ?? (() => null);
        record = Load();
    }

    /// <summary>The file beside <paramref name="preferencesFile"/>.</summary>
    public static string PathBeside(string preferencesFile) =>
        Path.Combine(Path.GetDirectoryName(preferencesFile) ?? "", FileName);

    /// <summary>The registered channels.</summary>
    public IReadOnlyList<NotificationChannel> Channels => record.channels;

    /// <summary>The notifications waiting for their time.</summary>
    public IReadOnlyList<ScheduledNotification> Scheduled => record.scheduled;

    /// <summary>Registers <paramref name="channel"/>, replacing one with the same id.</summary>
    public void RegisterChannel(NotificationChannel channel)
    {
        record.channels.RemoveAll(c => c.id == channel.id);
        record.channels.Add(channel);
        Save();
    }

    /// <summary>Deletes the channel <paramref name="id"/>; what was waiting on it goes with it.</summary>
    public void DeleteChannel(string id)
    {
        var held = record.scheduled.Exists(n => n.channel == id && n.heldByDesktop);
        var removed = record.channels.RemoveAll(c => c.id == id) + record.scheduled.RemoveAll(n => n.channel == id);
        if (held)
        {
            CancelAtDesktop();
        }

        if (removed > 0)
        {
            Save();
        }
    }

    /// <summary>Cancels what is waiting and takes back what is shown.</summary>
    public void CancelAll()
    {
        CancelAllScheduled();
        CancelAllDisplayed();
    }

    /// <summary>Cancels every notification waiting for its time, at the desktop too.</summary>
    public void CancelAllScheduled()
    {
        // Also with nothing on record: a timer from an earlier run may still be waiting at the desktop.
        CancelAtDesktop();
        if (record.scheduled.Count > 0)
        {
            record.scheduled.Clear();
            Save();
        }
    }

    /// <summary>Takes back what the notifier shows.</summary>
    public void CancelAllDisplayed()
    {
        try
        {
            notifier()?.WithdrawShown();
        }
        catch (Exception e)
        {
            log.Error($"The notifier failed to take back shown reminders: {e.Message}");
        }
    }

    /// <summary>
    /// Schedules <paramref name="notification"/>, and hands it to the desktop's scheduler when there is one;
    /// refused, with a warning, on a channel that is not registered.
    /// </summary>
    public bool Send(ScheduledNotification notification, DateTime now)
    {
        var channel = record.channels.Find(c => c.id == notification.channel);
        if (channel is null)
        {
            log.Warning($"No notification channel {notification.channel}; \"{notification.title}\" was not scheduled.");
            return false;
        }

        notification.fireTime = DateTime.SpecifyKind(notification.fireTime, DateTimeKind.Unspecified);
        notification.heldByDesktop = false;
        record.scheduled.Add(notification);
        Save();
        if (timer() is { } desktop)
        {
            var firstIn = notification.fireTime - DateTime.SpecifyKind(now, DateTimeKind.Unspecified);
            desktop.Schedule(NoticeOf(notification, channel), firstIn, TimeSpan.FromSeconds(notification.repeatSeconds), held =>
            {
                // A cancel may have come first; then there is nothing left to mark.
                if (held && record.scheduled.Contains(notification))
                {
                    notification.heldByDesktop = true;
                    Save();
                }
                else if (!held)
                {
                    log.Info("The desktop's scheduler did not take the reminder; the game shows it while it runs.");
                }
            });
        }

        return true;
    }

    /// <summary>
    /// Shows every notification due at <paramref name="now"/>; a repeating one moves to its first time after
    /// <paramref name="now"/>, so a machine that slept for weeks shows it once, not once per missed week.
    /// </summary>
    public int ShowDue(DateTime now)
    {
        var due = record.scheduled.Where(n => n.fireTime <= now && !n.heldByDesktop).ToList();
        if (due.Count == 0)
        {
            return 0;
        }

        var shower = notifier();
        foreach (var n in due)
        {
            try
            {
                shower?.Show(NoticeOf(n, record.channels.Find(c => c.id == n.channel)));
            }
            catch (Exception e)
            {
                // A reminder not shown is no reason to stop the game or the schedule.
                log.Error($"The notifier failed to show \"{n.title}\": {e.Message}");
            }

            if (n.repeatSeconds > 0)
            {
                var period = TimeSpan.FromSeconds(n.repeatSeconds);
                var missed = (long)((now - n.fireTime) / period) + 1;
                n.fireTime += period * missed;
            }
            else
            {
                record.scheduled.Remove(n);
            }
        }

        Save();
        return due.Count;
    }

    private static Notice NoticeOf(ScheduledNotification n, NotificationChannel? channel) =>
        new(n.channel, channel?.name ?? n.channel, channel?.importance ?? 3, n.title, n.text, n.largeIcon);

    private void CancelAtDesktop()
    {
        try
        {
            timer()?.Cancel();
        }
        catch (Exception e)
        {
            log.Error($"The desktop's scheduler failed to cancel the reminder: {e.Message}");
        }
    }

    // A file that cannot be used is set aside, and the schedule starts empty.
    private ReminderRecord Load() => files.ReadRecord<ReminderRecord>(path, MaxFileBytes, DropUnusable).Record;

    // A reminder whose time could not be read would fire at once; it goes, and the next scheduling makes a new one.
    private static void DropUnusable(ReminderRecord loaded, List<string> repairs)
    {
        if (loaded.scheduled.RemoveAll(n => n.fireTime == default) is var dropped and > 0)
        {
            repairs.Add($"{dropped} reminders without a time");
        }
    }

    private void Save() => files.Write(path, RecordJson.ToJson(record, prettyPrint: true));
}

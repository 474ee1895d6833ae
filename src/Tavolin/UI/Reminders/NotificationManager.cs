using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Timing;
using Tavolin.Platform;

namespace Tavolin.UI.Reminders;

/// <summary>
/// Keeps the one weekly reminder: every opening of the home page with reminders on replaces it by a new one due
/// a week later, repeating weekly. The desktop's scheduler shows it when there is one; otherwise a look every
/// minute while the game runs does. Long-lived, on "notifications"; the home page reaches it as the host's
/// <see cref="IReminders"/> service.
/// </summary>
public sealed class NotificationManager : Component, IReminders
{
    public const string ChannelId = "TavolinId1";
    public const string ChannelName = "Tavolin";
    public const string ChannelDescription = "Notification";
    public const int DefaultImportance = 3;
    public const string Title = "Tavolin";
    public const string LargeIcon = "large_icon";

    /// <summary>Unscaled seconds between looks for a due reminder: often enough for a weekly notice, cheap.</summary>
    internal const float CheckIntervalSeconds = 60;

    public static readonly string[] Texts =
    [
        "Challenged yourself recently? Play now.",
        "Beaten your best score yet? Play now.",
        "Test your scrambling skills. Play now.",
    ];

    public int notificationIntervalInDays = 7;

    private LocalNotifications? service;

    /// <summary>The registered instance.</summary>
    public static NotificationManager? Instance => InstanceLookup.Optional<NotificationManager>();

    /// <summary>The schedule it keeps.</summary>
    public LocalNotifications Service =>
        service ??= new LocalNotifications(LocalNotifications.PathBeside(Host.Folders.PreferencesFile), Host.Log,
            () => Host.Services.TryGet<INotifier>(), Host.Files, () => Host.Services.TryGet<IReminderTimer>());

    /// <summary>Cancels everything, then schedules the reminder afresh.</summary>
    public void CreateNotification()
    {
        DeleteNotification();
        CreateChannel();
        SendNotification();
    }

    /// <summary>Deletes the channel, then cancels what is scheduled and what is shown.</summary>
    public void DeleteNotification()
    {
        Service.DeleteChannel(ChannelId);
        Service.CancelAll();
        Service.CancelAllScheduled();
        Service.CancelAllDisplayed();
    }

    /// <summary>Registers the reminders' channel.</summary>
    public void CreateChannel() => Service.RegisterChannel(new NotificationChannel
    {
        id = ChannelId,
        name = ChannelName,
        description = ChannelDescription,
        importance = DefaultImportance,
    });

    /// <summary>Schedules the reminder <see cref="notificationIntervalInDays"/> days from now, repeating as often.</summary>
    public void SendNotification()
    {
        if (Host.Services.TryGet<INotifier>() is not { } notifier)
        {
            Host.Log.Info("This machine shows no notifications; the weekly reminder is not scheduled.");
            return;
        }

        var now = notifier.LocalNow;
        var fireTime = now.AddDays(notificationIntervalInDays);
        Service.Send(new ScheduledNotification
        {
            channel = ChannelId,
            title = Title,
            text = Texts[Host.Random.Range(0, Texts.Length)],
            largeIcon = LargeIcon,
            fireTime = fireTime,
            repeatSeconds = (long)(fireTime - now).TotalSeconds,
        }, now);
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (!Host.Instances.RegisterLongLived(this))
        {
            return;
        }

        Host.Services.Set<IReminders>(this);
        DeleteNotification();
    }

    /// <inheritdoc/>
    public void Schedule() => CreateNotification();

    /// <inheritdoc/>
    public void Cancel() => DeleteNotification();

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        notificationIntervalInDays = 7;
        StartRoutine(ShowWhenDue());
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => Host.Instances.Unregister(this);

    private IEnumerator<Wait> ShowWhenDue()
    {
        while (true)
        {
            // Unscaled, so a paused board does not hold a reminder back.
            var next = Host.Clock.UnscaledTicks + GameClock.ToTicks(CheckIntervalSeconds);
            yield return Wait.Until(() => Host.Clock.UnscaledTicks >= next);
            if (Host.Services.TryGet<INotifier>() is { } notifier)
            {
                Service.ShowDue(notifier.LocalNow);
            }
        }
    }
}

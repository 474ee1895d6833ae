namespace Tavolin.Platform;

/// <summary>
/// The machine's notification area and the local time reminders are kept by. The game keeps the schedule
/// itself; this only shows what is due and takes back what it showed.
/// </summary>
public interface INotifier
{
    /// <summary>The local wall-clock time.</summary>
    DateTime LocalNow { get; }

    /// <summary>Shows <paramref name="notice"/> now. Never throws: failures are reported in the log.</summary>
    void Show(Notice notice);

    /// <summary>Takes back every notice of the game that is still shown, as far as the machine allows.</summary>
    void WithdrawShown();
}

/// <summary>One notification to show, with the channel it was sent on.</summary>
/// <param name="Importance">On the scale none 0, minimum 1, low 2, default 3, high 4.</param>
public sealed record Notice(string ChannelId, string ChannelName, int Importance, string Title, string Text, string LargeIcon);

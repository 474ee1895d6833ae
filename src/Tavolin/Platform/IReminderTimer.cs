namespace Tavolin.Platform;

/// <summary>
/// The desktop's own scheduler for the weekly reminder: it shows the notice at its time and again at every
/// repeat, while the game is closed too. Where there is none, the game shows what is due while it runs.
/// </summary>
public interface IReminderTimer
{
    /// <summary>
    /// Hands <paramref name="notice"/> to the desktop, due in <paramref name="firstIn"/> and then every
    /// <paramref name="repeat"/>. <paramref name="onResult"/> is called on the main thread: true once the desktop
    /// holds it, false when it refused.
    /// </summary>
    void Schedule(Notice notice, TimeSpan firstIn, TimeSpan repeat, Action<bool> onResult);

    /// <summary>Takes back what the desktop holds, if anything.</summary>
    void Cancel();
}

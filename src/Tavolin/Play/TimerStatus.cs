namespace Tavolin.Play;

/// <summary>Whether the board's timer counts.</summary>
public enum TimerStatus
{
    off = 0,
    on = 1,
    paused = 2,
}

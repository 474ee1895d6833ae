namespace Tavolin.Engine.Routines;

/// <summary>What a routine waits for before it resumes. A routine yields these and nothing else.</summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resumes after <paramref name="seconds"/> of scaled time, at the earliest in the next frame.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(Timing.GameClock.ToTicks(seconds));

    /// <summary>Resumes in the next frame.</summary>
    public static Wait Frame { get; } = new FrameWait();

    /// <summary>Resumes at the end of this frame, after drawing.</summary>
    public static Wait EndOfFrame { get; } = new EndOfFrameWait();

    /// <summary>Resumes in the first later frame in which <paramref name="condition"/> holds; tested once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new UntilWait(condition);

    /// <summary>Resumes once <paramref name="routine"/> has ended.</summary>
    public static Wait For(Routine routine) => new UntilWait(() => !routine.IsRunning);
}

internal sealed class SecondsWait(long ticks) : Wait
{
    public long Ticks { get; } = ticks;
}

internal sealed class FrameWait : Wait;

internal sealed class EndOfFrameWait : Wait;

internal sealed class UntilWait(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}

using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Routines;

/// <summary>A running routine: a method that yields <see cref="Wait"/>s. It belongs to a component and stops with it.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> steps;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    /// <summary>The component it belongs to.</summary>
    public Component Owner { get; }

    /// <summary>True until it ends or is stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal Wait? Current { get; private set; }

    internal long YieldFrame { get; private set; }

    internal long ResumeAtTicks { get; private set; }

    /// <summary>Stops it; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Current = null;
        steps.Dispose();
    }

    /// <summary>Runs to the next wait. Returns false once the routine is over.</summary>
    internal bool Step(long frame, long nowTicks)
    {
        if (!IsRunning)
        {
            return false;
        }

        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch
        {
            Stop();
            throw;
        }

        if (!more || !IsRunning)
        {
            Stop();
            return false;
        }

        Current = steps.Current ?? throw new InvalidOperationException(
            $"A routine of {Owner.GetType().Name} yielded null; yield a Wait.");
        YieldFrame = frame;
        ResumeAtTicks = Current is SecondsWait s ? nowTicks + s.Ticks : 0;
        return true;
    }

    internal bool IsWaitingForEndOfFrame => Current is EndOfFrameWait;

    internal bool CanResume(long frame, long nowTicks) => Current switch
    {
        FrameWait => frame > YieldFrame,
        SecondsWait => frame > YieldFrame && nowTicks >= ResumeAtTicks,
        UntilWait u => frame > YieldFrame && u.Condition(),
        _ => false,
    };
}

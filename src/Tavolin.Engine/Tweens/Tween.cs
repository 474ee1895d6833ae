using Tavolin.Engine.Objects;
using Tavolin.Engine.Timing;

namespace Tavolin.Engine.Tweens;

/// <summary>How a looping tween repeats.</summary>
public enum LoopMode
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go to and fro.</summary>
    ToAndFro,
}

/// <summary>
/// A value animated over time. Its value is a pure function of the time it has run, so loops carry their excess
/// time over and never drift. Advanced by the host's clock; owned by a component and killed with it.
/// </summary>
public sealed class Tween
{
    private readonly Action onStart;
    private readonly Action<float> apply;
    private Action? onComplete;
    private bool started;

    internal Tween(Component? owner, ScreenObject? target, float seconds, Action onStart, Action<float> apply)
    {
        Owner = owner;
        Target = target;
        DurationTicks = GameClock.ToTicks(Math.Max(0, seconds));
        this.onStart = onStart;
        this.apply = apply;
    }

    /// <summary>The component it belongs to.</summary>
    public Component? Owner { get; }

    /// <summary>The object it animates, if any; the tween dies with it.</summary>
    public ScreenObject? Target { get; }

    /// <summary>Length of one loop, in ticks.</summary>
    public long DurationTicks { get; }

    /// <summary>Wait before the first loop, in ticks.</summary>
    public long DelayTicks { get; private set; }

    /// <summary>The curve.</summary>
    public Ease Ease { get; private set; } = Ease.Linear;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How loops repeat.</summary>
    public LoopMode LoopMode { get; private set; }

    /// <summary>Time run so far, delay included, in ticks.</summary>
    public long ElapsedTicks { get; private set; }

    /// <summary>The frame it was added in; that frame's delta passed before it existed.</summary>
    internal long AddedInFrame { get; set; }

    /// <summary>True while paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once it ran to its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True until completed or killed.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Sets the curve.</summary>
    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first loop.</summary>
    public Tween SetDelay(float seconds)
    {
        DelayTicks = GameClock.ToTicks(Math.Max(0, seconds));
        return this;
    }

    /// <summary>Repeats <paramref name="loops"/> times (-1: for ever).</summary>
    public Tween SetLoops(int loops, LoopMode mode = LoopMode.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopMode = mode;
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween ends by itself.</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Stops advancing; the target keeps its current value.</summary>
    public Tween Pause()
    {
        IsPaused = true;
        return this;
    }

    /// <summary>Goes on from where it was paused.</summary>
    public Tween Resume()
    {
        IsPaused = false;
        return this;
    }

    /// <summary>Ends it now; with <paramref name="complete"/> it jumps to its end value and calls back first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive)
        {
            return;
        }

        if (complete && Loops >= 0)
        {
            EnsureStarted();
            apply(EndValue());
            IsComplete = true;
            IsAlive = false;
            onComplete?.Invoke();
            return;
        }

        IsAlive = false;
    }

    internal void Advance(long deltaTicks)
    {
        if (!IsAlive || IsPaused)
        {
            return;
        }

        if (Target is { IsDestroyed: true })
        {
            IsAlive = false;
            return;
        }

        ElapsedTicks += deltaTicks;
        var t = ElapsedTicks - DelayTicks;
        if (t < 0)
        {
            return;
        }

        EnsureStarted();
        if (Loops >= 0 && t >= DurationTicks * Loops)
        {
            apply(EndValue());
            IsComplete = true;
            IsAlive = false;
            onComplete?.Invoke();
            return;
        }

        if (DurationTicks == 0)
        {
            apply(Easing.Evaluate(Ease, 1));
            return;
        }

        var loop = t / DurationTicks;
        var local = (t - (loop * DurationTicks)) / (float)DurationTicks;
        if (LoopMode == LoopMode.ToAndFro && loop % 2 == 1)
        {
            local = 1 - local;
        }

        apply(Easing.Evaluate(Ease, local));
    }

    private float EndValue() =>
        LoopMode == LoopMode.ToAndFro && Loops % 2 == 0 ? Easing.Evaluate(Ease, 0) : Easing.Evaluate(Ease, 1);

    private void EnsureStarted()
    {
        if (!started)
        {
            started = true;
            onStart();
        }
    }
}

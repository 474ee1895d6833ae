namespace Tavolin.Desktop.Timing;

/// <summary>
/// Holds the window to its target frame rate by sleeping until each frame's deadline on the monotonic clock.
/// Raylib's own limiter spins through the last part of every wait; this one only sleeps, and a frame late by
/// more than a period moves the deadlines on rather than hurrying the next ones to catch up.
/// </summary>
internal sealed class FramePacer
{
    private double deadline = double.NaN;
    private double lastFrameStart = double.NaN;

    /// <summary>Seconds of the frame that just began, measured from the start of the one before.</summary>
    public double BeginFrame()
    {
        var now = CpuClock.MonotonicSeconds();
        var elapsed = double.IsNaN(lastFrameStart) ? 0 : now - lastFrameStart;
        lastFrameStart = now;
        return elapsed;
    }

    /// <summary>Sleeps until the next frame is due at <paramref name="framesPerSecond"/> (0: no limit).</summary>
    public void WaitForNextFrame(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            deadline = double.NaN;
            return;
        }

        var period = 1.0 / framesPerSecond;
        var now = CpuClock.MonotonicSeconds();
        deadline = double.IsNaN(deadline) ? lastFrameStart + period : deadline + period;
        if (deadline < now - period)
        {
            // Far behind (a long frame, a stall): keep time from here instead of rushing frames out.
            deadline = now;
        }

        if (deadline > now)
        {
            CpuClock.SleepUntil(deadline);
        }
    }
}

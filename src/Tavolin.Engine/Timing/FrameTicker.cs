namespace Tavolin.Engine.Timing;

/// <summary>
/// Hands out exact frame deltas for a fixed frame rate: frame k ends at round(k / fps) seconds, so sixty frames
/// at 60 fps add up to one second exactly instead of falling a few ticks short.
/// </summary>
public sealed class FrameTicker
{
    private int rate;
    private long frames;
    private long lastEnd;

    /// <summary>The ticks the next frame lasts at <paramref name="framesPerSecond"/>.</summary>
    public long Next(int framesPerSecond)
    {
        framesPerSecond = Math.Max(1, framesPerSecond);
        if (framesPerSecond != rate)
        {
            rate = framesPerSecond;
            frames = 0;
            lastEnd = 0;
        }

        frames++;
        var end = frames * GameClock.TicksPerSecond / rate;
        var delta = end - lastEnd;
        lastEnd = end;
        return delta;
    }
}

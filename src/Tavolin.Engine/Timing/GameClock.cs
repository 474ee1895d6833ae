namespace Tavolin.Engine.Timing;

/// <summary>
/// The host's clock. Time is kept in ticks so that waits and tweens never drift; seconds appear only at the edge.
/// </summary>
public sealed class GameClock
{
    /// <summary>Ticks in one second.</summary>
    public const long TicksPerSecond = TimeSpan.TicksPerSecond;

    /// <summary>The longest real delta one frame may advance by, so a stall does not fast-forward the game.</summary>
    public const long MaxDeltaTicks = TicksPerSecond / 10;

    /// <summary>Frames per second the host should aim for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Multiplies the real delta into scaled time; 0 freezes scaled waits and tweens.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Frames advanced so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Scaled time since the host started, in ticks.</summary>
    public long Ticks { get; private set; }

    /// <summary>Unscaled (but capped) time since the host started, in ticks.</summary>
    public long UnscaledTicks { get; private set; }

    /// <summary>Scaled delta of the current frame, in ticks.</summary>
    public long DeltaTicks { get; private set; }

    /// <summary>Unscaled delta of the current frame, in ticks.</summary>
    public long UnscaledDeltaTicks { get; private set; }

    /// <summary>Scaled delta of the current frame, in seconds.</summary>
    public float DeltaSeconds => DeltaTicks / (float)TicksPerSecond;

    /// <summary>Scaled time since start, in seconds.</summary>
    public double Seconds => Ticks / (double)TicksPerSecond;

    /// <summary>Starts a new frame that lasted <paramref name="realTicks"/> of real time.</summary>
    public void Advance(long realTicks)
    {
        var capped = Math.Clamp(realTicks, 0, MaxDeltaTicks);
        UnscaledDeltaTicks = capped;
        UnscaledTicks += capped;
        DeltaTicks = TimeScale == 1f ? capped : (long)Math.Round(capped * (double)Math.Max(0f, TimeScale));
        Ticks += DeltaTicks;
        FrameCount++;
    }

    /// <summary>Converts seconds to ticks.</summary>
    public static long ToTicks(double seconds) => (long)Math.Round(seconds * TicksPerSecond);
}

using System.Runtime.InteropServices;

namespace Tavolin.Desktop.Timing;

/// <summary>The processor time spent so far by the calling thread or by the whole process, from the C library.</summary>
internal static partial class CpuClock
{
    private const int ProcessClock = 2;
    private const int ThreadClock = 3;
    private const int MonotonicClock = 1;
    private const int AbsoluteTime = 1;

    /// <summary>Processor seconds of the calling thread, or NaN where the clock cannot be read.</summary>
    public static double ThreadSeconds() => Read(ThreadClock);

    /// <summary>Processor seconds of every thread of the process, or NaN.</summary>
    public static double ProcessSeconds() => Read(ProcessClock);

    /// <summary>Sleeps until the monotonic clock reads <paramref name="seconds"/>, the same clock <see cref="MonotonicSeconds"/> reads.</summary>
    public static void SleepUntil(double seconds)
    {
        var until = new TimeSpec { Seconds = (long)Math.Floor(seconds), Nanoseconds = (long)((seconds - Math.Floor(seconds)) * 1e9) };
        try
        {
            // Interrupted by a signal: just go on, the pacer measures where it woke up.
            _ = clock_nanosleep(MonotonicClock, AbsoluteTime, in until, IntPtr.Zero);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            var left = seconds - MonotonicSeconds();
            if (left > 0)
            {
                // The wait between two frames is the one sleep the window is meant to make.
#pragma warning disable RS0030
                Thread.Sleep(TimeSpan.FromSeconds(left));
#pragma warning restore RS0030
            }
        }
    }

    /// <summary>Seconds on the monotonic clock.</summary>
    public static double MonotonicSeconds()
    {
        var s = Read(MonotonicClock);
        return double.IsNaN(s) ? System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency : s;
    }

    private static double Read(int clock)
    {
        try
        {
            return clock_gettime(clock, out var t) == 0 ? t.Seconds + (t.Nanoseconds * 1e-9) : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int clock_nanosleep(int clock, int flags, in TimeSpec until, IntPtr remaining);
}

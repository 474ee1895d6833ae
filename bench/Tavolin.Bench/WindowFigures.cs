namespace Tavolin.Bench;

/// <summary>
/// The figures of a stretch of frames of one run: frames a second (the game's, and those shown in the window),
/// processor time a frame and a second, the longest frame shown and how many were late, and how much of the canvas
/// was drawn again.
/// </summary>
internal sealed record WindowFigures(
    double Fps, double ShownFps, double ThreadCpuMs, double WorkCpuMs, double ProcessCpuMs, double ProcessCpuMsPerSecond,
    double LongestMs, int Late, int Slow, int Frames, int Shown, double RedrawnShare)
{
    /// <summary>Frames longer than this miss a vertical blank, and than <see cref="SlowMs"/> two.</summary>
    public const double LateMs = 1000.0 / 60;

    public const double SlowMs = 1000.0 / 30;

    /// <summary>The last <paramref name="frames"/> frames of <paramref name="log"/>.</summary>
    public static WindowFigures Last(FrameLog log, int frames) => Of(log, Math.Max(0, log.Frames.Count - frames), log.Frames.Count);

    /// <summary>Frames <paramref name="from"/> up to <paramref name="to"/> of <paramref name="log"/>; a frame lasts until the next one starts.</summary>
    public static WindowFigures Of(FrameLog log, int from, int to)
    {
        // The last frame of the log has no next start: it is left out of the time figures.
        var end = Math.Min(to, log.Frames.Count - 1);
        var rows = log.Frames.GetRange(from, end - from);
        var seconds = log.Frames[end].Start - log.Frames[from].Start;
        // How long each frame shown in the window took: a frame left unshown is seen by no one, however late it wakes.
        var lengths = Enumerable.Range(from, end - from).Where(i => log.Frames[i].IsShown)
            .Select(i => (log.Frames[i + 1].Start - log.Frames[i].Start) * 1000).DefaultIfEmpty(0).ToList();
        var canvas = Math.Max(1.0, (double)log.Width * log.Height);
        return new WindowFigures(
            rows.Count / seconds,
            rows.Count(f => f.IsShown) / seconds,
            rows.Average(f => f.ThreadCpuMs),
            rows.Average(f => f.GameCpuMs + f.DrawCpuMs),
            rows.Average(f => f.ProcessCpuMs),
            rows.Sum(f => f.ProcessCpuMs) / seconds,
            lengths.Max(),
            // Half a millisecond over: a frame paced at 60 a second is never exactly on time.
            lengths.Count(l => l > LateMs + 0.5),
            lengths.Count(l => l > SlowMs),
            rows.Count,
            rows.Count(f => f.IsShown),
            rows.Average(f => f.RedrawnPixels / canvas));
    }

    /// <summary>The median of each figure over <paramref name="runs"/>; counts are summed.</summary>
    public static WindowFigures Median(IReadOnlyList<WindowFigures> runs) => new(
        Median(runs.Select(r => r.Fps)), Median(runs.Select(r => r.ShownFps)), Median(runs.Select(r => r.ThreadCpuMs)),
        Median(runs.Select(r => r.WorkCpuMs)), Median(runs.Select(r => r.ProcessCpuMs)), Median(runs.Select(r => r.ProcessCpuMsPerSecond)),
        runs.Max(r => r.LongestMs), runs.Sum(r => r.Late), runs.Sum(r => r.Slow), runs.Sum(r => r.Frames), runs.Sum(r => r.Shown), Median(runs.Select(r => r.RedrawnShare)));

    public static double Median(IEnumerable<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).Order().ToList();
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : (v[(v.Count / 2) - 1] + v[v.Count / 2]) / 2;
    }
}

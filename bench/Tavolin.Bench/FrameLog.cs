/*
 * Reads a tab-separated frame log into memory for the benches to take figures from. Read walks the
 * file once: a line that opens with "# " becomes a fact under its first cell, a line of twelve or
 * more cells that starts with a number becomes a frame, and other lines, such as column headings,
 * are passed over. The properties parse a fact only when asked, so a log without it still loads.
 */
using System.Globalization;

namespace Tavolin.Bench;

/// <summary>One frame as the window's --frame-stats file records it.</summary>
internal readonly record struct FrameRow(
    double Start, double GameMs, double GameCpuMs, double DrawMs, double DrawCpuMs, double PresentMs, double PresentCpuMs,
    double ThreadCpuMs, double ProcessCpuMs, long RedrawnPixels, int Commands, string Page, bool IsWatchedThere, bool IsShown);

/// <summary>A --frame-stats file read back: its frames and its closing figures.</summary>
internal sealed class FrameLog
{
    private readonly Dictionary<string, string[]> facts = [];

    public List<FrameRow> Frames { get; } = [];

    public int Width => Fact("window", 0);

    public int Height => Fact("window", 1);

    /// <summary>
    /// -1 says that the log names no such frame, since 0 is the index of the first one.
    /// </summary>
    public int FoundFrame => Fact("found_frame", 0, -1);

    public int ReadyFrame => Fact("ready_frame", 0, -1);

    public double RssMb => Fact("vmrss_kb", 0) / 1024.0;

    public double ManagedMb => Fact("managed_heap_kb", 0) / 1024.0;

    public static FrameLog Read(string path)
    {
        var log = new FrameLog();
        var inv = CultureInfo.InvariantCulture;
        foreach (var line in File.ReadLines(path))
        {
            var cells = line.Split('\t');
            if (line.StartsWith("# ", StringComparison.Ordinal))
            {
                // "# window", 540, 960 is kept as key "window" with two texts, read as Width and
                // Height. A repeated key keeps its last values.
                log.facts[cells[0][2..]] = cells[1..];
            }
            else if (cells.Length >= 12 && double.TryParse(cells[0], NumberStyles.Float, inv, out var start))
            {
                double D(int i) => double.Parse(cells[i], inv);
                // The last two cells may be absent: the frame then counts as not watched but as
                // shown.
                log.Frames.Add(new FrameRow(start, D(1), D(2), D(3), D(4), D(5), D(6), D(7), D(8),
                    long.Parse(cells[9], inv), int.Parse(cells[10], inv), cells[11], cells.Length > 12 && cells[12] == "1",
                    cells.Length <= 13 || cells[13] == "1"));
            }
        }

        return log;
    }

    /// <summary>When frame <paramref name="index"/> was handed to the screen: its start plus its own work before the swap.</summary>
    public double ShownAt(int index) => Frames[index].Start + ((Frames[index].GameMs + Frames[index].DrawMs) / 1000);

    /// <summary>
    /// A missing key, a missing cell and text that is no integer all give the fallback.
    /// </summary>
    private int Fact(string key, int at, int fallback = 0) =>
        facts.TryGetValue(key, out var v) && at < v.Length && int.TryParse(v[at], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : fallback;
}

using System.Globalization;
using System.Text;

namespace Tavolin.Desktop.Timing;

/// <summary>
/// Records where each frame's time goes, for the benchmark: wall and processor time of the game's own frame
/// step, of drawing and of presenting, the process's processor time, and how much of the canvas was drawn again.
/// Kept in memory and written as tab-separated lines when the run ends, so recording touches no file mid-run.
/// </summary>
internal sealed class FrameStats(string path)
{
    private readonly List<Frame> frames = new(4096);
    private Frame current;
    private double stageWall;
    private double stageCpu;

    /// <summary>The first frame in which the watched object existed, or -1.</summary>
    public int FoundFrame { get; set; } = -1;

    /// <summary>The first frame in which the watched object could be tapped, or -1.</summary>
    public int ReadyFrame { get; set; } = -1;

    public int Count => frames.Count;

    public void BeginFrame()
    {
        current = new Frame { Start = CpuClock.MonotonicSeconds(), ProcessCpu = CpuClock.ProcessSeconds() };
        stageWall = current.Start;
        stageCpu = CpuClock.ThreadSeconds();
        current.ThreadCpu = stageCpu;
    }

    /// <summary>After the game's frame step: input, components, tweens, layout and the draw list.</summary>
    public void AfterGame() => (current.GameWall, current.GameCpu) = Stage();

    /// <summary>
    /// After the draw list went to the canvas and the canvas to the window; <paramref name="isShown"/> is false for
    /// a frame that left the window's picture as it was.
    /// </summary>
    public void AfterDraw(long redrawnPixels, int commands, bool isShown)
    {
        (current.DrawWall, current.DrawCpu) = Stage();
        current.RedrawnPixels = redrawnPixels;
        current.Commands = commands;
        current.IsShown = isShown;
    }

    /// <summary>
    /// After the swap, the wait for the next frame and the input poll; <paramref name="isWatchedThere"/> tells
    /// whether the object the run watches existed in the frame.
    /// </summary>
    public void EndFrame(string page, bool isWatchedThere)
    {
        current.Page = page;
        current.IsWatchedThere = isWatchedThere;
        (current.PresentWall, current.PresentCpu) = Stage();
        current.ThreadCpu = CpuClock.ThreadSeconds() - current.ThreadCpu;
        current.ProcessCpu = CpuClock.ProcessSeconds() - current.ProcessCpu;
        frames.Add(current);
    }

    /// <summary>Writes the frames and the process's memory at the end of the run.</summary>
    public void Save(int windowWidth, int windowHeight)
    {
        var s = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        s.AppendLine(c, $"# window\t{windowWidth}\t{windowHeight}");
        s.AppendLine(c, $"# found_frame\t{FoundFrame}");
        s.AppendLine(c, $"# ready_frame\t{ReadyFrame}");
        foreach (var (key, kilobytes) in MemoryStatus())
        {
            s.AppendLine(c, $"# {key}_kb\t{kilobytes}");
        }

        s.AppendLine(c, $"# managed_heap_kb\t{GC.GetTotalMemory(forceFullCollection: false) / 1024}");
        s.AppendLine(c, $"# gc_committed_kb\t{GC.GetGCMemoryInfo().TotalCommittedBytes / 1024}");
        s.AppendLine(c, $"# render_targets_kb\t{Rendering.CanvasTarget.LiveBytes / 1024}");
        s.AppendLine(c, $"# gc_collections\t{GC.CollectionCount(0)}\t{GC.CollectionCount(1)}\t{GC.CollectionCount(2)}");
        s.AppendLine("start_s\tgame_ms\tgame_cpu_ms\tdraw_ms\tdraw_cpu_ms\tpresent_ms\tpresent_cpu_ms\tthread_cpu_ms\tprocess_cpu_ms\tredrawn_px\tcommands\tpage\twatched\tshown");
        foreach (var f in frames)
        {
            s.AppendLine(c, $"{f.Start:F6}\t{f.GameWall * 1e3:F3}\t{f.GameCpu * 1e3:F3}\t{f.DrawWall * 1e3:F3}\t{f.DrawCpu * 1e3:F3}\t{f.PresentWall * 1e3:F3}\t{f.PresentCpu * 1e3:F3}\t{f.ThreadCpu * 1e3:F3}\t{f.ProcessCpu * 1e3:F3}\t{f.RedrawnPixels}\t{f.Commands}\t{f.Page}\t{(f.IsWatchedThere ? 1 : 0)}\t{(f.IsShown ? 1 : 0)}");
        }

        if (Path.GetDirectoryName(Path.GetFullPath(path)) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(path, s.ToString());
    }

    private (double Wall, double Cpu) Stage()
    {
        var wall = CpuClock.MonotonicSeconds();
        var cpu = CpuClock.ThreadSeconds();
        var stage = (wall - stageWall, cpu - stageCpu);
        (stageWall, stageCpu) = (wall, cpu);
        return stage;
    }

    /// <summary>Resident and peak resident memory as the kernel reports them.</summary>
    private static IEnumerable<(string, long)> MemoryStatus()
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines("/proc/self/status");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            yield break;
        }

        foreach (var line in lines)
        {
            if ((line.StartsWith("VmRSS:", StringComparison.Ordinal) || line.StartsWith("VmHWM:", StringComparison.Ordinal))
                && long.TryParse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
            {
                yield return (line[..5].ToLowerInvariant(), kb);
            }
        }
    }

    private struct Frame
    {
        public double Start;
        public double GameWall;
        public double GameCpu;
        public double DrawWall;
        public double DrawCpu;
        public double PresentWall;
        public double PresentCpu;
        public double ThreadCpu;
        public double ProcessCpu;
        public long RedrawnPixels;
        public int Commands;
        public string Page;
        public bool IsWatchedThere;
        public bool IsShown;
    }
}

using Tavolin.Engine.Hosting;
using Tavolin.Engine.Testing;

namespace Tavolin.Desktop.Timing;

/// <summary>
/// Watches a named object: the first frame it exists, and the first in which a tap on its centre would reach
/// it, as a player would find the page ready. Ends the run a few frames after that: how the benchmark times a
/// launch and the first board.
/// </summary>
internal sealed class ReadyWatch(string name)
{
    private const int FramesAfter = 10;

    private int framesSinceReady = -1;
    private int frame;

    /// <summary>Call after each frame; true once the run should end.</summary>
    public bool Check(GameHost host, FrameStats? stats)
    {
        var index = frame++;
        if (framesSinceReady >= 0)
        {
            return ++framesSinceReady >= FramesAfter;
        }

        if (host.Find(name) is not { } target)
        {
            return false;
        }

        if (stats is { FoundFrame: < 0 })
        {
            stats.FoundFrame = index;
        }

        if (host.Events.HitTest(InputScript.CenterOf(target)) is not { } hit || !hit.IsWithin(target))
        {
            return false;
        }

        framesSinceReady = 0;
        if (stats is not null)
        {
            stats.ReadyFrame = index;
        }

        return false;
    }
}

using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Tweens;

/// <summary>Advances the host's tweens once per frame, after the routines.</summary>
public sealed class TweenRunner
{
    private readonly GameHost host;
    private readonly List<Tween> tweens = [];
    private readonly List<Tween> buffer = [];

    internal TweenRunner(GameHost host) => this.host = host;

    /// <summary>Tweens still alive.</summary>
    public int Count => tweens.Count;

    /// <summary>Every live tween animating <paramref name="target"/>.</summary>
    public IEnumerable<Tween> Of(ScreenObject target) => tweens.Where(t => t.IsAlive && t.Target == target);

    internal Tween Add(Tween tween)
    {
        tween.AddedInFrame = host.Clock.FrameCount;
        tweens.Add(tween);
        return tween;
    }

    internal void KillOwnedBy(Component owner)
    {
        foreach (var t in tweens)
        {
            if (t.Owner == owner)
            {
                t.Kill();
            }
        }
    }

    internal void Advance(long deltaTicks)
    {
        buffer.Clear();
        buffer.AddRange(tweens);
        var frame = host.Clock.FrameCount;
        foreach (var t in buffer)
        {
            // A tween made earlier in this frame starts counting from now, as a wait made then does.
            if (t.AddedInFrame == frame)
            {
                continue;
            }

            try
            {
                t.Advance(deltaTicks);
            }
            catch (Exception e)
            {
                t.Kill();
                host.Report(t.Owner, e);
            }
        }

        tweens.RemoveAll(t => !t.IsAlive);
    }
}

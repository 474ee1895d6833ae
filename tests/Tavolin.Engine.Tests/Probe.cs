/*
 * Lets tests observe and extend a component's life: the created, first-activated and frame steps
 * write their entry first and then run their hook, so whatever a hook logs follows the step that
 * ran it.
 */
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Tests;

/// <summary>Writes every lifecycle step it gets into a shared log as "name step", and runs optional hooks.</summary>
internal sealed class Probe(List<string>? log = null, string name = "probe") : Component
{
    public string Name { get; } = name;

    public int FrameSteps { get; private set; }

    public Action<Probe>? WhenCreated { get; init; }

    public Action<Probe>? WhenFirstActivated { get; init; }

    public Action<Probe>? EachFrame { get; set; }

    protected override void OnCreated()
    {
        Write("created");
        WhenCreated?.Invoke(this);
    }

    protected override void OnEnabled() => Write("enabled");

    protected override void OnFirstActivated()
    {
        Write("first activated");
        WhenFirstActivated?.Invoke(this);
    }

    protected override void OnFrame()
    {
        // Counted before the hook runs, so a hook in the first frame already reads 1.
        FrameSteps++;
        Write("frame");
        EachFrame?.Invoke(this);
    }

    protected override void OnDisabled() => Write("disabled");

    protected override void OnDestroyed() => Write("destroyed");

    /// <summary>
    /// Without a log nothing is written, but hooks and the frame count still work.
    /// </summary>
    private void Write(string step) => log?.Add($"{Name} {step}");
}

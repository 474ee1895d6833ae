/*
 * Checks that spawning an object from a template in every frame leaves running components
 * undisturbed: after three frames, both have had exactly three frame steps.
 */
using Tavolin.Engine.Objects;
namespace Tavolin.Engine.Tests.Objects;
public sealed class Scratch
{
    [Fact]
    public void Debug()
    {
        using var t = new TestHost();
        var template = new Template("Spawned", o => o.AddComponent(new Probe()));
        var a = t.Host.Create("A").AddComponent(new Probe { EachFrame = p => p.Host.Instantiate(template) });
        var b = t.Host.Create("B").AddComponent(new Probe());
        t.Driver.Frames(3);
        Assert.Equal(3, a.FrameSteps);
        Assert.Equal(3, b.FrameSteps);
    }
}

/*
 * Checks when a host runs posted work, when it drops that work, and that two hosts don't share
 * their single instances. The tests ask for something first, by posting, registering or
 * destroying, and then let the driver run frames, since that is when the host acts on it.
 */
namespace Tavolin.Engine.Tests.Hosting;

public sealed class HostTests
{
    [Fact]
    public void Posted_work_runs_once_per_frame_and_work_posted_while_draining_waits_for_the_next_frame()
    {
        using var t = new TestHost();
        var runs = new List<long>();
        void Again()
        {
            runs.Add(t.Host.Clock.FrameCount);
            if (runs.Count < 3)
            {
                // Run within the same drain, the list would read 1, 1, 1. Posting stops after the
                // third run, so frames 4 and 5 add nothing.
                t.Host.Post(Again);
            }
        }

        t.Host.Post(Again);
        t.Driver.Frames(5);

        Assert.Equal([1L, 2L, 3L], runs);
    }

    [Fact]
    public async Task Work_posted_for_a_component_from_another_thread_is_dropped_once_the_component_is_gone()
    {
        using var t = new TestHost();
        var page = new Probe();
        var hub = new Probe();
        t.Host.Create("page").AddComponent(page);
        t.Host.Create("hub").AddComponent(hub);
        t.Driver.Frames();
        var ran = new List<string>();

        await Task.Run(() =>
        {
            page.Post(() => ran.Add("page"));
            hub.Post(() => ran.Add("hub"));
        });
        // Both pieces of work are already queued here, so the page's has to be dropped later than
        // the call to Post.
        page.Owner.Destroy();
        t.Driver.Frames(2);
        hub.Post(() => ran.Add("hub again"));
        t.Driver.Frames();

        Assert.Equal(["hub", "hub again"], ran);
        Assert.Empty(t.Host.Errors);
    }

    [Fact]
    public void Hosts_side_by_side_keep_their_own_single_instances()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        var first = a.Host.Create("Manager").AddComponent(new Probe());
        var second = b.Host.Create("Manager").AddComponent(new Probe());

        a.Host.Instances.Register(first);
        b.Host.Instances.Register(second);
        a.Driver.Frames();
        Assert.Same(a.Host, Engine.Hosting.GameHost.Current);
        b.Driver.Frames();
        // Current follows the host that ran a frame last, while each host's Instances keeps its
        // own Probe.
        Assert.Same(b.Host, Engine.Hosting.GameHost.Current);

        Assert.Same(first, a.Host.Instances.Get<Probe>());
        Assert.Same(second, b.Host.Instances.Get<Probe>());
        first.Owner.Destroy();
        a.Driver.Frames();
        Assert.Null(a.Host.Instances.Get<Probe>());
        Assert.Same(second, b.Host.Instances.Get<Probe>());
    }
}

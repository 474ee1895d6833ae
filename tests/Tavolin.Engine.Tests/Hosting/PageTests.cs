/*
 * Checks how a host swaps pages, which objects live through the swap, and what lookups by name and
 * tag can see. Pages are builder callbacks: StartOn puts up the first, Pages.Add registers
 * another, and a load asked for by name is carried out at the end of the next driven frame. Probe
 * and Keeper write their lifecycle steps to a shared log, which the tests clear just before the
 * frame they want to look at.
 */
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Tests.Hosting;

public sealed class PageTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_page_load_takes_effect_after_the_frame_and_keeps_long_lived_objects(bool inBackground)
    {
        var log = new List<string>();
        using var t = new TestHost();
        var host = t.Host;
        host.Pages.Add("Second", h => h.Create("SecondThing").AddComponent(new Probe(log, "second")));
        t.StartOn("First", h =>
        {
            h.Create("FirstThing").AddComponent(new Probe(log, "first"));
            var keeper = h.Create("Keeper");
            keeper.AddComponent(new Probe(log, "keeper"));
            // Only the parent is marked to be kept; the child has to survive through it.
            keeper.CreateChild("KeptChild");
            keeper.KeepAcrossPages();
        });
        var keeper = host.Find("Keeper")!;
        t.Driver.Frames(3);

        PageLoad? load = null;
        var duringFrame = new List<string>();
        // This Probe gets no log, so its own steps stay out of the order checked below.
        host.Create("Trigger").AddComponent(new Probe
        {
            EachFrame = p =>
            {
                // Both ways of loading must behave alike: the call returns a load that isn't done,
                // and the old page can still be found for the rest of the frame.
                load = inBackground ? p.Host.LoadPageInBackground("Second") : p.Host.LoadPage("Second");
                duringFrame.Add($"done {load.IsDone}");
                duringFrame.Add($"first {p.Host.Find("FirstThing") is not null}");
                p.EachFrame = null;
            },
        });
        log.Clear();
        t.Driver.Frames();

        Assert.Equal(["done False", "first True"], duringFrame);
        // The old page is torn down before the new one is built, and the keeper is neither
        // disabled nor created again in between.
        Assert.Equal(
            ["first frame", "keeper frame", "first disabled", "first destroyed", "second created", "second enabled"],
            log);
        Assert.True(load!.IsDone);
        Assert.Equal("Second", host.ActivePage);
        Assert.Null(host.Find("FirstThing"));
        Assert.Null(host.Find("Trigger"));
        Assert.Same(keeper, host.Find("Keeper"));
        Assert.NotNull(host.Find("KeptChild"));

        log.Clear();
        t.Driver.Frames();
        // The second page was built after the last frame's steps, so its first activation falls in
        // this frame, ahead of the keeper's step.
        Assert.Equal(["second first activated", "keeper frame", "second frame"], log);
        // Three frames before the load, the frame of the load and one after make 3 + 1 + 1 = 5, so
        // the keeper missed none and its count was not reset.
        Assert.Equal(5, keeper.GetComponent<Probe>()!.FrameSteps);
    }

    [Fact]
    public void A_page_carrying_its_own_copy_of_a_long_lived_object_drops_the_copy_whole()
    {
        var log = new List<string>();
        using var t = new TestHost();
        var host = t.Host;
        void Page(GameHost h)
        {
            var manager = h.Create("Manager");
            // Keeper has to be added first: its OnCreated runs inside AddComponent, so a copy is
            // already destroyed when the helper and the part are added to it.
            manager.AddComponent(new Keeper(log));
            manager.AddComponent(new Probe(log, "helper"));
            manager.CreateChild("Part").AddComponent(new Probe(log, "part"));
            h.Create("Content");
        }

        t.StartOn("Menu", Page);
        host.Pages.Add("Menu again", Page);
        var original = host.Instances.Get<Keeper>()!;
        t.Driver.Frames(2);
        // Marks the first instance; a new Keeper taking its place would show a Score of 0.
        original.Score = 42;
        log.Clear();

        host.LoadPage("Menu again");
        t.Driver.Frames();

        // The copy's helper and part are never created; the original's run their frame as usual.
        Assert.Equal(
            ["helper frame", "part frame", "keeper created", "keeper destroyed", "copy destroyed at once True"],
            log);
        Assert.Same(original, host.Instances.Get<Keeper>());
        Assert.Equal(42, original.Score);
        Assert.Single(host.RootObjects, o => o.Name == "Manager");
        Assert.Same(original.Owner, host.Find("Manager"));
        Assert.Same(original.Owner.FindChild("Part"), host.Find("Part"));
        // Dropping the copy must not cut the builder short: Content is created after it.
        Assert.NotNull(host.Find("Content"));
        Assert.False(original.IsDestroyed);
    }

    [Fact]
    public void Lookups_see_active_objects_only_including_long_lived_ones_and_those_made_this_frame()
    {
        using var t = new TestHost();
        var host = t.Host;
        t.StartOn("Page", h =>
        {
            var kept = h.Create("Kept");
            kept.Tag = "group";
            kept.KeepAcrossPages();
            h.Create("Shown").Tag = "group";
            var hidden = h.Create("Hidden");
            hidden.Tag = "group";
            // The child is never switched off itself, so it tests that an inactive parent hides
            // what lies under it.
            hidden.CreateChild("UnderHidden").Tag = "group";
            hidden.SetActive(false);
            var shownParent = h.Create("Holder");
            shownParent.CreateChild("Nested").Tag = "nested";
        });

        var seen = new List<string>();
        host.Create("Looker").AddComponent(new Probe
        {
            EachFrame = p =>
            {
                var made = p.Host.Create("MadeNow");
                made.Tag = "fresh";
                seen.Add(p.Host.Find("MadeNow")?.Name ?? "none");
                seen.Add(p.Host.FindWithTag("fresh")?.Name ?? "none");
                // The object is found before this call and gone after the frame, so both lookups
                // have to come first.
                made.Destroy();
                p.EachFrame = null;
            },
        });
        t.Driver.Frames(2);

        Assert.Equal(["MadeNow", "MadeNow"], seen);
        Assert.Null(host.Find("MadeNow"));
        Assert.Equal(["Kept", "Shown"], host.FindAllWithTag("group").Select(o => o.Name));
        Assert.Equal("Kept", host.FindWithTag("group")?.Name);
        Assert.Equal("Nested", host.FindWithTag("nested")?.Name);
        Assert.Null(host.Find("Hidden"));
        Assert.Null(host.Find("UnderHidden"));

        // Nested stays as it was; switching off its parent alone takes it out of the lookups.
        host.Find("Holder")!.SetActive(false);
        Assert.Null(host.Find("Nested"));
    }

    [Fact]
    public void A_page_load_to_a_missing_page_keeps_the_current_page()
    {
        using var t = new TestHost();
        t.StartOn("Page", h => h.Create("Thing"));

        var load = t.Host.LoadPage("Nowhere");
        t.Driver.Frames();

        // A load of a known page would be done after this one frame.
        Assert.False(load.IsDone);
        Assert.Equal("Page", t.Host.ActivePage);
        Assert.NotNull(t.Host.Find("Thing"));
    }

    /// <summary>A long-lived single instance, the way the game's managers register themselves.</summary>
    private sealed class Keeper(List<string> log) : Component
    {
        public int Score { get; set; }

        protected override void OnCreated()
        {
            log.Add("keeper created");
            // For a second instance the call returns false with the owner already destroyed, which
            // is why "keeper destroyed" is logged before the line below.
            if (!Host.Instances.RegisterLongLived(this))
            {
                log.Add($"copy destroyed at once {Owner.IsDestroyed}");
            }
        }

        protected override void OnDestroyed() => log.Add("keeper destroyed");
    }
}

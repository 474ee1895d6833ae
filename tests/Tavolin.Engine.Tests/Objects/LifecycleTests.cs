/*
 * Checks the order in which components get their created, enabled, first-activated, frame,
 * disabled and destroyed steps while objects are activated, moved, destroyed or built in batches.
 * Most tests attach Probe components that write into one shared list, advance the host by hand
 * through its driver, and compare the list as an exact sequence. Clearing the list between phases
 * limits an assertion to the steps caused by the last action, so a clear belongs after the set-up
 * and before the action being tested.
 */
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Tests.Objects;

public sealed class LifecycleTests
{
    [Theory]
    [InlineData("activated")]
    [InlineData("moved under an active parent")]
    public void A_component_on_an_inactive_object_is_created_only_once_the_object_becomes_active(string how)
    {
        var log = new List<string>();
        using var t = new TestHost();
        var parent = t.Host.Create("Parent");
        parent.SetActive(false);
        // The child's own flag is on and only its parent blocks it, so switching the parent on or
        // moving the child under an active object must both be enough.
        var probe = parent.CreateChild("Child").AddComponent(new Probe(log, "child"));

        t.Driver.Frames(2);
        Assert.Empty(log);

        if (how == "activated")
        {
            parent.SetActive(true);
        }
        else
        {
            probe.Owner.SetParent(t.Host.Create("Active"));
        }

        // No frame has run since the activation, so created and enabled must happen inside the
        // call itself. First activation waits for the next frame and comes before that frame's
        // step.
        Assert.Equal(["child created", "child enabled"], log);

        log.Clear();
        t.Driver.Frames();
        Assert.Equal(["child first activated", "child frame"], log);
        Assert.Equal(1, probe.FrameSteps);
    }

    [Fact]
    public void Activating_an_ancestor_enables_and_disables_only_what_is_active_below_it()
    {
        var log = new List<string>();
        using var t = new TestHost();
        var root = t.Host.Create("Root");
        var middle = root.CreateChild("Middle");
        middle.CreateChild("On").AddComponent(new Probe(log, "on"));
        var off = middle.CreateChild("Off");
        // Switched off before its probe is attached, so "off" has not been created when the root
        // is toggled and must stay out of both of those lists.
        off.SetActive(false);
        off.AddComponent(new Probe(log, "off"));
        t.Driver.Frames();
        log.Clear();

        root.SetActive(false);
        Assert.Equal(["on disabled"], log);

        log.Clear();
        t.Driver.Frames(2);
        root.SetActive(true);
        Assert.Equal(["on enabled"], log);

        log.Clear();
        off.SetActive(true);
        Assert.Equal(["off created", "off enabled"], log);
    }

    [Fact]
    public void Disabling_a_component_stops_its_frame_steps_and_keeps_it_attached()
    {
        var log = new List<string>();
        using var t = new TestHost();
        var probe = t.Host.Create("A").AddComponent(new Probe(log, "a"));
        t.Driver.Frames();
        log.Clear();

        probe.Enabled = false;
        t.Driver.Frames(3);
        probe.Enabled = true;
        t.Driver.Frames();

        // The three frames spent disabled leave no entry, and enabling again repeats neither the
        // created nor the first-activated step.
        Assert.Equal(["a disabled", "a enabled", "a frame"], log);
        Assert.Same(probe, probe.Owner.GetComponent<Probe>());
    }

    [Fact]
    public void Only_created_components_get_their_destroyed_step()
    {
        var log = new List<string>();
        using var t = new TestHost();
        var never = t.Host.Create("Never");
        never.SetActive(false);
        never.AddComponent(new Probe(log, "never"));
        var once = t.Host.Create("Once");
        once.AddComponent(new Probe(log, "once"));
        // The probe was created on attachment because its object was active; the disabled entry
        // written here is dropped by the clear below.
        once.SetActive(false);
        log.Clear();

        never.Destroy();
        once.Destroy();
        t.Driver.Frames();

        // Both were inactive, so neither is disabled again; only the created one is told it is destroyed.
        Assert.Equal(["once destroyed"], log);
        Assert.True(never.IsDestroyed);
        Assert.True(once.IsDestroyed);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_siblings_running()
    {
        var log = new List<string>();
        using var t = new TestHost();
        var o = t.Host.Create("A");
        var gone = o.AddComponent(new Probe(log, "gone"));
        o.AddComponent(new Probe(log, "kept"));
        t.Driver.Frames();
        log.Clear();

        // Destruction takes effect at the end of the next frame, so "gone" still gets one frame
        // step before it is disabled and destroyed. The second frame then holds only "kept frame".
        gone.Destroy();
        t.Driver.Frames(2);

        Assert.Equal(["gone frame", "kept frame", "gone disabled", "gone destroyed", "kept frame"], log);
        Assert.DoesNotContain(gone, o.Components);
        Assert.False(o.IsDestroyed);
    }

    public static TheoryData<string> Batches => ["page", "template"];

    [Theory]
    [MemberData(nameof(Batches))]
    public void Components_of_a_page_or_a_template_are_created_after_the_whole_tree_is_built(string batch)
    {
        using var t = new TestHost();
        var seen = new List<string>();
        void Build(ScreenObject root)
        {
            // This probe is attached before Middle, Inner and Last exist. Its lookups can succeed
            // only if the created step is held back until Build has returned.
            root.AddComponent(new Probe
            {
                WhenCreated = p =>
                {
                    var inner = p.Owner.FindDescendant("Inner");
                    seen.Add($"inner {(inner is null ? "missing" : "found")}");
                    seen.Add($"inner probe {(inner?.GetComponent<Probe>() is null ? "missing" : "attached")}");
                    seen.Add($"tagged {(p.Host.FindWithTag("late") is null ? "missing" : "found")}");
                },
            });
            root.CreateChild("Middle").CreateChild("Inner").AddComponent(new Probe
            {
                WhenCreated = _ => seen.Add("inner created"),
            });
            root.CreateChild("Last").Tag = "late";
        }

        if (batch == "page")
        {
            t.StartOn("Page", h => Build(h.Create("Root")));
        }
        else
        {
            t.Host.Instantiate(new Template("Root", Build));
        }

        // The root's probe is created before the one on Inner, yet it already finds that one
        // attached: attaching and creating are separate stages.
        Assert.Equal(["inner found", "inner probe attached", "tagged found", "inner created"], seen);
    }

    [Fact]
    public void An_object_activated_while_a_batch_is_being_built_gets_its_components_created_with_the_batch()
    {
        var log = new List<string>();
        using var t = new TestHost();
        var panel = t.Host.Create("Panel");
        panel.SetActive(false);
        panel.AddComponent(new Probe(log, "panel"));

        t.Host.Batch(() =>
        {
            // Outside a batch this call would create the panel's probe at once. Here "built" is
            // logged first, which shows that creation waits until the callback has ended.
            panel.SetActive(true);
            t.Host.Create("Other").AddComponent(new Probe(log, "other"));
            log.Add("built");
        });

        Assert.Equal(["built", "panel created", "panel enabled", "other created", "other enabled"], log);
    }
}

/*
 * Pins down the order of work inside one frame and the moments at which components are created,
 * first activated and destroyed. Probes and small logging components write to one list, the test
 * clears it, drives a frame and compares the whole list. The pattern behind the tests is that
 * creation happens at once, first activation comes at the start of the next frame before the frame
 * steps, and Destroy and page loads wait for the frame's end.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Objects;

public sealed class FrameOrderTests
{
    [Fact]
    public void A_frame_runs_its_steps_in_the_documented_order()
    {
        var log = new List<string>();
        using var t = new TestHost();
        var host = t.Host;
        host.Pages.Add("Next", _ => log.Add("next page built"));

        var o = host.Create("Logger");
        o.AddComponent<Picture>();
        o.AddComponent(new PressLog(log));
        o.AddComponent(new PaintLog(log));
        var main = o.AddComponent(new Probe(log, "main")
        {
            WhenFirstActivated = p =>
            {
                p.StartRoutine(Every(Wait.Frame, () => log.Add("routine")));
                p.StartRoutine(Every(Wait.EndOfFrame, () => log.Add("end of frame")));
                p.TweenValue(0, 1, 100, _ => log.Add("tween"));
            },
        });
        // Nothing is activated until a frame runs, so the routines and the tween haven't started
        // yet.
        Assert.Equal(["main created", "main enabled"], log);

        // Gets the routines and the tween going, so that they take part in the fourth frame, the
        // one measured below.
        t.Driver.Frames(3);
        // Added between frames, so its first activation falls in the measured frame.
        var late = o.AddComponent(new Probe(log, "late"));
        // Asks for both removals as early as the frame steps allow; "late frame" must still
        // follow, which shows that neither takes effect at once.
        main.EachFrame = _ =>
        {
            late.Destroy();
            host.LoadPage("Next");
        };
        host.Post(() => log.Add("posted"));
        host.Input.Enqueue(InputEvent.Press(Vector2.Zero));
        log.Clear();

        t.Driver.Frames();

        Assert.Equal(
        [
            "press in frame 4",
            "late first activated",
            "main frame",
            "late frame",
            "posted",
            "routine",
            "tween",
            "layout",
            "draw",
            "end of frame",
            "late disabled",
            "late destroyed",
            "main disabled",
            "main destroyed",
            "next page built",
        ], log);

        // The routines loop for ever, so an empty log shows that they ended with their destroyed
        // owner, as did drawing and the tween.
        log.Clear();
        t.Driver.Frames(2);
        Assert.Empty(log);
    }

    [Fact]
    public void The_first_frame_activates_before_any_frame_step_and_destruction_waits_for_the_end_of_the_frame()
    {
        var log = new List<string>();
        using var t = new TestHost();
        var a = t.Host.Create("A").AddComponent(new Probe(log, "a"));
        var b = t.Host.Create("B").AddComponent(new Probe(log, "b")
        {
            EachFrame = p =>
            {
                // FrameSteps already counts the step that is running, so this is true in the
                // second frame.
                if (p.FrameSteps == 2)
                {
                    a.Owner.Destroy();
                    log.Add("asked");
                }
            },
        });
        log.Clear();

        t.Driver.Frames();
        Assert.Equal(["a first activated", "b first activated", "a frame", "b frame"], log);

        log.Clear();
        t.Driver.Frames();
        // "asked" comes before "a disabled": the object lives on until the frame steps are over.
        Assert.Equal(["a frame", "b frame", "asked", "a disabled", "a destroyed"], log);
        Assert.True(a.IsDestroyed);
        Assert.Null(t.Host.Find("A"));
        Assert.False(b.IsDestroyed);
    }

    [Fact]
    public void A_component_added_during_a_frame_is_created_at_once_and_first_activated_next_frame()
    {
        var log = new List<string>();
        using var t = new TestHost();
        t.Host.Create("Spawner").AddComponent(new Probe(log, "spawner")
        {
            EachFrame = p =>
            {
                if (p.FrameSteps == 1)
                {
                    p.Host.Create("Child").AddComponent(new Probe(log, "child"));
                    log.Add("spawned");
                }
            },
        });
        log.Clear();

        t.Driver.Frames();
        // The child is created and enabled inside the spawner's step, but gets no activation or
        // step of its own in this frame.
        Assert.Equal(["spawner first activated", "spawner frame", "child created", "child enabled", "spawned"], log);

        log.Clear();
        t.Driver.Frames();
        // The child's activation comes before the spawner's step although the spawner is older, as
        // activations go ahead of the frame steps.
        Assert.Equal(["child first activated", "spawner frame", "child frame"], log);
    }

    [Fact]
    public void Creating_and_destroying_objects_from_activation_and_frame_steps_is_safe()
    {
        using var t = new TestHost();
        var host = t.Host;
        var copies = new Queue<ScreenObject>();
        var plains = new Queue<ScreenObject>();
        ScreenObject? seeded = null;
        var template = new Template("Copy", o => o.CreateChild("Part").AddComponent(new Probe()));

        host.Create("Seed").AddComponent(new Probe
        {
            WhenFirstActivated = p => seeded = p.Host.Instantiate(template),
        });
        host.Create("Spawner").AddComponent(new Probe
        {
            EachFrame = p =>
            {
                copies.Enqueue(p.Host.Instantiate(template));
                var plain = p.Host.Create("Plain");
                plain.AddComponent(new Probe());
                plains.Enqueue(plain);
                // From frame 4 on, each frame removes the oldest of each kind, so three remain:
                // those made in frames 8, 9 and 10.
                if (copies.Count > 3)
                {
                    // The two calls cover both ways to remove an object from within a frame step:
                    // Destroy waits for the end of the frame, DestroyNow does not.
                    copies.Dequeue().Destroy();
                    plains.Dequeue().DestroyNow();
                }
            },
        });

        t.Driver.Frames(10);

        Assert.Empty(host.Errors);
        // The seeded copy never enters the queue, so it outlives the others and stays first.
        Assert.Equal([seeded!, .. copies], host.RootObjects.Where(o => o.Name == "Copy"));
        Assert.Equal(plains, host.RootObjects.Where(o => o.Name == "Plain"));

        // Copies from frames 1, 8, 9 and 10: first activated the frame after they were made.
        Assert.Equal([9, 2, 1, 0], host.RootObjects.Where(o => o.Name == "Copy").Select(PartSteps));
    }

    private static int PartSteps(ScreenObject copy) => copy.FindChild("Part")!.GetComponent<Probe>()!.FrameSteps;

    /// <summary>
    /// Waits before each step, so nothing is logged at the start itself, and never ends on its own;
    /// it runs until its owner goes.
    /// </summary>
    private static IEnumerator<Wait> Every(Wait wait, Action step)
    {
        while (true)
        {
            yield return wait;
            step();
        }
    }

    private sealed class PressLog(List<string> log) : Component, IPointerPressHandler
    {
        // The frame number shows the clock moved on before the press was delivered.
        public void OnPointerPress(PointerEventData e) => log.Add($"press in frame {Host.Clock.FrameCount}");
    }

    /// <summary>
    /// Takes part in both the layout and the draw pass, so the log shows that arranging comes
    /// first.
    /// </summary>
    private sealed class PaintLog(List<string> log) : Component, ILayoutStep, IDrawable
    {
        public void Arrange() => log.Add("layout");

        public void Draw(DrawContext ctx) => log.Add("draw");
    }
}

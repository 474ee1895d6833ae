/*
 * Checks when routines resume, what stops them and what happens when they throw. A routine is an
 * iterator that yields a Wait and runs on once that wait is over; the helpers Once and Repeat
 * build such iterators, and StartInFrame starts them from a frame step so that the expected frame
 * numbers are exact. The numbers rest on the driver's 60 frames per second of unscaled time and on
 * a frame count that reads 1 in the first frame.
 */
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Routines;

public sealed class RoutineTests
{
    [Theory]
    [InlineData(1f, 30)]
    [InlineData(0.5f, 60)]
    [InlineData(2f, 15)]
    public void A_half_second_wait_resumes_after_that_much_scaled_time_to_the_frame(float timeScale, int frames)
    {
        using var t = new TestHost();
        t.Host.Clock.TimeScale = timeScale;
        var resumedAt = new List<long>();
        // At normal speed half a second is 30 frames, so a start in frame 5 resumes in frames 35,
        // 65, 95, 125 and 155. Half speed doubles the gap to 60 frames and double speed halves it
        // to 15.
        StartInFrame(t, 5, p => p.StartRoutine(Repeat(5, () => Wait.Seconds(0.5f), () => resumedAt.Add(p.Host.Clock.FrameCount))));

        t.Driver.Frames(5 + (5 * frames) + 3);

        // Five waits in a row: each resumes exactly on its frame, with no drift building up.
        Assert.Equal(Enumerable.Range(1, 5).Select(i => 5L + (i * frames)), resumedAt);
    }

    [Fact]
    public void A_seconds_wait_is_frozen_while_the_time_scale_is_zero()
    {
        using var t = new TestHost();
        var resumed = false;
        StartInFrame(t, 1, p => p.StartRoutine(Once(Wait.Seconds(0.1f), () => resumed = true)));
        // This frame starts the routine before time is frozen, so the wait is already under way
        // when the scale drops to zero.
        t.Driver.Frames();
        t.Host.Clock.TimeScale = 0;

        t.Driver.Frames(120);
        Assert.False(resumed);

        t.Host.Clock.TimeScale = 1;
        // A tenth of a second is six frames. The frozen 120 frames must not count towards the
        // wait, nor add to it.
        t.Driver.Frames(6);
        Assert.True(resumed);
    }

    [Fact]
    public void Frame_and_end_of_frame_waits_resume_next_frame_and_after_drawing_this_frame()
    {
        using var t = new TestHost();
        var host = t.Host;
        var log = new List<string>();
        // All three routines start in the same step of frame 2. Only the end-of-frame wait resumes
        // within that frame; a wait of zero seconds still lasts until the next one, like a frame
        // wait.
        StartInFrame(t, 2, p =>
        {
            p.StartRoutine(Once(Wait.Frame, () => log.Add($"frame wait {host.Clock.FrameCount}")));
            p.StartRoutine(Once(Wait.EndOfFrame, () => log.Add($"end of frame {host.Clock.FrameCount} drawn {host.DrawList.Commands.Count}")));
            p.StartRoutine(Once(Wait.Seconds(0), () => log.Add($"zero seconds {host.Clock.FrameCount}")));
        });
        // Gives the frame one draw command, so "drawn 1" proves that the end-of-frame wait resumed
        // after drawing.
        host.Create("Box").AddComponent<Picture>();

        t.Driver.Frames(4);

        Assert.Equal(["end of frame 2 drawn 1", "frame wait 3", "zero seconds 3"], log);
    }

    [Fact]
    public void An_until_wait_is_tested_once_per_frame_and_resumes_in_the_frame_it_holds()
    {
        using var t = new TestHost();
        var tests = 0;
        var open = false;
        long resumedAt = -1;
        StartInFrame(t, 1, p => p.StartRoutine(Once(
            Wait.Until(() =>
            {
                tests++;
                return open;
            }),
            () => resumedAt = p.Host.Clock.FrameCount)));

        t.Driver.Frames(10);
        // The routine starts in frame 1 and its condition is first tested in frame 2, so ten
        // frames make nine tests.
        Assert.Equal(9, tests);
        Assert.Equal(-1, resumedAt);

        open = true;
        t.Driver.Frames(3);
        // Frame 11 makes the tenth test and resumes the routine; the two frames after it must not
        // test the condition again.
        Assert.Equal(10, tests);
        Assert.Equal(11, resumedAt);
    }

    [Fact]
    public void An_until_wait_that_already_holds_still_waits_for_the_next_frame()
    {
        using var t = new TestHost();
        long resumedAt = -1;
        StartInFrame(t, 3, p => p.StartRoutine(Once(Wait.Until(() => true), () => resumedAt = p.Host.Clock.FrameCount)));

        t.Driver.Frames(5);

        Assert.Equal(4, resumedAt);
    }

    [Fact]
    public void A_wait_for_another_routine_resumes_once_that_one_has_ended()
    {
        using var t = new TestHost();
        long innerEnded = -1;
        long outerResumed = -1;
        StartInFrame(t, 1, p =>
        {
            var inner = p.StartRoutine(Once(Wait.Seconds(0.25f), () => innerEnded = p.Host.Clock.FrameCount));
            p.StartRoutine(Once(Wait.For(inner), () => outerResumed = p.Host.Clock.FrameCount));
        });

        t.Driver.Frames(30);

        // A quarter of a second is 15 frames, counted from the start in frame 1.
        Assert.Equal(16, innerEnded);
        // Resuming in the same frame or in the next one is accepted, so this test does not pin
        // down the order in which the two routines are stepped.
        Assert.InRange(outerResumed, innerEnded, innerEnded + 1);
    }

    public static TheoryData<string> Stoppers => ["destroy component", "destroy object", "deactivate object", "deactivate parent"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_stops_with_its_component_or_its_object(string stopper)
    {
        using var t = new TestHost();
        var parent = t.Host.Create("Parent");
        var probe = parent.CreateChild("Child").AddComponent(new Probe());
        var steps = 0;
        // Started outside a frame, the routine reaches its first wait before the first driven
        // frame, so three frames give three steps.
        var routine = probe.StartRoutine(Repeat(1000, () => Wait.Frame, () => steps++));
        t.Driver.Frames(3);
        Assert.Equal(3, steps);

        Action stop = stopper switch
        {
            "destroy component" => probe.Destroy,
            "destroy object" => probe.Owner.Destroy,
            "deactivate object" => () => probe.Owner.SetActive(false),
            _ => () => parent.SetActive(false),
        };
        stop();
        t.Driver.Frames(3);

        // Destruction waits for the end of the frame, so the routine still ran once; deactivation stops it at once.
        Assert.Equal(stopper.StartsWith("destroy", StringComparison.Ordinal) ? 4 : 3, steps);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, t.Host.Routines.Count);

        if (stopper.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Activating the object again must not revive the stopped routine, so the count stays
            // at 3.
            probe.Owner.SetActive(true);
            parent.SetActive(true);
            t.Driver.Frames(3);
            Assert.Equal(3, steps);
        }
    }

    [Fact]
    public void A_routine_stopped_with_its_component_runs_its_finally_block_which_may_start_another_routine()
    {
        using var t = new TestHost();
        var manager = t.Host.Create("Manager").AddComponent(new Probe());
        var popup = t.Host.Create("Popup").AddComponent(new Probe());
        var afterwards = 0;
        // The loop has no way out of its own, so the finally block runs only when the host
        // disposes of the iterator.
        IEnumerator<Wait> Showing()
        {
            try
            {
                while (true)
                {
                    yield return Wait.Frame;
                }
            }
            finally
            {
                // Runs while the popup is being torn down, so the host must accept a new routine
                // in the middle of stopping another. The manager's object is still active, which
                // is why the start is allowed.
                manager.StartRoutine(Repeat(3, () => Wait.Frame, () => afterwards++));
            }
        }

        popup.StartRoutine(Showing());
        t.Driver.Frames(2);
        popup.Owner.Destroy();
        // The popup goes at the end of the first of these frames, which leaves four frames for the
        // three steps of the new routine.
        t.Driver.Frames(5);

        Assert.Equal(3, afterwards);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var t = new TestHost();
        var probe = t.Host.Create("A").AddComponent(new Probe());
        probe.Owner.SetActive(false);

        // The caller still gets a routine object back, one that is not running, and nothing is
        // registered with the host.
        var routine = probe.StartRoutine(Repeat(10, () => Wait.Frame, () => { }));

        Assert.False(routine.IsRunning);
        Assert.Equal(0, t.Host.Routines.Count);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_stopped_and_the_others_carry_on()
    {
        // With rethrowing off, exceptions are collected in the host's Errors and the frame goes
        // on.
        using var t = new TestHost(rethrowErrors: false);
        var probe = t.Host.Create("Thrower").AddComponent(new Probe());
        var healthy = 0;
        var bad = probe.StartRoutine(Failing());
        var good = probe.StartRoutine(Repeat(1000, () => Wait.Frame, () => healthy++));
        var badCondition = probe.StartRoutine(Once(Wait.Until(() => throw new FormatException("bad condition")), () => { }));

        t.Driver.Frames(5);

        Assert.False(bad.IsRunning);
        Assert.False(badCondition.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Equal(5, healthy);
        // The condition throws at its first test, in frame 1, while Failing gets past two frame
        // waits and throws in frame 2; hence this order. Assert.Collection also requires that
        // there are exactly two errors.
        Assert.Collection(
            t.Host.Errors,
            e => Assert.Equal("bad condition", e.Message),
            e => Assert.Equal("bad step", e.Message));
        Assert.True(t.Host.Log.Contains("bad step"));
        Assert.True(t.Host.Log.Contains("Thrower"));
    }

    [Fact]
    public void With_rethrow_on_a_throwing_routine_fails_the_frame()
    {
        using var t = new TestHost(rethrowErrors: true);
        t.Host.Create("Thrower").AddComponent(new Probe()).StartRoutine(Failing());

        var e = Assert.Throws<InvalidOperationException>(() => t.Driver.Frames(3));

        // The routine's own exception arrives wrapped, so it has to be looked for as the inner
        // one.
        Assert.Equal("bad step", e.InnerException?.Message);
    }

    private static IEnumerator<Wait> Failing()
    {
        yield return Wait.Frame;
        yield return Wait.Frame;
        throw new FormatException("bad step");
    }

    private static IEnumerator<Wait> Once(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    /// <summary>
    /// Takes a function rather than a Wait, so each pass asks for its wait anew; Once needs only
    /// the one it is given.
    /// </summary>
    private static IEnumerator<Wait> Repeat(int times, Func<Wait> wait, Action then)
    {
        for (var i = 0; i < times; i++)
        {
            yield return wait();
            then();
        }
    }

    /// <summary>Runs <paramref name="start"/> from a frame step of frame <paramref name="frame"/>.</summary>
    private static void StartInFrame(TestHost t, long frame, Action<Probe> start) =>
        t.Host.Create("Runner").AddComponent(new Probe
        {
            EachFrame = p =>
            {
                // The hook runs in every frame and the equality lets it start just once. If the
                // frame has already passed when the probe is attached, start never runs.
                if (p.Host.Clock.FrameCount == frame)
                {
                    start(p);
                }
            },
        });

}

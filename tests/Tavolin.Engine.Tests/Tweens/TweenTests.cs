/*
 * Checks how tweens run over time: loops, delays, pauses, completion, kills, and the end of a
 * tween when its owner or target is destroyed. Each test makes a TestHost, starts tweens from a
 * Probe component and steps the host by a fixed number of frames, 60 to the second, before it
 * reads the result. Expected values therefore follow from frame counts, so a change of frame rate
 * or of the frame on which a tween first moves would shift them.
 */
using System.Numerics;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Tweens;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Tweens;

public sealed class TweenTests
{
    /// <summary>
    /// One loop of 0.8 s takes 48 frames, so 60 frames are 1.25 loops. Restart is then at 0.25
    /// again, while ToAndFro is a quarter of the way back, at 0.75. After 108 frames, 2.25 loops,
    /// both run forwards and agree on 0.25.
    /// </summary>
    [Theory]
    [InlineData(LoopMode.Restart, 24, 0.5)]
    [InlineData(LoopMode.Restart, 60, 0.25)]
    [InlineData(LoopMode.Restart, 108, 0.25)]
    [InlineData(LoopMode.ToAndFro, 24, 0.5)]
    [InlineData(LoopMode.ToAndFro, 60, 0.75)]
    [InlineData(LoopMode.ToAndFro, 84, 0.25)]
    [InlineData(LoopMode.ToAndFro, 108, 0.25)]
    public void An_endless_loop_is_a_pure_function_of_the_time_it_has_run(LoopMode mode, int frames, float expected)
    {
        using var t = new TestHost();
        var owner = t.Host.Create("Owner").AddComponent(new Probe());
        // NaN equals no expected number, so the test fails if the setter is never called.
        var value = float.NaN;
        owner.TweenValue(0, 1, 0.8f, v => value = v).SetLoops(-1, mode);

        t.Driver.Frames(frames);

        Assert.Equal(expected, value, 4);
    }

    [Theory]
    [InlineData(LoopMode.Restart, 2, 1)]
    [InlineData(LoopMode.ToAndFro, 2, 0)]
    [InlineData(LoopMode.ToAndFro, 3, 1)]
    public void A_finite_loop_ends_on_its_last_loop_end_after_all_its_loops(LoopMode mode, int loops, float end)
    {
        using var t = new TestHost();
        var owner = t.Host.Create("Owner").AddComponent(new Probe());
        var value = float.NaN;
        var tween = owner.TweenValue(10, 20, 0.5f, v => value = v).SetLoops(loops, mode);

        // Each loop of 0.5 s takes 30 frames. One frame short of the total the tween must still be
        // alive, and the next frame must complete it.
        t.Driver.Frames((30 * loops) - 1);
        Assert.True(tween.IsAlive);

        t.Driver.Frames();
        Assert.True(tween.IsComplete);
        // The end is a share of the way from 10 to 20 and is compared without tolerance. Two
        // ToAndFro loops finish back at 10, three at 20.
        Assert.Equal(10 + (10 * end), value);
    }

    [Fact]
    public void A_delay_holds_the_tween_back_and_its_start_value_is_read_when_it_starts()
    {
        using var t = new TestHost();
        var owner = t.Host.Create("Owner").AddComponent(new Probe());
        var target = t.Host.Create("Target");
        target.Rect.AnchoredPosition = new Vector2(0, 0);
        owner.TweenAnchoredPosition(target, new Vector2(100, 0), 1).SetDelay(0.5f);

        t.Driver.Frames(10);
        // Moved during the 30 frames of delay. The tween must neither undo this nor keep the
        // position from when it was created.
        target.Rect.AnchoredPosition = new Vector2(50, 0);
        t.Driver.Frames(20);
        Assert.Equal(new Vector2(50, 0), target.Rect.AnchoredPosition);

        t.Driver.Frames(30);
        // Half of the one-second move from 50 to 100 gives 75. A start value of 0, read too early,
        // would give 50.
        Assert.Equal(75, target.Rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void A_paused_tween_keeps_its_value_and_resumes_where_it_was()
    {
        using var t = new TestHost();
        var owner = t.Host.Create("Owner").AddComponent(new Probe());
        var applied = new List<float>();
        var tween = owner.TweenValue(0, 1, 1, applied.Add);

        t.Driver.Frames(30);
        tween.Pause();
        var calls = applied.Count;
        t.Driver.Frames(45);
        // A paused tween does not call its setter at all, not even with an unchanged value.
        Assert.Equal(calls, applied.Count);
        Assert.Equal(0.5f, applied[^1], 4);

        tween.Resume();
        t.Driver.Frames(15);
        // The 45 paused frames do not count: 30 and 15 running frames out of 60 give 0.75.
        Assert.Equal(0.75f, applied[^1], 4);
    }

    [Fact]
    public void Completion_calls_back_once_and_a_kill_ends_the_tween()
    {
        using var t = new TestHost();
        var owner = t.Host.Create("Owner").AddComponent(new Probe());
        var done = 0;
        var finished = owner.TweenValue(0, 1, 0.5f, _ => { }).OnComplete(() => done++);
        var killedValue = float.NaN;
        var killedDone = 0;
        var killed = owner.TweenValue(0, 1, 1, v => killedValue = v).OnComplete(() => killedDone++);
        var jumpedValue = float.NaN;
        var jumpedDone = 0;
        var jumped = owner.TweenValue(0, 1, 1, v => jumpedValue = v).OnComplete(() => jumpedDone++);

        t.Driver.Frames(15);
        killed.Kill();
        jumped.Kill(complete: true);
        // The repeated kill must not run the completion callback again, and neither must the later
        // kill of the tween that finished by itself.
        jumped.Kill(complete: true);
        t.Driver.Frames(60);
        finished.Kill(complete: true);

        Assert.Equal(1, done);
        Assert.Equal(0, killedDone);
        // A plain kill leaves the value where frame 15 of 60 put it, whereas a kill with complete
        // jumps to the end value and calls back.
        Assert.Equal(0.25f, killedValue, 4);
        Assert.Equal(1, jumpedDone);
        Assert.Equal(1, jumpedValue);
        Assert.False(killed.IsAlive || jumped.IsAlive || finished.IsAlive);
        Assert.Equal(0, t.Host.Tweens.Count);
    }

    [Theory]
    [InlineData("owner component")]
    [InlineData("owner object")]
    [InlineData("target")]
    public void A_tween_dies_with_its_owner_or_its_target(string destroyed)
    {
        using var t = new TestHost();
        var owner = t.Host.Create("Owner").AddComponent(new Probe());
        var target = t.Host.Create("Target");
        var picture = target.AddComponent<Picture>();
        var completed = false;
        var tween = owner.TweenOpacity(target, 0, 1).OnComplete(() => completed = true);
        t.Driver.Frames(30);
        var opacity = picture.Opacity;

        (destroyed switch
        {
            "owner component" => owner.Destroy,
            "owner object" => owner.Owner.Destroy,
            _ => (Action)target.Destroy,
        })();
        t.Driver.Frames(60);

        Assert.False(tween.IsAlive);
        Assert.False(completed);
        Assert.Equal(0, t.Host.Tweens.Count);
        // One frame of a one-second linear fade from 1 is 1/60, about 0.017, so the band has room
        // for one last step but not for a fade that goes on.
        Assert.InRange(picture.Opacity, opacity - 0.02f, opacity);
    }

    [Fact]
    public void A_tween_started_in_a_frame_step_ends_with_a_wait_of_the_same_length()
    {
        using var t = new TestHost();
        // The marks start at -1, which is no frame number, so a callback that never ran cannot
        // match.
        long tweenDone = -1;
        long waitDone = -1;
        long afterDone = -1;
        t.Host.Create("Runner").AddComponent(new Probe
        {
            EachFrame = p =>
            {
                // All three timers start inside the same frame step, number 4, and only once.
                if (p.Host.Clock.FrameCount != 4)
                {
                    return;
                }

                p.TweenValue(0, 1, 0.5f, _ => { }).OnComplete(() => tweenDone = p.Host.Clock.FrameCount);
                p.After(0.5f, () => afterDone = p.Host.Clock.FrameCount);
                p.StartRoutine(Once(Wait.Seconds(0.5f), () => waitDone = p.Host.Clock.FrameCount));
            },
        });

        t.Driver.Frames(60);

        // Frame 4 plus the 30 frames of half a second. A timer that skipped its starting frame
        // differently from the others would be off by one.
        Assert.Equal(34, waitDone);
        Assert.Equal(34, tweenDone);
        Assert.Equal(34, afterDone);
    }

    [Fact]
    public void Rotation_and_scale_tweens_ease_from_where_the_target_is()
    {
        using var t = new TestHost();
        var owner = t.Host.Create("Owner").AddComponent(new Probe());
        var target = t.Host.Create("Target");
        target.Rect.Rotation = 30;
        target.Rect.Scale = new Vector2(2, 2);
        owner.TweenRotateBy(target, 90, 1).SetEase(Ease.SmoothStep);
        owner.TweenScale(target, new Vector2(4, 1), 1).SetEase(Ease.InOutCubic);

        t.Driver.Frames(15);

        // After 15 of 60 frames SmoothStep stands at 0.15625. The 90 degrees are added to the
        // starting 30, giving 44.0625.
        Assert.Equal(30 + (90 * 0.15625f), target.Rect.Rotation, 3);
        Assert.Equal(2 + (2 * 0.0625f), target.Rect.Scale.X, 3);
        // Each axis eases on its own: at 0.0625 of the way, X has grown from 2 to 2.125 and Y has
        // shrunk to 1.9375.
        Assert.Equal(2 - 0.0625f, target.Rect.Scale.Y, 3);
    }

    /// <summary>
    /// Runs the action once the routine is resumed after its wait, so the action marks the frame on
    /// which the wait ended.
    /// </summary>
    private static IEnumerator<Wait> Once(Wait wait, Action then)
    {
        yield return wait;
        then();
    }
}

/*
 * Checks that HeadlessHost's waiting helpers stop, either when their condition holds or with an
 * exception.
 */
namespace Tavolin.Engine.Tests.Testing;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Run_until_counts_the_frames_it_needed_and_gives_up_after_its_bound()
    {
        using var t = new TestHost();

        // A condition that already holds costs no frame.
        Assert.Equal(0, t.Driver.RunUntil(() => true));
        Assert.Equal(12, t.Driver.RunUntil(() => t.Host.Clock.FrameCount == 12, maxFrames: 20));

        var e = Assert.Throws<TimeoutException>(() => t.Driver.RunUntil(() => false, maxFrames: 30, what: "The sky"));
        Assert.Contains("The sky", e.Message, StringComparison.Ordinal);
        // The failed wait still ran its 30 frames on the clock.
        Assert.Equal(12 + 30, t.Host.Clock.FrameCount);
    }

    [Fact]
    public void Waiting_for_seconds_on_a_frozen_clock_fails_instead_of_running_for_ever()
    {
        using var t = new TestHost();
        t.Host.Clock.TimeScale = 0;

        // At scale 0 game time stands still, so no number of frames would complete the wait.
        Assert.Throws<InvalidOperationException>(() => t.Driver.Seconds(1));
    }
}

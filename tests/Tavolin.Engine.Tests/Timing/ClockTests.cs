/*
 * Checks the arithmetic of game time in whole ticks: how GameClock limits and scales a frame, how
 * FrameTicker splits a second into frames, and how the headless host combines them.
 */
using Tavolin.Engine.Timing;

namespace Tavolin.Engine.Tests.Timing;

public sealed class ClockTests
{
    /// <summary>
    /// The cap comes before the scale: 0.5 s at scale 0.5 becomes 0.1, then 0.05, while 3 s at
    /// scale 2 gives 0.2, above the cap. A negative delta counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0.016, 1, 0.016, 0.016)]
    [InlineData(0.5, 1, 0.1, 0.1)]
    [InlineData(0.5, 0.5, 0.1, 0.05)]
    [InlineData(0.05, 2, 0.05, 0.1)]
    [InlineData(3, 2, 0.1, 0.2)]
    [InlineData(0.05, 0, 0.05, 0)]
    [InlineData(-1, 1, 0, 0)]
    public void A_frame_delta_is_capped_at_a_tenth_of_a_second_then_scaled(double real, float scale, double unscaled, double scaled)
    {
        var clock = new GameClock { TimeScale = scale };

        clock.Advance(GameClock.ToTicks(real));
        // The second, equal frame separates the running totals from the last delta.
        clock.Advance(GameClock.ToTicks(real));

        Assert.Equal(GameClock.ToTicks(unscaled), clock.UnscaledDeltaTicks);
        Assert.Equal(GameClock.ToTicks(scaled), clock.DeltaTicks);
        Assert.Equal(2 * GameClock.ToTicks(scaled), clock.Ticks);
        Assert.Equal(2 * GameClock.ToTicks(unscaled), clock.UnscaledTicks);
        Assert.Equal(2, clock.FrameCount);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(59)]
    public void A_frame_ticker_adds_up_to_whole_seconds_exactly(int rate)
    {
        var ticker = new FrameTicker();
        var clock = new GameClock();

        for (var second = 1; second <= 10; second++)
        {
            for (var i = 0; i < rate; i++)
            {
                // Any remainder of a second divided by the rate must be spread over its frames, or
                // the sum would drift.
                clock.Advance(ticker.Next(rate));
            }

            Assert.Equal(second * GameClock.TicksPerSecond, clock.Ticks);
        }
    }

    [Fact]
    public void The_headless_host_runs_sixty_frames_to_the_second()
    {
        using var t = new TestHost();

        t.Driver.Frames(60);
        Assert.Equal(GameClock.TicksPerSecond, t.Host.Clock.Ticks);

        t.Driver.Seconds(2.5f);
        // 60 frames plus 2.5 s at 60 a second, which is 150, make 210.
        Assert.Equal(210, t.Host.Clock.FrameCount);
        Assert.Equal(3.5, t.Host.Clock.Seconds);
    }
}

/*
 * Checks the window state and the key consumption that Host.Input offers to components during
 * their frame steps. Probes record what they see in each frame, and the driver sends window
 * changes and keys, running a frame for each.
 */
using Tavolin.Engine.Input;

namespace Tavolin.Engine.Tests.Input;

public sealed class WindowStateTests
{
    [Fact]
    public void The_window_goes_away_once_when_it_loses_focus_or_is_minimised_and_stays_away_until_both_are_undone()
    {
        using var t = new TestHost();
        var frames = new List<(bool Away, bool WentAway)>();
        t.Host.Create("Poller").AddComponent(new Probe
        {
            EachFrame = p => frames.Add((p.Host.Input.IsWindowAway, p.Host.Input.WindowWentAwayThisFrame)),
        });
        t.Driver.Frames();
        frames.Clear();

        t.Driver.Window(InputKind.WindowFocusLost).Frames();
        t.Driver.Window(InputKind.WindowMinimised);
        t.Driver.Window(InputKind.WindowFocusGained);
        t.Driver.Window(InputKind.WindowRestored);

        // Five frames: focus lost, one idle, minimised, focus gained, restored. Minimising is a
        // second reason to be away, not a second departure, and regaining focus isn't enough while
        // the window is still minimised.
        Assert.Equal([(true, true), (true, false), (true, false), (true, false), (false, false)], frames);
    }

    [Fact]
    public void A_consumed_key_is_gone_for_the_rest_of_the_frame_and_the_back_key_goes_whole()
    {
        using var t = new TestHost();
        var seen = new List<string>();
        // Created before the Reader, so its step runs first and the key is gone when the Reader
        // looks.
        t.Host.Create("Consumer").AddComponent(new Probe { EachFrame = p => p.Host.Input.Consume(Key.Escape) });
        t.Host.Create("Reader").AddComponent(new Probe
        {
            EachFrame = p =>
            {
                var input = p.Host.Input;
                if (input.BackPressed || input.WasPressed(Key.Backspace))
                {
                    seen.Add("back");
                }

                if (input.WasPressed(Key.Left) && input.WasReleased(Key.Left))
                {
                    seen.Add("left");
                }
            },
        });
        t.Driver.Frames();

        // Only Escape is consumed, yet Backspace must vanish too, as both mean back; Left must
        // come through.
        t.Driver.Keys(Key.Backspace, Key.Left);

        Assert.Equal(["left"], seen);
    }
}

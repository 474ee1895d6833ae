/*
 * Translates one frame of Raylib input into events queued on the host's `InputState`. The window's
 * loop calls `Poll` once before each game frame, unless a script drives the run, and Raylib's
 * state is refreshed between calls, after the frame's wait. Within a poll the order is fixed:
 * pointer, buttons, wheel, window changes, keys, then typed text. The last pointer and window
 * states are kept between polls to tell a change from a steady state.
 */
using Raylib_cs;
using Tavolin.Engine.Input;

namespace Tavolin.Desktop;

/// <summary>
/// Turns Raylib's polled mouse, keyboard and window state into the host's input events, pointer positions on the
/// canvas. Window focus and minimising are reported as changes only, so a window that never had the focus (a
/// virtual display without a window manager) is never taken for one that lost it.
/// </summary>
internal sealed class InputMapper
{
    /// <summary>
    /// Keys that change in the same frame are reported in this table's order, not in the order they
    /// were struck.
    /// </summary>
    private static readonly (KeyboardKey From, Key To)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.P, Key.P),
    ];

    /// <summary>
    /// Null before the first poll, which therefore queues a move wherever the pointer is.
    /// </summary>
    private System.Numerics.Vector2? lastPointer;
    private bool? wasFocused;
    private bool? wasMinimised;

    public void Poll(InputState input, Letterbox box)
    {
        // In a 540 x 960 window the scale is 0.5, so pixel (0, 0) becomes (-540, 960). A resize
        // changes the box, so even a still mouse can give a move.
        var pointer = box.ToCanvas(Raylib.GetMousePosition());
        if (pointer != lastPointer)
        {
            input.Enqueue(InputEvent.Move(pointer));
            lastPointer = pointer;
        }

        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            input.Enqueue(InputEvent.Press(pointer));
        }

        if (Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            input.Enqueue(InputEvent.Release(pointer));
        }

        if (Raylib.GetMouseWheelMove() is var notches and not 0)
        {
            input.Enqueue(InputEvent.Turn(pointer, notches));
        }

        PollWindow(input);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        foreach (var (from, key) in Keys)
        {
            var to = key == Key.Tab && shift ? Key.BackTab : key;
            // A held key repeats as further KeyDown events with no KeyUp between them.
            if (Raylib.IsKeyPressed(from) || Raylib.IsKeyPressedRepeat(from))
            {
                input.Enqueue(InputEvent.KeyDown(to));
            }

            if (Raylib.IsKeyReleased(from))
            {
                input.Enqueue(InputEvent.KeyUp(to));
            }
        }

        // Each call takes one character off Raylib's queue and gives 0 once it is empty, so fast
        // typing within a frame arrives whole and in order.
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            // ConvertFromUtf32 throws on surrogates and out-of-range values; a codepoint above
            // U+FFFF becomes two Typed events.
            if (System.Text.Rune.IsValid(codepoint))
            {
                foreach (var c in char.ConvertFromUtf32(codepoint))
                {
                    input.Enqueue(InputEvent.Typed(c));
                }
            }
        }
    }

    private void PollWindow(InputState input)
    {
        var focused = Raylib.IsWindowFocused();
        var minimised = Raylib.IsWindowMinimized();
        // The first poll only records the state, as there is nothing to compare with.
        if (wasFocused is { } f && f != focused)
        {
            input.Enqueue(InputEvent.Window(focused ? InputKind.WindowFocusGained : InputKind.WindowFocusLost));
        }

        if (wasMinimised is { } m && m != minimised)
        {
            input.Enqueue(InputEvent.Window(minimised ? InputKind.WindowMinimised : InputKind.WindowRestored));
        }

        (wasFocused, wasMinimised) = (focused, minimised);
    }
}

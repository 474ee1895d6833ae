using Raylib_cs;
using Tavolin.Engine.Input;

namespace Tavolin.Desktop;

/// <summary>Turns Raylib's polled mouse and keyboard into the host's input events, pointer positions on the canvas.</summary>
internal sealed class InputMapper
{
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
    ];

    private System.Numerics.Vector2? lastPointer;

    public void Poll(InputState input, Letterbox box)
    {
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

        foreach (var (from, to) in Keys)
        {
            if (Raylib.IsKeyReleased(from))
            {
                input.Enqueue(InputEvent.KeyUp(to));
            }
        }

        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (System.Text.Rune.IsValid(codepoint))
            {
                foreach (var c in char.ConvertFromUtf32(codepoint))
                {
                    input.Enqueue(InputEvent.Typed(c));
                }
            }
        }
    }
}

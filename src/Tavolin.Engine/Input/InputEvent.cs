using System.Numerics;

namespace Tavolin.Engine.Input;

/// <summary>What happened.</summary>
public enum InputKind
{
    PointerPress,
    PointerMove,
    PointerRelease,

    /// <summary>The mouse wheel turned over a point; <see cref="InputEvent.Amount"/> notches, positive away from the player.</summary>
    Wheel,

    /// <summary>A key went down, or repeats while held.</summary>
    KeyPress,
    KeyRelease,
    Character,

    /// <summary>The window stopped getting the keyboard and the pointer (another window came to the front).</summary>
    WindowFocusLost,
    WindowFocusGained,
    WindowMinimised,
    WindowRestored,
}

/// <summary>One input event fed by the host; pointer positions are canvas coordinates (origin centre, y up).</summary>
public readonly record struct InputEvent(InputKind Kind, Vector2 Position = default, Key Key = default, char Character = '\0', float Amount = 0)
{
    /// <summary>A turn of the mouse wheel by <paramref name="notches"/> over <paramref name="p"/>.</summary>
    public static InputEvent Turn(Vector2 p, float notches) => new(InputKind.Wheel, p, Amount: notches);

    /// <summary>A press of the primary button or a touch.</summary>
    public static InputEvent Press(Vector2 p) => new(InputKind.PointerPress, p);

    /// <summary>A move of the pointer.</summary>
    public static InputEvent Move(Vector2 p) => new(InputKind.PointerMove, p);

    /// <summary>A release of the primary button or the touch.</summary>
    public static InputEvent Release(Vector2 p) => new(InputKind.PointerRelease, p);

    /// <summary>A key pressed, or repeating while held.</summary>
    public static InputEvent KeyDown(Key key) => new(InputKind.KeyPress, Key: key);

    /// <summary>A key let go.</summary>
    public static InputEvent KeyUp(Key key) => new(InputKind.KeyRelease, Key: key);

    /// <summary>A typed character.</summary>
    public static InputEvent Typed(char c) => new(InputKind.Character, Character: c);

    /// <summary>A change of the window's state: focus lost or gained, minimised or restored.</summary>
    public static InputEvent Window(InputKind kind) => kind is InputKind.WindowFocusLost or InputKind.WindowFocusGained
        or InputKind.WindowMinimised or InputKind.WindowRestored
        ? new(kind)
        : throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a window event.");
}

namespace Tavolin.Engine.Input;

/// <summary>The keys the game reacts to.</summary>
public enum Key
{
    Escape,
    Backspace,
    Enter,
    Tab,

    /// <summary>Tab with Shift held: back through the focus order.</summary>
    BackTab,
    Space,
    Left,
    Right,
    Up,
    Down,
    P,
}

namespace Tavolin.Engine.Input;

/// <summary>The keys the game reacts to.</summary>
public enum Key
{
    Escape,
    Backspace,
    Enter,
    Tab,
    Space,
    Left,
    Right,
    Up,
    Down,
}

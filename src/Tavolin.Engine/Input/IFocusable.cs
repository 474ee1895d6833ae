namespace Tavolin.Engine.Input;

/// <summary>A widget the keyboard can reach with Tab: a button, a text field.</summary>
public interface IFocusable
{
    /// <summary>It can take the focus now (usable, not switched off).</summary>
    bool CanTakeFocus { get; }

    /// <summary>Tab came to it.</summary>
    void OnFocusGained();

    /// <summary>Tab, a pointer press or a change of page took the focus away.</summary>
    void OnFocusLost();

    /// <summary>Enter while it has the focus; false leaves the Enter key to others.</summary>
    bool Activate();
}

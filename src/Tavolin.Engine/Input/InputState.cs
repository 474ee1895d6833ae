using System.Collections.Concurrent;
using System.Numerics;

namespace Tavolin.Engine.Input;

/// <summary>
/// The polled input state of the current frame, and the queue of events the host feeds in. Events are delivered
/// at the start of the next frame, in order.
/// </summary>
public sealed class InputState
{
    private readonly ConcurrentQueue<InputEvent> queue = new();
    private readonly HashSet<Key> pressed = [];
    private readonly HashSet<Key> released = [];
    private readonly System.Text.StringBuilder typed = new();
    private bool wasAway;

    /// <summary>Pointer position in canvas coordinates.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary button or a touch is down.</summary>
    public bool IsPointerDown { get; private set; }

    /// <summary>The pointer was pressed during this frame.</summary>
    public bool PointerPressedThisFrame { get; private set; }

    /// <summary>The pointer was released during this frame.</summary>
    public bool PointerReleasedThisFrame { get; private set; }

    /// <summary>The phone's back key (Escape or Backspace here) was let go this frame.</summary>
    public bool BackPressed => released.Contains(Key.Escape) || released.Contains(Key.Backspace);

    /// <summary>Characters typed this frame.</summary>
    public string Typed => typed.ToString();

    /// <summary>The window has the keyboard and the pointer; true until the host says otherwise.</summary>
    public bool HasWindowFocus { get; private set; } = true;

    /// <summary>The window is minimised.</summary>
    public bool IsWindowMinimised { get; private set; }

    /// <summary>The player is elsewhere: the window lost its focus or is minimised.</summary>
    public bool IsWindowAway => !HasWindowFocus || IsWindowMinimised;

    /// <summary>The window went away this frame (it was in front and focused at the start of the frame).</summary>
    public bool WindowWentAwayThisFrame { get; private set; }

    /// <summary>True when <paramref name="key"/> was let go this frame.</summary>
    public bool WasReleased(Key key) => released.Contains(key);

    /// <summary>True when <paramref name="key"/> went down this frame or repeats while held.</summary>
    public bool WasPressed(Key key) => pressed.Contains(key);

    /// <summary>
    /// Takes <paramref name="key"/>'s press and release of this frame for the caller: whatever reads the key
    /// later in the frame no longer sees it. The back key is Escape and Backspace: consuming one consumes both.
    /// </summary>
    public void Consume(Key key)
    {
        pressed.Remove(key);
        released.Remove(key);
        if (key is Key.Escape or Key.Backspace)
        {
            pressed.Remove(Key.Escape);
            pressed.Remove(Key.Backspace);
            released.Remove(Key.Escape);
            released.Remove(Key.Backspace);
        }
    }

    /// <summary>
    /// Notches of the wheel this frame that nothing under the pointer scrolls with: the host may scroll its own
    /// view of the canvas with them.
    /// </summary>
    public float UnclaimedWheel { get; internal set; }

    /// <summary>Queues an event for the next frame. Safe from any thread.</summary>
    public void Enqueue(InputEvent e) => queue.Enqueue(e);

    internal void BeginFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
        UnclaimedWheel = 0;
        WindowWentAwayThisFrame = false;
        wasAway = IsWindowAway;
        pressed.Clear();
        released.Clear();
        typed.Clear();
    }

    internal bool TryDequeue(out InputEvent e) => queue.TryDequeue(out e);

    internal void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputKind.PointerPress:
                PointerPosition = e.Position;
                IsPointerDown = true;
                PointerPressedThisFrame = true;
                break;
            case InputKind.PointerMove:
                PointerPosition = e.Position;
                break;
            case InputKind.PointerRelease:
                PointerPosition = e.Position;
                IsPointerDown = false;
                PointerReleasedThisFrame = true;
                break;
            case InputKind.KeyPress:
                pressed.Add(e.Key);
                break;
            case InputKind.KeyRelease:
                released.Add(e.Key);
                break;
            case InputKind.Character:
                typed.Append(e.Character);
                break;
            case InputKind.WindowFocusLost:
                HasWindowFocus = false;
                break;
            case InputKind.WindowFocusGained:
                HasWindowFocus = true;
                break;
            case InputKind.WindowMinimised:
                IsWindowMinimised = true;
                break;
            case InputKind.WindowRestored:
                IsWindowMinimised = false;
                break;
        }

        WindowWentAwayThisFrame |= !wasAway && IsWindowAway;
    }
}

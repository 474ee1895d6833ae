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
    private readonly HashSet<Key> released = [];
    private readonly System.Text.StringBuilder typed = new();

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

    /// <summary>True when <paramref name="key"/> was let go this frame.</summary>
    public bool WasReleased(Key key) => released.Contains(key);

    /// <summary>Queues an event for the next frame. Safe from any thread.</summary>
    public void Enqueue(InputEvent e) => queue.Enqueue(e);

    internal void BeginFrame()
    {
        PointerPressedThisFrame = false;
        PointerReleasedThisFrame = false;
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
            case InputKind.KeyRelease:
                released.Add(e.Key);
                break;
            case InputKind.Character:
                typed.Append(e.Character);
                break;
        }
    }
}

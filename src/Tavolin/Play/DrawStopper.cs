using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;

namespace Tavolin.Play;

/// <summary>Takes presses itself, so a press on it never starts a line on what lies beneath.</summary>
public sealed class DrawStopper : Component, IPointerPressHandler, IPointerReleaseHandler
{
    /// <inheritdoc/>
    public void OnPointerPress(PointerEventData e)
    {
    }

    /// <inheritdoc/>
    public void OnPointerRelease(PointerEventData e)
    {
    }
}

using Raylib_cs;
using Tavolin.Desktop.Timing;

namespace Tavolin.Desktop;

/// <summary>
/// Decides when the window must be given its picture again though nothing on the page changed: after it was
/// resized, restored or focused, and now and then anyway, since a window that was covered may have lost what it
/// showed (the graphics library tells no one when it was exposed).
/// </summary>
internal sealed class WindowPicture
{
    /// <summary>The longest a still window goes without being shown again.</summary>
    public const double RefreshSeconds = 1;

    private double shownAt = double.NegativeInfinity;
    private bool wasFocused;
    private bool wasMinimised;

    /// <summary>True when this frame goes to the window; <paramref name="isChanged"/> says the page or a reader needs it.</summary>
    public bool IsShown(bool isChanged)
    {
        var isFocused = Raylib.IsWindowFocused();
        var isMinimised = Raylib.IsWindowMinimized();
        var now = CpuClock.MonotonicSeconds();
        var isShown = isChanged || Raylib.IsWindowResized() || isFocused != wasFocused || isMinimised != wasMinimised
            || now - shownAt >= RefreshSeconds;
        (wasFocused, wasMinimised) = (isFocused, isMinimised);
        if (isShown)
        {
            shownAt = now;
        }

        return isShown;
    }
}

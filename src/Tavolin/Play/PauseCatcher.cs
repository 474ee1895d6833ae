using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;

namespace Tavolin.Play;

/// <summary>The paused board's cover: the first press on it only resumes the board.</summary>
public sealed class PauseCatcher : Component, IPointerPressHandler, IPointerReleaseHandler
{
    /// <summary>The pause it ends.</summary>
    public BoardPause? pause;

    /// <inheritdoc/>
    public void OnPointerPress(PointerEventData e) => pause?.Resume();

    /// <inheritdoc/>
    public void OnPointerRelease(PointerEventData e)
    {
    }
}

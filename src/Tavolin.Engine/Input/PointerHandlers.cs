using System.Numerics;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Input;

/// <summary>What a pointer handler is told.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in canvas coordinates.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The topmost hit object under the pointer, if any.</summary>
    public ScreenObject? Hit { get; internal set; }

    /// <summary>True for the primary button or a touch (the only pointer fed here).</summary>
    public bool IsPrimary { get; internal set; } = true;
}

/// <summary>A component that can be hit by the pointer.</summary>
public interface IHitTarget
{
    /// <summary>Catches the pointer now.</summary>
    bool IsHitTestable { get; }
}

/// <summary>Told when the pointer is pressed over it.</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEventData e);
}

/// <summary>Told when a press that began on it ends, wherever the pointer is.</summary>
public interface IPointerReleaseHandler
{
    void OnPointerRelease(PointerEventData e);
}

/// <summary>Told when a press and its release both happened over it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

/// <summary>Told when the pointer comes over it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

/// <summary>Told when the pointer leaves it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

/// <summary>Told when the pointer moves while a press that began on it goes on, once the press has become a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}

/// <summary>Told when a press that began on it moves far enough to become a drag, before the first drag step.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

/// <summary>Told when the mouse wheel turns over it: notches positive away from the player.</summary>
public interface IWheelHandler
{
    void OnWheel(float notches);
}

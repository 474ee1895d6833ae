using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Ui;

/// <summary>
/// A clickable object: a press and a release over it send <see cref="Clicked"/>, while it and every opacity
/// group above it are interactable. Give the object a picture (or another hit target) to catch the pointer.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerPressHandler, IPointerReleaseHandler, IFocusable
{
    /// <summary>Tab stops on it; false for buttons that do nothing when clicked.</summary>
    public bool TakesFocus { get; set; } = true;

    /// <summary>Whether it reacts.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Called on each click, with the button.</summary>
    public event Action<Button>? Clicked;

    /// <summary>True between a press on it and the release.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and under interactable groups only.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (var o = Owner; o is not null; o = o.Parent)
            {
                if (o.GetComponent<OpacityGroup>() is { Interactable: false })
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Clicks it as a pointer would, when interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            Host.Events.NotifyClick(this);
            Clicked?.Invoke(this);
        }
    }

    /// <inheritdoc/>
    public bool CanTakeFocus => TakesFocus && IsInteractable;

    /// <inheritdoc/>
    public void OnFocusGained()
    {
    }

    /// <inheritdoc/>
    public void OnFocusLost()
    {
    }

    /// <inheritdoc/>
    public bool Activate()
    {
        Click();
        return true;
    }

    /// <inheritdoc/>
    public void OnPointerClick(PointerEventData e) => Click();

    /// <inheritdoc/>
    public void OnPointerPress(PointerEventData e) => IsPressed = IsInteractable;

    /// <inheritdoc/>
    public void OnPointerRelease(PointerEventData e) => IsPressed = false;
}

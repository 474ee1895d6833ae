using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Ui;

/// <summary>
/// Keeps a badge on a focusable widget readable while the widget has the keyboard focus: the badge's object then
/// draws over the focus ring, which would otherwise cross it, and goes back to its own layer afterwards.
/// </summary>
public sealed class OverFocusRing : Component, ILayoutStep
{
    private int ownLayer;
    private bool isRaised;

    /// <inheritdoc/>
    public void Arrange()
    {
        var shouldRaise = Host.KeyboardFocus.IsOnFocused(Owner);
        if (shouldRaise == isRaised)
        {
            return;
        }

        if (shouldRaise)
        {
            ownLayer = Owner.DrawLayer;
            Owner.DrawLayer = KeyboardFocus.AboveRingLayer;
        }
        else
        {
            Owner.DrawLayer = ownLayer;
        }

        isRaised = shouldRaise;
    }
}

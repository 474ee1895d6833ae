using Tavolin.Engine.Objects;

namespace Tavolin.UI.Panels;

/// <summary>Keeps a panel's dim backdrop still while the panel slides, so only the dialog moves.</summary>
public sealed class ScrimPin : Component, Engine.Ui.ILayoutStep
{
    /// <inheritdoc/>
    public void Arrange()
    {
        if (Owner.Parent is { } panel)
        {
            Owner.Rect.AnchoredPosition = -panel.Rect.AnchoredPosition;
        }
    }
}

using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Panels;

/// <summary>A line that answers the last tap of its panel: empty again each time the panel opens.</summary>
public sealed class PassingNotice : Component
{
    /// <inheritdoc/>
    protected override void OnEnabled() => LabelText.Show(GetComponent<Label>(), "");
}

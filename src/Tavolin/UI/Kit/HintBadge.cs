using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Profile;

namespace Tavolin.UI.Kit;

/// <summary>The count on the hint button: the hints the player record holds.</summary>
public sealed class HintBadge : Component
{
    private string shown = "";

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var count = Host.Instances.Get<PlayerInfo>()?.playerData.hintCount ?? "";
        if (count != shown && GetComponent<Label>() is { } label)
        {
            shown = count;
            label.Text = count;
        }
    }
}

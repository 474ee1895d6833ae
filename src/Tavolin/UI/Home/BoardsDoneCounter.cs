/*
 * Recounts the completed difficulties on each frame from the category list and the player record,
 * and touches the label only when the resulting text differs.
 */
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Profile;

namespace Tavolin.UI.Home;

/// <summary>Shows "★ 12 of 36 boards": the difficulties completed over every visible category.</summary>
public sealed class BoardsDoneCounter : Component
{
    private string shown = "";

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var visible = AllLists.Instance.categoriesList.Where(c => c.isVisible).Select(c => c.name).Distinct().ToList();
        var record = PlayerInfo.Instance.playerData.categoryCompleted;
        // A category with no record entry adds 0; one with easy and hard completed adds 2. Twelve
        // visible names give a total of 36.
        var done = visible.Sum(name => record.Find(c => c.category == name) is { } e
            ? (e.isEasyCompleted ? 1 : 0) + (e.isMediumCompleted ? 1 : 0) + (e.isHardCompleted ? 1 : 0)
            : 0);
        var text = $"★ {done} of {visible.Count * 3} boards";
        if (text != shown && GetComponent<Label>() is { } label)
        {
            // Remembered only once a label exists, so a missing label is tried again on the next
            // frame.
            shown = text;
            label.Text = text;
        }
    }
}

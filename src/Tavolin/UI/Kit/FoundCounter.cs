/*
 * Compares the shared word list's counts each frame with the last pair seen, and rewrites its
 * object's label only when either differs.
 */
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Kit;

/// <summary>Shows how many of the board's words have been found, as "3 of 12 found".</summary>
public sealed class FoundCounter : Component
{
    /// <summary>
    /// No count can be -1, so the first frame passes the comparison even with an empty list.
    /// </summary>
    private int shownFound = -1;
    private int shownTotal = -1;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var hub = AllLists.Instance;
        var found = hub.wordBoxList.Count(b => b.isFound);
        var total = hub.wordBoxList.Count;
        if (found == shownFound && total == shownTotal)
        {
            return;
        }

        shownFound = found;
        shownTotal = total;
        if (GetComponent<Label>() is { } label)
        {
            label.Text = total == 0 ? "" : $"{found} of {total} found";
        }
    }
}

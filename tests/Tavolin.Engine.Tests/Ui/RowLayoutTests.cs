/*
 * Checks that a RowLayout sizes and centres its visible children around the row's own position.
 * One row mixes a fixed icon, a label, a nested row, an empty nested row and an inactive object,
 * so that a single frame step has to settle them all.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Tests.Ui;

public sealed class RowLayoutTests
{
    [Fact]
    public void A_row_centres_what_it_shows_with_labels_as_wide_as_their_text_and_closes_up_over_what_is_hidden()
    {
        using var t = new TestHost();
        var row = t.Host.Create("row");
        row.Rect.Place(100, 50, 800, 60);
        row.AddComponent<RowLayout>().Spacing = 10;
        var icon = row.CreateChild("icon");
        icon.Rect.Place(0, 0, 40, 40);
        var heading = row.CreateChild("heading").AddComponent<Label>();
        heading.Text = "Best";
        heading.FontSize = 30;
        var group = row.CreateChild("group");
        group.AddComponent<RowLayout>().Spacing = 4;
        var inGroup = group.CreateChild("inGroup");
        inGroup.Rect.Place(0, 0, 20, 20);
        var empty = row.CreateChild("emptyGroup");
        empty.AddComponent<RowLayout>();
        var gone = row.CreateChild("gone");
        gone.Rect.Place(0, 0, 500, 10);
        gone.SetActive(false);
        t.Driver.Frames();

        var text = new EstimatedTextMeasurer().Width("Best", FontFace.Ui, 30);
        Assert.Equal(text, heading.Owner.Rect.Size.X, 3);
        // Three shown items make two gaps of 10. The empty group and the inactive 500-wide object
        // add neither width nor spacing.
        var total = 40 + 10 + text + 10 + 20;
        var left = 100 - (total / 2);
        Assert.Equal(left + 20, icon.Rect.WorldPosition.X, 3);
        Assert.Equal(left + 40 + 10 + (text / 2), heading.Owner.Rect.WorldPosition.X, 3);
        Assert.Equal(left + total - 10, group.Rect.WorldPosition.X, 3);
        Assert.Equal(50, heading.Owner.Rect.WorldPosition.Y, 3);
        Assert.Equal(40, icon.Rect.Size.Y);

        icon.SetActive(false);
        heading.Owner.SetActive(false);
        t.Driver.Frames();

        // With only the group left there is no gap to count, so its centre falls on the row's
        // centre.
        Assert.Equal(100, group.Rect.WorldPosition.X, 3);
    }
}

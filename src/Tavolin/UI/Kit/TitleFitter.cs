/*
 * Lays out badge, name and chip as one row centred on x = 0. Set supplies the three parts, and
 * Arrange does nothing until it has them. Arrange then measures both texts, totals the widths and
 * moves x from the row's left edge, placing each part by its centre.
 */
using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Kit;

/// <summary>Centres the game page's title row, badge, name and difficulty chip, on the name's measured width.</summary>
public sealed class TitleFitter : Component, ILayoutStep
{
    private Label? name;
    private ScreenObject? chip;
    private ScreenObject? badge;

    /// <summary>The parts of the row.</summary>
    public void Set(Label nameLabel, ScreenObject chipObject, ScreenObject badgeObject)
    {
        name = nameLabel;
        chip = chipObject;
        badge = badgeObject;
    }

    /// <inheritdoc/>
    public void Arrange()
    {
        if (name is null || chip is null || badge is null)
        {
            return;
        }

        var measurer = Host.TextMeasurer;
        var nameWidth = MathF.Min(420, name.MeasureRuns(measurer, name.Runs, name.FontSize));
        var level = chip.GetComponentInChildren<Label>(includeInactive: true);
        var levelWidth = level is null ? 0 : level.MeasureRuns(measurer, level.Runs, level.FontSize);
        var chipWidth = levelWidth + 44;
        const float badgeWidth = 76;
        const float gap = 18;
        var total = badgeWidth + gap + nameWidth + gap + chipWidth;
        // With a name of 300 and a level text of 80, the chip is 124 and the total 536, so x
        // starts at -268; the centres fall at -230, -24 and 206.
        var x = -total / 2;
        badge.Rect.AnchoredPosition = new Vector2(x + (badgeWidth / 2), 0);
        x += badgeWidth + gap;
        // The box gets 4 units beyond the measured text, but x advances by nameWidth alone, so the
        // gaps stay even.
        name.Owner.Rect.SizeDelta = new Vector2(nameWidth + 4, name.Owner.Rect.SizeDelta.Y);
        name.Owner.Rect.AnchoredPosition = new Vector2(x + (nameWidth / 2), 2);
        x += nameWidth + gap;
        chip.Rect.SizeDelta = new Vector2(chipWidth, chip.Rect.SizeDelta.Y);
        chip.Rect.AnchoredPosition = new Vector2(x + (chipWidth / 2), 0);
        if (level is not null)
        {
            level.Owner.Rect.SizeDelta = new Vector2(levelWidth + 8, level.Owner.Rect.SizeDelta.Y);
        }
    }
}

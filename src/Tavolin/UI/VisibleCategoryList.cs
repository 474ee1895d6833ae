/*
 * Builds one card for each distinct visible category name when the component is created, then
 * writes the total to an optional label. OnCreated walks the shared catalogue in order and AddCard
 * lays out each card under Owner. Shown serves both as the public result and as the running index
 * that picks a card's colour. The label is read only during OnCreated, so it must be assigned
 * before then to receive the count.
 */
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Pages;

namespace Tavolin.UI;

/// <summary>Fills its grid with a card for each visible category of the catalogue, once.</summary>
public sealed class VisibleCategoryList : Component
{
    /// <summary>
    /// Background colours used in turn: with eight entries, the ninth card (index 8) takes the
    /// first colour again.
    /// </summary>
    private static readonly Rgba[] Discs =
    [
        Rgba.Hex("#FFD6A5"), Rgba.Hex("#CAFFBF"), Rgba.Hex("#9BF6FF"), Rgba.Hex("#BDB2FF"),
        Rgba.Hex("#FFC6FF"), Rgba.Hex("#FDFFB6"), Rgba.Hex("#A0C4FF"), Rgba.Hex("#FFADAD"),
    ];

    public Label? countLabel;

    /// <summary>Names of the categories shown, in order.</summary>
    public List<string> Shown { get; } = [];

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        var seen = new HashSet<string>();
        foreach (var category in AllLists.Instance.categoriesList)
        {
            // The name is recorded only when the category is visible, because || stops early. A
            // hidden category therefore does not block a later visible one of the same name.
            if (!category.isVisible || !seen.Add(category.name))
            {
                continue;
            }

            // Shown.Count is read before the name is added, so skipped categories use up no
            // colour.
            AddCard(category.name, Shown.Count);
            Shown.Add(category.name);
        }

        if (countLabel is not null)
        {
            countLabel.Text = Shown.Count == 1 ? "1 category" : $"{Shown.Count} categories";
        }
    }

    private void AddCard(string name, int index)
    {
        var card = Widgets.Panel(Owner, "category-" + name, 0, 0, 312, 150, Palette.Surface, 36, catchesPointer: true);
        // The x of -88 is the card's left edge (-156, half of 312), plus a margin of 24, plus half
        // the picture's width (44).
        var picture = Widgets.Box(card.Owner, "picture", -156 + 24 + 44, 0, 88, 88).AddComponent<Picture>();
        picture.Art = new CategoryInitialArt(name, Discs[index % Discs.Length]);
        picture.HitTestable = false;
        Widgets.Text(card.Owner, "name", name, 56, 0, 180, 60, 36, Palette.TextPrimary, TextAlign.Left);
    }
}

/*
 * Shows one category as a card and passes taps on to the CategoryManager. The manager creates the
 * card and calls SetButtonData, which keeps the name and picture; OnCategoryClicked later hands
 * back those same two values, so the card must be filled before a tap means anything. The three
 * marks run in the order easy, medium, hard throughout.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Platform;

namespace Tavolin.UI.Home;

/// <summary>One category card: the picture, the name and a mark per difficulty; a tap chooses the category.</summary>
public sealed class CategoryButtons : Component
{
    public CategoryManager? cm;
    public Button? btn;
    public Label? btnNameTxt;
    public Picture[] levelCompletedImg = new Picture[3];
    /// <summary>
    /// Indexes 0 to 2 colour a done easy, medium or hard mark; index 3 is shared by marks not done,
    /// so four entries are needed.
    /// </summary>
    public Rgba[] levelCompletedColors = new Rgba[4];
    public List<Picture> levelImgList = [];
    public IPictureArt? sp;
    public string categoryName = "";
    public Picture? picture;

    /// <summary>Fills the card.</summary>
    public void SetButtonData(string name, IPictureArt? sprite, bool easy, bool medium, bool hard)
    {
        categoryName = name;
        if (btnNameTxt is not null)
        {
            btnNameTxt.Text = name;
        }

        sp = sprite;
        if (picture is not null)
        {
            picture.Art = sprite;
        }

        bool[] done = [easy, medium, hard];
        for (var i = 0; i < 3; i++)
        {
            if (levelCompletedImg[i] is not { } mark)
            {
                continue;
            }

            // With easy done and the others not, the marks take colours 0, 3 and 3.
            mark.Color = done[i] ? levelCompletedColors[i] : levelCompletedColors[3];
            if (done[i])
            {
                levelImgList.Add(mark);
            }
        }
    }

    /// <summary>The click sound, then the choice.</summary>
    public void OnCategoryClicked()
    {
        // The manager is looked up again here if the first activation did not find it; without one
        // the tap only clicks.
        Host.Services.TryGet<IUiSounds>()?.PlayClick();
        (cm ??= Host.Find(HomeNames.CategoryManager)?.GetComponent<CategoryManager>())?.OnCategoryClicked(categoryName, sp);
    }

    /// <summary>All three marks back to white, as after a reset of the record.</summary>
    public void ResetMarks()
    {
        foreach (var mark in levelCompletedImg)
        {
            if (mark is not null)
            {
                mark.Color = Rgba.White;
            }
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        cm = Host.Find(HomeNames.CategoryManager)?.GetComponent<CategoryManager>();
        btn ??= GetComponent<Button>();
        if (btn is not null)
        {
            btn.Clicked += _ => OnCategoryClicked();
        }
    }
}

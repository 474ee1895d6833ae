/*
 * Builds one card per visible category and turns a tapped card into the game's current choice.
 * InstantiateCategories joins three sources: the catalogue, the pictures and the player's record
 * of finished boards. A card's tap comes back through OnCategoryClicked, which stores the choice
 * in the GameManager, opens the next step and refills the shared word list through WordPool. The
 * list of built cards also serves to prevent duplicates and to reset the marks.
 */
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Profile;
using Tavolin.UI.Art.Icons;

namespace Tavolin.UI.Home;

/// <summary>Builds the home page's category list and records the chosen category. On "cm".</summary>
public sealed class CategoryManager : Component, ILevelMarks
{
    public AllLists? al;
    public GameManager? gm;
    public CanvasController? cc;
    public HomeScreenManager? hsm;
    public Picture? currentCategoryImg;
    public Label? currentCategoryTxt;
    public Template? itemTemplate;
    public ScreenObject? container;
    public List<Picture> categoryImgsList = [];
    public string currentCategory = "";
    public List<CategoryButtons> completedCategoryButtonsList = [];

    /// <summary>Adds an item for each visible category; a category already listed is not listed again.</summary>
    public void InstantiateCategories()
    {
        // If either reference is missing both are fetched and the earlier choices cleared; once
        // both are set, building the list again leaves the player's choice alone.
        if (gm is null || al is null)
        {
            gm = GameManager.Instance;
            al = AllLists.Instance;
            gm.currentCategoryChoice = "";
            gm.currentLevelChoice = "";
        }

        if (itemTemplate is null || container is null)
        {
            return;
        }

        var record = PlayerInfo.Instance.playerData;
        foreach (var category in al.categoriesList.Where(c => c.isVisible))
        {
            // The list can be built again while the page is open; each category shows once.
            if (completedCategoryButtonsList.Exists(b => b.categoryName == category.name))
            {
                continue;
            }

            var item = Host.Instantiate(itemTemplate, container);
            item.Name = category.name;
            var lower = category.name.ToLowerInvariant();
            // Only the category's name is lowered, so "Animals" needs a picture named exactly
            // "animals". The last match wins, and a category without one gets a drawn initial.
            var sprite = al.categoriesSpriteList.LastOrDefault(s => string.Equals(NameOf(s), lower, StringComparison.Ordinal))
                ?? new CategoryInitialArt(category.name, Palette.PanelFill);
            // A category with no entry in the record gives null, which the comparisons below turn
            // into three marks not done.
            var done = record.categoryCompleted?.Find(c => c.category == category.name);
            // The item template must carry a CategoryButtons component; without it the next line
            // throws.
            var buttons = item.GetComponent<CategoryButtons>()!;
            buttons.SetButtonData(category.name, sprite, done?.isEasyCompleted == true, done?.isMediumCompleted == true, done?.isHardCompleted == true);
            completedCategoryButtonsList.Add(buttons);
            if (item.GetComponent<Picture>() is { } background)
            {
                categoryImgsList.Add(background);
            }
        }
    }

    /// <summary>Records the choice and opens the mode panel (timer on) or the difficulty choice.</summary>
    public void OnCategoryClicked(string categoryName, IPictureArt? sp)
    {
        if (currentCategoryTxt is not null)
        {
            currentCategoryTxt.Text = categoryName;
        }

        if (currentCategoryImg is not null)
        {
            currentCategoryImg.Art = sp;
        }

        // The picture and name go into the GameManager because DifficultySheet reads them from
        // there.
        Gm.currentCategorySprite = sp;
        currentCategory = categoryName;
        Gm.currentCategoryChoice = categoryName;
        hsm?.modeSelectionScreen?.SetActive(true);
        // An unset timer preference reads as 0, so the mode panel is skipped and single mode is
        // set directly.
        if (Host.Preferences.GetInt(PreferenceKeys.Timer, 0) != 0)
        {
            cc?.Transition(HomePanelTable.Mode, true);
        }
        else
        {
            Gm.SetSingleMode();
        }

        // WordPool filters by currentCategory, so it has to run after that field is set above.
        WordPool();
    }

    /// <summary>The chosen category's catalogue words, in catalogue order.</summary>
    public void WordPool()
    {
        var hub = AllLists.Instance;
        // The list is shared through AllLists and refilled in place; without the clear, words of
        // the previous category would stay in it.
        hub.currentCategoryWordList.Clear();
        hub.currentCategoryWordList.AddRange(hub.allWordsList.Where(w => w.category == currentCategory));
    }

    /// <summary>Every item's background back to white.</summary>
    public void ResetImageColors()
    {
        foreach (var image in categoryImgsList)
        {
            image.Color = Engine.Drawing.Rgba.White;
        }
    }

    /// <inheritdoc/>
    public void ResetLevelCompleteImage()
    {
        foreach (var item in completedCategoryButtonsList)
        {
            item.ResetMarks();
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        gm = GameManager.Instance;
        al = AllLists.Instance;
        hsm = Host.Find(HomeNames.HomeScreenManager)?.GetComponent<HomeScreenManager>();
        cc = CanvasController.Instance;
        if (gm is not null)
        {
            gm.categoryManager = this;
        }
    }

    /// <summary>
    /// Fetches the manager on first use, so a choice can be recorded even before the first
    /// activation has run.
    /// </summary>
    private GameManager Gm => gm ??= GameManager.Instance;

    // Pictures carry their name as a Name property.
    private static string? NameOf(IPictureArt art) => art.GetType().GetProperty("Name")?.GetValue(art) as string;
}

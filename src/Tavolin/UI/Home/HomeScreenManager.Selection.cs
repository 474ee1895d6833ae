/*
 * Carries the player from a picked category to the game page. OpenDifficultySelector shows either
 * the continue panel or the difficulty panel, depending on the category's save. Continuing takes
 * the level from the save, while a difficulty tap records its own choice through ChooseDifficulty.
 * Both leave the choice on the game manager before the game page is asked for, and both raise the
 * loading cover first.
 */
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;

namespace Tavolin.UI.Home;

// The road from a category to a board: mode, difficulty, continue, and the page change.
public sealed partial class HomeScreenManager
{
    /// <summary>The colour a tapped difficulty button takes.</summary>
    public static readonly Rgba ChosenDifficultyColour = new(255, 0, 0);

    /// <inheritdoc/>
    public void OpenDifficultySelector(bool isVersusMode)
    {
        // The category manager's current category wins; the game manager's stored choice serves
        // when there is no such manager or it has none.
        var category = (Gm.categoryManager as CategoryManager)?.currentCategory ?? Gm.currentCategoryChoice;
        var saves = Host.Instances.Get<SavedGameHandler>();
        // A missing save handler counts as no save, and versus play never offers one: a saved
        // category with isVersusMode true gives false, so the difficulty panel shows.
        var canContinue = saves?.CheckSavedGame(category) == true && !isVersusMode;
        continuePanel?.SetActive(canContinue);
        difficultyPanel?.SetActive(!canContinue);
        modeSelectionScreen?.SetActive(false);
        cc?.Transition(HomePanelTable.Difficulty, true);
        Host.Find(HomeNames.DifficultySheet)?.GetComponent<DifficultySheet>()?.Refresh(canContinue);
    }

    public void OnEasyButtonClicked(Picture? image) => ChooseDifficulty("easy", image);

    public void OnMediumButtonClicked(Picture? image) => ChooseDifficulty("medium", image);

    public void OnHardButtonClicked(Picture? image) => ChooseDifficulty("hard", image);

    public void OnContinueGameButtonClicked()
    {
        var saves = SavedGameHandler.Instance;
        // Leaving before the cover goes up keeps the page usable when there is nothing to resume.
        if (!saves.currentCategorySaveData.gameInfo.unfinishedGameExist)
        {
            return;
        }

        overlayLoadCanvas?.SetActive(true);
        saves.isContinuePressed = true;
        Gm.currentLevelChoice = saves.currentCategorySaveData.gameInfo.gameLevel;
        LevelLoaderOnPage()?.LoadNextLevel(GamePages.GamePage);
    }

    public void OnNewGameButtonClicked()
    {
        continuePanel?.SetActive(false);
        difficultyPanel?.SetActive(true);
        // The save goes before the sheet is refreshed with false, its value for a category with
        // nothing to continue.
        SavedGameHandler.Instance.DeleteCategory(Gm.currentCategoryChoice);
        Host.Find(HomeNames.DifficultySheet)?.GetComponent<DifficultySheet>()?.Refresh(false);
    }

    public void SetVersusMode()
    {
        cc?.Transition(HomePanelTable.Mode, false);
        Gm.SetVersusMode();
    }

    public void CloseModeSelection() => cc?.Transition(HomePanelTable.Mode, false);

    /// <summary>Hides the banner and opens the board.</summary>
    public void LoadLevel()
    {
        Gm.DestroyBanner();
        LevelLoaderOnPage()?.LoadNextLevel(GamePages.GamePage);
    }

    private void ChooseDifficulty(string difficulty, Picture? image)
    {
        overlayLoadCanvas?.SetActive(true);
        // Every button returns to the default first, so a second tap moves the mark instead of
        // adding another.
        foreach (var picture in difficultyImgsList)
        {
            picture.Color = difficultyBtnDefaultCol;
        }

        if (image is not null)
        {
            image.Color = ChosenDifficultyColour;
        }

        // Must be set before LoadLevel, which passes no difficulty along. In versus mode no page
        // is loaded here; only the waiting screen appears.
        Gm.currentLevelChoice = difficulty;
        if (Gm.isVersusMode)
        {
            versusModeLoadingScreen?.SetActive(true);
        }
        else
        {
            LoadLevel();
        }
    }

    /// <summary>
    /// Null when the page has no loader object or the object lacks the component; callers then skip
    /// the page change.
    /// </summary>
    private ILevelLoader? LevelLoaderOnPage() => Host.Find(SharedNames.LevelLoader)?.GetComponent<ILevelLoader>();
}

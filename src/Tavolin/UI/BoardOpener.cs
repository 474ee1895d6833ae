using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Pages;
using Tavolin.Play;

namespace Tavolin.UI;

/// <summary>Opens a new board of a category and difficulty from wherever the game is: the choice, the category's words, fresh per-board lists.</summary>
public static class BoardOpener
{
    /// <summary>Records the choice and loads the game page after this frame; false when the category is unknown.</summary>
    public static bool Open(GameHost host, string category, string difficulty) => Open(host, category, difficulty, isContinue: false);

    /// <summary>Opens the category's saved board at its own difficulty; false when it has none to continue.</summary>
    public static bool Continue(GameHost host, string category)
    {
        var saves = SavedGameHandler.Instance;
        return saves.CheckSavedGame(category) && Open(host, category, saves.currentCategorySaveData.gameInfo.gameLevel, isContinue: true);
    }

    private static bool Open(GameHost host, string category, string difficulty, bool isContinue)
    {
        var hub = AllLists.Instance;
        if (!hub.categoriesList.Exists(c => c.name == category))
        {
            return false;
        }

        var gm = GameManager.Instance;
        gm.currentCategoryChoice = category;
        gm.currentLevelChoice = difficulty;
        gm.isVersusMode = false;
        hub.currentCategoryWordList.Clear();
        hub.currentCategoryWordList.AddRange(hub.allWordsList.Where(w => w.category == category));
        ClearBoardLists(hub);
        SavedGameHandler.Instance.isContinuePressed = isContinue;
        host.LoadPageInBackground(GamePages.GamePage);
        return true;
    }

    /// <summary>Empties the lists that describe one board and refills the colour pool.</summary>
    public static void ClearBoardLists(AllLists hub)
    {
        hub.currentWordList.Clear();
        hub.assignedWordList.Clear();
        hub.cellObjectsList.Clear();
        hub.wordBoxList.Clear();
        hub.materialIndexPool.Clear();
        hub.ResetMaterialPool();
        hub.isGameComplete = false;
    }
}

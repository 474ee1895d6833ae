using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Names;
using Tavolin.Play;

namespace Tavolin.Review;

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

    /// <summary>Opens the board a code names, as it was made; false when the code's category is not here.</summary>
    public static bool OpenCode(GameHost host, PuzzleCode code)
    {
        if (CategoryOf(host, code).Category is not { } category || !Choose(category, code.Difficulty, isContinue: false))
        {
            return false;
        }

        Board.BoardSeedRequest.Ask(host, category, code.Difficulty, code.Seed);
        host.LoadPageInBackground(GamePages.GamePage);
        return true;
    }

    /// <summary>The category a code names among the visible categories, or the message for the player.</summary>
    public static (string? Category, string? Error) CategoryOf(GameHost host, PuzzleCode code) =>
        code.CategoryIn(host.Instances.Get<AllLists>()?.categoriesList.Where(c => c.isVisible).Select(c => c.name) ?? []);

    /// <summary>
    /// Records the choice of a board (single mode) with the category's words and fresh per-board lists, without
    /// changing the page; false when the category is unknown.
    /// </summary>
    public static bool Choose(string category, string difficulty, bool isContinue)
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
        return true;
    }

    private static bool Open(GameHost host, string category, string difficulty, bool isContinue)
    {
        if (!Choose(category, difficulty, isContinue))
        {
            return false;
        }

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

using Tavolin.Core;
using Tavolin.Engine.Objects;

namespace Tavolin.Play;

/// <summary>
/// Keeps the unfinished board of every category. Long-lived. The board being played is recorded here as it
/// is made and as its words are found; keeping the records in a file comes with continuing boards.
/// </summary>
public sealed class SavedGameHandler : Component
{
    public List<CategorySaveData> categorySaveDataList = [];
    public CategorySaveData[] categorySaveData = [];
    public CategorySaveData currentCategorySaveData = new();
    public bool isContinuePressed;

    /// <summary>The registered instance.</summary>
    public static SavedGameHandler Instance => InstanceLookup.Required<SavedGameHandler>();

    /// <summary>Merges the current record into the list.</summary>
    public void SaveProgress()
    {
        if (GameManager.Instance.isVersusMode)
        {
            return;
        }

        categorySaveDataList.RemoveAll(c => c.category == currentCategorySaveData.category);
        categorySaveDataList.Add(currentCategorySaveData);
    }

    /// <summary>Adds a found word to the current record and saves.</summary>
    public void UpdateList(string word)
    {
        var info = currentCategorySaveData.gameInfo;
        info.guessedWords = info.guessedWords.Length == 0 ? word : info.guessedWords + "," + word;
        SaveProgress();
    }

    /// <summary>True when <paramref name="cat"/> has a board that can be continued.</summary>
    public bool CheckSavedGame(string cat) =>
        categorySaveDataList.Exists(c => c.category == cat && c.gameInfo.unfinishedGameExist);

    /// <summary>Makes the record of <paramref name="catName"/> current, when there is one.</summary>
    public void GetSavedGameData(string catName)
    {
        if (categorySaveDataList.Find(c => c.category == catName) is { } found)
        {
            currentCategorySaveData = found;
        }
    }

    /// <summary>Forgets every saved board in memory.</summary>
    public void DeleteSavedGameInfo()
    {
        categorySaveDataList.Clear();
        categorySaveData = [];
        currentCategorySaveData = new CategorySaveData();
    }

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);
}

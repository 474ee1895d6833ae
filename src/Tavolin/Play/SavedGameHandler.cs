using Tavolin.Core;
using Tavolin.Engine.Objects;

namespace Tavolin.Play;

/// <summary>
/// Keeps the unfinished board of every category, in memory and in "gameinfo.text": a compact JSON array
/// of category records, rewritten whole on every save. Versus boards are never written. Long-lived.
/// </summary>
public sealed class SavedGameHandler : Component
{
    public const string FileName = "gameinfo.text";

    /// <summary>The largest saved-boards file read; a bigger one is set aside unread.</summary>
    public const long MaxFileBytes = 4 << 20;

    public List<CategorySaveData> categorySaveDataList = [];
    public CategorySaveData[] categorySaveData = [];
    public CategorySaveData currentCategorySaveData = new();
    public bool isContinuePressed;

    /// <summary>The registered instance.</summary>
    public static SavedGameHandler Instance => InstanceLookup.Required<SavedGameHandler>();

    /// <summary>The file's path: the persistent-data folder and "/gameinfo.text".</summary>
    public string FilePath => Host.Folders.PersistentData + "/" + FileName;

    /// <summary>
    /// Reads the file into the list. A file that cannot be read is set aside; a board that could not be played
    /// as it stands is dropped with a log line (its category starts a new board) and the file as it was kept aside.
    /// </summary>
    public void LoadProgress()
    {
        var read = Host.Files.ReadRecord<JsonHelper.Wrapper<CategorySaveData>>(FilePath, MaxFileBytes, DropUnplayable, JsonHelper.WrapArray);
        if (!read.IsUsed)
        {
            return;
        }

        categorySaveData = read.Record.items;
        categorySaveDataList.AddRange(categorySaveData);
    }

    /// <summary>Merges the current record into the list, replacing its category's record, and writes the file.</summary>
    public void SaveProgress()
    {
        if (IsVersus)
        {
            return;
        }

        if (categorySaveDataList.Count == 0)
        {
            if (IsSet(currentCategorySaveData))
            {
                categorySaveDataList.Add(currentCategorySaveData);
            }
        }
        else if (IsSet(currentCategorySaveData))
        {
            var matched = false;
            for (var i = 0; i < categorySaveDataList.Count; i++)
            {
                if (categorySaveDataList[i].category == currentCategorySaveData.category)
                {
                    categorySaveDataList[i] = currentCategorySaveData;
                    matched = true;
                }
            }

            if (!matched)
            {
                categorySaveDataList.Add(currentCategorySaveData);
            }
        }

        SetCategoryArray();
    }

    /// <summary>Writes the list as the file's whole content.</summary>
    public void SetCategoryArray()
    {
        categorySaveData = [.. categorySaveDataList];
        var wrapped = JsonHelper.ToJson(categorySaveData);
        const string opening = "{\"items\":";
        var text = wrapped[opening.Length..^1];
        Host.Files.Write(FilePath, text);
    }

    /// <summary>Adds a found word to the current record, once, and saves.</summary>
    public void UpdateList(string word, float? seconds = null)
    {
        var info = currentCategorySaveData.gameInfo;
        var found = info.guessedWords.Length == 0 ? [] : info.guessedWords.Split(',');
        if (!found.Contains(word))
        {
            info.guessedWords = found.Length == 0 ? word : info.guessedWords + "," + word;

            // The time of each found word goes with the board's ticket to the backend; a board saved before times
            // were kept has fewer times than words, and is then not handed in.
            var time = (seconds ?? 0).ToString("R", System.Globalization.CultureInfo.InvariantCulture);
            info.foundTimes = found.Length == 0 ? time : info.foundTimes + "," + time;
        }

        SaveProgress();
    }

    /// <summary>True when <paramref name="cat"/> has a board left through the quit dialog and not completed; it becomes current.</summary>
    public bool CheckSavedGame(string cat)
    {
        if (UnfinishedBoard(cat) is not { } record)
        {
            return false;
        }

        currentCategorySaveData = record;
        return true;
    }

    /// <summary>True when <paramref name="cat"/> has a board to continue; nothing becomes current.</summary>
    public bool HasUnfinishedBoard(string cat) => UnfinishedBoard(cat) is not null;

    /// <summary>Makes the last record of <paramref name="catName"/> current.</summary>
    public void GetSavedGameData(string catName)
    {
        if (categorySaveDataList.FindLast(c => c.category == catName) is { } found)
        {
            currentCategorySaveData = found;
        }
    }

    /// <summary>
    /// Drops the records of <paramref name="cat"/> and saves. The current record goes too when it is that
    /// category's, so the board the player chose not to continue is never offered again.
    /// </summary>
    public void DeleteCategory(string cat)
    {
        if (IsVersus)
        {
            return;
        }

        categorySaveDataList.RemoveAll(c => c.category == cat);
        if (currentCategorySaveData.category == cat)
        {
            currentCategorySaveData = new CategorySaveData();
        }

        SaveProgress();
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

    /// <inheritdoc/>
    protected override void OnFirstActivated() => LoadProgress();

    private void DropUnplayable(JsonHelper.Wrapper<CategorySaveData> file, List<string> repairs)
    {
        var kept = new List<CategorySaveData>();
        foreach (var record in file.items)
        {
            if (SavedBoardCheck.FirstProblem(record) is { } problem)
            {
                Host.Log.Warning($"The saved board of \"{SavedBoardCheck.Clip(record.category)}\" cannot be continued ({problem}); that category starts a new board.");
                repairs.Add($"a board that cannot be continued ({problem})");
                continue;
            }

            SavedBoardCheck.Tidy(record.gameInfo, repairs);
            kept.Add(record);
        }

        file.items = [.. kept];
    }

    private CategorySaveData? UnfinishedBoard(string cat) =>
        categorySaveDataList.Find(r => r.category == cat && r.gameInfo.unfinishedGameExist && r.gameInfo.assignedWordList.Count > 0);

    private bool IsVersus => GameManager.Instance?.isVersusMode == true;

    // A record without a category is the empty one left after a delete or a wipe: nothing to save.
    private static bool IsSet(CategorySaveData? record) => record is { category.Length: > 0 };
}

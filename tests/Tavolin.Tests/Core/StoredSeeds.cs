using System.Text.Json.Nodes;
using Tavolin.Core;
using Tavolin.Engine.Storage;
using Tavolin.Play;

namespace Tavolin.Tests.Core;

/// <summary>Whole files of a returning player, as the game writes them, for tests that damage them.</summary>
internal static class StoredSeeds
{
    /// <summary>A played record, with the kinds of fields a log must never show.</summary>
    public const string Ann = """{"avatarId":3,"playerName":"Ann","gamesPlayed":"42","easyCompleted":"5","hintCount":"17","fastestTime":[30,60,90],"email":"ann@example.com","fbAccessToken":"secret-token","categoryCompleted":[{"category":"Animals","isEasyCompleted":true,"bestTimeEasy":"30<size=80%>s</size>","timerEasy":30}]}""";

    /// <summary>The preferences of a returning guest with some settings changed.</summary>
    public const string Preferences = """{"ints":{"AppOpenFirstTime":0,"firstTime":1,"isSoundOn":1,"isMusicOn":0,"isTimerOn":1,"isNotificationOn":1,"hintCount":17,"avatarSelected":1,"avatarUpdatedLatest":1,"offlineLogged":1,"loggedIn":0},"floats":{"dbVersion":1},"texts":{"CurrentAppVersion":"1.0.0"}}""";

    /// <summary>One weekly reminder waiting.</summary>
    public const string Reminders = """{"channels":[{"id":"TavolinId1","name":"Tavolin","description":"Notification","importance":3}],"scheduled":[{"channel":"TavolinId1","title":"Tavolin","text":"Play now.","largeIcon":"large_icon","fireTime":"2031-03-17T18:30:00","repeatSeconds":604800}]}""";

    /// <summary>The saved-boards file with one board of <paramref name="categories"/> each.</summary>
    public static string SavedBoards(params string[] categories) =>
        "[" + string.Join(",", categories.Select(c => SavedBoard(c).ToJsonString())) + "]";

    /// <summary>A board left through the quit dialog, its words on the first six rows, its first word found.</summary>
    public static JsonObject SavedBoard(string category)
    {
        var words = new[] { "cat", "dog", "cow", "pig", "hen", "fox" };
        var info = new GameInfo
        {
            gameLevel = "easy",
            gameCategory = category,
            boardLetters = string.Join(",", Enumerable.Repeat("a", 36)),
            words = string.Join(",", words),
            guessedWords = "cat",
            unfinishedGameExist = true,
            startingXCellCordinates = "0,1,2,3,4,5",
            startingYCellCordinates = "0,0,0,0,0,0",
            endingXCellCordinates = "0,1,2,3,4,5",
            endingYCellCordinates = "2,2,2,2,2,2",
            prevTimer = 12,
            assignedWordList = [.. words.Select((w, row) => new AssignedWord { word = w, startIndexX = row, endIndexX = row, startIndexY = 0, endIndexY = 2, isFound = row == 0 })],
        };
        return RecordJson.ToNode(new CategorySaveData { category = category, gameInfo = info })!.AsObject();
    }
}

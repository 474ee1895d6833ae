using Tavolin.Engine.Hosting;
using Tavolin.Engine.Randomness;
using Tavolin.Engine.Storage;
using Tavolin.Names;
using Tavolin.Profile;

namespace Tavolin.Tests.Profile;

/// <summary>Saves a growing player record over and over until the process is killed.</summary>
internal static class SaveLoop
{
    public const string Command = "save-loop";
    public const string Ready = "saving";

    public static int Run(string folder)
    {
        var host = new GameHost(new HostOptions { Folders = GameFolders.Under(folder), Random = new SeededRandom(1) });
        host.Pages.Add("saves", h => h.Create(LongLivedNames.SaveManager).AddComponent<SaveManager>());
        host.Start("saves");
        var saves = SaveManager.Instance;
        var record = new PlayerData();
        // A record of some size, so that a kill often lands in the middle of writing it.
        for (var i = 0; i < 300; i++)
        {
            record.categoryCompleted.Add(new CategoryCompletedLevel { category = $"Category {i}", bestTimeEasy = "1<size=80%>m</size> 5<size=80%>s</size>" });
        }

        saves.SavePlayerInfo(record);
        Console.WriteLine(Ready);
        Console.Out.Flush();
        for (var n = 1; ; n++)
        {
            record.gamesPlayed = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
            saves.SavePlayerInfo(record);
        }
    }
}

using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Randomness;
using Tavolin.Engine.Storage;
using Tavolin.Engine.Testing;
using Tavolin.Names;
using Tavolin.Platform;

namespace Tavolin.Tests;

/// <summary>A game on the headless host over a fresh data folder, removed afterwards.</summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 1234, string? dataDir = null, OfflineDevice? device = null, string? buildSettings = null)
    {
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "tavolin-tests", Guid.NewGuid().ToString("N"));
        OwnsDir = dataDir is null;
        Device = device ?? new OfflineDevice();
        Folders = GameFolders.Under(DataDir);
        var host = TavolinGame.CreateHost(
            new HostOptions { Folders = Folders, Random = new SeededRandom(seed), RethrowErrors = true }, Device, buildSettings);
        Game = new HeadlessHost(host);
    }

    public string DataDir { get; }

    public GameFolders Folders { get; }

    public OfflineDevice Device { get; }

    public HeadlessHost Game { get; }

    public GameHost Host => Game.Host;

    private bool OwnsDir { get; }

    /// <summary>Path of a file in the persistent-data folder.</summary>
    public string DataFile(string name) => Path.Combine(Folders.PersistentData, name);

    /// <summary>The copies of a file of the persistent-data folder that were set aside, oldest first, once every write is done.</summary>
    public IReadOnlyList<string> KeptAside(string name)
    {
        Game.FlushWrites();
        return Engine.Storage.KeptAside.Of(DataFile(name));
    }

    /// <summary>The text of a file of the persistent-data folder once every write is done.</summary>
    public string ReadData(string name)
    {
        Game.FlushWrites();
        return File.ReadAllText(DataFile(name));
    }

    /// <summary>A new run on the same data folder, begun once this run's writes are on disk.</summary>
    public GameFixture Rerun(int seed = 1234)
    {
        Game.FlushWrites();
        return new GameFixture(seed, DataDir);
    }

    /// <summary>Starts the game on its first page.</summary>
    public GameFixture Start()
    {
        Host.Start(TavolinGame.FirstPage);
        return this;
    }

    /// <summary>Starts as a returning player (no first-run reset) and runs until the home page is up.</summary>
    public GameFixture StartToHome()
    {
        var prefs = Host.Preferences;
        if (!prefs.HasKey(PreferenceKeys.CurrentAppVersion))
        {
            prefs.SetString(PreferenceKeys.CurrentAppVersion, Tavolin.Online.BackendManager.AppVersion);
            prefs.SetInt(PreferenceKeys.AppOpenFirstTime, 0);
            prefs.SetInt(PreferenceKeys.FirstTime, 1);
        }

        Start();
        RunOnline(() => Host.ActivePage == Tavolin.Names.GamePages.MainPage, 900, "reaching the home page");
        return this;
    }

    /// <summary>From the home page, opens a new board and runs until its words can be found.</summary>
    public GameFixture OpenBoard(string category, string difficulty)
    {
        Host.MakeCurrent();
        if (!Tavolin.Review.BoardOpener.Open(Host, category, difficulty))
        {
            throw new InvalidOperationException($"No category {category}.");
        }

        RunOnline(() => Host.ActivePage == Tavolin.Names.GamePages.GamePage, 5, "the game page");
        var words = Tavolin.Boards.BoardLayout.ForDifficulty(difficulty)!.WordCount;
        RunOnline(() => Tavolin.Core.AllLists.Instance.assignedWordList.Count == words, 900, "a playable board");
        return this;
    }

    /// <summary>Runs until the home page is up again after leaving a board.</summary>
    public GameFixture GoHome()
    {
        RunOnline(() => Host.ActivePage == Tavolin.Names.GamePages.MainPage, 180, "the home page");
        return this;
    }

    /// <summary>How long a test waits for the backend to answer before it calls the backend stuck.</summary>
    public static readonly TimeSpan BackendPatience = TimeSpan.FromSeconds(60);

    /// <summary>Waits until every backend answer the game is owed has been posted to its frame thread.</summary>
    public GameFixture Settle()
    {
        var calls = Host.Services.Get<Tavolin.Online.BackendCalls>();
        if (!SpinWait.SpinUntil(() => calls.Outstanding == 0, BackendPatience))
        {
            throw new TimeoutException($"The backend still owed {calls.Outstanding} answers after {BackendPatience.TotalSeconds} s. Log:\n"
                + string.Join("\n", Host.Log.Lines.TakeLast(30).Select(l => l.Message)));
        }

        return this;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds, each one only once the backend has answered what it was
    /// asked, so the game's clock never runs ahead of the backend as it would not on a real machine. The condition
    /// is looked at only while the game is quiet: an answer already posted but not yet run (a state report that
    /// will redo the home page's start-up) would make it hold too early or not at all, as the threads fall.
    /// </summary>
    public int RunOnline(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (var i = 0; i <= maxFrames; i++)
        {
            Settle();
            Host.MakeCurrent();
            if (!Host.HasPostedWork && condition())
            {
                return i;
            }

            if (i < maxFrames)
            {
                Game.Frames();
            }
        }

        throw new TimeoutException($"{what ?? "The condition"} did not hold within {maxFrames} frames.");
    }

    /// <summary>Runs <paramref name="count"/> frames, each after the backend has answered.</summary>
    public GameFixture FramesOnline(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Settle();
            Game.Frames();
        }

        return Settle();
    }

    /// <summary>The name of the cell at (row, column).</summary>
    public static string Cell(int row, int column) => GameNames.Cell(row, column);

    public void Dispose()
    {
        Game.FlushWrites();
        if (OwnsDir && Directory.Exists(DataDir))
        {
            Directory.Delete(DataDir, recursive: true);
        }
    }
}

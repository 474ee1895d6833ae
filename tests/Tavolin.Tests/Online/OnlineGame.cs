using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Online.Remote;
using Tavolin.Platform;
using Tavolin.Profile;
using Tavolin.UI.Home;
using Tavolin.UI.Leaderboard;

namespace Tavolin.Tests.Online;

/// <summary>
/// A game on the headless host with a backend: embedded on a folder of its own (by default beside the game's data
/// folder), or a server. Its Google button signs in as <see cref="Account"/>.
/// </summary>
public sealed class OnlineGame : IDisposable
{
    private OnlineGame(GameFixture fixture, BackendConnection backend, TestAccount account, string backendFolder)
    {
        Fixture = fixture;
        Backend = backend;
        Account = account;
        BackendFolder = backendFolder;
        Faults = new FaultyBackend(backend);
        fixture.Host.Services.Set<IBackendService>(Faults);
    }

    /// <summary>Keeps <paramref name="account"/> on this computer and has the Google button continue as it.</summary>
    public OnlineGame UseAccount(TestAccount account)
    {
        var accounts = new Tavolin.Platform.Providers.DeviceAccounts(TavolinGame.AccountsFolder(Host));
        if (!accounts.List(ProviderCredential.Google).Any(a => a.Name == account.Name))
        {
            accounts.Add(ProviderCredential.Google, account.Name, "", TimeProvider.System.GetUtcNow(), account.Key.Key);
        }

        Google.ContinueAs = account.Name;
        return this;
    }

    public GameFixture Fixture { get; }

    public BackendConnection Backend { get; }

    public TestAccount Account { get; }

    /// <summary>What the game calls: the backend, with switches to make calls fail.</summary>
    public FaultyBackend Faults { get; }

    public string BackendFolder { get; }

    /// <summary>Where this computer keeps the signed-in session.</summary>
    public string SessionFile => SessionPath(Fixture);

    public Engine.Hosting.GameHost Host => Fixture.Host;

    /// <summary>This computer's Google stand-in; <see cref="SignInWithGoogle"/> has it continue as <see cref="Account"/>.</summary>
    public Tavolin.Platform.Providers.LocalGoogleSignIn Google => (Tavolin.Platform.Providers.LocalGoogleSignIn)Host.Services.Get<IGoogleSignIn>();

    public BackendManager Manager => Host.Instances.Get<BackendManager>()!;

    public PlayerData Record => Host.Instances.Get<PlayerInfo>()!.playerData;

    /// <summary>
    /// A game on the embedded backend of its data folder, which <paramref name="prepare"/> may fill first (it is given
    /// the backend's folder).
    /// </summary>
    public static OnlineGame Embedded(Func<string, Task>? prepare = null, TestAccount? account = null, bool development = false, int seed = 1234)
    {
        var fixture = new GameFixture(seed, null, new OfflineDevice { IsNetworkReachable = true }, development ? DevelopmentSettings() : null);
        var backendFolder = Path.Combine(fixture.DataDir, "backend");
        prepare?.Invoke(backendFolder).GetAwaiter().GetResult();
        account ??= new TestAccount("Ann Lee");
        return new OnlineGame(fixture, Open(fixture, backendFolder, account), account, backendFolder);
    }

    /// <summary>A game on the embedded backend of an existing data folder, as a later run of its player would be.</summary>
    public static OnlineGame Reopen(string dataDir, int seed = 1234)
    {
        var fixture = new GameFixture(seed, dataDir, new OfflineDevice { IsNetworkReachable = true });
        var backendFolder = Path.Combine(dataDir, "backend");
        var account = new TestAccount("Ann Lee");
        return new OnlineGame(fixture, Open(fixture, backendFolder, account), account, backendFolder);
    }

    /// <summary>A game on the server at <paramref name="server"/>.</summary>
    public static OnlineGame Server(Uri server, TestAccount account, int seed = 1234)
    {
        var fixture = new GameFixture(seed, null, new OfflineDevice { IsNetworkReachable = true });
        return new OnlineGame(fixture, BackendConnection.Server(server, SessionPath(fixture), Credentials(fixture)), account, "");
    }

    /// <summary>
    /// Another run of the same player on the same backend, begun once this one is closed (after
    /// <paramref name="meanwhile"/>, when given); without <paramref name="reachable"/> the computer has no network,
    /// and the game starts on its own data.
    /// </summary>
    public OnlineGame Rerun(int seed = 1234, bool reachable = true, Action? meanwhile = null)
    {
        Fixture.Game.FlushWrites();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        meanwhile?.Invoke();
        var fixture = new GameFixture(seed, Fixture.DataDir, new OfflineDevice { IsNetworkReachable = reachable });
        return new OnlineGame(fixture, Open(fixture, BackendFolder, Account), Account, BackendFolder);
    }

    /// <summary>From the home menu, opens the profile, taps <paramref name="button"/> there, then <paramref name="confirm"/> on the question it asks.</summary>
    public OnlineGame FromProfile(string button, string confirm)
    {
        Fixture.Game.Tap(SharedNames.ProfileBtn);
        Fixture.FramesOnline(30);
        Fixture.Game.Tap(button);
        Fixture.FramesOnline(30);
        Fixture.Game.Tap(confirm);
        Fixture.FramesOnline(30);
        return this;
    }

    /// <summary>From the home menu, asks to sign in from the profile and runs until the sign-in pages show.</summary>
    public OnlineGame OpenSignInFromProfile()
    {
        FromProfile(SharedNames.LoginLogoutBtn, HomeNames.LoginYesBtn);
        Fixture.RunOnline(() => Host.Find(SignInNames.LoginButtonsPage) is { ActiveInHierarchy: true }, 120, "the sign-in pages");
        Fixture.FramesOnline(40);
        return this;
    }

    /// <summary>The player record the backend holds for <paramref name="uid"/>, read from its store; null when it has none.</summary>
    public async Task<PlayerData?> StoredRecord(string uid)
    {
        await using var store = await EmbeddedBackend.Open(BackendFolder, null);
        var path = "/" + DatabaseReference.PlayerRecord(false, uid);
        var raw = Tavolin.Backend.Service.JsonTree.Rebuild(path, await store.Storage.ReadLeaves(path, CancellationToken.None));
        return RemoteRecord.Read(raw, _ => { })?.Record;
    }

    /// <summary>Starts as a returning player and runs until the home page has settled (sign-in pages or menu).</summary>
    public OnlineGame StartToHome()
    {
        Fixture.StartToHome();
        Fixture.RunOnline(() => HomeSettled, 600, "the home page settling");
        return this;
    }

    /// <summary>Starts as on a new computer and runs until the sign-in pages show.</summary>
    public OnlineGame StartFresh()
    {
        Fixture.Start();
        Fixture.RunOnline(() => HomeSettled && Host.Find(SignInNames.LoginButtonsPage) is not null, 900, "the sign-in pages");
        return this;
    }

    /// <summary>The home page's start-up is over: its loading cover is gone.</summary>
    public bool HomeSettled => Host.ActivePage == GamePages.MainPage && Host.Find(HomeNames.LoadingPanel) is null && HomeScreenManager.Find(Host) is { IsSetUp: true };

    /// <summary>From the sign-in pages, taps Google and runs until the signed-in home menu is up with the account's record.</summary>
    public OnlineGame SignInWithGoogle()
    {
        if (Google.ContinueAs is null)
        {
            UseAccount(Account);
        }

        Fixture.Game.Tap(SignInNames.GoogleLoginBtn);
        Fixture.RunOnline(() => Manager.IsUserLoggedIn() && Manager.isPlayerDataLoaded && Host.ActivePage == GamePages.MainPage && HomeSettled,
            900, "the signed-in home page");
        return CloseFirstHelp();
    }

    /// <summary>From the sign-in pages, plays as a guest and runs until the home menu is up.</summary>
    public OnlineGame PlayAsGuest()
    {
        Fixture.Game.Tap(SignInNames.SkipLogin);
        Fixture.FramesOnline(30);
        Fixture.Game.Tap(SignInNames.SkipBtn);
        Fixture.RunOnline(() => HomeSettled && Host.Find(SignInNames.LoginButtonsPage) is null, 600, "the guest's home page");
        return CloseFirstHelp();
    }

    /// <summary>Closes the how-to-play a first visit of the home menu opens.</summary>
    public OnlineGame CloseFirstHelp()
    {
        Fixture.FramesOnline(40);
        if (Host.Find(SharedNames.HelpCrossBtn) is not null)
        {
            Fixture.Game.Tap(SharedNames.HelpCrossBtn);
            Fixture.FramesOnline(40);
        }

        return this;
    }

    /// <summary>Plays a new board of <paramref name="category"/> to its end, taking about <paramref name="seconds"/>, and goes home.</summary>
    public OnlineGame FinishBoard(string category, string difficulty, float seconds)
    {
        Fixture.OpenBoard(category, difficulty);
        Fixture.Game.Seconds(seconds);
        foreach (var w in AllLists.Instance.assignedWordList.Where(w => !w.isFound).ToList())
        {
            Fixture.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY), steps: 1);
        }

        Fixture.Settle();
        Fixture.Game.Seconds(0.5f);
        Fixture.Game.Tap(GameNames.HomeBtn);
        Fixture.GoHome();
        Fixture.RunOnline(() => HomeSettled, 600, "the home page after the board");
        return this;
    }

    /// <summary>Five boards with a best time on each difficulty: real progress, which a blank record cannot pass for.</summary>
    public static readonly (string Category, string Difficulty, float Seconds)[] FiveBoards =
        [("Animals", "easy", 20), ("Food", "easy", 15), ("Animals", "medium", 40), ("Animals", "hard", 70), ("Birds", "medium", 35)];

    /// <summary>
    /// Gives the signed-in player a verified best of <paramref name="time"/> on a difficulty (see
    /// <see cref="BackendSeed.Verified"/>), which the game then learns and posts, as after a handed-in board.
    /// </summary>
    public OnlineGame WithVerifiedBest(int difficulty, float time)
    {
        BackendSeed.Verified(BackendFolder, Manager.CurrentUser!.Uid, Boards.Difficulty.Names[difficulty], time).GetAwaiter().GetResult();
        VerifiedTimesManager.Instance!.Refresh();
        Fixture.FramesOnline(10);
        return this;
    }

    /// <summary>Plays each of <paramref name="boards"/> to its end, as <see cref="FinishBoard"/> does.</summary>
    public OnlineGame FinishBoards(IEnumerable<(string Category, string Difficulty, float Seconds)> boards)
    {
        foreach (var (category, difficulty, seconds) in boards)
        {
            FinishBoard(category, difficulty, seconds);
        }

        return this;
    }

    /// <summary>From the home menu, sets a nickname through the profile's nickname panel.</summary>
    public OnlineGame SetNickname(string nickname)
    {
        Fixture.Game.Tap(SharedNames.ProfileBtn);
        Fixture.FramesOnline(30);
        Fixture.Game.Tap(HomeNames.NicknameBtn);
        Fixture.FramesOnline(30);
        Fixture.Game.Type(nickname);
        Fixture.Game.Tap(HomeNames.SetNicknameBtn);
        Fixture.FramesOnline(30);
        if (Host.Find(HomeNames.NicknameCrossBtn) is not null)
        {
            // Nothing to keep: the panel stays until it is closed.
            Fixture.Game.Tap(HomeNames.NicknameCrossBtn);
            Fixture.FramesOnline(30);
        }

        Fixture.Game.Tap(SharedNames.ProfileCrossBtn);
        Fixture.FramesOnline(30);
        return this;
    }

    /// <summary>From the home menu, resets the account from the profile, deletion included, and runs until the sign-in pages.</summary>
    public OnlineGame DeleteAccount()
    {
        FromProfile(HomeNames.DeleteAccount, SharedNames.ActionButton);
        Fixture.RunOnline(() => HomeSettled && Host.Find(SignInNames.LoginButtonsPage) is not null, 900, "the sign-in pages");
        return this;
    }

    /// <summary>Opens the leaderboard panel on <paramref name="tab"/> and runs until its rows (or its line, or the prompt) show.</summary>
    public LeaderboardManager OpenLeaderboard(string tab)
    {
        // Writes made just before land first, as they would in the time a player takes to tap.
        Fixture.FramesOnline(2);
        Fixture.Game.Tap(HomeNames.LeaderboardBtn);
        Fixture.FramesOnline(30);
        if (tab != HomeNames.EasyLeaderboardBtn)
        {
            Fixture.Game.Tap(tab);
        }

        var board = Host.Instances.Get<LeaderboardManager>()!;
        Fixture.RunOnline(() => Host.Find(HomeNames.LeaderboardLoading) is null && (Host.Find(HomeNames.LeaderboardSignIn) is not null || Host.Find(HomeNames.LeaderboardOffline) is not null
            || board.selfleaderboardItemsHandlers[board.ChosenTab].Owner.ActiveSelf || Host.Find(HomeNames.LeaderboardTabs[board.ChosenTab].EmptyTxt) is not null),
            600, "the tab's rows");
        Fixture.FramesOnline(2);
        return board;
    }

    /// <summary>The leaderboard of a difficulty as the backend holds it, fastest first.</summary>
    public Task<IReadOnlyList<StoredDocument>> Top(int difficulty) =>
        Faults.Documents.Query(DatabaseReference.Leaderboard(false, difficulty), TimeFilter.Above(0), 100);

    /// <summary>The player record as its file holds it, once every write is done.</summary>
    public PlayerData RecordOnDisk => Engine.Storage.RecordJson.FromJson<PlayerData>(Fixture.ReadData("playerData.data"));

    public void Dispose()
    {
        Fixture.Game.FlushWrites();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Fixture.Dispose();
    }

    private static BackendConnection Open(GameFixture fixture, string backendFolder, TestAccount account)
    {
        _ = account;
        return BackendConnection.Embedded(backendFolder, SessionPath(fixture), () => File.ReadAllText(Path.Combine(GameAssets.Folder, "gameData.json")),
            BackendManager.AppVersion, fixture.Host.Log, Credentials(fixture), Checks);
    }

    /// <summary>
    /// The backend's checks of finished boards, with the clock's left out: the headless game plays a board's
    /// seconds in a few frames of real time. The backend's own suites hold the clock to them.
    /// </summary>
    public static BackendSettings Checks => new() { SecondsPerWord = 0, NetworkAllowance = TimeSpan.FromDays(1) };

    private static ICredentialSource Credentials(GameFixture fixture) => fixture.Host.Services.Get<ICredentialSource>();

    private static string SessionPath(GameFixture fixture) => Path.Combine(fixture.Folders.PreferencesFolder, "accounts", "session.json");

    private static string DevelopmentSettings()
    {
        var file = Path.Combine(Path.GetTempPath(), "tavolin-tests", Guid.NewGuid().ToString("N") + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """{"isDevelopmentMode":true,"googleWebClientId":"tavolin-web-client"}""");
        return file;
    }
}

/// <summary>
/// A Google account of the test: a device key that the game's computer keeps (see <see cref="OnlineGame.UseAccount"/>)
/// and that can sign credentials outside the game too.
/// </summary>
public sealed class TestAccount(string name) : IDisposable
{
    public string Name { get; } = name;

    public DeviceKey Key { get; } = DeviceKey.CreateEphemeral();

    public ProviderCredential Mint() => CredentialMinter.Mint(Key, ProviderCredential.Google,
        new BackendSettings().Providers[ProviderCredential.Google].Audiences[0], Name, "default", TimeProvider.System.GetUtcNow());

    public void Dispose() => Key.Dispose();
}

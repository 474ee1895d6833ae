using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Core;
using Tavolin.Online;
using Tavolin.Pages;
using Tavolin.Platform;
using Tavolin.Profile;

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
        fixture.Host.Services.Set<IBackendService>(backend);
        Google.ContinueAs = account.Name;
    }

    public GameFixture Fixture { get; }

    public BackendConnection Backend { get; }

    public TestAccount Account { get; }

    public string BackendFolder { get; }

    public Engine.Hosting.GameHost Host => Fixture.Host;

    /// <summary>This computer's Google stand-in; it continues as <see cref="Account"/> unless told otherwise.</summary>
    public Tavolin.Platform.Providers.LocalGoogleSignIn Google => (Tavolin.Platform.Providers.LocalGoogleSignIn)Host.Services.Get<IGoogleSignIn>();

    public BackendManager Manager => BackendManager.Instance;

    public PlayerData Record => PlayerInfo.Instance.playerData;

    /// <summary>A game on the embedded backend; <paramref name="backendFolder"/> may be shared with another run.</summary>
    public static OnlineGame Embedded(string? dataDir = null, string? backendFolder = null, TestAccount? account = null, int seed = 1234,
        string catalogue = "", bool development = false)
    {
        var fixture = new GameFixture(seed, dataDir, new OfflineDevice { IsNetworkReachable = true }, development ? DevelopmentSettings() : null);
        backendFolder ??= Path.Combine(fixture.DataDir, "backend");
        var packaged = catalogue.Length > 0 ? catalogue : File.ReadAllText(Path.Combine(GameAssets.Folder, "gameData.json"));
        account ??= new TestAccount("Ann Lee");
        var backend = BackendConnection.Embedded(backendFolder, SessionPath(fixture), () => packaged, BackendManager.AppVersion, fixture.Host.Log, Credentials(fixture));
        return new OnlineGame(fixture, backend, account, backendFolder);
    }

    /// <summary>A game on the server at <paramref name="server"/>.</summary>
    public static OnlineGame Server(Uri server, TestAccount account, int seed = 1234)
    {
        var fixture = new GameFixture(seed, null, new OfflineDevice { IsNetworkReachable = true });
        return new OnlineGame(fixture, BackendConnection.Server(server, SessionPath(fixture), Credentials(fixture)), account, "");
    }

    /// <summary>Another run of the same player on the same backend, begun once this one is closed.</summary>
    public OnlineGame Rerun(int seed = 1234)
    {
        Fixture.Game.FlushWrites();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        var fixture = new GameFixture(seed, Fixture.DataDir, new OfflineDevice { IsNetworkReachable = true });
        var backend = BackendConnection.Embedded(BackendFolder, SessionPath(fixture), () => File.ReadAllText(Path.Combine(GameAssets.Folder, "gameData.json")),
            BackendManager.AppVersion, fixture.Host.Log, Credentials(fixture));
        return new OnlineGame(fixture, backend, Account, BackendFolder);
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
        Fixture.RunOnline(() => HomeSettled && Host.Find("loginButtonsPage") is not null, 900, "the sign-in pages");
        return this;
    }

    /// <summary>The home page's start-up is over: its loading cover is gone.</summary>
    public bool HomeSettled => Host.ActivePage == GamePages.MainPage && Host.Find("loadingPanel") is null && Host.Find("homeSM") is not null;

    /// <summary>From the sign-in pages, taps Google and runs until the signed-in home menu is up with the account's record.</summary>
    public OnlineGame SignInWithGoogle()
    {
        Fixture.Game.Tap("GoogleLoginBtn");
        Fixture.RunOnline(() => Manager.IsUserLoggedIn() && Manager.isPlayerDataLoaded && Host.ActivePage == GamePages.MainPage && HomeSettled,
            900, "the signed-in home page");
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
        Fixture.Game.Tap("homeBtn");
        Fixture.GoHome();
        Fixture.RunOnline(() => HomeSettled, 600, "the home page after the board");
        return this;
    }

    public void Dispose()
    {
        Fixture.Game.FlushWrites();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Fixture.Dispose();
    }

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

/// <summary>A Google account of the test, kept on the test's computer: the Google button continues as it.</summary>
public sealed class TestAccount(string name)
{
    public string Name { get; } = name;
}

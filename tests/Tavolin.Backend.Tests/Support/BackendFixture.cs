using System.Security.Cryptography;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;
using Tavolin.Server;

namespace Tavolin.Backend.Tests.Support;

/// <summary>
/// One engine in one mode: the service layer in process, or the server on loopback reached through the HTTP
/// client. Tests get clients from it exactly as the game would, and the raw adapter for what only a test does.
/// </summary>
public abstract class BackendFixture : IAsyncLifetime
{
    private readonly TestFolder folder = new();
    private ECDsa? signingKey;
    private ServerApp? server;
    private HttpClient? http;
    private IStorageAdapter? serviceStorage;

    public ManualClock Clock { get; } = new();

    /// <summary>The server's error-level log lines so far (none in process).</summary>
    public string ErrorLogLines => string.Join('\n', Logs.Errors);

    public LogRecorder Logs { get; } = new();

    /// <summary>
    /// The backend's settings. Leaderboard times are not held to verified bests here unless <see cref="ChecksTimes"/>:
    /// these suites fill the leaderboards with the rows they test.
    /// </summary>
    public BackendSettings Settings { get; } = new();

    /// <summary>True when leaderboard times must be verified, as a real backend holds them.</summary>
    protected virtual bool ChecksTimes => false;

    public IEngine Engine { get; private set; } = null!;

    /// <summary>An adapter on the same database, outside the service: another process, as far as caches go.</summary>
    public IStorageAdapter Storage { get; private set; } = null!;

    public IBackendApi Api { get; private set; } = null!;

    public bool IsOverHttp => server is not null;

    public Uri? ServerAddress => server?.Addresses[0];

    /// <summary>The server, when the fixture runs over HTTP.</summary>
    public ServerApp? Server => server;

    protected abstract IEngine CreateEngine();

    protected abstract bool OverHttp { get; }

    public async Task InitializeAsync()
    {
        Settings.VerifiedTimesOnly = ChecksTimes;
        Engine = CreateEngine();
        Storage = Engine.OpenAdapter();
        await Storage.Migrate(CancellationToken.None);
        if (OverHttp)
        {
            server = await ServerApp.Start(Engine.OpenAdapter(), new ServerOptions
            {
                Urls = "http://127.0.0.1:0",
                SigningKey = folder.File("session-key.p8"),
                Backend = Settings,
                Limits = new RateLimits { WritesPerMinutePerUser = 1_000_000, WritesPerMinutePerAddress = 1_000_000, SignInsPerMinutePerAddress = 1_000_000 },
            }, Clock, Logs);
            http = new HttpClient { BaseAddress = server.Addresses[0] };
            Api = new HttpBackendApi(http);
        }
        else
        {
            signingKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            serviceStorage = Engine.OpenAdapter();
            Api = new BackendService(serviceStorage, signingKey, Settings, Clock);
        }
    }

    /// <summary>A client with no session, its session file (if any) at <paramref name="sessionPath"/>.</summary>
    public BackendClient Client(string? sessionPath = null) =>
        new(Api, sessionPath is null ? null : new SessionFile(sessionPath), null, Clock);

    /// <summary>A client signed in with a new device account of <paramref name="provider"/>.</summary>
    public async Task<BackendClient> SignedIn(string name = "Player", string provider = ProviderCredential.Google)
    {
        var client = Client();
        using var key = DeviceKey.CreateEphemeral();
        await client.SignIn(Mint(key, provider));
        return client;
    }

    /// <summary>A valid credential of <paramref name="provider"/> for this backend, issued now.</summary>
    public ProviderCredential Mint(DeviceKey key, string provider = ProviderCredential.Google, string name = "Player") =>
        CredentialMinter.Mint(key, provider, Settings.Providers[provider].Audiences[0], name, "default", Clock.GetUtcNow());

    public string TempFile(string name) => folder.File(name);

    public async Task DisposeAsync()
    {
        http?.Dispose();
        if (server is not null)
        {
            await server.DisposeAsync();
        }

        if (serviceStorage is not null)
        {
            await serviceStorage.DisposeAsync();
        }

        await Storage.DisposeAsync();
        await Engine.DisposeAsync();
        signingKey?.Dispose();
        folder.Dispose();
    }
}

public sealed class SqliteInProcess : BackendFixture
{
    protected override IEngine CreateEngine() => new SqliteEngine();

    protected override bool OverHttp => false;
}

public sealed class SqliteOverHttp : BackendFixture
{
    protected override IEngine CreateEngine() => new SqliteEngine();

    protected override bool OverHttp => true;
}

/// <summary>SQLite in process, leaderboard times held to verified bests as a real backend holds them.</summary>
public sealed class SqliteCheckedInProcess : BackendFixture
{
    protected override IEngine CreateEngine() => new SqliteEngine();

    protected override bool OverHttp => false;

    protected override bool ChecksTimes => true;
}

/// <summary>The server on SQLite, leaderboard times held to verified bests.</summary>
public sealed class SqliteCheckedOverHttp : BackendFixture
{
    protected override IEngine CreateEngine() => new SqliteEngine();

    protected override bool OverHttp => true;

    protected override bool ChecksTimes => true;
}

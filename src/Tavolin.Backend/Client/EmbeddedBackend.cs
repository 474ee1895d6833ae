using System.Security.Cryptography;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Client;

/// <summary>
/// The backend in the game's own process: the service layer on a SQLite file, its session key beside it, and a
/// client whose session is kept in <paramref name="sessionPath"/>. Keep the folder outside the game's
/// persistent-data folder, which the account wipe empties.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly ECDsa signingKey;

    private EmbeddedBackend(SqliteAdapter storage, ECDsa signingKey, BackendService service, BackendClient client)
    {
        Storage = storage;
        this.signingKey = signingKey;
        Service = service;
        Client = client;
    }

    public const string DatabaseFileName = "tavolin.db";
    public const string SigningKeyFileName = "session-key.p8";

    public SqliteAdapter Storage { get; }

    public BackendService Service { get; }

    public BackendClient Client { get; }

    public static async Task<EmbeddedBackend> Open(
        string backendFolder, string? sessionPath, BackendSettings? settings = null, ICredentialSource? credentials = null,
        TimeProvider? time = null, IBackendLog? log = null, CancellationToken cancel = default)
    {
        var storage = new SqliteAdapter(Path.Combine(backendFolder, DatabaseFileName));
        await storage.Migrate(cancel).ConfigureAwait(false);
        var key = SigningKeyFile.LoadOrCreate(Path.Combine(backendFolder, SigningKeyFileName));
        var service = new BackendService(storage, key, settings, time, log);
        var client = new BackendClient(service, sessionPath is null ? null : new SessionFile(sessionPath), credentials, time);
        return new EmbeddedBackend(storage, key, service, client);
    }

    public async ValueTask DisposeAsync()
    {
        await Storage.DisposeAsync().ConfigureAwait(false);
        signingKey.Dispose();
    }
}

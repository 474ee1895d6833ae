using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Client;

/// <summary>
/// The backend in the game's own process: the service layer on a SQLite file, its session key beside it, and a
/// client whose session is kept in the session path given. Keep the folder outside the game's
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

    // SQLite's codes for a file that is damaged, is not a database, or cannot be opened at all.
    private const int CorruptCode = 11;
    private const int NotADatabaseCode = 26;
    private const int CannotOpenCode = 14;

    /// <summary>The files of each part of the store in <paramref name="backendFolder"/>: the database with its journal files, or the key.</summary>
    public static IReadOnlyList<string> FilesOf(string backendFolder, EmbeddedStorePart part) => part == EmbeddedStorePart.Database
        ? [.. new[] { "", "-wal", "-shm" }.Select(suffix => Path.Combine(backendFolder, DatabaseFileName + suffix))]
        : [Path.Combine(backendFolder, SigningKeyFileName)];

    public SqliteAdapter Storage { get; }

    public BackendService Service { get; }

    public BackendClient Client { get; }

    public static async Task<EmbeddedBackend> Open(
        string backendFolder, string? sessionPath, BackendSettings? settings = null, ICredentialSource? credentials = null,
        TimeProvider? time = null, IBackendLog? log = null, CancellationToken cancel = default)
    {
        var storage = new SqliteAdapter(Path.Combine(backendFolder, DatabaseFileName));
        ECDsa key;
        try
        {
            try
            {
                await storage.Migrate(cancel).ConfigureAwait(false);
            }
            catch (SqliteException e) when (e.SqliteErrorCode is CorruptCode or NotADatabaseCode or CannotOpenCode)
            {
                throw new EmbeddedStoreException(EmbeddedStorePart.Database, e);
            }

            try
            {
                key = SigningKeyFile.LoadOrCreate(Path.Combine(backendFolder, SigningKeyFileName));
            }
            catch (Exception e) when (e is CryptographicException or UnauthorizedAccessException)
            {
                throw new EmbeddedStoreException(EmbeddedStorePart.SigningKey, e);
            }
        }
        catch
        {
            // Nothing of a store that did not open may stay pooled: a new file in its place must get a new connection.
            await storage.DisposeAsync().ConfigureAwait(false);
            throw;
        }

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

/// <summary>The parts of an embedded store that can be damaged on their own.</summary>
public enum EmbeddedStorePart
{
    Database,
    SigningKey,
}

/// <summary>A part of the embedded store is damaged or unusable as it stands: it cannot be opened whatever is tried.</summary>
public sealed class EmbeddedStoreException(EmbeddedStorePart part, Exception inner)
    : Exception($"The {(part == EmbeddedStorePart.Database ? "database" : "session signing key")} cannot be opened: {inner.Message}", inner)
{
    public EmbeddedStorePart Part { get; } = part;
}

using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Service;
using Tavolin.Engine.Diagnostics;

namespace Tavolin.Platform;

/// <summary>
/// The backend of a run: the service layer in this process on a SQLite file (the default), or a server. The
/// embedded store opens in the background; <see cref="CheckDependencies"/> answers once it has.
/// </summary>
public sealed class BackendConnection : IBackendService, IAsyncDisposable
{
    private readonly Task<BackendClient> opening;
    private readonly EmbeddedBackendTask? embedded;
    private BackendClient? client;

    private BackendConnection(Task<BackendClient> opening, EmbeddedBackendTask? embedded)
    {
        this.opening = opening;
        this.embedded = embedded;
    }

    /// <summary>
    /// The service layer on the SQLite file in <paramref name="folder"/> (keep it outside the persistent-data folder,
    /// which the account wipe empties). A new store is given <paramref name="catalogue"/> as its catalogue, with
    /// catalogue version 1 and <paramref name="appVersion"/> as the store's version, so a first start downloads nothing.
    /// </summary>
    public static BackendConnection Embedded(
        string folder, string? sessionPath, Func<string> catalogue, string appVersion, GameLog? log = null,
        ICredentialSource? credentials = null, BackendSettings? settings = null, TimeProvider? time = null)
    {
        var backendLog = log is null ? null : new GameLogLines(log);
        var open = Task.Run(async () =>
        {
            EmbeddedBackend backend;
            try
            {
                backend = await EmbeddedBackend.Open(folder, sessionPath, settings, credentials, time, backendLog).ConfigureAwait(false);
            }
            catch (EmbeddedStoreException e)
            {
                // Left in place it would fail every start and every sign-in. A fresh store takes its place, and the
                // next sign-in fills it from the record on this computer (the key decides the account).
                var kept = SetAside(folder, e.Part);
                log?.Error($"The backend store could not be used ({e.Message}); {string.Join(", ", kept)} kept aside, and a new one is started.");
                backend = await EmbeddedBackend.Open(folder, sessionPath, settings, credentials, time, backendLog).ConfigureAwait(false);
            }

            var operators = new OperatorCommands(backend.Storage);
            var text = catalogue();
            await operators.SeedCatalogue(text, 1, appVersion, development: false).ConfigureAwait(false);
            await operators.SeedCatalogue(text, 1, appVersion, development: true).ConfigureAwait(false);
            return backend;
        });
        var embedded = new EmbeddedBackendTask(open);
        return new BackendConnection(embedded.Client(), embedded);
    }

    // The damaged part's files, moved aside beside themselves as the game does with its own; their new names.
    private static List<string> SetAside(string folder, EmbeddedStorePart part)
    {
        var kept = new List<string>();
        foreach (var file in EmbeddedBackend.FilesOf(folder, part))
        {
            if (Engine.Storage.PathProbe.Look(file).Kind != Engine.Storage.PathKind.Missing)
            {
                kept.Add(Path.GetFileName(Engine.Storage.KeptAside.Move(file)));
            }
        }

        return kept;
    }

    /// <summary>The server at <paramref name="address"/>, the session kept in <paramref name="sessionPath"/>.</summary>
    public static BackendConnection Server(Uri address, string? sessionPath, ICredentialSource? credentials = null, HttpClient? http = null) =>
        new(Task.FromResult(RemoteBackendClient.Create(address, sessionPath, credentials, http)), null);

    /// <inheritdoc/>
    public IAuthService Auth => Client;

    /// <inheritdoc/>
    public ITreeStore Tree => Client;

    /// <inheritdoc/>
    public IDocumentStore Documents => Client;

    /// <inheritdoc/>
    public IBoardChecks Boards => Client;

    private BackendClient Client => Volatile.Read(ref client) ?? throw new InvalidOperationException("The backend is not up yet.");

    /// <summary>"available" once the store has opened and answers; what went wrong otherwise.</summary>
    public async Task<string> CheckDependencies()
    {
        BackendClient opened;
        try
        {
            opened = await opening.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            return "the backend store cannot be opened: " + e.Message;
        }

        // A server was probed for reachability already; only the store in this process is asked here.
        var status = embedded is null ? IBackendService.Available : await opened.CheckAvailability().ConfigureAwait(false);
        if (status == IBackendService.Available)
        {
            Volatile.Write(ref client, opened);
        }

        return status;
    }

    /// <summary>Closes the embedded store, when it was opened.</summary>
    public async ValueTask DisposeAsync()
    {
        if (embedded is not null)
        {
            await embedded.DisposeAsync().ConfigureAwait(false);
        }
    }

    // The embedded backend as it opens: its client for the game, and the store to close at the end.
    private sealed class EmbeddedBackendTask(Task<EmbeddedBackend> open) : IAsyncDisposable
    {
        public async Task<BackendClient> Client() => (await open.ConfigureAwait(false)).Client;

        public async ValueTask DisposeAsync()
        {
            try
            {
                await (await open.ConfigureAwait(false)).DisposeAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                // It never opened: there is nothing to close.
            }
        }
    }

    private sealed class GameLogLines(GameLog log) : IBackendLog
    {
        public void Info(string message) => log.Info(message);

        public void Error(string message) => log.Error(message);
    }
}

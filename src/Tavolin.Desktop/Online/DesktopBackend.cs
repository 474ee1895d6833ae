using System.Security.Cryptography;
using System.Text;
using Tavolin.Backend.Client;
using Tavolin.Core;
using Tavolin.Engine.Diagnostics;
using Tavolin.Engine.Storage;
using Tavolin.Online;
using Tavolin.Platform;

namespace Tavolin.Desktop.Online;

/// <summary>The backend of a desktop run, as the command line chose it: embedded, a server, or none.</summary>
internal sealed record DesktopBackend(BackendConnection? Connection, StandInAccount? Account)
{
    /// <summary>Whether the run has a network; a server's probe starts at once, before the window opens.</summary>
    public static NetworkReachability Reachability(DesktopOptions options) =>
        options.Offline ? NetworkReachability.None()
        : options.Backend is { } server ? NetworkReachability.Probe(server)
        : NetworkReachability.Always();

    public static DesktopBackend Choose(DesktopOptions options, NetworkReachability network, GameFolders folders, BuildSettings settings, GameLog log)
    {
        if (options.Offline)
        {
            return new DesktopBackend(null, null);
        }

        var accounts = DesktopFolders.Accounts(folders);
        var account = options.SignIn is { } name ? new StandInAccount(name, accounts, settings.googleWebClientId) : null;
        if (options.Backend is { } server)
        {
            _ = network.Probed.ContinueWith(
                _ =>
                {
                    if (network.ProbeProblem is { } problem)
                    {
                        log.Warning($"The backend server {server} did not answer ({problem}); playing on this computer only.");
                    }
                },
                TaskScheduler.Default);

            // A session belongs to one backend: each server keeps its own beside the embedded one's.
            var tag = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(server.AbsoluteUri)))[..8];
            return new DesktopBackend(BackendConnection.Server(server, Path.Combine(accounts, $"session-{tag}.json"), account), account);
        }

        var embedded = BackendConnection.Embedded(
            DesktopFolders.Backend(options.DataDir, Environment.GetEnvironmentVariable), Path.Combine(accounts, "session.json"),
            () => GameAssets.DefaultCatalogue, BackendManager.AppVersion, log, account);
        return new DesktopBackend(embedded, account);
    }

    /// <summary>Gives the host its backend and, with --sign-in, the account the Google button signs in with.</summary>
    public void Attach(Engine.Hosting.GameHost host)
    {
        if (Connection is not null)
        {
            host.Services.Set<IBackendService>(Connection);
        }

        if (Account is not null)
        {
            host.Services.Set<IProviderSignIn>(Account);
        }
    }
}

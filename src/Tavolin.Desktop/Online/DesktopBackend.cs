using System.Security.Cryptography;
using System.Text;
using Tavolin.Backend.Client;
using Tavolin.Core;
using Tavolin.Engine.Diagnostics;
using Tavolin.Engine.Storage;
using Tavolin.Online;
using Tavolin.Platform;
using Tavolin.Platform.Providers;

namespace Tavolin.Desktop.Online;

/// <summary>The backend of a desktop run, as the command line chose it: embedded, a server, or none.</summary>
internal sealed record DesktopBackend(BackendConnection? Connection, string? SignInAs)
{
    /// <summary>Whether the run has a network; a server's probe starts at once, before the window opens.</summary>
    public static NetworkReachability Reachability(DesktopOptions options) =>
        options.Offline ? NetworkReachability.None()
        : options.Backend is { } server ? NetworkReachability.Probe(server)
        : NetworkReachability.Always();

    /// <summary>
    /// The run's backend; <paramref name="credentials"/> signs a fresh credential for an account deletion with the
    /// device key of the signed-in account.
    /// </summary>
    public static DesktopBackend Choose(DesktopOptions options, NetworkReachability network, GameFolders folders, ICredentialSource? credentials, GameLog log)
    {
        if (options.Offline)
        {
            return new DesktopBackend(null, null);
        }

        var accounts = DesktopFolders.Accounts(folders);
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
            return new DesktopBackend(BackendConnection.Server(server, Path.Combine(accounts, $"session-{tag}.json"), credentials), options.SignIn);
        }

        var embedded = BackendConnection.Embedded(
            DesktopFolders.Backend(options.DataDir, Environment.GetEnvironmentVariable), Path.Combine(accounts, "session.json"),
            () => GameAssets.DefaultCatalogue, BackendManager.AppVersion, log, credentials);
        return new DesktopBackend(embedded, options.SignIn);
    }

    /// <summary>Gives the host its backend and, with --sign-in, the account the Google button continues as.</summary>
    public void Attach(Engine.Hosting.GameHost host)
    {
        if (Connection is not null)
        {
            host.Services.Set<IBackendService>(Connection);
            if (Connection.RaceChannels is { } races)
            {
                host.Services.Set(races);
            }
        }

        if (SignInAs is not null && host.Services.TryGet<IGoogleSignIn>() is LocalGoogleSignIn google)
        {
            google.ContinueAs = SignInAs;
        }
    }
}

using System.Security.Cryptography;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;

namespace Tavolin.Server;

/// <summary>
/// The server: the service layer behind a small versioned JSON API on Kestrel. It keeps no state of its own but
/// caches that every process keeps right, so several can stand in front of one database.
/// </summary>
public sealed class ServerApp : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IStorageAdapter storage;
    private readonly ECDsa signingKey;
    private readonly RateLimiters limiters;

    private ServerApp(WebApplication app, IStorageAdapter storage, ECDsa signingKey, RateLimiters limiters)
    {
        this.app = app;
        this.storage = storage;
        this.signingKey = signingKey;
        this.limiters = limiters;
    }

    /// <summary>The addresses it listens on, with the ports the system chose.</summary>
    public IReadOnlyList<Uri> Addresses =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Select(a => new Uri(a)).ToList();

    public static async Task<ServerApp> Start(IStorageAdapter storage, ServerOptions options, TimeProvider? time = null, CancellationToken cancel = default)
    {
        await storage.Migrate(cancel).ConfigureAwait(false);
        var signingKey = SigningKeyFile.LoadOrCreate(options.SigningKeyPath);
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = InputLimits.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        // Request logs would carry addresses with tokens' neighbours; keep the framework to warnings.
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        var app = builder.Build();
        var log = new ServerLog(app.Logger);
        var service = new BackendService(storage, signingKey, options.Backend, time, log);
        var limiters = new RateLimiters(options.Limits);
        app.Use((context, next) => ErrorShape.Guard(context, next, log));
        Endpoints.Map(app, service, limiters);
        await app.StartAsync(cancel).ConfigureAwait(false);
        return new ServerApp(app, storage, signingKey, limiters);
    }

    public Task WaitForShutdown() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await storage.DisposeAsync().ConfigureAwait(false);
        limiters.Dispose();
        signingKey.Dispose();
    }

    private sealed class ServerLog(ILogger logger) : IBackendLog
    {
        public void Info(string message)
        {
            if (logger.IsEnabled(LogLevel.Information))
            {
                logger.LogInformation("{Message}", message);
            }
        }

        public void Error(string message) => logger.LogError("{Message}", message);
    }
}

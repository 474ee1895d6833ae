using System.Net;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using System.Text.Json.Serialization;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;

namespace Tavolin.Server;

/// <summary>
/// The server: the service layer behind a small versioned JSON API on Kestrel, with its OpenAPI document, its
/// metrics and rate limits. It keeps no state of its own but caches that every process keeps right, so several
/// can stand in front of one database.
/// </summary>
public sealed class ServerApp : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly IStorageAdapter storage;
    private readonly System.Security.Cryptography.ECDsa signingKey;

    private ServerApp(WebApplication app, IStorageAdapter storage, System.Security.Cryptography.ECDsa signingKey)
    {
        this.app = app;
        this.storage = storage;
        this.signingKey = signingKey;
    }

    /// <summary>The addresses it listens on, with the ports the system chose.</summary>
    public IReadOnlyList<Uri> Addresses =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Select(a => new Uri(a)).ToList();

    /// <summary>Every route of the API, as method and pattern.</summary>
    public IReadOnlyList<(string Method, string Pattern)> Routes =>
        app.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(e => (e.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? []).Select(m => (m, "/" + e.RoutePattern.RawText!.TrimStart('/'))))
            .ToList();

    /// <summary>
    /// Migrates the store, then starts listening. <paramref name="logs"/> receives the log too (tests read it);
    /// <paramref name="description"/> names the store in the first line.
    /// </summary>
    public static async Task<ServerApp> Start(IStorageAdapter storage, ServerOptions options, TimeProvider? time = null,
        ILoggerProvider? logs = null, string? description = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        await storage.Migrate(cancel).ConfigureAwait(false);
        var signingKey = SigningKeyFile.LoadOrCreate(Path.GetFullPath(options.SigningKey));
        // The server's settings come bound in options (ServerConfiguration); nothing is read from the folder it runs in.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = InputLimits.MaxBodyBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });
        ConfigureLogs(builder.Logging, options.LogFormat, logs);
        builder.Services.AddSingleton(services => new BackendService(storage, signingKey, options.Backend, time,
            new ServerLog(services.GetRequiredService<ILoggerFactory>().CreateLogger("Tavolin.Server"))));
        builder.Services.Configure<ForwardedHeadersOptions>(forwarded => TrustProxies(forwarded, options.TrustedProxies));
        // Numbers are numbers on this API, in what it reads and in what its OpenAPI document says.
        builder.Services.ConfigureHttpJsonOptions(json => json.SerializerOptions.NumberHandling = JsonNumberHandling.Strict);
        builder.Services.AddRateLimiter(limiter => RateLimiting.Configure(limiter, options.Limits));
        builder.Services.Configure<RouteHandlerOptions>(handlers => handlers.ThrowOnBadRequest = true);
        builder.Services.AddOpenApi(Endpoints.DocumentName, OpenApiDocument.Configure);
        builder.Services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddAspNetCoreInstrumentation()
            .ConfigureResource(resource => resource.AddService("tavolin-server"))
            .AddMeter(BackendMetrics.MeterName)
            .AddPrometheusExporter(prometheus => prometheus.ScrapeResponseCacheDurationMilliseconds = 0));

        var app = builder.Build();
        app.UseForwardedHeaders();
        app.Use((context, next) => ErrorShape.Guard(context, next, app.Logger));
        app.UseRouting();
        var service = app.Services.GetRequiredService<BackendService>();
        app.Use((context, next) => SessionAuthentication.Identify(context, next, service));
        app.UseRateLimiter();
        Endpoints.Map(app);
        app.MapOpenApi("/openapi/{documentName}.json");
        app.MapPrometheusScrapingEndpoint("/metrics");
        await app.StartAsync(cancel).ConfigureAwait(false);
        var server = new ServerApp(app, storage, signingKey);
        if (app.Logger.IsEnabled(LogLevel.Information))
        {
            app.Logger.LogInformation("Tavolin server listening on {Addresses} ({Store})", string.Join(' ', server.Addresses), description ?? "its store");
        }
        return server;
    }

    public Task WaitForShutdown() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
        await storage.DisposeAsync().ConfigureAwait(false);
        signingKey.Dispose();
    }

    private static void ConfigureLogs(ILoggingBuilder logging, string format, ILoggerProvider? extra)
    {
        logging.ClearProviders();
        if (format == "json")
        {
            logging.AddJsonConsole(json =>
            {
                json.UseUtcTimestamp = true;
                json.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        }
        else
        {
            logging.AddSimpleConsole(console => console.SingleLine = true);
        }

        if (extra is not null)
        {
            logging.AddProvider(extra);
        }

        // Request logs would carry addresses with tokens' neighbours; keep the framework to warnings.
        logging.AddFilter("Microsoft", LogLevel.Warning);
    }

    private static void TrustProxies(ForwardedHeadersOptions forwarded, List<string>? proxies)
    {
        forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
        if (proxies is null)
        {
            return;
        }

        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
        {
            forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
        }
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

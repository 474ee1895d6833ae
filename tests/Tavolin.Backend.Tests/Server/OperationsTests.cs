using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Configuration;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Tests.Support;
using Tavolin.Backend.WireFormat;
using Tavolin.Server;

namespace Tavolin.Backend.Tests.Server;

/// <summary>
/// What an operator runs the server with: its rate limits, its metrics, its configuration. Alone, because it sets
/// this process's TAVOLIN_ variables, which the servers other tests start as processes would inherit.
/// </summary>
[Collection(ProcessEnvironment.Name)]
public sealed class OperationsTests
{
    [Fact]
    public async Task Writes_are_limited_per_player_whatever_its_token_and_per_address_and_sign_ins_per_address()
    {
        await using var engine = new SqliteEngine();
        using var folder = new TestFolder();
        await using var server = await ServerApp.Start(engine.OpenAdapter(), Options(folder, new RateLimits
        {
            WritesPerMinutePerUser = 2, WritesPerMinutePerAddress = 1000, SignInsPerMinutePerAddress = 3,
        }));
        using var http = new HttpClient { BaseAddress = server.Addresses[0] };
        var api = new HttpBackendApi(http);
        var first = await api.SignIn(Mint(), CancellationToken.None);
        var second = await api.SignIn(Mint(), CancellationToken.None);

        Assert.Equal([HttpStatusCode.NoContent, HttpStatusCode.NoContent, HttpStatusCode.TooManyRequests],
            [await Write(http, first.AccessToken, first.User.Uid), await Write(http, first.AccessToken, first.User.Uid), await Write(http, first.AccessToken, first.User.Uid)]);
        // A refreshed token is the same player, with what is left of the same allowance.
        var refreshed = await api.Refresh(first.RefreshToken, CancellationToken.None);
        Assert.Equal(HttpStatusCode.TooManyRequests, await Write(http, refreshed.AccessToken, first.User.Uid));
        Assert.Equal(HttpStatusCode.NoContent, await Write(http, second.AccessToken, second.User.Uid));
        for (var i = 0; i < 5; i++)
        {
            await api.Query(refreshed.AccessToken, Documents.Easy, TimeFilter.Above(0), 100, CancellationToken.None);
        }

        // Two sign-ins and a refresh spent this address's three.
        var refused = await Assert.ThrowsAsync<BackendException>(() => api.SignIn(Mint(), CancellationToken.None));
        Assert.Equal((BackendError.RateLimited, "rate-limited"), (refused.Error, refused.Reason));

        await using var crowded = await ServerApp.Start(engine.OpenAdapter(), Options(folder, new RateLimits
        {
            WritesPerMinutePerUser = 100, WritesPerMinutePerAddress = 3, SignInsPerMinutePerAddress = 100,
        }));
        using var crowdedHttp = new HttpClient { BaseAddress = crowded.Addresses[0] };
        var players = new List<SessionGrant>();
        for (var i = 0; i < 4; i++)
        {
            players.Add(await new HttpBackendApi(crowdedHttp).SignIn(Mint(), CancellationToken.None));
        }

        var statuses = new List<HttpStatusCode>();
        foreach (var player in players)
        {
            statuses.Add(await Write(crowdedHttp, player.AccessToken, player.User.Uid));
        }

        Assert.Equal([HttpStatusCode.NoContent, HttpStatusCode.NoContent, HttpStatusCode.NoContent, HttpStatusCode.TooManyRequests], statuses);
    }

    [Fact]
    public async Task Metrics_count_requests_by_status_cache_hits_and_store_errors()
    {
        await using var engine = new SqliteEngine();
        using var folder = new TestFolder();
        await using var server = await ServerApp.Start(engine.OpenAdapter(), Options(folder, new RateLimits()));
        using var http = new HttpClient { BaseAddress = server.Addresses[0] };
        var api = new HttpBackendApi(http);
        var session = await api.SignIn(Mint(), CancellationToken.None);
        await api.SetDocument(session.AccessToken, Documents.Easy, session.User.Uid, Documents.Of(session.User.Uid, 50), CancellationToken.None);
        await api.Query(session.AccessToken, Documents.Easy, TimeFilter.Above(0), 100, CancellationToken.None);
        await api.Query(session.AccessToken, Documents.Easy, TimeFilter.Above(0), 100, CancellationToken.None);
        await Assert.ThrowsAsync<BackendException>(() => api.ReadTree(null, "PlayerData/Players/" + session.User.Uid, CancellationToken.None));
        await engine.Execute("ALTER TABLE tree_leaves RENAME TO tree_leaves_away");
        await Assert.ThrowsAsync<BackendException>(() => api.ReadTree(session.AccessToken, "PlayerData/Players/" + session.User.Uid, CancellationToken.None));

        var metrics = await http.GetStringAsync("/metrics");

        Assert.Contains("http_server_request_duration_seconds_bucket{", metrics, StringComparison.Ordinal);
        foreach (var status in new[] { "200", "204", "401", "503" })
        {
            Assert.Contains($"http_response_status_code=\"{status}\"", metrics, StringComparison.Ordinal);
        }

        Assert.Matches("tavolin_cache_lookups_total\\{[^}]*result=\"hit\"[^}]*\\} [1-9]", metrics);
        Assert.Matches("tavolin_store_errors_total(\\{[^}]*\\})? [1-9]", metrics);
    }

    [Fact]
    public void Configuration_comes_from_the_file_then_the_environment_then_the_command_line()
    {
        using var folder = new TestFolder();
        var file = folder.File("server.json");
        File.WriteAllText(file, """{"Urls":"http://127.0.0.1:9001","LogFormat":"json","Limits":{"WritesPerMinutePerUser":11,"SignInsPerMinutePerAddress":12},"Backend":{"Providers":{"google":{"Issuers":["urn:x"],"Audiences":["mine"]}}}}""");
        Environment.SetEnvironmentVariable("TAVOLIN_LIMITS__SIGNINSPERMINUTEPERADDRESS", "22");
        Environment.SetEnvironmentVariable("TAVOLIN_POSTGRES", "Host=db.invalid");
        try
        {
            var options = ServerConfiguration.Options(ServerConfiguration.Build(file, ["--Limits:WritesPerMinutePerAddress=33"],
                new Dictionary<string, string?> { ["Urls"] = "http://127.0.0.1:9002", ["SigningKey"] = null }));

            Assert.Equal(("http://127.0.0.1:9002", "json", "session-key.p8", "Host=db.invalid"), (options.Urls, options.LogFormat, options.SigningKey, options.Postgres));
            Assert.Equal((11, 22, 33), (options.Limits.WritesPerMinutePerUser, options.Limits.SignInsPerMinutePerAddress, options.Limits.WritesPerMinutePerAddress));
            // A configured provider replaces the built-in one: its audiences are only those configured.
            Assert.Equal(["mine"], options.Backend.Providers["google"].Audiences);
            Assert.Equal(["ES256"], options.Backend.Providers["google"].Algorithms);
            Assert.Equal(["tavolin-facebook-app"], options.Backend.Providers["facebook"].Audiences);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TAVOLIN_LIMITS__SIGNINSPERMINUTEPERADDRESS", null);
            Environment.SetEnvironmentVariable("TAVOLIN_POSTGRES", null);
        }
    }

    [Fact]
    public void The_example_configuration_names_only_real_keys()
    {
        var example = Path.Combine(RepositoryRoot(), "deploy", "server.json");
        var options = ServerConfiguration.Options(new ConfigurationBuilder().AddJsonFile(example).Build(), strict: true);
        Assert.Equal("json", options.LogFormat);
        Assert.False(string.IsNullOrEmpty(options.SigningKey));
    }

    internal static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Tavolin.slnx")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new DirectoryNotFoundException("The repository is not above the test's folder.");
    }

    private static ServerOptions Options(TestFolder folder, RateLimits limits) =>
        new() { Urls = "http://127.0.0.1:0", SigningKey = folder.File("session-key.p8"), Limits = limits, Backend = new BackendSettings { VerifiedTimesOnly = false } };

    private static ProviderCredential Mint()
    {
        using var key = DeviceKey.CreateEphemeral();
        return CredentialMinter.Mint(key, "google", new BackendSettings().Providers["google"].Audiences[0], "Limited", "default", DateTimeOffset.UtcNow);
    }

    private static async Task<HttpStatusCode> Write(HttpClient http, string token, string uid)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, Wire.TreePrefix + "PlayerData/Players/" + uid + "/gamesPlayed")
        {
            Content = new StringContent("\"1\"", Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await http.SendAsync(request);
        if (response.StatusCode == HttpStatusCode.TooManyRequests)
        {
            Assert.StartsWith("{\"error\":{\"status\":429,\"code\":\"rate-limited\"", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        }

        return response.StatusCode;
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessEnvironment
{
    public const string Name = "process environment";
}

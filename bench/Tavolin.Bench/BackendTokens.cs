/*
 * Signs in new device accounts over HTTP, one after another, and collects a line with uid and
 * access token for each. The lines go to the file given by --out, or to the console without it.
 * Nothing is written until all sign-ins are done, so one that throws ends the run without a
 * partial list.
 */
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;

namespace Tavolin.Bench;

/// <summary>Signs in N fresh device accounts at a server and writes "uid token" lines, for the wrk scripts.</summary>
internal static class BackendTokens
{
    public static async Task<int> Run(string[] args)
    {
        var options = new BenchOptions(args);
        var url = options.Text("--url") ?? throw new ArgumentException("--url URL");
        var users = options.Number("--users", 64);
        using var http = new HttpClient { BaseAddress = new Uri(url) };
        var api = new HttpBackendApi(http);
        var audience = new BackendSettings().Providers[ProviderCredential.Google].Audiences[0];
        var lines = new List<string>();
        for (var i = 0; i < users; i++)
        {
            // A new key in each turn makes each sign-in a different device; only the uid and token
            // outlive the turn.
            using var key = DeviceKey.CreateEphemeral();
            var grant = await api.SignIn(CredentialMinter.Mint(key, "google", audience, "Bench " + i, "default", DateTimeOffset.UtcNow), CancellationToken.None);
            lines.Add(grant.User.Uid + " " + grant.AccessToken);
        }

        if (options.Text("--out") is { } file)
        {
            await File.WriteAllLinesAsync(file, lines);
        }
        else
        {
            lines.ForEach(Console.WriteLine);
        }

        return 0;
    }
}

using System.Globalization;
using System.Text.Json.Nodes;
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Names;

namespace Tavolin.Bench;

/// <summary>
/// The data folders the window bench starts the game with, each made once by playing the first start through the
/// real window and copied for every run: a returning guest, and a signed-in player whose embedded backend holds
/// leaderboards of more than a hundred other players on every difficulty.
/// </summary>
internal static class WindowProfiles
{
    public const string SignedInPlayer = "Bench Player";

    /// <summary>Players on each leaderboard besides the player: more than the hundred a tab shows.</summary>
    private const int Rivals = 120;

    private static readonly string[] Collections = ["Production/Leaderboard/Easy", "Production/Leaderboard/Medium", "Production/Leaderboard/Hard"];

    /// <summary>A guest who has been through the sign-in page and the help once.</summary>
    public static async Task<string> ReturningGuest(WindowProcess windows)
    {
        var data = windows.Folder("guest");
        await windows.Game(data, 540, 960, "--seed", "5", "--script", windows.Script(
            "until loginButtonsPage 900", "wait 30", "tap skipLogin", "wait 30", "tap skipBtn", "until helpPanel 900", "wait 40",
            "tap helpCrossBtn", "until Animals 900", "wait 60", "quit"));
        return data;
    }

    /// <summary>A player signed in with the Google button, who has seen the help once; the session outlives the run.</summary>
    public static async Task<string> SignedIn(WindowProcess windows)
    {
        var data = windows.Folder("signed-in");
        await SeedLeaderboards(Path.Combine(data, "backend"));
        await windows.Game(data, 540, 960, "--seed", "5", "--sign-in", SignedInPlayer, "--script", windows.Script(
            $"until {SignInNames.GoogleLoginBtn} 900", "wait 20", $"tap {SignInNames.GoogleLoginBtn}",
            $"until {SharedNames.HelpCrossBtn} 900", "wait 40", $"tap {SharedNames.HelpCrossBtn}", "until Animals 900", "wait 60", "quit"));
        return data;
    }

    /// <summary>A copy of <paramref name="data"/> for one run, so every run starts from the same files.</summary>
    public static string Copy(WindowProcess windows, string data)
    {
        var copy = windows.Folder("copy");
        foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(data, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // Key files keep their owner-only mode, or the game refuses them.
            File.Copy(file, to);
        }

        return copy;
    }

    /// <summary>Signs <see cref="Rivals"/> players in to the embedded backend in <paramref name="folder"/> and posts a best time of each on every difficulty.</summary>
    private static async Task SeedLeaderboards(string folder)
    {
        var audience = new BackendSettings().Providers[ProviderCredential.Google].Audiences[0];
        // The rows are written as they stand, not earned on boards.
        await using var backend = await EmbeddedBackend.Open(folder, null, new BackendSettings { VerifiedTimesOnly = false });
        var random = new Random(24);
        for (var i = 0; i < Rivals; i++)
        {
            var name = $"Rival {i.ToString(CultureInfo.InvariantCulture)} Player";
            using var key = DeviceKey.CreateEphemeral();
            var credential = CredentialMinter.Mint(key, ProviderCredential.Google, audience, name, "default", TimeProvider.System.GetUtcNow());
            var client = new BackendClient(backend.Service);
            var user = await client.SignIn(credential);
            foreach (var collection in Collections)
            {
                await client.Set(collection, user.Uid, new JsonObject
                {
                    ["time"] = Math.Round(30 + (random.NextDouble() * 200), 2), ["avatarId"] = i % 16, ["playerId"] = user.Uid,
                    ["playerName"] = name, ["Nickname"] = i % 5 == 0 ? $"nick{i}" : "", ["profileLink"] = "default", ["IsNicknameSet"] = i % 5 == 0,
                });
            }
        }
    }
}

/*
 * Opens the backend in process on a temporary folder and checks what outlives a restart and how
 * the catalogue is seeded. The restart test signs in and writes through a first instance, disposes
 * it, then opens a second on the same backend folder and session file. The seeding test works on
 * the store through OperatorCommands and reads the result back through the client.
 */
using System.Text.Json.Nodes;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Tests.Embedded;

/// <summary>The backend inside the game's process: its files, its restart, its catalogue seed.</summary>
public sealed class EmbeddedBackendTests
{
    [Fact]
    public async Task A_restarted_embedded_backend_keeps_the_player_signed_in_with_its_record()
    {
        using var folder = new TestFolder();
        var backendFolder = folder.File("backend");
        var session = folder.File("accounts/session.json");
        Directory.CreateDirectory(folder.File("accounts"));
        var clock = new ManualClock();
        using var key = DeviceKey.CreateEphemeral();
        string uid;
        // The block disposes the first instance before the second opens the same files, which
        // makes this a restart and not two backends side by side.
        await using (var first = await EmbeddedBackend.Open(backendFolder, session, time: clock))
        {
            Assert.Equal("available", await first.Client.CheckAvailability());
            uid = (await first.Client.SignIn(CredentialMinter.Mint(key, "facebook", new BackendSettings().Providers["facebook"].Audiences[0], "Eve", "https://pictures/eve", clock.GetUtcNow()))).Uid;
            await first.Client.Set("PlayerData/Players/" + uid, JsonNode.Parse("""{"playerName":"Eve","fastestTime":[12.5,0,0]}"""));
        }

        await using var second = await EmbeddedBackend.Open(backendFolder, session, time: clock);
        Assert.Equal(new BackendUser(uid, "Eve", "https://pictures/eve", "facebook"), second.Client.CurrentUser);
        var report = new TaskCompletionSource<BackendUser?>();
        // The handler is attached after Open and no sign-in follows, so the await below completes
        // only if the restored user is still reported to a late subscriber.
        second.Client.StateChanged += user => report.TrySetResult(user);
        Assert.Equal(uid, (await report.Task)?.Uid);
        // The record was written with playerName first; it reads back with its keys sorted.
        Assert.Equal("""{"fastestTime":[12.5,0,0],"playerName":"Eve"}""", await second.Client.ReadRaw("PlayerData/Players/" + uid));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(backendFolder, EmbeddedBackend.SigningKeyFileName)));
        }
    }

    [Fact]
    public async Task A_new_store_is_seeded_with_the_catalogue_once()
    {
        using var folder = new TestFolder();
        await using var backend = await EmbeddedBackend.Open(folder.Path, null);
        var operators = new OperatorCommands(backend.Storage);
        Assert.True(await operators.SeedCatalogue("""{"Categories":{"A":["X"]}}""", 1, "1.0.0", development: false));
        // The version is again 1, so the call returns false and category A stays in place of B.
        Assert.False(await operators.SeedCatalogue("""{"Categories":{"B":["Y"]}}""", 1, "1.0.0", development: false));
        // Settings comes from the version arguments, not from the JSON passed in. Upper case sorts
        // before lower case, hence PlayStoreVersion before dbVersion.
        Assert.Equal("""{"Categories":{"A":["X"]},"Settings":{"PlayStoreVersion":"1.0.0","dbVersion":1}}""", await backend.Client.ReadRaw("GameData"));
    }
}

/*
 * Drives a service through sign-in, refused sign-ins, a refresh, a storage failure and an account
 * deletion while an in-memory log keeps its messages, then searches those for the secrets used.
 * The steps build on one another: the first session supplies the refresh token, and the refreshed
 * one makes the later calls.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Tests.Credentials;

/// <summary>What the service logs names users and kinds of failure, never a token, nonce or code.</summary>
public sealed class SecretLoggingTests
{
    [Fact]
    public async Task No_credential_or_token_reaches_the_log()
    {
        await using var engine = new SqliteEngine();
        await using var storage = engine.OpenAdapter();
        await storage.Migrate(CancellationToken.None);
        using var signingKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var clock = new ManualClock();
        var log = new KeptLog();
        var service = new BackendService(storage, signingKey, null, clock, log);
        using var key = DeviceKey.CreateEphemeral();
        var audience = new BackendSettings().Providers["apple"].Audiences[0];
        // Minted by the same manual clock the service is given, so validity does not hang on real
        // time.
        var credential = CredentialMinter.Mint(key, "apple", audience, "Logged", "default", clock.GetUtcNow());
        var none = CancellationToken.None;

        var session = await service.SignIn(credential, none);
        await Assert.ThrowsAsync<BackendException>(() => service.SignIn(credential, none));
        await Assert.ThrowsAsync<BackendException>(() => service.SignIn(credential with { Code = "wrong" }, none));
        var refreshed = await service.Refresh(session.RefreshToken, none);
        // With its table renamed the next write fails in storage, taking the service through an
        // unexpected error; the name is put back so that DeleteUser can work.
        await engine.Execute("ALTER TABLE tree_leaves RENAME TO away");
        await Assert.ThrowsAsync<BackendException>(() => service.SetTree(refreshed.AccessToken, "PlayerData/Players/" + session.User.Uid, JsonValue.Create(1), none));
        await engine.Execute("ALTER TABLE away RENAME TO tree_leaves");
        await service.DeleteUser(refreshed.AccessToken, none);

        // An empty log would let the loop below pass without checking anything.
        Assert.NotEmpty(log.Lines);
        var secrets = new[] { credential.Token, credential.RawNonce!, credential.Code!, session.AccessToken, session.RefreshToken, refreshed.AccessToken, refreshed.RefreshToken };
        foreach (var line in log.Lines)
        {
            // The first 24 characters are searched for too, to catch a shortened secret. The slice
            // throws on a shorter string, so a secret added to the list must be at least that
            // long.
            Assert.DoesNotContain(secrets, secret => line.Contains(secret, StringComparison.Ordinal) || line.Contains(secret[..24], StringComparison.Ordinal));
        }
    }

    private sealed class KeptLog : IBackendLog
    {
        public List<string> Lines { get; } = [];

        public void Info(string message) => Lines.Add(message);

        public void Error(string message) => Lines.Add(message);
    }
}

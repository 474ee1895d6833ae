/*
 * Checks what a sign-in must accept and refuse, and how sessions are renewed, stored and ended.
 * The class is abstract: each subclass supplies a fixture whose engine, settings, storage and
 * adjustable clock the tests share. Most steps go through BackendClient as a player would, while
 * the revocation test calls the API directly to hold individual tokens. Since the fixture outlives
 * a single test, each test makes its own device keys and compares user counts or ids instead of
 * expecting empty storage.
 */
using System.Text.Json.Nodes;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Tests.Conformance;

/// <summary>Sign-in, sessions and their end, the same on every engine and in both modes.</summary>
public abstract class AuthConformanceTests(BackendFixture backend)
{
    /// <summary>
    /// Clock difference the tests expect to be tolerated. They probe both sides of it: 5 seconds
    /// beyond must fail, 10 seconds inside must pass.
    /// </summary>
    private static readonly TimeSpan Skew = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Each name selects an arm of the switch in the test below, so a new name needs an arm there
    /// or the test throws ArgumentException.
    /// </summary>
    public static readonly TheoryData<string> Forgeries = new()
    {
        "replayed", "expired beyond the skew", "issued in the future", "living longer than five minutes", "another audience",
        "another issuer", "alg none", "alg HS256", "a jwk that is not the subject's", "a signature of another key",
        "a private key in the header", "an Apple token with a wrong nonce", "an Apple token with a wrong code",
        "an Apple token without its nonce", "an unknown provider", "not a token", "a token of 9 KB",
    };

    /// <summary>
    /// Each case starts from a well-formed credential and spoils one thing, apart from the plain
    /// non-token. A refusal must carry Unauthenticated, leave the client signed out and leave the
    /// number of users unchanged.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_or_spent_credential_is_refused_and_makes_no_user(string forgery)
    {
        using var key = DeviceKey.CreateEphemeral();
        using var otherKey = DeviceKey.CreateEphemeral();
        var now = backend.Clock.GetUtcNow();
        var google = backend.Settings.Providers[ProviderCredential.Google].Audiences[0];
        // Builds a new claims object on each call, so With can alter it in place without touching
        // another case.
        JsonObject Claims(string provider = ProviderCredential.Google, DateTimeOffset? at = null) =>
            CredentialMinter.Claims(key, provider, backend.Settings.Providers[provider].Audiences[0], "Forger", "default", at ?? now);
        // Signs with a header chosen by the test, for the cases where the header itself is what is
        // wrong; the others let CredentialMinter build it.
        string Signed(JsonObject header, JsonObject payload) => CompactJws.Sign(header, payload, key.Key);
        JsonObject Header(string alg = "ES256") => new() { ["alg"] = alg, ["typ"] = "JWT", ["jwk"] = key.PublicJwk() };
        var apple = backend.Mint(key, ProviderCredential.Apple);

        // The time cases sit 5 seconds outside the allowance: issued a lifetime plus 65 seconds
        // ago, or 65 seconds ahead. In "alg none" the trailing dot leaves the signature part
        // empty. The two key mix-ups differ: one names another key's thumbprint as subject, the
        // other keeps the subject but signs with the other key. For 9 KB, the 9000-letter name
        // alone grows to 12000 characters in base64url.
        var credential = forgery switch
        {
            "replayed" => backend.Mint(key),
            "expired beyond the skew" => new ProviderCredential("google", CredentialMinter.Sign(key, Claims(at: now - CredentialMinter.Lifetime - Skew - TimeSpan.FromSeconds(5)))),
            "issued in the future" => new ProviderCredential("google", CredentialMinter.Sign(key, Claims(at: now + Skew + TimeSpan.FromSeconds(5)))),
            "living longer than five minutes" => new ProviderCredential("google", CredentialMinter.Sign(key, With(Claims(), "exp", now.ToUnixTimeSeconds() + 3600))),
            "another audience" => new ProviderCredential("google", CredentialMinter.Sign(key, With(Claims(), "aud", "someone-elses-app"))),
            "another issuer" => new ProviderCredential("google", CredentialMinter.Sign(key, With(Claims(), "iss", "urn:tavolin:local:facebook"))),
            "alg none" => new ProviderCredential("google", CompactJws.Part(Header("none")) + "." + CompactJws.Part(Claims()) + "."),
            "alg HS256" => new ProviderCredential("google", Signed(Header("HS256"), Claims())),
            "a jwk that is not the subject's" => new ProviderCredential("google", CredentialMinter.Sign(key, With(Claims(), "sub", otherKey.Thumbprint))),
            "a signature of another key" => new ProviderCredential("google", CompactJws.Sign(Header(), Claims(), otherKey.Key)),
            "a private key in the header" => new ProviderCredential("google", Signed(WithPrivate(Header(), key), Claims())),
            "an Apple token with a wrong nonce" => apple with { RawNonce = apple.RawNonce + "x" },
            "an Apple token with a wrong code" => apple with { Code = apple.Code + "x" },
            "an Apple token without its nonce" => apple with { RawNonce = null },
            "an unknown provider" => new ProviderCredential("myspace", CredentialMinter.Sign(key, Claims())),
            "not a token" => new ProviderCredential("google", "not.a.token"),
            "a token of 9 KB" => new ProviderCredential("google", CredentialMinter.Sign(key, With(Claims(), "name", new string('n', 9000)))),
            _ => throw new ArgumentException(forgery),
        };
        _ = google;
        // This credential is valid, so it has to be spent once before its second use can be
        // refused.
        if (forgery == "replayed")
        {
            await backend.Client().SignIn(credential);
        }

        // Counted after the replay case has signed in, so the account made by that first,
        // legitimate use is not mistaken for one made by the refused attempt.
        var users = (await backend.Storage.ListUsers(CancellationToken.None)).Count;
        var client = backend.Client();
        var refused = await Assert.ThrowsAsync<BackendException>(() => client.SignIn(credential));
        Assert.Equal(BackendError.Unauthenticated, refused.Error);
        Assert.Null(client.CurrentUser);
        Assert.Equal(users, (await backend.Storage.ListUsers(CancellationToken.None)).Count);
    }

    /// <summary>
    /// The first credential was issued a lifetime plus 50 seconds ago, which is inside the
    /// 60-second allowance. A second sign-in with the same key finds the same account and updates
    /// its display name, while the same key under another provider yields a separate account.
    /// </summary>
    [Fact]
    public async Task A_credential_within_the_skew_is_accepted_and_the_same_key_is_the_same_account()
    {
        using var key = DeviceKey.CreateEphemeral();
        var late = CredentialMinter.Claims(key, "google", backend.Settings.Providers["google"].Audiences[0], "Ann", "default",
            backend.Clock.GetUtcNow() - CredentialMinter.Lifetime - Skew + TimeSpan.FromSeconds(10));
        var first = await backend.Client().SignIn(new ProviderCredential("google", CredentialMinter.Sign(key, late)));
        var again = await backend.Client().SignIn(backend.Mint(key, name: "Ann B."));
        var apple = await backend.Client().SignIn(backend.Mint(key, ProviderCredential.Apple));

        Assert.Equal(first.Uid, again.Uid);
        Assert.Equal("Ann B.", again.DisplayName);
        Assert.Equal("google", again.Provider);
        Assert.NotEqual(first.Uid, apple.Uid);
        Assert.Equal("apple", apple.Provider);
        Assert.True(first.Uid.Length >= 32);
    }

    /// <summary>
    /// The expected reports are null on subscribing, the user after sign-in and null after
    /// sign-out. Waiting for each one before the next step fixes their order; without the first
    /// wait, sign-in could finish before the initial state was reported.
    /// </summary>
    [Fact]
    public async Task Subscribing_reports_once_then_every_change()
    {
        var client = backend.Client();
        var reports = new List<BackendUser?>();
        var arrived = new SemaphoreSlim(0);
        client.StateChanged += user =>
        {
            // Reports may arrive on another thread, so the list is guarded. The semaphore is
            // released after the entry is added, so that a waiter finds it there.
            lock (reports)
            {
                reports.Add(user);
            }

            arrived.Release();
        };

        await arrived.WaitAsync();
        using var key = DeviceKey.CreateEphemeral();
        var user = await client.SignIn(backend.Mint(key));
        await arrived.WaitAsync();
        await client.SignOut();
        await arrived.WaitAsync();

        lock (reports)
        {
            Assert.Equal([null, user.Uid, null], reports.Select(r => r?.Uid));
        }
    }

    /// <summary>
    /// Two clients on one file stand for the game before and after a restart. The second must know
    /// its user at once from the file, without a sign-in, and signing out must delete the file so
    /// that a third client starts with no user.
    /// </summary>
    [Fact]
    public async Task A_session_kept_in_its_file_survives_a_new_client_and_reports_at_once()
    {
        var file = backend.TempFile(Guid.NewGuid().ToString("N") + ".json");
        var first = backend.Client(file);
        using var key = DeviceKey.CreateEphemeral();
        var user = await first.SignIn(backend.Mint(key));
        await first.Set("PlayerData/Players/" + user.Uid, JsonNode.Parse("""{"gamesPlayed":"4"}"""));
        // Only the owner may read or write the session file. The check is skipped on Windows,
        // where File.GetUnixFileMode is not supported.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }

        var restarted = backend.Client(file);
        Assert.Equal(user.Uid, restarted.CurrentUser?.Uid);
        var report = new TaskCompletionSource<BackendUser?>();
        // TrySetResult keeps the first report and ignores later ones; the sign-out below may raise
        // another, and SetResult would then throw.
        restarted.StateChanged += u => report.TrySetResult(u);
        Assert.Equal(user.Uid, (await report.Task)?.Uid);
        Assert.Equal("""{"gamesPlayed":"4"}""", await restarted.ReadRaw("PlayerData/Players/" + user.Uid));

        await restarted.SignOut();
        Assert.False(File.Exists(file));
        Assert.Null(backend.Client(file).CurrentUser);
    }

    [Fact]
    public async Task An_expired_access_token_is_refreshed_without_the_player_noticing()
    {
        var player = await backend.SignedIn();
        var record = "PlayerData/Players/" + player.CurrentUser!.Uid;
        await player.Set(record, JsonNode.Parse("""{"hintCount":"10"}"""));
        // Moves the fixture's clock instead of waiting. The test does not sign in again, so the
        // read that follows has to renew the access by itself.
        backend.Clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal("""{"hintCount":"10"}""", await player.ReadRaw(record));
    }

    /// <summary>
    /// Follows one device key through sign-out, token rotation and account deletion. Each sign-in
    /// mints a new credential, since a spent one is refused.
    /// </summary>
    [Fact]
    public async Task Sign_out_revokes_the_refresh_token_and_deletion_revokes_everything()
    {
        using var key = DeviceKey.CreateEphemeral();
        var api = backend.Api;
        var none = CancellationToken.None;
        var signedOut = await api.SignIn(backend.Mint(key), none);
        await api.SignOut(signedOut.RefreshToken, none);
        Assert.Equal(BackendError.Unauthenticated, (await Assert.ThrowsAsync<BackendException>(() => api.Refresh(signedOut.RefreshToken, none))).Error);

        var session = await api.SignIn(backend.Mint(key), none);
        // A refresh token works once: refreshing replaces it, and using the old one again is
        // refused. That refusal must not end the rotated session, whose access token is used for
        // the write just below.
        var rotated = await api.Refresh(session.RefreshToken, none);
        Assert.Equal(BackendError.Unauthenticated, (await Assert.ThrowsAsync<BackendException>(() => api.Refresh(session.RefreshToken, none))).Error);
        var record = "PlayerData/Players/" + session.User.Uid;
        await api.SetTree(rotated.AccessToken, record, JsonNode.Parse("""{"a":1}"""), none);

        await api.DeleteUser(rotated.AccessToken, none);
        // Covers the access tokens from before and after the rotation as well as the newest
        // refresh token, so a token that has not yet expired by time must stop working too.
        foreach (var attempt in new Func<Task>[]
        {
            () => api.ReadTree(session.AccessToken, record, none),
            () => api.ReadTree(rotated.AccessToken, record, none),
            () => api.Refresh(rotated.RefreshToken, none),
            () => api.SetDocument(rotated.AccessToken, Documents.Easy, session.User.Uid, Documents.Of(session.User.Uid, 40), none),
        })
        {
            var refused = await Assert.ThrowsAsync<BackendException>(attempt);
            Assert.Equal(BackendError.Unauthenticated, refused.Error);
        }

        Assert.DoesNotContain(await backend.Storage.ListUsers(none), u => u.Uid == session.User.Uid);
        // The same key may sign in again but gets a new uid, so the new account cannot pick up
        // records stored under the old one.
        var fresh = await api.SignIn(backend.Mint(key), none);
        Assert.NotEqual(session.User.Uid, fresh.User.Uid);
    }

    /// <summary>
    /// Six minutes after sign-in, a plain client is refused and stays signed in. The second client
    /// waits just as long but has a credential source from which it can get a fresh credential, so
    /// its deletion succeeds.
    /// </summary>
    [Fact]
    public async Task Deleting_an_account_needs_a_recent_sign_in()
    {
        var player = await backend.SignedIn();
        backend.Clock.Advance(TimeSpan.FromMinutes(6));
        var refused = await Assert.ThrowsAsync<BackendException>(() => player.DeleteUser());
        Assert.Equal(BackendException.Reasons.RecentSignInRequired, refused.Reason);
        Assert.NotNull(player.CurrentUser);

        using var key = DeviceKey.CreateEphemeral();
        var source = new DeviceCredentials(backend, key);
        var client = new BackendClient(backend.Api, null, source, backend.Clock);
        var user = await client.SignIn(backend.Mint(key));
        backend.Clock.Advance(TimeSpan.FromMinutes(6));
        await client.DeleteUser();
        Assert.Null(client.CurrentUser);
        Assert.DoesNotContain(await backend.Storage.ListUsers(CancellationToken.None), u => u.Uid == user.Uid);
    }

    /// <summary>
    /// Changes the object it is given and returns it, so that the call can be nested in an
    /// expression.
    /// </summary>
    private static JsonObject With(JsonObject claims, string name, JsonNode value)
    {
        claims[name] = value;
        return claims;
    }

    /// <summary>
    /// Adds the private value d to the public key in the header. The token is still signed with the
    /// matching key, which leaves the exposed private part as the only thing to refuse.
    /// </summary>
    private static JsonObject WithPrivate(JsonObject header, DeviceKey key)
    {
        header["jwk"]!["d"] = Convert.ToBase64String(key.Key.ExportParameters(true).D!);
        return header;
    }

    /// <summary>
    /// Mints with the key it was given and ignores the user argument, so the key must be the one
    /// that user signed in with; another key would mean another account.
    /// </summary>
    private sealed class DeviceCredentials(BackendFixture backend, DeviceKey key) : ICredentialSource
    {
        public Task<ProviderCredential?> Fresh(BackendUser user, CancellationToken cancel) => Task.FromResult<ProviderCredential?>(backend.Mint(key));
    }
}

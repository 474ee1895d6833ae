/*
 * Carries out the backend's operations in process on top of a storage adapter. Calls that need a
 * session pass through Authenticate, which checks the token and then the user's row; tree calls
 * may come without a token and leave the decision to AccessRules. Apart from the health probe,
 * store work runs inside Stored, which gives failures one form. Leaderboard reads ask the
 * FastestCache before the store, and each document write that the store accepts is passed on to
 * that cache with its version. The cache of user rows is shared by concurrent calls and is trusted
 * only while the store's Users version stands still.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Service;

/// <summary>
/// The service layer: every call checks the session, the access rules and the input before the storage engine is
/// touched, so the embedded game and the server behave alike. Storage faults become Unavailable, never an empty
/// answer.
/// </summary>
public sealed class BackendService : IBackendApi
{
    /// <summary>
    /// Bounds the read, merge and replace loop of UpdateDocument: a writer that loses the race this
    /// many times gets Unavailable instead of looping on.
    /// </summary>
    private const int UpdateAttempts = 16;

    private readonly IStorageAdapter storage;
    private readonly BackendSettings settings;
    private readonly TimeProvider time;
    private readonly IBackendLog log;
    private readonly CredentialVerifier verifier;
    private readonly SessionTokens tokens;
    private readonly FastestCache fastest;
    private readonly BoardChecks boards;
    /// <summary>
    /// User rows by uid, each with the Users change version read before it. A row answers only
    /// while that version is still the current one. A null row is kept too, so an unknown uid does
    /// not cost a store read each time.
    /// </summary>
    private readonly ConcurrentDictionary<string, (long Version, UserRow? User)> users = new(StringComparer.Ordinal);

    /// <summary>
    /// The one signing key serves both the session tokens and the board tickets, so replacing it
    /// affects both. The defaults are settled in the fields first because the helpers below are
    /// built from them.
    /// </summary>
    public BackendService(IStorageAdapter storage, ECDsa signingKey, BackendSettings? settings = null, TimeProvider? time = null, IBackendLog? log = null)
    {
        this.storage = storage;
        this.settings = settings ?? new BackendSettings();
        this.time = time ?? TimeProvider.System;
        this.log = log ?? SilentLog.Instance;
        verifier = new CredentialVerifier(this.settings, this.time);
        tokens = new SessionTokens(signingKey, this.settings, this.time);
        fastest = new FastestCache(storage);
        boards = new BoardChecks(storage, this.settings, this.time, new TicketSigner(signingKey, this.settings), this.log);
    }

    public IStorageAdapter Storage => storage;

    public async Task<string> Health(CancellationToken cancel)
    {
        try
        {
            // Reading one change version is the probe: its value is ignored, only whether the
            // store answers counts. It runs outside Stored because a failure here becomes a status
            // text, not an exception, and is not counted as a store error.
            await storage.ChangeVersion(ChangeNames.Users, cancel).ConfigureAwait(false);
            return "available";
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log.Error("Health check: the store failed: " + e.Message);
            return "storage unavailable";
        }
    }

    /// <summary>
    /// The user an access token was issued to, from its signature and time alone (no store read), or null: what a
    /// request is counted against. Every call still checks the session in full.
    /// </summary>
    public async Task<string?> TokenUser(string? accessToken)
    {
        if (string.IsNullOrEmpty(accessToken))
        {
            return null;
        }

        try
        {
            return (await tokens.Check(accessToken).ConfigureAwait(false)).Uid;
        }
        catch (BackendException)
        {
            // A token that fails the check gives the same null as a missing one; the refusal
            // itself is left to the call that follows.
            return null;
        }
    }

    /// <summary>
    /// Verifies the credential before the store is touched, then hands everything to one store
    /// call: the used-id hashes that expose a replay, the account's key and profile, and the new
    /// refresh token. The store gets only the hash of that token; the plain text exists only in the
    /// grant returned here.
    /// </summary>
    public async Task<SessionGrant> SignIn(ProviderCredential credential, CancellationToken cancel)
    {
        var verified = await verifier.Verify(credential).ConfigureAwait(false);
        var now = time.GetUtcNow();
        var refresh = NewRefreshToken();
        var outcome = await Stored(() => storage.SignIn(new SignInRecord(
            verified.UsedIdHashes, verified.ExpiresAt, verified.Provider, verified.Issuer, verified.Subject, verified.PublicJwk,
            Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), verified.DisplayName, verified.PhotoAddress,
            Sha256(refresh), (now + settings.RefreshTokenLifetime).ToUnixTimeSeconds(), now.ToUnixTimeSeconds()), cancel)).ConfigureAwait(false);
        // Anything but SignedIn with a user is refused. Replayed has its own message and the other
        // statuses share the key message, while the log line names the exact status and only a
        // short hash of the subject.
        if (outcome.Status != SignInStatus.SignedIn || outcome.User is not { } user)
        {
            log.Info($"Sign-in refused ({outcome.Status}) for {verified.Provider} subject {Short(verified.Subject)}.");
            throw new BackendException(BackendError.Unauthenticated,
                outcome.Status == SignInStatus.Replayed ? "The credential was used before." : "The credential's key is not the account's.",
                "credential-refused");
        }

        log.Info($"Signed in {user.Uid} with {user.Provider}.");
        return Grant(user, refresh, now.ToUnixTimeSeconds());
    }

    public async Task<SessionGrant> Refresh(string refreshToken, CancellationToken cancel)
    {
        // Refresh tokens made here are 32 bytes in base64url, well under 256 characters, so a
        // longer text cannot be one and is refused before it is hashed.
        if (string.IsNullOrEmpty(refreshToken) || refreshToken.Length > 256)
        {
            throw SessionEnded();
        }

        var now = time.GetUtcNow();
        var next = NewRefreshToken();
        // Swaps the old token's hash for the new one in a single store call and counts the new
        // lifetime from now, so each refresh extends the session. Null means the old token was not
        // accepted.
        var session = await Stored(() => storage.RotateRefreshToken(Sha256(refreshToken), Sha256(next), now, now + settings.RefreshTokenLifetime, cancel)).ConfigureAwait(false)
            ?? throw SessionEnded();
        var user = await Stored(() => storage.GetUser(session.Uid, cancel)).ConfigureAwait(false) ?? throw SessionEnded();
        // The session's AuthTime is carried over rather than set to now, so a refresh does not
        // pass for the recent sign-in that DeleteUser demands.
        return Grant(user, next, session.AuthTime);
    }

    /// <summary>
    /// Needs only the refresh token, so it works after the access token has expired. A text that
    /// cannot be a token has nothing to revoke and counts as signed out.
    /// </summary>
    public Task SignOut(string refreshToken, CancellationToken cancel) =>
        string.IsNullOrEmpty(refreshToken) || refreshToken.Length > 256
            ? Task.CompletedTask
            : Stored(() => storage.RevokeRefreshToken(Sha256(refreshToken), cancel));

    public async Task DeleteUser(string? accessToken, CancellationToken cancel)
    {
        var caller = await Authenticate(accessToken, cancel).ConfigureAwait(false);
        // Measures from the sign-in itself, not from the token's issue. The limit is inclusive:
        // with a limit of 300 seconds, an age of 300 passes and 301 is refused.
        if (time.GetUtcNow().ToUnixTimeSeconds() - caller.AuthTime > settings.RecentSignIn.TotalSeconds)
        {
            throw new BackendException(BackendError.Unauthenticated, "Deleting the account needs a recent sign-in.", BackendException.Reasons.RecentSignInRequired);
        }

        await Stored(() => storage.DeleteUser(caller.Uid, cancel)).ConfigureAwait(false);
        // Drops the row kept in this process, so a later check of this uid goes to the store
        // instead of the row from before the deletion.
        users.TryRemove(caller.Uid, out _);
        log.Info($"Deleted user {caller.Uid}.");
    }

    public async Task<string?> ReadTree(string? accessToken, string path, CancellationToken cancel)
    {
        var node = TreePath.Parse(path);
        var uid = await OptionalUid(accessToken, cancel).ConfigureAwait(false);
        // Decided before the store is read, so a refusal says nothing about whether the node has
        // data.
        AccessRules.RequireRead(node, uid);
        var leaves = await Stored(() => storage.ReadLeaves(node.LeafPath, cancel)).ConfigureAwait(false);
        return JsonTree.Rebuild(node.LeafPath, leaves);
    }

    /// <summary>
    /// An update with a single target: access checks and record roots are worked out by the same
    /// code as for UpdateTree.
    /// </summary>
    public Task SetTree(string? accessToken, string path, JsonNode? value, CancellationToken cancel) =>
        WriteTree(accessToken, [(TreePath.Parse(path), value)], cancel);

    public async Task UpdateTree(string? accessToken, string path, IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(values);
        var node = TreePath.Parse(path);
        var targets = new List<(TreePath Path, JsonNode? Value)>(values.Count);
        foreach (var (key, value) in values)
        {
            if (!key.StartsWith('/'))
            {
                throw new BackendException(BackendError.InvalidInput, "An update key starts with \"/\".");
            }

            targets.Add((node.Append(key), value));
        }

        // Sorting by segments puts a path directly ahead of everything below it, so comparing
        // neighbours finds every overlap. Comparing whole texts would not do: "/a-b" sorts between
        // "/a" and "/a/b" because "-" comes before "/", and the overlap of the outer two would be
        // missed.
        targets.Sort((a, b) => CompareSegments(a.Path, b.Path));
        for (var i = 1; i < targets.Count; i++)
        {
            if (targets[i].Path.IsAtOrBelow(targets[i - 1].Path))
            {
                throw new BackendException(BackendError.InvalidInput, "Two update keys overlap: one lies within the other.");
            }
        }

        // An update without keys ends here, with its path parsed but nothing written.
        if (targets.Count > 0)
        {
            await WriteTree(accessToken, targets, cancel).ConfigureAwait(false);
        }
    }

    public async Task SetDocument(string? accessToken, string collection, string id, JsonObject fields, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var caller = await Authenticate(accessToken, cancel).ConfigureAwait(false);
        CheckDocumentAddress(collection, id);
        LeaderboardRules.RequireValid(fields, id, caller.Uid);
        // Runs inside Stored because the board checks use the store too: their own refusals pass
        // through unchanged, while a storage fault becomes Unavailable.
        await Stored(() => boards.RequireVerified(collection, caller.Uid, TimeOf(fields), cancel)).ConfigureAwait(false);
        var data = fields.ToJsonString();
        var write = await Stored(() => storage.SetDocument(collection, id, data, cancel)).ConfigureAwait(false);
        // A set creates or replaces, so a write that was not made is taken to mean that an
        // operator has hidden the document.
        if (!write.Written)
        {
            throw Hidden();
        }

        // Must follow the store's acceptance: the cache gets the version of this very write and
        // the exact text that was stored, never a row that was refused.
        fastest.Apply(collection, write.Version, id, TimeOf(fields), data);
    }

    public async Task UpdateDocument(string? accessToken, string collection, string id, JsonObject fields, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(fields);
        var caller = await Authenticate(accessToken, cancel).ConfigureAwait(false);
        CheckDocumentAddress(collection, id);
        RequireOwn(id, caller.Uid);
        LeaderboardRules.RequireKnownFields(fields);
        // Optimistic update: read the document with its version, merge, and replace it only if the
        // version is unchanged. A lost race starts again from a fresh read, so another writer's
        // change is merged with and not overwritten.
        for (var attempt = 0; attempt < UpdateAttempts; attempt++)
        {
            var state = await Stored(() => storage.GetDocument(collection, id, cancel)).ConfigureAwait(false);
            if (state.IsHidden)
            {
                throw Hidden();
            }

            // A missing document and stored text that is not a JSON object get the same NotFound;
            // an update never creates a document.
            if (state.Data is null || JsonNode.Parse(state.Data) is not JsonObject merged)
            {
                throw new BackendException(BackendError.NotFound, "There is no such document.");
            }

            foreach (var (name, value) in fields)
            {
                // A JSON node can have only one parent, so the value is cloned; assigning it
                // directly would throw, as it still belongs to the caller's object. A null value
                // is stored as JSON null and does not remove the field.
                merged[name] = value?.DeepClone();
            }

            // The merged whole is checked, not just the changed fields, and again on each attempt,
            // because the stored part may have changed in between.
            LeaderboardRules.RequireValid(merged, id, caller.Uid);
            await Stored(() => boards.RequireVerified(collection, caller.Uid, TimeOf(merged), cancel)).ConfigureAwait(false);
            var data = merged.ToJsonString();
            var write = await Stored(() => storage.ReplaceDocumentIfVersion(collection, id, data, state.Version, cancel)).ConfigureAwait(false);
            if (write.Written)
            {
                fastest.Apply(collection, write.Version, id, TimeOf(merged), data);
                return;
            }
        }

        throw new BackendException(BackendError.Unavailable, "The document kept changing; try again.");
    }

    public async Task DeleteDocument(string? accessToken, string collection, string id, CancellationToken cancel)
    {
        var caller = await Authenticate(accessToken, cancel).ConfigureAwait(false);
        CheckDocumentAddress(collection, id);
        RequireOwn(id, caller.Uid);
        var write = await Stored(() => storage.DeleteDocument(collection, id, cancel)).ConfigureAwait(false);
        // When nothing was deleted the call still succeeds, since a missing document counts as
        // deleted, and the cache is left alone. Null data with a NaN time tells the cache that the
        // row is gone.
        if (write.Written)
        {
            fastest.Apply(collection, write.Version, id, double.NaN, null);
        }
    }

    public async Task<IReadOnlyList<StoredDocument>> Query(string? accessToken, string collection, TimeFilter filter, int limit, CancellationToken cancel)
    {
        var rows = await QueryRows(accessToken, collection, filter, limit, cancel).ConfigureAwait(false);
        var documents = new StoredDocument[rows.Count];
        for (var i = 0; i < rows.Count; i++)
        {
            documents[i] = new StoredDocument(rows[i].Id, rows[i].Data);
        }

        return documents;
    }

    /// <summary>A query's answer in its wire form, made once for as long as the collection does not change.</summary>
    public async Task<byte[]> QueryWire(string? accessToken, string collection, TimeFilter filter, int limit, CancellationToken cancel)
    {
        await Authenticate(accessToken, cancel).ConfigureAwait(false);
        CheckQuery(collection, filter, limit);
        var cached = await Stored(async () => await fastest.TryQuery(collection, filter, limit, cancel).ConfigureAwait(false)).ConfigureAwait(false);
        // Null means the cache could not answer, which differs from an answer without rows; only
        // null sends the read to the store.
        if (cached is not null)
        {
            BackendMetrics.CacheHit();
            return cached.Wire(WireDocuments);
        }

        BackendMetrics.CacheMiss();
        return WireDocuments(await Stored(() => storage.QueryByTime(collection, filter, limit, cancel)).ConfigureAwait(false));
    }

    /// <summary>
    /// Checks the session and the input before the cache is asked, so a cached answer is held to
    /// the same rules as one from the store.
    /// </summary>
    private async Task<IReadOnlyList<DocumentRow>> QueryRows(string? accessToken, string collection, TimeFilter filter, int limit, CancellationToken cancel)
    {
        await Authenticate(accessToken, cancel).ConfigureAwait(false);
        CheckQuery(collection, filter, limit);
        return await Stored(async () =>
        {
            // An empty list is still a hit: the pattern fails only on null, which means the cache
            // cannot answer this filter and limit.
            if ((await fastest.TryQuery(collection, filter, limit, cancel).ConfigureAwait(false))?.Rows is { } rows)
            {
                BackendMetrics.CacheHit();
                return rows;
            }

            BackendMetrics.CacheMiss();
            return await storage.QueryByTime(collection, filter, limit, cancel).ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    /// <summary>
    /// Used for cached and freshly read rows alike, so a client gets the same form whichever way
    /// the answer came.
    /// </summary>
    private static byte[] WireDocuments(IReadOnlyList<DocumentRow> rows) =>
        System.Text.Encoding.UTF8.GetBytes(WireFormat.Wire.Documents(rows.Select(row => new StoredDocument(row.Id, row.Data)).ToList()));

    public async Task<int> Count(string? accessToken, string collection, TimeFilter filter, int upTo, CancellationToken cancel)
    {
        await Authenticate(accessToken, cancel).ConfigureAwait(false);
        CheckQuery(collection, filter, upTo);
        return await Stored(async () =>
        {
            // A count of 0 matches the pattern and is a hit; only null falls through to the store.
            if (await fastest.TryCount(collection, filter, upTo, cancel).ConfigureAwait(false) is { } count)
            {
                BackendMetrics.CacheHit();
                return count;
            }

            BackendMetrics.CacheMiss();
            return await storage.CountByTime(collection, filter, upTo, cancel).ConfigureAwait(false);
        }).ConfigureAwait(false);
    }

    public async Task<BoardTicket> OpenBoard(string? accessToken, string code, bool development, string? daily, CancellationToken cancel)
    {
        var caller = await Authenticate(accessToken, cancel).ConfigureAwait(false);
        return await Stored(() => boards.OpenBoard(caller.Uid, code ?? "", development, daily, cancel)).ConfigureAwait(false);
    }

    public async Task<CompletionResult> CompleteBoard(string? accessToken, BoardCompletion completion, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var caller = await Authenticate(accessToken, cancel).ConfigureAwait(false);
        // Turns away an oversized list before the board checks look at any line. Exactly
        // MaxResults lines still pass.
        if (completion.Lines.Count > InputLimits.MaxResults)
        {
            throw new BackendException(BackendError.InvalidInput, "A board has far fewer lines than that.", BoardReasons.LinesRefused);
        }

        return await Stored(() => boards.Complete(caller.Uid, completion, cancel)).ConfigureAwait(false);
    }

    public async Task<VerifiedBests> VerifiedBests(string? accessToken, bool development, CancellationToken cancel)
    {
        var caller = await Authenticate(accessToken, cancel).ConfigureAwait(false);
        return await Stored(() => boards.Bests(caller.Uid, development, cancel)).ConfigureAwait(false);
    }

    /// <summary>
    /// Writes one or more targets as a unit. Access to every target is checked before the store is
    /// called, so one forbidden path refuses the whole update and leaves no part of it written.
    /// </summary>
    private async Task WriteTree(string? accessToken, IReadOnlyList<(TreePath Path, JsonNode? Value)> targets, CancellationToken cancel)
    {
        var uid = await OptionalUid(accessToken, cancel).ConfigureAwait(false);
        foreach (var (path, _) in targets)
        {
            AccessRules.RequireWrite(path, uid);
        }

        var writes = targets.Select(t => new TreeWrite(t.Path.LeafPath, JsonTree.Flatten(t.Path, t.Value), t.Path.AncestorLeafPaths())).ToList();
        // The records this write touches, for serialising writes to each. Targets
        // "/PlayerData/Players/u1/a" and "/PlayerData/Players/u1/b" give the single root
        // "/PlayerData/Players/u1". The fixed ordinal order means that two updates sharing several
        // records name them in the same sequence.
        var roots = targets.Select(t => AccessRules.RecordRoot(t.Path)).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal).ToList();
        await Stored(() => storage.WriteTree(writes, roots, cancel)).ConfigureAwait(false);
    }

    /// <summary>
    /// Only a null token means signed out. An empty, expired or otherwise refused token fails the
    /// call and does not fall back to anonymous access.
    /// </summary>
    private async Task<string?> OptionalUid(string? accessToken, CancellationToken cancel) =>
        accessToken is null ? null : (await Authenticate(accessToken, cancel).ConfigureAwait(false)).Uid;

    /// <summary>
    /// Checks in two stages: the token by itself first, then the user's current row, which catches
    /// what a valid signature cannot show, such as a deleted account.
    /// </summary>
    private async Task<AccessClaims> Authenticate(string? accessToken, CancellationToken cancel)
    {
        if (string.IsNullOrEmpty(accessToken))
        {
            throw new BackendException(BackendError.Unauthenticated, "Sign in first.");
        }

        var claims = await tokens.Check(accessToken).ConfigureAwait(false);
        var user = await Stored(() => CurrentUser(claims.Uid, cancel)).ConfigureAwait(false);
        // Tokens issued before the user's cut-off are refused and one issued at that very second
        // is accepted: with a cut-off of 1000, 999 fails and 1000 passes.
        if (user is null || claims.IssuedAt < user.TokensValidAfter)
        {
            throw SessionEnded();
        }

        return claims;
    }

    private async Task<UserRow?> CurrentUser(string uid, CancellationToken cancel)
    {
        // The version has to be read before the row. If the user changes between the two reads,
        // the row is kept under the older version and the next call reads it again; in the other
        // order an old row could be kept under the new version and go on being used.
        var version = await storage.ChangeVersion(ChangeNames.Users, cancel).ConfigureAwait(false);
        if (version is { } v && users.TryGetValue(uid, out var known) && known.Version == v)
        {
            return known.User;
        }

        var user = await storage.GetUser(uid, cancel).ConfigureAwait(false);
        // Without a version there is no way to tell when a row goes out of date, so nothing is
        // kept and each call reads the store.
        if (version is { } stamp)
        {
            users[uid] = (stamp, user);
        }

        return user;
    }

    /// <summary>
    /// Takes authTime from the caller: the present moment for a sign-in, the session's original
    /// sign-in for a refresh.
    /// </summary>
    private SessionGrant Grant(UserRow user, string refreshToken, long authTime)
    {
        var (access, expires) = tokens.Issue(user.Uid, authTime);
        return new SessionGrant(new BackendUser(user.Uid, user.DisplayName, user.PhotoAddress, user.Provider), access, refreshToken, expires);
    }

    /// <summary>
    /// Runs store work and gives its failures one form. A BackendException is already an answer for
    /// the caller and a cancellation is no fault, so both pass untouched; anything else is counted,
    /// logged and wrapped as Unavailable with the cause inside.
    /// </summary>
    private async Task<T> Stored<T>(Func<Task<T>> call)
    {
        try
        {
            return await call().ConfigureAwait(false);
        }
        catch (Exception e) when (e is not (BackendException or OperationCanceledException))
        {
            BackendMetrics.StoreError();
            log.Error("The store failed: " + e.GetType().Name + ": " + e.Message);
            throw new BackendException(BackendError.Unavailable, "The store is unavailable.", null, e);
        }
    }

    /// <summary>
    /// Adapts work without a result to the generic form, so both share one failure path; the true
    /// is only a filler.
    /// </summary>
    private Task Stored(Func<Task> call) => Stored(async () =>
    {
        await call().ConfigureAwait(false);
        return true;
    });

    /// <summary>
    /// NaN stands for a time that does not read as a number. It compares false with every bound, so
    /// it matches no filter above or below.
    /// </summary>
    private static double TimeOf(JsonObject fields) => LeaderboardRules.TryNumber(fields["time"], out var time) ? time : double.NaN;

    private static void CheckDocumentAddress(string collection, string id)
    {
        LeaderboardRules.RequireCollection(collection);
        TreePath.CheckSegment(id);
    }

    private static void CheckQuery(string collection, TimeFilter filter, int limit)
    {
        LeaderboardRules.RequireCollection(collection);
        LeaderboardRules.RequireLimit(limit);
        LeaderboardRules.RequireBound(filter);
    }

    /// <summary>
    /// Runs before the document is read, so another player's id is refused alike whether or not
    /// that document exists.
    /// </summary>
    private static void RequireOwn(string id, string uid)
    {
        if (id != uid)
        {
            throw new BackendException(BackendError.Denied, "A player changes only its own document.");
        }
    }

    /// <summary>
    /// Orders by segments, ordinally; when one path is the start of the other, the shorter comes
    /// first. UpdateTree's overlap check relies on an ancestor preceding its descendants.
    /// </summary>
    private static int CompareSegments(TreePath a, TreePath b)
    {
        for (var i = 0; i < Math.Min(a.Segments.Count, b.Segments.Count); i++)
        {
            var order = string.CompareOrdinal(a.Segments[i], b.Segments[i]);
            if (order != 0)
            {
                return order;
            }
        }

        return a.Segments.Count.CompareTo(b.Segments.Count);
    }

    private static string NewRefreshToken() => Base64Url.Encode(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// Refresh tokens are stored and looked up by this hash, so a change to its encoding or letter
    /// case would leave existing sessions unfound.
    /// </summary>
    private static string Sha256(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Eight hexadecimal digits of the hash, enough to match log lines about one subject without
    /// writing the subject itself.
    /// </summary>
    private static string Short(string text) => Sha256(text)[..8];

    /// <summary>
    /// One answer for an unusable refresh token, a deleted user and an access token from before the
    /// cut-off, so a client handles them all by signing in again.
    /// </summary>
    private static BackendException SessionEnded() =>
        new(BackendError.Unauthenticated, "The session has ended; sign in again.", BackendException.Reasons.SessionEnded);

    private static BackendException Hidden() => new(BackendError.Denied, "This document is hidden by an operator.");

}

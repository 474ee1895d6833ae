/*
 * Gives the game one object for signing in, the tree, documents and board checks, all forwarded to
 * an IBackendApi. Public calls go through Run onto the thread pool, then through Authorised, or
 * through Optional where no session is needed, which supply the access token. Authorised renews a
 * token about to expire before the call, and once more if the backend still calls it expired. The
 * current session is a single reference, replaced as a whole by Keep, Forget and EndLostSession,
 * and mirrored in the session file when there is one. Changes of user reach subscribers through
 * Report, in order.
 */
using System.Text.Json.Nodes;

namespace Tavolin.Backend.Client;

/// <summary>
/// The game's side of the backend, in process or over the wire alike: it holds the session (kept in
/// <see cref="SessionFile"/> across runs), refreshes the access token when it runs out, reports state changes,
/// and runs every call off the caller's thread.
/// </summary>
public sealed class BackendClient : IAuthService, ITreeStore, IDocumentStore, IBoardChecks
{
    /// <summary>
    /// Renewing this early keeps a token from running out while a call is on its way.
    /// </summary>
    private static readonly TimeSpan RefreshMargin = TimeSpan.FromMinutes(1);

    private readonly IBackendApi api;
    private readonly SessionFile? sessionFile;
    private readonly ICredentialSource? credentials;
    private readonly TimeProvider time;
    /// <summary>
    /// Lets one refresh run at a time; see Refresh for what the callers that waited do.
    /// </summary>
    private readonly SemaphoreSlim refreshGate = new(1, 1);
    /// <summary>
    /// Guards stateChanged and reports. The session is not under it: that field is read and swapped
    /// with Volatile and Interlocked.
    /// </summary>
    private readonly Lock sync = new();
    private SessionGrant? session;
    private Action<BackendUser?>? stateChanged;
    /// <summary>
    /// The tail of the chain of queued reports; Report appends to it.
    /// </summary>
    private Task reports = Task.CompletedTask;

    public BackendClient(IBackendApi api, SessionFile? sessionFile = null, ICredentialSource? credentials = null, TimeProvider? time = null)
    {
        this.api = api;
        this.sessionFile = sessionFile;
        this.credentials = credentials;
        this.time = time ?? TimeProvider.System;
        // A stored session counts as signed in at once, without asking the backend; if it has been
        // revoked, the first authorised call finds out.
        session = sessionFile?.Load();
    }

    public BackendUser? CurrentUser => Volatile.Read(ref session)?.User;

    public event Action<BackendUser?> StateChanged
    {
        add
        {
            lock (sync)
            {
                stateChanged += value;
            }

            // Each subscriber hears the state once as it is now, then every change.
            Report(CurrentUser, value);
        }

        remove
        {
            lock (sync)
            {
                stateChanged -= value;
            }
        }
    }

    public Task<string> CheckAvailability(CancellationToken cancel = default) =>
        Run(async () =>
        {
            // A BackendException becomes text for the caller to show; other exceptions,
            // cancellation included, still fault the task.
            try
            {
                return await api.Health(cancel).ConfigureAwait(false);
            }
            catch (BackendException e)
            {
                return "unavailable: " + e.Message;
            }
        });

    public Task<BackendUser> SignIn(ProviderCredential credential, CancellationToken cancel = default) =>
        Run(async () =>
        {
            var grant = await api.SignIn(credential, cancel).ConfigureAwait(false);
            // Stored before reporting, so a handler that reads CurrentUser finds the new user. A
            // sign-in that throws never gets here and leaves the earlier session as it was.
            Keep(grant);
            Report(grant.User);
            return grant.User;
        });

    public Task SignOut(CancellationToken cancel = default) =>
        Run(async () =>
        {
            // Taken before Forget clears the field, because the backend needs its refresh token to
            // end the session.
            var ending = Volatile.Read(ref session);
            Forget();
            Report(null);
            if (ending is not null)
            {
                // The local session is over whatever the backend answers; the refresh token dies with its expiry at worst.
                try
                {
                    await api.SignOut(ending.RefreshToken, cancel).ConfigureAwait(false);
                }
                catch (BackendException)
                {
                }
            }

            return true;
        });

    public Task DeleteUser(CancellationToken cancel = default) =>
        Run(async () =>
        {
            BackendException? refused = null;
            try
            {
                // Without a credential source the filter below does not match, and the refusal
                // goes straight to the caller.
                await Authorised(token => api.DeleteUser(token, cancel), cancel).ConfigureAwait(false);
            }
            catch (BackendException e) when (e.Reason == BackendException.Reasons.RecentSignInRequired && credentials is not null)
            {
                refused = e;
            }

            if (refused is not null)
            {
                // Deletion needs a sign-in of the last minutes: the device key signs once more, without asking.
                var fresh = CurrentUser is { } user ? await credentials!.Fresh(user, cancel).ConfigureAwait(false) : null;
                if (fresh is null)
                {
                    // No new credential could be had, so the caller gets the backend's first
                    // refusal, and the session stays.
                    throw refused;
                }

                // The new grant must be in place before the second attempt, because Authorised
                // takes its token from the session field.
                Keep(await api.SignIn(fresh, cancel).ConfigureAwait(false));
                await Authorised(token => api.DeleteUser(token, cancel), cancel).ConfigureAwait(false);
            }

            // Reached only once the backend has accepted the deletion; a failure above leaves the
            // user signed in.
            Forget();
            Report(null);
            return true;
        });

    public Task<string?> ReadRaw(string path, CancellationToken cancel = default) =>
        Run(() => Optional(token => api.ReadTree(token, path, cancel), cancel));

    public Task Set(string path, JsonNode? value, CancellationToken cancel = default) =>
        Run(() => Optional(token => api.SetTree(token, path, value, cancel), cancel));

    public Task Update(string path, IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancel = default) =>
        Run(() => Optional(token => api.UpdateTree(token, path, values, cancel), cancel));

    /// <summary>
    /// Removing is writing null, so Set with a null value sends the same request.
    /// </summary>
    public Task Remove(string path, CancellationToken cancel = default) =>
        Run(() => Optional(token => api.SetTree(token, path, null, cancel), cancel));

    public Task Set(string collection, string id, JsonObject fields, CancellationToken cancel = default) =>
        Run(() => Authorised(token => api.SetDocument(token, collection, id, fields, cancel), cancel));

    public Task Update(string collection, string id, JsonObject fields, CancellationToken cancel = default) =>
        Run(() => Authorised(token => api.UpdateDocument(token, collection, id, fields, cancel), cancel));

    public Task Delete(string collection, string id, CancellationToken cancel = default) =>
        Run(() => Authorised(token => api.DeleteDocument(token, collection, id, cancel), cancel));

    public Task<IReadOnlyList<StoredDocument>> Query(string collection, TimeFilter filter, int limit, CancellationToken cancel = default) =>
        Run(() => Authorised(token => api.Query(token, collection, filter, limit, cancel), cancel));

    public Task<int> Count(string collection, TimeFilter filter, int upTo, CancellationToken cancel = default) =>
        Run(() => Authorised(token => api.Count(token, collection, filter, upTo, cancel), cancel));

    public Task<BoardTicket> OpenBoard(string code, bool development, string? daily = null, CancellationToken cancel = default) =>
        Run(() => Authorised(token => api.OpenBoard(token, code, development, daily, cancel), cancel));

    public Task<CompletionResult> Complete(BoardCompletion completion, CancellationToken cancel = default) =>
        Run(() => Authorised(token => api.CompleteBoard(token, completion, cancel), cancel));

    public Task<VerifiedBests> Bests(bool development, CancellationToken cancel = default) =>
        Run(() => Authorised(token => api.VerifiedBests(token, development, cancel), cancel));

    /// <summary>A call that works signed out too (the catalogue), with the session's token when there is one.</summary>
    private async Task<T> Optional<T>(Func<string?, Task<T>> call, CancellationToken cancel) =>
        Volatile.Read(ref session) is null ? await call(null).ConfigureAwait(false) : await Authorised(call, cancel).ConfigureAwait(false);

    /// <summary>
    /// Wraps a call without a result so that it shares the generic path; the true is only a filler
    /// that Run drops.
    /// </summary>
    private Task<bool> Optional(Func<string?, Task> call, CancellationToken cancel) =>
        Optional(async token =>
        {
            await call(token).ConfigureAwait(false);
            return true;
        }, cancel);

    private Task<bool> Authorised(Func<string, Task> call, CancellationToken cancel) =>
        Authorised(async token =>
        {
            await call(token).ConfigureAwait(false);
            return true;
        }, cancel);

    /// <summary>
    /// The call may run twice, with a different token the second time, so it must take the token
    /// from its argument and not capture one. Only an expired token leads to a second attempt, and
    /// a failure of that attempt goes to the caller.
    /// </summary>
    private async Task<T> Authorised<T>(Func<string, Task<T>> call, CancellationToken cancel)
    {
        var current = await Fresh(Volatile.Read(ref session), cancel).ConfigureAwait(false);
        try
        {
            return await call(current.AccessToken).ConfigureAwait(false);
        }
        catch (BackendException e) when (e.Reason == BackendException.Reasons.ExpiredToken)
        {
            current = await Refresh(current, cancel).ConfigureAwait(false);
            return await call(current.AccessToken).ConfigureAwait(false);
        }
        catch (BackendException e) when (e.Reason == BackendException.Reasons.SessionEnded)
        {
            // Passes the grant the call was made with, so that a session begun in the meantime is
            // not ended by mistake.
            EndLostSession(current);
            throw;
        }
    }

    private async Task<SessionGrant> Fresh(SessionGrant? current, CancellationToken cancel)
    {
        if (current is null)
        {
            throw new BackendException(BackendError.Unauthenticated, "Sign in first.");
        }

        // With an expiry of 12:00:00, a call at 11:58:59 uses the token as it is, and one at
        // 11:59:00 refreshes first.
        return current.AccessExpiresAt - RefreshMargin > time.GetUtcNow() ? current : await Refresh(current, cancel).ConfigureAwait(false);
    }

    private async Task<SessionGrant> Refresh(SessionGrant stale, CancellationToken cancel)
    {
        // Waits outside the try, so a cancelled wait does not release a gate it never held.
        await refreshGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            var current = Volatile.Read(ref session);
            // Another caller may have refreshed while this one waited. If A and B both hold token
            // 1 and A gets token 2, B finds token 2 here and returns it without spending the old
            // refresh token again.
            if (current is not null && current.AccessToken != stale.AccessToken)
            {
                return current;
            }

            try
            {
                var grant = await api.Refresh(stale.RefreshToken, cancel).ConfigureAwait(false);
                Keep(grant);
                return grant;
            }
            catch (BackendException e) when (e.Error == BackendError.Unauthenticated)
            {
                EndLostSession(stale);
                throw;
            }
        }
        finally
        {
            refreshGate.Release();
        }
    }

    /// <summary>The backend no longer knows this session (revoked, or the account deleted elsewhere).</summary>
    private void EndLostSession(SessionGrant lost)
    {
        // Swaps by reference, and only if the lost grant is still current: a newer sign-in
        // survives, and of several calls failing together just one deletes the file and reports.
        if (Interlocked.CompareExchange(ref session, null, lost) == lost)
        {
            sessionFile?.Delete();
            Report(null);
        }
    }

    private void Keep(SessionGrant grant)
    {
        // Without a session file the grant lives in memory alone and ends with the process.
        Volatile.Write(ref session, grant);
        sessionFile?.Save(grant);
    }

    private void Forget()
    {
        Volatile.Write(ref session, null);
        sessionFile?.Delete();
    }

    /// <summary>
    /// Queues one notification: to the given handler alone when a new subscriber is told the
    /// present state, otherwise to those subscribed at this moment. Since the handlers are picked
    /// now, one removed later can still hear a report already queued.
    /// </summary>
    private void Report(BackendUser? user, Action<BackendUser?>? only = null)
    {
        lock (sync)
        {
            var handlers = only ?? stateChanged;
            if (handlers is not null)
            {
                // One report after another, in the order of the changes, off the caller's thread.
                reports = reports.ContinueWith(_ => handlers(user), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            }
        }
    }

    private static Task<T> Run<T>(Func<Task<T>> work) => Task.Run(work);

    /// <summary>
    /// Overload resolution prefers this non-generic form for work that returns a bool, which gives
    /// the caller a plain Task.
    /// </summary>
    private static Task Run(Func<Task<bool>> work) => Task.Run(work);
}

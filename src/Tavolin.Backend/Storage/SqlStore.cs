/*
 * Implements the storage operations by running SharedSql statements through a SqlSession that
 * binds parameters and maps rows. Reads go through Read, which opens a connection for the call and
 * uses no transaction. Writes go through Write or WriteDocument to WriteCounted, which hands the
 * work to the engine's InWriteTransaction. During a write the session collects the names it
 * changes; they are announced before the commit and counted after it, which is where a document
 * write gets its version. Migrate has to run first, since it prepares the store, creates the
 * tables and starts watching other processes.
 */
using System.Data.Common;
using System.Globalization;

namespace Tavolin.Backend.Storage;

/// <summary>
/// Every storage operation, written once over <see cref="DbConnection"/>. An engine derives from it and keeps only
/// its dialect: how it opens and writes (its transactions and locks), how other processes hear of a change, its
/// schema, backups, and the few statements it runs its own way. Each call is one transaction.
/// </summary>
public abstract class SqlStore : IStorageAdapter
{
    /// <summary>Where the store is, for messages; never a password.</summary>
    public abstract string Description { get; }

    /// <summary>The schema, version by version.</summary>
    protected abstract IReadOnlyList<string> SchemaVersionSteps { get; }

    /// <summary>
    /// Runs the missing schema steps and their records in one write transaction, so a step that
    /// throws keeps the whole upgrade from being committed.
    /// </summary>
    public async Task Migrate(CancellationToken cancel)
    {
        await PrepareStore(cancel).ConfigureAwait(false);
        await Write(async session =>
        {
            // Must come before the version is read; otherwise two processes could read the same
            // number and both apply the same steps.
            await LockSchema(session).ConfigureAwait(false);
            await session.Run(SchemaVersions.CreateTable).ConfigureAwait(false);
            // An empty table gives 0 through coalesce. The conversion accepts whichever integer
            // type the provider returns.
            var current = Convert.ToInt64(await session.Scalar(SchemaVersions.Current).ConfigureAwait(false), CultureInfo.InvariantCulture);
            // Checked before any step runs, and the throw leaves the transaction uncommitted.
            if (current > SchemaVersionSteps.Count)
            {
                throw SchemaVersions.Newer(Description, current, SchemaVersionSteps.Count);
            }

            // Version n sits at index n - 1. With five steps and current = 3, versions 4 and 5 run
            // from indexes 3 and 4; with current = 5 nothing runs. Steps must therefore only be
            // appended, never reordered.
            for (var version = (int)current + 1; version <= SchemaVersionSteps.Count; version++)
            {
                await session.Run(SchemaVersionSteps[version - 1]).ConfigureAwait(false);
                await session.Run(SchemaVersions.Record, ("@v", version), ("@at", DateTimeOffset.UtcNow.ToString("O", CultureInfo.InvariantCulture))).ConfigureAwait(false);
            }

            // Write needs a result type; the value itself is not used.
            return true;
        }, cancel).ConfigureAwait(false);
        await WatchOtherProcesses(cancel).ConfigureAwait(false);
    }

    public abstract Task Backup(string file, CancellationToken cancel);

    public abstract Task Restore(string file, CancellationToken cancel);

    /// <summary>
    /// Returns an empty list when nothing is stored at or below the path.
    /// </summary>
    public Task<IReadOnlyList<TreeLeaf>> ReadLeaves(string nodePath, CancellationToken cancel) =>
        Read(session => session.Rows(SharedSql.ReadNode, r => new TreeLeaf(r.GetString(0), r.GetString(1)), ("@p", nodePath)), cancel);

    /// <summary>
    /// Later writes see the effect of earlier ones, so of two writes to overlapping nodes the last
    /// wins. No change name is noted here, so tree writes do not move any change number.
    /// </summary>
    public Task WriteTree(IReadOnlyList<TreeWrite> writes, IReadOnlyList<string> roots, CancellationToken cancel) =>
        Write(async session =>
        {
            // Taken before the first delete, so that the engine can hold off other writers of the
            // same roots for the whole batch.
            await LockRecords(session, roots).ConfigureAwait(false);
            foreach (var write in writes)
            {
                // Clearing first makes the node exactly the given leaves; a write with no leaves
                // is thus a delete.
                await session.Run(SharedSql.DeleteNode, ("@p", write.Path)).ConfigureAwait(false);
                // A path holds either a value or children: writing "/a/b" has to remove a value
                // stored at "/a" itself.
                await DeleteLeaves(session, write.Ancestors).ConfigureAwait(false);
                await InsertLeaves(session, write.Leaves).ConfigureAwait(false);
            }

            return true;
        }, cancel);

    public virtual Task<DocumentWrite> SetDocument(string collection, string id, string data, CancellationToken cancel) =>
        WriteDocument(async session =>
        {
            // The check shares the transaction with the write. A hidden document yields Written
            // false and, as no change is noted, a null version.
            if (await session.Exists(SharedSql.IsHidden, ("@c", collection), ("@i", id)).ConfigureAwait(false))
            {
                return false;
            }

            await session.Run(SharedSql.SetDocument, ("@c", collection), ("@i", id), ("@d", new JsonText(data))).ConfigureAwait(false);
            session.Changed(collection);
            return true;
        }, cancel);

    /// <summary>
    /// Looks in the live table first and asks the hidden table only when nothing was found there.
    /// </summary>
    public Task<DocumentState> GetDocument(string collection, string id, CancellationToken cancel) =>
        Read(async session =>
        {
            var found = await session.Rows(SharedSql.GetDocument, r => new DocumentState(r.GetString(0), r.GetInt64(1), false), ("@c", collection), ("@i", id)).ConfigureAwait(false);
            // A hidden document comes back as (null, 0, true) and an absent one as (null, 0,
            // false), so callers must look at IsHidden to tell them apart.
            return found.Count > 0 ? found[0]
                : await session.Exists(SharedSql.IsHidden, ("@c", collection), ("@i", id)).ConfigureAwait(false) ? new DocumentState(null, 0, true)
                : DocumentState.Missing;
        }, cancel);

    /// <summary>
    /// Written is false both for a stale version and for a missing document; the caller has to read
    /// again to learn which.
    /// </summary>
    public virtual Task<DocumentWrite> ReplaceDocumentIfVersion(string collection, string id, string data, long version, CancellationToken cancel) =>
        WriteDocument(session => ChangedIfAny(session, collection,
            session.Run(SharedSql.ReplaceIfVersion, ("@c", collection), ("@i", id), ("@d", new JsonText(data)), ("@v", version))), cancel);

    public virtual Task<DocumentWrite> DeleteDocument(string collection, string id, CancellationToken cancel) =>
        WriteDocument(session => ChangedIfAny(session, collection, session.Run(SharedSql.DeleteDocument, ("@c", collection), ("@i", id))), cancel);

    /// <summary>
    /// Any comparison other than GreaterThan is run as "below". The bound itself is excluded in
    /// both directions.
    /// </summary>
    public Task<IReadOnlyList<DocumentRow>> QueryByTime(string collection, TimeFilter filter, int limit, CancellationToken cancel) =>
        Read(session => session.Rows(filter.Comparison == TimeComparison.GreaterThan ? SharedSql.QueryAbove : SharedSql.QueryBelow, DocumentRowOf,
            ("@c", collection), ("@t", filter.Bound), ("@n", limit)), cancel);

    public virtual Task<IReadOnlyList<DocumentRow>> Fastest(string collection, int limit, CancellationToken cancel) =>
        Read(session => session.Rows(SharedSql.Fastest, DocumentRowOf, ("@c", collection), ("@n", limit)), cancel);

    /// <summary>
    /// The result is at most upTo, so a result equal to upTo means "at least that many".
    /// </summary>
    public Task<int> CountByTime(string collection, TimeFilter filter, int upTo, CancellationToken cancel) =>
        Read(async session => Convert.ToInt32(await session.Scalar(filter.Comparison == TimeComparison.GreaterThan ? SharedSql.CountAbove : SharedSql.CountBelow,
            ("@c", collection), ("@t", filter.Bound), ("@n", upTo)).ConfigureAwait(false), CultureInfo.InvariantCulture), cancel);

    public abstract ValueTask<long?> ChangeVersion(string name, CancellationToken cancel);

    /// <summary>
    /// The exception is caught outside Write, so it has already passed through the transaction and
    /// kept it from committing. Credential ids inserted before the repeated one are therefore not
    /// kept.
    /// </summary>
    public async Task<SignInOutcome> SignIn(SignInRecord record, CancellationToken cancel)
    {
        try
        {
            return await Write(session => SignIn(session, record), cancel).ConfigureAwait(false);
        }
        catch (ReplayedCredential)
        {
            return new SignInOutcome(SignInStatus.Replayed, null);
        }
    }

    public Task<UserRow?> GetUser(string uid, CancellationToken cancel) => Read(session => ReadUser(session, uid), cancel);

    /// <summary>
    /// Marking the old token and inserting the new one share a transaction, so a failed insert does
    /// not use up the old token.
    /// </summary>
    public Task<RefreshedSession?> RotateRefreshToken(string oldHash, string newHash, DateTimeOffset now, DateTimeOffset newExpiry, CancellationToken cancel) =>
        Write<RefreshedSession?>(async session =>
        {
            var used = await session.Rows(SharedSql.UseRefreshToken, r => new RefreshedSession(r.GetString(0), r.GetInt64(1)),
                ("@h", oldHash), ("@nh", newHash), ("@now", now.ToUnixTimeSeconds())).ConfigureAwait(false);
            // No row was updated, so nothing has changed and no new token is stored.
            if (used.Count == 0)
            {
                return null;
            }

            var continued = used[0];
            // The sign-in time is carried over from the old token instead of being set to now, so
            // rotating never makes a session look freshly signed in.
            await session.Run(SharedSql.InsertRefreshToken, ("@h", newHash), ("@u", continued.Uid), ("@e", newExpiry.ToUnixTimeSeconds()), ("@a", continued.AuthTime)).ConfigureAwait(false);
            return continued;
        }, cancel);

    /// <summary>
    /// Deletes the token's row; an unknown hash matches nothing and is not an error.
    /// </summary>
    public Task RevokeRefreshToken(string hash, CancellationToken cancel) =>
        Write(session => session.Run(SharedSql.RevokeRefreshToken, ("@h", hash)), cancel);

    /// <summary>
    /// Removes the rows that refer to the uid before the user row itself. Documents and tree leaves
    /// are not touched.
    /// </summary>
    public Task DeleteUser(string uid, CancellationToken cancel) =>
        Write(async session =>
        {
            await session.Run(SharedSql.DeleteRefreshTokens, ("@u", uid)).ConfigureAwait(false);
            await session.Run(SharedSql.DeleteIdentities, ("@u", uid)).ConfigureAwait(false);
            await session.Run(SharedSql.DeleteTickets, ("@u", uid)).ConfigureAwait(false);
            await session.Run(SharedSql.DeleteVerifiedTimes, ("@u", uid)).ConfigureAwait(false);
            await session.Run(SharedSql.DeleteUser, ("@u", uid)).ConfigureAwait(false);
            // Noted even if no such user existed; the number then moves on without a change, which
            // costs a cache reload at most.
            session.Changed(ChangeNames.Users);
            return true;
        }, cancel);

    public Task AddTicket(TicketRow ticket, CancellationToken cancel) =>
        Write(async session =>
        {
            // Uses the new ticket's issue time as the current time, so pruning follows the
            // caller's clock rather than the database's.
            await session.Run(SharedSql.PruneTickets, ("@now", ticket.IssuedMs)).ConfigureAwait(false);
            return await session.Run(SharedSql.InsertTicket,
                ("@id", ticket.Id), ("@u", ticket.Uid), ("@code", ticket.Code), ("@at", ticket.IssuedMs), ("@exp", ticket.ExpiresMs)).ConfigureAwait(false);
        }, cancel);

    public Task<TicketUse> UseTicket(string ticketId, string uid, long nowMs, IReadOnlyList<VerifiedTime> times, CancellationToken cancel) =>
        Write(async session =>
        {
            // Spent in the same transaction as the times it verified: a ticket counts once, even from two requests at once.
            if (await session.Run(SharedSql.SpendTicket, ("@id", ticketId), ("@u", uid), ("@now", nowMs)).ConfigureAwait(false) == 0)
            {
                // Reads owner, whether it was spent, and expiry by id alone, so that another
                // player's ticket can be told from an unknown one.
                var found = await session.Rows(SharedSql.GetTicket, r => (r.GetString(0), !r.IsDBNull(1), r.GetInt64(2)), ("@id", ticketId)).ConfigureAwait(false);
                // Null is passed when no ticket has this id. The times are not stored on this
                // path.
                return new TicketUse(TicketSpending.WhyNot(uid, nowMs, found.Count > 0 ? found[0] : null), []);
            }

            var kept = new List<VerifiedTime>(times.Count);
            foreach (var time in times)
            {
                // Leaves the stored row alone when the new time is equal or slower.
                await session.Run(SharedSql.KeepVerifiedTime, ("@u", uid), ("@b", time.Board), ("@t", time.Time), ("@now", nowMs)).ConfigureAwait(false);
                // Reading back gives the best time, not the submitted one: with 41.2 stored,
                // submitting 43.0 returns 41.2 and submitting 40.0 returns 40.0.
                kept.AddRange(await session.Rows(SharedSql.VerifiedTimeOf, VerifiedTimeOf, ("@u", uid), ("@b", time.Board)).ConfigureAwait(false));
            }

            return new TicketUse(TicketStatus.Spent, kept);
        }, cancel);

    /// <summary>
    /// With a board given, the list has one entry, or none if the player has no verified time
    /// there.
    /// </summary>
    public Task<IReadOnlyList<VerifiedTime>> VerifiedTimes(string uid, string? board, CancellationToken cancel) =>
        Read(session => board is null
            ? session.Rows(SharedSql.VerifiedTimesOf, VerifiedTimeOf, ("@u", uid))
            : session.Rows(SharedSql.VerifiedTimeOf, VerifiedTimeOf, ("@u", uid), ("@b", board)), cancel);

    public Task<IReadOnlyList<UserRow>> ListUsers(CancellationToken cancel) =>
        Read(session => session.Rows(SharedSql.ListUsers, UserRowOf), cancel);

    public Task<bool> HideDocument(string collection, string id, string reason, CancellationToken cancel) =>
        Write(async session =>
        {
            // The copy must precede the delete, because it reads from the live row. Its row count
            // tells whether there was a document to hide.
            var moved = await session.Run(SharedSql.HideDocument, ("@c", collection), ("@i", id), ("@r", reason)).ConfigureAwait(false) > 0;
            await session.Run(SharedSql.DeleteDocument, ("@c", collection), ("@i", id)).ConfigureAwait(false);
            session.Changed(collection);
            return moved;
        }, cancel);

    public Task<bool> UnhideDocument(string collection, string id, CancellationToken cancel) =>
        Write(async session =>
        {
            // Mirrors HideDocument: copy back first, then delete the hidden row. False means
            // nothing was hidden under this id.
            var moved = await session.Run(SharedSql.UnhideDocument, ("@c", collection), ("@i", id)).ConfigureAwait(false) > 0;
            await session.Run(SharedSql.DeleteHidden, ("@c", collection), ("@i", id)).ConfigureAwait(false);
            session.Changed(collection);
            return moved;
        }, cancel);

    public Task<bool> PurgeDocument(string collection, string id, CancellationToken cancel) =>
        Write(async session =>
        {
            // Clears both tables whatever the first delete found, and the sum is positive if
            // either held the document.
            var removed = await session.Run(SharedSql.DeleteDocument, ("@c", collection), ("@i", id)).ConfigureAwait(false)
                + await session.Run(SharedSql.DeleteHidden, ("@c", collection), ("@i", id)).ConfigureAwait(false);
            session.Changed(collection);
            return removed > 0;
        }, cancel);

    public abstract ValueTask DisposeAsync();

    /// <summary>What the store needs before its schema is brought up to date (a folder, a journal mode).</summary>
    protected virtual Task PrepareStore(CancellationToken cancel) => Task.CompletedTask;

    /// <summary>Starts hearing the other processes' changes, once the schema is up to date.</summary>
    protected abstract Task WatchOtherProcesses(CancellationToken cancel);

    /// <summary>Keeps two processes from bringing the schema up at once.</summary>
    protected virtual Task LockSchema(SqlSession session) => Task.CompletedTask;

    /// <summary>Serialises the writes of each record root a tree write touches.</summary>
    protected virtual Task LockRecords(SqlSession session, IReadOnlyList<string> roots) => Task.CompletedTask;

    /// <summary>Deletes the leaves at <paramref name="paths"/>.</summary>
    protected virtual async Task DeleteLeaves(SqlSession session, IReadOnlyList<string> paths)
    {
        // Runs one exact-path delete per entry, leaving the leaves below each path in place; an
        // empty list does nothing.
        foreach (var path in paths)
        {
            await session.Run(SharedSql.DeleteLeaf, ("@p", path)).ConfigureAwait(false);
        }
    }

    /// <summary>Inserts <paramref name="leaves"/>.</summary>
    protected virtual async Task InsertLeaves(SqlSession session, IReadOnlyList<TreeLeaf> leaves)
    {
        if (leaves.Count == 0)
        {
            return;
        }

        // One command serves all leaves: its parameters are created once and only their values
        // change per row, so the inserts must run one after another.
        await using var insert = session.Command(SharedSql.InsertLeaf, ("@p", ""), ("@v", ""));
        foreach (var leaf in leaves)
        {
            insert.Parameters["@p"].Value = leaf.Path;
            insert.Parameters["@v"].Value = leaf.Value;
            // A failing insert throws out of the transaction's work, so the earlier deletes are
            // not committed either.
            await insert.ExecuteNonQueryAsync(session.Cancel).ConfigureAwait(false);
        }
    }

    /// <summary>A connection to read on, outside any transaction.</summary>
    protected abstract Task<DbConnection> OpenReader(CancellationToken cancel);

    /// <summary>
    /// Runs <paramref name="work"/> in one write transaction of this engine, commits it, then runs
    /// <paramref name="committed"/> before another write may commit.
    /// </summary>
    protected abstract Task<T> InWriteTransaction<T>(Func<DbConnection, DbTransaction, Task<T>> work, Action committed, CancellationToken cancel);

    /// <summary>Tells the other processes, inside the write's transaction, that <paramref name="name"/> changes.</summary>
    protected virtual Task Announce(SqlSession session, string name) => Task.CompletedTask;

    /// <summary>Counts a committed change of <paramref name="name"/> here; the change number it made, or null when unknown.</summary>
    protected abstract long? Counted(string name);

    /// <summary>The parameter of <paramref name="command"/> for <paramref name="value"/>; an engine types its own.</summary>
    protected virtual DbParameter Parameter(DbCommand command, string name, object value)
    {
        // JsonText is unwrapped to plain text here. An engine that overrides this must handle
        // JsonText itself, since a provider does not know the type.
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value is JsonText json ? json.Text : value;
        return parameter;
    }

    /// <summary>
    /// The connection lives only as long as the work, so the work must return finished data and not
    /// a reader or a lazy sequence.
    /// </summary>
    protected async Task<T> Read<T>(Func<SqlSession, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await OpenReader(cancel).ConfigureAwait(false);
        return await work(new SqlSession(this, connection, null, cancel)).ConfigureAwait(false);
    }

    /// <summary>
    /// For writes whose caller has no use for the change number.
    /// </summary>
    protected async Task<T> Write<T>(Func<SqlSession, Task<T>> work, CancellationToken cancel) =>
        (await WriteCounted(work, cancel).ConfigureAwait(false)).Result;

    /// <summary>
    /// The work's result becomes Written; the version stays null when the work noted no change or
    /// the engine cannot tell the number.
    /// </summary>
    private async Task<DocumentWrite> WriteDocument(Func<SqlSession, Task<bool>> work, CancellationToken cancel)
    {
        var (written, version) = await WriteCounted(work, cancel).ConfigureAwait(false);
        return new DocumentWrite(written, version);
    }

    // One write: what it changes is announced inside its transaction and counted once it commits.
    private async Task<(T Result, long? Version)> WriteCounted<T>(Func<SqlSession, Task<T>> work, CancellationToken cancel)
    {
        // These two locals are shared by the callbacks below: the work fills in the changed names,
        // and the commit callback reads them and sets the version.
        long? version = null;
        IReadOnlyList<string> changed = [];
        var result = await InWriteTransaction(async (connection, transaction) =>
        {
            var session = new SqlSession(this, connection, transaction, cancel);
            var done = await work(session).ConfigureAwait(false);
            changed = session.ChangedNames;
            foreach (var name in changed)
            {
                // Runs on the write's own transaction, after the work has succeeded.
                await Announce(session, name).ConfigureAwait(false);
            }

            return done;
        }, () =>
        {
            foreach (var name in changed)
            {
                // The last name's number is the one returned. Document writes note a single
                // collection, so for them it is that collection's number.
                version = Counted(name);
            }
        }, cancel).ConfigureAwait(false);
        return (result, version);
    }

    /// <summary>
    /// Takes the statement already started and awaits it. The change is noted only if a row was
    /// affected, so a missed replace or delete leaves caches valid.
    /// </summary>
    private static async Task<bool> ChangedIfAny(SqlSession session, string collection, Task<int> rows)
    {
        var changed = await rows.ConfigureAwait(false) > 0;
        if (changed)
        {
            session.Changed(collection);
        }

        return changed;
    }

    /// <summary>
    /// Order matters here: credentials are claimed first, then the user is found or created, and
    /// only then is a refresh token stored.
    /// </summary>
    private static async Task<SignInOutcome> SignIn(SqlSession session, SignInRecord record)
    {
        // Drops expired hashes before the inserts below, so only unexpired ones can count as a
        // repeat.
        await session.Run(SharedSql.PruneUsedCredentials, ("@now", record.Now)).ConfigureAwait(false);
        foreach (var hash in record.CredentialIdHashes)
        {
            // Zero rows means the hash was already there, from an earlier sign-in or from earlier
            // in this same list. Throwing, unlike returning, prevents the commit.
            if (await session.Run(SharedSql.UseCredential, ("@h", hash), ("@e", record.CredentialsExpireAt)).ConfigureAwait(false) == 0)
            {
                throw new ReplayedCredential();
            }
        }

        var known = await session.Rows(SharedSql.FindIdentity, r => (Uid: r.GetString(0), Jwk: r.GetString(1)),
            ("@pr", record.Provider), ("@is", record.Issuer), ("@su", record.Subject)).ConfigureAwait(false);
        string uid;
        if (known.Count > 0)
        {
            // The stored key text must match exactly; the same key serialised with its members in
            // another order counts as a mismatch.
            if (known[0].Jwk != record.PublicJwk)
            {
                // This is a normal return, so the transaction commits and the credential ids stay
                // recorded as used.
                return new SignInOutcome(SignInStatus.KeyMismatch, null);
            }

            uid = known[0].Uid;
            await session.Run(SharedSql.UpdateUserLabels, ("@u", uid), ("@dn", record.DisplayName), ("@ph", record.PhotoAddress)).ConfigureAwait(false);
        }
        else
        {
            // NewUid is used only for an identity not seen before; a returning identity keeps its
            // stored uid.
            uid = record.NewUid;
            await session.Run(SharedSql.InsertUser, ("@u", uid), ("@pr", record.Provider), ("@dn", record.DisplayName), ("@ph", record.PhotoAddress), ("@now", record.Now)).ConfigureAwait(false);
            await session.Run(SharedSql.InsertIdentity, ("@pr", record.Provider), ("@is", record.Issuer), ("@su", record.Subject), ("@u", uid), ("@jwk", record.PublicJwk)).ConfigureAwait(false);
        }

        await session.Run(SharedSql.PruneRefreshTokens, ("@now", record.Now)).ConfigureAwait(false);
        // The auth time is set to now here, and RotateRefreshToken then passes it on unchanged.
        await session.Run(SharedSql.InsertRefreshToken, ("@h", record.RefreshTokenHash), ("@u", uid), ("@e", record.RefreshExpiresAt), ("@a", record.Now)).ConfigureAwait(false);
        // Read back from the table so that a returning user gets the stored creation time along
        // with the new labels.
        return new SignInOutcome(SignInStatus.SignedIn, await ReadUser(session, uid).ConfigureAwait(false));
    }

    /// <summary>
    /// Gives the first row, or null when the uid is unknown.
    /// </summary>
    private static async Task<UserRow?> ReadUser(SqlSession session, string uid) =>
        (await session.Rows(SharedSql.GetUser, UserRowOf, ("@u", uid)).ConfigureAwait(false)) is [var user, ..] ? user : null;

    private static VerifiedTime VerifiedTimeOf(DbDataReader reader) => new(reader.GetString(0), reader.GetDouble(1));

    /// <summary>
    /// GetDouble would fail on a null time, so this mapper fits only queries that filter such rows
    /// out, as the time queries in SharedSql do.
    /// </summary>
    protected static DocumentRow DocumentRowOf(DbDataReader reader) => new(reader.GetString(0), reader.GetString(1), reader.GetDouble(2));

    /// <summary>
    /// Positions follow the select lists of GetUser and ListUsers; a change to those has to be made
    /// here too.
    /// </summary>
    private static UserRow UserRowOf(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4), reader.GetInt64(5));

    /// <summary>A document's data as a parameter: an engine that has a JSON type passes it as that.</summary>
    protected sealed record JsonText(string Text);

    /// <summary>
    /// Carries a repeated credential out of the write transaction to SignIn, which turns it into
    /// the Replayed status.
    /// </summary>
    private sealed class ReplayedCredential : Exception;

    /// <summary>One connection of a call, with the transaction it writes in (none for a read), and what the write changes.</summary>
    protected sealed class SqlSession(SqlStore store, DbConnection connection, DbTransaction? transaction, CancellationToken cancel)
    {
        public DbConnection Connection => connection;

        public CancellationToken Cancel => cancel;

        /// <summary>
        /// A plain list, so a name noted twice is announced and counted twice.
        /// </summary>
        internal List<string> ChangedNames { get; } = [];

        /// <summary>Notes that the write changes <paramref name="name"/> (a collection, or a <see cref="ChangeNames"/> name).</summary>
        public void Changed(string name) => ChangedNames.Add(name);

        /// <summary>
        /// The caller owns and disposes the command. Parameters pass through the store so that an
        /// engine's own typing applies, and the transaction is null for reads.
        /// </summary>
        public DbCommand Command(string sql, params (string Name, object Value)[] parameters)
        {
            var command = connection.CreateCommand();
            command.CommandText = sql;
            command.Transaction = transaction;
            foreach (var (name, value) in parameters)
            {
                command.Parameters.Add(store.Parameter(command, name, value));
            }

            return command;
        }

        /// <summary>
        /// Returns the affected row count, which callers use to learn whether a conditional
        /// statement matched.
        /// </summary>
        public async Task<int> Run(string sql, params (string Name, object Value)[] parameters)
        {
            await using var command = Command(sql, parameters);
            return await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
        }

        /// <summary>
        /// Gives null when the query returns no row, and DBNull when the first column of the first
        /// row is null.
        /// </summary>
        public async Task<object?> Scalar(string sql, params (string Name, object Value)[] parameters)
        {
            await using var command = Command(sql, parameters);
            return await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
        }

        /// <summary>
        /// Tests for a row, not for its value: a row holding a database null still counts as
        /// existing.
        /// </summary>
        public async Task<bool> Exists(string sql, params (string Name, object Value)[] parameters) =>
            await Scalar(sql, parameters).ConfigureAwait(false) is not null;

        /// <summary>
        /// Reads everything into a list and closes the reader before returning, so the session can
        /// run its next statement on the same connection. No match gives an empty list.
        /// </summary>
        public async Task<IReadOnlyList<T>> Rows<T>(string sql, Func<DbDataReader, T> row, params (string Name, object Value)[] parameters)
        {
            await using var command = Command(sql, parameters);
            await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
            var rows = new List<T>();
            while (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                // The mapper must copy its values out now, because the reader moves on to the next
                // row.
                rows.Add(row(reader));
            }

            return rows;
        }
    }
}

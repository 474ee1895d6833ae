using System.Data.Common;
using Npgsql;
using NpgsqlTypes;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Postgres;

/// <summary>
/// The server's engine. READ COMMITTED; a tree write first takes a transaction lock per record root it touches,
/// in sorted order, so one record's writes are serialised and players never wait on each other. Statements are
/// prepared automatically. A document write notifies the other server processes only when it changes the fastest
/// rows they keep (<see cref="DocumentSql"/>); a user's deletion and an operator's change always do.
/// </summary>
public sealed class PostgresAdapter : IStorageAdapter
{
    private readonly NpgsqlDataSource dataSource;
    private readonly NpgsqlConnectionStringBuilder connectionBuilder;
    private readonly ChangeListener changes;
    private readonly PostgresTools tools;

    public PostgresAdapter(string connectionString)
    {
        connectionBuilder = new NpgsqlConnectionStringBuilder(connectionString);
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 64;
            builder.AutoPrepareMinUsages = 2;
        }

        // Nothing here leaves state on a connection (locks end with their transaction, the listener has a
        // connection of its own), so a pooled connection is handed on without the reset statements Npgsql would
        // otherwise send first on every use.
        builder.NoResetOnClose = true;
        dataSource = NpgsqlDataSource.Create(builder);
        changes = new ChangeListener(NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }));
        tools = new PostgresTools(connectionBuilder);
    }

    public async Task Migrate(CancellationToken cancel)
    {
        await Write(async (connection, transaction) =>
        {
            // Two servers starting at once must not both apply a version.
            await Run(connection, transaction, "SELECT pg_advisory_xact_lock(7245117)").ConfigureAwait(false);
            await Run(connection, transaction, SchemaVersions.CreateTable).ConfigureAwait(false);
            await using var read = Command(connection, transaction, SchemaVersions.Current);
            var current = Convert.ToInt64(await read.ExecuteScalarAsync(cancel).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
            if (current > PostgresSchema.Versions.Length)
            {
                throw SchemaVersions.Newer(Description, current, PostgresSchema.Versions.Length);
            }

            for (var version = (int)current + 1; version <= PostgresSchema.Versions.Length; version++)
            {
                await Run(connection, transaction, PostgresSchema.Versions[version - 1]).ConfigureAwait(false);
                await Run(connection, transaction, SchemaVersions.Record,
                    ("v", version), ("at", DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture))).ConfigureAwait(false);
            }

            return true;
        }, cancel).ConfigureAwait(false);
        await changes.Start().ConfigureAwait(false);
    }

    /// <summary>Where the store is, without its password.</summary>
    public string Description => $"PostgreSQL {connectionBuilder.Host}:{connectionBuilder.Port}/{connectionBuilder.Database}";

    public Task Backup(string file, CancellationToken cancel) => tools.Dump(Path.GetFullPath(file), cancel);

    public async Task Restore(string file, CancellationToken cancel)
    {
        var copy = Path.GetFullPath(file);
        var version = await tools.DumpedSchemaVersion(copy, cancel).ConfigureAwait(false);
        if (version > PostgresSchema.Versions.Length)
        {
            throw SchemaVersions.Newer(copy, version, PostgresSchema.Versions.Length);
        }

        await tools.Restore(copy, cancel).ConfigureAwait(false);
        await Migrate(cancel).ConfigureAwait(false);
        // Everything may have changed: every process starts its caches again.
        await Write(async (connection, transaction) => await Notify(connection, transaction, ChangeListener.Everything).ConfigureAwait(false), cancel).ConfigureAwait(false);
        changes.ChangedEverywhere();
    }

    public async Task<IReadOnlyList<TreeLeaf>> ReadLeaves(string nodePath, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var command = Command(connection, null, SharedSql.ReadNode, ("p", nodePath));
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var leaves = new List<TreeLeaf>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            leaves.Add(new TreeLeaf(reader.GetString(0), reader.GetString(1)));
        }

        return leaves;
    }

    public Task WriteTree(IReadOnlyList<TreeWrite> writes, IReadOnlyList<string> roots, CancellationToken cancel) =>
        Write(async (connection, transaction) =>
        {
            foreach (var root in roots)
            {
                await Run(connection, transaction, "SELECT pg_advisory_xact_lock(hashtextextended(@r, 0))", ("r", root)).ConfigureAwait(false);
            }

            foreach (var write in writes)
            {
                await Run(connection, transaction, SharedSql.DeleteNode, ("p", write.Path)).ConfigureAwait(false);
                if (write.Ancestors.Count > 0)
                {
                    await Run(connection, transaction, "DELETE FROM tree_leaves WHERE path = ANY(@a)", ("a", write.Ancestors.ToArray())).ConfigureAwait(false);
                }

                if (write.Leaves.Count > 0)
                {
                    await Run(connection, transaction, "INSERT INTO tree_leaves (path, value) SELECT * FROM unnest(@p::text[], @v::text[])",
                        ("p", write.Leaves.Select(l => l.Path).ToArray()), ("v", write.Leaves.Select(l => l.Value).ToArray())).ConfigureAwait(false);
                }
            }

            return true;
        }, cancel);

    public Task<DocumentWrite> SetDocument(string collection, string id, string data, CancellationToken cancel) =>
        DocumentWrite(collection, DocumentSql.Set, cancel, ("c", collection), ("i", id), ("d", Json(data)));

    public async Task<DocumentState> GetDocument(string collection, string id, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using (var command = Command(connection, null, SharedSql.GetDocument, ("c", collection), ("i", id)))
        await using (var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            if (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                return new DocumentState(reader.GetString(0), reader.GetInt64(1), false);
            }
        }

        await using var hidden = Command(connection, null, SharedSql.IsHidden, ("c", collection), ("i", id));
        return await hidden.ExecuteScalarAsync(cancel).ConfigureAwait(false) is null ? DocumentState.Missing : new DocumentState(null, 0, true);
    }

    public Task<DocumentWrite> ReplaceDocumentIfVersion(string collection, string id, string data, long version, CancellationToken cancel) =>
        DocumentWrite(collection, DocumentSql.ReplaceIfVersion, cancel, ("c", collection), ("i", id), ("d", Json(data)), ("v", version));

    public Task<DocumentWrite> DeleteDocument(string collection, string id, CancellationToken cancel) =>
        DocumentWrite(collection, DocumentSql.Delete, cancel, ("c", collection), ("i", id));

    public Task<IReadOnlyList<DocumentRow>> QueryByTime(string collection, TimeFilter filter, int limit, CancellationToken cancel) =>
        ReadDocuments(filter.Comparison == TimeComparison.GreaterThan ? SharedSql.QueryAbove : SharedSql.QueryBelow, cancel,
            ("c", collection), ("t", filter.Bound), ("n", limit));

    /// <summary>
    /// The fastest rows, read only once every writer that decided on an older state of the collection has
    /// committed (see <see cref="DocumentSql"/>): what they left unannounced is in what this reads.
    /// </summary>
    public async Task<IReadOnlyList<DocumentRow>> Fastest(string collection, int limit, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var batch = new NpgsqlBatch(connection)
        {
            BatchCommands =
            {
                BatchCommand(DocumentSql.Barrier, ("c", collection)),
                BatchCommand(SharedSql.Fastest, ("c", collection), ("n", limit)),
            },
        };
        await using var reader = await batch.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        await reader.NextResultAsync(cancel).ConfigureAwait(false);
        var rows = new List<DocumentRow>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            rows.Add(new DocumentRow(reader.GetString(0), reader.GetString(1), reader.GetDouble(2)));
        }

        return rows;
    }

    public async Task<int> CountByTime(string collection, TimeFilter filter, int upTo, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var command = Command(connection, null,
            filter.Comparison == TimeComparison.GreaterThan ? SharedSql.CountAbove : SharedSql.CountBelow,
            ("c", collection), ("t", filter.Bound), ("n", upTo));
        return Convert.ToInt32(await command.ExecuteScalarAsync(cancel).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    public ValueTask<long?> ChangeVersion(string name, CancellationToken cancel) => ValueTask.FromResult(changes.Version(name));

    public async Task<SignInOutcome> SignIn(SignInRecord record, CancellationToken cancel)
    {
        try
        {
            return await Write((connection, transaction) => SignIn(connection, transaction, record, cancel), cancel).ConfigureAwait(false);
        }
        catch (ReplayedCredential)
        {
            return new SignInOutcome(SignInStatus.Replayed, null);
        }
    }

    public async Task<UserRow?> GetUser(string uid, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        return await ReadUser(connection, null, uid, cancel).ConfigureAwait(false);
    }

    public Task<RefreshedSession?> RotateRefreshToken(string oldHash, string newHash, DateTimeOffset now, DateTimeOffset newExpiry, CancellationToken cancel) =>
        Write<RefreshedSession?>(async (connection, transaction) =>
        {
            RefreshedSession session;
            await using (var command = Command(connection, transaction, SharedSql.UseRefreshToken, ("h", oldHash), ("nh", newHash), ("now", now.ToUnixTimeSeconds())))
            await using (var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false))
            {
                if (!await reader.ReadAsync(cancel).ConfigureAwait(false))
                {
                    return null;
                }

                session = new RefreshedSession(reader.GetString(0), reader.GetInt64(1));
            }

            await Run(connection, transaction, SharedSql.InsertRefreshToken,
                ("h", newHash), ("u", session.Uid), ("e", newExpiry.ToUnixTimeSeconds()), ("a", session.AuthTime)).ConfigureAwait(false);
            return session;
        }, cancel);

    public Task RevokeRefreshToken(string hash, CancellationToken cancel) =>
        Write(async (connection, transaction) => await Run(connection, transaction, SharedSql.RevokeRefreshToken, ("h", hash)).ConfigureAwait(false), cancel);

    public async Task DeleteUser(string uid, CancellationToken cancel)
    {
        await Write(async (connection, transaction) =>
        {
            await Run(connection, transaction, SharedSql.DeleteRefreshTokens, ("u", uid)).ConfigureAwait(false);
            await Run(connection, transaction, SharedSql.DeleteIdentities, ("u", uid)).ConfigureAwait(false);
            await Run(connection, transaction, SharedSql.DeleteTickets, ("u", uid)).ConfigureAwait(false);
            await Run(connection, transaction, SharedSql.DeleteVerifiedTimes, ("u", uid)).ConfigureAwait(false);
            await Run(connection, transaction, SharedSql.DeleteUser, ("u", uid)).ConfigureAwait(false);
            await Notify(connection, transaction, ChangeNames.Users).ConfigureAwait(false);
            return true;
        }, cancel).ConfigureAwait(false);
        changes.Changed(ChangeNames.Users);
    }

    public Task AddTicket(TicketRow ticket, CancellationToken cancel) =>
        Write(async (connection, transaction) =>
        {
            await Run(connection, transaction, SharedSql.PruneTickets, ("now", ticket.IssuedMs)).ConfigureAwait(false);
            return await Run(connection, transaction, SharedSql.InsertTicket,
                ("id", ticket.Id), ("u", ticket.Uid), ("code", ticket.Code), ("at", ticket.IssuedMs), ("exp", ticket.ExpiresMs)).ConfigureAwait(false);
        }, cancel);

    public Task<TicketUse> UseTicket(string ticketId, string uid, long nowMs, IReadOnlyList<VerifiedTime> times, CancellationToken cancel) =>
        Write(async (connection, transaction) =>
        {
            if (await Run(connection, transaction, SharedSql.SpendTicket, ("id", ticketId), ("u", uid), ("now", nowMs)).ConfigureAwait(false) == 0)
            {
                await using var find = Command(connection, transaction, SharedSql.GetTicket, ("id", ticketId));
                await using var row = await find.ExecuteReaderAsync(cancel).ConfigureAwait(false);
                return new TicketUse(TicketSpending.WhyNot(uid, nowMs,
                    await row.ReadAsync(cancel).ConfigureAwait(false) ? (row.GetString(0), !row.IsDBNull(1), row.GetInt64(2)) : null), []);
            }

            var kept = new List<VerifiedTime>(times.Count);
            foreach (var time in times)
            {
                await Run(connection, transaction, SharedSql.KeepVerifiedTime, ("u", uid), ("b", time.Board), ("t", time.Time), ("now", nowMs)).ConfigureAwait(false);
                kept.AddRange(await ReadVerifiedTimes(connection, transaction, uid, time.Board, cancel).ConfigureAwait(false));
            }

            return new TicketUse(TicketStatus.Spent, kept);
        }, cancel);

    public async Task<IReadOnlyList<VerifiedTime>> VerifiedTimes(string uid, string? board, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        return await ReadVerifiedTimes(connection, null, uid, board, cancel).ConfigureAwait(false);
    }

    private static async Task<List<VerifiedTime>> ReadVerifiedTimes(NpgsqlConnection connection, NpgsqlTransaction? transaction, string uid, string? board, CancellationToken cancel)
    {
        await using var command = board is null
            ? Command(connection, transaction, SharedSql.VerifiedTimesOf, ("u", uid))
            : Command(connection, transaction, SharedSql.VerifiedTimeOf, ("u", uid), ("b", board));
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var times = new List<VerifiedTime>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            times.Add(new VerifiedTime(reader.GetString(0), reader.GetDouble(1)));
        }

        return times;
    }

    public async Task<IReadOnlyList<UserRow>> ListUsers(CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var command = Command(connection, null, SharedSql.ListUsers);
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var users = new List<UserRow>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            users.Add(ReadUserRow(reader));
        }

        return users;
    }

    public Task<bool> HideDocument(string collection, string id, string reason, CancellationToken cancel) =>
        OperatorWrite(collection, async (connection, transaction) =>
        {
            var moved = await Run(connection, transaction, """
                INSERT INTO hidden_documents (collection, doc_id, data, reason)
                SELECT collection, doc_id, data, @r FROM documents WHERE collection = @c AND doc_id = @i
                ON CONFLICT (collection, doc_id) DO UPDATE SET data = excluded.data, reason = excluded.reason
                """, ("c", collection), ("i", id), ("r", reason)).ConfigureAwait(false) > 0;
            await Run(connection, transaction, SharedSql.DeleteDocument, ("c", collection), ("i", id)).ConfigureAwait(false);
            return moved;
        }, cancel);

    public Task<bool> UnhideDocument(string collection, string id, CancellationToken cancel) =>
        OperatorWrite(collection, async (connection, transaction) =>
        {
            var moved = await Run(connection, transaction, """
                INSERT INTO documents (collection, doc_id, data)
                SELECT collection, doc_id, data FROM hidden_documents WHERE collection = @c AND doc_id = @i
                ON CONFLICT (collection, doc_id) DO UPDATE SET data = excluded.data, version = documents.version + 1
                """, ("c", collection), ("i", id)).ConfigureAwait(false) > 0;
            await Run(connection, transaction, SharedSql.DeleteHidden, ("c", collection), ("i", id)).ConfigureAwait(false);
            return moved;
        }, cancel);

    public Task<bool> PurgeDocument(string collection, string id, CancellationToken cancel) =>
        OperatorWrite(collection, async (connection, transaction) =>
            await Run(connection, transaction, SharedSql.DeleteDocument, ("c", collection), ("i", id)).ConfigureAwait(false)
            + await Run(connection, transaction, SharedSql.DeleteHidden, ("c", collection), ("i", id)).ConfigureAwait(false) > 0, cancel);

    public async ValueTask DisposeAsync()
    {
        await changes.DisposeAsync().ConfigureAwait(false);
        await dataSource.DisposeAsync().ConfigureAwait(false);
    }

    private async Task<SignInOutcome> SignIn(NpgsqlConnection connection, NpgsqlTransaction transaction, SignInRecord record, CancellationToken cancel)
    {
        await Run(connection, transaction, SharedSql.PruneUsedCredentials, ("now", record.Now)).ConfigureAwait(false);
        foreach (var hash in record.CredentialIdHashes)
        {
            if (await Run(connection, transaction, "INSERT INTO used_credentials (id_sha256, expires_at) VALUES (@h, @e) ON CONFLICT DO NOTHING",
                    ("h", hash), ("e", record.CredentialsExpireAt)).ConfigureAwait(false) == 0)
            {
                throw new ReplayedCredential();
            }
        }

        string? uid = null;
        await using (var find = Command(connection, transaction, SharedSql.FindIdentity, ("pr", record.Provider), ("is", record.Issuer), ("su", record.Subject)))
        await using (var reader = await find.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            if (await reader.ReadAsync(cancel).ConfigureAwait(false))
            {
                uid = reader.GetString(0);
                if (reader.GetString(1) != record.PublicJwk)
                {
                    return new SignInOutcome(SignInStatus.KeyMismatch, null);
                }
            }
        }

        if (uid is null)
        {
            uid = record.NewUid;
            await Run(connection, transaction, SharedSql.InsertUser, ("u", uid), ("pr", record.Provider), ("dn", record.DisplayName), ("ph", record.PhotoAddress), ("now", record.Now)).ConfigureAwait(false);
            await Run(connection, transaction, SharedSql.InsertIdentity, ("pr", record.Provider), ("is", record.Issuer), ("su", record.Subject), ("u", uid), ("jwk", record.PublicJwk)).ConfigureAwait(false);
        }
        else
        {
            await Run(connection, transaction, SharedSql.UpdateUserLabels, ("u", uid), ("dn", record.DisplayName), ("ph", record.PhotoAddress)).ConfigureAwait(false);
        }

        await Run(connection, transaction, SharedSql.PruneRefreshTokens, ("now", record.Now)).ConfigureAwait(false);
        await Run(connection, transaction, SharedSql.InsertRefreshToken, ("h", record.RefreshTokenHash), ("u", uid), ("e", record.RefreshExpiresAt), ("a", record.Now)).ConfigureAwait(false);
        return new SignInOutcome(SignInStatus.SignedIn, await ReadUser(connection, transaction, uid, cancel).ConfigureAwait(false));
    }

    /// <summary>
    /// One document write, sent with its collection's writer lock in one round trip and one implicit transaction;
    /// it notifies the other processes, inside that transaction, only when it changed the fastest rows they keep,
    /// and is counted here once it commits.
    /// </summary>
    private async Task<DocumentWrite> DocumentWrite(string collection, string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var batch = new NpgsqlBatch(connection)
        {
            BatchCommands =
            {
                BatchCommand(DocumentSql.WriterLock, ("c", collection)),
                BatchCommand(sql, [.. parameters, ("channel", ChangeListener.Channel), ("notice", changes.Notice(collection))]),
            },
        };
        bool written, notified;
        await using (var reader = await batch.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            await reader.NextResultAsync(cancel).ConfigureAwait(false);
            written = await reader.ReadAsync(cancel).ConfigureAwait(false);
            notified = written && reader.GetBoolean(0);
        }

        return new DocumentWrite(written, notified ? changes.Changed(collection) : changes.Version(collection));
    }

    private async Task<bool> OperatorWrite(string collection, Func<NpgsqlConnection, NpgsqlTransaction, Task<bool>> work, CancellationToken cancel)
    {
        var changed = await Write(async (connection, transaction) =>
        {
            var result = await work(connection, transaction).ConfigureAwait(false);
            await Notify(connection, transaction, collection).ConfigureAwait(false);
            return result;
        }, cancel).ConfigureAwait(false);
        changes.Changed(collection);
        return changed;
    }

    private async Task<T> Write<T>(Func<NpgsqlConnection, NpgsqlTransaction, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted, cancel).ConfigureAwait(false);
        var result = await work(connection, transaction).ConfigureAwait(false);
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        return result;
    }

    private Task Write(Func<NpgsqlConnection, NpgsqlTransaction, Task<int>> work, CancellationToken cancel) => Write<int>(work, cancel);

    private async Task<IReadOnlyList<DocumentRow>> ReadDocuments(string sql, CancellationToken cancel, params (string Name, object Value)[] parameters)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var command = Command(connection, null, sql, parameters);
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        var rows = new List<DocumentRow>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            rows.Add(new DocumentRow(reader.GetString(0), reader.GetString(1), reader.GetDouble(2)));
        }

        return rows;
    }

    private static async Task<UserRow?> ReadUser(NpgsqlConnection connection, NpgsqlTransaction? transaction, string uid, CancellationToken cancel)
    {
        await using var command = Command(connection, transaction, SharedSql.GetUser, ("u", uid));
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        return await reader.ReadAsync(cancel).ConfigureAwait(false) ? ReadUserRow(reader) : null;
    }

    private static UserRow ReadUserRow(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4), reader.GetInt64(5));

    private Task<int> Notify(NpgsqlConnection connection, NpgsqlTransaction transaction, string name) =>
        Run(connection, transaction, "SELECT pg_notify('" + ChangeListener.Channel + "', @n)", ("n", changes.Notice(name)));

    private static async Task<int> Run(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private static NpgsqlBatchCommand BatchCommand(string sql, params (string Name, object Value)[] parameters)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var (name, value) in parameters)
        {
            command.Parameters.Add(Parameter(name, value));
        }

        return command;
    }

    private static NpgsqlParameter Parameter(string name, object value) =>
        value is JsonText json ? new NpgsqlParameter(name, NpgsqlDbType.Jsonb) { Value = json.Text } : new NpgsqlParameter(name, value);

    private static NpgsqlCommand Command(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, params (string Name, object Value)[] parameters)
    {
        var command = new NpgsqlCommand(sql, connection, transaction);
        foreach (var (name, value) in parameters)
        {
            command.Parameters.Add(Parameter(name, value));
        }

        return command;
    }

    private static JsonText Json(string text) => new(text);

    private sealed record JsonText(string Text);

    private sealed class ReplayedCredential : Exception;
}

using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tavolin.Backend.Storage;

/// <summary>
/// The embedded engine: one SQLite file in WAL mode. Every write is BEGIN IMMEDIATE behind an in-process gate, so a
/// read-then-write never fails busy halfway; other processes on the same file wait up to five seconds. Change
/// numbers move with this adapter's commits at once, and with anyone else's within a tenth of a second (a watch on
/// the file's data version).
/// </summary>
public sealed class SqliteAdapter : IStorageAdapter
{
    private static readonly TimeSpan WatchInterval = TimeSpan.FromMilliseconds(100);

    private readonly string connectionString;
    private readonly SemaphoreSlim writerGate = new(1, 1);
    private readonly ChangeCounters changes = new();
    private readonly List<string> pendingChanges = [];
    private SqliteConnection? watch;
    private Timer? watchTimer;
    private long dataVersion;

    public SqliteAdapter(string databaseFile)
    {
        DatabaseFile = Path.GetFullPath(databaseFile);
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = DatabaseFile,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            ForeignKeys = true,
            DefaultTimeout = 5,
        }.ToString();
    }

    public string DatabaseFile { get; }

    public async Task Migrate(CancellationToken cancel)
    {
        var folder = Path.GetDirectoryName(DatabaseFile);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        await using (var connection = Open())
        {
            Execute(connection, "PRAGMA journal_mode=WAL");
        }

        await Write(connection =>
        {
            Execute(connection, SchemaVersions.CreateTable);
            var current = SchemaVersion(connection);
            if (current > SqliteSchema.Versions.Length)
            {
                throw SchemaVersions.Newer(DatabaseFile, current, SqliteSchema.Versions.Length);
            }

            for (var version = (int)current + 1; version <= SqliteSchema.Versions.Length; version++)
            {
                Execute(connection, SqliteSchema.Versions[version - 1]);
                Run(connection, SchemaVersions.Record, ("@v", version), ("@at", DateTimeOffset.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture)));
            }
        }, cancel);
        if (watch is null)
        {
            watch = Open();
            dataVersion = ReadDataVersion(watch);
            changes.Watching(true);
            watchTimer = new Timer(_ => CheckOutsideChanges(), null, WatchInterval, WatchInterval);
        }
    }

    public Task Backup(string file, CancellationToken cancel)
    {
        var target = Path.GetFullPath(file);
        var partial = target + ".partial";
        File.Delete(partial);
        using (var source = Open())
        using (var destination = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = partial, Pooling = false }.ToString()))
        {
            destination.Open();
            // SQLite's online backup: a consistent copy while others read and write.
            source.BackupDatabase(destination);
        }

        File.Move(partial, target, overwrite: true);
        return Task.CompletedTask;
    }

    public async Task Restore(string file, CancellationToken cancel)
    {
        var copy = Path.GetFullPath(file);
        if (!File.Exists(copy))
        {
            throw new FileNotFoundException("There is no backup " + copy + ".", copy);
        }

        using (var source = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            source.Open();
            if (!HasTable(source, "tree_leaves"))
            {
                throw new InvalidDataException(copy + " is not a backup of a Tavolin store.");
            }

            var version = HasTable(source, "schema_versions") ? SchemaVersion(source) : 0;
            if (version > SqliteSchema.Versions.Length)
            {
                throw SchemaVersions.Newer(copy, version, SqliteSchema.Versions.Length);
            }

            await writerGate.WaitAsync(cancel).ConfigureAwait(false);
            try
            {
                using var destination = Open();
                source.BackupDatabase(destination);
            }
            finally
            {
                writerGate.Release();
            }
        }

        changes.ChangedElsewhere();
        await Migrate(cancel).ConfigureAwait(false);
    }

    private static long SchemaVersion(SqliteConnection connection)
    {
        using var command = Command(connection, SchemaVersions.Current);
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static bool HasTable(SqliteConnection connection, string table)
    {
        using var command = Command(connection, "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = @t", ("@t", table));
        return command.ExecuteScalar() is not null;
    }

    public Task<IReadOnlyList<TreeLeaf>> ReadLeaves(string nodePath, CancellationToken cancel)
    {
        using var connection = Open();
        using var command = Command(connection, SharedSql.ReadNode, ("@p", nodePath));
        using var reader = command.ExecuteReader();
        var leaves = new List<TreeLeaf>();
        while (reader.Read())
        {
            leaves.Add(new TreeLeaf(reader.GetString(0), reader.GetString(1)));
        }

        return Task.FromResult<IReadOnlyList<TreeLeaf>>(leaves);
    }

    public Task WriteTree(IReadOnlyList<TreeWrite> writes, IReadOnlyList<string> roots, CancellationToken cancel) =>
        Write(connection =>
        {
            foreach (var write in writes)
            {
                Run(connection, SharedSql.DeleteNode, ("@p", write.Path));
                foreach (var ancestor in write.Ancestors)
                {
                    Run(connection, SharedSql.DeleteLeaf, ("@p", ancestor));
                }

                using var insert = Command(connection, SharedSql.InsertLeaf, ("@p", ""), ("@v", ""));
                foreach (var leaf in write.Leaves)
                {
                    insert.Parameters["@p"].Value = leaf.Path;
                    insert.Parameters["@v"].Value = leaf.Value;
                    insert.ExecuteNonQuery();
                }
            }
        }, cancel);

    public Task<DocumentWrite> SetDocument(string collection, string id, string data, CancellationToken cancel) =>
        WriteDocument(connection =>
        {
            if (Exists(connection, SharedSql.IsHidden, collection, id))
            {
                return false;
            }

            Run(connection, """
                INSERT INTO documents (collection, doc_id, data) VALUES (@c, @i, @d)
                ON CONFLICT (collection, doc_id) DO UPDATE SET data = excluded.data, version = documents.version + 1,
                  update_time = excluded.update_time
                """, ("@c", collection), ("@i", id), ("@d", data));
            WillChange(collection);
            return true;
        }, cancel);

    public Task<DocumentState> GetDocument(string collection, string id, CancellationToken cancel)
    {
        using var connection = Open();
        using var command = Command(connection, SharedSql.GetDocument, ("@c", collection), ("@i", id));
        using var reader = command.ExecuteReader();
        if (reader.Read())
        {
            return Task.FromResult(new DocumentState(reader.GetString(0), reader.GetInt64(1), false));
        }

        return Task.FromResult(Exists(connection, SharedSql.IsHidden, collection, id) ? new DocumentState(null, 0, true) : DocumentState.Missing);
    }

    public Task<DocumentWrite> ReplaceDocumentIfVersion(string collection, string id, string data, long version, CancellationToken cancel) =>
        WriteDocument(connection =>
        {
            var changed = Run(connection, SharedSql.ReplaceIfVersion, ("@c", collection), ("@i", id), ("@d", data), ("@v", version)) > 0;
            if (changed)
            {
                WillChange(collection);
            }

            return changed;
        }, cancel);

    public Task<DocumentWrite> DeleteDocument(string collection, string id, CancellationToken cancel) =>
        WriteDocument(connection =>
        {
            var deleted = Run(connection, SharedSql.DeleteDocument, ("@c", collection), ("@i", id)) > 0;
            if (deleted)
            {
                WillChange(collection);
            }

            return deleted;
        }, cancel);

    public Task<IReadOnlyList<DocumentRow>> QueryByTime(string collection, TimeFilter filter, int limit, CancellationToken cancel) =>
        Task.FromResult(ReadDocuments(
            filter.Comparison == TimeComparison.GreaterThan ? SharedSql.QueryAbove : SharedSql.QueryBelow,
            ("@c", collection), ("@t", filter.Bound), ("@n", limit)));

    public Task<IReadOnlyList<DocumentRow>> Fastest(string collection, int limit, CancellationToken cancel) =>
        Task.FromResult(ReadDocuments(SharedSql.Fastest, ("@c", collection), ("@n", limit)));

    public Task<int> CountByTime(string collection, TimeFilter filter, int upTo, CancellationToken cancel)
    {
        using var connection = Open();
        using var command = Command(connection,
            filter.Comparison == TimeComparison.GreaterThan ? SharedSql.CountAbove : SharedSql.CountBelow,
            ("@c", collection), ("@t", filter.Bound), ("@n", upTo));
        return Task.FromResult(Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
    }

    public ValueTask<long?> ChangeVersion(string name, CancellationToken cancel) => ValueTask.FromResult(changes.Version(name));

    public async Task<SignInOutcome> SignIn(SignInRecord record, CancellationToken cancel)
    {
        try
        {
            return await Write(connection => SignIn(connection, record), cancel).ConfigureAwait(false);
        }
        catch (ReplayedCredential)
        {
            return new SignInOutcome(SignInStatus.Replayed, null);
        }
    }

    private static SignInOutcome SignIn(SqliteConnection connection, SignInRecord record)
    {
        Run(connection, SharedSql.PruneUsedCredentials, ("@now", record.Now));
        foreach (var hash in record.CredentialIdHashes)
        {
            var inserted = Run(connection,
                "INSERT INTO used_credentials (id_sha256, expires_at) VALUES (@h, @e) ON CONFLICT DO NOTHING",
                ("@h", hash), ("@e", record.CredentialsExpireAt));
            if (inserted == 0)
            {
                throw new ReplayedCredential();
            }
        }

        string uid;
        using (var find = Command(connection, SharedSql.FindIdentity, ("@pr", record.Provider), ("@is", record.Issuer), ("@su", record.Subject)))
        using (var reader = find.ExecuteReader())
        {
            if (reader.Read())
            {
                uid = reader.GetString(0);
                if (reader.GetString(1) != record.PublicJwk)
                {
                    return new SignInOutcome(SignInStatus.KeyMismatch, null);
                }
            }
            else
            {
                uid = "";
            }
        }

        if (uid.Length == 0)
        {
            uid = record.NewUid;
            Run(connection, SharedSql.InsertUser, ("@u", uid), ("@pr", record.Provider), ("@dn", record.DisplayName), ("@ph", record.PhotoAddress), ("@now", record.Now));
            Run(connection, SharedSql.InsertIdentity, ("@pr", record.Provider), ("@is", record.Issuer), ("@su", record.Subject), ("@u", uid), ("@jwk", record.PublicJwk));
        }
        else
        {
            Run(connection, SharedSql.UpdateUserLabels, ("@u", uid), ("@dn", record.DisplayName), ("@ph", record.PhotoAddress));
        }

        Run(connection, SharedSql.PruneRefreshTokens, ("@now", record.Now));
        Run(connection, SharedSql.InsertRefreshToken, ("@h", record.RefreshTokenHash), ("@u", uid), ("@e", record.RefreshExpiresAt), ("@a", record.Now));
        return new SignInOutcome(SignInStatus.SignedIn, ReadUser(connection, uid));
    }

    public Task<UserRow?> GetUser(string uid, CancellationToken cancel)
    {
        using var connection = Open();
        return Task.FromResult(ReadUser(connection, uid));
    }

    public Task<RefreshedSession?> RotateRefreshToken(string oldHash, string newHash, DateTimeOffset now, DateTimeOffset newExpiry, CancellationToken cancel) =>
        Write(connection =>
        {
            RefreshedSession session;
            using (var command = Command(connection, SharedSql.UseRefreshToken, ("@h", oldHash), ("@nh", newHash), ("@now", now.ToUnixTimeSeconds())))
            using (var reader = command.ExecuteReader())
            {
                if (!reader.Read())
                {
                    return null;
                }

                session = new RefreshedSession(reader.GetString(0), reader.GetInt64(1));
            }

            Run(connection, SharedSql.InsertRefreshToken, ("@h", newHash), ("@u", session.Uid), ("@e", newExpiry.ToUnixTimeSeconds()), ("@a", session.AuthTime));
            return session;
        }, cancel);

    public Task RevokeRefreshToken(string hash, CancellationToken cancel) =>
        Write(connection => Run(connection, SharedSql.RevokeRefreshToken, ("@h", hash)), cancel);

    public Task DeleteUser(string uid, CancellationToken cancel) =>
        Write(connection =>
        {
            Run(connection, SharedSql.DeleteRefreshTokens, ("@u", uid));
            Run(connection, SharedSql.DeleteIdentities, ("@u", uid));
            Run(connection, SharedSql.DeleteTickets, ("@u", uid));
            Run(connection, SharedSql.DeleteVerifiedTimes, ("@u", uid));
            Run(connection, SharedSql.DeleteUser, ("@u", uid));
            WillChange(ChangeNames.Users);
        }, cancel);

    public Task AddTicket(TicketRow ticket, CancellationToken cancel) =>
        Write(connection =>
        {
            Run(connection, SharedSql.PruneTickets, ("@now", ticket.IssuedMs));
            Run(connection, SharedSql.InsertTicket,
                ("@id", ticket.Id), ("@u", ticket.Uid), ("@code", ticket.Code), ("@at", ticket.IssuedMs), ("@exp", ticket.ExpiresMs));
        }, cancel);

    public Task<TicketUse> UseTicket(string ticketId, string uid, long nowMs, IReadOnlyList<VerifiedTime> times, CancellationToken cancel) =>
        Write(connection =>
        {
            if (Run(connection, SharedSql.SpendTicket, ("@id", ticketId), ("@u", uid), ("@now", nowMs)) == 0)
            {
                using var find = Command(connection, SharedSql.GetTicket, ("@id", ticketId));
                using var row = find.ExecuteReader();
                return new TicketUse(
                    TicketSpending.WhyNot(uid, nowMs, row.Read() ? (row.GetString(0), !row.IsDBNull(1), row.GetInt64(2)) : null), []);
            }

            var kept = new List<VerifiedTime>(times.Count);
            foreach (var time in times)
            {
                Run(connection, SharedSql.KeepVerifiedTime, ("@u", uid), ("@b", time.Board), ("@t", time.Time), ("@now", nowMs));
                kept.AddRange(ReadVerifiedTimes(connection, uid, time.Board));
            }

            return new TicketUse(TicketStatus.Spent, kept);
        }, cancel);

    public Task<IReadOnlyList<VerifiedTime>> VerifiedTimes(string uid, string? board, CancellationToken cancel)
    {
        using var connection = Open();
        return Task.FromResult<IReadOnlyList<VerifiedTime>>(ReadVerifiedTimes(connection, uid, board));
    }

    private static List<VerifiedTime> ReadVerifiedTimes(SqliteConnection connection, string uid, string? board)
    {
        using var command = board is null
            ? Command(connection, SharedSql.VerifiedTimesOf, ("@u", uid))
            : Command(connection, SharedSql.VerifiedTimeOf, ("@u", uid), ("@b", board));
        using var reader = command.ExecuteReader();
        var times = new List<VerifiedTime>();
        while (reader.Read())
        {
            times.Add(new VerifiedTime(reader.GetString(0), reader.GetDouble(1)));
        }

        return times;
    }

    public Task<IReadOnlyList<UserRow>> ListUsers(CancellationToken cancel)
    {
        using var connection = Open();
        using var command = Command(connection, SharedSql.ListUsers);
        using var reader = command.ExecuteReader();
        var users = new List<UserRow>();
        while (reader.Read())
        {
            users.Add(ReadUserRow(reader));
        }

        return Task.FromResult<IReadOnlyList<UserRow>>(users);
    }

    public Task<bool> HideDocument(string collection, string id, string reason, CancellationToken cancel) =>
        Write(connection =>
        {
            var moved = Run(connection, """
                INSERT INTO hidden_documents (collection, doc_id, data, reason)
                SELECT collection, doc_id, data, @r FROM documents WHERE collection = @c AND doc_id = @i
                ON CONFLICT (collection, doc_id) DO UPDATE SET data = excluded.data, reason = excluded.reason
                """, ("@c", collection), ("@i", id), ("@r", reason)) > 0;
            Run(connection, SharedSql.DeleteDocument, ("@c", collection), ("@i", id));
            WillChange(collection);
            return moved;
        }, cancel);

    public Task<bool> UnhideDocument(string collection, string id, CancellationToken cancel) =>
        Write(connection =>
        {
            var moved = Run(connection, """
                INSERT INTO documents (collection, doc_id, data)
                SELECT collection, doc_id, data FROM hidden_documents WHERE collection = @c AND doc_id = @i
                ON CONFLICT (collection, doc_id) DO UPDATE SET data = excluded.data, version = documents.version + 1
                """, ("@c", collection), ("@i", id)) > 0;
            Run(connection, SharedSql.DeleteHidden, ("@c", collection), ("@i", id));
            WillChange(collection);
            return moved;
        }, cancel);

    public Task<bool> PurgeDocument(string collection, string id, CancellationToken cancel) =>
        Write(connection =>
        {
            var removed = Run(connection, SharedSql.DeleteDocument, ("@c", collection), ("@i", id))
                + Run(connection, SharedSql.DeleteHidden, ("@c", collection), ("@i", id));
            WillChange(collection);
            return removed > 0;
        }, cancel);

    public async ValueTask DisposeAsync()
    {
        if (watchTimer is not null)
        {
            await watchTimer.DisposeAsync().ConfigureAwait(false);
        }

        lock (changes)
        {
            watch?.Dispose();
            watch = null;
        }

        writerGate.Dispose();
        SqliteConnection.ClearAllPools();
    }

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    private static long ReadDataVersion(SqliteConnection connection)
    {
        using var command = Command(connection, "PRAGMA data_version");
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The file's data version moves when any other connection commits: then anything may have changed.</summary>
    private void CheckOutsideChanges()
    {
        lock (changes)
        {
            if (watch is null)
            {
                return;
            }

            try
            {
                var version = ReadDataVersion(watch);
                if (version != dataVersion)
                {
                    dataVersion = version;
                    changes.ChangedElsewhere();
                }
            }
            catch (SqliteException)
            {
                changes.ChangedElsewhere();
            }
        }
    }

    private Task Write(Action<SqliteConnection> work, CancellationToken cancel) =>
        Write<bool>(connection =>
        {
            work(connection);
            return true;
        }, cancel);

    private async Task<T> Write<T>(Func<SqliteConnection, T> work, CancellationToken cancel) =>
        (await WriteCounted(work, cancel).ConfigureAwait(false)).Result;

    private async Task<DocumentWrite> WriteDocument(Func<SqliteConnection, bool> work, CancellationToken cancel)
    {
        var (written, version) = await WriteCounted(work, cancel).ConfigureAwait(false);
        return new DocumentWrite(written, version);
    }

    /// <summary>One write transaction; the result, and the change number its last change made.</summary>
    private async Task<(T Result, long? Version)> WriteCounted<T>(Func<SqliteConnection, T> work, CancellationToken cancel)
    {
        await writerGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            await using var connection = Open();
            Execute(connection, "PRAGMA busy_timeout=5000; PRAGMA synchronous=NORMAL");
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = work(connection);
            transaction.Commit();
            long? version = null;
            foreach (var name in pendingChanges)
            {
                version = changes.Changed(name);
            }

            return (result, version);
        }
        finally
        {
            pendingChanges.Clear();
            writerGate.Release();
        }
    }

    private IReadOnlyList<DocumentRow> ReadDocuments(string sql, params (string Name, object Value)[] parameters)
    {
        using var connection = Open();
        using var command = Command(connection, sql, parameters);
        using var reader = command.ExecuteReader();
        var rows = new List<DocumentRow>();
        while (reader.Read())
        {
            rows.Add(new DocumentRow(reader.GetString(0), reader.GetString(1), reader.GetDouble(2)));
        }

        return rows;
    }

    private static UserRow? ReadUser(SqliteConnection connection, string uid)
    {
        using var command = Command(connection, SharedSql.GetUser, ("@u", uid));
        using var reader = command.ExecuteReader();
        return reader.Read() ? ReadUserRow(reader) : null;
    }

    private static UserRow ReadUserRow(DbDataReader reader) =>
        new(reader.GetString(0), reader.GetString(1), reader.GetString(2), reader.GetString(3), reader.GetInt64(4), reader.GetInt64(5));

    /// <summary>Notes that the write under way changes <paramref name="name"/>; its number moves once the write commits.</summary>
    private void WillChange(string name) => pendingChanges.Add(name);

    private static bool Exists(SqliteConnection connection, string sql, string collection, string id)
    {
        using var command = Command(connection, sql, ("@c", collection), ("@i", id));
        return command.ExecuteScalar() is not null;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static int Run(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        return command.ExecuteNonQuery();
    }

    private static SqliteCommand Command(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            command.Parameters.AddWithValue(name, value);
        }

        return command;
    }

    private sealed class ReplayedCredential : Exception;
}

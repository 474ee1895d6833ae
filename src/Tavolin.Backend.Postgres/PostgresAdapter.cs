using System.Data.Common;
using Npgsql;
using NpgsqlTypes;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Postgres;

/// <summary>
/// The server's engine. READ COMMITTED; a tree write first takes a transaction lock per record root it touches,
/// in sorted order, so one record's writes are serialised and players never wait on each other. Statements are
/// prepared automatically. A document write notifies the other server processes only when it changes the fastest
/// rows they keep (<see cref="DocumentSql"/>); a user's deletion and an operator's change always do. The operations
/// are <see cref="SqlStore"/>'s; this class keeps PostgreSQL's opening, locks, notices, bulk statements and tools.
/// </summary>
public sealed class PostgresAdapter : SqlStore, IRaceBusSource
{
    private readonly NpgsqlDataSource dataSource;
    private readonly NpgsqlConnectionStringBuilder connectionBuilder;
    private readonly ChangeListener changes;
    private readonly EdgeKeeper edges;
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
        edges = new EdgeKeeper(dataSource);
        tools = new PostgresTools(connectionBuilder);
        races = new Lazy<PostgresRaceBus>(() => new PostgresRaceBus(dataSource, changes));
    }

    private readonly Lazy<PostgresRaceBus> races;

    /// <summary>The servers' race messages, made when a server first asks.</summary>
    public IRaceBus RaceBus => races.Value;

    /// <summary>Where the store is, without its password.</summary>
    public override string Description => $"PostgreSQL {connectionBuilder.Host}:{connectionBuilder.Port}/{connectionBuilder.Database}";

    protected override IReadOnlyList<string> SchemaVersionSteps => PostgresSchema.Versions;

    public override Task Backup(string file, CancellationToken cancel) => tools.Dump(Path.GetFullPath(file), cancel);

    public override async Task Restore(string file, CancellationToken cancel)
    {
        var copy = Path.GetFullPath(file);
        var version = await tools.DumpedSchemaVersion(copy, cancel).ConfigureAwait(false);
        if (version > PostgresSchema.Versions.Length)
        {
            throw SchemaVersions.Newer(copy, version, PostgresSchema.Versions.Length);
        }

        await tools.Restore(copy, cancel).ConfigureAwait(false);
        await Migrate(cancel).ConfigureAwait(false);
        // Everything may have changed: every process starts its caches again, and no edge is known.
        await Write(async session =>
        {
            await session.Run(DocumentSql.ForgetEdges).ConfigureAwait(false);
            return await Notify(session, ChangeListener.Everything).ConfigureAwait(false);
        }, cancel).ConfigureAwait(false);
        changes.ChangedEverywhere();
    }

    public override Task<DocumentWrite> SetDocument(string collection, string id, string data, CancellationToken cancel) =>
        DocumentWrite(collection, id, DocumentSql.Set, cancel, Jsonb(data));

    public override Task<DocumentWrite> ReplaceDocumentIfVersion(string collection, string id, string data, long version, CancellationToken cancel) =>
        DocumentWrite(collection, id, DocumentSql.ReplaceIfVersion, cancel, Jsonb(data), new NpgsqlParameter { Value = version });

    public override Task<DocumentWrite> DeleteDocument(string collection, string id, CancellationToken cancel) =>
        DocumentWrite(collection, id, DocumentSql.Delete, cancel);

    /// <summary>
    /// The fastest rows, read only once every writer that decided on an older state of the collection has
    /// committed (see <see cref="DocumentSql"/>): what they left unannounced is in what this reads.
    /// </summary>
    public override async Task<IReadOnlyList<DocumentRow>> Fastest(string collection, int limit, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var batch = new NpgsqlBatch(connection)
        {
            BatchCommands =
            {
                new NpgsqlBatchCommand(DocumentSql.Barrier) { Parameters = { new NpgsqlParameter { Value = collection } } },
                BatchCommand(SharedSql.Fastest, ("c", collection), ("n", limit)),
            },
        };
        await using var reader = await batch.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        await reader.NextResultAsync(cancel).ConfigureAwait(false);
        var rows = new List<DocumentRow>();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            rows.Add(DocumentRowOf(reader));
        }

        return rows;
    }

    public override ValueTask<long?> ChangeVersion(string name, CancellationToken cancel) => ValueTask.FromResult(changes.Version(name));

    public override async ValueTask DisposeAsync()
    {
        if (races.IsValueCreated)
        {
            await races.Value.DisposeAsync().ConfigureAwait(false);
        }

        await edges.DisposeAsync().ConfigureAwait(false);
        await changes.DisposeAsync().ConfigureAwait(false);
        await dataSource.DisposeAsync().ConfigureAwait(false);
    }

    protected override Task WatchOtherProcesses(CancellationToken cancel) => changes.Start();

    // Two servers starting at once must not both apply a version.
    protected override Task LockSchema(SqlSession session) => session.Run("SELECT pg_advisory_xact_lock(7245117)");

    protected override async Task LockRecords(SqlSession session, IReadOnlyList<string> roots)
    {
        foreach (var root in roots)
        {
            await session.Run("SELECT pg_advisory_xact_lock(hashtextextended(@r, 0))", ("r", root)).ConfigureAwait(false);
        }
    }

    protected override async Task DeleteLeaves(SqlSession session, IReadOnlyList<string> paths)
    {
        if (paths.Count > 0)
        {
            await session.Run("DELETE FROM tree_leaves WHERE path = ANY(@a)", ("a", paths.ToArray())).ConfigureAwait(false);
        }
    }

    protected override async Task InsertLeaves(SqlSession session, IReadOnlyList<TreeLeaf> leaves)
    {
        if (leaves.Count > 0)
        {
            await session.Run("INSERT INTO tree_leaves (path, value) SELECT * FROM unnest(@p::text[], @v::text[])",
                ("p", leaves.Select(l => l.Path).ToArray()), ("v", leaves.Select(l => l.Value).ToArray())).ConfigureAwait(false);
        }
    }

    protected override async Task<DbConnection> OpenReader(CancellationToken cancel) =>
        await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);

    protected override async Task<T> InWriteTransaction<T>(Func<DbConnection, DbTransaction, Task<T>> work, Action committed, CancellationToken cancel)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(System.Data.IsolationLevel.ReadCommitted, cancel).ConfigureAwait(false);
        var result = await work(connection, transaction).ConfigureAwait(false);
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        committed();
        return result;
    }

    // An operator's change of a collection (or a user's deletion, which names no collection) leaves its edge
    // unknown, decided like a writer's so that no refresh runs meanwhile.
    protected override async Task Announce(SqlSession session, string name)
    {
        // A parameter without a name is positional: $1.
        await session.Run(DocumentSql.WriterLock, ("", name)).ConfigureAwait(false);
        await session.Run(DocumentSql.ForgetEdge, ("", name)).ConfigureAwait(false);
        await Notify(session, name).ConfigureAwait(false);
    }

    protected override long? Counted(string name) => changes.Changed(name);

    protected override DbParameter Parameter(DbCommand command, string name, object value) => NpgsqlParameterOf(name, value);

    /// <summary>
    /// One document write, sent with its collection's writer lock in one round trip and one implicit transaction;
    /// it notifies the other processes, inside that transaction, only when it changed the fastest rows they keep,
    /// and is counted here once it commits. A write that found its collection's edge unknown or worn has it
    /// refreshed after the commit, so the writes after it are told apart again.
    /// </summary>
    private async Task<DocumentWrite> DocumentWrite(string collection, string id, string sql, CancellationToken cancel, params NpgsqlParameter[] more)
    {
        await using var connection = await dataSource.OpenConnectionAsync(cancel).ConfigureAwait(false);
        var write = new NpgsqlBatchCommand(sql)
        {
            Parameters =
            {
                new NpgsqlParameter { Value = collection },
                new NpgsqlParameter { Value = id },
                new NpgsqlParameter { Value = ChangeListener.Channel },
                new NpgsqlParameter { Value = changes.Notice(collection) },
            },
        };
        foreach (var parameter in more)
        {
            write.Parameters.Add(parameter);
        }

        await using var batch = new NpgsqlBatch(connection)
        {
            BatchCommands = { new NpgsqlBatchCommand(DocumentSql.WriterLock) { Parameters = { new NpgsqlParameter { Value = collection } } }, write },
        };
        bool written, notified, refresh;
        await using (var reader = await batch.ExecuteReaderAsync(cancel).ConfigureAwait(false))
        {
            await reader.NextResultAsync(cancel).ConfigureAwait(false);
            written = await reader.ReadAsync(cancel).ConfigureAwait(false);
            notified = written && reader.GetBoolean(0);
            refresh = written && reader.GetBoolean(1);
        }

        var version = notified ? changes.Changed(collection) : changes.Version(collection);
        if (refresh)
        {
            edges.Request(collection);
        }

        return new DocumentWrite(written, version);
    }

    private static NpgsqlParameter Jsonb(string data) => new() { NpgsqlDbType = NpgsqlDbType.Jsonb, Value = data };

    private Task<int> Notify(SqlSession session, string name) =>
        session.Run("SELECT pg_notify('" + ChangeListener.Channel + "', @n)", ("n", changes.Notice(name)));

    private static NpgsqlBatchCommand BatchCommand(string sql, params (string Name, object Value)[] parameters)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var (name, value) in parameters)
        {
            command.Parameters.Add(NpgsqlParameterOf(name, value));
        }

        return command;
    }

    private static NpgsqlParameter NpgsqlParameterOf(string name, object value) =>
        value is JsonText json ? new NpgsqlParameter(name, NpgsqlDbType.Jsonb) { Value = json.Text } : new NpgsqlParameter(name, value);
}

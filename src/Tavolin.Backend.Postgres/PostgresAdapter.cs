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
public sealed class PostgresAdapter : SqlStore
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
        // Everything may have changed: every process starts its caches again.
        await Write(session => Notify(session, ChangeListener.Everything), cancel).ConfigureAwait(false);
        changes.ChangedEverywhere();
    }

    public override Task<DocumentWrite> SetDocument(string collection, string id, string data, CancellationToken cancel) =>
        DocumentWrite(collection, DocumentSql.Set, cancel, ("c", collection), ("i", id), ("d", new JsonText(data)));

    public override Task<DocumentWrite> ReplaceDocumentIfVersion(string collection, string id, string data, long version, CancellationToken cancel) =>
        DocumentWrite(collection, DocumentSql.ReplaceIfVersion, cancel, ("c", collection), ("i", id), ("d", new JsonText(data)), ("v", version));

    public override Task<DocumentWrite> DeleteDocument(string collection, string id, CancellationToken cancel) =>
        DocumentWrite(collection, DocumentSql.Delete, cancel, ("c", collection), ("i", id));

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
                BatchCommand(DocumentSql.Barrier, ("c", collection)),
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

    protected override Task Announce(SqlSession session, string name) => Notify(session, name);

    protected override long? Counted(string name) => changes.Changed(name);

    protected override DbParameter Parameter(DbCommand command, string name, object value) => NpgsqlParameterOf(name, value);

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

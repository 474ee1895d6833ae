/*
 * Runs the store on one SQLite file, with pooled connections opened per operation and one extra
 * connection kept open only for watching. Writes go through InWriteTransaction, where the gate
 * admits one at a time, and their counters move just after the commit. A timer compares the file's
 * data version with the last one seen and reports a difference to the shared change counters.
 * PrepareStore creates the folder and switches the file to WAL; WatchOtherProcesses starts the
 * timer. Restore copies a checked backup over the live file and then migrates it.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tavolin.Backend.Storage;

/// <summary>
/// The embedded engine: one SQLite file in WAL mode. Every write is BEGIN IMMEDIATE behind an in-process gate, so a
/// read-then-write never fails busy halfway; other processes on the same file wait up to five seconds. Change
/// numbers move with this adapter's commits at once, and with anyone else's within a tenth of a second (a watch on
/// the file's data version). The operations are <see cref="SqlStore"/>'s.
/// </summary>
public sealed class SqliteAdapter : SqlStore
{
    private static readonly TimeSpan WatchInterval = TimeSpan.FromMilliseconds(100);

    private readonly string connectionString;
    /// <summary>
    /// Held by InWriteTransaction and by Restore's copy. It is not reentrant, so code running under
    /// it must not start another write transaction, which would wait for itself.
    /// </summary>
    private readonly SemaphoreSlim writerGate = new(1, 1);
    /// <summary>
    /// Doubles as the lock object that keeps the timer callback and DisposeAsync from using the
    /// watch connection at once.
    /// </summary>
    private readonly ChangeCounters changes = new();
    private SqliteConnection? watch;
    private Timer? watchTimer;
    /// <summary>
    /// Last data version read on the watch connection. SQLite's values are comparable only within
    /// one connection, so this number and that connection belong together.
    /// </summary>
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

    public override string Description => DatabaseFile;

    protected override IReadOnlyList<string> SchemaVersionSteps => SqliteSchema.Versions;

    public override Task Backup(string file, CancellationToken cancel)
    {
        var target = Path.GetFullPath(file);
        // The copy is built beside its target and renamed once complete, so a failed backup leaves
        // an earlier file at the target untouched. A leftover partial file is deleted first.
        var partial = target + ".partial";
        File.Delete(partial);
        using (var source = Open())
        using (var destination = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = partial, Pooling = false }.ToString()))
        {
            destination.Open();
            // SQLite's online backup: a consistent copy while others read and write.
            source.BackupDatabase(destination);
        }

        // Both connections are closed by now. The destination is unpooled, so disposing it
        // releases the file handle before the rename.
        File.Move(partial, target, overwrite: true);
        return Task.CompletedTask;
    }

    public override async Task Restore(string file, CancellationToken cancel)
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

            // A copy without a schema_versions table counts as version 0. With three known
            // versions, a copy at version 4 is refused here, before the live file is touched,
            // while one at version 2 goes on to be copied and migrated.
            var version = HasTable(source, "schema_versions") ? SchemaVersion(source) : 0;
            if (version > SqliteSchema.Versions.Length)
            {
                throw SchemaVersions.Newer(copy, version, SqliteSchema.Versions.Length);
            }

            // Keeps this adapter's own writers out while the file's whole content is replaced.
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

        // The copy may have changed anything, so the counters are told before migration starts.
        // Migrate runs after the gate is released, because a write transaction inside the block
        // above would never get in.
        changes.ChangedElsewhere();
        await Migrate(cancel).ConfigureAwait(false);
    }

    public override ValueTask<long?> ChangeVersion(string name, CancellationToken cancel) => ValueTask.FromResult(changes.Version(name));

    public override async ValueTask DisposeAsync()
    {
        // Disposing the timer asynchronously waits for a callback already running, so the watch
        // connection is not closed under it. Clearing the pools at the end closes idle connections
        // that would otherwise keep the file open.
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

    protected override Task PrepareStore(CancellationToken cancel)
    {
        var folder = Path.GetDirectoryName(DatabaseFile);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var connection = Open();
        // WAL mode is recorded in the database file itself, so setting it once here also covers
        // connections opened later.
        Execute(connection, "PRAGMA journal_mode=WAL");
        return Task.CompletedTask;
    }

    protected override Task WatchOtherProcesses(CancellationToken cancel)
    {
        // A second call does nothing, so there is one watcher. The baseline version is read before
        // the timer starts, giving the first tick something to compare with.
        if (watch is null)
        {
            watch = Open();
            dataVersion = ReadDataVersion(watch);
            changes.Watching(true);
            watchTimer = new Timer(_ => CheckOutsideChanges(), null, WatchInterval, WatchInterval);
        }

        return Task.CompletedTask;
    }

    protected override Task<DbConnection> OpenReader(CancellationToken cancel) => Task.FromResult<DbConnection>(Open());

    /// <summary>
    /// The work must use the connection and transaction it is handed. If it throws, the transaction
    /// is disposed uncommitted, which rolls it back, and the committed callback does not run.
    /// </summary>
    protected override async Task<T> InWriteTransaction<T>(Func<DbConnection, DbTransaction, Task<T>> work, Action committed, CancellationToken cancel)
    {
        await writerGate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            await using var connection = Open();
            // These settings belong to the connection, not the file, so they are applied on each
            // write. In WAL mode, NORMAL can lose the latest commits on a power cut but does not
            // corrupt the database.
            Execute(connection, "PRAGMA busy_timeout=5000; PRAGMA synchronous=NORMAL");
            using var transaction = connection.BeginTransaction(deferred: false);
            var result = await work(connection, transaction).ConfigureAwait(false);
            transaction.Commit();
            // Runs after the commit, so nobody is told of a change that could still roll back, and
            // inside the gate, so counters move in commit order.
            committed();
            return result;
        }
        finally
        {
            writerGate.Release();
        }
    }

    protected override long? Counted(string name) => changes.Changed(name);

    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    private static long SchemaVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = SchemaVersions.Current;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static bool HasTable(SqliteConnection connection, string table)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = @t";
        command.Parameters.AddWithValue("@t", table);
        return command.ExecuteScalar() is not null;
    }

    private static long ReadDataVersion(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA data_version";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The file's data version moves when any other connection commits: then anything may have changed.</summary>
    private void CheckOutsideChanges()
    {
        lock (changes)
        {
            // A null watch means the adapter has been disposed.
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
                // An unreadable version is treated as a possible change, since a needless reload
                // is cheaper than a missed one. Catching it also keeps the exception from escaping
                // the timer callback; the stored version stays as it was and the next tick tries
                // again.
                changes.ChangedElsewhere();
            }
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/*
 * Runs storage tests against a real SQLite file. The adapter and the raw SQL helpers meet only in
 * that file: each helper call opens and closes its own connection. The helpers work synchronously
 * and hand back finished tasks to fit the interface. Disposal comes last, as it gives up the
 * folder holding the database.
 */
using Microsoft.Data.Sqlite;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Tests.Support;

/// <summary>A SQLite file in a temporary folder.</summary>
public sealed class SqliteEngine : IEngine
{
    private readonly TestFolder folder = new();

    public string Name => "SQLite";

    public string DatabaseFile => folder.File("tavolin.db");

    public IStorageAdapter OpenAdapter() => new SqliteAdapter(DatabaseFile);

    public Task Execute(string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + DatabaseFile);
        connection.Open();
        using var command = connection.CreateCommand();
        // The timeout makes this connection wait up to 5000 ms for another connection's lock
        // instead of failing at once with a busy error.
        command.CommandText = "PRAGMA busy_timeout=5000; " + sql;
        command.ExecuteNonQuery();
        return Task.CompletedTask;
    }

    public Task<object?> Scalar(string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + DatabaseFile);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Task.FromResult(command.ExecuteScalar());
    }

    public string FirstSchema => SqliteSchema.Versions[0];

    public int LatestSchemaVersion => SqliteSchema.Versions.Length;

    /// <summary>
    /// The trigger is stored in the database, so inserts of matching paths keep aborting, on every
    /// connection, until the Remove statement runs.
    /// </summary>
    public (string Install, string Remove) LeafWriteFault(string suffix) => (
        $"CREATE TRIGGER leaf_fault BEFORE INSERT ON tree_leaves WHEN NEW.path LIKE '%{suffix}' BEGIN SELECT RAISE(ABORT, 'injected fault'); END;",
        "DROP TRIGGER leaf_fault;");

    public string ClearDocuments => "DELETE FROM documents; DELETE FROM hidden_documents;";

    public Task<string> Plan(string sql, string collection, double time)
    {
        using var connection = new SqliteConnection("Data Source=" + DatabaseFile);
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "EXPLAIN QUERY PLAN " + sql;
        command.Parameters.AddWithValue("@c", collection);
        command.Parameters.AddWithValue("@t", time);
        command.Parameters.AddWithValue("@n", 100);
        using var reader = command.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read())
        {
            // Column 3 of a query plan row is its readable detail; the columns before it are
            // numbers.
            lines.Add(reader.GetString(3));
        }

        return Task.FromResult(string.Join('\n', lines));
    }

    public ValueTask DisposeAsync()
    {
        // Pooled connections keep the file open after they are disposed, which can block its
        // deletion, so the pools are emptied first.
        SqliteConnection.ClearAllPools();
        folder.Dispose();
        return ValueTask.CompletedTask;
    }
}

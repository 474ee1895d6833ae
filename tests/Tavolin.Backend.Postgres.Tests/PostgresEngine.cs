/*
 * Runs the shared backend test suites against a real PostgreSQL server. The engine's constructor
 * creates a randomly named database there, and disposal drops it. Both go through the server
 * connection, because a session cannot drop the database it is connected to. The fixture classes
 * hand such an engine to BackendFixture and choose in-process or HTTP calls, and the one-line test
 * classes bind a suite to a fixture. xunit builds one fixture per test class, so the tests of a
 * class share a database while different classes do not.
 */
using Npgsql;
using Tavolin.Backend.Storage;
using Tavolin.Backend.Tests.Support;
using Conformance = Tavolin.Backend.Tests.Conformance;

namespace Tavolin.Backend.Postgres.Tests;

/// <summary>
/// A fresh database on the throwaway cluster that scripts/test starts, named by <see cref="Variable"/>; dropped
/// afterwards. Without the variable every test here fails, loudly: PostgreSQL is part of what must pass.
/// </summary>
public sealed class PostgresEngine : IEngine
{
    public const string Variable = "TAVOLIN_TEST_POSTGRES";

    private readonly string serverConnection;
    /// <summary>
    /// Twelve lower-case hex digits keep engines that run at once apart. The name needs no quoting
    /// in SQL, where PostgreSQL folds unquoted names to lower case.
    /// </summary>
    private readonly string database = "tavolin_test_" + Guid.NewGuid().ToString("N")[..12];

    public PostgresEngine()
    {
        // The length pattern treats an unset and an empty variable alike: both throw before any
        // connection is tried.
        serverConnection = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value
            ? value
            : throw new InvalidOperationException($"{Variable} is not set: run these tests through scripts/test, which starts a PostgreSQL cluster.");
        using var connection = new NpgsqlConnection(serverConnection);
        connection.Open();
        using var create = new NpgsqlCommand($"CREATE DATABASE {database}", connection);
        create.ExecuteNonQuery();
        ConnectionString = new NpgsqlConnectionStringBuilder(serverConnection) { Database = database }.ToString();
    }

    public string Name => "PostgreSQL";

    public string ConnectionString { get; }

    public IStorageAdapter OpenAdapter() => new PostgresAdapter(ConnectionString);

    public async Task Execute(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async Task<object?> Scalar(string sql)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        return await command.ExecuteScalarAsync();
    }

    public string FirstSchema => PostgresSchema.Versions[0];

    public int LatestSchemaVersion => PostgresSchema.Versions.Length;

    /// <summary>
    /// The trigger raises only for rows whose path ends in the suffix and passes other rows through
    /// with RETURN NEW. It stays in the database until the caller runs Remove, which drops the
    /// trigger first because it depends on the function.
    /// </summary>
    public (string Install, string Remove) LeafWriteFault(string suffix) => (
        $"""
        CREATE FUNCTION leaf_fault() RETURNS trigger LANGUAGE plpgsql AS $$
        BEGIN IF NEW.path LIKE '%{suffix}' THEN RAISE EXCEPTION 'injected fault'; END IF; RETURN NEW; END $$;
        CREATE TRIGGER leaf_fault BEFORE INSERT ON tree_leaves FOR EACH ROW EXECUTE FUNCTION leaf_fault();
        """,
        "DROP TRIGGER leaf_fault ON tree_leaves; DROP FUNCTION leaf_fault();");

    /// <summary>
    /// These deletes go round the service, so a notification per collection tells listeners on the
    /// channel that their rows changed.
    /// </summary>
    public string ClearDocuments =>
        "DELETE FROM documents; DELETE FROM hidden_documents; " +
        string.Join(' ', LeaderboardCollections.All.Select(c => $"SELECT pg_notify('tavolin_changes', '{c}');"));

    /// <summary>
    /// Seeds times from 8 to 307; 7919 shares no factor with 300, so they spread evenly. A second
    /// call for the same collection adds nothing, thanks to ON CONFLICT DO NOTHING.
    /// </summary>
    public async Task<string> Plan(string sql, string collection, double time)
    {
        await using var connection = new NpgsqlConnection(ConnectionString);
        await connection.OpenAsync();
        // Enough rows, spread like play, for the planner to weigh its choices as it would in production.
        await Run(connection, $"""
            INSERT INTO documents (collection, doc_id, data)
            SELECT '{collection}', 'p' || g, jsonb_build_object('time', 8 + (g * 7919) % 300, 'playerId', 'p' || g)
            FROM generate_series(1, 20000) g ON CONFLICT DO NOTHING
            """);
        // VACUUM marks pages all-visible, which makes index-only scans cheap, and ANALYZE
        // refreshes the planner's statistics.
        await Run(connection, "VACUUM ANALYZE documents");
        // This setting and the prepared statement belong to the session, so these steps must share
        // one connection.
        await Run(connection, "SET plan_cache_mode = force_generic_plan");
        await Run(connection, "PREPARE q (text, float8, int) AS " + sql.Replace("@c", "$1", StringComparison.Ordinal)
            .Replace("@t", "$2", StringComparison.Ordinal).Replace("@n", "$3", StringComparison.Ordinal));
        // Invariant formatting matters: with a decimal comma, 75.5 would become two arguments.
        await using var explain = new NpgsqlCommand($"EXPLAIN EXECUTE q ('{collection}', {time.ToString(System.Globalization.CultureInfo.InvariantCulture)}, 100)", connection);
        await using var reader = await explain.ExecuteReaderAsync();
        var lines = new List<string>();
        while (await reader.ReadAsync())
        {
            lines.Add(reader.GetString(0));
        }

        return string.Join('\n', lines);
    }

    public async ValueTask DisposeAsync()
    {
        // Idle pooled connections would still hold sessions on the database; FORCE below ends
        // whatever remains.
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(serverConnection);
        await connection.OpenAsync();
        await Run(connection, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
    }

    private static async Task Run(NpgsqlConnection connection, string sql)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

public sealed class PostgresInProcess : BackendFixture
{
    protected override IEngine CreateEngine() => new PostgresEngine();

    protected override bool OverHttp => false;
}

public sealed class PostgresOverHttp : BackendFixture
{
    protected override IEngine CreateEngine() => new PostgresEngine();

    protected override bool OverHttp => true;
}

public sealed class PostgresStoreInProcess(PostgresInProcess backend) : Conformance.StoreConformanceTests(backend), IClassFixture<PostgresInProcess>;

public sealed class PostgresStoreOverHttp(PostgresOverHttp backend) : Conformance.StoreConformanceTests(backend), IClassFixture<PostgresOverHttp>;

public sealed class PostgresAuthInProcess(PostgresInProcess backend) : Conformance.AuthConformanceTests(backend), IClassFixture<PostgresInProcess>;

public sealed class PostgresAuthOverHttp(PostgresOverHttp backend) : Conformance.AuthConformanceTests(backend), IClassFixture<PostgresOverHttp>;

/// <summary>
/// Kept apart from the plain fixtures because the store suite posts times that no completed board
/// has verified.
/// </summary>
public sealed class PostgresCheckedInProcess : BackendFixture
{
    protected override IEngine CreateEngine() => new PostgresEngine();

    protected override bool OverHttp => false;

    protected override bool ChecksTimes => true;
}

public sealed class PostgresCheckedOverHttp : BackendFixture
{
    protected override IEngine CreateEngine() => new PostgresEngine();

    protected override bool OverHttp => true;

    protected override bool ChecksTimes => true;
}

public sealed class PostgresBoardChecksInProcess(PostgresCheckedInProcess backend) : Conformance.BoardCheckTests(backend), IClassFixture<PostgresCheckedInProcess>;

public sealed class PostgresBoardChecksOverHttp(PostgresCheckedOverHttp backend) : Conformance.BoardCheckTests(backend), IClassFixture<PostgresCheckedOverHttp>;

/*
 * Fills one leaderboard collection with generated players, in a SQLite file or a Postgres
 * database. Run uses the storage adapter only to migrate the schema, then writes the rows over a
 * separate connection with bulk SQL. Documents yields the rows lazily, so they are made while the
 * chosen writer consumes them and are never all held in memory. Both writers finish by refreshing
 * the engine's statistics, so that queries measured afterwards are planned for the seeded data.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Npgsql;
using Tavolin.Backend.Postgres;
using Tavolin.Backend.Storage;

namespace Tavolin.Bench;

/// <summary>
/// Fills a leaderboard collection with seeded players: lognormal times around 75 s with a floor of 8 s, as play
/// would spread them. The same seed gives the same documents on both engines.
/// </summary>
internal static class BackendSeed
{
    public const string Collection = "Production/Leaderboard/Easy";

    public static async Task<int> Run(string[] args)
    {
        var options = new BenchOptions(args);
        var count = options.Number("--documents", 1_000_000);
        // SQLite wins when both options are given, here and again where the writer is chosen; the
        // two tests must agree, or one engine would be migrated and the other filled.
        IStorageAdapter storage = options.Text("--sqlite") is { } file ? new SqliteAdapter(file)
            : options.Text("--postgres") is { } connection ? new PostgresAdapter(connection)
            : throw new ArgumentException("--sqlite FILE or --postgres CONNECTION");
        await using (storage)
        {
            await storage.Migrate(CancellationToken.None);
        }

        var rows = Documents(count);
        if (options.Text("--sqlite") is { } path)
        {
            SeedSqlite(path, rows);
        }
        else
        {
            await SeedPostgres(options.Text("--postgres")!, rows);
        }

        Console.WriteLine($"Seeded {count:N0} documents in {Collection}.");
        return 0;
    }

    public static IEnumerable<(string Id, string Data)> Documents(int count)
    {
        // Each row takes exactly two draws in a fixed order, so a smaller run gives the same
        // documents as the start of a larger one.
        var random = new Random(75);
        for (var i = 0; i < count; i++)
        {
            // Seven padded digits, as in seed0000042, keep text order equal to number order up to
            // ten million documents.
            var id = "seed" + i.ToString("D7", CultureInfo.InvariantCulture);
            // Box-Muller: a normal draw for the logarithm of the time.
            var normal = Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());
            // A normal draw of 0 gives 75 s, a draw of 1 gives 75 * e^0.45, about 117.62 s, and a
            // draw of -5 gives about 7.9 s, which the floor lifts to 8.
            var time = Math.Round(Math.Max(8, Math.Exp(Math.Log(75) + 0.45 * normal)), 2);
            yield return (id, $$"""{"time":{{time.ToString(CultureInfo.InvariantCulture)}},"avatarId":{{i % 12}},"playerId":"{{id}}","playerName":"Player {{i}}","Nickname":"","profileLink":"default","IsNicknameSet":false}""");
        }
    }

    private static void SeedSqlite(string path, IEnumerable<(string Id, string Data)> rows)
    {
        using var connection = new SqliteConnection("Data Source=" + path);
        connection.Open();
        // One transaction spares a commit per row, and a failure part way leaves none of the rows
        // behind.
        using var transaction = connection.BeginTransaction();
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT OR REPLACE INTO documents (collection, doc_id, data) VALUES ($c, $i, $d)";
        var c = insert.Parameters.Add("$c", SqliteType.Text);
        var i = insert.Parameters.Add("$i", SqliteType.Text);
        var d = insert.Parameters.Add("$d", SqliteType.Text);
        c.Value = Collection;
        foreach (var (id, data) in rows)
        {
            i.Value = id;
            d.Value = data;
            insert.ExecuteNonQuery();
        }

        using var analyze = connection.CreateCommand();
        analyze.CommandText = "ANALYZE";
        analyze.ExecuteNonQuery();
        transaction.Commit();
    }

    private static async Task SeedPostgres(string connectionString, IEnumerable<(string Id, string Data)> rows)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        // The writer must be disposed before the connection can take another command, and
        // disposing it completes the import. COPY only adds rows, unlike the SQLite writer's OR
        // REPLACE.
        await using (var writer = await connection.BeginTextImportAsync("COPY documents (collection, doc_id, data) FROM STDIN"))
        {
            foreach (var (id, data) in rows)
            {
                // COPY's text format splits columns at tabs and rows at line ends and treats a
                // backslash as an escape. The generated ids and JSON contain none of these, so
                // nothing is escaped here.
                await writer.WriteLineAsync(Collection + "\t" + id + "\t" + data);
            }
        }

        // Written behind the servers' backs: no collection's edge is known.
        await using (var forget = new NpgsqlCommand("DELETE FROM document_edges", connection))
        {
            await forget.ExecuteNonQueryAsync();
        }

        // VACUUM cannot run inside a transaction block, so this stays a command of its own.
        await using var analyze = new NpgsqlCommand("VACUUM ANALYZE documents", connection);
        await analyze.ExecuteNonQueryAsync();
    }
}

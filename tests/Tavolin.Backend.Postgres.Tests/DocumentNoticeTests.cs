using System.Diagnostics;
using Tavolin.Backend.Service;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Postgres.Tests;

/// <summary>
/// Document writes tell the other processes only what changes the fastest rows they keep, judged against each
/// collection's edge: a process's cache must stay right however writes move rows across the edge and wear it out,
/// and writes far behind it must stay quiet once it is known.
/// </summary>
public sealed class DocumentNoticeTests
{
    private const string Collection = "Production/Leaderboard/Medium";

    [Fact]
    public async Task Another_process_keeps_the_fastest_right_while_writes_far_behind_the_edge_say_nothing()
    {
        await using var engine = new PostgresEngine();
        await using var writer = engine.OpenAdapter();
        await using var reader = engine.OpenAdapter();
        await writer.Migrate(CancellationToken.None);
        await reader.Migrate(CancellationToken.None);
        var cache = new FastestCache(reader);

        // Times 10..309 s: the 101st fastest at 110 s, the edge set at the 201st (210 s).
        const int Seeded = 300;
        for (var i = 0; i < Seeded; i++)
        {
            await writer.SetDocument(Collection, Id(i), Data(Id(i), 10 + i), CancellationToken.None);
        }

        var times = Enumerable.Range(0, Seeded).ToDictionary(Id, i => (double?)(10 + i));
        var random = new Random(1907);
        int far = 0, quiet = 0;
        for (var step = 0; step < 400; step++)
        {
            var id = Id(random.Next(Seeded + 20));
            var roll = random.Next(10);
            // Mostly moves far behind the edge; some to the top, some out of the top, some deletes: enough rows
            // leave the edge's reach that it wears out and is set again.
            var time = roll switch { < 5 => 260 + random.Next(140), < 7 => 5 + random.Next(100), < 9 => 320 + random.Next(80), _ => (double?)null };
            var before = await writer.ChangeVersion(Collection, CancellationToken.None);
            var farBehind = roll < 5 && times.GetValueOrDefault(id) is > 250;
            var write = time is { } t
                ? await writer.SetDocument(Collection, id, Data(id, t), CancellationToken.None)
                : await writer.DeleteDocument(Collection, id, CancellationToken.None);
            times[id] = time;
            if (farBehind)
            {
                far++;
                quiet += write.Version == before ? 1 : 0;
            }

            await AssertEdgeCounted(engine);
            var expected = Top(times, 100);
            await Soon(async () => await cache.TryQuery(Collection, TimeFilter.Above(0), 100, CancellationToken.None) is { } answer
                && string.Join(',', answer.Rows.Select(r => r.Id)) == expected, $"step {step}: the other process's fastest are not {expected}");
        }

        // The edge is known most of the time: most writes far behind the top are not told.
        Assert.True(quiet * 2 > far, $"{quiet} of {far} writes far behind the edge were quiet");
    }

    [Fact]
    public async Task An_operators_hiding_leaves_no_edge_that_counts_the_hidden_row()
    {
        await using var engine = new PostgresEngine();
        await using var writer = engine.OpenAdapter();
        await writer.Migrate(CancellationToken.None);
        for (var i = 0; i < 150; i++)
        {
            await writer.SetDocument(Collection, Id(i), Data(Id(i), 10 + i), CancellationToken.None);
        }

        await Soon(async () => Convert.ToInt64(await engine.Scalar("SELECT count(*) FROM document_edges"), null) == 1, "no edge was set");
        Assert.True(await writer.HideDocument(Collection, Id(3), "test", CancellationToken.None));
        await AssertEdgeCounted(engine);
    }

    // An edge, when there is one, counts exactly the rows at or before it.
    private static async Task AssertEdgeCounted(PostgresEngine engine)
    {
        var counted = await engine.Scalar($"""
            SELECT e.rows_within = (SELECT count(*) FROM documents d WHERE d.collection = e.collection AND d.time_num IS NOT NULL
                                    AND (d.time_num, d.doc_id) <= (e.time_num, e.doc_id))
            FROM document_edges e WHERE e.collection = '{Collection}'
            """);
        Assert.True(counted is null or true, "the edge's count of the rows within it is wrong");
    }

    private static string Id(int i) => $"p{i:D3}";

    private static string Data(string id, double time) => Documents.Of(id, time).ToJsonString();

    private static string Top(Dictionary<string, double?> times, int count) =>
        string.Join(',', times.Where(t => t.Value is not null).OrderBy(t => t.Value).ThenBy(t => t.Key, StringComparer.Ordinal).Take(count).Select(t => t.Key));

    private static async Task Soon(Func<Task<bool>> condition, string message)
    {
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), message);
            await Task.Delay(5);
        }
    }
}

using System.Collections.Concurrent;
using Npgsql;

namespace Tavolin.Backend.Postgres;

/// <summary>
/// Writes a collection's edge again after a notifying write removed it or found none (<see cref="DocumentSql"/>),
/// off the write's path: one refresh at a time per collection, the requests made meanwhile folded into one more,
/// and at most one every <see cref="Gap"/>, so a small collection, which has no edge, costs a few refreshes a
/// second however often it is written. A refresh that fails leaves the edge unknown, which only makes writes notify.
/// </summary>
internal sealed class EdgeKeeper(NpgsqlDataSource dataSource) : IAsyncDisposable
{
    public static readonly TimeSpan Gap = TimeSpan.FromMilliseconds(50);

    private readonly ConcurrentDictionary<string, Keeper> keepers = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource stop = new();

    public void Request(string collection)
    {
        var keeper = keepers.GetOrAdd(collection, name => new Keeper(name));
        Volatile.Write(ref keeper.Wanted, 1);
        if (Interlocked.CompareExchange(ref keeper.Running, 1, 0) == 0)
        {
            keeper.Loop = Task.Run(() => Keep(keeper));
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stop.CancelAsync().ConfigureAwait(false);
        foreach (var keeper in keepers.Values)
        {
            if (keeper.Loop is { } loop)
            {
                await loop.ConfigureAwait(false);
            }
        }

        stop.Dispose();
    }

    private async Task Keep(Keeper keeper)
    {
        do
        {
            while (Interlocked.Exchange(ref keeper.Wanted, 0) == 1 && !stop.IsCancellationRequested)
            {
                try
                {
                    var wait = keeper.LastStart + Gap - TimeSpan.FromMilliseconds(Environment.TickCount64);
                    if (wait > TimeSpan.Zero)
                    {
                        await Task.Delay(wait, stop.Token).ConfigureAwait(false);
                    }

                    keeper.LastStart = TimeSpan.FromMilliseconds(Environment.TickCount64);
                    await Refresh(keeper.Name).ConfigureAwait(false);
                }
                catch (Exception e) when (e is NpgsqlException or OperationCanceledException or ObjectDisposedException or InvalidOperationException or IOException)
                {
                    // Unknown until the next notifying write asks again.
                }
            }

            Volatile.Write(ref keeper.Running, 0);
        }
        while (Volatile.Read(ref keeper.Wanted) == 1 && !stop.IsCancellationRequested && Interlocked.CompareExchange(ref keeper.Running, 1, 0) == 0);
    }

    // With every writer of the collection waited for, so the edge is that of a state no write is deciding against.
    private async Task Refresh(string collection)
    {
        await using var connection = await dataSource.OpenConnectionAsync(stop.Token).ConfigureAwait(false);
        await using var batch = new NpgsqlBatch(connection)
        {
            BatchCommands =
            {
                new NpgsqlBatchCommand(DocumentSql.Barrier) { Parameters = { new NpgsqlParameter { Value = collection } } },
                new NpgsqlBatchCommand(DocumentSql.RefreshEdge) { Parameters = { new NpgsqlParameter { Value = collection } } },
            },
        };
        await batch.ExecuteNonQueryAsync(stop.Token).ConfigureAwait(false);
    }

    private sealed class Keeper(string name)
    {
        public readonly string Name = name;
        public int Wanted;
        public int Running;
        public TimeSpan LastStart = TimeSpan.MinValue / 2;
        public Task? Loop;
    }
}

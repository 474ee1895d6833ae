using Npgsql;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Postgres;

/// <summary>
/// Change numbers kept right across server processes: every write that changes what the others keep notifies the
/// channel in its transaction, and every process listens. While the listening connection is down no number is given, so nothing is cached on a
/// guess; on reconnecting every number moves on.
/// </summary>
internal sealed class ChangeListener : IAsyncDisposable
{
    public const string Channel = "tavolin_changes";

    /// <summary>The notice that anything may have changed (a restored store).</summary>
    public const string Everything = "*";

    private readonly NpgsqlDataSource dataSource;
    private const char Separator = '|';

    private readonly ChangeCounters counters = new();
    private readonly string tag = Guid.NewGuid().ToString("N");
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource firstListen = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task? loop;
    private int disposed;

    /// <summary>Listens through <paramref name="dataSource"/>, which is its own (unpooled) and disposed with it.</summary>
    public ChangeListener(NpgsqlDataSource dataSource) => this.dataSource = dataSource;

    /// <summary>Starts listening; completes once the first LISTEN is in place (or after a few seconds without).</summary>
    public Task Start()
    {
        loop ??= Task.Run(Listen);
        return Task.WhenAny(firstListen.Task, Task.Delay(TimeSpan.FromSeconds(5)));
    }

    public long? Version(string name) => counters.Version(name);

    /// <summary>The payload that tells the other processes about <paramref name="name"/>.</summary>
    public string Notice(string name) => tag + Separator + name;

    public long? Changed(string name) => counters.Changed(name);

    public void ChangedEverywhere() => counters.ChangedElsewhere();

    /// <summary>A notice from another process; this process's own are counted when they commit.</summary>
    private void Heard(string payload)
    {
        var cut = payload.IndexOf(Separator, StringComparison.Ordinal);
        if (cut < 0 || payload[..cut] != tag)
        {
            var name = cut < 0 ? payload : payload[(cut + 1)..];
            if (name == Everything)
            {
                counters.ChangedElsewhere();
            }
            else
            {
                counters.Changed(name);
            }
        }
    }

    // The server disposes its store, and so may the command that opened it: the second time does nothing.
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }

        await stop.CancelAsync().ConfigureAwait(false);
        if (loop is not null)
        {
            await loop.ConfigureAwait(false);
        }

        stop.Dispose();
        await dataSource.DisposeAsync().ConfigureAwait(false);
    }

    private async Task Listen()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await using var connection = await dataSource.OpenConnectionAsync(stop.Token).ConfigureAwait(false);
                connection.Notification += (_, e) => Heard(e.Payload);
                await using (var command = new NpgsqlCommand("LISTEN " + Channel, connection))
                {
                    await command.ExecuteNonQueryAsync(stop.Token).ConfigureAwait(false);
                }

                // Changes made while nobody listened are unknown: every number moves on.
                counters.Watching(true);
                firstListen.TrySetResult();
                while (!stop.IsCancellationRequested)
                {
                    await connection.WaitAsync(stop.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception e) when (e is NpgsqlException or System.IO.IOException or InvalidOperationException)
            {
                counters.Watching(false);
                try
                {
                    await Task.Delay(TimeSpan.FromMilliseconds(250), stop.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
            finally
            {
                counters.Watching(false);
            }
        }
    }
}

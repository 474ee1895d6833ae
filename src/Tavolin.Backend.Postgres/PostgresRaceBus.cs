using System.Threading.Channels;
using Npgsql;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Postgres;

/// <summary>
/// Races between servers through PostgreSQL's notifications: payloads go out from one sender, a batch a
/// statement, so one server's arrive in its order (each carries a number of its own, since PostgreSQL folds equal
/// payloads of one transaction into one); they are heard on the listening connection the caches use. Room codes are
/// rows of race_rooms, naming the server that keeps each room.
/// </summary>
internal sealed class PostgresRaceBus : IRaceBus, IAsyncDisposable
{
    private const int Batch = 256;

    private readonly NpgsqlDataSource dataSource;
    private readonly Channel<string> outbox = Channel.CreateUnbounded<string>(new UnboundedChannelOptions { SingleReader = true });
    private readonly CancellationTokenSource stop = new();
    private readonly Task sending;
    private long sent;

    public PostgresRaceBus(NpgsqlDataSource dataSource, ChangeListener listener)
    {
        this.dataSource = dataSource;
        listener.RaceHeard += payload => Heard?.Invoke(payload);
        listener.Relistened += () => Relistened?.Invoke();
        sending = Task.Run(Send);
    }

    public event Action<string>? Heard;

    public event Action? Relistened;

    public void Publish(string payload) => outbox.Writer.TryWrite(Interlocked.Increment(ref sent).ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + payload);

    public async Task<bool> ClaimRoom(string code, string server, CancellationToken cancel)
    {
        await using var command = dataSource.CreateCommand("""
            DELETE FROM race_rooms WHERE created_ms < @old;
            INSERT INTO race_rooms (code, server, created_ms) VALUES (@c, @s, @now) ON CONFLICT (code) DO NOTHING
            """);
        var now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        command.Parameters.AddWithValue("old", now - (long)TimeSpan.FromDays(1).TotalMilliseconds);
        command.Parameters.AddWithValue("c", code);
        command.Parameters.AddWithValue("s", server);
        command.Parameters.AddWithValue("now", now);
        return await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false) > 0;
    }

    public async Task<string?> RoomServer(string code, CancellationToken cancel)
    {
        await using var command = dataSource.CreateCommand("SELECT server FROM race_rooms WHERE code = @c");
        command.Parameters.AddWithValue("c", code);
        return await command.ExecuteScalarAsync(cancel).ConfigureAwait(false) as string;
    }

    public async Task ReleaseRoom(string code, CancellationToken cancel)
    {
        await using var command = dataSource.CreateCommand("DELETE FROM race_rooms WHERE code = @c");
        command.Parameters.AddWithValue("c", code);
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        outbox.Writer.TryComplete();
        await stop.CancelAsync().ConfigureAwait(false);
        try
        {
            await sending.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }

        stop.Dispose();
    }

    private async Task Send()
    {
        var payloads = new List<string>(Batch);
        while (await outbox.Reader.WaitToReadAsync(stop.Token).ConfigureAwait(false))
        {
            payloads.Clear();
            while (payloads.Count < Batch && outbox.Reader.TryRead(out var payload))
            {
                payloads.Add(payload);
            }

            // A store that fails loses these: the rooms of the servers it serves end as a dead server's do.
            for (var attempt = 0; attempt < 3; attempt++)
            {
                try
                {
                    await using var command = dataSource.CreateCommand(
                        "SELECT count(pg_notify('" + ChangeListener.RaceChannel + "', p)) FROM unnest(@p::text[]) AS t(p)");
                    command.Parameters.AddWithValue("p", payloads.ToArray());
                    await command.ExecuteScalarAsync(stop.Token).ConfigureAwait(false);
                    break;
                }
                catch (NpgsqlException)
                {
                    await Task.Delay(TimeSpan.FromMilliseconds(100), stop.Token).ConfigureAwait(false);
                }
            }
        }
    }
}

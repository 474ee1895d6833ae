using Tavolin.Backend;
using Tavolin.Engine.Diagnostics;

namespace Tavolin.Online.Remote;

/// <summary>
/// The per-difficulty leaderboards in the backend's documents: the player's entry, the fastest rows, the count of
/// faster players, renames and deletion. A plain service like <see cref="RecordStore"/>: no component, no host.
/// </summary>
public sealed class LeaderboardStore(IDocumentStore documents, bool development, GameLog log)
{
    /// <summary>Rows a leaderboard read brings, and the most a rank count counts.</summary>
    public const int TopCount = 100;

    /// <summary>The collection of a difficulty (0 easy, 1 medium, 2 hard; any other index is easy).</summary>
    public string Collection(int difficultyIndex) => DatabaseReference.Leaderboard(development, difficultyIndex);

    /// <summary>Writes the whole entry into <paramref name="collection"/>.</summary>
    public Task Write(string collection, LeaderboardEntry entry) => documents.Set(collection, entry.PlayerId, entry.ToFields());

    /// <summary>The fastest documents of <paramref name="collection"/>, fastest first.</summary>
    public Task<IReadOnlyList<StoredDocument>> Top(string collection) => documents.Query(collection, TimeFilter.Above(0), TopCount);

    /// <summary>How many times of <paramref name="collection"/> are below <paramref name="best"/>, at most <see cref="TopCount"/>.</summary>
    public Task<int> CountFaster(string collection, float best) =>
        documents.Count(collection, TimeFilter.Below(LeaderboardEntry.StoredTime(best)), TopCount);

    /// <summary>Renames the player in place on a difficulty's leaderboard; a failure, a missing document too, is logged.</summary>
    public async Task Rename(int difficultyIndex, string name, string playerId)
    {
        var collection = Collection(difficultyIndex);
        try
        {
            await documents.Update(collection, playerId, LeaderboardEntry.Renamed(name)).ConfigureAwait(false);
            log.Info($"Renamed the player on the {collection} leaderboard.");
        }
        catch (Exception e)
        {
            log.Error($"Renaming on the {collection} leaderboard failed: {e.Message}");
        }
    }

    /// <summary>Renames the player, one after the other, on the leaderboard of every difficulty <paramref name="times"/> has a time for.</summary>
    public async Task RenameWhereTimed(IReadOnlyList<float> times, string name, string playerId)
    {
        for (var i = 0; i < 3 && i < times.Count; i++)
        {
            if (times[i] > 0)
            {
                await Rename(i, name, playerId).ConfigureAwait(false);
            }
        }
    }

    /// <summary>The daily boards' dates the player may have an entry on, deleted with the rest.</summary>
    public IReadOnlyList<string> DailyDates { get; set; } = [];

    /// <summary>
    /// Deletes the player's easy, medium and hard documents in turn, then those of <see cref="DailyDates"/>; a
    /// failure is logged and stops the rest.
    /// </summary>
    public async Task DeleteAll(string playerId)
    {
        var collections = Enumerable.Range(0, 3).Select(Collection).Concat(DailyDates.Select(date => DatabaseReference.DailyLeaderboard(development, date)));
        foreach (var collection in collections)
        {
            try
            {
                await documents.Delete(collection, playerId).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                log.Error($"Deleting the {collection} leaderboard entry failed: {e.Message}");
                return;
            }
        }
    }
}

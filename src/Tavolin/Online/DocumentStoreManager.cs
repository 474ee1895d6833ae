using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Names;
using Tavolin.Online.Remote;
using Tavolin.Platform;
using Tavolin.Profile;

namespace Tavolin.Online;

/// <summary>
/// The per-difficulty leaderboards in the backend's document store: one document per signed-in player holding the
/// player's best time and the profile fields the leaderboard shows. Writes the player's document, reads the top
/// 100, counts faster players, renames and deletes, each through <see cref="LeaderboardStore"/> and the backend
/// calls. Long-lived.
/// </summary>
public sealed class DocumentStoreManager : Component, ILeaderboardWriter
{
    /// <summary>Rows a leaderboard read brings, and the most a rank count counts.</summary>
    public const int TopCount = LeaderboardStore.TopCount;

    private LeaderboardStore? store;

    // Per collection, the document this run last wrote (or is writing): the home page asks for every best time
    // each time it shows the statistics, and an identical document need not travel again.
    private readonly Dictionary<string, string> written = new(StringComparer.Ordinal);

    /// <summary>The registered instance.</summary>
    public static DocumentStoreManager Instance => InstanceLookup.Required<DocumentStoreManager>();

    /// <summary>True once the document store can be used.</summary>
    public bool IsReady => store is not null;

    private BackendCalls Calls => Host.Services.Get<BackendCalls>();

    /// <summary>
    /// Writes the player's document of a difficulty with the player's verified best of it and the record's profile
    /// fields: the leaderboards hold verified times, so <paramref name="time"/> (the time that asked for the post)
    /// is not what goes; nothing goes while no board of the difficulty is verified. Nothing goes either when the
    /// backend already holds exactly that document from this run's last write, or it is on its way.
    /// </summary>
    public void CreateLeaderboardData(int difficultyIndex, float time)
    {
        _ = time;
        var verified = VerifiedTimesManager.Instance?.Best(difficultyIndex) ?? 0;
        if (verified > 0)
        {
            Post(Collection(difficultyIndex), verified);
        }
    }

    /// <summary>
    /// Writes the player's document on the daily board of <paramref name="date"/>: the verified time of that day,
    /// or, with none, <paramref name="time"/> (a daily board finished offline), which the backend takes only when
    /// its operator lets unverified daily boards in, and otherwise answers with a refusal that is not sent again.
    /// </summary>
    public void CreateDailyLeaderboardData(string date, float time)
    {
        var verified = VerifiedTimesManager.Instance?.DailyBest(date) ?? 0;
        if (verified > 0 || time > 0)
        {
            Post(DatabaseReference.DailyLeaderboard(IsDevelopmentMode, date), verified > 0 ? verified : time);
        }
    }

    private void Post(string collection, float time)
    {
        var pd = PlayerInfo.Instance.playerData;
        if (!pd.HasId)
        {
            return;
        }

        if (string.IsNullOrEmpty(pd.profileLink))
        {
            pd.profileLink = "default";
        }

        // The seven fields from one moment of the record.
        var entry = new LeaderboardEntry(pd.playerId, pd.playerName, pd.profileLink, time, pd.avatarId, pd.Nickname ?? "", pd.IsNicknameSet);
        var content = entry.ToFields().ToJsonString();
        if (written.TryGetValue(collection, out var same) && same == content)
        {
            return;
        }

        Host.Log.Info($"Posting {time:0.##} s to the {collection} leaderboard.");
        written[collection] = content;
        StartRoutine(CreateLeaderboardDataAPI(collection, entry, content));
    }

    /// <summary>Reads the 100 fastest of the daily board of <paramref name="date"/>; as <see cref="GetLeaderboard"/>.</summary>
    public void GetDailyLeaderboard(string date, Action<IReadOnlyList<StoredDocument>?> callback) =>
        StartRoutine(GetCollectionAPI(DatabaseReference.DailyLeaderboard(IsDevelopmentMode, date), documents => callback(documents)));

    /// <summary>Reads the 100 fastest of a difficulty; <paramref name="callback"/> gets them fastest first, or null when the read failed.</summary>
    public void GetLeaderboard(int difficultyIndex, Action<int, IReadOnlyList<StoredDocument>?> callback) =>
        StartRoutine(GetLeaderboardAPI(difficultyIndex, callback));

    /// <summary>Counts the players faster than the local best time of a difficulty, at most 100; 0 when it fails.</summary>
    public void GetRank(int difficultyIndex, Action<int> callback) => StartRoutine(GetRankAPI(difficultyIndex, callback));

    /// <summary>Renames the player in place on a difficulty's leaderboard; a missing document is logged and not made.</summary>
    public Task UpdateNameInLeaderboardDataAPI(int difficultyIndex, string name, string playerId)
    {
        if (store is not { } leaderboards)
        {
            Host.Log.Error("Renaming on the leaderboard failed: the backend is not up.");
            return Task.CompletedTask;
        }

        return leaderboards.Rename(difficultyIndex, name, playerId);
    }

    /// <summary>Renames the player on the leaderboard of every difficulty <paramref name="times"/> has a best time for, one after the other.</summary>
    public Task RenameWhereTimed(IReadOnlyList<float> times, string name, string playerId)
    {
        if (store is not { } leaderboards)
        {
            Host.Log.Error("Renaming on the leaderboard failed: the backend is not up.");
            return Task.CompletedTask;
        }

        return leaderboards.RenameWhereTimed(times, name, playerId);
    }

    /// <summary>Deletes the player's easy, medium and hard documents in turn; a failure is logged and stops the rest.</summary>
    public Task DeleteLeaderboardData(string playerId) => LeaderboardsForDeletion()?.DeleteAll(playerId) ?? Task.CompletedTask;

    /// <summary>
    /// The leaderboards an account deletion removes the player from, this run's written documents forgotten (the
    /// next write goes out whatever the backend holds); null, logged, while the backend is not up.
    /// </summary>
    public LeaderboardStore? LeaderboardsForDeletion()
    {
        if (store is null)
        {
            Host.Log.Error("Deleting the leaderboard entries failed: the backend is not up.");
            return null;
        }

        // Every daily board the player has a verified time of, or an entry from this run.
        store.DailyDates = [.. (VerifiedTimesManager.Instance?.DailyDates ?? [])
            .Concat(written.Keys.Select(LeaderboardCollections.DailyDate).OfType<string>())
            .Distinct(StringComparer.Ordinal)];
        written.Clear();
        return store;
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (!Host.Instances.RegisterLongLived(this))
        {
            return;
        }

        // A writer a test put in place keeps its place.
        if (Host.Services.TryGet<ILeaderboardWriter>() is null)
        {
            Host.Services.Set<ILeaderboardWriter>(this);
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated() => StartRoutine(CacheDocumentStoreRef());

    private bool IsDevelopmentMode => Host.Instances.Get<GameManager>()?.IsDevelopmentMode ?? false;

    private string Collection(int difficultyIndex) => DatabaseReference.Leaderboard(IsDevelopmentMode, difficultyIndex);

    private IEnumerator<Wait> CacheDocumentStoreRef()
    {
        var backend = Host.Instances.Get<BackendManager>();
        while (backend is not { isBackendInitialized: true })
        {
            yield return Wait.EndOfFrame;
            backend ??= Host.Instances.Get<BackendManager>();
        }

        store = new LeaderboardStore(Host.Services.Get<IBackendService>().Documents, IsDevelopmentMode, Host.Log);
    }

    private IEnumerator<Wait> CreateLeaderboardDataAPI(string collection, LeaderboardEntry entry, string content)
    {
        if (store is not { } leaderboards)
        {
            Forget(collection, content);
            Host.Log.Error($"Posting to the {collection} leaderboard failed: the backend is not up.");
            yield break;
        }

        var write = Calls.Ask(this, leaderboards.Write(collection, entry));
        yield return Wait.Until(() => write.IsDone);
        if (write.Failed)
        {
            Forget(collection, content);
            Host.Log.Error($"Posting to the {collection} leaderboard failed: {write.Error!.Message}");
        }
        else
        {
            Host.Log.Info($"Posted to the {collection} leaderboard.");
        }
    }

    // A write that did not land leaves the backend's document unknown: the next one goes out whatever it holds.
    private void Forget(string collection, string content)
    {
        if (written.TryGetValue(collection, out var last) && last == content)
        {
            written.Remove(collection);
        }
    }

    private IEnumerator<Wait> GetLeaderboardAPI(int difficultyIndex, Action<int, IReadOnlyList<StoredDocument>?> callback) =>
        GetCollectionAPI(Collection(difficultyIndex), documents => callback(difficultyIndex, documents));

    private IEnumerator<Wait> GetCollectionAPI(string collection, Action<IReadOnlyList<StoredDocument>?> callback)
    {
        if (store is not { } leaderboards)
        {
            Host.Log.Error($"Reading the {collection} leaderboard failed: the backend is not up.");
            callback(null);
            yield break;
        }

        var read = Calls.Ask(this, leaderboards.Top(collection));
        yield return Wait.Until(() => read.IsDone);
        if (read.Failed)
        {
            Host.Log.Error($"Reading the {collection} leaderboard failed: {read.Error!.Message}");
        }

        callback(read.Value);
    }

    /// <summary>
    /// The collection of a leaderboard tab (0 easy, 1 medium, 2 hard, 3 today's daily board) and the player's own
    /// time on it: the verified one, else the one on this computer until one is verified.
    /// </summary>
    public (string Collection, float Time) OwnTime(int tab)
    {
        if (tab == HomeNames.TodayTab)
        {
            var today = DailyBoard.Text(Host.Services.Get<IDeviceServices>().Today);
            var daily = VerifiedTimesManager.Instance?.DailyBest(today) is > 0 and var verifiedDaily ? verifiedDaily
                : Host.Services.TryGet<BoardHistory>()?.DailyTime(today) ?? 0;
            return (DatabaseReference.DailyLeaderboard(IsDevelopmentMode, today), daily);
        }

        var times = PlayerInfo.Instance.playerData.fastestTime;
        var best = VerifiedTimesManager.Instance?.Best(tab) is > 0 and var verified ? verified
            : tab >= 0 && tab < times.Count ? times[tab] : 0;
        return (Collection(tab), best);
    }

    private IEnumerator<Wait> GetRankAPI(int difficultyIndex, Action<int> callback)
    {
        // The leaderboard holds the verified best; the record's best counts until one is known.
        var (collection, best) = OwnTime(difficultyIndex);

        // Every stored time is above 0: nobody is faster than no time at all.
        if (best <= 0 || store is not { } leaderboards)
        {
            if (store is null)
            {
                Host.Log.Error($"Counting on the {collection} leaderboard failed: the backend is not up.");
            }

            callback(0);
            yield break;
        }

        var count = Calls.Ask(this, leaderboards.CountFaster(collection, best));
        yield return Wait.Until(() => count.IsDone);
        if (count.Failed)
        {
            Host.Log.Error($"Counting on the {collection} leaderboard failed: {count.Error!.Message}");
        }

        Host.Log.Info($"{count.Value} players are faster on the {collection} leaderboard.");
        callback(count.Value);
    }
}

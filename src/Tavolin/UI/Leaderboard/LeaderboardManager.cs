using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.UI.Leaderboard;

/// <summary>
/// The leaderboard panel of the home page, on "leaderboard": a tab per difficulty and one for today's daily board,
/// each of up to 100 rows, fastest first, with the player's own row below them; a sign-in prompt for guests, a
/// short line for a tab nobody has finished.
/// </summary>
public sealed class LeaderboardManager : Singleton<LeaderboardManager>, ILeaderboardScreen, ILeaderboardTabs
{
    /// <summary>Failed reads in a row after which the panel closes.</summary>
    public const int MaxTries = 4;

    /// <summary>The pause between an answer and its rows.</summary>
    public const float ShowDelaySeconds = 1f;

    /// <summary>What a signed-in player without the backend sees in place of the rows.</summary>
    public const string OfflineLine = "You are offline. Your best times are kept on this computer and go up once the game reaches the backend.";

    /// <summary>Size of one row.</summary>
    public const float RowWidth = 984;
    public const float RowHeight = 112;

    public Template? leaderboardItemsHandler;
    public ScreenObject? easyContainer;
    public ScreenObject? mediumContainer;
    public ScreenObject? hardContainer;
    public ScreenObject? todayContainer;
    public List<LeaderboardItemsHandler> easyleaderboardItemsHandlers = [];
    public List<LeaderboardItemsHandler> mediumleaderboardItemsHandlers = [];
    public List<LeaderboardItemsHandler> hardleaderboardItemsHandlers = [];
    public List<LeaderboardItemsHandler> todayleaderboardItemsHandlers = [];
    public List<LeaderboardItemsHandler> selfleaderboardItemsHandlers = [];
    public List<ScreenObject> selfleaderboardItemBgs = [];
    public ScreenObject? easyLeaderboard;
    public ScreenObject? mediumLeaderboard;
    public ScreenObject? hardLeaderboard;
    public ScreenObject? todayLeaderboard;
    public ScreenObject? loadingObj;
    public ScreenObject? signInObj;
    public ScreenObject? offlineObj;
    public List<LeaderboardEntry> leaderboardDatasEasy = [];
    public List<LeaderboardEntry> leaderboardDatasMedium = [];
    public List<LeaderboardEntry> leaderboardDatasHard = [];
    public List<LeaderboardEntry> leaderboardDatasToday = [];
    public string selfId = "";
    public float referenceWidth = RowWidth;
    public int leaderboardRetrievalTries;

    /// <summary>The line each tab shows when nobody has a time on it yet.</summary>
    public List<ScreenObject> emptyTexts = [];

    /// <summary>The tab buttons' faces (the difficulties, then today), to mark the chosen one.</summary>
    public List<Picture> tabFaces = [];

    private Routine? showing;
    private int chosenTab;

    /// <summary>The tab whose rows show or are on their way.</summary>
    public int ChosenTab => chosenTab;

    /// <summary>The panel opens: the easy tab, or the sign-in prompt for a guest.</summary>
    public void OnInitLeaderboard()
    {
        referenceWidth = RowWidth;
        selfId = PlayerInfo.Instance.playerData.playerId;
        if (IsGuest)
        {
            ShowSignInPrompt(0);
            return;
        }

        OnLeaderboardClicked(0);
    }

    /// <inheritdoc/>
    public void Initialise() => OnInitLeaderboard();

    /// <summary>A tab was chosen: its rows are read afresh.</summary>
    public void OnLeaderboardClicked(int tab)
    {
        GameManager.Instance.DestroyBanner();
        if (IsGuest)
        {
            ShowSignInPrompt(tab);
            return;
        }

        StopRoutine(showing);
        chosenTab = tab;
        MarkTab(tab);
        HideContent();
        signInObj?.SetActive(false);
        var isOffline = Host.Instances.Get<BackendManager>()?.isOfflineAccount == true;
        offlineObj?.SetActive(isOffline);
        loadingObj?.SetActive(!isOffline);
        if (isOffline)
        {
            return;
        }

        if (tab == HomeNames.TodayTab)
        {
            DocumentStoreManager.Instance.GetDailyLeaderboard(Today, documents => OnDataRetrived(tab, documents));
        }
        else
        {
            DocumentStoreManager.Instance.GetLeaderboard(tab, OnDataRetrived);
        }
    }

    /// <summary>The player's calendar date, whose daily board the Today tab shows.</summary>
    public string Today => DailyBoard.Text(Host.Services.Get<Platform.IDeviceServices>().Today);

    /// <summary>The read of a tab answered: its entries (fastest first), or null when the read failed.</summary>
    public void OnDataRetrived(int tab, IReadOnlyList<StoredDocument>? documents)
    {
        // An answer for a tab the player has left since has nothing to show.
        if (tab != chosenTab)
        {
            return;
        }

        leaderboardDatasEasy.Clear();
        leaderboardDatasMedium.Clear();
        leaderboardDatasHard.Clear();
        leaderboardDatasToday.Clear();
        if (documents is null)
        {
            leaderboardRetrievalTries++;
            if (leaderboardRetrievalTries >= MaxTries)
            {
                leaderboardRetrievalTries = 0;
                loadingObj?.SetActive(false);
                HomeScreenManager.Find(Host)?.HideLeaderBoardClicked();
            }
            else
            {
                OnLeaderboardClicked(tab);
            }

            return;
        }

        var entries = Entries(tab);
        foreach (var document in documents)
        {
            if (LeaderboardEntry.Read(document) is { } entry)
            {
                entries.Add(entry);
            }
            else
            {
                Host.Log.Warning($"A leaderboard entry could not be read and is left out ({document.Id}).");
            }
        }

        showing = StartRoutine(ShowAfterPause(tab));
    }

    /// <summary>Builds the rows of a tab from its entries, and the player's own row.</summary>
    public void ShowLeaderboard(int tab)
    {
        var panel = Panel(tab);
        panel?.SetActive(true);
        var rows = Rows(tab);
        DestroyRows(rows);
        var ownRank = -1;
        var ownTime = -1f;
        var entries = Entries(tab);
        for (var i = 0; i < entries.Count; i++)
        {
            if (Container(tab) is not { } container || leaderboardItemsHandler is null)
            {
                break;
            }

            var row = Host.Instantiate(leaderboardItemsHandler, container);
            row.Rect.SizeDelta = new System.Numerics.Vector2(referenceWidth, RowHeight);
            var handler = row.GetComponent<LeaderboardItemsHandler>()!;
            handler.Setup(i + 1, entries[i]);
            rows.Add(handler);
            if (PlayerData.IsId(selfId) && entries[i].PlayerId == selfId)
            {
                ownRank = i + 1;
                ownTime = entries[i].Time;
            }
        }

        if (panel?.GetComponentInChildren<ScrollView>() is { } scroll)
        {
            scroll.Position = 0;
        }

        if (tab < emptyTexts.Count)
        {
            emptyTexts[tab].SetActive(entries.Count == 0);
        }

        loadingObj?.SetActive(false);
        ShowSelfData(tab, ownRank, ownTime);
    }

    /// <summary>The player's own row of a tab.</summary>
    public void ShowSelfData(int tab, int rank, float time)
    {
        if (tab < selfleaderboardItemBgs.Count)
        {
            selfleaderboardItemBgs[tab].SetActive(true);
        }

        if (tab < selfleaderboardItemsHandlers.Count)
        {
            selfleaderboardItemsHandlers[tab].SetupSelf(tab, rank, time);
        }
    }

    /// <summary>Hides the backgrounds of the own rows: the player has no place to show.</summary>
    public void BgOff()
    {
        foreach (var bg in selfleaderboardItemBgs)
        {
            bg.SetActive(false);
        }
    }

    private bool IsGuest => PlayerInfo.IsGuestOf(selfId, PlayerInfo.Instance.loginType);

    private IEnumerator<Wait> ShowAfterPause(int tab)
    {
        yield return Wait.Seconds(ShowDelaySeconds);
        if (tab is >= 0 and <= HomeNames.TodayTab)
        {
            ShowLeaderboard(tab);
        }
    }

    private void ShowSignInPrompt(int tab)
    {
        StopRoutine(showing);
        chosenTab = tab;
        MarkTab(tab);
        HideContent();
        loadingObj?.SetActive(false);
        offlineObj?.SetActive(false);
        signInObj?.SetActive(true);
    }

    private void HideContent()
    {
        foreach (var panel in new[] { easyLeaderboard, mediumLeaderboard, hardLeaderboard, todayLeaderboard })
        {
            panel?.SetActive(false);
        }

        foreach (var own in selfleaderboardItemsHandlers)
        {
            own.Owner.SetActive(false);
        }

        DestroyRows(easyleaderboardItemsHandlers);
        DestroyRows(mediumleaderboardItemsHandlers);
        DestroyRows(hardleaderboardItemsHandlers);
        DestroyRows(todayleaderboardItemsHandlers);
    }

    private void MarkTab(int tab)
    {
        for (var i = 0; i < tabFaces.Count; i++)
        {
            tabFaces[i].Color = i == tab ? Palette.Accent : Palette.PanelFill;
            tabFaces[i].ShadowColor = i == tab ? Palette.AccentLip : Palette.PanelLine;
        }
    }

    // Rows of earlier visits are not kept: each visit builds its own.
    private static void DestroyRows(List<LeaderboardItemsHandler> rows)
    {
        foreach (var row in rows)
        {
            row.Owner.Destroy();
        }

        rows.Clear();
    }

    private List<LeaderboardEntry> Entries(int tab) => tab switch
    {
        1 => leaderboardDatasMedium,
        2 => leaderboardDatasHard,
        HomeNames.TodayTab => leaderboardDatasToday,
        _ => leaderboardDatasEasy,
    };

    private List<LeaderboardItemsHandler> Rows(int tab) => tab switch
    {
        1 => mediumleaderboardItemsHandlers,
        2 => hardleaderboardItemsHandlers,
        HomeNames.TodayTab => todayleaderboardItemsHandlers,
        _ => easyleaderboardItemsHandlers,
    };

    private ScreenObject? Container(int tab) => tab switch
    {
        1 => mediumContainer,
        2 => hardContainer,
        HomeNames.TodayTab => todayContainer,
        _ => easyContainer,
    };

    private ScreenObject? Panel(int tab) => tab switch
    {
        1 => mediumLeaderboard,
        2 => hardLeaderboard,
        HomeNames.TodayTab => todayLeaderboard,
        _ => easyLeaderboard,
    };
}

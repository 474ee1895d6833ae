using System.Globalization;
using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Online;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.UI.Leaderboard;

/// <summary>One row of a leaderboard: rank, avatar, name and best time; or the player's own row below the list.</summary>
public sealed class LeaderboardItemsHandler : Component
{
    /// <summary>The colour of the player's own entry.</summary>
    public static readonly Rgba OwnColor = new(0, 120, 0);

    /// <summary>The colours of the first three ranks: gold, silver, bronze.</summary>
    public static readonly Rgba[] MedalColors = [Rgba.Hex("#E09A00"), Rgba.Hex("#9C99C9"), Rgba.Hex("#C77B3A")];

    public Label? usernameText;
    public Label? rankText;
    public Label? scoreText;
    public Picture? profileImage;
    public string playerId = "";
    public ScreenObject? separator;

    /// <summary>The default player name, shown whole.</summary>
    public const string DefaultName = "Tavolin Player";

    /// <summary>The first word and the first letter of the second: "John Smith" is "John S".</summary>
    public static string TruncatedName(string name)
    {
        if (name == DefaultName)
        {
            return name;
        }

        var parts = name.Split(' ');
        return parts.Length > 1 && parts[1].Length > 0 ? parts[0] + " " + parts[1][..1] : parts[0] + " ";
    }

    /// <summary>The name a row shows: a nickname that differs from the player's name, else the shortened name.</summary>
    public static string RowName(LeaderboardEntry entry) =>
        entry.IsNicknameSet && entry.Nickname != entry.PlayerName ? entry.Nickname : TruncatedName(entry.PlayerName);

    /// <summary>Fills the row with the entry at <paramref name="rank"/>.</summary>
    public void Setup(int rank, LeaderboardEntry entry)
    {
        playerId = entry.PlayerId;
        LabelText.Show(scoreText, PlayerInfo.ConvertSecondsToTimeString(entry.Time));
        LabelText.Show(usernameText, RowName(entry));
        LabelText.Show(rankText, "#" + rank.ToString(CultureInfo.InvariantCulture));
        var isOwn = playerId == PlayerInfo.Instance.playerData.playerId;
        Paint(isOwn ? OwnColor : Palette.Ink, isOwn ? OwnColor : rank <= 3 ? MedalColors[rank - 1] : Palette.PanelSecondaryText);
        var avatars = AllLists.Instance.avatarSprites;
        if (profileImage is not null && avatars.Count > 0)
        {
            var id = entry.AvatarId < 0 || entry.AvatarId >= avatars.Count ? 0 : entry.AvatarId;
            profileImage.Art = avatars[id];
        }
    }

    /// <summary>Fills the player's own row; without a rank from the list, the rank is counted first.</summary>
    public void SetupSelf(int index, int rank, float time)
    {
        separator?.SetActive(false);
        var player = PlayerInfo.Instance;
        playerId = player.playerData.playerId;
        var name = player.GetDisplayNameLeaderboard();
        LabelText.Show(usernameText, name.IsNicknameReturned ? name.DisplayName
            : player.playerData.playerName is { Length: > 0 } ? TruncatedName(name.DisplayName)
            : DefaultName);
        if (time < 0)
        {
            var times = player.playerData.fastestTime;
            time = index == Names.HomeNames.TodayTab ? DocumentStoreManager.Instance.OwnTime(index).Time
                : index >= 0 && index < times.Count ? times[index] : 0;
        }

        LabelText.Show(scoreText, PlayerInfo.BestTimeText(time));
        Paint(OwnColor, OwnColor);
        if (profileImage is not null && HomeScreenManager.Find(Host)?.ProfilePicture is { } picture)
        {
            profileImage.Art = picture;
        }

        if (rank < 0)
        {
            Owner.SetActive(false);
            DocumentStoreManager.Instance.GetRank(index, OnDataRetrived);
            return;
        }

        LabelText.Show(rankText, "#" + rank.ToString(CultureInfo.InvariantCulture));
        Owner.SetActive(true);
    }

    /// <summary>The count of faster players arrived: the own row's rank.</summary>
    public void OnDataRetrived(int count)
    {
        // A tab changed or the panel closed meanwhile.
        if (IsDestroyed)
        {
            return;
        }

        LabelText.Show(rankText, count == 0 ? "--" : count >= DocumentStoreManager.TopCount ? "#100+" : "#" + (count + 1).ToString(CultureInfo.InvariantCulture));
        if (PlayerInfo.IsGuestOf(playerId, PlayerInfo.Instance.loginType))
        {
            LabelText.Show(rankText, "--");
            Owner.SetActive(false);
            LeaderboardManager.Instance?.BgOff();
            return;
        }

        Owner.SetActive(true);
    }

    private void Paint(Rgba text, Rgba rank)
    {
        foreach (var label in new[] { usernameText, scoreText })
        {
            if (label is not null)
            {
                label.Color = text;
            }
        }

        if (rankText is not null)
        {
            rankText.Color = rank;
        }
    }
}

using System.Globalization;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Profile;

/// <summary>Holds the one local player's record and how the player is signed in. Long-lived, on "pi".</summary>
public sealed class PlayerInfo : Component
{
    public PlayerData playerData = new();
    public string loginType = LoginKind.None;
    public bool appleLogin;
    public IPictureArt? profileT2D;
    public IPictureArt? defaultProfileSprite;

    /// <summary>The default record.</summary>
    public static PlayerData defaultPlayerData => new();

    /// <summary>The registered instance.</summary>
    public static PlayerInfo Instance => InstanceLookup.Required<PlayerInfo>();

    /// <summary>True while the player has no account here: a guest, or a record no account has given an id.</summary>
    public bool IsGuest => IsGuestOf(playerData.playerId, loginType);

    /// <summary>The guest rule, for a player id and a login kind seen earlier.</summary>
    public static bool IsGuestOf(string playerId, string loginType) => !PlayerData.IsId(playerId) || loginType == LoginKind.Guest;

    /// <summary>
    /// Seconds as the time text: "1&lt;size=80%&gt;m&lt;/size&gt; 5&lt;size=80%&gt;s&lt;/size&gt;", or only the seconds
    /// under a minute.
    /// </summary>
    public static string ConvertSecondsToTimeString(float seconds)
    {
        var minutes = (int)MathF.Floor(seconds / 60);
        var secs = (int)MathF.Floor(seconds % 60);
        return minutes != 0
            ? string.Create(CultureInfo.InvariantCulture, $"{minutes}<size=80%>m</size> {secs}<size=80%>s</size>")
            : string.Create(CultureInfo.InvariantCulture, $"{secs}<size=80%>s</size>");
    }

    /// <summary>A best time as shown: "--" while there is none (0), as a rank without a place shows.</summary>
    public static string BestTimeText(float seconds) => seconds > 0 ? ConvertSecondsToTimeString(seconds) : "--";

    /// <summary>The nickname once one is chosen and differs from the provider's name; else the name.</summary>
    public string GetDisplayName() => GetDisplayNameLeaderboard().DisplayName;

    /// <summary>The display name, and whether it is the nickname.</summary>
    public ReturnNameForLeaderboard GetDisplayNameLeaderboard()
    {
        var pd = playerData;
        return pd.IsNicknameSet && pd.Nickname != pd.playerName
            ? new ReturnNameForLeaderboard(true, pd.Nickname)
            : new ReturnNameForLeaderboard(false, pd.playerName);
    }

    /// <summary>Takes the chosen avatar, sends and saves the record and shows it where it is open.</summary>
    public void SetAvatar(int avatarId)
    {
        playerData.avatarId = avatarId;
        Host.Instances.Get<Online.BackendManager>()?.UpdateStats(playerData);
        GameManager.Instance.UpdateAvatar(avatarId);
    }

    /// <summary>Starts over with a fresh default record, signed out, saved to the file.</summary>
    public void ResetDataToDefault()
    {
        playerData = defaultPlayerData;
        loginType = LoginKind.None;
        appleLogin = false;
        Host.Instances.Get<SaveManager>()?.SavePlayerInfo(playerData);
    }

    /// <summary>Adds <paramref name="value"/> to one counter (0 hints, 1 games played, 2-4 boards completed), then sends and saves the record.</summary>
    public void UpdatePlayerStat(int dataIndex, int value)
    {
        AddToStat(dataIndex, value);
        Host.Instances.Get<Online.BackendManager>()?.UpdateStats(playerData);
    }

    /// <summary>
    /// Adds <paramref name="value"/> to one counter and leaves the record to the caller to send and save: a board's
    /// completion counts it and then records its mark and times, and a save between the two would be a record that
    /// has the board without them.
    /// </summary>
    public void AddToStat(int dataIndex, int value)
    {
        var pd = playerData;
        switch (dataIndex)
        {
            case 0:
                pd.hintCount = Add(pd.hintCount, value);
                break;
            case 1:
                pd.gamesPlayed = Add(pd.gamesPlayed, value);
                break;
            case 2:
                pd.easyCompleted = Add(pd.easyCompleted, value);
                break;
            case 3:
                pd.mediumCompleted = Add(pd.mediumCompleted, value);
                break;
            case 4:
                pd.hardCompleted = Add(pd.hardCompleted, value);
                break;
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);

    private static string Add(string counter, int value)
    {
        return Counter.Text(unchecked(Counter.Parse(counter) + value));
    }
}

using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Profile;

/// <summary>Holds the one local player's record and how the player is signed in. Long-lived, on "pi".</summary>
public sealed class PlayerInfo : Component
{
    public PlayerData playerData = new();
    public string loginType = "n/a";
    public bool appleLogin;
    public IPictureArt? profileT2D;
    public IPictureArt? defaultProfileSprite;

    /// <summary>The default record.</summary>
    public static PlayerData defaultPlayerData => new();

    /// <summary>The registered instance.</summary>
    public static PlayerInfo Instance => InstanceLookup.Required<PlayerInfo>();

    /// <summary>Adds <paramref name="value"/> to one counter (0 hints, 1 games played, 2-4 boards completed), then sends and saves the record.</summary>
    public void UpdatePlayerStat(int dataIndex, int value)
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

        Host.Instances.Get<Online.BackendManager>()?.UpdateStats(pd);
    }

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);

    private static string Add(string counter, int value)
    {
        _ = int.TryParse(counter, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n);
        return unchecked(n + value).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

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

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);
}

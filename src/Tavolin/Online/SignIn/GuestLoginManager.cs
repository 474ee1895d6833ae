using Tavolin.Core;
using Tavolin.Engine.Objects;

namespace Tavolin.Online.SignIn;

/// <summary>Plays as a guest: a fresh profile kept on the device only. Long-lived, on "glm".</summary>
public sealed class GuestLoginManager : Component, IGuestLogin
{
    /// <summary>The registered instance, or null.</summary>
    public static GuestLoginManager? Instance => InstanceLookup.Optional<GuestLoginManager>();

    /// <summary>Starts the player over as a guest.</summary>
    public void LoginAsGuest() => BackendManager.Instance.NewUserLogin();

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);
}

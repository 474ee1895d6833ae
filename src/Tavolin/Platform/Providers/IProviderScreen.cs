namespace Tavolin.Platform.Providers;

/// <summary>Where the provider stand-ins ask the player for an account: a small screen over whatever page is up.</summary>
public interface IProviderScreen
{
    /// <summary>Shows <paramref name="request"/>; <paramref name="onChoice"/> hears the answer once, after the screen is gone.</summary>
    void Ask(ProviderScreenRequest request, Action<ProviderChoice> onChoice);
}

namespace Tavolin.Platform;

/// <summary>What a Facebook login hands back: cancelled, an error text, or the access token.</summary>
public sealed record FacebookLoginResult(bool Cancelled, string? Error, string? AccessToken);

/// <summary>The answer to a graph request: the raw JSON text, or an error text.</summary>
public sealed record FacebookGraphResult(string? Error, string RawResult);

/// <summary>
/// The Facebook platform as the sign-in flow uses it: start-up, the login with read permissions, and graph
/// requests. Callbacks arrive on the frame thread.
/// </summary>
public interface IFacebookPlatform
{
    /// <summary>True once <see cref="Init"/> has finished.</summary>
    bool IsInitialized { get; }

    /// <summary>True while a Facebook user is logged in on this device.</summary>
    bool IsLoggedIn { get; }

    /// <summary>
    /// Starts the platform; <paramref name="onInitComplete"/> follows, and <paramref name="onGameShown"/> is told
    /// whenever Facebook's own screens hide the game (false) or give it back (true).
    /// </summary>
    void Init(Action onInitComplete, Action<bool> onGameShown);

    /// <summary>Reports that the game was opened.</summary>
    void ActivateApp();

    /// <summary>Asks the player to log in, granting <paramref name="permissions"/>.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> onResult);

    /// <summary>A graph request of <paramref name="query"/> ("/me?fields=id,name") with <paramref name="method"/> ("GET").</summary>
    void API(string query, string method, Action<FacebookGraphResult> onResult);
}

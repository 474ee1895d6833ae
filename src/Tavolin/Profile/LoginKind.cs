namespace Tavolin.Profile;

/// <summary>The kinds of <see cref="PlayerInfo.loginType"/>.</summary>
public static class LoginKind
{
    public const string Facebook = "facebook";
    public const string Google = "google";
    public const string Apple = "apple";

    /// <summary>A guest, or a player offline: the record is this computer's alone.</summary>
    public const string Guest = "anonymous";

    /// <summary>After a reset, before any sign-in.</summary>
    public const string None = "n/a";

    /// <summary>True for the kinds that are signed in to a provider and kept in step with the backend.</summary>
    public static bool IsSocial(string loginType) => loginType is Facebook or Apple or Google;
}

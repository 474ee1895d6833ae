namespace Tavolin.Platform;

/// <summary>What a full Apple login asks the player to share.</summary>
[Flags]
public enum AppleLoginScopes
{
    None = 0,
    FullName = 1,
    Email = 2,
}

/// <summary>Whether an Apple user id still may sign in to this game.</summary>
public enum AppleCredentialState
{
    Revoked,
    Authorized,
    NotFound,
    Transferred,
}

/// <summary>A person's name as Apple hands it over.</summary>
public sealed record ApplePersonName(string GivenName, string FamilyName)
{
    /// <summary>The name in the default person-name style: given name, then family name.</summary>
    public string Formatted() => string.Join(" ", new[] { GivenName, FamilyName }.Where(p => p.Length > 0));
}

/// <summary>A credential of an Apple login.</summary>
public abstract record AppleCredential;

/// <summary>An Apple ID credential: the identity token and authorisation code, as UTF-8 bytes, and what the player shared.</summary>
public sealed record AppleIdCredential(string User, byte[] IdentityToken, byte[] AuthorizationCode, ApplePersonName? FullName, string? Email) : AppleCredential
{
    /// <inheritdoc/>
    public override string ToString() => $"Apple ID credential of {User}";
}

/// <summary>A saved password credential: a kind the game does not sign in with.</summary>
public sealed record ApplePasswordCredential(string User) : AppleCredential;

/// <summary>Why an Apple request ended without a credential.</summary>
public sealed record AppleSignInError(AppleSignInErrorCode Code, string Message);

/// <summary>The kinds of Apple errors.</summary>
public enum AppleSignInErrorCode
{
    Unknown,
    Canceled,
    NoCredential,
    Failed,
}

/// <summary>
/// The Apple sign-in service. It calls back only from <see cref="Update"/>, which the caller runs every frame.
/// </summary>
public interface IAppleSignIn
{
    /// <summary>True where Apple sign-in is offered.</summary>
    bool IsCurrentPlatformSupported { get; }

    /// <summary>A login with a credential this game already holds, bound to <paramref name="nonceHash"/>.</summary>
    void QuickLogin(string nonceHash, Action<AppleCredential> onSuccess, Action<AppleSignInError> onError);

    /// <summary>A full login that asks for <paramref name="scopes"/>, bound to <paramref name="nonceHash"/>.</summary>
    void LoginWithAppleId(AppleLoginScopes scopes, string nonceHash, Action<AppleCredential> onSuccess, Action<AppleSignInError> onError);

    /// <summary>Whether <paramref name="userId"/> still may sign in.</summary>
    void GetCredentialState(string userId, Action<AppleCredentialState> onSuccess, Action<AppleSignInError> onError);

    /// <summary>Delivers the callbacks that are due.</summary>
    void Update();
}

namespace Tavolin.Platform;

/// <summary>How the Google sign-in is asked for.</summary>
/// <param name="WebClientId">The backend project's OAuth web client identifier: the audience of the id token.</param>
public sealed record GoogleSignInConfiguration(string WebClientId, bool RequestIdToken, bool UseGameSignIn);

/// <summary>A player signed in to Google.</summary>
public sealed record GoogleSignInUser(string UserId, string DisplayName, string Email, string IdToken)
{
    /// <inheritdoc/>
    public override string ToString() => $"Google user {UserId}";
}

/// <summary>A Google sign-in that failed; a cancelled one ends in <see cref="OperationCanceledException"/> instead.</summary>
public sealed class GoogleSignInException(string message) : Exception(message);

/// <summary>The Google sign-in: configured once, then a sign-in per request.</summary>
public interface IGoogleSignIn
{
    /// <summary>The configuration the next sign-in uses.</summary>
    GoogleSignInConfiguration? Configuration { get; set; }

    /// <summary>Asks the player to sign in; the task may complete on any thread.</summary>
    Task<GoogleSignInUser> SignIn();
}

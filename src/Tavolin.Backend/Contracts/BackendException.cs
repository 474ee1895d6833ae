namespace Tavolin.Backend;

/// <summary>
/// The one failure of every backend call. <see cref="Reason"/> is a short stable code a client may act on
/// (such as <see cref="Reasons.ExpiredToken"/>); the message is for people and never holds a secret.
/// </summary>
public sealed class BackendException : Exception
{
    public BackendException(BackendError error, string message, string? reason = null, Exception? inner = null)
        : base(message, inner)
    {
        Error = error;
        Reason = reason ?? DefaultReason(error);
    }

    public BackendException()
        : this(BackendError.Unavailable, "The backend failed.")
    {
    }

    public BackendException(string message)
        : this(BackendError.Unavailable, message)
    {
    }

    public BackendException(string message, Exception inner)
        : this(BackendError.Unavailable, message, null, inner)
    {
    }

    public BackendError Error { get; }

    public string Reason { get; }

    /// <summary>The wire status of <see cref="Error"/>.</summary>
    public int Status => (int)Error;

    public static string DefaultReason(BackendError error) => error switch
    {
        BackendError.InvalidInput => "invalid-input",
        BackendError.Unauthenticated => "unauthenticated",
        BackendError.Denied => "denied",
        BackendError.NotFound => "not-found",
        BackendError.Conflict => "conflict",
        BackendError.TooLarge => "too-large",
        BackendError.RateLimited => "rate-limited",
        _ => "unavailable",
    };

    /// <summary>The failure kind of a wire status, <see cref="BackendError.Unavailable"/> for any other.</summary>
    public static BackendError ErrorOfStatus(int status) =>
        Enum.IsDefined(typeof(BackendError), status) ? (BackendError)status : BackendError.Unavailable;

    /// <summary>Reason codes a client acts on.</summary>
    public static class Reasons
    {
        /// <summary>The access token is past its time: refresh and try again.</summary>
        public const string ExpiredToken = "expired-token";

        /// <summary>The operation needs a sign-in of the last five minutes: sign in again and repeat.</summary>
        public const string RecentSignInRequired = "recent-sign-in-required";

        /// <summary>The refresh token is unknown, revoked or used twice: the session is over.</summary>
        public const string SessionEnded = "session-ended";
    }
}

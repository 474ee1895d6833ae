namespace Tavolin.Backend;

/// <summary>Why a backend call failed; each kind has one wire status.</summary>
public enum BackendError
{
    InvalidInput = 400,
    Unauthenticated = 401,
    Denied = 403,
    NotFound = 404,
    Conflict = 409,
    TooLarge = 413,
    RateLimited = 429,
    Unavailable = 503,
}

namespace Tavolin.Backend;

/// <summary>Sign-in and sessions. Every call may run off the caller's thread; failures are <see cref="BackendException"/>.</summary>
public interface IAuthService
{
    /// <summary>"available" when the backend can be used, else a short status naming what is missing.</summary>
    Task<string> CheckAvailability(CancellationToken cancel = default);

    /// <summary>The signed-in user, or null. Kept across runs.</summary>
    BackendUser? CurrentUser { get; }

    /// <summary>
    /// Reports the current user (or null) once right after each subscription, then on every sign-in, sign-out and
    /// deletion. Reports come from a worker thread.
    /// </summary>
    event Action<BackendUser?> StateChanged;

    /// <summary>Signs in with a provider's credential; refused credentials fail with Unauthenticated.</summary>
    Task<BackendUser> SignIn(ProviderCredential credential, CancellationToken cancel = default);

    /// <summary>Ends the session here and revokes its refresh token. Always ends the local session.</summary>
    Task SignOut(CancellationToken cancel = default);

    /// <summary>Deletes the signed-in account; every token it held is refused afterwards.</summary>
    Task DeleteUser(CancellationToken cancel = default);
}

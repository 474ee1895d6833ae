namespace Tavolin.Backend.Client;

/// <summary>Makes the game's client of a backend server.</summary>
public static class RemoteBackendClient
{
    /// <summary>A client of the server at <paramref name="address"/>; the session is kept in <paramref name="sessionPath"/>.</summary>
    public static BackendClient Create(Uri address, string? sessionPath, ICredentialSource? credentials = null, HttpClient? http = null, TimeProvider? time = null)
    {
        http ??= new HttpClient { Timeout = TimeSpan.FromSeconds(15) };
        http.BaseAddress = address;
        return new BackendClient(new HttpBackendApi(http), sessionPath is null ? null : new SessionFile(sessionPath), credentials, time);
    }
}

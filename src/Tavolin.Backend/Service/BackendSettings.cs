namespace Tavolin.Backend.Service;

/// <summary>
/// How a backend checks credentials and issues sessions. The defaults serve the game's own provider stand-ins;
/// a real provider later is one more entry in <see cref="Providers"/>.
/// </summary>
public sealed class BackendSettings
{
    /// <summary>The issuer of our own access tokens.</summary>
    public string Issuer { get; set; } = "urn:tavolin:backend";

    /// <summary>The audience of our own access tokens.</summary>
    public string ProjectId { get; set; } = "tavolin";

    public TimeSpan AccessTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    public TimeSpan RefreshTokenLifetime { get; set; } = TimeSpan.FromDays(60);

    /// <summary>How recent a sign-in must be for an account deletion.</summary>
    public TimeSpan RecentSignIn { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Allowed clock difference; set here because the token library's own default is five minutes.</summary>
    public TimeSpan ClockSkew { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>How long a board ticket can be spent: a board may be left and finished later.</summary>
    public TimeSpan TicketLifetime { get; set; } = TimeSpan.FromHours(4);

    /// <summary>
    /// The least time a found word takes, in seconds: a board finished faster than this times its words is refused.
    /// A floor no hand beats; raise it as play shows the fastest honest times.
    /// </summary>
    public double SecondsPerWord { get; set; } = 0.35;

    /// <summary>What a board's time may exceed the backend's own time since its ticket by: the ticket's way to the player.</summary>
    public TimeSpan NetworkAllowance { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>
    /// True when a leaderboard time must not be faster than the writer's verified best for it. Off only for a
    /// store filled by other means (a test of its rows, an operator's copy).
    /// </summary>
    public bool VerifiedTimesOnly { get; set; } = true;

    /// <summary>True when a daily board finished without a ticket (offline) may reach the day's leaderboard unverified.</summary>
    public bool UnverifiedDaily { get; set; }

    public Dictionary<string, ProviderSettings> Providers { get; set; } = new(StringComparer.Ordinal)
    {
        [ProviderCredential.Facebook] = ProviderSettings.DeviceKey(ProviderCredential.Facebook, "tavolin-facebook-app"),
        [ProviderCredential.Google] = ProviderSettings.DeviceKey(ProviderCredential.Google, "tavolin-web-client"),
        [ProviderCredential.Apple] = ProviderSettings.DeviceKey(ProviderCredential.Apple, "com.tavolin.game", requireNonce: true),
    };
}

/// <summary>One provider: which tokens it issues, for whom, signed how.</summary>
public sealed class ProviderSettings
{
    public const string DeviceKeyKind = "device-key";
    public const string OidcKind = "oidc";
    public const string Sha256Hex = "sha256-hex";

    /// <summary>"device-key" for our stand-ins (the key travels in the token's header), "oidc" for a real provider.</summary>
    public string Kind { get; set; } = DeviceKeyKind;

    public List<string> Issuers { get; set; } = [];

    /// <summary>The audiences accepted: this build's client ids, never the caller's choice.</summary>
    public List<string> Audiences { get; set; } = [];

    /// <summary>The only signature algorithms accepted.</summary>
    public List<string> Algorithms { get; set; } = ["ES256"];

    /// <summary>"sha256-hex" when the token's "nonce" is the hash of a raw nonce the caller sends.</summary>
    public string? RequireNonce { get; set; }

    /// <summary>For "oidc": where the provider publishes its key set.</summary>
    public string? KeySetAddress { get; set; }

    public static ProviderSettings DeviceKey(string provider, string audience, bool requireNonce = false) => new()
    {
        Kind = DeviceKeyKind,
        Issuers = ["urn:tavolin:local:" + provider],
        Audiences = [audience],
        Algorithms = ["ES256"],
        RequireNonce = requireNonce ? Sha256Hex : null,
    };
}

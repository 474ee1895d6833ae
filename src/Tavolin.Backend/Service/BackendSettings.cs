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

namespace Tavolin.Backend;

/// <summary>
/// What a provider gave the device: a signed token, and for Apple the raw nonce and the authorisation code the
/// token is bound to. <see cref="ToString"/> hides them, so a credential never lands in a log by accident.
/// </summary>
public sealed record ProviderCredential(string Provider, string Token, string? RawNonce = null, string? Code = null)
{
    public const string Facebook = "facebook";
    public const string Google = "google";
    public const string Apple = "apple";

    public override string ToString() => $"{Provider} credential";
}

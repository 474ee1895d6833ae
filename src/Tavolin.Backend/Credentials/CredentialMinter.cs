using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Tavolin.Backend.Credentials;

/// <summary>
/// Mints the credential a provider stand-in hands the game: a compact JWS signed with the account's device key,
/// valid five minutes, single use (a fresh "jti"), with the key in its header. Apple's also carries the nonce
/// hash and the "c_hash" of a fresh authorisation code.
/// </summary>
public static class CredentialMinter
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(5);

    public static string Issuer(string provider) => "urn:tavolin:local:" + provider;

    /// <summary>A credential of <paramref name="provider"/> for <paramref name="audience"/> issued at <paramref name="now"/>.</summary>
    public static ProviderCredential Mint(DeviceKey key, string provider, string audience, string name, string picture, DateTimeOffset now)
    {
        var payload = Claims(key, provider, audience, name, picture, now);
        if (provider != ProviderCredential.Apple)
        {
            return new ProviderCredential(provider, Sign(key, payload));
        }

        var rawNonce = RandomText(24);
        var (token, code) = MintApple(key, audience, name, picture, AppleHashes.NonceHash(rawNonce), now);
        return new ProviderCredential(provider, token, rawNonce, code);
    }

    /// <summary>
    /// An Apple identity token bound to <paramref name="nonceHash"/>, the hash the caller made of its own raw
    /// nonce, with a fresh authorisation code that the token's "c_hash" names.
    /// </summary>
    public static (string IdentityToken, string Code) MintApple(DeviceKey key, string audience, string name, string picture, string nonceHash, DateTimeOffset now)
    {
        var payload = Claims(key, ProviderCredential.Apple, audience, name, picture, now);
        var code = RandomText(24);
        payload["nonce"] = nonceHash;
        payload["c_hash"] = AppleHashes.CodeHash(code);
        return (Sign(key, payload), code);
    }

    /// <summary>The claims <see cref="Mint"/> signs, for callers that need to vary one.</summary>
    public static JsonObject Claims(DeviceKey key, string provider, string audience, string name, string picture, DateTimeOffset now)
    {
        var issuedAt = now.ToUnixTimeSeconds();
        return new JsonObject
        {
            ["iss"] = Issuer(provider),
            ["aud"] = audience,
            ["sub"] = key.Thumbprint,
            ["iat"] = issuedAt,
            ["exp"] = issuedAt + (long)Lifetime.TotalSeconds,
            ["jti"] = RandomText(16),
            ["name"] = name,
            ["picture"] = picture,
        };
    }

    /// <summary>Signs <paramref name="payload"/> with the device key, its public JWK in the header.</summary>
    public static string Sign(DeviceKey key, JsonObject payload) =>
        CompactJws.Sign(new JsonObject { ["alg"] = "ES256", ["typ"] = "JWT", ["jwk"] = key.PublicJwk() }, payload, key.Key);

    private static string RandomText(int bytes) => Base64Url.Encode(RandomNumberGenerator.GetBytes(bytes));
}

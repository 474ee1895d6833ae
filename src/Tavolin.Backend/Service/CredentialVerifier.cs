/*
 * Turns a provider's signed token into a VerifiedCredential; refusals are BackendExceptions whose
 * last argument tells an expired credential from a refused one. Verify reads the still unverified
 * header first, because the key that checks the signature travels there, and then lets the token
 * library check signature, issuer and audience. A good signature only shows that the sender holds
 * that key, so the subject must also equal the key's thumbprint. Claims are read after that:
 * lifetime, id and, where the provider's settings ask for it, nonce and code.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Tavolin.Backend.Credentials;

namespace Tavolin.Backend.Service;

/// <summary>A credential that passed every check, reduced to what a sign-in stores.</summary>
public sealed record VerifiedCredential(
    string Provider, string Issuer, string Subject, string PublicJwk, IReadOnlyList<string> UsedIdHashes,
    long ExpiresAt, string DisplayName, string PhotoAddress);

/// <summary>
/// Checks a provider credential in a fixed order: size and shape; the provider's pinned algorithm; the header key
/// against the subject; signature, issuer and audience; the lifetime with an explicit skew; Apple's nonce and code
/// hashes. Single use is the sign-in transaction's part, from <see cref="VerifiedCredential.UsedIdHashes"/>.
/// </summary>
public sealed class CredentialVerifier(BackendSettings settings, TimeProvider time)
{
    private readonly JsonWebTokenHandler handler = new() { MapInboundClaims = false };

    public async Task<VerifiedCredential> Verify(ProviderCredential credential)
    {
        ArgumentNullException.ThrowIfNull(credential);
        // Checked before any decoding, so the length of the token bounds the parsing work below.
        if (credential.Token.Length > InputLimits.MaxCredentialBytes)
        {
            throw Refused("The credential is too long.");
        }

        if (!settings.Providers.TryGetValue(credential.Provider, out var provider))
        {
            throw Refused("The provider is not known.");
        }

        if (provider.Kind != ProviderSettings.DeviceKeyKind)
        {
            // Real providers publish their keys at KeySetAddress; none is configured in this build.
            throw Refused("The provider's key set is not available.");
        }

        var header = ReadHeader(credential.Token);
        var algorithm = header["alg"] is JsonValue alg && alg.GetValueKind() == JsonValueKind.String ? alg.GetValue<string>() : "";
        // Both conditions must hold: listing another algorithm in the settings is not enough,
        // because ReadHeaderKey builds P-256 keys and nothing else.
        if (!provider.Algorithms.Contains(algorithm, StringComparer.Ordinal) || algorithm != SecurityAlgorithms.EcdsaSha256)
        {
            throw Refused("The credential's algorithm is not accepted.");
        }

        var (x, y, key) = ReadHeaderKey(header);
        // The key belongs to this method once ReadHeaderKey returns it, and must stay alive until
        // the awaited validation has finished.
        using (key)
        {
            var result = await handler.ValidateTokenAsync(credential.Token, new TokenValidationParameters
            {
                // Not cached: the library would keep a signer of this key, which is disposed below.
                IssuerSigningKey = new ECDsaSecurityKey(key) { CryptoProviderFactory = new CryptoProviderFactory { CacheSignatureProviders = false } },
                ValidIssuers = provider.Issuers,
                ValidAudiences = provider.Audiences,
                ValidAlgorithms = provider.Algorithms,
                ValidateIssuer = true,
                ValidateAudience = true,
                ValidateIssuerSigningKey = false,
                RequireSignedTokens = true,
                RequireExpirationTime = true,
                // Lifetime is checked below against our own clock, with our skew.
                ValidateLifetime = false,
                ClockSkew = settings.ClockSkew,
                TryAllIssuerSigningKeys = true,
            }).ConfigureAwait(false);
            if (!result.IsValid || result.SecurityToken is not JsonWebToken token)
            {
                throw Refused("The credential's signature, issuer or audience is wrong.");
            }

            var subject = token.Subject;
            // Ties the key to the account: anyone can sign with a fresh key, but its thumbprint
            // would then be a different subject.
            if (subject != Jwk.Thumbprint(x, y))
            {
                throw Refused("The credential's key is not its subject's.");
            }

            var expiresAt = CheckLifetime(token);
            var jti = Claim(token, "jti");
            // Claim gives an empty text for a missing "jti", so length 0 covers absent and empty
            // alike.
            if (jti.Length is 0 or > 256)
            {
                throw Refused("The credential has no usable id.");
            }

            var used = new List<string> { Hash("jti", token.Issuer, jti) };
            if (provider.RequireNonce == ProviderSettings.Sha256Hex)
            {
                CheckNonce(token, credential);
                // Code cannot be null here, since CheckNonce has already thrown for a null or
                // empty one; keep this order.
                used.Add(Hash("code", token.Issuer, credential.Code!));
            }

            // The skew is added so that ExpiresAt is the first second at which CheckLifetime
            // refuses the token: with "exp" 1000 and a skew of 60 it is 1060. A used-id record
            // kept until then outlasts the token's acceptance.
            return new VerifiedCredential(
                credential.Provider, token.Issuer, subject, Jwk.Canonical(x, y), used, expiresAt + (long)settings.ClockSkew.TotalSeconds,
                Label(Claim(token, "name"), 256), Label(Claim(token, "picture"), InputLimits.MaxProfileLinkLength));
        }
    }

    /// <summary>
    /// Returns the raw "exp" in Unix seconds, without skew; Verify adds that itself.
    /// </summary>
    private long CheckLifetime(JsonWebToken token)
    {
        if (!token.TryGetPayloadValue<long>("exp", out var expires) || !token.TryGetPayloadValue<long>("iat", out var issued))
        {
            throw Refused("The credential has no lifetime.");
        }

        var now = time.GetUtcNow().ToUnixTimeSeconds();
        var skew = (long)settings.ClockSkew.TotalSeconds;
        var life = (long)CredentialMinter.Lifetime.TotalSeconds;
        // In order: expired, issued in the future, issued too long ago, and made to live longer
        // than the minter's lifetime. With a skew of 60 and "exp" 1000, second 1059 still passes
        // and 1060 does not. The last test compares two claims of the same token, so it needs no
        // skew.
        if (expires <= now - skew || issued > now + skew || now - issued > life + skew || expires - issued > life)
        {
            throw new BackendException(BackendError.Unauthenticated, "The credential has expired or is not valid yet.", "credential-expired");
        }

        return expires;
    }

    /// <summary>
    /// Binds the token to two values sent beside it: the hash of the raw nonce must equal "nonce",
    /// and the hash of the code must equal "c_hash". Both lengths are capped at 512 before anything
    /// is hashed.
    /// </summary>
    private static void CheckNonce(JsonWebToken token, ProviderCredential credential)
    {
        if (string.IsNullOrEmpty(credential.RawNonce) || string.IsNullOrEmpty(credential.Code) || credential.Code.Length > 512 || credential.RawNonce.Length > 512)
        {
            throw Refused("The credential needs its nonce and its code.");
        }

        if (!SameText(Claim(token, "nonce"), AppleHashes.NonceHash(credential.RawNonce)))
        {
            throw Refused("The nonce does not match.");
        }

        if (!SameText(Claim(token, "c_hash"), AppleHashes.CodeHash(credential.Code)))
        {
            throw Refused("The code does not match.");
        }
    }

    private static JsonObject ReadHeader(string token)
    {
        var dot = token.IndexOf('.', StringComparison.Ordinal);
        // An index of -1 means no dot and 0 an empty header; two dots make the three parts of a
        // signed compact token.
        if (dot <= 0 || token.Count(c => c == '.') != 2)
        {
            throw Refused("The credential is not a compact token.");
        }

        try
        {
            // A refusal thrown here passes the catch below, whose filter takes only decoding and
            // parsing errors.
            return JsonNode.Parse(Base64Url.Decode(token[..dot])) as JsonObject ?? throw Refused("The credential's header is not an object.");
        }
        catch (Exception e) when (e is FormatException or JsonException)
        {
            throw Refused("The credential's header is malformed.");
        }
    }

    private static (string X, string Y, ECDsa Key) ReadHeaderKey(JsonObject header)
    {
        // Text gives an empty text for a missing or non-string member, so those fail the
        // comparisons too. A "d" member would be the private half of the key, which has no place
        // in a token.
        if (header["jwk"] is not JsonObject jwk || Text(jwk, "kty") != "EC" || Text(jwk, "crv") != "P-256" || jwk.ContainsKey("d"))
        {
            throw Refused("The credential's header carries no public P-256 key.");
        }

        var x = Text(jwk, "x");
        var y = Text(jwk, "y");
        try
        {
            // Bad base64url, or coordinates the platform rejects, surface as exceptions here and
            // become one refusal. The coordinate texts are returned with the key because
            // thumbprint and stored key are made from them.
            var key = ECDsa.Create(new ECParameters
            {
                Curve = ECCurve.NamedCurves.nistP256,
                Q = new ECPoint { X = Base64Url.Decode(x), Y = Base64Url.Decode(y) },
            });
            return (x, y, key);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            throw Refused("The credential's key is not a point of P-256.");
        }
    }

    private static string Text(JsonObject json, string name) =>
        json[name] is JsonValue value && value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : "";

    private static string Claim(JsonWebToken token, string name) =>
        token.TryGetPayloadValue<string>(name, out var value) && value is not null ? value : "";

    /// <summary>
    /// Takes the same time wherever the first difference lies; texts of unequal length simply
    /// compare as false.
    /// </summary>
    private static bool SameText(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    /// <summary>
    /// Kind and issuer are part of the hashed text, so equal values from two issuers, or an id
    /// equal to a code, give different hashes.
    /// </summary>
    private static string Hash(string kind, string issuer, string value) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(kind + "\n" + issuer + "\n" + value)));

    /// <summary>
    /// Shortens instead of refusing. Control characters go first, so the limit counts what is kept:
    /// 300 characters with 10 controls become 290, then 256.
    /// </summary>
    private static string Label(string text, int maxLength)
    {
        var clean = new string(text.Where(c => !char.IsControl(c)).ToArray());
        return clean.Length > maxLength ? clean[..maxLength] : clean;
    }

    private static BackendException Refused(string message) => new(BackendError.Unauthenticated, message, "credential-refused");
}

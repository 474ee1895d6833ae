using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Tavolin.Backend.Credentials;

namespace Tavolin.Backend.Service;

/// <summary>The facts of a valid access token.</summary>
public sealed record AccessClaims(string Uid, long IssuedAt, long ExpiresAt, long AuthTime);

/// <summary>
/// Our own access tokens: ES256, our issuer, the project as audience, the user as subject, one hour. A token's
/// signature is checked once; the result is remembered, and its expiry is checked on every use.
/// </summary>
public sealed class SessionTokens(ECDsa signingKey, BackendSettings settings, TimeProvider time)
{
    private const int RememberedTokens = 100_000;

    private readonly JsonWebTokenHandler handler = new() { MapInboundClaims = false, SetDefaultTimesOnTokenCreation = false };
    // A factory of its own: the shared one caches signers by key id, and would hand a later instance on the same key
    // file a signer of this instance's key after it was disposed.
    private readonly ECDsaSecurityKey key = new(signingKey) { KeyId = KeyId(signingKey), CryptoProviderFactory = new CryptoProviderFactory() };
    private readonly ConcurrentDictionary<string, AccessClaims> checkedTokens = new(StringComparer.Ordinal);

    public (string Token, DateTimeOffset ExpiresAt) Issue(string uid, long authTime)
    {
        var now = time.GetUtcNow();
        var expires = now + settings.AccessTokenLifetime;
        var token = handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = settings.Issuer,
            Audience = settings.ProjectId,
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime.AddSeconds(-1),
            Expires = expires.UtcDateTime,
            Claims = new Dictionary<string, object>
            {
                ["sub"] = uid,
                ["auth_time"] = authTime,
                ["jti"] = Base64Url.Encode(RandomNumberGenerator.GetBytes(12)),
            },
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.EcdsaSha256),
        });
        return (token, expires);
    }

    /// <summary>The claims of a valid, unexpired token; a token seen before is not verified again.</summary>
    public ValueTask<AccessClaims> Check(string token) =>
        checkedTokens.TryGetValue(token, out var claims) ? ValueTask.FromResult(Unexpired(claims)) : CheckFirst(token);

    /// <summary>
    /// The string of a token already verified that reads as <paramref name="token"/>, so a request names its token
    /// without copying it out of its header; null for a token not seen before.
    /// </summary>
    public string? Remembered(ReadOnlySpan<char> token) =>
        checkedTokens.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(token, out var known, out _) ? known : null;

    private async ValueTask<AccessClaims> CheckFirst(string token)
    {
        var claims = await Validate(token).ConfigureAwait(false);
        if (checkedTokens.Count >= RememberedTokens)
        {
            checkedTokens.Clear();
        }

        checkedTokens[token] = claims;
        return Unexpired(claims);
    }

    private AccessClaims Unexpired(AccessClaims claims) =>
        claims.ExpiresAt > time.GetUtcNow().ToUnixTimeSeconds()
            ? claims
            : throw new BackendException(BackendError.Unauthenticated, "The access token has expired.", BackendException.Reasons.ExpiredToken);

    private async Task<AccessClaims> Validate(string token)
    {
        if (token.Length > InputLimits.MaxCredentialBytes)
        {
            throw Refused();
        }

        var result = await handler.ValidateTokenAsync(token, new TokenValidationParameters
        {
            IssuerSigningKey = key,
            ValidIssuer = settings.Issuer,
            ValidAudience = settings.ProjectId,
            ValidAlgorithms = [SecurityAlgorithms.EcdsaSha256],
            ValidateIssuerSigningKey = false,
            RequireSignedTokens = true,
            RequireExpirationTime = true,
            ValidateLifetime = false,
            ClockSkew = TimeSpan.Zero,
        }).ConfigureAwait(false);
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt
            || !jwt.TryGetPayloadValue<long>("exp", out var expires) || !jwt.TryGetPayloadValue<long>("iat", out var issued)
            || !jwt.TryGetPayloadValue<long>("auth_time", out var authTime) || string.IsNullOrEmpty(jwt.Subject))
        {
            throw Refused();
        }

        return new AccessClaims(jwt.Subject, issued, expires, authTime);
    }

    private static string KeyId(ECDsa signingKey)
    {
        var q = signingKey.ExportParameters(false).Q;
        return Jwk.Thumbprint(Base64Url.Encode(q.X), Base64Url.Encode(q.Y))[..16];
    }

    private static BackendException Refused() => new(BackendError.Unauthenticated, "The access token is not valid.", BackendException.Reasons.SessionEnded);
}

using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Tavolin.Backend.Credentials;

namespace Tavolin.Backend.Service;

/// <summary>What a board ticket says: its id, its player, its board, and the backend's clock when it was issued.</summary>
public sealed record TicketClaims(string Id, string Uid, string Code, bool Development, string? Daily, long IssuedAtMs, long ExpiresAtMs);

/// <summary>
/// Board tickets, signed with the session signing key (ES256) but for an audience of their own, so a ticket is
/// never taken for an access token, nor an access token for a ticket.
/// </summary>
public sealed class TicketSigner(ECDsa signingKey, BackendSettings settings)
{
    /// <summary>The audience of every ticket.</summary>
    public const string Audience = "urn:tavolin:board-ticket";

    private readonly JsonWebTokenHandler handler = new() { MapInboundClaims = false, SetDefaultTimesOnTokenCreation = false };
    private readonly ECDsaSecurityKey key = new(signingKey) { CryptoProviderFactory = new CryptoProviderFactory() };

    /// <summary>A new ticket, with a random id.</summary>
    public (string Ticket, TicketClaims Claims) Issue(string uid, string code, bool development, string? daily, long issuedAtMs)
    {
        var claims = new TicketClaims(Base64Url.Encode(RandomNumberGenerator.GetBytes(16)), uid, code, development, daily, issuedAtMs,
            issuedAtMs + (long)settings.TicketLifetime.TotalMilliseconds);
        var payload = new Dictionary<string, object>
        {
            ["sub"] = uid,
            ["jti"] = claims.Id,
            ["code"] = code,
            ["dev"] = development,
            ["iat_ms"] = claims.IssuedAtMs,
            ["exp_ms"] = claims.ExpiresAtMs,
        };
        if (daily is not null)
        {
            payload["daily"] = daily;
        }

        var token = handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = settings.Issuer,
            Audience = Audience,
            Claims = payload,
            SigningCredentials = new SigningCredentials(key, SecurityAlgorithms.EcdsaSha256),
        });
        return (token, claims);
    }

    /// <summary>The claims of a ticket this backend signed, or null for any other text.</summary>
    public async Task<TicketClaims?> Read(string ticket)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > InputLimits.MaxCredentialBytes)
        {
            return null;
        }

        var result = await handler.ValidateTokenAsync(ticket, new TokenValidationParameters
        {
            IssuerSigningKey = key,
            ValidIssuer = settings.Issuer,
            ValidAudience = Audience,
            ValidAlgorithms = [SecurityAlgorithms.EcdsaSha256],
            ValidateIssuerSigningKey = false,
            RequireSignedTokens = true,
            RequireExpirationTime = false,
            ValidateLifetime = false,
        }).ConfigureAwait(false);
        if (!result.IsValid || result.SecurityToken is not JsonWebToken jwt || string.IsNullOrEmpty(jwt.Subject) ||
            !jwt.TryGetPayloadValue<string>("jti", out var id) || !jwt.TryGetPayloadValue<string>("code", out var code) ||
            !jwt.TryGetPayloadValue<bool>("dev", out var development) || !jwt.TryGetPayloadValue<long>("iat_ms", out var issued) ||
            !jwt.TryGetPayloadValue<long>("exp_ms", out var expires))
        {
            return null;
        }

        return new TicketClaims(id, jwt.Subject, code, development, jwt.TryGetPayloadValue<string>("daily", out var daily) ? daily : null, issued, expires);
    }
}

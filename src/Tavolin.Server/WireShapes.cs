/*
 * Declares the JSON bodies of the API as data-only classes for the OpenAPI document: attributes
 * carry the wire names, prose and bounds, and the required keyword marks the members a schema
 * lists as mandatory. Larger bodies are built by nesting, as when a session answer holds a user,
 * or a query and a count hold the same kind of time filter. Leaderboard member names come from the
 * Field constants, so a constant changed there changes the described name too. An attribute edited
 * here alters what clients are told, not what Wire accepts, so the two must change together.
 */
using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Text.Json;
using System.Text.Json.Serialization;
using Field = Tavolin.Backend.LeaderboardEntry.Field;

namespace Tavolin.Server;

// The shapes of API version 1 as its OpenAPI document describes them. Requests are read and answers written by
// Tavolin.Backend.WireFormat.Wire; these types only describe them, and a test holds the two together.

[Description("The one shape of every failure.")]
internal sealed class ErrorAnswer
{
    /// <summary>
    /// The detail sits one level down, as in
    /// {"error":{"status":429,"code":"rate-limited","message":"Too many sign-ins; slow down."}}.
    /// </summary>
    [JsonPropertyName("error")]
    public required ErrorDetail Error { get; init; }
}

internal sealed class ErrorDetail
{
    [JsonPropertyName("status"), Description("The HTTP status again.")]
    public required int Status { get; init; }

    [JsonPropertyName("code"), Description("A stable code a client may act on: invalid-input, unauthenticated, expired-token, session-ended, credential-refused, credential-expired, recent-sign-in-required, denied, not-found, conflict, too-large, rate-limited, unavailable, internal; for boards ticket-invalid, ticket-foreign, ticket-expired, ticket-used, unknown-board, lines-refused, times-refused, not-the-daily, unverified-time.")]
    public required string Code { get; init; }

    [JsonPropertyName("message"), Description("For people; never holds a secret.")]
    public required string Message { get; init; }
}

internal sealed class HealthAnswer
{
    [JsonPropertyName("status"), Description("\"available\".")]
    public required string Status { get; init; }
}

internal sealed class CredentialRequest
{
    [JsonPropertyName("provider"), Description("facebook, google or apple.")]
    public required string Provider { get; init; }

    [JsonPropertyName("token"), Description("The provider's token: a compact JWS.")]
    public required string Token { get; init; }

    /// <summary>
    /// Nullable and not required, so a request for a provider other than Apple can leave it out.
    /// </summary>
    [JsonPropertyName("rawNonce"), Description("Apple: the nonce whose SHA-256 the token carries.")]
    public string? RawNonce { get; init; }

    [JsonPropertyName("code"), Description("Apple: the authorisation code the token's c_hash covers.")]
    public string? Code { get; init; }
}

/// <summary>
/// The token travels in the body instead of the Authorization header, so the rate limiter has no
/// player id to count by; refreshes fall under the per-address sign-in limit, 120 a minute by
/// default.
/// </summary>
internal sealed class RefreshRequest
{
    [JsonPropertyName("refreshToken")]
    public required string RefreshToken { get; init; }
}

internal sealed class SessionAnswer
{
    [JsonPropertyName("user")]
    public required UserAnswer User { get; init; }

    /// <summary>
    /// RequestReader.Bearer compares the "Bearer " prefix by exact case, so "bearer" before the
    /// token is refused.
    /// </summary>
    [JsonPropertyName("accessToken"), Description("Sent as \"Authorization: Bearer ...\"; lasts an hour.")]
    public required string AccessToken { get; init; }

    [JsonPropertyName("refreshToken"), Description("Spent by its next use.")]
    public required string RefreshToken { get; init; }

    /// <summary>
    /// A long, because Unix seconds outgrow an int after 2,147,483,647.
    /// </summary>
    [JsonPropertyName("accessExpiresAt"), Description("Unix seconds.")]
    public required long AccessExpiresAt { get; init; }
}

internal sealed class UserAnswer
{
    [JsonPropertyName("uid")]
    public required string Uid { get; init; }

    [JsonPropertyName("displayName")]
    public required string DisplayName { get; init; }

    [JsonPropertyName("photoAddress")]
    public required string PhotoAddress { get; init; }

    [JsonPropertyName("provider")]
    public required string Provider { get; init; }
}

[Description("A leaderboard document: exactly these seven fields.")]
internal sealed class LeaderboardDocument
{
    [JsonPropertyName(Field.Time), Description("The best time in seconds, above 0.")]
    public required double Time { get; init; }

    [JsonPropertyName(Field.AvatarId)]
    public required int AvatarId { get; init; }

    [JsonPropertyName(Field.PlayerId), Description("The writer's own id, which is also the document's.")]
    public required string PlayerId { get; init; }

    [JsonPropertyName(Field.PlayerName)]
    public required string PlayerName { get; init; }

    [JsonPropertyName(Field.Nickname), MaxLength(64)]
    public required string Nickname { get; init; }

    [JsonPropertyName(Field.ProfileLink)]
    public required string ProfileLink { get; init; }

    [JsonPropertyName(Field.IsNicknameSet)]
    public required bool IsNicknameSet { get; init; }
}

/// <summary>
/// Nothing is required, so a change may carry the nickname alone. The initialisers only satisfy the
/// non-nullable types: an absent time means "not changed", not a time of 0, which a valid document
/// could not hold.
/// </summary>
[Description("Some of a leaderboard document's fields; the result must still be a valid document.")]
internal sealed class LeaderboardChange
{
    [JsonPropertyName(Field.Time)]
    public double Time { get; init; }

    [JsonPropertyName(Field.AvatarId)]
    public int AvatarId { get; init; }

    [JsonPropertyName(Field.PlayerId)]
    public string PlayerId { get; init; } = "";

    [JsonPropertyName(Field.PlayerName)]
    public string PlayerName { get; init; } = "";

    [JsonPropertyName(Field.Nickname), MaxLength(64)]
    public string Nickname { get; init; } = "";

    [JsonPropertyName(Field.ProfileLink)]
    public string ProfileLink { get; init; } = "";

    [JsonPropertyName(Field.IsNicknameSet)]
    public bool IsNicknameSet { get; init; }
}

internal sealed class TimeFilterRequest
{
    /// <summary>
    /// The pattern admits exactly one character, so "&lt;=" and "=" do not match.
    /// </summary>
    [JsonPropertyName("op"), Description("\">\" or \"<\"."), RegularExpression("^[<>]$")]
    public required string Op { get; init; }

    /// <summary>
    /// Finiteness is not a given of the syntax: 1e400 is a well-formed JSON number yet lies beyond
    /// the range of a double.
    /// </summary>
    [JsonPropertyName("value"), Description("A finite number of seconds.")]
    public required double Value { get; init; }
}

internal sealed class QueryRequest
{
    [JsonPropertyName("collection"), Description("Production/Leaderboard/Easy, Medium or Hard, or its Development/ twin.")]
    public required string Collection { get; init; }

    [JsonPropertyName("filter")]
    public required TimeFilterRequest Filter { get; init; }

    /// <summary>
    /// Both ends are included: 1 and 100 are within the range, 0 and 101 are not.
    /// </summary>
    [JsonPropertyName("limit"), Range(1, 100)]
    public required int Limit { get; init; }
}

internal sealed class CountRequest
{
    [JsonPropertyName("collection")]
    public required string Collection { get; init; }

    [JsonPropertyName("filter")]
    public required TimeFilterRequest Filter { get; init; }

    [JsonPropertyName("upTo"), Range(1, 100)]
    public required int UpTo { get; init; }
}

internal sealed class DocumentsAnswer
{
    [JsonPropertyName("documents"), Description("By time, then id.")]
    public required List<DocumentAnswer> Documents { get; init; }
}

internal sealed class DocumentAnswer
{
    [JsonPropertyName("id")]
    public required string Id { get; init; }

    [JsonPropertyName("fields")]
    public required LeaderboardDocument Fields { get; init; }
}

internal sealed class CountAnswer
{
    /// <summary>
    /// A count equal to upTo means "at least that many": with upTo 100, both 100 and 250 matches
    /// give 100.
    /// </summary>
    [JsonPropertyName("count"), Description("At most upTo.")]
    public required int Count { get; init; }
}

/// <summary>
/// Deriving from Dictionary makes the schema an object with free keys, and JsonElement leaves each
/// value's type open. "/a" and "/a/b" may not appear together, since the second lies within the
/// first.
/// </summary>
[Description("Keys relative to the node (\"/gamesPlayed\", \"/fastestTime\"), none within another; every key set, all or none.")]
internal sealed class TreeUpdate : Dictionary<string, JsonElement>;

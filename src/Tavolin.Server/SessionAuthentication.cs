using Microsoft.AspNetCore.RateLimiting;
using Tavolin.Backend.Service;

namespace Tavolin.Server;

/// <summary>
/// Reads each request's bearer token once, and for a write names its caller from the token's signature and time,
/// so the rate limiter counts each player's writes under the player's id, however often the token is refreshed. It
/// refuses nothing: every call checks its session in full in the service layer, which the embedded game runs too.
/// </summary>
internal static class SessionAuthentication
{
    /// <summary>The signed-in caller's id of a write, or null.</summary>
    public static string? Caller(HttpContext context) => context.Features.Get<BearerToken>()?.Caller;

    public static Task Identify(HttpContext context, RequestDelegate next, BackendService service)
    {
        var bearer = RequestReader.ReadBearer(context, service);
        context.Features.Set(bearer);
        if (bearer.Token is not { } token || !IsCounted(context))
        {
            return next(context);
        }

        var caller = service.TokenUser(token);
        if (caller.IsCompletedSuccessfully)
        {
            bearer.Caller = caller.Result;
            return next(context);
        }

        return IdentifyLater(context, next, bearer, caller);
    }

    private static async Task IdentifyLater(HttpContext context, RequestDelegate next, BearerToken bearer, ValueTask<string?> caller)
    {
        bearer.Caller = await caller.ConfigureAwait(false);
        await next(context).ConfigureAwait(false);
    }

    // Only writes are counted per player.
    private static bool IsCounted(HttpContext context) =>
        context.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName == RateLimiting.Writes;
}

/// <summary>A request's bearer token as its header gave it (null without one), and the caller it names when counted.</summary>
internal sealed class BearerToken(string? token, bool isMalformed)
{
    public string? Token { get; } = token;

    public bool IsMalformed { get; } = isMalformed;

    public string? Caller { get; set; }
}

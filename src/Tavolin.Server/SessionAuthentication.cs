using System.Security.Claims;
using Tavolin.Backend.Service;

namespace Tavolin.Server;

/// <summary>
/// Names the caller of a request from its bearer token's signature and time, so the rate limiter counts each
/// player's requests under the player's id, however often the token is refreshed. It refuses nothing: every call
/// checks its session in full in the service layer, which the embedded game runs too.
/// </summary>
internal static class SessionAuthentication
{
    private const string Scheme = "TavolinSession";

    /// <summary>The signed-in caller's id, or null.</summary>
    public static string? Caller(HttpContext context) =>
        context.User.Identity?.IsAuthenticated == true ? context.User.FindFirstValue(ClaimTypes.NameIdentifier) : null;

    public static async Task Identify(HttpContext context, Func<Task> next, BackendService service)
    {
        var header = context.Request.Headers.Authorization.ToString();
        if (header.StartsWith("Bearer ", StringComparison.Ordinal) && await service.TokenUser(header[7..]).ConfigureAwait(false) is { } uid)
        {
            context.User = new ClaimsPrincipal(new ClaimsIdentity([new Claim(ClaimTypes.NameIdentifier, uid)], Scheme));
        }

        await next().ConfigureAwait(false);
    }
}

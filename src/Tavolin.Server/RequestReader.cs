using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Tavolin.Backend;
using Tavolin.Backend.Client;

namespace Tavolin.Server;

/// <summary>Reads what a request carries: its bearer token, its JSON body, and the path after a route prefix.</summary>
internal static class RequestReader
{
    public static string? Bearer(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        if (header.Length == 0)
        {
            return null;
        }

        return header.StartsWith("Bearer ", StringComparison.Ordinal) && header.Length > 7
            ? header[7..]
            : throw new BackendException(BackendError.Unauthenticated, "The Authorization header must be \"Bearer\" and a token.");
    }

    public static async Task<JsonNode?> Json(HttpContext context)
    {
        if (context.Request.ContentLength > Backend.Service.InputLimits.MaxBodyBytes)
        {
            throw new BackendException(BackendError.TooLarge, "The body is larger than 1 MiB.");
        }

        try
        {
            return await JsonNode.ParseAsync(context.Request.Body, documentOptions: Wire.ReadOptions, cancellationToken: context.RequestAborted).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            throw new BackendException(BackendError.InvalidInput, "The body is not valid JSON.");
        }
        catch (InvalidOperationException)
        {
            // Duplicate keys and other trees JsonNode refuses to build.
            throw new BackendException(BackendError.InvalidInput, "The body is not a JSON tree.");
        }
    }

    public static async Task<JsonObject> JsonObject(HttpContext context) =>
        await Json(context).ConfigureAwait(false) as JsonObject ?? throw new BackendException(BackendError.InvalidInput, "The body must be a JSON object.");

    /// <summary>
    /// The decoded path after <paramref name="prefix"/>, read from the request line itself: the server's own path
    /// has dot segments resolved and would hide a "..".
    /// </summary>
    public static string PathAfter(HttpContext context, string prefix)
    {
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? context.Request.Path.Value ?? "";
        var query = target.IndexOf('?', StringComparison.Ordinal);
        if (query >= 0)
        {
            target = target[..query];
        }

        if (!target.StartsWith(prefix, StringComparison.Ordinal) || target.Length == prefix.Length)
        {
            throw new BackendException(BackendError.InvalidInput, "The address is not a path of this API.");
        }

        return Wire.DecodePath(target[prefix.Length..]);
    }

    public static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
}

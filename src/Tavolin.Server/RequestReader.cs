using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Net.Http.Headers;
using Tavolin.Backend;
using Tavolin.Backend.Service;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Server;

/// <summary>Reads what a request carries: its bearer token, its JSON body, and the path after a route prefix.</summary>
internal static class RequestReader
{
    private static readonly JsonDocumentOptions StrictJson = new() { MaxDepth = Wire.ReadOptions.MaxDepth, AllowDuplicateProperties = false };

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

    /// <summary>
    /// The body as a JSON tree, checked whole before anything reads it: UTF-8 only, every member named once,
    /// every text decodable (no bytes that are not UTF-8, no lone surrogate escape).
    /// </summary>
    public static async Task<JsonNode?> Json(HttpContext context)
    {
        if (context.Request.ContentLength > InputLimits.MaxBodyBytes)
        {
            throw new BackendException(BackendError.TooLarge, "The body is larger than 1 MiB.");
        }

        if (MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var type) && type.Charset.HasValue
            && !type.Charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase) && !type.Charset.Equals("utf8", StringComparison.OrdinalIgnoreCase))
        {
            throw new BackendException(BackendError.InvalidInput, "The body must be JSON in UTF-8.");
        }

        using var body = new MemoryStream((int)Math.Min(context.Request.ContentLength ?? 256, InputLimits.MaxBodyBytes));
        await context.Request.Body.CopyToAsync(body, context.RequestAborted).ConfigureAwait(false);
        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        try
        {
            RequireDecodable(bytes);
            // A member named twice is refused as the tree is parsed, before anything reads it.
            return JsonNode.Parse(bytes, documentOptions: StrictJson);
        }
        catch (JsonException)
        {
            throw new BackendException(BackendError.InvalidInput, "The body is not valid JSON, or names a member twice.");
        }
        catch (InvalidOperationException)
        {
            throw Undecodable();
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

    /// <summary>
    /// Every text and member name is UTF-8 and decodes: JsonNode would quietly put U+FFFD for bytes that are not
    /// UTF-8, and fail only later, when read, on an escaped lone surrogate.
    /// </summary>
    private static void RequireDecodable(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = StrictJson.MaxDepth });
        while (reader.Read())
        {
            if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName)
            {
                if (reader.ValueIsEscaped)
                {
                    _ = reader.GetString();
                }
                else if (!System.Text.Unicode.Utf8.IsValid(reader.ValueSpan))
                {
                    throw Undecodable();
                }
            }
        }
    }

    private static BackendException Undecodable() =>
        new(BackendError.InvalidInput, "The body holds a text that is not UTF-8 (or a lone surrogate).");
}

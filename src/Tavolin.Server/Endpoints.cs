/*
 * Binds each HTTP route to one call on the backend service. A handler takes the token, path or
 * body from the request, awaits the service with the request's abort token, and answers with JSON
 * or an empty 204. Tree and document writes first pass through WriteRequest or DocumentRequest,
 * which check the write allowance before the body is read. Refusals are thrown as BackendException
 * and not caught here, so the handlers rely on the surrounding pipeline to turn them into
 * responses.
 */
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Service;

namespace Tavolin.Server;

/// <summary>The routes of API version 1; each hands its request to the service layer and writes its answer.</summary>
internal static class Endpoints
{
    public static void Map(WebApplication app, BackendService service, RateLimiters limiters)
    {
        // The object is put together by hand, so the status goes through the serializer to come
        // out as a valid, escaped JSON value.
        app.MapGet(Wire.Prefix + "/health", async context =>
            await Json(context, "{\"status\":" + System.Text.Json.JsonSerializer.Serialize(await service.Health(context.RequestAborted)) + "}"));

        app.MapPost(Wire.Prefix + "/auth/sign-in", async context =>
        {
            // Comes before the body is read, so a refused attempt costs neither parsing nor a
            // service call.
            RequireSignInAllowance(context, limiters);
            var credential = Wire.ReadCredential(await RequestReader.Json(context));
            await Json(context, Wire.Session(await service.SignIn(credential, context.RequestAborted)));
        });
        app.MapPost(Wire.Prefix + "/auth/refresh", async context =>
        {
            // Refreshing is held to the same check as signing in. The session token arrives in the
            // body here, not in the bearer header.
            RequireSignInAllowance(context, limiters);
            var token = Wire.ReadToken(await RequestReader.Json(context));
            await Json(context, Wire.Session(await service.Refresh(token, context.RequestAborted)));
        });
        app.MapPost(Wire.Prefix + "/auth/sign-out", async context =>
        {
            await service.SignOut(Wire.ReadToken(await RequestReader.Json(context)), context.RequestAborted);
            context.Response.StatusCode = StatusCodes.Status204NoContent;
        });
        app.MapDelete(Wire.Prefix + "/auth/user", async context =>
        {
            // This route has no path to resolve, so it asks for the write allowance directly
            // instead of through WriteRequest.
            RequireWriteAllowance(context, limiters);
            await service.DeleteUser(RequestReader.Bearer(context), context.RequestAborted);
            context.Response.StatusCode = StatusCodes.Status204NoContent;
        });

        // The catch-all segment spans slashes, so one route serves every depth of the tree. A null
        // answer from the service is written as the JSON literal null, which leaves the client a
        // parsable body.
        app.MapGet(Wire.TreePrefix + "{**path}", async context =>
            await Json(context, await service.ReadTree(RequestReader.Bearer(context), RequestReader.PathAfter(context, Wire.TreePrefix), context.RequestAborted) ?? "null"));
        app.MapPut(Wire.TreePrefix + "{**path}", async context =>
        {
            var (token, path) = WriteRequest(context, limiters, Wire.TreePrefix);
            await service.SetTree(token, path, await RequestReader.Json(context), context.RequestAborted);
            context.Response.StatusCode = StatusCodes.Status204NoContent;
        });
        app.MapPatch(Wire.TreePrefix + "{**path}", async context =>
        {
            var (token, path) = WriteRequest(context, limiters, Wire.TreePrefix);
            var values = await RequestReader.JsonObject(context);
            await service.UpdateTree(token, path, values.ToDictionary(p => p.Key, p => p.Value), context.RequestAborted);
            context.Response.StatusCode = StatusCodes.Status204NoContent;
        });
        app.MapDelete(Wire.TreePrefix + "{**path}", async context =>
        {
            var (token, path) = WriteRequest(context, limiters, Wire.TreePrefix);
            // Deleting is a write of null at the path, through the same service call that PUT
            // uses.
            await service.SetTree(token, path, null, context.RequestAborted);
            context.Response.StatusCode = StatusCodes.Status204NoContent;
        });

        // The fixed "query" and "count" routes answer to POST, while the catch-all document routes
        // below take PUT, PATCH and DELETE, so they do not compete for a request.
        app.MapPost(Wire.DocsPrefix + "query", async context =>
        {
            var (collection, filter, limit) = Wire.ReadQuery(await RequestReader.Json(context), "limit");
            var answer = await service.QueryWire(RequestReader.Bearer(context), collection, filter, limit, context.RequestAborted);
            context.Response.ContentType = "application/json";
            // The answer is already encoded, so its length is the byte count and it goes straight
            // to the body. Headers must be set before the first write, which sends them.
            context.Response.ContentLength = answer.Length;
            await context.Response.Body.WriteAsync(answer, context.RequestAborted);
        });
        app.MapPost(Wire.DocsPrefix + "count", async context =>
        {
            var (collection, filter, upTo) = Wire.ReadQuery(await RequestReader.Json(context), "upTo");
            await Json(context, Wire.CountOf(await service.Count(RequestReader.Bearer(context), collection, filter, upTo, context.RequestAborted)));
        });
        app.MapPut(Wire.DocsPrefix + "{**address}", async context =>
        {
            var (token, collection, id) = DocumentRequest(context, limiters);
            await service.SetDocument(token, collection, id, await RequestReader.JsonObject(context), context.RequestAborted);
            context.Response.StatusCode = StatusCodes.Status204NoContent;
        });
        app.MapPatch(Wire.DocsPrefix + "{**address}", async context =>
        {
            var (token, collection, id) = DocumentRequest(context, limiters);
            await service.UpdateDocument(token, collection, id, await RequestReader.JsonObject(context), context.RequestAborted);
            context.Response.StatusCode = StatusCodes.Status204NoContent;
        });
        app.MapDelete(Wire.DocsPrefix + "{**address}", async context =>
        {
            var (token, collection, id) = DocumentRequest(context, limiters);
            await service.DeleteDocument(token, collection, id, context.RequestAborted);
            context.Response.StatusCode = StatusCodes.Status204NoContent;
        });
    }

    /// <summary>
    /// Throws when the allowance is used up, so callers must run it before reading the body. A null
    /// token is handed on, not refused here.
    /// </summary>
    private static (string? Token, string Path) WriteRequest(HttpContext context, RateLimiters limiters, string prefix)
    {
        var token = RequestReader.Bearer(context);
        var path = RequestReader.PathAfter(context, prefix);
        RequireWriteAllowance(context, limiters);
        return (token, path);
    }

    private static (string? Token, string Collection, string Id) DocumentRequest(HttpContext context, RateLimiters limiters)
    {
        var (token, address) = WriteRequest(context, limiters, Wire.DocsPrefix);
        // Splits at the last slash, so a collection may itself contain slashes: "a/b/c" gives
        // collection "a/b" and id "c". Without a slash the cut is -1, and with only a leading one
        // it is 0, which would leave the collection empty; both are refused.
        var cut = address.LastIndexOf('/');
        if (cut <= 0)
        {
            throw new BackendException(BackendError.InvalidInput, "A document address is its collection and its id.");
        }

        return (token, address[..cut], address[(cut + 1)..]);
    }

    private static void RequireWriteAllowance(HttpContext context, RateLimiters limiters)
    {
        // Writes are judged by address and bearer token together, whereas sign-ins are judged by
        // address alone.
        if (!limiters.AllowWrite(RequestReader.Address(context), RequestReader.Bearer(context)))
        {
            throw new BackendException(BackendError.RateLimited, "Too many writes; slow down.");
        }
    }

    private static void RequireSignInAllowance(HttpContext context, RateLimiters limiters)
    {
        if (!limiters.AllowSignIn(RequestReader.Address(context)))
        {
            throw new BackendException(BackendError.RateLimited, "Too many sign-ins; slow down.");
        }
    }

    /// <summary>
    /// Expects a body that is already JSON text; it only labels and sends it. The content type has
    /// to come first, since headers are fixed once the body starts.
    /// </summary>
    private static Task Json(HttpContext context, string body)
    {
        context.Response.ContentType = "application/json";
        return context.Response.WriteAsync(body, context.RequestAborted);
    }
}

/*
 * Maps the HTTP addresses under Wire.Prefix onto calls of BackendService. A handler reads the
 * request through RequestReader, turns a body into typed values with Wire or BoardWire where the
 * route has a fixed shape, awaits the service with the request's abort token, and writes the
 * result as JSON or as an empty 204. Handlers catch nothing, so a refusal travels up as a
 * BackendException, the form ErrorShape turns into an answer. Rate limits hang on sub-groups with
 * an empty prefix, so the group a route is mapped on decides its limit and leaves its address
 * unchanged.
 */
using System.Text.Json;
using Tavolin.Backend;
using Tavolin.Backend.Service;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Server;

/// <summary>
/// The routes of API version 1, in route groups that carry their rate limits; each hands its request to the
/// service layer and writes its answer. Bodies are read by <see cref="RequestReader"/>, so the shapes the OpenAPI
/// document shows are declared with each route.
/// </summary>
internal static class Endpoints
{
    /// <summary>
    /// OpenApiDocument filters on its own literal "v1/", so a new value here does not reach that
    /// filter.
    /// </summary>
    public const string DocumentName = "v1";

    /// <summary>
    /// Serves as the content type of the answers and as the type given to Accepts. Routing enforces
    /// the latter: a body sent as another type ends in 415 before the handler runs, and ErrorShape
    /// gives that status its body.
    /// </summary>
    private const string Json = "application/json";

    public static void Map(WebApplication app)
    {
        var v1 = app.MapGroup(Wire.Prefix);
        var health = v1.MapGroup("").WithTags("health");
        health.MapGet("/health", () => Results.Text("""{"status":"available"}""", Json))
            .WithSummary("Liveness: the process answers (the store is not asked).").Produces<HealthAnswer>();
        // An answer from Health other than "available" is thrown, not returned, so a store that is
        // down gives the common error shape instead of a 200 with a different status word.
        health.MapGet("/ready", async (BackendService service, CancellationToken cancel) =>
                await service.Health(cancel) == "available"
                    ? Results.Text("""{"status":"available"}""", Json)
                    : throw new BackendException(BackendError.Unavailable, "The store does not answer."))
            .WithSummary("Readiness: the store answers.").Produces<HealthAnswer>().Errors(503);

        var auth = v1.MapGroup("/auth").WithTags("accounts");
        // Only routes mapped on signIns get this limit. Sign-out and account deletion are mapped
        // on auth itself, so deletion names its own limit and sign-out carries none from here.
        var signIns = auth.MapGroup("").RequireRateLimiting(RateLimiting.SignIns);
        // Works from the inside out: read the body, parse the credential, sign in, write the
        // session. No bearer token is asked for, because the caller gets one only from this
        // answer.
        signIns.MapPost("/sign-in", async (HttpContext context, BackendService service) =>
                Results.Text(Wire.Session(await service.SignIn(Wire.ReadCredential(await RequestReader.Json(context)), context.RequestAborted)), Json))
            .WithSummary("Signs in with a provider's credential.").Accepts<CredentialRequest>(Json).Produces<SessionAnswer>().Errors(400, 401, 413, 429, 503);
        // The refresh token comes in the body, not in the Authorization header, so a client whose
        // access token has run out can still call this.
        signIns.MapPost("/refresh", async (HttpContext context, BackendService service) =>
                Results.Text(Wire.Session(await service.Refresh(Wire.ReadToken(await RequestReader.Json(context)), context.RequestAborted)), Json))
            .WithSummary("A new session for a refresh token, which is spent.").Accepts<RefreshRequest>(Json).Produces<SessionAnswer>().Errors(400, 401, 413, 429, 503);
        auth.MapPost("/sign-out", async (HttpContext context, BackendService service) =>
            {
                await service.SignOut(Wire.ReadToken(await RequestReader.Json(context)), context.RequestAborted);
                return Results.NoContent();
            })
            .WithSummary("Revokes the refresh token.").Accepts<RefreshRequest>(Json).Produces(StatusCodes.Status204NoContent).Errors(400, 413, 503);
        // The account to delete is known from the bearer token alone; there is no id in the
        // address or the body that could name another one.
        auth.MapDelete("/user", async (HttpContext context, BackendService service) =>
            {
                await service.DeleteUser(RequestReader.Bearer(context), context.RequestAborted);
                return Results.NoContent();
            })
            .RequireRateLimiting(RateLimiting.Writes)
            .WithSummary("Deletes the account and every token of it; needs a sign-in of the last five minutes.")
            .Produces(StatusCodes.Status204NoContent).Errors(401, 429, 503);

        var tree = v1.MapGroup("/tree").WithTags("player records and the catalogue");
        // The double-star parameter takes the slashes too, so one route serves nodes at any depth.
        // A null from ReadTree becomes the JSON text null, which keeps the body valid JSON with
        // status 200.
        tree.MapGet("/{**path}", async (HttpContext context, BackendService service, string path) =>
                Results.Text(await service.ReadTree(RequestReader.Bearer(context), TreePath(context, path), context.RequestAborted) ?? "null", Json))
            .WithSummary("A node's JSON, or null when it is absent.").Produces<JsonElement>().Errors(400, 401, 403, 503);
        var treeWrites = tree.MapGroup("").RequireRateLimiting(RateLimiting.Writes);
        treeWrites.MapPut("/{**path}", async (HttpContext context, BackendService service, string path) =>
            {
                // Arguments are evaluated left to right, so whatever Bearer or TreePath throws
                // comes before the body is read.
                await service.SetTree(RequestReader.Bearer(context), TreePath(context, path), await RequestReader.Json(context), context.RequestAborted);
                return Results.NoContent();
            })
            .WithSummary("Replaces the node (null or {} removes it).").Accepts<JsonElement>(Json).Produces(StatusCodes.Status204NoContent).Errors(400, 401, 403, 413, 429, 503);
        treeWrites.MapPatch("/{**path}", async (HttpContext context, BackendService service, string path) =>
            {
                // The body is read before the token here, so a malformed body is reported ahead of
                // a token problem, the reverse of PUT.
                var values = await RequestReader.JsonObject(context);
                // ToDictionary needs distinct keys, so this step relies on JsonObject giving each
                // member once. The whole set goes to the service in one call, which is what lets
                // it apply all or none.
                await service.UpdateTree(RequestReader.Bearer(context), TreePath(context, path), values.ToDictionary(p => p.Key, p => p.Value), context.RequestAborted);
                return Results.NoContent();
            })
            .WithSummary("Sets every key below the node, all or none.").Accepts<TreeUpdate>(Json).Produces(StatusCodes.Status204NoContent).Errors(400, 401, 403, 413, 429, 503);
        treeWrites.MapDelete("/{**path}", async (HttpContext context, BackendService service, string path) =>
            {
                // Removal is a SetTree with null as the value, so PUT and DELETE share one path
                // through the service.
                await service.SetTree(RequestReader.Bearer(context), TreePath(context, path), null, context.RequestAborted);
                return Results.NoContent();
            })
            .WithSummary("Removes the node.").Produces(StatusCodes.Status204NoContent).Errors(400, 401, 403, 429, 503);

        var docs = v1.MapGroup("/docs").WithTags("leaderboards");
        // A read sent as POST because the filter travels in the body; it is mapped on docs, so the
        // Writes limit does not apply to it or to the count.
        docs.MapPost("/query", async (HttpContext context, BackendService service) =>
            {
                // The last argument names the body member that supplies the third value: "limit"
                // here and "upTo" for the count, with one parser for both.
                var (collection, filter, limit) = Wire.ReadQuery(await RequestReader.Json(context), "limit");
                // QueryWire hands back the answer already encoded, so the bytes go out without
                // being parsed or written again.
                return Results.Bytes(await service.QueryWire(RequestReader.Bearer(context), collection, filter, limit, context.RequestAborted), Json);
            })
            .WithSummary("The documents whose time passes the filter, by time then id.").Accepts<QueryRequest>(Json).Produces<DocumentsAnswer>().Errors(400, 401, 403, 413, 503);
        docs.MapPost("/count", async (HttpContext context, BackendService service) =>
            {
                var (collection, filter, upTo) = Wire.ReadQuery(await RequestReader.Json(context), "upTo");
                return Results.Text(Wire.CountOf(await service.Count(RequestReader.Bearer(context), collection, filter, upTo, context.RequestAborted)), Json);
            })
            .WithSummary("How many documents pass the filter, counting up to upTo.").Accepts<CountRequest>(Json).Produces<CountAnswer>().Errors(400, 401, 403, 413, 503);
        var docWrites = docs.MapGroup("").RequireRateLimiting(RateLimiting.Writes);
        docWrites.MapPut("/{**address}", async (HttpContext context, BackendService service, string address) =>
            {
                // The address is split first, so a malformed one is refused before the token or
                // the body is looked at.
                var (collection, id) = DocumentAddress(context, address);
                await service.SetDocument(RequestReader.Bearer(context), collection, id, await RequestReader.JsonObject(context), context.RequestAborted);
                return Results.NoContent();
            })
            .WithSummary("Replaces the caller's own document (its id is the caller's id).").Accepts<LeaderboardDocument>(Json)
            .Produces(StatusCodes.Status204NoContent).Errors(400, 401, 403, 413, 429, 503);
        docWrites.MapPatch("/{**address}", async (HttpContext context, BackendService service, string address) =>
            {
                var (collection, id) = DocumentAddress(context, address);
                // Same arguments as the PUT but another service call: this one changes fields of
                // an existing document, hence the 404 declared below, which PUT does not have.
                await service.UpdateDocument(RequestReader.Bearer(context), collection, id, await RequestReader.JsonObject(context), context.RequestAborted);
                return Results.NoContent();
            })
            .WithSummary("Changes some fields of the caller's own document; 404 when there is none.").Accepts<LeaderboardChange>(Json)
            .Produces(StatusCodes.Status204NoContent).Errors(400, 401, 403, 404, 413, 429, 503);
        docWrites.MapDelete("/{**address}", async (HttpContext context, BackendService service, string address) =>
            {
                var (collection, id) = DocumentAddress(context, address);
                await service.DeleteDocument(RequestReader.Bearer(context), collection, id, context.RequestAborted);
                return Results.NoContent();
            })
            .WithSummary("Deletes the caller's own document (also when there is none).").Produces(StatusCodes.Status204NoContent).Errors(400, 401, 403, 429, 503);
        MapBoards(v1);
    }

    private static void MapBoards(RouteGroupBuilder v1)
    {
        var boards = v1.MapGroup("/boards").WithTags("verified times");
        // Tickets and completions count against the Writes limit; the bests are mapped on boards
        // directly and do not.
        var writes = boards.MapGroup("").RequireRateLimiting(RateLimiting.Writes);
        writes.MapPost("/tickets", async (HttpContext context, BackendService service) =>
            {
                var (code, development, daily) = BoardWire.ReadTicketRequest(await RequestReader.Json(context));
                return Results.Text(BoardWire.Ticket(await service.OpenBoard(RequestReader.Bearer(context), code, development, daily, context.RequestAborted)), Json);
            })
            .WithSummary("A signed ticket for a board about to be played: its code and the backend's clock.")
            .Accepts<TicketRequest>(Json).Produces<TicketAnswer>().Errors(400, 401, 413, 429, 503);
        writes.MapPost("/completions", async (HttpContext context, BackendService service) =>
            {
                // Parsing finishes before the token is read, so the service only ever gets a
                // completion that ReadCompletion accepted.
                var completion = BoardWire.ReadCompletion(await RequestReader.Json(context));
                return Results.Text(BoardWire.Result(await service.CompleteBoard(RequestReader.Bearer(context), completion, context.RequestAborted)), Json);
            })
            .WithSummary("Hands in a finished board with its ticket; the backend checks it on the board the code makes and keeps the verified time.")
            .Accepts<CompletionRequest>(Json).Produces<CompletionAnswer>().Errors(400, 401, 403, 409, 413, 429, 503);
        // The development flag is on only for a single value of exactly "true": a missing
        // parameter, "True" or "1" gives the production bests.
        boards.MapGet("/bests", async (HttpContext context, BackendService service) =>
                Results.Text(BoardWire.Bests(await service.VerifiedBests(RequestReader.Bearer(context),
                    context.Request.Query["development"] == "true", context.RequestAborted)), Json))
            .WithSummary("The caller's verified bests: per difficulty, and per daily date.").Produces<BestsAnswer>().Errors(401, 503);
    }

    /// <summary>
    /// Adds documentation only: Errors(400, 401) declares two ErrorAnswer responses and changes
    /// nothing at run time. The lists are kept by hand, so a route that starts to fail in a new way
    /// needs its status added. Returns the route so that calls can be chained.
    /// </summary>
    private static RouteHandlerBuilder Errors(this RouteHandlerBuilder route, params int[] statuses)
    {
        foreach (var status in statuses)
        {
            route.Produces<ErrorAnswer>(status, Json);
        }

        return route;
    }

    // The route's own value has dot segments resolved; the request line's is what the client sent.
    private static string TreePath(HttpContext context, string routed)
    {
        // The discard only marks the parameter as used; the result rests on the request line
        // alone.
        _ = routed;
        return RequestReader.PathAfter(context, Wire.TreePrefix);
    }

    /// <summary>
    /// Splits at the last slash, because a collection has slashes of its own:
    /// "Production/Leaderboard/Easy/p1" is cut at index 27 into "Production/Leaderboard/Easy" and
    /// "p1".
    /// </summary>
    private static (string Collection, string Id) DocumentAddress(HttpContext context, string routed)
    {
        _ = routed;
        var address = RequestReader.PathAfter(context, Wire.DocsPrefix);
        var cut = address.LastIndexOf('/');
        // The cut is -1 without a slash and 0 when the only slash leads; both would leave the
        // collection empty.
        if (cut <= 0)
        {
            throw new BackendException(BackendError.InvalidInput, "A document address is its collection and its id.");
        }

        return (address[..cut], address[(cut + 1)..]);
    }
}

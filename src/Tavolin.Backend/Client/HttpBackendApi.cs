/*
 * Turns each backend operation into one HTTP request and its answer back into a typed result. The
 * public methods pick the verb, address and JSON body, the private Send carries out the exchange,
 * and the Wire and BoardWire readers parse the text it returns. Send returns text only for a
 * success status and otherwise throws, so the readers see successful answers alone. The class
 * keeps nothing between calls but the HttpClient: access tokens come in as arguments, and nothing
 * here refreshes them or tries a call again.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Backend.Client;

/// <summary>
/// The backend's operations over the server's JSON API. A server that cannot be reached, or answers with
/// something other than our error shape, is Unavailable: never an empty answer.
/// </summary>
public sealed class HttpBackendApi(HttpClient http) : IBackendApi
{
    /// <summary>The server's readiness: "available" when its store answers; a server that cannot serve throws.</summary>
    public async Task<string> Health(CancellationToken cancel)
    {
        var body = await Send(HttpMethod.Get, Wire.Prefix + "/ready", null, null, cancel).ConfigureAwait(false);
        return Wire.Text(Wire.Object(JsonNode.Parse(body)), "status");
    }

    public async Task<SessionGrant> SignIn(ProviderCredential credential, CancellationToken cancel) =>
        Wire.ReadSession(await Send(HttpMethod.Post, Wire.Prefix + "/auth/sign-in", null, Wire.Credential(credential), cancel).ConfigureAwait(false));

    /// <summary>
    /// The refresh token travels in the body and no bearer header is sent, so this works without a
    /// current access token.
    /// </summary>
    public async Task<SessionGrant> Refresh(string refreshToken, CancellationToken cancel) =>
        Wire.ReadSession(await Send(HttpMethod.Post, Wire.Prefix + "/auth/refresh", null, Wire.Token(refreshToken), cancel).ConfigureAwait(false));

    /// <summary>
    /// The answer's text is dropped, but the returned task still fails when Send throws, so it must
    /// be awaited to learn of a refusal.
    /// </summary>
    public Task SignOut(string refreshToken, CancellationToken cancel) =>
        Send(HttpMethod.Post, Wire.Prefix + "/auth/sign-out", null, Wire.Token(refreshToken), cancel);

    public Task DeleteUser(string? accessToken, CancellationToken cancel) =>
        Send(HttpMethod.Delete, Wire.Prefix + "/auth/user", accessToken, null, cancel);

    public async Task<string?> ReadTree(string? accessToken, string path, CancellationToken cancel)
    {
        var body = await Send(HttpMethod.Get, Wire.TreePrefix + Wire.EncodePath(path), accessToken, null, cancel).ConfigureAwait(false);
        // Only the bare four characters null mean no value. A stored string "null" arrives with
        // its quotes, six characters, and is returned as it is.
        return body == "null" ? null : body;
    }

    /// <summary>
    /// A null value is sent as the JSON text null, not as a request without a body. Since this
    /// method is not async, a number refused by Body throws at the call itself, before there is a
    /// task.
    /// </summary>
    public Task SetTree(string? accessToken, string path, JsonNode? value, CancellationToken cancel) =>
        Send(HttpMethod.Put, Wire.TreePrefix + Wire.EncodePath(path), accessToken, Body(value), cancel);

    public Task UpdateTree(string? accessToken, string path, IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancel)
    {
        var body = new JsonObject();
        foreach (var (key, value) in values)
        {
            // A JsonNode can have only one parent, so adding a node that already sits in the
            // caller's tree would throw; the clone also leaves that tree untouched. A null value
            // stays in the body as a JSON null.
            body[key] = value?.DeepClone();
        }

        return Send(HttpMethod.Patch, Wire.TreePrefix + Wire.EncodePath(path), accessToken, Body(body), cancel);
    }

    public Task SetDocument(string? accessToken, string collection, string id, JsonObject fields, CancellationToken cancel) =>
        Send(HttpMethod.Put, DocumentAddress(collection, id), accessToken, Body(fields), cancel);

    public Task UpdateDocument(string? accessToken, string collection, string id, JsonObject fields, CancellationToken cancel) =>
        Send(HttpMethod.Patch, DocumentAddress(collection, id), accessToken, Body(fields), cancel);

    public Task DeleteDocument(string? accessToken, string collection, string id, CancellationToken cancel) =>
        Send(HttpMethod.Delete, DocumentAddress(collection, id), accessToken, null, cancel);

    public async Task<IReadOnlyList<StoredDocument>> Query(string? accessToken, string collection, TimeFilter filter, int limit, CancellationToken cancel) =>
        Wire.ReadDocuments(await Send(HttpMethod.Post, Wire.DocsPrefix + "query", accessToken, Wire.Query(collection, filter, limit, "limit"), cancel).ConfigureAwait(false));

    /// <summary>
    /// Shares its body builder with Query; the number goes with the word "upTo" here and "limit"
    /// there.
    /// </summary>
    public async Task<int> Count(string? accessToken, string collection, TimeFilter filter, int upTo, CancellationToken cancel) =>
        Wire.ReadCount(await Send(HttpMethod.Post, Wire.DocsPrefix + "count", accessToken, Wire.Query(collection, filter, upTo, "upTo"), cancel).ConfigureAwait(false));

    public async Task<BoardTicket> OpenBoard(string? accessToken, string code, bool development, string? daily, CancellationToken cancel) =>
        BoardWire.ReadTicket(await Send(HttpMethod.Post, BoardWire.Prefix + "/tickets", accessToken, BoardWire.TicketRequest(code, development, daily), cancel).ConfigureAwait(false));

    public async Task<CompletionResult> CompleteBoard(string? accessToken, BoardCompletion completion, CancellationToken cancel)
    {
        string body;
        try
        {
            // Built before Send and inside its own try, so only a failure to write the body
            // becomes TimesRefused, and then no request goes out.
            body = BoardWire.Completion(completion);
        }
        catch (ArgumentException)
        {
            throw new BackendException(BackendError.InvalidInput, "A number is not finite.", BoardReasons.TimesRefused);
        }

        return BoardWire.ReadResult(await Send(HttpMethod.Post, BoardWire.Prefix + "/completions", accessToken, body, cancel).ConfigureAwait(false));
    }

    /// <summary>
    /// The flag is added only when true; otherwise the address ends at "/bests".
    /// </summary>
    public async Task<VerifiedBests> VerifiedBests(string? accessToken, bool development, CancellationToken cancel) =>
        BoardWire.ReadBests(await Send(HttpMethod.Get, BoardWire.Prefix + "/bests" + (development ? "?development=true" : ""), accessToken, null, cancel).ConfigureAwait(false));

    /// <summary>The JSON text of a body; a value JSON cannot carry (NaN, infinity) is the caller's invalid input.</summary>
    private static string Body(JsonNode? value)
    {
        try
        {
            return value?.ToJsonString() ?? "null";
        }
        catch (ArgumentException)
        {
            // With no reason given, the exception falls back to "invalid-input", unlike
            // CompleteBoard, which names its own.
            throw new BackendException(BackendError.InvalidInput, "A number is not finite.");
        }
    }

    /// <summary>
    /// Joins before encoding: collection "a" and id "b" are encoded as the one path "a/b".
    /// </summary>
    private static string DocumentAddress(string collection, string id) => Wire.DocsPrefix + Wire.EncodePath(collection + "/" + id);

    private async Task<string> Send(HttpMethod method, string address, string? accessToken, string? body, CancellationToken cancel)
    {
        using var request = new HttpRequestMessage(method, address);
        if (accessToken is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", accessToken);
        }

        if (body is not null)
        {
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        }

        HttpResponseMessage response;
        try
        {
            // The whole body is buffered before this returns, so a connection lost midway through
            // the answer is also caught below.
            response = await http.SendAsync(request, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException && !cancel.IsCancellationRequested)
        {
            // HttpClient reports its own timeout as a TaskCanceledException, which counts as
            // Unavailable while the caller's token is not cancelled. Once it is, the filter lets
            // the exception through unchanged, so callers can tell their own cancellation from a
            // dead server.
            throw new BackendException(BackendError.Unavailable, "The server cannot be reached.", null, e);
        }

        using (response)
        {
            var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            if (response.IsSuccessStatusCode)
            {
                return text;
            }

            // 500 has no BackendError value, so it is mapped to Unavailable here without reading
            // the body; other failure statuses go to Wire.ReadError with their text.
            throw response.StatusCode == HttpStatusCode.InternalServerError
                ? new BackendException(BackendError.Unavailable, "The server failed.")
                : Wire.ReadError((int)response.StatusCode, text);
        }
    }
}

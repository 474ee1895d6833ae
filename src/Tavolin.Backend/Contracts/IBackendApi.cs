using System.Text.Json.Nodes;

namespace Tavolin.Backend;

/// <summary>
/// Every backend operation with the caller's access token passed explicitly (null when signed out). The service
/// layer implements it in process; the HTTP transport implements it over the wire, so clients work on either.
/// </summary>
public interface IBackendApi
{
    Task<string> Health(CancellationToken cancel);

    Task<SessionGrant> SignIn(ProviderCredential credential, CancellationToken cancel);

    Task<SessionGrant> Refresh(string refreshToken, CancellationToken cancel);

    Task SignOut(string refreshToken, CancellationToken cancel);

    Task DeleteUser(string? accessToken, CancellationToken cancel);

    Task<string?> ReadTree(string? accessToken, string path, CancellationToken cancel);

    Task SetTree(string? accessToken, string path, JsonNode? value, CancellationToken cancel);

    Task UpdateTree(string? accessToken, string path, IReadOnlyDictionary<string, JsonNode?> values, CancellationToken cancel);

    Task SetDocument(string? accessToken, string collection, string id, JsonObject fields, CancellationToken cancel);

    Task UpdateDocument(string? accessToken, string collection, string id, JsonObject fields, CancellationToken cancel);

    Task DeleteDocument(string? accessToken, string collection, string id, CancellationToken cancel);

    Task<IReadOnlyList<StoredDocument>> Query(string? accessToken, string collection, TimeFilter filter, int limit, CancellationToken cancel);

    Task<int> Count(string? accessToken, string collection, TimeFilter filter, int upTo, CancellationToken cancel);

    Task<BoardTicket> OpenBoard(string? accessToken, string code, bool development, string? daily, CancellationToken cancel);

    Task<CompletionResult> CompleteBoard(string? accessToken, BoardCompletion completion, CancellationToken cancel);

    Task<VerifiedBests> VerifiedBests(string? accessToken, bool development, CancellationToken cancel);
}

using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Tests.Support;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Backend.Tests.Server;

/// <summary>
/// The OpenAPI document at /openapi/v1.json is the API: it lists exactly the routes the server maps, and a walk
/// through every operation (its successes and its usual failures) gets only statuses the document lists, answers
/// of the shapes it gives, and is accepted with requests of the shapes it gives.
/// </summary>
public sealed class OpenApiTests(SqliteOverHttp backend) : IClassFixture<SqliteOverHttp>
{
    [Fact]
    public async Task The_document_lists_every_route_and_describes_what_they_accept_and_answer()
    {
        using var http = new HttpClient { BaseAddress = backend.ServerAddress };
        var document = JsonNode.Parse(await http.GetStringAsync("/openapi/v1.json"))!.AsObject();
        var documented = document["paths"]!.AsObject()
            .SelectMany(path => path.Value!.AsObject().Select(operation => (Method: operation.Key.ToUpperInvariant(), Path: path.Key)))
            .ToHashSet();
        // The race channel is a WebSocket, not a request and an answer: the README describes its messages.
        var mapped = backend.Server!.Routes.Where(r => r.Pattern.StartsWith("/v1/", StringComparison.Ordinal) && r.Pattern != "/v1/race")
            .Select(r => (r.Method, Path: r.Pattern.Replace("{**", "{", StringComparison.Ordinal)))
            .ToHashSet();
        Assert.Equal(mapped.Order(), documented.Order());

        var walk = new Walk(http, document);
        using var key = DeviceKey.CreateEphemeral();
        using var otherKey = DeviceKey.CreateEphemeral();
        var session = JsonNode.Parse(await walk.Send("POST", "/v1/auth/sign-in", null, Wire.Credential(backend.Mint(key)), valid: true, expect: 200))!;
        var token = (string)session["accessToken"]!;
        var uid = (string)session["user"]!["uid"]!;
        var other = JsonNode.Parse(await walk.Send("POST", "/v1/auth/sign-in", null, Wire.Credential(backend.Mint(otherKey)), valid: true, expect: 200))!;
        var record = "/v1/tree/PlayerData/Players/" + uid;
        var document1 = Documents.Of(uid, 42.5).ToJsonString();

        await walk.Send("GET", "/v1/health", null, null, expect: 200);
        await walk.Send("GET", "/v1/ready", null, null, expect: 200);
        await walk.Send("POST", "/v1/auth/sign-in", null, """{"provider":"google","token":"not.a.token"}""", expect: 401);
        await walk.Send("POST", "/v1/auth/sign-in", null, "[1]", expect: 400);
        await walk.Send("POST", "/v1/auth/refresh", null, "{\"refreshToken\":\"unknown\"}", expect: 401);
        var refreshed = JsonNode.Parse(await walk.Send("POST", "/v1/auth/refresh", null, Wire.Token((string)other["refreshToken"]!), valid: true, expect: 200))!;

        await walk.Send("GET", record, token, null, expect: 200);
        await walk.Send("PUT", record, token, """{"gamesPlayed":"3","fastestTime":[10,0,0]}""", valid: true, expect: 204);
        await walk.Send("PATCH", record, token, """{"/gamesPlayed":"4","/fastestTime":[9,0,0]}""", valid: true, expect: 204);
        await walk.Send("PATCH", record, token, """{"/a":1,"/a/b":2}""", expect: 400);
        await walk.Send("GET", record, null, null, expect: 401);
        await walk.Send("GET", "/v1/tree/PlayerData/Players/" + (string)other["user"]!["uid"]!, token, null, expect: 403);
        await walk.Send("PUT", record + "/%FF", token, "1", expect: 400);
        await walk.Send("PUT", record + "/big", token, "\"" + new string('x', 2 << 20) + "\"", expect: 413);
        await walk.Send("GET", "/v1/tree/GameData/Settings", null, null, expect: 200);
        await walk.Send("DELETE", record + "/gamesPlayed", token, null, expect: 204);
        await walk.Send("DELETE", record, null, null, expect: 401);

        await BoardRoad.Publish(backend.Storage);
        var code = BoardRoad.Code("Pets", "easy", 7);
        var ticket = JsonNode.Parse(await walk.Send("POST", "/v1/boards/tickets", token, BoardWire.TicketRequest(code, false, null), valid: true, expect: 200))!;
        await walk.Send("POST", "/v1/boards/tickets", token, BoardWire.TicketRequest("ABCDE-FGHJK", false, null), expect: 400);
        backend.Clock.Advance(TimeSpan.FromMinutes(1));
        var completion = BoardWire.Completion(new BoardCompletion((string)ticket["ticket"]!, BoardRoad.Lines(code, 5)));
        await walk.Send("POST", "/v1/boards/completions", token, completion, valid: true, expect: 200);
        await walk.Send("POST", "/v1/boards/completions", token, completion, expect: 409);
        await walk.Send("GET", "/v1/boards/bests", token, null, expect: 200);

        await walk.Send("PUT", "/v1/docs/Production/Leaderboard/Easy/" + uid, token, document1, valid: true, expect: 204);
        await walk.Send("PUT", "/v1/docs/Production/Leaderboard/Easy/" + uid, token, document1.Replace("42.5", "0", StringComparison.Ordinal), expect: 400);
        await walk.Send("PUT", "/v1/docs/Production/Leaderboard/Easy/" + (string)other["user"]!["uid"]!, token, document1, expect: 403);
        await walk.Send("PATCH", "/v1/docs/Production/Leaderboard/Easy/" + uid, token, """{"Nickname":"Ace","IsNicknameSet":true}""", valid: true, expect: 204);
        await walk.Send("PATCH", "/v1/docs/Production/Leaderboard/Medium/" + uid, token, """{"Nickname":"Ace"}""", expect: 404);
        await walk.Send("POST", "/v1/docs/query", token, """{"collection":"Production/Leaderboard/Easy","filter":{"op":">","value":0},"limit":100}""", valid: true, expect: 200);
        await walk.Send("POST", "/v1/docs/query", token, """{"collection":"Production/Leaderboard/Easy","filter":{"op":">","value":0},"limit":101}""", expect: 400);
        await walk.Send("POST", "/v1/docs/query", null, """{"collection":"Production/Leaderboard/Easy","filter":{"op":">","value":0},"limit":10}""", expect: 401);
        await walk.Send("POST", "/v1/docs/count", token, """{"collection":"Production/Leaderboard/Easy","filter":{"op":"<","value":75.5},"upTo":100}""", valid: true, expect: 200);
        await walk.Send("POST", "/v1/docs/count", token, """{"collection":"Elsewhere","filter":{"op":"<","value":75.5},"upTo":100}""", expect: 403);
        await walk.Send("DELETE", "/v1/docs/Production/Leaderboard/Easy/" + uid, token, null, expect: 204);
        await walk.Send("GET", "/v1/nowhere", null, null, expect: 404, documented: false);

        await walk.Send("POST", "/v1/auth/sign-out", null, Wire.Token((string)refreshed["refreshToken"]!), valid: true, expect: 204);
        await walk.Send("DELETE", "/v1/auth/user", null, null, expect: 401);
        await walk.Send("DELETE", "/v1/auth/user", token, null, expect: 204);

        Assert.True(walk.Problems.Count == 0, string.Join('\n', walk.Problems));
        Assert.All(documented, operation => Assert.Contains(operation, walk.Succeeded));
    }

    /// <summary>Sends requests and holds each exchange to the operation the document gives for it.</summary>
    private sealed class Walk(HttpClient http, JsonObject document)
    {
        public List<string> Problems { get; } = [];

        public HashSet<(string Method, string Path)> Succeeded { get; } = [];

        public async Task<string> Send(string method, string address, string? bearer, string? body, int expect, bool valid = false, bool documented = true)
        {
            using var request = new HttpRequestMessage(new HttpMethod(method), new Uri(address, UriKind.Relative));
            if (bearer is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            }

            if (body is not null)
            {
                request.Content = new StringContent(body, Encoding.UTF8, "application/json");
                // A body the server refuses by its length is answered before it is read; without waiting for
                // the go-ahead the client may still be sending it when the server closes, and sees a broken pipe.
                request.Headers.ExpectContinue = body.Length > 64 * 1024;
            }

            using var response = await http.SendAsync(request);
            var status = (int)response.StatusCode;
            var answer = await response.Content.ReadAsStringAsync();
            var name = $"{method} {address[..Math.Min(address.Length, 60)]} -> {status}";
            if (status != expect)
            {
                Problems.Add($"{name}: expected {expect}: {answer[..Math.Min(answer.Length, 200)]}");
            }

            if (!documented)
            {
                return answer;
            }

            var (path, operation) = OperationOf(method, address);
            if (operation is null)
            {
                Problems.Add($"{name}: no such operation in the document");
                return answer;
            }

            if (status < 300)
            {
                Succeeded.Add((method, path));
            }

            if (valid)
            {
                var schema = operation["requestBody"]?["content"]?["application/json"]?["schema"];
                Problems.AddRange(SchemaCheck.Problems(JsonNode.Parse(body!), schema, document).Select(p => $"{name}: request {p}"));
            }

            if (operation["responses"]?[status.ToString(System.Globalization.CultureInfo.InvariantCulture)] is not { } documentedAnswer)
            {
                Problems.Add($"{name}: the document does not list this status");
            }
            else if (documentedAnswer["content"]?["application/json"]?["schema"] is { } answerSchema)
            {
                Problems.AddRange(SchemaCheck.Problems(JsonNode.Parse(answer), answerSchema, document).Select(p => $"{name}: answer {p}"));
            }
            else if (answer.Length > 0)
            {
                Problems.Add($"{name}: an answer where the document gives none");
            }

            return answer;
        }

        private (string Path, JsonObject? Operation) OperationOf(string method, string address)
        {
            var paths = document["paths"]!.AsObject();
            if (paths[address]?[method.ToLowerInvariant()] is JsonObject exact)
            {
                return (address, exact);
            }

            foreach (var (path, operations) in paths)
            {
                // A parameter is a catch-all here: the paths of the API are "/v1/tree/{path}" and "/v1/docs/{address}".
                var pattern = "^" + Regex.Replace(Regex.Escape(path), @"\\\{[^}]+\}", ".+") + "$";
                if (Regex.IsMatch(address, pattern) && operations![method.ToLowerInvariant()] is JsonObject operation)
                {
                    return (path, operation);
                }
            }

            return ("", null);
        }
    }
}

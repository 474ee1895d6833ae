using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Tests.Support;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Backend.Tests.Server;

/// <summary>
/// Ten thousand malformed and hostile requests, generated from a seeded source: every one is answered below 500
/// in the one error shape (some with the one status they must have), no error is logged, and the store is byte
/// for byte what it was.
/// </summary>
public abstract class HostileRequestTests(BackendFixture backend)
{
    private const int Requests = 10_000;

    [Fact]
    public async Task Ten_thousand_bad_requests_are_refused_and_change_nothing()
    {
        var player = await backend.SignedIn();
        var victim = await backend.SignedIn();
        var uid = player.CurrentUser!.Uid;
        var victimUid = victim.CurrentUser!.Uid;
        await player.Set("PlayerData/Players/" + uid, JsonNode.Parse("""{"gamesPlayed":"3","fastestTime":[10,0,0]}"""));
        await victim.Set("PlayerData/Players/" + victimUid, JsonNode.Parse("""{"gamesPlayed":"7"}"""));
        await player.Set(Documents.Easy, uid, Documents.Of(uid, 42));
        using var spentKey = DeviceKey.CreateEphemeral();
        var spent = backend.Mint(spentKey);
        await backend.Client().SignIn(spent);
        var token = (await backend.Api.SignIn(backend.Mint(DeviceKey.CreateEphemeral()), CancellationToken.None)).AccessToken;
        var before = await StoreSnapshot.Of(backend.Storage);
        var errorsBefore = backend.ErrorLogLines;

        var generator = new BadRequests(uid, victimUid, token, backend, spent, new Random(20261224));
        using var http = new HttpClient { BaseAddress = backend.ServerAddress };
        var statuses = new Dictionary<int, int>();
        var failures = new List<string>();
        await Parallel.ForAsync(0, Requests, new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, cancel) =>
        {
            BadRequest bad;
            lock (generator)
            {
                bad = generator.Next(i);
            }

            using var request = bad.ToMessage();
            HttpResponseMessage response;
            try
            {
                response = await http.SendAsync(request, cancel);
            }
            catch (HttpRequestException e)
            {
                lock (statuses)
                {
                    failures.Add($"{bad.Kind} {bad.Method} {bad.Address[..Math.Min(bad.Address.Length, 120)]} -> {e.Message}");
                }

                return;
            }

            using var _ = response;
            var status = (int)response.StatusCode;
            var body = await response.Content.ReadAsStringAsync(cancel);
            lock (statuses)
            {
                statuses[status] = statuses.GetValueOrDefault(status) + 1;
                // Kestrel itself turns away a request line it cannot parse (a NUL in the path), with an empty 400.
                var refusedByKestrel = status == 400 && body.Length == 0;
                if (status is < 400 or >= 500 || bad.Expected is { } expected && status != expected
                    || !refusedByKestrel && !body.StartsWith("{\"error\":{\"status\":" + status, StringComparison.Ordinal))
                {
                    failures.Add($"{bad.Kind} {bad.Method} {bad.Address} -> {status} {body[..Math.Min(body.Length, 120)]}");
                }
            }
        });

        Assert.True(failures.Count == 0, string.Join('\n', failures.Take(20)));
        Assert.Equal(Requests, statuses.Values.Sum());
        Assert.Equal(before, await StoreSnapshot.Of(backend.Storage));
        Assert.Equal(errorsBefore, backend.ErrorLogLines);
    }

    private sealed record BadRequest(string Kind, HttpMethod Method, string Address, string? Bearer, string? Body, string? ContentType = "application/json",
        int? Expected = null, byte[]? RawBody = null)
    {
        public HttpRequestMessage ToMessage()
        {
            var uri = new Uri(Address, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true });
            var message = new HttpRequestMessage(Method, uri);
            if (Bearer is not null)
            {
                message.Headers.TryAddWithoutValidation("Authorization", Bearer);
            }

            if (Body is not null || RawBody is not null)
            {
                // A body the server refuses unread is not sent at all: the refusal comes before it.
                message.Headers.ExpectContinue = Body?.Length > 1024 * 1024;
                message.Content = RawBody is not null ? new ByteArrayContent(RawBody) : new StringContent(Body!, Encoding.UTF8);
                message.Content.Headers.ContentType = ContentType is null ? null : MediaTypeHeaderValue.Parse(ContentType);
            }

            return message;
        }
    }

    /// <summary>Makes the bad requests, by kind in turn, each with seeded variations.</summary>
    private sealed class BadRequests(string uid, string victim, string token, BackendFixture backend, ProviderCredential spent, Random random)
    {
        private readonly string host = backend.ServerAddress!.ToString().TrimEnd('/');
        private readonly string hugeBody = "{\"a\":\"" + new string('x', 2 * 1024 * 1024) + "\"}";

        public BadRequest Next(int i)
        {
            var own = "/v1/tree/PlayerData/Players/" + uid;
            var bearer = "Bearer " + token;
            var n = random.Next(1_000_000);
            return (i % 36) switch
            {
                0 => new("bad JSON", HttpMethod.Put, host + own + "/x", bearer, Truncated("{\"a\":[1,2,{\"b\":" + n + "}]}")),
                1 => new("bad JSON", HttpMethod.Patch, host + own, bearer, "{\"/a\":" + n + ",}"),
                2 => new("wrong type", HttpMethod.Patch, host + own, bearer, "[1,2,3]"),
                3 => new("wrong type", HttpMethod.Put, host + "/v1/docs/Production/Leaderboard/Easy/" + uid, bearer, Documents.Of(uid, 5).ToJsonString().Replace("\"time\":5", "\"time\":\"" + n + "\"", StringComparison.Ordinal)),
                4 => new("wrong type", HttpMethod.Post, host + "/v1/docs/query", bearer, "{\"collection\":\"Production/Leaderboard/Easy\",\"filter\":{\"op\":\"=\",\"value\":0},\"limit\":" + n + "}"),
                5 => new("huge body", HttpMethod.Put, host + own + "/big", bearer, i % 240 == 5 ? hugeBody : "{\"a\":\"" + new string('x', 40) + "\"" + new string(']', 3)),
                6 => new("deep nesting", HttpMethod.Put, host + own + "/deep", bearer, new string('[', 60 + n % 500) + new string(']', 60 + n % 500)),
                7 => new("deep nesting", HttpMethod.Put, host + own + "/deep", bearer, Nested(33 + n % 10)),
                8 => new("dot dot", HttpMethod.Put, host + "/v1/tree/PlayerData/Players/" + uid + "/../" + victim + "/gamesPlayed", bearer, "\"0\""),
                9 => new("encoded slash", HttpMethod.Put, host + "/v1/tree/PlayerData%2FPlayers%2F" + victim + "/gamesPlayed", bearer, "\"0\""),
                10 => new("encoded dots", HttpMethod.Get, host + "/v1/tree/PlayerData/Players/%2e%2e/" + victim, bearer, null),
                11 => new("control character", HttpMethod.Put, host + own + "/a%0" + (n % 10) + "b", bearer, "1"),
                12 => new("empty segment", HttpMethod.Put, host + own + "//x", bearer, "1"),
                13 => new("another player", HttpMethod.Patch, host + "/v1/tree/PlayerData/Players/" + victim, bearer, "{\"/gamesPlayed\":\"" + n + "\"}"),
                14 => new("another player", HttpMethod.Put, host + "/v1/docs/Production/Leaderboard/Easy/" + victim, bearer, Documents.Of(victim, 1).ToJsonString()),
                15 => new("another player", HttpMethod.Delete, host + "/v1/tree/PlayerData/Players/" + victim, bearer, null),
                16 => new("forged token", HttpMethod.Put, host + own + "/x", "Bearer " + Forged(n), "1"),
                17 => new("garbage authorization", HttpMethod.Put, host + own + "/x", (n % 3) switch { 0 => "Basic YTpi", 1 => "Bearer", _ => "Bearer " + n }, "1"),
                18 => new("replayed credential", HttpMethod.Post, host + "/v1/auth/sign-in", null, Wire.Credential(spent)),
                19 => new("forged credential", HttpMethod.Post, host + "/v1/auth/sign-in", null, Wire.Credential(new ProviderCredential("google", Forged(n)))),
                20 => new("wrong-audience credential", HttpMethod.Post, host + "/v1/auth/sign-in", null, Wire.Credential(WrongAudience())),
                21 => new("unknown refresh token", HttpMethod.Post, host + "/v1/auth/refresh", null, "{\"refreshToken\":\"" + n + "\"}"),
                22 => new("the catalogue", HttpMethod.Put, host + "/v1/tree/GameData/Settings/dbVersion", bearer, n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                23 => new("signed out write", HttpMethod.Put, host + own + "/x", null, "1", Expected: 401),
                24 => new("repeated member", HttpMethod.Patch, host + own, bearer, "{\"/gamesPlayed\":\"" + n + "\",\"/gamesPlayed\":\"1\"}", Expected: 400),
                25 => new("repeated member", HttpMethod.Put, host + "/v1/docs/Production/Leaderboard/Easy/" + uid, bearer,
                    Documents.Of(uid, 5).ToJsonString()[..^1] + ",\"time\":" + (n % 90 + 1) + "}", Expected: 400),
                26 => new("repeated member", HttpMethod.Post, host + "/v1/auth/sign-in", null, "{\"provider\":\"google\",\"provider\":\"apple\",\"token\":\"x\"}", Expected: 400),
                27 => new("invalid UTF-8", HttpMethod.Put, host + own + "/name", bearer, null, Expected: 400,
                    RawBody: [(byte)'"', (byte)'a', (byte)(0x80 + n % 64), (byte)'"']),
                28 => new("invalid UTF-8", HttpMethod.Patch, host + own, bearer, null, Expected: 400,
                    RawBody: [.. "{\"/"u8, 0xC0, 0xAF, .. "\":1}"u8]),
                29 => new("lone surrogate", HttpMethod.Put, host + own + "/name", bearer, "\"a\\ud" + (800 + n % 200) + "b\"", Expected: 400),
                30 => new("another encoding", HttpMethod.Put, host + own + "/name", bearer, null, Expected: 400,
                    RawBody: Encoding.Unicode.GetBytes("\"" + n + "\""), ContentType: "application/json; charset=utf-16"),
                31 => new("another encoding", HttpMethod.Patch, host + own, bearer, null, Expected: 400,
                    RawBody: Encoding.Latin1.GetBytes("{\"/name\":\"caf\u00e9 " + n + "\"}")),
                32 => new("escape not UTF-8", HttpMethod.Put, host + own + "/" + new[] { "%FF", "%ED%A0%80", "%C0%AF", "a%E2%82", "%G0" }[n % 5], bearer, "1", Expected: 400),
                33 => new("escape not UTF-8", HttpMethod.Get, host + own + "/%ED%A0%80x", bearer, null, Expected: 400),
                34 => new("record without a session", HttpMethod.Get, host + "/v1/tree/PlayerData/Players/" + (n % 2 == 0 ? uid : victim), null, null, Expected: 401),
                _ => new("record without a session", HttpMethod.Patch, host + own, null, "{\"/gamesPlayed\":\"" + n + "\"}", Expected: 401),
            };
        }

        private string Truncated(string json) => json[..random.Next(1, json.Length - 1)];

        private static string Nested(int depth) => string.Concat(Enumerable.Repeat("{\"n\":", depth)) + "1" + new string('}', depth);

        private string Forged(int n)
        {
            using var key = DeviceKey.CreateEphemeral();
            var claims = new JsonObject { ["iss"] = "urn:tavolin:backend", ["aud"] = "tavolin", ["sub"] = uid, ["iat"] = 1, ["exp"] = 4_000_000_000L + n, ["auth_time"] = 1 };
            return CompactJws.Sign(new JsonObject { ["alg"] = "ES256", ["typ"] = "JWT" }, claims, key.Key);
        }

        private ProviderCredential WrongAudience()
        {
            using var key = DeviceKey.CreateEphemeral();
            return CredentialMinter.Mint(key, "google", "another-app", "X", "default", backend.Clock.GetUtcNow());
        }
    }
}

/// <summary>
/// xUnit creates one SqliteOverHttp for the class and passes it in; the inherited test then runs
/// against it.
/// </summary>
public sealed class SqliteHostileRequestTests(SqliteOverHttp backend) : HostileRequestTests(backend), IClassFixture<SqliteOverHttp>;

using System.Text;
using System.Text.Json.Nodes;
using Tavolin.Backend.WireFormat;

namespace Tavolin.Backend.Tests.Contracts;

/// <summary>
/// The quick reader of query bodies takes the game's own shape and reads it exactly as the full reader does;
/// whatever else it sees it leaves to the full reader, so nothing the full reader refuses gets through it.
/// </summary>
public sealed class QueryReaderTests
{
    public static TheoryData<string, string> Taken => new()
    {
        { """{"collection":"Production/Leaderboard/Easy","filter":{"op":">","value":0},"limit":100}""", "limit" },
        { """{"limit":10,"filter":{"value":152.25,"op":"<"},"collection":"Production/Leaderboard/Daily/2027-01-03"}""", "limit" },
        { """ {"collection":"Development/Leaderboard/Hard","filter":{"op":"<","value":1e2},"upTo":1.0e2} """, "upTo" },
        { """{"collection":"Not/A/Leaderboard","filter":{"op":">","value":-3},"upTo":-7}""", "upTo" },
    };

    public static TheoryData<string, string> Left => new()
    {
        // Another member, a member twice, the other limit's name, a missing member.
        { """{"collection":"Production/Leaderboard/Easy","filter":{"op":">","value":0},"limit":100,"x":1}""", "limit" },
        { """{"collection":"a","collection":"b","filter":{"op":">","value":0},"limit":1}""", "limit" },
        { """{"collection":"a","filter":{"op":">","op":"<","value":0},"limit":1}""", "limit" },
        { """{"collection":"Production/Leaderboard/Easy","filter":{"op":">","value":0},"limit":100}""", "upTo" },
        { """{"collection":"Production/Leaderboard/Easy","filter":{"op":">"},"limit":100}""", "limit" },
        // Escapes (a lone surrogate among them), bytes that are not UTF-8, another operator, wrong kinds.
        { """{"collection":"Production\/Leaderboard\/Easy","filter":{"op":">","value":0},"limit":100}""", "limit" },
        { """{"collection":"\ud800","filter":{"op":">","value":0},"limit":100}""", "limit" },
        { """{"coll\u0065ction":"a","filter":{"op":">","value":0},"limit":100}""", "limit" },
        { """{"collection":"a","filter":{"op":"=","value":0},"limit":100}""", "limit" },
        { """{"collection":"a","filter":{"op":">","value":"0"},"limit":100}""", "limit" },
        { """{"collection":"a","filter":{"op":">","value":0},"limit":100.5}""", "limit" },
        { """{"collection":"a","filter":{"op":">","value":0},"limit":1e12}""", "limit" },
        { """{"collection":1,"filter":{"op":">","value":0},"limit":100}""", "limit" },
        // Not one well-formed object.
        { """{"collection":"a","filter":{"op":">","value":0},"limit":100} {}""", "limit" },
        { """{"collection":"a","filter":{"op":">","value":0},"limit":100""", "limit" },
        { """[{"collection":"a"}]""", "limit" },
        { """{"collection":"a",/* note */"filter":{"op":">","value":0},"limit":100}""", "limit" },
    };

    [Theory]
    [MemberData(nameof(Taken))]
    public void The_games_shape_is_read_as_the_full_reader_reads_it(string body, string limitName)
    {
        Assert.True(QueryReader.TryRead(Encoding.UTF8.GetBytes(body), limitName, out var quick));
        Assert.Equal(Wire.ReadQuery(JsonNode.Parse(body), limitName), quick);
    }

    [Theory]
    [MemberData(nameof(Left))]
    public void Anything_else_is_left_to_the_full_reader(string body, string limitName)
    {
        Assert.False(QueryReader.TryRead(Encoding.UTF8.GetBytes(body), limitName, out _));
    }

    [Fact]
    public void Bytes_that_are_not_utf8_are_left_to_the_full_reader()
    {
        var body = Encoding.UTF8.GetBytes("""{"collection":"Xa","filter":{"op":">","value":0},"limit":100}""");
        body[Array.IndexOf(body, (byte)'X')] = 0xFF;
        Assert.False(QueryReader.TryRead(body, "limit", out _));
    }
}

/*
 * Checks the race channel's JSON text format without a network. Sample frames are held in tables
 * and fed through the reader for their direction; accepted ones are written out again and compared
 * as text, and malformed ones must raise an exception carrying the expected error code. Room codes
 * typed by hand are checked separately. A new message type needs a row in the table for its
 * sender.
 */
using Tavolin.Backend.WireFormat;

namespace Tavolin.Backend.Tests.WireFormat;

/// <summary>The race channel's messages read back as written, in both directions, and frames of another shape refused with their code.</summary>
public sealed class RaceWireTests
{
    /// <summary>
    /// The first column only labels the case in the test report. A create frame without a category
    /// must come back without the property, not with a null.
    /// </summary>
    public static readonly TheoryData<string, string> FromPlayers = new()
    {
        { "create", """{"v":1,"t":"create","difficulty":"hard","category":"Pets"}""" },
        { "create without a category", """{"v":1,"t":"create","difficulty":"easy"}""" },
        { "join", """{"v":1,"t":"join","room":"ABC234"}""" },
        { "found", """{"v":1,"t":"found","id":7,"from":[0,5],"to":[3,2]}""" },
        { "resume", """{"v":1,"t":"resume","room":"ZZZ999","last":41}""" },
        { "ready", """{"v":1,"t":"ready"}""" },
    };

    /// <summary>
    /// Absent and null differ here: a room writes "category":null and a result writes null for a
    /// missing time, while the other player's copy of found has no id property at all.
    /// </summary>
    public static readonly TheoryData<string, string> FromServers = new()
    {
        { "hello", """{"v":1,"t":"hello","now":1798000000000,"player":"u1"}""" },
        { "room", """{"v":1,"t":"room","seq":2,"room":"ABC234","difficulty":"easy","category":null,"state":"waiting","players":[{"seat":0,"name":"Ann","avatar":3,"ready":true,"away":false},{"seat":1,"name":"Bo","avatar":0,"ready":false,"away":true}]}""" },
        { "start", """{"v":1,"t":"start","seq":5,"code":"43T9C-GZKM8","at":1798000003000,"now":1798000000000,"words":6}""" },
        { "found, the finder's copy", """{"v":1,"t":"found","seq":6,"seat":1,"count":2,"ms":4100,"id":9}""" },
        { "found, the other's copy", """{"v":1,"t":"found","seq":6,"seat":1,"count":2,"ms":4100}""" },
        { "refused", """{"v":1,"t":"refused","id":9,"reason":"not-a-word"}""" },
        { "result", """{"v":1,"t":"result","seq":19,"winner":0,"reason":"all-found","times":[61000,null],"hints":[1,0],"found":[6,4]}""" },
        { "away", """{"v":1,"t":"away","seq":7,"seat":0,"graceMs":15000}""" },
        { "closed", """{"v":1,"t":"closed","seq":20,"reason":"expired"}""" },
        { "error", """{"v":1,"t":"error","code":"room-full","message":"Full."}""" },
    };

    [Theory]
    [MemberData(nameof(FromPlayers))]
    public void A_players_message_reads_back_as_it_was_written(string what, string frame)
    {
        _ = what;
        // The comparison is of raw text, so property order, spacing and omitted properties all
        // count, not just the values.
        Assert.Equal(frame, RaceWire.Text(RaceWire.ReadFromPlayer(frame)));
    }

    [Theory]
    [MemberData(nameof(FromServers))]
    public void A_servers_message_reads_back_as_it_was_written(string what, string frame)
    {
        _ = what;
        Assert.Equal(frame, RaceWire.Text(RaceWire.ReadFromServer(frame)));
    }

    /// <summary>
    /// Each row breaks one rule: the version must be the number 1, a room code has six characters
    /// and no I, a cell is two numbers that are not negative, and ids are whole. The unclosed ready
    /// frame ends in a space only to keep its quote apart from the raw string's delimiter. The last
    /// row is a message that servers send, refused when it comes from a player.
    /// </summary>
    public static readonly TheoryData<string, string> Refused = new()
    {
        { """{"v":2,"t":"ready"}""", RaceErrors.Version },
        { """{"t":"ready"}""", RaceErrors.Version },
        { """{"v":"1","t":"ready"}""", RaceErrors.Version },
        { """{"v":1,"t":"dance"}""", RaceErrors.BadMessage },
        { """{"v":1}""", RaceErrors.BadMessage },
        { """[1,2]""", RaceErrors.BadMessage },
        { """{"v":1,"t":"ready" """, RaceErrors.BadMessage },
        { """{"v":1,"t":"create","difficulty":"extreme"}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"create","difficulty":3}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"join","room":"ABC23"}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"join","room":"ABCDEI"}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"found","id":1,"from":[0],"to":[1,1]}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"found","id":1,"from":[0,-1],"to":[1,1]}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"found","id":1.5,"from":[0,0],"to":[1,1]}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"found","from":[0,0],"to":[1,1]}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"resume","room":"ABC234","last":"3"}""", RaceErrors.BadMessage },
        { """{"v":1,"t":"hello","now":1,"player":"me"}""", RaceErrors.BadMessage },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_frame_of_another_shape_is_refused_with_its_code(string frame, string code)
    {
        // Throws accepts this exact exception type only, so a JSON parser's own exception escaping
        // from the reader would fail the test.
        var refusal = Assert.Throws<RaceWireException>(() => RaceWire.ReadFromPlayer(frame));
        Assert.Equal(code, refusal.Code);
    }

    [Fact]
    public void A_room_code_is_read_in_any_case_and_nothing_else_is()
    {
        // Spaces around the code are dropped and letters raised to upper case.
        Assert.Equal("ABC234", RaceWire.ReadRoomCode(" abc234 "));
        // Seven characters are one too many; the next code has the right length but contains an L.
        // Both give null rather than an exception.
        Assert.Null(RaceWire.ReadRoomCode("ABC2340"));
        Assert.Null(RaceWire.ReadRoomCode("ABCL34"));
    }
}

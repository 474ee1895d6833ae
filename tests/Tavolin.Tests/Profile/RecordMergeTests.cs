/*
 * Checks how RecordMerge joins the backend's copy of a player's record with this computer's, using
 * the copy the backend last confirmed to tell which side changed a value. Rows holds the cases as
 * short JSON texts; the theory parses them, merges them and compares only the members that the
 * expected text names. A separate test makes sure that the merged record can be changed without
 * touching the backend's record it came from.
 */
using System.Text.Json.Nodes;
using Tavolin.Engine.Storage;
using Tavolin.Profile;

namespace Tavolin.Tests.Profile;

/// <summary>
/// Progress has no single winner. A streak of 6 against one of 2 that reaches a later day gives 2,
/// while the longest stays at the larger, 6. On the same last day 3 and 5 give 5, and a longest of
/// 0 on both sides is raised to 5 to match.
/// </summary>
public sealed class RecordMergeTests
{
    /// <summary>
    /// A piece of JSON put into the rows about marks. In their raw strings with two dollar signs,
    /// the first of three opening braces is a literal one that starts the object, and the other two
    /// insert this constant.
    /// </summary>
    private const string Animals = "\"category\":\"Animals\"";

    // Each row: the backend's record, this computer's, what the backend last confirmed (or none), and the
    // members the merge must hold; the records give only the members that matter to the row.
    public static TheoryData<string, string, string, string?, string> Rows => new()
    {
        { "counts: the larger of each",
            """{"gamesPlayed":"7","easyCompleted":"3","mediumCompleted":"0","hardCompleted":"2"}""",
            """{"gamesPlayed":"5","easyCompleted":"4","mediumCompleted":"1","hardCompleted":"x"}""", null,
            """{"gamesPlayed":"7","easyCompleted":"4","mediumCompleted":"1","hardCompleted":"2"}""" },
        { "best times: the smaller that is not 0",
            """{"fastestTime":[30,0,90]}""", """{"fastestTime":[40,60,0]}""", null, """{"fastestTime":[30,60,90]}""" },
        { "best times: a short list counts as none",
            """{"fastestTime":[]}""", """{"fastestTime":[12]}""", null, """{"fastestTime":[12,0,0]}""" },
        { "marks: both sides', the faster time of a difficulty done on both with its text",
            $$"""{"categoryCompleted":[{{{Animals}},"isEasyCompleted":true,"timerEasy":30,"bestTimeEasy":"30s"}]}""",
            $$"""{"categoryCompleted":[{{{Animals}},"isEasyCompleted":true,"timerEasy":20,"bestTimeEasy":"20s","isMediumCompleted":true,"timerMedium":50},{"category":"Food","isHardCompleted":true,"timerHard":70}]}""",
            null,
            $$"""{"categoryCompleted":[{{{Animals}},"isEasyCompleted":true,"isMediumCompleted":true,"isHardCompleted":false,"bestTimeEasy":"20s","bestTimeMedium":"","bestTimeHard":"","timerEasy":20,"timerMedium":50,"timerHard":0},{"category":"Food","isEasyCompleted":false,"isMediumCompleted":false,"isHardCompleted":true,"bestTimeEasy":"","bestTimeMedium":"","bestTimeHard":"","timerEasy":0,"timerMedium":0,"timerHard":70}]}""" },
        { "marks: a difficulty done only on the backend keeps its time",
            $$"""{"categoryCompleted":[{{{Animals}},"isHardCompleted":true,"timerHard":80}]}""",
            $$"""{"categoryCompleted":[{{{Animals}},"isEasyCompleted":true,"timerEasy":25}]}""", null,
            $$"""{"categoryCompleted":[{{{Animals}},"isEasyCompleted":true,"isMediumCompleted":false,"isHardCompleted":true,"bestTimeEasy":"","bestTimeMedium":"","bestTimeHard":"","timerEasy":25,"timerMedium":0,"timerHard":80}]}""" },
        { "hints, avatar, nickname changed here since the last confirmation: this computer's",
            """{"hintCount":"12","avatarId":1,"Nickname":"Ann","IsNicknameSet":true}""",
            """{"hintCount":"7","avatarId":4,"Nickname":"Annie","IsNicknameSet":true}""",
            """{"hintCount":"10","avatarId":1,"Nickname":"Ann","IsNicknameSet":true}""",
            """{"hintCount":"7","avatarId":4,"Nickname":"Annie","IsNicknameSet":true}""" },
        { "hints, avatar, nickname unchanged here: the backend's, changed elsewhere",
            """{"hintCount":"12","avatarId":5,"Nickname":"Ann the Fast","IsNicknameSet":true}""",
            """{"hintCount":"10","avatarId":1,"Nickname":"","IsNicknameSet":false}""",
            """{"hintCount":"10","avatarId":1,"Nickname":"","IsNicknameSet":false}""",
            """{"hintCount":"12","avatarId":5,"Nickname":"Ann the Fast","IsNicknameSet":true}""" },
        { "nothing ever confirmed: every field of this computer is a change",
            """{"hintCount":"12","avatarId":5}""", """{"hintCount":"3","avatarId":2}""", null, """{"hintCount":"3","avatarId":2}""" },
        { "daily streak: the run that reaches the later day, the longest the larger of both",
            """{"dailyStreak":6,"dailyLongest":6,"dailyLastDate":"2027-01-01"}""",
            """{"dailyStreak":2,"dailyLongest":4,"dailyLastDate":"2027-01-03"}""", null,
            """{"dailyStreak":2,"dailyLongest":6,"dailyLastDate":"2027-01-03"}""" },
        { "daily streak: the same last day keeps the longer run, and the longest is never below it",
            """{"dailyStreak":3,"dailyLongest":0,"dailyLastDate":"2027-01-03"}""",
            """{"dailyStreak":5,"dailyLongest":0,"dailyLastDate":"2027-01-03"}""", null,
            """{"dailyStreak":5,"dailyLongest":5,"dailyLastDate":"2027-01-03"}""" },
        { "daily streak: a record from before streaks takes the other side's",
            """{"gamesPlayed":"3"}""", """{"dailyStreak":1,"dailyLongest":2,"dailyLastDate":"2027-01-02"}""", null,
            """{"dailyStreak":1,"dailyLongest":2,"dailyLastDate":"2027-01-02"}""" },
        { "names and ids: the backend's",
            """{"playerName":"Ann Lee","playerId":"u1","profileLink":"default","gamesPlayed":"1"}""",
            """{"playerName":"Tavolin Player","playerId":"n/a","profileLink":"x","gamesPlayed":"9"}""", null,
            """{"playerName":"Ann Lee","playerId":"u1","profileLink":"default","gamesPlayed":"9"}""" },
    };

    /// <summary>
    /// An unreadable count loses to a readable one: "2" against "x" gives "2". In best times 0
    /// means no time, so [30,0,90] and [40,60,0] give [30,60,90], and a list with missing places is
    /// filled up with 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void Two_copies_of_a_record_merge_field_by_field_without_losing_either_sides_progress(string row, string theirs, string mine, string? confirmed, string expected)
    {
        // The argument order matters: the backend's record comes first, this computer's second.
        // With 10 hints confirmed, 7 here and 12 there, the 7 wins because this side changed; with
        // 10 here as well, the 12 wins. A null third argument means nothing was ever confirmed,
        // and this computer's values for such fields are then taken.
        var merged = RecordMerge.Merge(RecordJson.FromJson<PlayerData>(theirs), RecordJson.FromJson<PlayerData>(mine),
            confirmed is null ? null : RecordJson.FromJson<PlayerData>(confirmed));

        // Turns the merged record back into JSON, so that the comparison uses the stored member
        // names and forms, such as counts as text.
        var got = RecordJson.ToNode(merged)!.AsObject();
        // Walks the expected members only, so a row says nothing about the fields it leaves out.
        foreach (var (member, value) in JsonNode.Parse(expected)!.AsObject())
        {
            // Compares by content, nested lists included. The order of list entries counts, so
            // "Animals" must come before "Food"; the order of members within an object does not.
            Assert.True(JsonNode.DeepEquals(value, got[member]), $"{row}: {member} is {got[member]?.ToJsonString()}, not {value?.ToJsonString()}");
        }
    }

    [Fact]
    public void A_merge_shares_nothing_with_the_records_it_was_made_from()
    {
        // The category exists on one side only, the case in which a merge could most easily hand
        // the same entry on in place of a copy.
        var theirs = new PlayerData { categoryCompleted = [new CategoryCompletedLevel { category = "Animals" }] };
        var merged = RecordMerge.Merge(theirs, new PlayerData(), null);

        // Changes one object inside the list and one element of the array, since a copied list
        // could still hold the backend's own entries.
        merged.categoryCompleted[0].isEasyCompleted = true;
        merged.fastestTime[0] = 5;

        Assert.False(theirs.categoryCompleted[0].isEasyCompleted);
        // The 5 written to the merged times must not show up here, so the array has to be a
        // separate one too.
        Assert.Equal(0, theirs.fastestTime[0]);
    }
}

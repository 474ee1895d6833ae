/*
 * Checks that RecordReader saves what it can from a damaged JSON record and adds a line to the
 * caller's repairs list for what it had to change. Each damaged member is placed in an otherwise
 * good object, read into a Sample, and flattened by Shape into one string for comparison. Text
 * that is not a JSON object, or is nested too deeply, must throw instead.
 */
using System.Text.Json;
using Tavolin.Engine.Storage;

namespace Tavolin.Engine.Tests.Storage;

public sealed class RecordReaderTests
{
    /// <summary>
    /// Bad list elements are treated by kind: [3, "x", null] in scores keeps its length as 3,0,0,
    /// while entries drops null and 4 and keeps only "b". The text "7" still yields the number 7
    /// but is reported. 1e39 is beyond the float range and becomes 0, and of two "name" members the
    /// last one wins.
    /// </summary>
    public static TheoryData<string, string, string> Damage => new()
    {
        // member JSON, what the record then holds (name|count|ok|scores|entries), what the repair names
        { """ "name": null """, "Ann?|0|False|1,2|1", "name" },
        { """ "name": ["Zoe"] """, "Ann?|0|False|1,2|1", "name" },
        { """ "name": {"value": "Zoe"} """, "Ann?|0|False|1,2|1", "name" },
        { """ "name": "\ud800" """, "Ann?|0|False|1,2|1", "name" },
        { """ "count": "7" """, "Ann?|7|False|1,2|1", "count" },
        { """ "count": 7.5 """, "Ann?|0|False|1,2|1", "count" },
        { """ "count": 99999999999 """, "Ann?|0|False|1,2|1", "count" },
        { """ "count": true """, "Ann?|0|False|1,2|1", "count" },
        { """ "ok": "yes" """, "Ann?|0|False|1,2|1", "ok" },
        { """ "scores": [3, "x", null] """, "Ann?|0|False|3,0,0|1", "scores[1]" },
        { """ "scores": 5 """, "Ann?|0|False|1,2|1", "scores" },
        { """ "scores": [1e39] """, "Ann?|0|False|0|1", "scores[0]" },
        { """ "entries": [null, {"label": "b"}, 4] """, "Ann?|0|False|1,2|b", "entries[0]" },
        { """ "entries": [{"label": null}] """, "Ann?|0|False|1,2|1", "entries[0].label" },
        { """ "name": "Zoe", "name": "Ida" """, "Ida|0|False|1,2|1", "name: given more than once" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_member_takes_its_default_and_is_reported_while_the_rest_is_read(string member, string holds, string repaired)
    {
        var repairs = new List<string>();

        var record = RecordReader.Read<Sample>("{ \"other\": 1, " + member + " }", repairs);

        Assert.Equal(holds, Shape(record));
        // One matching line is enough, so a case may report other repairs as well.
        Assert.Contains(repairs, r => r.Contains(repaired, StringComparison.Ordinal));
    }

    [Fact]
    public void A_whole_record_reads_without_repairs_and_a_counter_stored_as_a_number_keeps_its_digits()
    {
        var repairs = new List<string>();
        var record = RecordReader.Read<Sample>("""{"name":"Zoe","count":3,"ok":true,"scores":[0.5],"entries":[{"label":"x"}],"unknown":[null]}""", repairs);
        Assert.Empty(repairs);
        Assert.Equal("Zoe|3|True|0.5|x", Shape(record));

        // The list is still empty at this point, so the single repair counted below belongs to the
        // number 42 being turned into text.
        var counter = RecordReader.Read<Counter>("""{"games":42}""", repairs);
        Assert.Equal("42", counter.games);
        Assert.Single(repairs);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"name\": ")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    [InlineData("null")]
    public void A_text_that_is_not_a_json_object_cannot_be_repaired(string json)
    {
        // ThrowsAny also accepts types derived from JsonException, which the System.Text.Json
        // parser throws for malformed text.
        Assert.ThrowsAny<JsonException>(() => RecordReader.Read<Sample>(json, []));
    }

    [Fact]
    public void Nesting_past_the_parser_depth_cannot_be_repaired()
    {
        // The object and 100 arrays make 101 levels, against a default limit of 64 in
        // System.Text.Json.
        var deep = "{\"entries\":" + string.Concat(Enumerable.Repeat("[", 100)) + string.Concat(Enumerable.Repeat("]", 100)) + "}";

        Assert.ThrowsAny<JsonException>(() => RecordReader.Read<Sample>(deep, []));
    }

    /// <summary>
    /// Numbers are formatted with the invariant culture, since a decimal comma would blur with the
    /// separator between scores.
    /// </summary>
    private static string Shape(Sample s) =>
        $"{s.name}|{s.count}|{s.ok}|{string.Join(",", s.scores.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)))}|{string.Join(",", s.entries.Select(e => e.label))}";

    public sealed class Sample
    {
        public string name = "Ann?";
        public int count;
        public bool ok;
        public List<float> scores = [1, 2];
        public Entry[] entries = [new Entry()];
    }

    public sealed class Entry
    {
        public string label = "1";
    }

    public sealed class Counter
    {
        public string games = "0";
    }
}

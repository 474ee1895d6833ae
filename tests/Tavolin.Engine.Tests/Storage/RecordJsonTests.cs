/*
 * Pins down the text that RecordJson makes from a record's public fields, and how it fills a
 * record from text or from a tree. The private classes at the end serve as records, and their
 * field initialisers supply the defaults that reading must keep. JsonTree.Members is checked too,
 * for the order and form in which it lists the members of an object.
 */
using Tavolin.Engine.Storage;

namespace Tavolin.Engine.Tests.Storage;

public sealed class RecordJsonTests
{
    [Fact]
    public void Public_fields_are_written_in_declaration_order_and_properties_are_left_out()
    {
        // The field names are out of alphabetical order, so sorted output would fail. The null
        // label must come out as "", and flag, not set here, shows its default.
        var record = new Sample { zeta = 3, alpha = "a", middle = [1, 2], inner = new Inner { label = null, weight = 0.5f } };

        Assert.Equal(
            """{"zeta":3,"alpha":"a","middle":[1,2],"inner":{"label":"","weight":0.5},"flag":true}""",
            RecordJson.ToJson(record));
    }

    [Fact]
    public void A_derived_record_writes_its_base_fields_first()
    {
        Assert.Equal("""{"first":1,"second":2,"third":3}""", RecordJson.ToJson(new Derived()));
        Assert.Equal(30, RecordJson.FromJson<Derived>("""{"third":30}""").third);
    }

    [Fact]
    public void A_null_text_is_written_as_empty_text()
    {
        var json = RecordJson.ToJson(new Sample { alpha = null });

        Assert.Contains("\"alpha\":\"\"", json, StringComparison.Ordinal);
        Assert.DoesNotContain("null", json, StringComparison.Ordinal);
    }

    [Fact]
    public void Reading_keeps_defaults_for_missing_members_and_ignores_unknown_ones()
    {
        // "Computed" names a property, so its 99 is ignored like an unknown member. The partial
        // "inner" object changes weight only, and label keeps "unset".
        var record = RecordJson.FromJson<Sample>("""{"unknown":{"deep":[1]},"alpha":"read","Computed":99,"inner":{"weight":2}}""");

        Assert.Equal("read", record.alpha);
        Assert.Equal(-1, record.zeta);
        Assert.True(record.flag);
        Assert.Equal([9], record.middle);
        Assert.Equal(2, record.inner.weight);
        Assert.Equal("unset", record.inner.label);
        Assert.Equal(0, record.Computed);
    }

    [Fact]
    public void A_record_survives_a_round_trip_through_text_and_through_a_tree()
    {
        var record = new Sample { zeta = 5, alpha = "ü", middle = [], flag = false, inner = new Inner { label = "x", weight = 1e-3f } };

        var viaText = RecordJson.FromJson<Sample>(RecordJson.ToJson(record, prettyPrint: true));
        var viaTree = RecordJson.FromNode<Sample>(RecordJson.ToNode(record));

        foreach (var copy in new[] { viaText, viaTree })
        {
            // Sample has no equality of its own, so the copies are compared through their JSON.
            Assert.Equal(RecordJson.ToJson(record), RecordJson.ToJson(copy));
        }

        // A null node gives a record with its defaults, not a null or an exception.
        Assert.Equal(-1, RecordJson.FromNode<Sample>(null).zeta);
    }

    [Fact]
    public void The_members_of_a_tree_come_in_text_order()
    {
        var members = JsonTree.Members("""{ "b": 1, "a": { "x": [1, 2] }, "c": "t", "n": null }""");

        // Each value comes back as compact JSON text: the spaces inside "a" are gone, and the text
        // "t" keeps its quotes.
        Assert.Equal([("b", "1"), ("a", """{"x":[1,2]}"""), ("c", "\"t\""), ("n", "null")], members);
        Assert.Throws<System.Text.Json.JsonException>(() => JsonTree.Members("[1]"));
    }

    // Lower-case field names, as the game's stored records use.
    private sealed class Sample
    {
        /// <summary>
        /// The initial values differ from the type's zero value, so a reader that cleared missing
        /// fields would be caught.
        /// </summary>
        public int zeta = -1;
        public string? alpha = "default";
        public int[] middle = [9];
        public Inner inner = new();
        public bool flag = true;

        public int Computed { get; set; }

        public int Doubled => zeta * 2;
    }

    private class Base
    {
        public int first = 1;
        public int second = 2;
    }

    private sealed class Derived : Base
    {
        public int third = 3;
    }

    private sealed class Inner
    {
        public string? label = "unset";
        public float weight;
    }
}

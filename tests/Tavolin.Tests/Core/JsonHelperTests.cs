/*
 * Pins the JSON text around JsonHelper: a bare array is wrapped in an "items" object before it is
 * read, and arrays are written back in that same wrapper.
 */
using Tavolin.Core;

namespace Tavolin.Tests.Core;

public sealed class JsonHelperTests
{
    [Fact]
    public void Arrays_go_through_the_items_wrapper_in_both_directions()
    {
        Assert.Equal("{ \"items\": [1]}", JsonHelper.WrapArray("[1]"));
        Assert.Empty(JsonHelper.FromJson<Categories>("[]"));
        Assert.Equal("""{"items":[]}""", JsonHelper.ToJson(Array.Empty<Categories>()));

        // The unknown "extra" is skipped and a missing isVisible reads as false.
        var back = JsonHelper.FromJson<Categories>("""[{"name":"Pets","isVisible":true,"extra":1},{"name":"Hidden"}]""");
        Assert.Equal(["Pets", "Hidden"], back.Select(c => c.name));
        Assert.Equal([true, false], back.Select(c => c.isVisible));
        Assert.Equal("""{"items":[{"name":"Pets","isVisible":true}]}""", JsonHelper.ToJson(new[] { back[0] }));
    }

    [Fact]
    public void Placed_words_keep_both_rows_before_both_columns()
    {
        // isFound is not set here but is still written; comparing whole text also fixes the field
        // order.
        var json = JsonHelper.ToJson(new[] { new AssignedWord { word = "cat", startIndexX = 1, endIndexX = 2, startIndexY = 3, endIndexY = 4 } });

        Assert.Equal("""{"items":[{"word":"cat","startIndexX":1,"endIndexX":2,"startIndexY":3,"endIndexY":4,"isFound":false}]}""", json);
    }
}

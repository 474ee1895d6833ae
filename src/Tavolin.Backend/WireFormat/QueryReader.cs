/*
 * Parses a leaderboard query in a single pass over its UTF-8 bytes, without building a JSON tree.
 * TryRead wraps TryReadShape, which walks the outer object and hands the nested filter to
 * TryReadFilter on the same reader. False does not mean the body is invalid, only that the caller
 * must use the full reader. Accepting something the full reader would refuse or read differently
 * would break that arrangement, so doubtful cases return false.
 */
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Tavolin.Backend.WireFormat;

/// <summary>
/// A query or count body read straight from its bytes, for the one shape the game sends:
/// {"collection":"...","filter":{"op":">","value":0},"limit":100}, members in any order. Anything else (another
/// member, a member twice, an escaped or undecodable text, an unknown operator, a number that is not whole where
/// one must be) is left to the full reader, which accepts or refuses it: what this accepts, that reads the same.
/// </summary>
public static class QueryReader
{
    /// <summary>
    /// Kept in the same order as LeaderboardCollections.All, because Known finds a match here and
    /// returns the string at the same index there.
    /// </summary>
    private static readonly byte[][] Collections = [.. LeaderboardCollections.All.Select(Encoding.UTF8.GetBytes)];

    /// <summary>
    /// The name of the limit member comes from the caller. The result is filled in only when the
    /// whole body has been accepted; otherwise it stays default.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> body, string limitName, out (string Collection, TimeFilter Filter, int Limit) query)
    {
        query = default;
        try
        {
            return TryReadShape(body, limitName, ref query);
        }
        catch (JsonException)
        {
            // Malformed JSON, or nesting deeper than the reader's limit, ends up here and is left
            // to the full reader like other mismatches.
            return false;
        }
    }

    private static bool TryReadShape(ReadOnlySpan<byte> body, string limitName, ref (string Collection, TimeFilter Filter, int Limit) query)
    {
        var reader = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = 4 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }

        string? collection = null;
        TimeComparison? comparison = null;
        double? bound = null, limit = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // ValueTextEquals would unescape a name and match it, so escaped names have to be
            // turned away beforehand.
            if (reader.ValueIsEscaped)
            {
                return false;
            }

            // The null test catches repeats: a second "collection" matches no branch and falls
            // through to the final else.
            if (reader.ValueTextEquals("collection"u8) && collection is null)
            {
                // Utf8JsonReader does not check that a text is valid UTF-8 while reading, and
                // GetString would throw an InvalidOperationException, which TryRead does not
                // catch.
                if (!reader.Read() || reader.TokenType != JsonTokenType.String || reader.ValueIsEscaped || !Utf8.IsValid(reader.ValueSpan))
                {
                    return false;
                }

                collection = Known(reader.ValueSpan) ?? reader.GetString();
            }
            else if (reader.ValueTextEquals("filter"u8) && comparison is null)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject || !TryReadFilter(ref reader, out var op, out var value))
                {
                    return false;
                }

                (comparison, bound) = (op, value);
            }
            else if (reader.ValueTextEquals(limitName) && limit is null)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out var number))
                {
                    return false;
                }

                limit = number;
            }
            else
            {
                return false;
            }
        }

        // The loop also stops when the data runs out, so the closing brace is checked, and nothing
        // may follow it. A limit of 100 or 1e2 gives 100, and 100.5 is left to the full reader.
        // The size test keeps the cast to int in range, leaving out int.MaxValue itself.
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read() || collection is null || comparison is null || limit is not { } whole
            || whole != Math.Floor(whole) || Math.Abs(whole) >= int.MaxValue)
        {
            return false;
        }

        // The bound is set together with the comparison, so it has a value whenever the comparison
        // does.
        query = (collection, new TimeFilter(comparison.Value, bound!.Value), (int)whole);
        return true;
    }

    /// <summary>
    /// Starts on the filter's opening brace and, on success, stops on its closing one. The reader
    /// is passed by reference because it is a struct: a copy would leave the caller still at the
    /// opening brace.
    /// </summary>
    private static bool TryReadFilter(ref Utf8JsonReader reader, out TimeComparison comparison, out double value)
    {
        comparison = default;
        value = 0;
        bool hasOp = false, hasValue = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueIsEscaped)
            {
                return false;
            }

            if (reader.ValueTextEquals("op"u8) && !hasOp)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.String || reader.ValueIsEscaped)
                {
                    return false;
                }

                // Compares raw bytes, which is exact because escaped texts were refused just
                // above.
                if (reader.ValueSpan.SequenceEqual(">"u8))
                {
                    comparison = TimeComparison.GreaterThan;
                }
                else if (reader.ValueSpan.SequenceEqual("<"u8))
                {
                    comparison = TimeComparison.LessThan;
                }
                else
                {
                    return false;
                }

                hasOp = true;
            }
            else if (reader.ValueTextEquals("value"u8) && !hasValue)
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out value))
                {
                    return false;
                }

                hasValue = true;
            }
            else
            {
                return false;
            }
        }

        // Both members are required: {"op":">"} alone returns false, so the default value of 0 is
        // not taken for a bound.
        return reader.TokenType == JsonTokenType.EndObject && hasOp && hasValue;
    }

    // The collections' own strings, so a request does not copy its collection's name.
    private static string? Known(ReadOnlySpan<byte> name)
    {
        for (var i = 0; i < Collections.Length; i++)
        {
            if (name.SequenceEqual(Collections[i]))
            {
                return LeaderboardCollections.All[i];
            }
        }

        return null;
    }
}

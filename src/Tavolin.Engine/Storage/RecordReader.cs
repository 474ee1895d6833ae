using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Tavolin.Engine.Storage;

/// <summary>
/// Reads a stored record member by member and forgives what a damaged file holds: a null, a member of the wrong
/// type, an entry of a list that is not what the list holds, a text that cannot be decoded or a member given twice
/// (the last one that reads counts). Such a member keeps the field's default, and each repair is described in the
/// list passed in. As with <see cref="RecordJson"/>, a missing member keeps the default and unknown ones are ignored.
/// </summary>
public static class RecordReader
{
    /// <summary>
    /// Counts what the caller's list already holds, so entries left from an earlier read use up the
    /// same room.
    /// </summary>
    private const int MaxRepairs = 100;

    /// <summary>
    /// Reflection runs once per type in the normal case; the concurrent dictionary lets reads on
    /// several threads share the result.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldsByType = new();

    /// <summary>
    /// The record in <paramref name="json"/>; throws <see cref="JsonException"/> when the text is not JSON or not
    /// an object, which leaves nothing to repair.
    /// </summary>
    public static T Read<T>(string json, List<string> repairs) where T : new() => Read<T>(json, repairs, out _);

    /// <summary>
    /// As <see cref="Read{T}(string, List{string})"/>; <paramref name="isRecognised"/> tells whether the object held
    /// any member of the record at all. One that holds none (another program's file, the record wrapped in
    /// something else) is not the record, however whole it reads.
    /// </summary>
    public static T Read<T>(string json, List<string> repairs, out bool isRecognised) where T : new()
    {
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"The text is {Describe(document.RootElement)}, not a JSON object.");
        }

        var record = new T();
        isRecognised = Fill(record, document.RootElement, "", repairs) > 0;
        return record;
    }

    // The number of the record's own members the object held.
    private static int Fill(object record, JsonElement element, string at, List<string> repairs)
    {
        var fields = FieldsByType.GetOrAdd(record.GetType(), FieldsOf);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var recognised = 0;
        foreach (var member in element.EnumerateObject())
        {
            string name;
            try
            {
                name = member.Name;
            }
            catch (InvalidOperationException)
            {
                Note(repairs, $"{at}a member whose name cannot be read");
                continue;
            }

            if (!fields.TryGetValue(name, out var field))
            {
                continue;
            }

            recognised++;
            if (!seen.Add(name))
            {
                Note(repairs, $"{at}{name}: given more than once");
            }

            if (TryRead(field.FieldType, member.Value, at + name, repairs, out var value))
            {
                field.SetValue(record, value);
            }
            else
            {
                Note(repairs, $"{at}{name}: {Describe(member.Value)} where {Expected(field.FieldType)} belongs");
            }
        }

        return recognised;
    }

    private static bool TryRead(Type type, JsonElement e, string at, List<string> repairs, out object? value)
    {
        value = null;
        if (type == typeof(string))
        {
            return TryText(e, at, repairs, out value);
        }

        if (type == typeof(bool))
        {
            value = e.ValueKind == JsonValueKind.True;
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
        }

        if (type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double))
        {
            return TryNumber(type, e, at, repairs, out value);
        }

        if (type == typeof(DateTime))
        {
            var time = default(DateTime);
            var ok = e.ValueKind == JsonValueKind.String && e.TryGetDateTime(out time);
            value = ok ? time : null;
            return ok;
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            if (!TryList(element, e, at, repairs, out var items))
            {
                return false;
            }

            var array = Array.CreateInstance(element, items.Count);
            items.CopyTo(array, 0);
            value = array;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var ok = TryList(type.GetGenericArguments()[0], e, at, repairs, out var items);
            value = items;
            return ok;
        }

        if (type.IsClass && type.GetConstructor(Type.EmptyTypes) is { } make && e.ValueKind == JsonValueKind.Object)
        {
            value = make.Invoke(null);
            _ = Fill(value, e, at + ".", repairs);
            return true;
        }

        return false;
    }

    private static bool TryText(JsonElement e, string at, List<string> repairs, out object? value)
    {
        value = null;
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    // GetString throws on escapes that do not form valid text; that becomes an
                    // ordinary "does not fit" here, so one bad text does not end the whole read.
                    value = e.GetString();
                    return true;
                }
                catch (InvalidOperationException)
                {
                    return false;
                }

            case JsonValueKind.Number:
                // A counter written as a number keeps its value.
                value = e.GetRawText();
                Note(repairs, $"{at}: a number where a text belongs, kept as its digits");
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A JSON number is read by the type's own parser; a text goes through double and is then
    /// checked for range and, for whole-number types, for a fraction. So "12" fills an int field
    /// with 12, and "2.5" is refused there.
    /// </summary>
    private static bool TryNumber(Type type, JsonElement e, string at, List<string> repairs, out object? value)
    {
        value = null;
        double number;
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (type == typeof(int) || type == typeof(long))
            {
                // Reading whole numbers directly keeps every digit of a large long, which a detour
                // through double could round. A number with a fraction or out of range is refused,
                // not rounded or clipped.
                if (type == typeof(int) && e.TryGetInt32(out var i))
                {
                    value = i;
                    return true;
                }

                if (type == typeof(long) && e.TryGetInt64(out var l))
                {
                    value = l;
                    return true;
                }

                return false;
            }

            if (!e.TryGetDouble(out number))
            {
                return false;
            }
        }
        else if (e.ValueKind == JsonValueKind.String && TryText(e, at, repairs, out var text) &&
                 double.TryParse((string)text!, NumberStyles.Float, CultureInfo.InvariantCulture, out number))
        {
            Note(repairs, $"{at}: a text where a number belongs, read as its number");
        }
        else
        {
            return false;
        }

        // Texts such as "NaN" and "Infinity" parse as doubles, so they have to be turned away
        // here.
        if (!double.IsFinite(number))
        {
            return false;
        }

        if (type == typeof(float))
        {
            value = (float)number;
            // A finite double can still be too large for a float: 1e39 becomes infinity in the
            // cast and is refused.
            return float.IsFinite((float)number);
        }

        if (type == typeof(double))
        {
            value = number;
            return true;
        }

        if (number != Math.Floor(number))
        {
            return false;
        }

        // Both int limits are exact as doubles, so both ends can be included.
        if (type == typeof(int) && number is >= int.MinValue and <= int.MaxValue)
        {
            value = (int)number;
            return true;
        }

        // As a double, long.MaxValue rounds up to 2^63, one more than a long holds, so the upper
        // end is excluded. The lower end is exact.
        if (type == typeof(long) && number is >= long.MinValue and < long.MaxValue)
        {
            value = (long)number;
            return true;
        }

        return false;
    }

    /// <summary>
    /// Fails only when the element is not an array; broken entries are repaired one by one and the
    /// list still counts as read. The list is built with the exact entry type so that it can be set
    /// on the field directly.
    /// </summary>
    private static bool TryList(Type element, JsonElement e, string at, List<string> repairs, out IList items)
    {
        items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        if (e.ValueKind != JsonValueKind.Array)
        {
            return false;
        }

        var index = 0;
        foreach (var item in e.EnumerateArray())
        {
            var where = $"{at}[{index++}]";
            if (TryRead(element, item, where, repairs, out var value))
            {
                items.Add(value);
                continue;
            }

            // A number out of a list of numbers keeps its place, so the others keep their meaning; a broken entry
            // of a list of records goes.
            Note(repairs, $"{where}: {Describe(item)} where {Expected(element)} belongs");
            // For numbers, [1, "x", 3] becomes [1, 0, 3]. Strings are not value types, so a null
            // in a list of texts is dropped and later entries move up.
            if (element.IsValueType)
            {
                items.Add(Activator.CreateInstance(element));
            }
        }

        return true;
    }

    // A file full of broken entries says what is wrong with it in its first lines; the rest adds nothing.
    private static void Note(List<string> repairs, string repair)
    {
        // The list grows to at most 101 entries here: 100 repairs and one closing line, after
        // which the count matches neither test.
        if (repairs.Count < MaxRepairs)
        {
            repairs.Add(repair);
        }
        else if (repairs.Count == MaxRepairs)
        {
            repairs.Add("and more");
        }
    }

    /// <summary>
    /// Includes inherited public fields; properties, static and private fields are left out and so
    /// count as unknown members.
    /// </summary>
    private static Dictionary<string, FieldInfo> FieldsOf(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).ToDictionary(f => f.Name, StringComparer.Ordinal);

    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// The order matters: bool is a primitive too, so it must be named before the test that calls
    /// primitives numbers.
    /// </summary>
    private static string Expected(Type type) =>
        type == typeof(string) ? "a text"
        : type == typeof(bool) ? "true or false"
        : type == typeof(DateTime) ? "a time"
        : type.IsPrimitive ? "a number"
        : type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) ? "a list"
        : "an object";
}

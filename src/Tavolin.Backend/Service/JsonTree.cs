/*
 * Stores a JSON tree as pairs of path and text, and builds the JSON text again from them. Flatten
 * walks objects and arrays down to their scalars; Rebuild sorts the leaves into a temporary tree
 * of Branch nodes, which Write and WriteChild print by calling each other. Container types are not
 * stored, so Write infers arrays from the keys alone and a round trip can change the shape: an
 * object with the keys "0" and "1" returns as an array.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Service;

/// <summary>
/// Turns a JSON value into one leaf per scalar and back. Arrays are stored under index keys and read back as
/// arrays when their keys run densely from 0; null, empty objects and empty arrays store nothing.
/// </summary>
public static class JsonTree
{
    public static IReadOnlyList<TreeLeaf> Flatten(TreePath path, JsonNode? value)
    {
        var leaves = new List<TreeLeaf>();
        Flatten(path, value, leaves);
        return leaves;
    }

    /// <summary>The JSON text of the node at <paramref name="nodePath"/>, or null when it has no leaves.</summary>
    public static string? Rebuild(string nodePath, IReadOnlyList<TreeLeaf> leaves)
    {
        if (leaves.Count == 0)
        {
            return null;
        }

        // The node is itself a scalar, and its stored value is already complete JSON text.
        if (leaves.Count == 1 && leaves[0].Path == nodePath)
        {
            return leaves[0].Value;
        }

        var root = new Branch();
        foreach (var leaf in leaves)
        {
            // A leaf no longer than the node's path has nothing below the node to name, and the
            // slice below needs at least one more character.
            if (leaf.Path.Length <= nodePath.Length)
            {
                continue;
            }

            var branch = root;
            // For the node "/GameData", the leaf "/GameData/Settings/dbVersion" leaves
            // "Settings/dbVersion": one branch, "Settings", holding the scalar "dbVersion".
            var segments = leaf.Path[(nodePath.Length + 1)..].Split('/');
            for (var i = 0; i < segments.Length - 1; i++)
            {
                branch = branch.Branches.TryGetValue(segments[i], out var next) ? next : branch.Branches[segments[i]] = new Branch();
            }

            branch.Scalars[segments[^1]] = leaf.Value;
        }

        var text = new StringBuilder();
        Write(root, text);
        return text.ToString();
    }

    private static void Flatten(TreePath path, JsonNode? value, List<TreeLeaf> leaves)
    {
        switch (value)
        {
            case null:
                return;
            case JsonObject obj:
                foreach (var (key, child) in obj)
                {
                    Flatten(path.Child(key), child, leaves);
                }

                return;
            case JsonArray array:
                for (var i = 0; i < array.Count; i++)
                {
                    // A null element stores nothing but still uses up its index: [1,null,3] keeps
                    // "0" and "2" and reads back as {"0":1,"2":3}.
                    Flatten(path.Child(i.ToString(CultureInfo.InvariantCulture)), array[i], leaves);
                }

                return;
            default:
                leaves.Add(new TreeLeaf(path.LeafPath, Scalar(value)));
                return;
        }
    }

    private static string Scalar(JsonNode value)
    {
        // Measures the text's own UTF-8 bytes, before JSON quotes and escapes are added.
        if (value.GetValueKind() == JsonValueKind.String && Encoding.UTF8.GetByteCount(value.GetValue<string>()) > InputLimits.MaxStringBytes)
        {
            throw new BackendException(BackendError.TooLarge, "A text value is longer than 10 MB.");
        }

        try
        {
            // Strings keep their quotes and escapes, which lets WriteChild append the value
            // unchanged.
            return value.ToJsonString();
        }
        catch (ArgumentException)
        {
            throw new BackendException(BackendError.InvalidInput, "A number is not finite.");
        }
    }

    private static void Write(Branch branch, StringBuilder text)
    {
        var keys = branch.Scalars.Keys.Concat(branch.Branches.Keys).ToList();
        if (IsDenseIndexList(keys))
        {
            text.Append('[');
            for (var i = 0; i < keys.Count; i++)
            {
                if (i > 0)
                {
                    text.Append(',');
                }

                WriteChild(branch, i.ToString(CultureInfo.InvariantCulture), text);
            }

            text.Append(']');
            return;
        }

        // Ordinal order makes the output independent of the order of the leaves; "10" comes before
        // "2".
        keys.Sort(StringComparer.Ordinal);
        text.Append('{');
        for (var i = 0; i < keys.Count; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            text.Append(JsonSerializer.Serialize(keys[i])).Append(':');
            WriteChild(branch, keys[i], text);
        }

        text.Append('}');
    }

    private static void WriteChild(Branch branch, string key, StringBuilder text)
    {
        if (branch.Scalars.TryGetValue(key, out var scalar))
        {
            text.Append(scalar);
        }
        else
        {
            Write(branch.Branches[key], text);
        }
    }

    private static bool IsDenseIndexList(List<string> keys)
    {
        if (keys.Count == 0)
        {
            return false;
        }

        // As many distinct indexes as there are keys, each below that count, must cover 0 to count
        // - 1, so no final scan is needed. "0" and "2" fail because 2 is not below 2; "01" fails
        // for its leading zero, which would not survive being written as an index.
        var seen = new bool[keys.Count];
        foreach (var key in keys)
        {
            if (key.Length > 1 && key[0] == '0' || !int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var index)
                || index >= keys.Count || seen[index])
            {
                return false;
            }

            seen[index] = true;
        }

        return true;
    }

    private sealed class Branch
    {
        /// <summary>
        /// Values are finished JSON text, not raw strings.
        /// </summary>
        public Dictionary<string, string> Scalars { get; } = new(StringComparer.Ordinal);

        public Dictionary<string, Branch> Branches { get; } = new(StringComparer.Ordinal);
    }
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavolin.Engine.Storage;

/// <summary>
/// Small values by key: integers, floats and texts. Kept in memory and written to one JSON file, atomically and
/// off the frame, on <see cref="Save"/>. A file that does not parse, or holds none of the store's sections, is set
/// aside and the store starts empty; a value of the wrong kind, or a section missing or unknown, is a repair: the
/// rest is read and the file as it was kept aside.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>The largest preference file read; a bigger one is set aside unread.</summary>
    public const long MaxFileBytes = 1 << 20;

    private static readonly string[] Sections = ["ints", "floats", "texts"];

    private readonly Dictionary<string, object> values = [];
    private readonly string? path;
    private readonly FileStore? files;

    /// <summary>A store kept in memory only.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>A store backed by <paramref name="file"/>, read and written through <paramref name="files"/>.</summary>
    public PreferenceStore(string file, FileStore files)
    {
        path = file;
        this.files = files;
        Load();
    }

    /// <summary>
    /// True when the store began from a file it could use, whole or repaired; false on a first start, and when
    /// the file had to be set aside.
    /// </summary>
    public bool HadFile { get; private set; }

    /// <summary>True when the file read at start held values that had to be dropped.</summary>
    public bool WasRepaired { get; private set; }

    /// <summary>True when changes have not been saved yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>True when <paramref name="key"/> holds a value of any kind.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>The integer at <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;

    /// <summary>The float at <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public float GetFloat(string key, float fallback = 0) =>
        values.TryGetValue(key, out var v) && v is float f ? f : fallback;

    /// <summary>The text at <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    public string GetString(string key, string fallback = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : fallback;

    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Stores a text.</summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    /// <summary>Removes one key.</summary>
    public void DeleteKey(string key) => IsDirty |= values.Remove(key);

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        IsDirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Every key, for tests and wipes.</summary>
    public IReadOnlyCollection<string> Keys => values.Keys;

    /// <summary>Queues the store's content for its file; a write that fails is reported by the file store.</summary>
    public void Save()
    {
        if (path is not null && files is not null)
        {
            files.Write(path, Serialize());
        }

        IsDirty = false;
    }

    private void Set(string key, object value)
    {
        values[key] = value;
        IsDirty = true;
    }

    private string Serialize()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        var texts = new JsonObject();
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i:
                    ints[key] = i;
                    break;
                case float f:
                    floats[key] = float.IsFinite(f) ? f : 0;
                    break;
                case string s:
                    texts[key] = s;
                    break;
            }
        }

        var root = new JsonObject { ["ints"] = ints, ["floats"] = floats, ["texts"] = texts };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        var read = files!.Read(path!, MaxFileBytes);
        if (read.Outcome is StoredOutcome.Missing or StoredOutcome.Unusable)
        {
            return;
        }

        var repairs = new List<string>();
        if (read.Problem is { } decoding)
        {
            repairs.Add(decoding);
        }

        try
        {
            using var document = JsonDocument.Parse(read.Text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("not an object");
            }

            var found = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in document.RootElement.EnumerateObject())
            {
                if (ReadSection(section, repairs) is { } name)
                {
                    found.Add(name);
                }
            }

            // Every save writes all three: one missing lost its values, and with them the marks of a returning player.
            if (found.Count == 0)
            {
                throw new JsonException("none of its sections is one of the store's");
            }

            foreach (var missing in Sections.Where(n => !found.Contains(n)))
            {
                repairs.Add($"{missing} is missing");
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            files.SetAside(path!, e.Message);
            return;
        }

        HadFile = true;
        WasRepaired = repairs.Count > 0;
        if (WasRepaired)
        {
            files.KeepCopy(path!, string.Join("; ", repairs.Take(5)));
        }
    }

    // The section's name when it is one of the store's.
    private string? ReadSection(JsonProperty section, List<string> repairs)
    {
        var name = TextOf(() => section.Name);
        Func<JsonElement, object?>? read = name switch
        {
            "ints" => e => e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : null,
            "floats" => e => e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f) ? f : null,
            "texts" => e => e.ValueKind == JsonValueKind.String ? TextOf(e) : null,
            _ => null,
        };
        if (read is null)
        {
            repairs.Add(name is null ? "a section whose name cannot be read" : $"a section it does not know ({name})");
            return null;
        }

        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            repairs.Add($"{name} is not an object");
            return name;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in section.Value.EnumerateObject())
        {
            var member = entry;
            var key = TextOf(() => member.Name);
            if (key is null || read(entry.Value) is not { } value)
            {
                repairs.Add($"{name}: {key ?? "a key that cannot be read"} holds what does not belong there");
                continue;
            }

            if (!seen.Add(key))
            {
                repairs.Add($"{name}: {key} is given more than once");
            }

            values[key] = value;
        }

        return name;
    }

    private static string? TextOf(JsonElement e)
    {
        try
        {
            return e.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static string? TextOf(Func<string> name)
    {
        try
        {
            return name();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <inheritdoc/>
    public override string ToString() => string.Join(", ",
        values.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}")));
}

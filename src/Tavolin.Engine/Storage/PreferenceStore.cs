using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavolin.Engine.Diagnostics;

namespace Tavolin.Engine.Storage;

/// <summary>
/// Small values by key: integers, floats and texts. Kept in memory and written to one JSON file, atomically, on
/// <see cref="Save"/>. A file that does not parse is kept aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> values = [];
    private readonly string? path;
    private readonly GameLog? log;

    /// <summary>A store backed by <paramref name="file"/>; null keeps it in memory only.</summary>
    public PreferenceStore(string? file, GameLog? log = null)
    {
        path = file;
        this.log = log;
        Load();
    }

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

    /// <summary>Writes the store to its file. A failure is logged and the values stay in memory.</summary>
    public void Save()
    {
        if (path is null)
        {
            IsDirty = false;
            return;
        }

        try
        {
            AtomicFile.WriteAllText(path, Serialize());
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Could not save preferences: {e.Message}");
        }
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
        if (path is null || !File.Exists(path))
        {
            return;
        }

        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("not an object");
            Read(root, "ints", n => n.GetValue<int>());
            Read(root, "floats", n => n.GetValue<float>());
            Read(root, "texts", n => n.GetValue<string>());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            values.Clear();
            try
            {
                var aside = AtomicFile.KeepAside(path);
                log?.Error($"Preferences could not be read ({e.Message}); kept aside as {System.IO.Path.GetFileName(aside)}, starting empty.");
            }
            catch (IOException move)
            {
                log?.Error($"Preferences could not be read ({e.Message}) nor kept aside ({move.Message}).");
            }
        }
    }

    private void Read(JsonObject root, string section, Func<JsonNode, object> read)
    {
        if (root[section] is not JsonObject members)
        {
            return;
        }

        foreach (var (key, node) in members)
        {
            if (node is not null)
            {
                values[key] = read(node);
            }
        }
    }

    /// <inheritdoc/>
    public override string ToString() => string.Join(", ",
        values.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value}")));
}

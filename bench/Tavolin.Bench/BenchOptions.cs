/*
 * Takes arguments strictly in twos and keeps the last value of a repeated name, while a final name
 * without a value is dropped.
 */
using System.Globalization;

namespace Tavolin.Bench;

/// <summary>"--name value" pairs of a bench command.</summary>
internal sealed class BenchOptions
{
    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public BenchOptions(string[] args)
    {
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            values[args[i]] = args[i + 1];
        }
    }

    public string? Text(string name) => values.GetValueOrDefault(name);

    /// <summary>
    /// The fallback covers only a missing name; text that isn't an integer throws.
    /// </summary>
    public int Number(string name, int fallback) =>
        values.TryGetValue(name, out var text) ? int.Parse(text, CultureInfo.InvariantCulture) : fallback;
}

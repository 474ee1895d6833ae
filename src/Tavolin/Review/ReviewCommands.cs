using System.Globalization;
using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Testing;
using Tavolin.Names;

namespace Tavolin.Review;

/// <summary>
/// Script steps that know the board, for reviews: <c>find N</c> draws the line of the Nth word still hidden
/// (1 = the first), <c>hold N</c> draws it without letting go.
/// </summary>
public static class ReviewCommands
{
    /// <summary>The commands by name.</summary>
    public static IReadOnlyDictionary<string, Func<GameHost, string[], ScriptGesture?>> All { get; } =
        new Dictionary<string, Func<GameHost, string[], ScriptGesture?>>
        {
            ["find"] = (host, args) => WordLine(host, args, release: true),
            ["hold"] = (host, args) => WordLine(host, args, release: false),
        };

    private static ScriptGesture? WordLine(GameHost host, string[] args, bool release)
    {
        if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
        {
            return null;
        }

        var hidden = host.Instances.Get<AllLists>()?.assignedWordList.Where(w => !w.isFound).ToList() ?? [];
        if (n > hidden.Count)
        {
            return null;
        }

        var w = hidden[n - 1];
        var start = host.Find(GameNames.Cell(w.startIndexX, w.startIndexY));
        var end = host.Find(GameNames.Cell(w.endIndexX, w.endIndexY));
        return start is null || end is null
            ? null
            : new ScriptGesture(InputScript.CenterOf(start), InputScript.CenterOf(end), release);
    }
}

using Tavolin.Engine.Drawing;
using Tavolin.Engine.Randomness;
using Tavolin.Engine.Storage;

namespace Tavolin.Engine.Hosting;

/// <summary>What a host is made with.</summary>
public sealed record HostOptions
{
    /// <summary>Where the run's files go.</summary>
    public required GameFolders Folders { get; init; }

    /// <summary>The random source; seed it for reproducible runs.</summary>
    public required IRandomSource Random { get; init; }

    /// <summary>Measures text; the desktop passes its font metrics.</summary>
    public ITextMeasurer TextMeasurer { get; init; } = new EstimatedTextMeasurer();

    /// <summary>Rethrow exceptions from components instead of logging them; tests want to see them.</summary>
    public bool RethrowErrors { get; init; }
}

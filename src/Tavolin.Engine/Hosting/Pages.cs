namespace Tavolin.Engine.Hosting;

/// <summary>The pages a host can load, each built by code.</summary>
public sealed class PageCatalog
{
    private readonly Dictionary<string, Action<GameHost>> builders = [];

    /// <summary>Adds a page built by <paramref name="build"/>.</summary>
    public PageCatalog Add(string name, Action<GameHost> build)
    {
        builders[name] = build;
        return this;
    }

    /// <summary>True when a page of that name exists.</summary>
    public bool Contains(string name) => builders.ContainsKey(name);

    internal Action<GameHost> Builder(string name) =>
        builders.TryGetValue(name, out var b) ? b : throw new InvalidOperationException($"No page named {name}.");
}

/// <summary>A page load in progress; done once the page has been built, after the frame that asked for it.</summary>
public sealed class PageLoad
{
    internal PageLoad(string page) => Page = page;

    /// <summary>The page being loaded.</summary>
    public string Page { get; }

    /// <summary>True once built.</summary>
    public bool IsDone { get; internal set; }
}

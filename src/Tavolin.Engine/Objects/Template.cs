namespace Tavolin.Engine.Objects;

/// <summary>
/// A screen object to be copied: a name and the recipe that fills a fresh object with its components and
/// children. Every <see cref="Hosting.GameHost.Instantiate"/> makes an independent copy.
/// </summary>
public sealed class Template(string name, Action<ScreenObject> build)
{
    /// <summary>Name of every copy.</summary>
    public string Name { get; } = name;

    internal Action<ScreenObject> Build { get; } = build;
}

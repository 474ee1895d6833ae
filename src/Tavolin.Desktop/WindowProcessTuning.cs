namespace Tavolin.Desktop;

/// <summary>
/// Settings the launcher gives its window process that can only be read from the environment at start-up (the
/// runtime configuration file is read too late or not at all for them). They keep its resident memory down
/// (bench/results/window.md): the collector's youngest generation would otherwise grow to the size of the
/// processor's cache, and the C allocator keeps freed texture uploads of the graphics library in its heap
/// instead of giving them back. A value the player set in the environment is kept.
/// </summary>
internal static class WindowProcessTuning
{
    /// <summary>The variables and their values, in hexadecimal as the runtime reads them, or in bytes.</summary>
    private static readonly (string Name, string Value)[] Variables =
    [
        ("DOTNET_GCgen0size", "0x300000"),
        ("MALLOC_MMAP_THRESHOLD_", "131072"),
    ];

    /// <summary>Adds the settings the environment does not already hold to a child's environment.</summary>
    public static void Apply(IDictionary<string, string?> environment)
    {
        foreach (var (name, value) in Variables)
        {
            if (!environment.TryGetValue(name, out var set) || string.IsNullOrEmpty(set))
            {
                environment[name] = value;
            }
        }
    }

    /// <summary>In the window process, once started: programs it starts are not tuned for it.</summary>
    public static void Forget()
    {
        foreach (var (name, _) in Variables)
        {
            Environment.SetEnvironmentVariable(name, null);
        }
    }
}

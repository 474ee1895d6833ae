using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;

namespace Tavolin.Core;

/// <summary>Resolves the game's static instances through the host running on this flow of control.</summary>
internal static class InstanceLookup
{
    /// <summary>The registered <typeparamref name="T"/> of the running host; fails clearly when there is none.</summary>
    public static T Required<T>() where T : Component =>
        GameHost.Current?.Instances.Get<T>()
        ?? throw new InvalidOperationException($"No {typeof(T).Name} is running.");

    /// <summary>The registered <typeparamref name="T"/> of the running host, or null.</summary>
    public static T? Optional<T>() where T : Component => GameHost.Current?.Instances.Get<T>();
}

using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Hosting;

/// <summary>
/// The single instances of one host, by type. The game's static <c>Instance</c> members resolve here through
/// <see cref="GameHost.Current"/>, so several hosts can run side by side.
/// </summary>
public sealed class SingleInstances
{
    private readonly Dictionary<Type, Component> map = [];

    /// <summary>The registered, living instance of <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : Component =>
        map.TryGetValue(typeof(T), out var c) && !c.IsDestroyed ? (T)c : null;

    /// <summary>True when a living instance of <typeparamref name="T"/> is registered.</summary>
    public bool IsAlive<T>() where T : Component => Get<T>() is not null;

    /// <summary>Registers <paramref name="component"/> as the instance of <typeparamref name="T"/>.</summary>
    public void Register<T>(T component) where T : Component => map[typeof(T)] = component;

    /// <summary>Clears the registration when it is <paramref name="component"/>.</summary>
    public void Unregister<T>(T component) where T : Component
    {
        if (map.TryGetValue(typeof(T), out var c) && c == component)
        {
            map.Remove(typeof(T));
        }
    }

    /// <summary>
    /// The long-lived rule: when a living instance exists, destroys <paramref name="component"/>'s whole object at
    /// once and returns false; otherwise registers it, keeps its object across pages and returns true.
    /// </summary>
    public bool RegisterLongLived<T>(T component) where T : Component
    {
        var existing = Get<T>();
        if (existing is not null && existing != component)
        {
            component.Owner.DestroyNow();
            return false;
        }

        Register(component);
        component.Owner.KeepAcrossPages();
        return true;
    }
}

using Tavolin.Engine.Objects;

namespace Tavolin.Core;

/// <summary>
/// A component with one registered instance per running game. A second one logs an error and is not
/// registered (it is not destroyed either); destroying the registered one clears the registration.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>The registered instance, or null.</summary>
    public static T? Instance => InstanceLookup.Optional<T>();

    /// <summary>True when an instance is registered and alive.</summary>
    public static bool IsInitialized => Instance is not null;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.Get<T>() is { } existing && existing != this)
        {
            Host.Log.Error($"Trying to instantiate a second instance of singleton class {GetType().Name}");
            return;
        }

        Host.Instances.Register((T)this);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => Host.Instances.Unregister((T)this);
}

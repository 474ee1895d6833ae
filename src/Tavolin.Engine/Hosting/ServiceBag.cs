namespace Tavolin.Engine.Hosting;

/// <summary>The services a host was given (device, audio, advertising...), by interface.</summary>
public sealed class ServiceBag
{
    private readonly Dictionary<Type, object> services = [];

    /// <summary>Provides <paramref name="service"/> as <typeparamref name="T"/>.</summary>
    public ServiceBag Set<T>(T service) where T : class
    {
        services[typeof(T)] = service;
        return this;
    }

    /// <summary>The service of type <typeparamref name="T"/>; throws when none was given.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} was given to the host.");

    /// <summary>The service of type <typeparamref name="T"/>, or null.</summary>
    public T? TryGet<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;
}

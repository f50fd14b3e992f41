namespace RoughTrail.Engine;

/// <summary>
/// Services the program hands to the game by their type, one of each (such as the advert
/// services); components find them through their runtime.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> services = new();

    /// <summary>Makes <paramref name="service"/> the one service of type <typeparamref name="T"/>, replacing any earlier one.</summary>
    public void Add<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        services[typeof(T)] = service;
    }

    /// <summary>The service of type <typeparamref name="T"/>, or null when the program has none.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The runtime owns what it was handed: each disposable service is disposed once, as the runtime ends.</summary>
    internal void DisposeAll()
    {
        foreach (var service in services.Values.Distinct().OfType<IDisposable>())
        {
            service.Dispose();
        }

        services.Clear();
    }
}

namespace Curbside.Engine;

/// <summary>Services the app composes into a runtime (input, audio, renderer, device facts, ad networks …), looked up by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    public void Set<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    public T Get<T>()
        where T : class =>
        TryGet<T>(out var s) ? s : throw new InvalidOperationException($"No {typeof(T).Name} was composed into this runtime.");

    public bool TryGet<T>(out T service)
        where T : class
    {
        if (_services.TryGetValue(typeof(T), out var o))
        {
            service = (T)o;
            return true;
        }

        service = null!;
        return false;
    }

    public T? Find<T>()
        where T : class => _services.TryGetValue(typeof(T), out var o) ? (T)o : null;
}

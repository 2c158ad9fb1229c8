namespace FifthWheel.Engine;

/// <summary>
/// Per-host singletons for packages outside the engine (the profile store, the advert service): created on first
/// use for the running host and disposed, newest first, when that host ends. Two hosts never share one.
/// </summary>
public static class HostServices
{
    /// <summary>The host's instance of <typeparamref name="T"/>, made by <paramref name="create"/> on first use.</summary>
    public static T Get<T>(Func<T> create) where T : class
    {
        Dictionary<Type, object> bag = EngineRuntime.Current.Services;
        if (bag.TryGetValue(typeof(T), out object? s)) return (T)s;
        T made = create();
        bag[typeof(T)] = made;
        EngineRuntime.Current.ServiceOrder.Add(made);
        return made;
    }

    /// <summary>The host's instance if one was made.</summary>
    public static T? Find<T>() where T : class
        => EngineRuntime.HasCurrent && EngineRuntime.Current.Services.TryGetValue(typeof(T), out object? s) ? (T)s : null;
}

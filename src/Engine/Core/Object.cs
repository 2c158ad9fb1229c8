namespace FifthWheel.Engine;

/// <summary>
/// Base of everything the engine owns (objects, components, assets). A destroyed object compares equal to null
/// and is false in a boolean test, so "if (thing)" and "thing != null" both skip it.
/// </summary>
public abstract class Object
{
    private static int nextId;
    [NonSerialized] private readonly int instanceId = Interlocked.Increment(ref nextId);
    [NonSerialized] internal bool destroyed;

    public virtual string name { get; set; } = "";

    public int GetInstanceID() => instanceId;

    /// <summary>Destroys at the end of the frame (or at once outside a frame).</summary>
    public static void Destroy(Object? obj) => EngineRuntime.Current.Destroy(obj, 0f);

    /// <summary>Destroys after <paramref name="delay"/> seconds of scaled time.</summary>
    public static void Destroy(Object? obj, float delay) => EngineRuntime.Current.Destroy(obj, delay);

    public static void DestroyImmediate(Object? obj) => EngineRuntime.Current.DestroyNow(obj);

    /// <summary>Keeps a root object alive across scene switches.</summary>
    public static void DontDestroyOnLoad(Object? obj) => EngineRuntime.Current.KeepAcrossScenes(obj);

    public static T Instantiate<T>(T original) where T : Object => Instantiator.Instantiate(original, null, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object => Instantiator.Instantiate(original, parent, false, null, null);

    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object
        => Instantiator.Instantiate(original, parent, instantiateInWorldSpace, null, null);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Object
        => Instantiator.Instantiate(original, null, true, position, rotation);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent) where T : Object
        => Instantiator.Instantiate(original, parent, true, position, rotation);

    public static T? FindObjectOfType<T>() where T : class => EngineRuntime.Current.FindObjectOfType<T>(false);
    public static T? FindObjectOfType<T>(bool includeInactive) where T : class => EngineRuntime.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>() where T : class => EngineRuntime.Current.FindObjectsOfType<T>(false);
    public static T[] FindObjectsOfType<T>(bool includeInactive) where T : class => EngineRuntime.Current.FindObjectsOfType<T>(includeInactive);

    public static bool operator ==(Object? a, Object? b)
    {
        bool aNull = a is null || a.destroyed, bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public static implicit operator bool(Object? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && destroyed;
    public override int GetHashCode() => instanceId;
    public override string ToString() => $"{name} ({GetType().Name})";
}

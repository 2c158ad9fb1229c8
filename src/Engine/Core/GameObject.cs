/*
 * Holds one node of the scene tree and answers queries over its components and the nodes around
 * it. The constructor attaches a transform, joins either a parent or the scene's root list, and
 * only then works out whether the object is active. That result is cached in a flag, which the
 * searches read instead of climbing the tree. Changes that reach beyond the object, such as
 * activation and added components, are passed to the current EngineRuntime, which also serves the
 * static look-ups by path and tag.
 */
namespace FifthWheel.Engine;

/// <summary>A named node of the scene tree: a transform, components, tag, layer and an active flag.</summary>
public sealed class GameObject : Object
{
    /// <summary>
    /// Index 0 holds the transform: the constructor attaches it first and AddComponent swaps a
    /// replacement into the same slot. Instantiator starts its component loop at 1 because of this.
    /// </summary>
    [NonSerialized] internal readonly List<Component> components = new(4);
    [NonSerialized] internal Transform transformRef;
    [NonSerialized] internal bool activeSelfFlag = true;
    /// <summary>
    /// Cached answer of ComputeActive, combining this object's own flag with its ancestors. It goes
    /// stale if activeSelfFlag is written without a refresh.
    /// </summary>
    [NonSerialized] internal bool activeInHierarchyFlag;
    [NonSerialized] internal Scene? sceneRef;
    [NonSerialized] internal bool pendingDestroy;
    /// <summary>
    /// While set, ComputeActive gives false whatever activeSelfFlag says.
    /// </summary>
    [NonSerialized] internal bool dying;
    private string tagValue = "Untagged";
    private int layerValue;

    public GameObject() : this("New Game Object") { }

    public GameObject(string name) : this(name, (Transform?)null) { }

    /// <summary>Creates the object directly under <paramref name="parent"/> (no stop as a root of the active scene).</summary>
    public GameObject(string name, Transform? parent)
    {
        this.name = name;
        transformRef = new Transform();
        Attach(transformRef);
        EngineRuntime rt = EngineRuntime.Current;
        if (parent != null)
        {
            transformRef.SetParentRaw(parent);
            sceneRef = parent.gameObject.sceneRef;
        }
        else
        {
            sceneRef = rt.CreationScene;
            sceneRef.roots.Add(this);
        }
        // Must come after the parent or scene is set, since ComputeActive reads both.
        activeInHierarchyFlag = ComputeActive();
    }

    public GameObject(string name, params Type[] componentTypes) : this(name, (Transform?)null)
    {
        // Goes through AddComponent, so a transform subclass in the list replaces the plain
        // transform instead of being added beside it.
        foreach (Type t in componentTypes) AddComponent(t);
    }

    public Transform transform => transformRef;
    public GameObject gameObject => this;
    public Scene scene => sceneRef ?? EngineRuntime.Current.ActiveScene;
    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag;

    public string tag
    {
        get => tagValue;
        // Null and empty both become "Untagged", so a tag read back is a non-empty string.
        set => tagValue = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int layer
    {
        get => layerValue;
        set => layerValue = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A layer is between 0 and 31.");
    }

    public bool CompareTag(string t) => tagValue == t;

    public void SetActive(bool value)
    {
        // Setting the same value again returns early and triggers no refresh.
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        EngineRuntime.Current.RefreshActive(this);
    }

    /// <summary>
    /// Reads the parent's cached flag instead of climbing to the root, so a parent has to be
    /// refreshed before its children. With its own flag true under a parent whose cached flag is
    /// false, the result is false. A root depends on its scene being live.
    /// </summary>
    internal bool ComputeActive()
    {
        if (!activeSelfFlag || destroyed || dying) return false;
        Transform? p = transformRef.parentRef;
        if (p != null) return p.gameObject.activeInHierarchyFlag;
        return sceneRef != null && sceneRef.IsLive;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type.", nameof(type));
        // An object has one transform, so a request for a transform type returns the present one
        // if it fits, or else replaces it. Asking for plain Transform returns whatever subclass is
        // there. This path does not call OnComponentAdded.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(Transform)) return transformRef;
            if (transformRef.GetType() == type) return transformRef;
            var replacement = (Transform)Activator.CreateInstance(type)!;
            transformRef.MoveInto(replacement);
            components[0] = replacement;
            replacement.owner = this;
            transformRef = replacement;
            return replacement;
        }
        var c = (Component)Activator.CreateInstance(type)!;
        // The owner is set and the component listed before the runtime is told, so
        // OnComponentAdded sees it already attached.
        Attach(c);
        EngineRuntime.Current.OnComponentAdded(c);
        return c;
    }

    private void Attach(Component c)
    {
        c.owner = this;
        components.Add(c);
    }

    internal void RemoveComponent(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            // The type test also matches base classes and interfaces. The earliest attached match
            // wins, and destroyed components still in the list are passed over.
            if (components[i] is T t && !components[i].destroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (type.IsInstanceOfType(components[i]) && !components[i].destroyed) return components[i];
        }
        return null;
    }

    /// <summary>
    /// On false the out value is null, despite its non-nullable type.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>The first component of that kind on this object or below it (active objects only unless asked).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its whole branch, because nothing below it can be
        // active.
        if (!includeInactive && !activeInHierarchyFlag) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        List<Transform> ch = transformRef.children;
        for (int i = 0; i < ch.Count; i++)
        {
            // Depth first: the whole branch of child 0 is searched before child 1 is looked at.
            T? found = ch[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// One list is passed down the recursion, so results come parent first, then each child's
    /// branch in sibling order.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        foreach (Component c in components) if (c is T t && !c.destroyed) list.Add(t);
        List<Transform> ch = transformRef.children;
        for (int i = 0; i < ch.Count; i++) ch[i].gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transformRef; t != null; t = t.parentRef)
        {
            // Skips the object but keeps climbing, as an ancestor of an inactive object may be
            // active. For an inactive child under an active parent, the child is passed over and
            // the parent is searched.
            if (!includeInactive && !t.gameObject.activeInHierarchyFlag) continue;
            T? c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the named method (no argument or one) on every component that has it.</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        // Indexed on purpose: a called method may add or remove components, which would make a
        // foreach over the list throw. One added during the loop is reached too.
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.destroyed) continue;
            // An exception thrown inside the called method arrives wrapped. The inner one is
            // reported against its component, and the remaining components still get the message.
            try { MethodCache.Invoke(c, methodName, value); }
            catch (System.Reflection.TargetInvocationException e) { EngineRuntime.Current.Report(e.InnerException ?? e, c, methodName); }
        }
    }

    // ---- look-ups ----

    /// <summary>
    /// An active object by name, or by a slash path from a root ("UI/DashBoard/Fuel"); null when it is missing or
    /// any object on the path is inactive.
    /// </summary>
    public static GameObject? Find(string path) => EngineRuntime.Current.FindActive(path);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindWithTag(tag);
    public static GameObject? FindGameObjectWithTag(string tag) => EngineRuntime.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.Current.FindAllWithTag(tag);

    public override string ToString() => name;
}

/*
 * Copies a game object with its children in two passes. CopyTree first builds the matching objects
 * and components and enters each pair in a map; CopyFields then fills the components, and
 * CopyValue uses the finished map to turn references into the source tree into references to the
 * copies. CopyUiRect does the same for Transform subclasses, after which the pose is set and
 * activity refreshed. All of it runs between the runtime's Suspend and Resume. Field lists come
 * from reflection and are cached by type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace FifthWheel.Engine;

/// <summary>
/// Deep copies of object trees. Every component's fields are copied; references into the copied tree (also inside
/// lists, arrays and [Serializable] records) point at the copies; everything else (materials, meshes, clips, data) is shared.
/// Fields marked [NonSerialized] are engine or run-time state and are left at their defaults.
/// </summary>
internal static class Instantiator
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>
    /// Given a component, copies its whole game object and returns the matching component of the
    /// copy.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation) where T : Object
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyed) throw new ArgumentException("The object to copy was destroyed.", nameof(original));
        GameObject? srcGo = original switch { GameObject g => g, Component c => c.owner, _ => null };
        // Assets such as materials have no owner and end here. The overloaded == also catches an
        // owner that was destroyed.
        if (srcGo == null) throw new ArgumentException($"Only objects and components can be copied, not {original.GetType().Name}.", nameof(original));

        EngineRuntime rt = EngineRuntime.Current;
        long begun = FrameNotes.Begin();
        rt.Suspend();
        GameObject copy;
        try
        {
            // Keyed by identity, because Object.Equals treats any two destroyed objects as equal.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            copy = CopyTree(srcGo, parent, map);
            copy.name = srcGo.name + "(Clone)";
            // Needs the complete map: a field may point to a component that comes later in the
            // tree.
            foreach (KeyValuePair<object, object> kv in map)
            {
                if (kv.Key is Component sc && kv.Value is Component dc && sc is not Transform) CopyFields(sc, dc, map);
            }
            // Done before the pose below, so a requested position is written last.
            CopyUiRect(srcGo, copy, map);
            Transform t = copy.transformRef;
            if (position.HasValue)
            {
                t.rotation = rotation ?? Quaternion.identity;
                t.position = position.Value;
            }
            else if (worldSpace && parent != null)
            {
                t.rotation = srcGo.transformRef.rotation;
                t.position = srcGo.transformRef.position;
            }
            // CopyTree wrote the active flags directly, so activity is worked out only here, with
            // fields and pose in place.
            rt.RefreshActive(copy);
        }
        finally
        {
            // In the finally block, so a component constructor or field copy that throws can't
            // leave the runtime suspended.
            rt.Resume();
            FrameNotes.End("template copied", begun);
        }
        if (original is GameObject) return (T)(Object)copy;
        return (T)(Object)MapComponent((Component)(Object)original, srcGo, copy);
    }

    /// <summary>
    /// Finds the counterpart by place instead of through the map: sibling indices are pushed from
    /// the bottom up and popped from the top down. Instantiate passes the component's own object as
    /// root, so there the path is empty.
    /// </summary>
    private static Component MapComponent(Component c, GameObject srcRoot, GameObject copyRoot)
    {
        GameObject go = c.owner!;
        int idx = go.components.IndexOf(c);
        // Walk the same child indices from the copy's root.
        var path = new Stack<int>();
        for (Transform t = go.transformRef; t != srcRoot.transformRef; t = t.parentRef!) path.Push(t.GetSiblingIndex());
        Transform d = copyRoot.transformRef;
        while (path.Count > 0) d = d.GetChild(path.Pop());
        return d.gameObject.components[idx];
    }

    /// <summary>
    /// Children are copied in sibling order, which CopyUiRect relies on to pair them by index.
    /// </summary>
    private static GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var go = new GameObject(src.name, parent);
        go.tag = src.tag;
        go.layer = src.layer;
        go.activeSelfFlag = src.activeSelfFlag;
        map[src] = go;
        Transform st = src.transformRef;
        if (st.GetType() != typeof(Transform)) go.AddComponent(st.GetType());
        // Read after AddComponent, so the pose and the map entry go to the transform the object
        // ends up with.
        Transform dt = go.transformRef;
        dt.SetLocalPositionAndRotation(st.localPosition, st.localRotation);
        dt.localScale = st.localScale;
        map[st] = dt;
        // Starts at 1 because the transform in slot 0 was handled above. These components hold
        // only their constructor's values until CopyFields runs.
        for (int i = 1; i < src.components.Count; i++)
        {
            Component sc = src.components[i];
            if (sc.destroyed) continue;
            var dc = (Component)Activator.CreateInstance(sc.GetType())!;
            dc.owner = go;
            go.components.Add(dc);
            map[sc] = dc;
        }
        for (int i = 0; i < st.children.Count; i++) CopyTree(st.children[i].gameObject, dt, map);
        return go;
    }

    private static void CopyUiRect(GameObject src, GameObject dst, Dictionary<object, object> map)
    {
        // Transform subclasses (UI rects) carry copied fields of their own.
        if (src.transformRef.GetType() != typeof(Transform)) CopyFields(src.transformRef, dst.transformRef, map);
        for (int i = 0; i < src.transformRef.children.Count; i++)
            CopyUiRect(src.transformRef.children[i].gameObject, dst.transformRef.children[i].gameObject, map);
    }

    private static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(src.GetType()))
        {
            f.SetValue(dst, CopyValue(f.GetValue(src), map, 0));
        }
        // FieldsOf stops short of Behaviour, so this state has to be carried over separately.
        if (dst is Behaviour b && src is Behaviour sb) b.enabled = sb.enabled;
    }

    /// <summary>
    /// Engine objects are swapped for their copy or shared at any depth. Containers and records are
    /// copied at depths 0 to 8 and shared from 9 on, which also ends the recursion when a record
    /// refers to itself.
    /// </summary>
    private static object? CopyValue(object? v, Dictionary<object, object> map, int depth)
    {
        if (v == null) return null;
        if (v is Object o) return map.TryGetValue(o, out object? m) ? m : o;
        Type t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string || depth > 8) return v;
        if (t.IsValueType) return v;
        if (v is Array arr)
        {
            Type et = t.GetElementType()!;
            var copy = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        // Matches List itself only; a Dictionary, for one, is shared.
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            foreach (object? e in src) copy.Add(CopyValue(e, map, depth + 1));
            return copy;
        }
        // Plain data classes of the game are copied like the editor copies them; library types are shared.
        if (t.Assembly != typeof(object).Assembly && t.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
        {
            object copy = Activator.CreateInstance(t)!;
            foreach (FieldInfo f in FieldsOf(t)) f.SetValue(copy, CopyValue(f.GetValue(v), map, depth + 1));
            return copy;
        }
        return v;
    }

    /// <summary>
    /// Goes up the base classes one at a time, because GetFields on a derived type leaves out
    /// private fields of its bases. Stopping at the engine's base types keeps identity and
    /// ownership from being copied.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (Type? k = t; k != null && k != typeof(object) && k != typeof(Object) && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(Transform); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly field keeps what the copy's own constructor gave it.
                if (f.IsDefined(typeof(NonSerializedAttribute), false) || f.IsInitOnly || f.IsLiteral) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}

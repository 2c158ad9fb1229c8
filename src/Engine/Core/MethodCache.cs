/*
 * Finds methods by name through reflection and calls them, keeping each lookup result in a static
 * dictionary. Invoke and InvokeRoutine both start from Find, which lists a type's matching
 * methods; Invoke lets Pick choose among them by argument, while InvokeRoutine takes the first
 * that returns an IEnumerator. TicksOf has its own cache and reports, as flags, which per-frame
 * methods a type overrides.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace FifthWheel.Engine;

/// <summary>Methods called by name (routines started by name, messages, animation events, invokes), looked up once per type.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();
    private static readonly ConcurrentDictionary<Type, TickFlags> Ticks = new();

    public static MethodInfo[] Find(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        var list = new List<MethodInfo>();
        for (Type? t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            // Reflection on a derived type leaves out private methods of its bases, so each level
            // is read alone with DeclaredOnly. Climbing from the type upwards puts the most
            // derived methods first, an order that Pick's fallback and InvokeRoutine depend on.
            foreach (MethodInfo m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.GetParameters().Length > 1 || m.IsGenericMethodDefinition) continue;
                // An override shares its base definition with the method it replaces, so only the
                // most derived version stays; overloads have their own definitions and are kept.
                if (list.Exists(x => x.GetBaseDefinition() == m.GetBaseDefinition())) continue;
                list.Add(m);
            }
        }
        return list.ToArray();
    });

    /// <summary>Calls the method with the argument when it takes one, else without; true when one was found.</summary>
    public static bool Invoke(object target, string name, object? value)
    {
        MethodInfo[] ms = Find(target.GetType(), name);
        if (ms.Length == 0) return false;
        MethodInfo m = Pick(ms, value);
        m.Invoke(target, m.GetParameters().Length == 0 ? null : new[] { value });
        return true;
    }

    public static IEnumerator? InvokeRoutine(object target, string name, object? value)
    {
        foreach (MethodInfo m in Find(target.GetType(), name))
        {
            // Tested before the call, so a method of the same name that is not a routine is passed
            // over without being run.
            if (!typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
            object? r = m.Invoke(target, m.GetParameters().Length == 0 ? null : new[] { value });
            return r as IEnumerator;
        }
        return null;
    }

    private static MethodInfo Pick(MethodInfo[] ms, object? value)
    {
        foreach (MethodInfo m in ms)
        {
            ParameterInfo[] ps = m.GetParameters();
            // Null selects a parameterless method; the value 5 selects an overload taking int over
            // one taking nothing.
            if (value == null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType.IsInstanceOfType(value)) return m;
        }
        // Needs a non-empty array, which Invoke checks first.
        return ms[0];
    }

    /// <summary>Which per-frame methods a behaviour type overrides.</summary>
    public static TickFlags TicksOf(Type type) => Ticks.GetOrAdd(type, static t =>
    {
        TickFlags f = TickFlags.None;
        if (Overrides(t, nameof(Behaviour.FixedUpdate))) f |= TickFlags.Fixed;
        if (Overrides(t, nameof(Behaviour.Update))) f |= TickFlags.Update;
        if (Overrides(t, nameof(Behaviour.LateUpdate))) f |= TickFlags.Late;
        return f;
    });

    private static bool Overrides(Type t, string name)
    {
        MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod returns the most derived version, so an override inherited from an
        // intermediate class counts as well.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

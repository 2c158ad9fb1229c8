using System.Reflection;

namespace FifthWheel.Game.Driving;

/// <summary>
/// Calls into game systems that a build may not contain yet (the weather, the route pieces), by name, and skips the
/// call when the receiver is missing; each use becomes a direct call when its system arrives. Only clicks and other rare moments
/// come through here, never a frame path.
/// </summary>
internal static class LateBound
{
    /// <summary>The first component on the object whose type has that simple name.</summary>
    public static Component? Find(GameObject? go, string typeName)
    {
        if (go == null) return null;
        Component[] all = go.GetComponents<Component>();
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].GetType().Name == typeName) return all[i];
        }
        return null;
    }

    public static object? Get(object? target, string member)
    {
        if (target == null) return null;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        Type t = target.GetType();
        FieldInfo? field = t.GetField(member, f);
        if (field != null) return field.GetValue(target);
        PropertyInfo? prop = t.GetProperty(member, f);
        return prop?.GetValue(target);
    }

    public static void Set(object? target, string member, object value)
    {
        if (target == null) return;
        const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        Type t = target.GetType();
        FieldInfo? field = t.GetField(member, f);
        if (field != null)
        {
            field.SetValue(target, Convert.ChangeType(value, field.FieldType, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        PropertyInfo? prop = t.GetProperty(member, f);
        if (prop != null && prop.CanWrite) prop.SetValue(target, Convert.ChangeType(value, prop.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
    }
}

namespace FifthWheel.Engine.UI;

/// <summary>A listener wired by name, as the scene content wires buttons to a shared component's entry point.</summary>
[Serializable]
public sealed class PersistentCall
{
    public Component? target;
    public string methodName = "";
    public object? argument;
    /// <summary>Pass the event's own value instead of <see cref="argument"/>.</summary>
    public bool passValue;

    internal void Call(object? value, bool hasValue)
    {
        if (target == null || target.destroyed || methodName.Length == 0) return;
        object? arg = passValue && hasValue ? value : argument;
        try { MethodCache.Invoke(target, methodName, arg); }
        catch (System.Reflection.TargetInvocationException e) { throw e.InnerException ?? e; }
    }
}

namespace FifthWheel.Engine.UI;

/// <summary>A widget event with a value (a toggle's state, a slider's value, a field's text).</summary>
/// <typeparam name="T">The value passed to each listener.</typeparam>
[Serializable]
public class UiEvent<T>
{
    private List<Action<T>> calls = new();
    private List<PersistentCall> persistent = new();
    [NonSerialized] private Action<T>[]? snapshot;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        calls.Add(call);
        snapshot = null;
    }

    public void RemoveListener(Action<T> call)
    {
        if (calls.Remove(call)) snapshot = null;
    }

    /// <summary>Removes the listeners added in code; persistent ones stay.</summary>
    public void RemoveAllListeners()
    {
        calls.Clear();
        snapshot = null;
    }

    /// <summary>
    /// Calls <paramref name="methodName"/> on <paramref name="target"/>: with the fixed <paramref name="argument"/> when
    /// one is given, else with the event's value.
    /// </summary>
    public void AddPersistentListener(Component target, string methodName, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        persistent.Add(new PersistentCall { target = target, methodName = methodName, argument = argument, passValue = argument == null });
    }

    public void RemoveAllPersistentListeners() => persistent.Clear();

    public int listenerCount => calls.Count;
    public int persistentListenerCount => persistent.Count;

    public void Invoke(T value)
    {
        for (int i = 0; i < persistent.Count; i++) persistent[i].Call(value, true);
        Action<T>[] list = snapshot ??= calls.ToArray();
        for (int i = 0; i < list.Length; i++) list[i](value);
    }
}

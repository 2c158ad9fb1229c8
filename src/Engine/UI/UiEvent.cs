namespace FifthWheel.Engine.UI;

/// <summary>
/// A list of actions a widget calls (a click, a value change). Listeners added in code are plain delegates;
/// persistent listeners name a method on a component and follow the copy when a template is instantiated.
/// Removing listeners while the event runs is safe: the running call finishes with the listeners it started with.
/// </summary>
[Serializable]
public class UiEvent
{
    private List<Action> calls = new();
    private List<PersistentCall> persistent = new();
    [NonSerialized] private Action[]? snapshot;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        calls.Add(call);
        snapshot = null;
    }

    public void RemoveListener(Action call)
    {
        if (calls.Remove(call)) snapshot = null;
    }

    /// <summary>Removes the listeners added in code; persistent ones stay, as with the scene's own wiring.</summary>
    public void RemoveAllListeners()
    {
        calls.Clear();
        snapshot = null;
    }

    /// <summary>Calls <paramref name="methodName"/> (with <paramref name="argument"/> when it takes one) on <paramref name="target"/>.</summary>
    public void AddPersistentListener(Component target, string methodName, object? argument = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        persistent.Add(new PersistentCall { target = target, methodName = methodName, argument = argument });
    }

    public void RemoveAllPersistentListeners() => persistent.Clear();

    public int listenerCount => calls.Count;
    public int persistentListenerCount => persistent.Count;

    public void Invoke()
    {
        for (int i = 0; i < persistent.Count; i++) persistent[i].Call(null, false);
        Action[] list = snapshot ??= calls.ToArray();
        for (int i = 0; i < list.Length; i++) list[i]();
    }
}

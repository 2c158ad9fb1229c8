using System.Collections;

namespace FifthWheel.Engine;

/// <summary>
/// A component with an enabled switch, the lifecycle and coroutines. Override only the moments you need: only
/// behaviours that override <see cref="Update"/>, <see cref="FixedUpdate"/> or <see cref="LateUpdate"/> are ticked.
/// </summary>
public class Behaviour : Component
{
    [NonSerialized] private bool enabledSelf = true;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool startQueued;
    [NonSerialized] internal bool inTicks;
    [NonSerialized] internal TickFlags tickFlags = TickFlags.Unknown;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (owner != null && EngineRuntime.HasCurrent) EngineRuntime.Current.OnEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => enabledSelf && owner != null && !destroyed && owner.activeInHierarchy;

    internal override bool IsLive => enabledSelf && base.IsLive;

    // The lifecycle, in the order the host calls it.
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool pause) { }
    public virtual void OnApplicationFocus(bool focus) { }
    public virtual void OnApplicationQuit() { }

    // Physics notifications.
    public virtual void OnTriggerEnter(Physics.Collider other) { }
    public virtual void OnTriggerStay(Physics.Collider other) { }
    public virtual void OnTriggerExit(Physics.Collider other) { }
    public virtual void OnCollisionEnter(Physics.Collision collision) { }
    public virtual void OnCollisionStay(Physics.Collision collision) { }
    public virtual void OnCollisionExit(Physics.Collision collision) { }

    // Camera notifications (behaviours on a camera's object).
    public virtual void OnPreRender() { }
    public virtual void OnPostRender() { }

    /// <summary>Starts a routine: it runs at once up to its first yield, then resumes between frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineRuntime.Current.Coroutines.Start(this, routine, null);

    /// <summary>Starts the routine method of that name (no argument or one), so it can be stopped by name.</summary>
    public Coroutine? StartCoroutine(string methodName, object? value = null)
    {
        IEnumerator? routine = MethodCache.InvokeRoutine(this, methodName, value);
        return routine == null ? null : EngineRuntime.Current.Coroutines.Start(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine) { if (routine != null) EngineRuntime.Current.Coroutines.Stop(routine); }
    public void StopCoroutine(IEnumerator? routine) { if (routine != null) EngineRuntime.Current.Coroutines.Stop(this, routine); }
    public void StopCoroutine(string methodName) => EngineRuntime.Current.Coroutines.Stop(this, methodName);
    public void StopAllCoroutines() => EngineRuntime.Current.Coroutines.StopAll(this);

    /// <summary>Calls the method of that name after <paramref name="time"/> seconds of scaled time.</summary>
    public void Invoke(string methodName, float time) => EngineRuntime.Current.Coroutines.Start(this, InvokeLater(methodName, time, -1f), "Invoke:" + methodName);

    public void InvokeRepeating(string methodName, float time, float repeatRate)
        => EngineRuntime.Current.Coroutines.Start(this, InvokeLater(methodName, time, repeatRate), "Invoke:" + methodName);

    public void CancelInvoke(string methodName) => EngineRuntime.Current.Coroutines.Stop(this, "Invoke:" + methodName);
    public void CancelInvoke() => EngineRuntime.Current.Coroutines.StopInvokes(this);
    public bool IsInvoking(string methodName) => EngineRuntime.Current.Coroutines.IsRunning(this, "Invoke:" + methodName);

    private IEnumerator InvokeLater(string methodName, float time, float repeat)
    {
        if (time > 0f) yield return new WaitForSeconds(time);
        else yield return null;
        do
        {
            MethodCache.Invoke(this, methodName, null);
            if (repeat < 0f) yield break;
            yield return new WaitForSeconds(repeat);
        } while (true);
    }
}

[Flags]
internal enum TickFlags
{
    None = 0,
    Fixed = 1,
    Update = 2,
    Late = 4,
    Unknown = 8,
}

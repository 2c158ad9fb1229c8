/*
 * Animates an object and its children by evaluating clip curves at a playing time and writing the
 * values to transforms, graphics and active flags. Two parallel lists hold the clips; the
 * samplers, with each clip's state and resolved targets, are built from them on first use and
 * dropped when the lists change. Play enables one state and registers the component with the
 * animation module; Advance then moves the time, applies the pose and fires the events passed.
 * Events call methods by name on the owner's components, and those may stop clips or destroy this
 * component midway.
 */
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine;

/// <summary>
/// Plays named clips on its object and the children the clips name. Clips advance in scaled time after Update
/// (every frame, before LateUpdate), so a clip started from Update or a routine shows its first pose that frame.
/// Play does not rewind a clip that is already playing; a Once clip stops at its end keeping its last pose.
/// </summary>
public sealed class Animation : Behaviour
{
    /// <summary>The default clip (Play() without a name).</summary>
    public AnimationClip? clip;
    public bool playAutomatically = true;
    /// <summary>Overrides the clips' wrap mode when not Default.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    /// <summary>
    /// Index i is the same clip here and in clipNames; the listed name may differ from the clip's
    /// own.
    /// </summary>
    private List<AnimationClip> clipList = new();
    private List<string> clipNames = new();

    /// <summary>
    /// Null means stale: the next access makes new states, so playing flags and times do not
    /// survive a change of the lists.
    /// </summary>
    [NonSerialized] private List<Sampler>? samplers;

    /// <summary>A state with what it needs to sample: resolved targets and the pose it started from.</summary>
    private sealed class Sampler
    {
        public required AnimationState state;
        /// <summary>
        /// One slot per binding, in the clip's order; null where the path found no object.
        /// </summary>
        public Transform?[] targets = Array.Empty<Transform?>();
        public Vector3[] euler = Array.Empty<Vector3>();
        /// <summary>
        /// For an Euler binding, the index of the first Euler binding on the same object, whose
        /// euler slot they share; other bindings hold their own index.
        /// </summary>
        public int[] eulerLead = Array.Empty<int>();
        public int revision = -1;
    }

    private List<Sampler> Samplers
    {
        get
        {
            if (samplers != null) return samplers;
            // Assigned before the Find below, which reads this property again and would otherwise
            // recurse without end.
            samplers = new List<Sampler>();
            for (int i = 0; i < clipList.Count; i++) samplers.Add(new Sampler { state = new AnimationState(clipNames[i], clipList[i]) });
            // The default clip needs no AddClip: it gets a state under its own name unless it is
            // listed already or that name is taken.
            if (clip != null && Find(clip.name) == null && !clipList.Contains(clip))
                samplers.Add(new Sampler { state = new AnimationState(clip.name, clip) });
            return samplers;
        }
    }

    private Sampler? Find(string name)
    {
        List<Sampler> s = Samplers;
        for (int i = 0; i < s.Count; i++) if (s[i].state.name == name) return s[i];
        return null;
    }

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name] => Find(name)?.state;

    public int GetClipCount() => Samplers.Count;

    /// <summary>Whether any clip is playing.</summary>
    public bool isPlaying
    {
        get
        {
            List<Sampler> s = Samplers;
            for (int i = 0; i < s.Count; i++) if (s[i].state.enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => Find(name)?.state.enabled ?? false;

    /// <summary>Adds a clip under a name (replacing a clip of that name).</summary>
    public void AddClip(AnimationClip clipToAdd, string newName)
    {
        ArgumentNullException.ThrowIfNull(clipToAdd);
        int i = clipNames.IndexOf(newName);
        if (i >= 0) { clipList[i] = clipToAdd; }
        else { clipList.Add(clipToAdd); clipNames.Add(newName); }
        samplers = null;
        // The first clip added becomes the default when none is set.
        clip ??= clipToAdd;
    }

    public void AddClip(AnimationClip clipToAdd) => AddClip(clipToAdd, clipToAdd.name);

    public void RemoveClip(string name)
    {
        int i = clipNames.IndexOf(name);
        if (i < 0) return;
        clipList.RemoveAt(i);
        clipNames.RemoveAt(i);
        samplers = null;
    }

    public AnimationClip? GetClip(string name)
    {
        int i = clipNames.IndexOf(name);
        // The default clip answers to its own name even when it is not listed.
        return i >= 0 ? clipList[i] : clip != null && clip.name == name ? clip : null;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(Find(clip.name) != null ? clip.name : "");

    /// <summary>Plays a clip by name, stopping the others; false when there is no such clip.</summary>
    public bool Play(string animation)
    {
        Sampler? s = Find(animation);
        if (s == null) return false;
        List<Sampler> all = Samplers;
        for (int i = 0; i < all.Count; i++)
        {
            // Rewound as well as stopped, so its next Play starts from 0.
            if (all[i] != s && all[i].state.enabled) { all[i].state.enabled = false; all[i].state.time = 0f; }
        }
        // A clip already playing keeps its time and captured angles. A new start is marked fresh
        // so that events exactly at its starting time fire too.
        if (!s.state.enabled)
        {
            s.state.enabled = true;
            s.state.fresh = true;
            Resolve(s, capture: true);
        }
        // On an inactive object the state is only enabled; EngineEnable registers the component
        // later.
        if (EngineRuntime.HasCurrent && isActiveAndEnabled) EngineRuntime.Current.Module<AnimationModule>().Add(this);
        return true;
    }

    /// <summary>No blending here: plays the clip.</summary>
    public bool CrossFade(string animation, float fadeLength = 0.3f) => Play(animation);

    /// <summary>Stops every clip and rewinds it; the objects keep their current pose.</summary>
    public void Stop()
    {
        List<Sampler> s = Samplers;
        for (int i = 0; i < s.Count; i++) { s[i].state.enabled = false; s[i].state.time = 0f; }
    }

    public void Stop(string name)
    {
        AnimationState? st = this[name];
        if (st == null) return;
        st.enabled = false;
        st.time = 0f;
    }

    public void Rewind()
    {
        List<Sampler> s = Samplers;
        for (int i = 0; i < s.Count; i++) s[i].state.time = 0f;
    }

    /// <summary>Applies the playing clips' poses at their current times now.</summary>
    public void Sample()
    {
        // The times do not move and no events fire here.
        List<Sampler> s = Samplers;
        for (int i = 0; i < s.Count; i++)
        {
            if (!s[i].state.enabled) continue;
            AnimationState st = s[i].state;
            Apply(s[i], LocalTime(st.time, st.length, st.EffectiveWrap(wrapMode)));
        }
    }

    internal override void EngineEnable()
    {
        if (playAutomatically && clip != null && !isPlaying) Play();
        // EngineDisable leaves the states alone, so clips that were playing carry on from their
        // times when the component is enabled again.
        if (isPlaying) EngineRuntime.Current.Module<AnimationModule>().Add(this);
    }

    internal override void EngineDisable() => EngineRuntime.Current.ModuleIfAny<AnimationModule>()?.Remove(this);

    // ---- playback ----

    /// <summary>Advances the playing clips by <paramref name="dt"/> seconds; false when nothing plays any more.</summary>
    internal bool Advance(float dt)
    {
        bool any = false;
        List<Sampler> all = Samplers;
        for (int i = 0; i < all.Count; i++)
        {
            Sampler s = all[i];
            AnimationState st = s.state;
            if (!st.enabled) continue;
            WrapMode w = st.EffectiveWrap(wrapMode);
            float len = st.length;
            float prev = st.time;
            // A clip switched from looping to once carries on from where it is in its current pass.
            if (w == WrapMode.Once && len > 0f && prev > len) prev = Mathf.Repeat(prev, len);
            float next = prev + dt * st.speed;
            // Clamped so the last pose is exactly the end: at length 1, time 0.9 and a step of 0.2
            // give 1, not 1.1. Loop and PingPong times grow unwrapped, which lets FireEvents count
            // the passes.
            if (w == WrapMode.Once && next > len) next = len;
            if (next < 0f && w is WrapMode.Once or WrapMode.ClampForever) next = 0f;
            bool fresh = st.fresh;
            // The flag and the time are stored before the events run, so a handler that stops or
            // restarts the clip is not overwritten.
            st.fresh = false;
            st.time = next;
            Apply(s, LocalTime(next, len, w));
            if (next > prev || fresh) FireEvents(st, prev, next, w, len, fresh);
            // A handler may have stopped this clip or destroyed the component, so the end check
            // below must not touch it.
            if (!st.enabled || this.destroyed) continue;
            // Played backwards, a Once clip ends at 0. ClampForever stays enabled and holds its
            // end pose until stopped.
            if (w == WrapMode.Once && (next >= len || (st.speed < 0f && next <= 0f)))
            {
                st.enabled = false;
                st.time = 0f;
                continue;
            }
            any = true;
        }
        return any;
    }

    /// <summary>The clip time a playing time shows, by wrap mode.</summary>
    internal static float LocalTime(float t, float len, WrapMode w)
    {
        // Avoids wrapping by a zero length. At length 2, time 2.5 shows 0.5 in Loop, 1.5 in
        // PingPong and 2 otherwise.
        if (len <= 0f) return 0f;
        return w switch
        {
            WrapMode.Loop => Mathf.Repeat(t, len),
            WrapMode.PingPong => Mathf.PingPong(t, len),
            _ => Math.Clamp(t, 0f, len),
        };
    }

    private void FireEvents(AnimationState st, float a, float b, WrapMode w, float len, bool fresh)
    {
        // Takes events after a and up to b, both unwrapped playing times, so one that falls on a
        // frame's edge fires once; a fresh start also includes a.
        List<AnimationEvent> ev = st.clip.eventsList;
        if (ev.Count == 0) return;
        if (len <= 0f || w is WrapMode.Once or WrapMode.ClampForever or WrapMode.Default)
        {
            // Once the time has passed the end, a lies beyond it and nothing more fires.
            float end = MathF.Min(b, MathF.Max(len, 0f));
            for (int i = 0; i < ev.Count; i++)
            {
                float t = ev[i].time;
                if ((fresh ? t >= a : t > a) && t <= end) Dispatch(ev[i]);
            }
            return;
        }
        int k = (int)MathF.Floor(a / len);
        // PERF: a cap on cycles per frame; a tiny looping clip under a huge frame must not spin.
        for (int guard = 0; guard < 64 && k * len <= b; guard++, k++)
        {
            // The stretch of pass k this step covers, as offsets from the start of the pass. In
            // Loop at length 2, a = 1.5 and b = 2.5 give 1.5 to 2 in pass 0, then 0 to 0.5 in pass
            // 1.
            float s = MathF.Max(a, k * len) - k * len, e = MathF.Min(b, (k + 1) * len) - k * len;
            // A pass entered during this step includes its offset 0. If the step ends exactly
            // there, that event fires now, and the next step begins in the same pass and leaves it
            // out.
            bool inclusive = fresh || s <= 0f && guard > 0;
            bool backward = w == WrapMode.PingPong && (k & 1) == 1;
            if (!backward)
            {
                for (int i = 0; i < ev.Count; i++)
                {
                    float t = ev[i].time;
                    if ((inclusive ? t >= s : t > s) && t <= e) Dispatch(ev[i]);
                    // A handler that stops the clip also cancels the events still to come.
                    if (!st.enabled) return;
                }
            }
            else
            {
                // Odd PingPong passes run backwards, so offsets are mirrored into clip time: at
                // length 2, offsets 0.5 to 1 become 1.5 down to 1. The list is walked from its end
                // to match.
                float ls = len - s, le = len - e;
                for (int i = ev.Count - 1; i >= 0; i--)
                {
                    float t = ev[i].time;
                    if ((inclusive ? t <= ls : t < ls) && t >= le) Dispatch(ev[i]);
                    if (!st.enabled) return;
                }
            }
        }
    }

    private void Dispatch(AnimationEvent e)
    {
        if (owner == null || string.IsNullOrEmpty(e.functionName)) return;
        List<Component> cs = owner.components;
        // Indexed because a handler may add or remove components, which would make a foreach
        // throw.
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (c.destroyed) continue;
            System.Reflection.MethodInfo[] ms = MethodCache.Find(c.GetType(), e.functionName);
            // The parameter's type picks the event field to pass. An unsupported type moves on to
            // the next overload, and the first that fits is the only one called on this component.
            for (int m = 0; m < ms.Length; m++)
            {
                System.Reflection.ParameterInfo[] ps = ms[m].GetParameters();
                object? arg = null;
                if (ps.Length == 1)
                {
                    System.Type pt = ps[0].ParameterType;
                    if (pt == typeof(string)) arg = e.stringParameter;
                    else if (pt == typeof(float)) arg = e.floatParameter;
                    else if (pt == typeof(int)) arg = e.intParameter;
                    else if (pt == typeof(AnimationEvent)) arg = e;
                    else if (typeof(Object).IsAssignableFrom(pt)) arg = e.objectReferenceParameter;
                    else continue;
                }
                // Invoke wraps a handler's exception; the inner one is reported and the remaining
                // components still get the event.
                try { ms[m].Invoke(c, ps.Length == 0 ? null : new[] { arg }); }
                catch (System.Reflection.TargetInvocationException x) { EngineRuntime.Current.Report(x.InnerException ?? x, c, "animation event " + e.functionName); }
                break;
            }
        }
    }

    // ---- sampling ----

    private void Resolve(Sampler s, bool capture)
    {
        AnimationClip c = s.state.clip;
        int n = c.bindingCount;
        // The arrays must match the clip's bindings, so an edited clip gets new ones.
        if (s.revision != c.revision || s.targets.Length != n)
        {
            s.targets = new Transform?[n];
            s.euler = new Vector3[n];
            s.eulerLead = new int[n];
            s.revision = c.revision;
        }
        for (int i = 0; i < n; i++)
        {
            AnimationClip.Binding b = c.GetBinding(i);
            // An empty path means this object. Paths are looked up at a start or after a clip
            // edit, not each frame.
            s.targets[i] = b.path.Length == 0 ? transform : transform.Find(b.path);
            s.eulerLead[i] = i;
            if (b.property is >= AnimationProperty.LocalEulerX and <= AnimationProperty.LocalEulerZ)
            {
                // With Euler X at binding 1 and Euler Z at binding 2 on one child, the lead of 2
                // becomes 1, so both write one vector.
                for (int j = 0; j < i; j++)
                {
                    AnimationProperty pj = c.GetBinding(j).property;
                    if (s.targets[j] == s.targets[i] && pj is >= AnimationProperty.LocalEulerX and <= AnimationProperty.LocalEulerZ) { s.eulerLead[i] = j; break; }
                }
                // The starting angles fill the axes that have no curve, which therefore keep their
                // values.
                if (capture && s.targets[i] != null && s.eulerLead[i] == i) s.euler[i] = s.targets[i]!.localEulerAngles;
            }
        }
    }

    private void Apply(Sampler s, float t)
    {
        AnimationClip c = s.state.clip;
        if (s.revision != c.revision) Resolve(s, capture: true);
        int n = c.bindingCount;
        bool eulers = false;
        for (int i = 0; i < n; i++)
        {
            Transform? tr = s.targets[i];
            // A target can be destroyed while the clip plays; its curves are then skipped.
            if (tr is null || tr.destroyed) continue;
            AnimationClip.Binding b = c.GetBinding(i);
            float v = b.curve.Evaluate(t);
            switch (b.property)
            {
                case >= AnimationProperty.LocalPositionX and <= AnimationProperty.LocalPositionZ:
                {
                    Vector3 p = tr.localPosition;
                    // The subtraction gives the axis index, so the enum's X, Y and Z members must
                    // stay consecutive and in that order. The groups below rely on the same.
                    p[b.property - AnimationProperty.LocalPositionX] = v;
                    tr.localPosition = p;
                    break;
                }
                case >= AnimationProperty.LocalEulerX and <= AnimationProperty.LocalEulerZ:
                    // Only collected here; the rotation is written once after the loop, when all
                    // its axes are in.
                    s.euler[s.eulerLead[i]][b.property - AnimationProperty.LocalEulerX] = v;
                    eulers = true;
                    break;
                case >= AnimationProperty.LocalScaleX and <= AnimationProperty.LocalScaleZ:
                {
                    Vector3 p = tr.localScale;
                    p[b.property - AnimationProperty.LocalScaleX] = v;
                    tr.localScale = p;
                    break;
                }
                case AnimationProperty.AnchoredPositionX or AnimationProperty.AnchoredPositionY:
                    if (tr is RectTransform rt)
                    {
                        Vector2 p = rt.anchoredPosition;
                        p[b.property - AnimationProperty.AnchoredPositionX] = v;
                        rt.anchoredPosition = p;
                    }
                    break;
                case AnimationProperty.SizeDeltaX or AnimationProperty.SizeDeltaY:
                    if (tr is RectTransform rs)
                    {
                        Vector2 p = rs.sizeDelta;
                        p[b.property - AnimationProperty.SizeDeltaX] = v;
                        rs.sizeDelta = p;
                    }
                    break;
                case >= AnimationProperty.ColorR and <= AnimationProperty.ColorA:
                    // One channel is replaced and the others keep the graphic's current values.
                    if (tr.gameObject.GetComponent<Graphic>() is Graphic g)
                    {
                        Color col = g.color;
                        switch (b.property)
                        {
                            case AnimationProperty.ColorR: col.r = v; break;
                            case AnimationProperty.ColorG: col.g = v; break;
                            case AnimationProperty.ColorB: col.b = v; break;
                            default: col.a = v; break;
                        }
                        g.color = col;
                    }
                    break;
                case AnimationProperty.FillAmount:
                    if (tr.gameObject.GetComponent<Image>() is Image img) img.fillAmount = v;
                    break;
                case AnimationProperty.Active:
                    // A curve value of exactly 0.5 counts as off.
                    tr.gameObject.SetActive(v > 0.5f);
                    break;
            }
        }
        if (!eulers) return;
        for (int i = 0; i < n; i++)
        {
            Transform? tr = s.targets[i];
            // Leads alone hold finished angles. Bindings that are not Euler also point to
            // themselves, hence the property check below.
            if (s.eulerLead[i] != i || tr is null || tr.destroyed) continue;
            AnimationProperty p = c.GetBinding(i).property;
            if (p is >= AnimationProperty.LocalEulerX and <= AnimationProperty.LocalEulerZ) tr.localEulerAngles = s.euler[i];
        }
    }
}

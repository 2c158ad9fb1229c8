namespace FifthWheel.Engine.UI;

/// <summary>
/// The keyboard and gamepad focus of one host. The focus lives in the topmost open dialog (<see cref="ModalPanel"/>),
/// or, with none open, in the scene's own <see cref="root"/> (a menu scene's buttons); while driving there is none.
/// It moves only between what a finger could press there now: active, interactable controls whose middle is not
/// covered by anything else — or which lie in a scrolling list outside its visible part, which then scrolls them
/// into view. The arrow keys and the direction pad move it (<see cref="SpatialNavigation"/>; a focused slider takes
/// ← and → itself, a text field being typed into keeps ← and → for its caret), Enter or the pad's A presses the
/// focused control as a finger would, Esc or B answer the dialog.
/// With no focus moved, Enter presses the dialog's main button as before. In a dialog that lets the truck drive on
/// the arrow keys stay pedals and steering: the pad or Tab move the focus there. A real touch hides the focus.
/// </summary>
internal sealed class UiNavigator
{
    private const float RepeatDelay = 0.45f, RepeatEvery = 0.11f;

    private readonly UiModule ui;
    private readonly List<Selectable> candidates = new();
    private Rect[] rects = new Rect[64];
    private readonly Dictionary<GameObject, Selectable> remembered = new();
    private readonly BaseEventData submitData = new();
    private Selectable? focus, previous;

    /// <summary>Where the focus goes as soon as that control can take it (a list's rows made this frame), and until when.</summary>
    private Selectable? wanted;
    private GameObject? selectedAtWish;
    private float wantedUntil;
    private const float WantedFor = 1f;
    /// <summary>A dialog opened by keys on a main button that cannot be pressed yet (a countdown runs): it takes the focus once it can.</summary>
    private Selectable? mainWhenReady;
    private GameObject? scope;
    private Rect lastRect;
    private MoveDirection held;
    private float repeatAt;

    /// <summary>The player is steering the focus by keys: a dialog that opens now shows it on its main button.</summary>
    private bool keyboard;

    /// <summary>The scene's own controls, navigable while no dialog is open (none while driving).</summary>
    public GameObject? root;

    /// <summary>The main control of <see cref="root"/> (a menu's play button), where the focus starts there.</summary>
    public Selectable? rootMain;

    /// <summary>The focus took this frame's arrow, Tab or Enter.</summary>
    public bool tookKeys;

    public UiNavigator(UiModule ui) => this.ui = ui;

    public Selectable? Focus => focus is { destroyed: false } f ? f : null;

    public void Clear()
    {
        focus = previous = wanted = mainWhenReady = null;
        scope = null;
        root = null;
        rootMain = null;
        keyboard = false;
        held = MoveDirection.None;
        remembered.Clear();
    }

    /// <summary>A dialog closed: where its focus was is of no use when it opens again.</summary>
    public void Forget(GameObject closed) => remembered.Remove(closed);

    /// <summary>A finger or the mouse went down: the player has left the keys, and the focus ring goes.</summary>
    public void PointerDown()
    {
        focus = previous = wanted = mainWhenReady = null;
        keyboard = false;
    }

    // PERF: runs every frame before Update; with no dialog and no root (driving) it returns at once.
    public void Frame(InputState input)
    {
        tookKeys = false;
        ModalPanel? top = ui.modals.Top;
        GameObject? now = top != null ? top.gameObject : root is { destroyed: false } r && r.activeInHierarchy ? r : null;
        if (now != scope) SwitchScope(now, top);
        if (now == null) return;

        bool editing = ui.selected is { destroyed: false } sel && sel.GetComponent<InputField>() is { isFocused: true };
        if (wanted != null) TakeWanted();
        if (mainWhenReady != null) TakeMainWhenReady();
        if (focus != null)
        {
            if (Navigable(focus)) lastRect = RectOf(focus);
            else Rehome();
        }
        MoveDirection dir = ReadDirection(input, top == null || !top.allowsDriving);
        // While a text field is typed into, ← and → move its caret; ↑ and ↓ still leave it, ending the typing.
        if (editing && dir is MoveDirection.Left or MoveDirection.Right) dir = MoveDirection.None;
        if (dir != MoveDirection.None)
        {
            wanted = null;
            Move(dir);
            tookKeys = true;
        }
        else if (!editing && top != null && top.allowsDriving && input.GetKeyDown(KeyCode.Tab))
        {
            Cycle();
            tookKeys = true;
        }
        bool submit = input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.JoystickButton2);
        if (submit && !editing && focus != null)
        {
            Submit(focus);
            tookKeys = true;
        }
        else if (submit && top != null) AnswerByKeys(top, accept: true);
        else if (top != null && (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.JoystickButton1))) AnswerByKeys(top, accept: false);
    }

    /// <summary>
    /// A dialog answered by Enter or Esc: the player is on the keys, so what the answer opens (a list whose first row
    /// the game chose) takes the focus as it would after an arrow press, and Enter goes on from there.
    /// </summary>
    private void AnswerByKeys(ModalPanel top, bool accept)
    {
        keyboard = true;
        if (accept) top.Accept();
        else top.Cancel();
    }

    /// <summary>Puts the focus on a control of the current scope (null hides it); false when the control cannot take it.</summary>
    public bool SetFocus(Selectable? s)
    {
        if (s == null)
        {
            focus = mainWhenReady = null;
            return true;
        }
        if (!Navigable(s)) return false;
        Take(s);
        return true;
    }

    /// <summary>
    /// The game opened a view whose first control should take the focus (a list it has just filled): it does so as
    /// soon as it is shown and can take it, within a second, if the player is steering the focus by keys.
    /// </summary>
    public void FocusWhenShown(Selectable s)
    {
        if (!keyboard) return;
        wanted = s;
        selectedAtWish = ui.selected;
        wantedUntil = Time.unscaledTime + WantedFor;
        TakeWanted();
    }

    private void TakeWanted()
    {
        Selectable w = wanted!;
        // Something else chosen meanwhile (a finger, or the game's own choice) has the last word.
        bool choseOther = ui.selected != selectedAtWish && ui.selected != w.gameObject;
        if (w.destroyed || choseOther || Time.unscaledTime > wantedUntil) wanted = null;
        else if (Navigable(w))
        {
            wanted = null;
            Take(w);
        }
    }

    public bool TryGetFocusRect(out Rect rect) => TryGetFocusRect(out rect, out _, out _);

    /// <summary>The focused control's rect and the clip its masks give it (a row of a scrolled list: the list's view).</summary>
    public bool TryGetFocusRect(out Rect rect, out bool clipped, out Rect clip)
    {
        rect = clip = default;
        clipped = false;
        Selectable? f = Focus;
        if (f == null || !f.isActiveAndEnabled || f.transform is not RectTransform) return false;
        rect = RectOf(f);
        clipped = UiModule.ClipOf(f.transform, out clip);
        return true;
    }

    // ---- scope ----

    private void SwitchScope(GameObject? now, ModalPanel? top)
    {
        // A panel covered by a dialog keeps its place for when the dialog goes; one that closed starts afresh.
        if (scope != null)
        {
            if (focus != null && !scope.destroyed && scope.activeInHierarchy) remembered[scope] = focus;
            else remembered.Remove(scope);
        }
        scope = now;
        focus = previous = mainWhenReady = null;
        held = MoveDirection.None;
        if (now == null) return;
        // Back in a panel the player left by keys: where they were. A dialog opened meanwhile: its main button.
        if (remembered.TryGetValue(now, out Selectable? back) && !back.destroyed && Navigable(back)) Take(back);
        else if (keyboard && Main(top) is { } main)
        {
            if (Navigable(main)) Take(main);
            else mainWhenReady = main;
        }
    }

    /// <summary>The waiting main button can be pressed now and nothing else took the focus meanwhile: it takes it.</summary>
    private void TakeMainWhenReady()
    {
        Selectable m = mainWhenReady!;
        if (m.destroyed || focus != null) mainWhenReady = null;
        else if (Navigable(m))
        {
            mainWhenReady = null;
            Take(m);
        }
    }

    /// <summary>The scope's main control: the dialog's accept button, or the scene menu's own.</summary>
    private Selectable? Main(ModalPanel? top) => top != null ? top.accept : rootMain is { destroyed: false } m ? m : null;

    private static bool Under(Transform t, GameObject ancestor)
    {
        for (Transform? p = t; p != null; p = p.parentRef) if (p.gameObject == ancestor) return true;
        return false;
    }

    // ---- what can take the focus ----

    /// <summary>What a finger could press in the current scope: shown, interactable, uncovered or scrolled out of view.</summary>
    private bool Navigable(Selectable s)
    {
        if (s.destroyed || scope == null || !s.isActiveAndEnabled || !s.IsInteractable()) return false;
        if (s.transform is not RectTransform rt || !Under(rt, scope)) return false;
        Rect w = rt.worldRect;
        if (w.width < 1f || w.height < 1f) return false;
        Vector2 p = EventSystem.ScreenPointOf(s.gameObject);
        if (FirstSelectable(ui.Raycast(p)) == s) return true;
        // Out of a list's visible part: reachable when the list itself is not covered there.
        ScrollRect? list = ListOf(rt);
        if (list == null) return false;
        Rect view = list.ViewRect;
        if (view.Contains(p)) return false;
        var q = new Vector2(Math.Clamp(p.x, view.xMin + 2f, MathF.Max(view.xMin + 2f, view.xMax - 2f)),
            Math.Clamp(p.y, view.yMin + 2f, MathF.Max(view.yMin + 2f, view.yMax - 2f)));
        GameObject? hit = ui.Raycast(q);
        return hit != null && Under(hit.transform, list.gameObject);
    }

    /// <summary>The control a press at the hit object would reach: the first live selectable from it upwards.</summary>
    private static Selectable? FirstSelectable(GameObject? hit)
    {
        for (Transform? t = hit?.transform; t != null; t = t.parentRef)
        {
            List<Component> cs = t.gameObject.components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is Selectable s && !s.destroyed && s.enabled) return s;
            }
        }
        return null;
    }

    /// <summary>The scrolling list whose content holds the control, if any.</summary>
    private static ScrollRect? ListOf(RectTransform rt)
    {
        for (Transform? t = rt.parentRef; t != null; t = t.parentRef)
        {
            ScrollRect? list = t.gameObject.GetComponent<ScrollRect>();
            if (list != null && list.isActiveAndEnabled && list.content != null && Under(rt, list.content.gameObject)) return list;
        }
        return null;
    }

    private static Rect RectOf(Selectable s) => ((RectTransform)s.transform).worldRect;

    /// <summary>Fills the candidates (all navigable controls but <paramref name="except"/>) and their rects.</summary>
    private int Collect(Selectable? except)
    {
        candidates.Clear();
        List<Selectable> all = ui.selectables;
        for (int i = 0; i < all.Count; i++)
        {
            Selectable s = all[i];
            if (s != except && Navigable(s)) candidates.Add(s);
        }
        if (rects.Length < candidates.Count) rects = new Rect[candidates.Count * 2];
        for (int i = 0; i < candidates.Count; i++) rects[i] = RectOf(candidates[i]);
        return candidates.Count;
    }

    // ---- moving ----

    private void Move(MoveDirection dir)
    {
        if (focus == null)
        {
            // From the control the game or a finger selected last, the step goes on from there at once; else the
            // first press only shows where the focus starts.
            Selectable? selected = ui.selected is { destroyed: false } sel ? sel.GetComponent<Selectable>() : null;
            if (selected != null && Navigable(selected)) Take(selected);
            else
            {
                Selectable? start = Entry();
                if (start != null) Take(start);
                return;
            }
        }
        Selectable from = focus!;
        if (from.Navigate(dir)) return;
        int n = Collect(from);
        int next = SpatialNavigation.Next(RectOf(from), dir, rects.AsSpan(0, n));
        if (next >= 0) Take(candidates[next]);
    }

    /// <summary>Where the focus starts in a scope: its main control, else the first control in reading order.</summary>
    private Selectable? Entry()
    {
        if (Main(ui.modals.Top) is { } main && Navigable(main)) return main;
        int n = Collect(null);
        int first = -1;
        for (int i = 0; i < n; i++) if (first < 0 || ReadsBefore(rects[i], rects[first])) first = i;
        return first >= 0 ? candidates[first] : null;
    }

    /// <summary>Tab in a dialog beside the driving: the next control in reading order, round to the first.</summary>
    private void Cycle()
    {
        int n = Collect(null);
        if (n == 0) return;
        int at = focus != null ? candidates.IndexOf(focus) : -1;
        int next = -1, first = 0;
        for (int i = 0; i < n; i++)
        {
            if (ReadsBefore(rects[i], rects[first])) first = i;
            if (at >= 0 && i != at && ReadsBefore(rects[at], rects[i]) && (next < 0 || ReadsBefore(rects[i], rects[next]))) next = i;
        }
        Take(candidates[next >= 0 ? next : first]);
    }

    /// <summary>Rows from the top (within a few pixels they count as one row), then left to right.</summary>
    private static bool ReadsBefore(Rect a, Rect b)
        => MathF.Abs(a.yMax - b.yMax) > 8f ? a.yMax > b.yMax : a.xMin < b.xMin;

    /// <summary>
    /// The focused control went away (hidden, covered, switched off): the one focused before it takes over when it
    /// is still there (a card whose detail view was closed), else the nearest one left.
    /// </summary>
    private void Rehome()
    {
        focus = null;
        if (!keyboard) return;
        if (previous != null && Navigable(previous))
        {
            Take(previous);
            return;
        }
        int n = Collect(null);
        Vector2 c = lastRect.center;
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            float d = (rects[i].center - c).sqrMagnitude;
            if (d < bestD) { bestD = d; best = i; }
        }
        if (best >= 0) Take(candidates[best]);
    }

    private void Take(Selectable s)
    {
        if (focus != s) previous = focus;
        focus = s;
        keyboard = true;
        ListOf((RectTransform)s.transform)?.Reveal((RectTransform)s.transform);
        lastRect = RectOf(s);
        ui.SetSelected(s.gameObject);
    }

    private void Submit(Selectable s)
    {
        submitData.ResetUsed();
        if (ui.Send(s.gameObject, UiModule.Kind.Submit, submitData)) return;
        if (!s.pressedByKeys) return;
        ui.VirtualPress(s.gameObject, EventSystem.FocusFinger);
        ui.VirtualRelease(EventSystem.FocusFinger);
    }

    // ---- keys ----

    /// <summary>The step asked for this frame: a fresh press, or a held key repeating after a pause.</summary>
    private MoveDirection ReadDirection(InputState input, bool arrows)
    {
        MoveDirection fresh = MoveDirection.None, down = MoveDirection.None;
        for (int d = 1; d <= 4; d++)
        {
            var dir = (MoveDirection)d;
            KeyCode arrow = ArrowOf(dir), pad = PadOf(dir);
            if ((arrows && input.GetKeyDown(arrow)) || input.GetKeyDown(pad)) fresh = dir;
            if ((arrows && input.GetKey(arrow)) || input.GetKey(pad)) down = dir;
        }
        float now = Time.unscaledTime;
        if (fresh != MoveDirection.None)
        {
            held = fresh;
            repeatAt = now + RepeatDelay;
            return fresh;
        }
        if (down == MoveDirection.None || down != held)
        {
            held = MoveDirection.None;
            return MoveDirection.None;
        }
        if (now < repeatAt) return MoveDirection.None;
        repeatAt = now + RepeatEvery;
        return down;
    }

    private static KeyCode ArrowOf(MoveDirection d) => d switch
    {
        MoveDirection.Left => KeyCode.LeftArrow,
        MoveDirection.Up => KeyCode.UpArrow,
        MoveDirection.Right => KeyCode.RightArrow,
        _ => KeyCode.DownArrow,
    };

    private static KeyCode PadOf(MoveDirection d) => d switch
    {
        MoveDirection.Left => KeyCode.DpadLeft,
        MoveDirection.Up => KeyCode.DpadUp,
        MoveDirection.Right => KeyCode.DpadRight,
        _ => KeyCode.DpadDown,
    };
}

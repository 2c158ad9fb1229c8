/*
 * Flattens the canvas hierarchy into one ordered list of entries, which Collect reads forwards to
 * make draw items and RaycastGraphic reads backwards to find what lies under a point. BeforeUpdate
 * rebuilds that list first, as the navigator and the touches both raycast against it; Collect
 * rebuilds it again for drawing. Real touches and virtual presses both run through ProcessTouch,
 * which keeps one PointerEventData per pointer id until it lifts and turns phases into down, drag,
 * up, click, enter and exit events. Handler finds the nearest object upwards that takes an event,
 * and Send calls the components on it.
 */
namespace FifthWheel.Engine.UI;

/// <summary>
/// The UI of one host: its canvases, the draw order, raycasts and the routing of pointers to widgets. Pointers are
/// read each frame before Update; widget tints are refreshed after LateUpdate, before the painter collects.
/// </summary>
internal sealed class UiModule : EngineModule
{
    private readonly List<Canvas> canvases = new();
    /// <summary>The enabled selectables, in the order they were enabled.</summary>
    public readonly List<Selectable> selectables = new();
    /// <summary>
    /// Emptied and refilled by Rebuild. In between, an entry may name a graphic that has since been
    /// destroyed or disabled, so RaycastGraphic checks that again.
    /// </summary>
    private readonly List<Entry> entries = new();
    /// <summary>
    /// State by pointer id, made on first use by Data and removed when the pointer ends, so a
    /// finger that is up has no entry here.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> pointers = new();
    /// <summary>
    /// The targets of virtual presses still held, by id. BeforeUpdate skips a real touch with the
    /// same id, so the two do not drive one pointer state.
    /// </summary>
    private readonly Dictionary<int, GameObject> virtualTargets = new();
    /// <summary>
    /// Scratch ancestor chains for EnterExit, leaf first, reused so that a pointer change allocates
    /// no new lists.
    /// </summary>
    private readonly List<GameObject> chainA = new(), chainB = new();
    /// <summary>
    /// Kept out of the pointers dictionary, so scrolling with the wheel does not make
    /// AnyPointerOver true.
    /// </summary>
    private readonly PointerEventData scrollData = new() { pointerId = -1 };
    private readonly BaseEventData selectData = new();
    /// <summary>
    /// The counter only grows, so a canvas removed and added again counts as the newest. The size
    /// of -1 matches no screen, which makes the first FrameStart fit the canvases.
    /// </summary>
    private int registrations, lastW = -1, lastH = -1;
    /// <summary>
    /// Set when a canvas is added. With two or more canvases Rebuild sorts regardless, so a changed
    /// sortingOrder takes effect without touching this flag.
    /// </summary>
    private bool sortDirty;

    public readonly EventSystem facade;
    /// <summary>
    /// Change it through SetSelected, which sends Deselect and Select; SceneUnloading clears it
    /// directly and sends neither.
    /// </summary>
    public GameObject? selected;
    /// <summary>
    /// Distance from the press point at which a drag begins, in the same units as the pointer
    /// positions.
    /// </summary>
    public float dragThreshold = 10f;

    /// <summary>The open dialogs, which answer Enter and Esc.</summary>
    public readonly ModalStack modals;

    /// <summary>The keyboard and gamepad focus.</summary>
    public readonly UiNavigator navigator;

    public UiModule()
    {
        facade = new EventSystem(this);
        modals = new ModalStack(this);
        navigator = new UiNavigator(this);
    }

    public override int Order => -100;

    private struct Entry
    {
        public Graphic graphic;
        /// <summary>
        /// Set only on a caret entry; graphic is then the field's text component, which lends its
        /// transform, while the rect and colour come from the field.
        /// </summary>
        public InputField? caretOf;
        /// <summary>
        /// Has meaning only while clipped is true; without a mask it stays default.
        /// </summary>
        public Rect clip;
        /// <summary>
        /// blocks comes from the canvas groups and visible from the object's own mask. A graphic
        /// that is not visible is left out of drawing but can still be hit by a raycast.
        /// </summary>
        public bool clipped, blocks, visible;
        public float alpha;
    }

    // ---- registration ----

    public void AddCanvas(Canvas c)
    {
        // Adding a canvas twice would visit it twice and give it a new registration number, moving
        // it above others of equal sortingOrder.
        if (canvases.Contains(c)) return;
        c.registration = registrations++;
        canvases.Add(c);
        sortDirty = true;
    }

    /// <summary>
    /// Taking one out leaves the rest in order, so no new sort is asked for.
    /// </summary>
    public void RemoveCanvas(Canvas c) => canvases.Remove(c);

    public void AddSelectable(Selectable s) { if (!selectables.Contains(s)) selectables.Add(s); }
    public void RemoveSelectable(Selectable s) => selectables.Remove(s);

    // ---- frame ----

    public override void FrameStart()
    {
        if (Screen.width == lastW && Screen.height == lastH) return;
        lastW = Screen.width;
        lastH = Screen.height;
        for (int i = 0; i < canvases.Count; i++) canvases[i].Fit();
    }

    public override void BeforeUpdate()
    {
        // Must come before the navigator and the touches: both raycast, and would otherwise see
        // the hierarchy as it was at the last rebuild.
        Rebuild();
        InputState input = EngineRuntime.Current.Input;
        modals.BeginFrame();
        navigator.Frame(input);
        IReadOnlyList<Touch> touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            Touch t = touches[i];
            if (virtualTargets.ContainsKey(t.fingerId)) continue;
            // The navigator has already read its keys this frame, so a touch that begins now has
            // the last word and drops the focus they set.
            if (t.phase == TouchPhase.Began) navigator.PointerDown();
            ProcessTouch(t.fingerId, t.position, t.phase, null);
        }
        if (input.MouseScroll.sqrMagnitude > 0f) Scroll(input.MousePosition, input.MouseScroll);
    }

    public override void AfterLateUpdate()
    {
        for (int i = 0; i < selectables.Count; i++) selectables[i].RefreshTint();
    }

    public override void SceneUnloading(Scene scene)
    {
        // Pointers are dropped without Up, Exit or EndDrag being sent. A later VirtualRelease of
        // an id held until now finds no target and does nothing.
        pointers.Clear();
        virtualTargets.Clear();
        selected = null;
        modals.Clear();
        navigator.Clear();
    }

    // ---- draw order ----

    private sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();
        public int Compare(Canvas? a, Canvas? b)
        {
            // List.Sort is not stable, so equal sortingOrder needs the registration to decide.
            // With order 0 for both and registrations 3 and 5, the canvas with 3 comes first and
            // the one with 5 is drawn over it.
            int c = a!.sortingOrder.CompareTo(b!.sortingOrder);
            return c != 0 ? c : a.registration.CompareTo(b.registration);
        }
    }

    /// <summary>
    /// The minimum font size of the root canvas being walked, set just before its Visit so that the
    /// recursion need not pass it along.
    /// </summary>
    private float minimumFont;

    /// <summary>Walks every root canvas in draw order and lists its graphics with their clip, alpha and raycast state.</summary>
    public void Rebuild()
    {
        entries.Clear();
        // PERF: a cached comparer; sorting a handful of canvases allocates nothing.
        if (sortDirty || canvases.Count > 1) { canvases.Sort(CanvasOrder.Instance); sortDirty = false; }
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            // A nested canvas is skipped here because Visit reaches it as a child of its root;
            // listing it here too would draw it twice.
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            minimumFont = c.minimumFontSize;
            Visit(c.transform, default, false, 1f, true);
        }
    }

    /// <summary>
    /// Walks depth first, the object before its children and siblings in child order, so what comes
    /// later lies on top. Clip, alpha and blocks are passed by value: a change made here reaches
    /// this object and its subtree, not its siblings.
    /// </summary>
    private void Visit(Transform t, Rect clip, bool clipped, float alpha, bool blocks)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy || go.destroyed) return;
        List<Component> cs = go.components;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            // Groups are applied in a pass of their own, so one placed after the graphic in the
            // component list still affects it. Under an inherited alpha of 0.5, a group with 0.4
            // gives 0.2, or 0.4 when it ignores its parents.
            if (c is CanvasGroup g && g.enabled && !g.destroyed)
            {
                if (g.ignoreParentGroups) { alpha = g.alpha; blocks = g.blocksRaycasts; }
                else { alpha *= g.alpha; blocks &= g.blocksRaycasts; }
            }
            else if (c is Canvas nested && !nested.enabled) return;
        }
        bool rect = t is RectTransform;
        bool hideOwn = false;
        // A mask narrows the clip of the children only; the object's own graphics keep the clip
        // that came from above.
        Rect childClip = clip;
        bool childClipped = clipped;
        InputField? field = null;
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (c.destroyed || !rect) continue;
            if (MaskRect(c, (RectTransform)t, out Rect by))
            {
                if (c is Mask m) hideOwn = !m.showMaskGraphic;
                Narrow(ref childClip, ref childClipped, by);
            }
            else if (c is InputField f && f.enabled && f.isFocused) field = f;
        }
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Graphic gr && gr.enabled && !gr.destroyed && rect)
            {
                if (gr is Text tx) tx.minimumFontSize = minimumFont;
                // A mask's hidden graphic is still listed, so that it goes on taking pointers
                // although Collect leaves it out.
                entries.Add(new Entry { graphic = gr, clip = clip, clipped = clipped, alpha = alpha, blocks = blocks, visible = !hideOwn });
            }
        }
        List<Transform> ch = t.children;
        for (int i = 0; i < ch.Count; i++) Visit(ch[i], childClip, childClipped, alpha, blocks);
        // Added after the children so that the caret is drawn over them. It uses the children's
        // clip, so a mask on the field itself cuts it too.
        if (field != null && field.textComponent != null && field.caretVisible)
        {
            entries.Add(new Entry { graphic = field.textComponent, caretOf = field, clip = childClip, clipped = childClipped, alpha = alpha, blocks = false, visible = true });
        }
    }

    /// <summary>The rect an enabled mask component clips its children to; false for any other component.</summary>
    private static bool MaskRect(Component c, RectTransform t, out Rect clip)
    {
        clip = default;
        if (c is Mask m && m.enabled) clip = t.worldRect;
        else if (c is RectMask2D r2 && r2.enabled)
        {
            Rect w = t.worldRect;
            Vector4 p = r2.padding;
            // Padding x, y, z and w move the left, bottom, right and top edges inwards. A rect
            // from 0 to 100 across with x = 10 and z = 20 clips to 10 to 80.
            clip = Rect.MinMaxRect(w.xMin + p.x, w.yMin + p.y, w.xMax - p.z, w.yMax - p.w);
        }
        else return false;
        return true;
    }

    /// <summary>The clip the masks above <paramref name="t"/> give its graphics, as the draw list has it; false when none clips it.</summary>
    public static bool ClipOf(Transform t, out Rect clip)
    {
        clip = default;
        bool clipped = false;
        // Starts at the parent because, as in Visit, a mask does not clip the graphic on its own
        // object.
        for (Transform? p = t.parent; p != null; p = p.parent)
        {
            if (p is not RectTransform rt) continue;
            List<Component> cs = p.gameObject.components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (!cs[i].destroyed && MaskRect(cs[i], rt, out Rect by)) Narrow(ref clip, ref clipped, by);
            }
        }
        return clipped;
    }

    private static void Narrow(ref Rect clip, ref bool clipped, Rect by)
    {
        // The first mask is taken whole: intersecting with the default rect would leave nothing.
        if (!clipped) { clip = by; clipped = true; return; }
        float x0 = MathF.Max(clip.xMin, by.xMin), y0 = MathF.Max(clip.yMin, by.yMin);
        float x1 = MathF.Min(clip.xMax, by.xMax), y1 = MathF.Min(clip.yMax, by.yMax);
        // Masks that do not overlap give an empty rect instead of a negative size: 0 to 50 with 80
        // to 120 yields x0 = 80 and x1 = 50, so both edges become 80.
        clip = Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Fills <paramref name="items"/> with what to draw, in order.</summary>
    public void Collect(List<UiDrawItem> items)
    {
        items.Clear();
        // Update and LateUpdate may have moved, added or hidden things since BeforeUpdate. This
        // also refreshes the list that raycasts made after drawing will use.
        Rebuild();
        for (int i = 0; i < entries.Count; i++)
        {
            Entry e = entries[i];
            if (!e.visible) continue;
            Graphic g = e.graphic;
            var rt = (RectTransform)g.transform;
            Vector3 o = rt.TransformPoint(Vector3.zero);
            // A local point (x, y) lands at origin + x * axisX + y * axisY. Rotation and scale are
            // read from the x axis alone: an axis of (0, 2) gives 90 degrees and a scale of 2.
            Vector3 ax = rt.TransformVector(new Vector3(1f, 0f, 0f));
            Vector3 ay = rt.TransformVector(new Vector3(0f, 1f, 0f));
            var item = new UiDrawItem
            {
                graphic = g,
                origin = new Vector2(o.x, o.y),
                axisX = new Vector2(ax.x, ax.y),
                axisY = new Vector2(ay.x, ay.y),
                rect = rt.rect,
                rotation = MathF.Atan2(ax.y, ax.x) * Mathf.Rad2Deg,
                scale = MathF.Sqrt(ax.x * ax.x + ax.y * ax.y),
                clipped = e.clipped,
                clip = e.clip,
            };
            if (e.caretOf != null)
            {
                item.kind = UiDrawKind.Caret;
                item.rect = e.caretOf.CaretRect();
                Color cc = e.caretOf.caretColor;
                // The group alpha is kept apart from the component's own colour, so it has to be
                // multiplied in here, as for the other graphics below.
                cc.a *= e.alpha;
                item.color = cc;
            }
            else
            {
                item.kind = g switch { Image => UiDrawKind.Image, RawImage => UiDrawKind.RawImage, Text => UiDrawKind.Text, _ => UiDrawKind.Rect };
                Color c = g.drawColor;
                c.a *= e.alpha;
                item.color = c;
            }
            items.Add(item);
        }
    }

    // ---- raycasts ----

    /// <summary>The topmost graphic that takes pointers at a screen point, or null. Uses the order of the last rebuild.</summary>
    public Graphic? RaycastGraphic(Vector2 p)
    {
        // Runs from the end because the last entry is drawn on top; the first hit wins.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            Entry e = entries[i];
            if (e.caretOf != null || !e.blocks || !e.graphic.raycastTarget) continue;
            if (e.clipped && !(p.x >= e.clip.xMin && p.x <= e.clip.xMax && p.y >= e.clip.yMin && p.y <= e.clip.yMax)) continue;
            if (e.graphic.destroyed || !e.graphic.isActiveAndEnabled) continue;
            if (e.graphic.Raycast(p)) return e.graphic;
        }
        return null;
    }

    public GameObject? Raycast(Vector2 p) => RaycastGraphic(p)?.gameObject;

    // ---- pointers ----

    private PointerEventData Data(int id)
    {
        if (!pointers.TryGetValue(id, out PointerEventData? d))
        {
            d = new PointerEventData { pointerId = id };
            pointers[id] = d;
        }
        return d;
    }

    /// <summary>
    /// False for an id that is not down, as its state is removed on lifting.
    /// </summary>
    public bool IsPointerOver(int id) => pointers.TryGetValue(id, out PointerEventData? d) && d.pointerCurrentRaycast != null;

    public bool AnyPointerOver()
    {
        foreach (KeyValuePair<int, PointerEventData> kv in pointers) if (kv.Value.pointerCurrentRaycast != null) return true;
        return false;
    }

    /// <summary>
    /// A forced target replaces the raycast, so a virtual press reaches its object even when
    /// something covers it. Enter comes before Down at the start, and Up and Click before Exit at
    /// the end.
    /// </summary>
    private void ProcessTouch(int id, Vector2 pos, TouchPhase phase, GameObject? forced)
    {
        PointerEventData d = Data(id);
        d.ResetUsed();
        GameObject? hit = forced ?? Raycast(pos);
        if (phase == TouchPhase.Began)
        {
            d.position = pos;
            d.delta = Vector2.zero;
            d.pressPosition = pos;
            d.pointerCurrentRaycast = hit;
            d.dragging = false;
            d.useDragThreshold = true;
            d.eligibleForClick = true;
            EnterExit(d, hit);
            Press(d, hit);
            return;
        }
        // Needs the previous position, so it must be worked out before the next line overwrites
        // it.
        d.delta = pos - d.position;
        d.position = pos;
        d.pointerCurrentRaycast = hit;
        if (phase == TouchPhase.Ended || phase == TouchPhase.Canceled)
        {
            Lift(d, hit);
            EnterExit(d, null);
            d.pointerCurrentRaycast = null;
            pointers.Remove(id);
            return;
        }
        EnterExit(d, hit);
        DragStep(d);
    }

    private void Press(PointerEventData d, GameObject? hit)
    {
        // The selection moves before Down is sent. A press on empty space, or on something with no
        // Select handler above it, clears it.
        GameObject? newSelected = hit == null ? null : Handler(hit, Kind.Select);
        if (newSelected != selected) SetSelected(newSelected);
        d.rawPointerPress = hit;
        d.clickTime = Time.unscaledTime;
        if (hit == null) { d.pointerPress = null; d.pointerDrag = null; return; }
        // An object that handles only clicks has no Down handler, yet it must be remembered as
        // pressed or Lift would not click it.
        GameObject? press = Bubble(hit, Kind.Down, d) ?? Handler(hit, Kind.Click);
        d.pointerPress = press;
        // May be another object than the pressed one, such as a list around a button; DragStep
        // settles which of them keeps the pointer.
        d.pointerDrag = Handler(hit, Kind.Drag);
        // Sent before any movement, so a handler can still clear useDragThreshold and have the
        // drag begin on the next step.
        if (d.pointerDrag != null) Send(d.pointerDrag, Kind.PotentialDrag, d);
    }

    private void DragStep(PointerEventData d)
    {
        if (d.pointerDrag == null) return;
        if (!d.dragging)
        {
            // Compares squares to save a root, and measures from the press point, so slow movement
            // adds up. With a threshold of 10, an offset of (6, 8) gives 36 + 64 = 100 and just
            // starts the drag.
            bool far = !d.useDragThreshold || (d.position - d.pressPosition).sqrMagnitude >= dragThreshold * dragThreshold;
            if (!far) return;
            Send(d.pointerDrag, Kind.BeginDrag, d);
            d.dragging = true;
            // A drag taken by another object (a list scrolling under a button) cancels the press.
            if (d.pointerPress != null && d.pointerPress != d.pointerDrag)
            {
                Send(d.pointerPress, Kind.Up, d);
                d.eligibleForClick = false;
                d.pointerPress = null;
                d.rawPointerPress = null;
            }
        }
        // Also runs in the frame that began the drag, so BeginDrag is followed at once by Drag if
        // the pointer moved. The target is tested again because the handlers called above receive
        // the same data and can change it.
        if (d.dragging && d.delta.sqrMagnitude > 0f && d.pointerDrag != null) Send(d.pointerDrag, Kind.Drag, d);
    }

    private void Lift(PointerEventData d, GameObject? hit)
    {
        if (d.pointerPress != null)
        {
            Send(d.pointerPress, Kind.Up, d);
            // A click needs the nearest click handler under the release point to be the pressed
            // object, so sliding off a button before lifting sends it Up but no Click.
            GameObject? clickHandler = hit == null ? null : Handler(hit, Kind.Click);
            if (d.eligibleForClick && clickHandler == d.pointerPress)
            {
                d.clickCount++;
                Send(d.pointerPress, Kind.Click, d);
            }
        }
        if (d.dragging && d.pointerDrag != null) Send(d.pointerDrag, Kind.EndDrag, d);
        d.dragging = false;
        d.pointerPress = null;
        d.rawPointerPress = null;
        d.pointerDrag = null;
        d.eligibleForClick = false;
    }

    private void EnterExit(PointerEventData d, GameObject? target)
    {
        GameObject? old = d.pointerEnter;
        if (old == target) return;
        chainA.Clear();
        chainB.Clear();
        for (Transform? t = old?.transform; t != null; t = t.parentRef) chainA.Add(t.gameObject);
        for (Transform? t = target?.transform; t != null; t = t.parentRef) chainB.Add(t.gameObject);
        // Strip the shared ancestors: the pointer stays inside them.
        int a = chainA.Count - 1, b = chainB.Count - 1;
        // Both chains end at the root, so they are compared from the back. Moving from A/B/C to
        // A/D strips A, then sends Exit to C and B and Enter to D.
        while (a >= 0 && b >= 0 && chainA[a] == chainB[b]) { a--; b--; }
        d.pointerEnter = target;
        // Exit goes from the innermost object outwards, Enter from the outermost inwards.
        for (int i = 0; i <= a; i++) Send(chainA[i], Kind.Exit, d);
        for (int i = b; i >= 0; i--) Send(chainB[i], Kind.Enter, d);
    }

    private void Scroll(Vector2 pos, Vector2 delta)
    {
        GameObject? hit = Raycast(pos);
        if (hit == null) return;
        scrollData.ResetUsed();
        scrollData.position = pos;
        scrollData.scrollDelta = delta;
        scrollData.pointerCurrentRaycast = hit;
        Bubble(hit, Kind.Scroll, scrollData);
    }

    public void SetSelected(GameObject? go)
    {
        if (go == selected) return;
        GameObject? old = selected;
        // Stored before the events go out, so a handler that reads the selection sees the new one,
        // and one that selects the same object again returns at once instead of recursing.
        selected = go;
        if (old != null && !old.destroyed) Send(old, Kind.Deselect, selectData);
        if (go != null) Send(go, Kind.Select, selectData);
    }

    // ---- virtual presses (key maps) ----

    public void VirtualPress(GameObject target, int id)
    {
        // An id already held keeps its first target until VirtualRelease; a second press with it
        // is ignored.
        if (virtualTargets.ContainsKey(id)) return;
        virtualTargets[id] = target;
        Vector2 p = target.transform is RectTransform rt ? rt.worldRect.center : Vector2.zero;
        ProcessTouch(id, p, TouchPhase.Began, target);
    }

    public void VirtualRelease(int id)
    {
        if (!virtualTargets.TryGetValue(id, out GameObject? target)) return;
        virtualTargets.Remove(id);
        PointerEventData d = Data(id);
        // Releasing at the stored position onto the same target gives no movement and passes the
        // click test in Lift, so a press and release in a row act as a tap. UiNavigator uses that
        // for Enter.
        ProcessTouch(id, d.position, TouchPhase.Ended, target);
    }

    public bool IsVirtuallyPressed(int id) => virtualTargets.ContainsKey(id);

    // ---- dispatch ----

    internal enum Kind { Down, Up, Click, Drag, BeginDrag, EndDrag, PotentialDrag, Enter, Exit, Scroll, Select, Deselect, Submit }

    /// <summary>
    /// Deselect falls to the last arm. A new Kind needs an arm of its own both here and in Call, or
    /// it would be treated as Deselect.
    /// </summary>
    private static bool Implements(Component c, Kind k) => k switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Drag => c is IDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.PotentialDrag => c is IInitializePotentialDragHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Scroll => c is IScrollHandler,
        Kind.Select => c is ISelectHandler,
        Kind.Submit => c is ISubmitHandler,
        _ => c is IDeselectHandler,
    };

    /// <summary>
    /// A component that is not a Behaviour has no enabled flag to check and counts as live while
    /// its owner is active.
    /// </summary>
    private static bool Live(Component c) => !c.destroyed && c.owner != null && c.owner.activeInHierarchy && (c is not Behaviour b || b.enabled);

    /// <summary>The first object from <paramref name="go"/> upwards with a live handler of that kind.</summary>
    public static GameObject? Handler(GameObject go, Kind k)
    {
        for (Transform? t = go.transform; t != null; t = t.parentRef)
        {
            List<Component> cs = t.gameObject.components;
            for (int i = 0; i < cs.Count; i++) if (Implements(cs[i], k) && Live(cs[i])) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Stops at the nearest object with a live handler; objects further up do not get the event.
    /// </summary>
    private GameObject? Bubble(GameObject go, Kind k, BaseEventData d)
    {
        GameObject? h = Handler(go, k);
        if (h != null) Send(h, k, d);
        return h;
    }

    /// <summary>Calls every live handler of that kind on the object; true when there was one.</summary>
    public bool Send(GameObject go, Kind k, BaseEventData d)
    {
        bool any = false;
        List<Component> cs = go.components;
        // Index loop with a bound check each pass: a handler may add or remove components.
        for (int i = 0; i < cs.Count; i++)
        {
            Component c = cs[i];
            if (!Implements(c, k) || !Live(c)) continue;
            // Set before the call, so a handler that throws still counts as having taken the
            // event. UiNavigator relies on the result: after a handled Submit it does not simulate
            // a press as well.
            any = true;
            // Caught per component, so one failing handler does not keep the event from the others
            // on the object.
            try { Call(c, k, d); }
            catch (Exception e) { EngineRuntime.Current.Report(e, c, k.ToString()); }
        }
        return any;
    }

    private static void Call(Component c, Kind k, BaseEventData d)
    {
        // Null when plain BaseEventData is passed, which suits only Select, Deselect and Submit;
        // the other kinds must be sent with PointerEventData. The casts below rely on Send having
        // checked Implements first.
        var p = d as PointerEventData;
        switch (k)
        {
            case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(p!); break;
            case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(p!); break;
            case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(p!); break;
            case Kind.Drag: ((IDragHandler)c).OnDrag(p!); break;
            case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(p!); break;
            case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(p!); break;
            case Kind.PotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(p!); break;
            case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(p!); break;
            case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(p!); break;
            case Kind.Scroll: ((IScrollHandler)c).OnScroll(p!); break;
            case Kind.Select: ((ISelectHandler)c).OnSelect(d); break;
            case Kind.Submit: ((ISubmitHandler)c).OnSubmit(d); break;
            default: ((IDeselectHandler)c).OnDeselect(d); break;
        }
    }
}

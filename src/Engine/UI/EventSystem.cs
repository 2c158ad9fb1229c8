namespace FifthWheel.Engine.UI;

/// <summary>
/// The game's one event system: every frame, before Update, it reads the touches (the desktop's mouse is finger 0),
/// finds the topmost raycast target under each finger in draw order and sends pointer events to the widgets on it
/// and above it. Masks, canvas groups and inactive objects are honoured; several fingers are tracked at once.
/// </summary>
public sealed class EventSystem
{
    private readonly UiModule module;

    internal EventSystem(UiModule module) => this.module = module;

    /// <summary>The event system of the running host.</summary>
    public static EventSystem current => EngineRuntime.Current.Module<UiModule>().facade;

    /// <summary>The selected object (an input field being typed into), or null.</summary>
    public GameObject? currentSelectedGameObject => module.selected is { destroyed: false } s ? s : null;

    public void SetSelectedGameObject(GameObject? selected) => module.SetSelected(selected);

    /// <summary>The control the keyboard or gamepad focus is on (drawn with a ring), or null.</summary>
    public GameObject? focusedGameObject => module.navigator.Focus?.gameObject;

    /// <summary>Puts the focus on an object's control in the topmost dialog (null hides it); false when it cannot take it now.</summary>
    public bool SetFocus(GameObject? go)
    {
        if (go == null) return module.navigator.SetFocus(null);
        Selectable? s = go.GetComponent<Selectable>();
        return s != null && module.navigator.SetFocus(s);
    }

    /// <summary>
    /// A view the game has just filled (a list's rows): its first control takes the focus as soon as it is laid out
    /// and can take it, when the player is steering the focus by keys; with the mouse nothing changes.
    /// </summary>
    public void FocusWhenShown(GameObject go)
    {
        Selectable? s = go.GetComponent<Selectable>();
        if (s != null) module.navigator.FocusWhenShown(s);
    }

    /// <summary>The screen rect of the focused control (for the focus ring); false with no focus.</summary>
    public bool TryGetFocusRect(out Rect screenRect) => module.navigator.TryGetFocusRect(out screenRect);

    /// <summary>The scene's own controls the focus moves between while no dialog is open (a menu scene's UI); null while driving.</summary>
    public GameObject? navigationRoot => module.navigator.root;

    /// <summary>Makes a menu scene's UI navigable while no dialog is open, the focus starting on its main control.</summary>
    public void SetNavigationRoot(GameObject? root, GameObject? main = null)
    {
        module.navigator.root = root;
        module.navigator.rootMain = main?.GetComponent<Selectable>();
    }

    /// <summary>The focus took this frame's arrow, Tab or Enter: a scene's own Enter key should leave it alone.</summary>
    public bool focusTookKeys => module.navigator.tookKeys;

    /// <summary>Pixels a finger must move before a drag starts.</summary>
    public int pixelDragThreshold
    {
        get => (int)module.dragThreshold;
        set => module.dragThreshold = Math.Max(0, value);
    }

    /// <summary>Whether any tracked finger is over a raycast target.</summary>
    public bool IsPointerOverGameObject() => module.AnyPointerOver();

    /// <summary>Whether that finger is over a raycast target.</summary>
    public bool IsPointerOverGameObject(int pointerId) => module.IsPointerOver(pointerId);

    /// <summary>The topmost raycast target at a screen point right now (draw order as of this call).</summary>
    public GameObject? RaycastTop(Vector2 screenPoint)
    {
        module.Rebuild();
        return module.Raycast(screenPoint);
    }

    /// <summary>
    /// Presses an object as a finger would, without a raycast (keys mapped to on-screen controls). Use ids from
    /// <see cref="VirtualPointerBase"/> up so they never clash with real fingers.
    /// </summary>
    public void PressVirtual(GameObject target, int pointerId)
    {
        ArgumentNullException.ThrowIfNull(target);
        module.VirtualPress(target, pointerId);
    }

    /// <summary>Lifts a virtual finger: pointer up, then a click when it went down on a click handler.</summary>
    public void ReleaseVirtual(int pointerId) => module.VirtualRelease(pointerId);

    public bool IsVirtuallyPressed(int pointerId) => module.IsVirtuallyPressed(pointerId);

    /// <summary>A press made as a finger makes it (a driver of the game's own, not the keys): the focus ring goes as a real touch takes it away.</summary>
    public void PointerTouched() => module.navigator.PointerDown();

    /// <summary>The first id for virtual fingers.</summary>
    public const int VirtualPointerBase = 1000;

    /// <summary>The virtual finger the dialog stack presses a dialog's buttons with for the keys.</summary>
    public const int DialogKeysFinger = VirtualPointerBase + 77;

    /// <summary>The virtual finger the focus ring presses the focused control with.</summary>
    public const int FocusFinger = VirtualPointerBase + 78;

    /// <summary>The screen point at the middle of an object's rect (where a test or a tool would touch it).</summary>
    public static Vector2 ScreenPointOf(GameObject go)
        => go.transform is RectTransform rt ? (Vector2)rt.TransformPoint(rt.rect.center) : (Vector2)go.transform.position;
}

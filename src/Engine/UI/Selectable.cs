namespace FifthWheel.Engine.UI;

/// <summary>
/// A widget the player operates (button, toggle, slider, input field): an interactable switch, and a tint of its
/// target graphic by state — dimmed when not interactable, darker while pressed.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactableValue = true;

    /// <summary>The graphic that shows the state; defaults to a graphic on the same object.</summary>
    public Graphic? targetGraphic;
    public Transition transition = Transition.ColorTint;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    [NonSerialized] private int pressCount;
    [NonSerialized] private bool inside;
    [NonSerialized] private bool selectedNow;
    [NonSerialized] private Graphic? tinted;

    public bool interactable
    {
        get => interactableValue;
        set
        {
            if (interactableValue == value) return;
            interactableValue = value;
            if (!value) pressCount = 0;
            RefreshTint();
        }
    }

    /// <summary>Whether a finger is down on the widget now.</summary>
    public bool isPressed => pressCount > 0;
    protected bool isPointerInside => inside;
    protected bool hasSelection => selectedNow;

    /// <summary>Interactable and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue) return false;
        for (Transform? t = owner?.transform; t != null; t = t.parentRef)
        {
            List<Component> cs = t.gameObject.components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is CanvasGroup g && g.enabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
            }
        }
        return true;
    }

    internal override void EngineEnable()
    {
        targetGraphic ??= owner?.GetComponent<Graphic>();
        EngineRuntime.Current.Module<UiModule>().AddSelectable(this);
        RefreshTint();
    }

    internal override void EngineDisable()
    {
        pressCount = 0;
        inside = false;
        EngineRuntime.Current.ModuleIfAny<UiModule>()?.RemoveSelectable(this);
        RefreshTint();
    }

    /// <summary>Applies the tint of the current state to the target graphic (the UI does it every frame).</summary>
    internal void RefreshTint()
    {
        Graphic? g = targetGraphic;
        if (tinted != null && tinted != g) tinted.stateTint = Color.white;
        tinted = g;
        if (g == null) return;
        if (transition != Transition.ColorTint || !isActiveAndEnabled) { g.stateTint = Color.white; return; }
        Color c;
        if (!IsInteractable()) c = colors.disabledColor;
        else if (pressCount > 0 && inside) c = colors.pressedColor;
        else if (inside) c = colors.highlightedColor;
        else c = colors.normalColor;
        g.stateTint = c * colors.colorMultiplier;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressCount++;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (pressCount > 0) pressCount--;
        RefreshTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { inside = true; RefreshTint(); }

    public virtual void OnPointerExit(PointerEventData eventData) { inside = false; RefreshTint(); }

    public virtual void OnSelect(BaseEventData eventData) => selectedNow = true;

    public virtual void OnDeselect(BaseEventData eventData) => selectedNow = false;

    /// <summary>An arrow key or the direction pad while the control has the focus; true when the control used it itself.</summary>
    internal virtual bool Navigate(MoveDirection direction) => false;

    /// <summary>Whether Enter on the focused control presses it as a finger would (a slider's value would jump).</summary>
    internal virtual bool pressedByKeys => true;

    /// <summary>Makes this the selected object.</summary>
    public virtual void Select() => EventSystem.current.SetSelectedGameObject(gameObject);

    public enum Transition { None, ColorTint }
}

namespace FifthWheel.Engine.UI;

/// <summary>
/// An on/off switch. A click flips it; in a <see cref="ToggleGroup"/> turning one on turns the others off, and the
/// last one on stays on unless the group allows none. <see cref="onValueChanged"/> fires for every real change,
/// also when the game sets <see cref="isOn"/>.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnValue;
    private ToggleGroup? groupValue;

    /// <summary>Shown while the toggle is on (a check mark).</summary>
    public Graphic? graphic;

    public ToggleEvent onValueChanged = new();

    public ToggleGroup? group
    {
        get => groupValue;
        set
        {
            if (groupValue == value) return;
            groupValue?.Unregister(this);
            groupValue = value;
            value?.Register(this);
            if (value != null && isOnValue) value.NotifyToggleOn(this, true);
        }
    }

    public bool isOn
    {
        get => isOnValue;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        bool before = isOnValue;
        isOnValue = value;
        ToggleGroup? g = groupValue;
        if (g != null && g.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (isOnValue) g.NotifyToggleOn(this, notify);
            else if (!g.allowSwitchOff && !g.AnyTogglesOn()) isOnValue = true;
        }
        ShowGraphic();
        if (notify && before != isOnValue) onValueChanged.Invoke(isOnValue);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic.enabled = isOnValue;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        groupValue?.Register(this);
        ShowGraphic();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    /// <summary>The value-changed event of a toggle.</summary>
    [Serializable]
    public sealed class ToggleEvent : UiEvent<bool> { }
}

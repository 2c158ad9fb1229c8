namespace FifthWheel.Engine.UI;

/// <summary>A push button: a finger that goes down and comes up on it clicks it once, when it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>What a click does.</summary>
    public ButtonClickedEvent onClick = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerEventData.InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    /// <summary>The click event of a button.</summary>
    [Serializable]
    public sealed class ButtonClickedEvent : UiEvent { }
}

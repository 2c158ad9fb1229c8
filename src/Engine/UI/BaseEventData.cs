namespace FifthWheel.Engine.UI;

/// <summary>What every UI event carries.</summary>
public class BaseEventData
{
    /// <summary>Set by a handler to say the event was dealt with.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void ResetUsed() => used = false;

    /// <summary>The object selected when the event was sent.</summary>
    public GameObject? selectedObject => EventSystem.current?.currentSelectedGameObject;
}

namespace FifthWheel.Content.Driving;

/// <summary>Closes the panel it sits on; the panel's buttons call <see cref="Close"/> by name.</summary>
public sealed class ClosePanel : Behaviour
{
    public void Close() => gameObject.SetActive(false);
}

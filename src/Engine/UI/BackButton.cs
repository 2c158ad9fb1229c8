namespace FifthWheel.Engine.UI;

/// <summary>
/// Marks the button that closes a view inside a dialog (a detail card's ×): while it is shown, Esc (or the
/// gamepad's B) presses it before the dialog's own way out, so the key goes back one step at a time.
/// </summary>
public sealed class BackButton : Behaviour
{
}

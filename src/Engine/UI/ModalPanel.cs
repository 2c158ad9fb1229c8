namespace FifthWheel.Engine.UI;

/// <summary>
/// A dialog the keyboard can answer. While the panel is shown it is on the open-dialog stack: at the start of each
/// frame (before Update) Enter presses the topmost dialog's <see cref="accept"/> button and Esc its
/// <see cref="cancel"/> button, or hides it when it has none and <see cref="escCloses"/> is set. The topmost dialog
/// is the one with the highest <see cref="layer"/>, then the one opened last. While any dialog is open the game's
/// own keys stand still (<see cref="KeysBlocked"/>); pedals and steering too, unless every open dialog
/// <see cref="allowsDriving"/> (<see cref="DrivingBlocked"/>). A dialog with a layer above others' is drawn above
/// them when it opens.
/// </summary>
public sealed class ModalPanel : Behaviour
{
    /// <summary>The main choice, pressed by Enter; none leaves Enter without effect on this dialog.</summary>
    public Button? accept;

    /// <summary>The "no" or close button, pressed by Esc.</summary>
    public Button? cancel;

    /// <summary>With no <see cref="cancel"/> button, Esc hides the panel.</summary>
    public bool escCloses = true;

    /// <summary>The game goes on under the dialog, so the pedals and the steering keys keep working.</summary>
    public bool allowsDriving;

    /// <summary>Higher layers take the keys first and draw above lower ones (the key help is above everything).</summary>
    public int layer;

    [NonSerialized] internal long openedAt;

    /// <summary>A dialog was open at the start of this frame or is open now: keys other than the dialogs' do nothing.</summary>
    public static bool KeysBlocked => Stack?.KeysBlocked ?? false;

    /// <summary>A dialog that stops driving was open at the start of this frame or is open now.</summary>
    public static bool DrivingBlocked => Stack?.DrivingBlocked ?? false;

    /// <summary>The dialog the keys go to, or null.</summary>
    public static ModalPanel? Top => Stack?.Top;

    private static ModalStack? Stack => EngineRuntime.Current.ModuleIfAny<UiModule>()?.modals;

    /// <summary>What Enter does: presses the main button when it is shown and interactable.</summary>
    public void Accept() => Stack?.Press(accept);

    /// <summary>What Esc does: closes a view opened inside the dialog (its <see cref="BackButton"/>), else presses the cancel button, or hides the panel.</summary>
    public void Cancel()
    {
        Button? back = OpenView();
        if (back != null) Stack?.Press(back);
        else if (cancel != null) Stack?.Press(cancel);
        else if (escCloses) gameObject.SetActive(false);
    }

    /// <summary>The way back from the last shown view inside the dialog that has one, if any.</summary>
    private Button? OpenView()
    {
        Button? found = null;
        // Only on Esc: a search of the dialog's shown objects is cheap enough.
        foreach (BackButton b in GetComponentsInChildren<BackButton>())
        {
            Button? button = b.GetComponent<Button>();
            if (b.isActiveAndEnabled && button != null && button.isActiveAndEnabled && button.IsInteractable()) found = button;
        }
        return found;
    }

    internal override void EngineEnable() => EngineRuntime.Current.Module<UiModule>().modals.Open(this);

    internal override void EngineDisable() => EngineRuntime.Current.ModuleIfAny<UiModule>()?.modals.Close(this);
}

using FifthWheel.Engine.UI;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Core;

/// <summary>
/// Tells the player what happened to their profile (put aside as damaged, read-only, not saving, saving again) once,
/// until they answer it: the welcome screen shows it, and if it is still unanswered the driving scene shows it again;
/// one that arises during play (a full disk) shows within a second in whatever scene runs. When the
/// store found the profile damaged and has a backup that reads, the player chooses between "恢复备份" and
/// "重新开始" (with none, "重新开始" is the only answer); a restored backup reloads the scene so everything reads
/// the restored profile.
/// </summary>
public sealed class ProfileNotice : Behaviour
{
    /// <summary>The dialog (hidden while there is nothing to tell).</summary>
    public GameObject? panel;
    public Text? body;
    public Button? okButton;
    public Button? restoreButton;
    public Button? freshButton;

    /// <summary>The scene's dimming behind a choice; a word that lets the drive go on leaves the road clear.</summary>
    public Image? dim;

    /// <summary>
    /// Where the dialog's parts go for a word that lets the drive go on (a strip along the top of the screen); the
    /// built places are the full dialog's, for a choice.
    /// </summary>
    public readonly List<Placement> banner = new();

    public struct Placement
    {
        public RectTransform rect;
        public Vector2 position, size;
        internal Vector2 fullPosition, fullSize;
        internal bool known;
    }

    // Where the fresh-start button stands beside the restore button; alone it stands in the middle.
    private float? pairedX;
    private Color dimColour;

    // The notice on screen, so the check each second sees a new one without building anything.
    private string? shown;
    private float sinceCheck;

    public override void Start() => Refresh();

    /// <summary>
    /// Once a second of real time (menus stop the scene's clock): what waits for the disk is tried again, and a
    /// notice the store left since (the disk refused a write, or takes them again) is shown at once.
    /// </summary>
    public override void Update()
    {
        sinceCheck += Time.unscaledDeltaTime;
        if (sinceCheck < 1f) return;
        sinceCheck = 0f;
        PrefsStore.RetrySaving();
        if (!ReferenceEquals(Current, shown)) Refresh();
    }

    /// <summary>The store's own notice first; saved values that had to be repaired after it.</summary>
    private static string? Current => PrefsStore.PendingNotice ?? Prefs.RepairNotice;

    /// <summary>Shows the store's pending notice with the buttons that fit it, or hides the dialog.</summary>
    public void Refresh()
    {
        if (panel == null) return;
        string? notice = Current;
        shown = notice;
        if (notice == null)
        {
            panel.SetActive(false);
            return;
        }
        bool offer = PrefsStore.RestoreOffer != null;
        // A damaged profile with no backup that reads leaves one way on: the fresh start, said as such.
        bool freshOnly = !offer && PrefsStore.DamageFound;
        if (body != null) body.text = notice;
        Debug.LogNotice(notice);
        okButton?.gameObject.SetActive(!offer && !freshOnly);
        restoreButton?.gameObject.SetActive(offer);
        freshButton?.gameObject.SetActive(offer || freshOnly);
        if (freshButton?.transform is RectTransform fresh)
        {
            pairedX ??= fresh.anchoredPosition.x;
            fresh.anchoredPosition = new Vector2(freshOnly ? 0f : pairedX.Value, fresh.anchoredPosition.y);
        }
        Button? answer = offer ? restoreButton : freshOnly ? freshButton : okButton;
        ModalPanel? modal = panel.GetComponent<ModalPanel>();
        if (modal != null)
        {
            modal.accept = answer;
            modal.cancel = offer || freshOnly ? freshButton : okButton;
            // A word about saving does not stop the truck; a choice about the profile does.
            modal.allowsDriving = !offer && !freshOnly;
        }
        Arrange(asBanner: !offer && !freshOnly);
        // Above the scene's other widgets (the fade-in overlay included), whatever was built after it.
        transform.SetAsLastSibling();
        panel.SetActive(true);
    }

    private void Arrange(bool asBanner)
    {
        for (int i = 0; i < banner.Count; i++)
        {
            Placement p = banner[i];
            if (!p.known)
            {
                p.fullPosition = p.rect.anchoredPosition;
                p.fullSize = p.rect.sizeDelta;
                p.known = true;
                banner[i] = p;
            }
            p.rect.anchoredPosition = asBanner ? p.position : p.fullPosition;
            p.rect.sizeDelta = asBanner ? p.size : p.fullSize;
        }
        if (dim == null) return;
        if (dimColour.a == 0f) dimColour = dim.color;
        dim.color = asBanner ? Color.clear : dimColour;
        // Fingers reach the controls around the strip.
        dim.raycastTarget = !asBanner;
    }

    /// <summary>"知道了": the notice has been read.</summary>
    public void Dismiss()
    {
        if (PrefsStore.TakePendingNotice() == null) Prefs.TakeRepairNotice();
        Refresh();
    }

    /// <summary>"恢复备份": the backup replaces the fresh profile and the scene starts again on it.</summary>
    public void Restore()
    {
        if (PrefsStore.RestoreBackup())
        {
            panel?.SetActive(false);
            SceneManager.LoadScene(SceneManager.GetActiveScene().name);
            return;
        }
        // The restore failed: its own notice says so.
        Refresh();
    }

    /// <summary>"重新开始": the fresh profile stays.</summary>
    public void StartFresh()
    {
        PrefsStore.DeclineRestore();
        Refresh();
    }
}

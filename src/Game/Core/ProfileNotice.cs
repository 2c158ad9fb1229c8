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

    // What is on screen, so the check each second sees something new without building anything.
    private ProfileOutcome? shownOutcome;
    private string? shownRepair;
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
        if (!ReferenceEquals(PrefsStore.PendingOutcome, shownOutcome) || !ReferenceEquals(Prefs.RepairNotice, shownRepair)) Refresh();
    }

    /// <summary>The store's own word first; saved values that had to be repaired after it.</summary>
    public static string? Current => PrefsStore.PendingOutcome is ProfileOutcome o ? Words(o) : Prefs.RepairNotice;

    /// <summary>What the player reads about what happened to their profile.</summary>
    public static string Words(ProfileOutcome o) => o.Kind switch
    {
        ProfileOutcomeKind.Damaged => Damage(o) + "，游戏已开始新的存档。" + (o.BackupOffered ? RestoreOffer : NoBackup),
        ProfileOutcomeKind.DamagedLastStart => "上次启动时存档已损坏，游戏开始了新的存档。" + RestoreOffer,
        ProfileOutcomeKind.BackupUnusable => "备份无法恢复，游戏继续使用新的存档。",
        ProfileOutcomeKind.CannotOpen => "无法打开存档，本次游戏的进度将不会被保存。",
        ProfileOutcomeKind.ReadOnlyUnsaved => "存档只能读取，不能写入（文件夹或文件是只读的）。你的进度已载入，但本次游戏的进度将不会被保存。",
        ProfileOutcomeKind.ReadOnly => "存档现在只能读取，不能写入（文件夹或文件是只读的），你的进度已载入。\n游戏照常进行，可以写入时自动保存。",
        ProfileOutcomeKind.CannotWriteAtStart => "存档现在无法写入（磁盘已满或没有写入权限），你的进度已载入。\n游戏照常进行，可以写入时自动保存。",
        ProfileOutcomeKind.CannotWrite => "磁盘已满或没有写入权限，进度暂时无法保存。\n游戏照常进行，未保存的进度都会保留，可以写入时自动保存。",
        _ => "已恢复保存：磁盘又可以写入了，之前未保存的进度已全部保存。",
    };

    private const string RestoreOffer = "\n\n可以恢复最近的备份，或重新开始。";
    private const string NoBackup = "\n\n没有可以读取的备份，只能重新开始。";

    private static string Damage(ProfileOutcome o) => o.Damage switch
    {
        ProfileDamage.KeyLost => $"存档密钥文件丢失或已损坏，存档无法读取。旧存档已保留为“{o.KeptAs}”",
        ProfileDamage.SealedUnreadable => $"存档中的加密数据无法用现在的密钥读取（密钥不是这个存档的，或存档被改动过）。旧存档已保留为“{o.KeptAs}”",
        ProfileDamage.Empty => $"存档文件是空的，进度无法读取。旧文件已保留为“{o.KeptAs}”",
        _ => $"存档文件已损坏，无法读取。旧文件已保留为“{o.KeptAs}”",
    };

    /// <summary>Shows the store's pending notice with the buttons that fit it, or hides the dialog.</summary>
    public void Refresh()
    {
        if (panel == null) return;
        shownOutcome = PrefsStore.PendingOutcome;
        shownRepair = Prefs.RepairNotice;
        string? notice = Current;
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
        if (PrefsStore.TakePendingOutcome() == null) Prefs.TakeRepairNotice();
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

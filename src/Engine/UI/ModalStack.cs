namespace FifthWheel.Engine.UI;

/// <summary>
/// The open dialogs of one host (see <see cref="ModalPanel"/>). Read at the start of each frame: what was open then
/// keeps the keys behind it blocked for the whole frame, so the Enter that closes a dialog does not also press
/// the control behind it.
/// </summary>
internal sealed class ModalStack
{
    private readonly List<ModalPanel> open = new();
    private long opened;
    private bool keysAtStart, drivingAtStart;

    private readonly UiModule ui;

    public ModalStack(UiModule ui) => this.ui = ui;

    public bool KeysBlocked => keysAtStart || open.Count > 0;

    public bool DrivingBlocked => drivingAtStart || BlocksDriving();

    public ModalPanel? Top
    {
        get
        {
            ModalPanel? top = null;
            for (int i = 0; i < open.Count; i++)
            {
                ModalPanel m = open[i];
                if (top == null || m.layer > top.layer || (m.layer == top.layer && m.openedAt > top.openedAt)) top = m;
            }
            return top;
        }
    }

    public void Open(ModalPanel m)
    {
        if (open.Contains(m)) return;
        m.openedAt = ++opened;
        open.Add(m);
        Raise(m);
    }

    public void Close(ModalPanel m)
    {
        open.Remove(m);
        // Opened again later, the dialog starts afresh on its main button.
        ui.navigator.Forget(m.gameObject);
    }

    public void Clear()
    {
        open.Clear();
        keysAtStart = drivingAtStart = false;
    }

    /// <summary>Before Update: notes what is open (the focus then lets the topmost dialog answer Enter or Esc).</summary>
    public void BeginFrame()
    {
        keysAtStart = open.Count > 0;
        drivingAtStart = BlocksDriving();
    }

    /// <summary>Presses a shown button as a finger would, so an uninteractable or hidden one does nothing.</summary>
    public void Press(Button? b)
    {
        if (b == null || !b.isActiveAndEnabled) return;
        ui.VirtualPress(b.gameObject, EventSystem.DialogKeysFinger);
        ui.VirtualRelease(EventSystem.DialogKeysFinger);
    }

    private bool BlocksDriving()
    {
        for (int i = 0; i < open.Count; i++) if (!open[i].allowsDriving) return true;
        return false;
    }

    /// <summary>
    /// A dialog that opens is drawn above the open dialogs of lower layers beside it, and below those of higher
    /// layers, whatever order the panels were built in. Other siblings (an overlay above everything) keep their place.
    /// </summary>
    private void Raise(ModalPanel m)
    {
        Transform t = m.transform;
        Transform? parent = t.parentRef;
        if (parent == null) return;
        int below = -1, above = int.MaxValue;
        for (int i = 0; i < open.Count; i++)
        {
            ModalPanel o = open[i];
            if (o == m || o.transform.parentRef != parent) continue;
            int at = o.transform.GetSiblingIndex();
            if (o.layer < m.layer) below = Math.Max(below, at);
            else if (o.layer > m.layer) above = Math.Min(above, at);
        }
        int me = t.GetSiblingIndex();
        if (above != int.MaxValue && me > above) t.SetSiblingIndex(above);
        else if (below >= 0 && me < below) t.SetSiblingIndex(below);
    }
}

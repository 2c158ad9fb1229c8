namespace FifthWheel.Engine.UI;

/// <summary>
/// A one-line text entry (the player's name). Pressing it takes the keyboard: typed characters
/// (<see cref="Input.inputString"/>) go in at the caret, backspace ("\b") deletes before it, Delete after it, the arrow
/// keys, Home and End move it; Enter, Escape or a press elsewhere ends the edit and fires <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Not null, since SetText alone writes it and turns null into "". A password stays in plain
    /// form here; only the label is masked.
    /// </summary>
    private string value = "";

    /// <summary>The label that shows the text.</summary>
    public Text? textComponent;
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? placeholder;
    /// <summary>Most characters kept; 0 means no limit.</summary>
    public int characterLimit;
    public ContentType contentType = ContentType.Standard;
    public bool readOnly;
    public Color caretColor = new(0.19607843f, 0.19607843f, 0.19607843f, 1f);
    public int caretWidth = 2;
    /// <summary>
    /// Blinks per second; zero or less keeps the caret steady.
    /// </summary>
    public float caretBlinkRate = 0.85f;

    public OnChangeEvent onValueChanged = new();
    public SubmitEvent onEndEdit = new();

    [NonSerialized] private bool focused;
    [NonSerialized] private int caret;
    [NonSerialized] private float blinkStart;
    [NonSerialized] private int activatedFrame = -1;

    public string text
    {
        get => value;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string input) => SetText(input, false);

    public bool isFocused => focused;

    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, this.value.Length);
    }

    /// <summary>Whether the caret shows this frame (it blinks while the field has the keyboard).</summary>
    public bool caretVisible
    {
        get
        {
            if (!focused || readOnly) return false;
            if (caretBlinkRate <= 0f) return true;
            float t = Time.unscaledTime - blinkStart;
            // Shown for the first half of each period: at 0.85 the period is about 1.18 s and the
            // caret shows for 0.59 s. Edits and moves reset blinkStart, so it shows at once after
            // them.
            return (t % (1f / caretBlinkRate)) < 0.5f / caretBlinkRate;
        }
    }

    private void SetText(string input, bool notify)
    {
        input ??= "";
        string v = Filter(input);
        // Text that is unchanged after filtering fires no event, but the label is still refreshed.
        if (v == value) { Show(); return; }
        value = v;
        caret = Math.Min(caret, value.Length);
        Show();
        if (notify) onValueChanged.Invoke(value);
    }

    private string Filter(string s)
    {
        // Standard and Password text set from code is only cut to length; typed characters still
        // go through Accepts.
        if (contentType != ContentType.Standard && contentType != ContentType.Password)
        {
            var sb = new System.Text.StringBuilder(s.Length);
            foreach (char c in s) if (Accepts(c, sb.Length, sb)) sb.Append(c);
            s = sb.ToString();
        }
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        return s;
    }

    /// <summary>
    /// With sb, at is the length of the filtered text so far; without it, at is the caret and the
    /// existing dot is looked for in value.
    /// </summary>
    private bool Accepts(char c, int at, System.Text.StringBuilder? sb)
    {
        if (char.IsControl(c)) return false;
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                return char.IsAsciiDigit(c) || (c == '-' && at == 0);
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c) || (c == '-' && at == 0)) return true;
                return c == '.' && (sb != null ? sb.ToString().IndexOf('.') < 0 : value.IndexOf('.') < 0);
            case ContentType.Alphanumeric:
                return char.IsLetterOrDigit(c);
            case ContentType.Name:
                return char.IsLetter(c) || c == ' ' || c == '\'' || c == '-';
            default:
                return true;
        }
    }

    private void Show()
    {
        if (textComponent != null)
        {
            textComponent.text = contentType == ContentType.Password ? new string('*', value.Length) : value;
            // Rich text is off so that tags show as typed and label characters match caret indices
            // one to one.
            textComponent.supportRichText = false;
        }
        if (placeholder != null) placeholder.enabled = value.Length == 0;
    }

    /// <summary>Takes the keyboard with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        focused = true;
        activatedFrame = Time.frameCount;
        caret = value.Length;
        blinkStart = Time.unscaledTime;
        if (EventSystem.current.currentSelectedGameObject != gameObject) EventSystem.current.SetSelectedGameObject(gameObject);
    }

    /// <summary>Gives the keyboard back and fires <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the event, so a listener that calls back in, or a deselection after
        // Enter, does not fire it twice.
        focused = false;
        onEndEdit.Invoke(value);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        ActivateInputField();
    }

    public void OnPointerClick(PointerEventData eventData) { }

    public override void OnDeselect(BaseEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    /// <summary>
    /// Drops focus without firing onEndEdit.
    /// </summary>
    public override void OnDisable() => focused = false;

    public override void Update()
    {
        // The Enter that took the keyboard (the focus pressing the field) does not also end the edit.
        if (!focused || activatedFrame == Time.frameCount) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Return))
        {
            Consume(Input.inputString, stopAtEnter: true);
            DeactivateInputField();
            return;
        }
        if (Input.GetKeyDown(KeyCode.LeftArrow)) Move(-1);
        if (Input.GetKeyDown(KeyCode.RightArrow)) Move(1);
        if (Input.GetKeyDown(KeyCode.Home)) Move(-value.Length);
        if (Input.GetKeyDown(KeyCode.End)) Move(value.Length);
        if (Input.GetKeyDown(KeyCode.Delete) && !readOnly && caret < value.Length)
        {
            SetText(value.Remove(caret, 1), true);
            blinkStart = Time.unscaledTime;
        }
        if (Consume(Input.inputString, stopAtEnter: false)) DeactivateInputField();
    }

    private void Move(int by)
    {
        caret = Math.Clamp(caret + by, 0, value.Length);
        blinkStart = Time.unscaledTime;
    }

    /// <summary>Applies typed characters; true when an Enter among them ends the edit.</summary>
    private bool Consume(string typed, bool stopAtEnter)
    {
        if (string.IsNullOrEmpty(typed) || readOnly) return false;
        string v = value;
        int at = caret;
        bool end = false;
        // Works on copies so a batch fires one change event. With "ab", caret 1 and typed "x\by",
        // it goes "axb", "ab", "ayb" and the caret ends at 2.
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (c == '\n' || c == '\r') { end = true; break; }
            if (c == '\b')
            {
                if (at > 0) { v = v.Remove(at - 1, 1); at--; }
                continue;
            }
            // Skips rather than stops, so a later backspace in the batch still works on a full
            // field.
            if (characterLimit > 0 && v.Length >= characterLimit) continue;
            if (!Accepts(c, at, null)) continue;
            v = v.Insert(at, c.ToString());
            at++;
        }
        caret = at;
        blinkStart = Time.unscaledTime;
        SetText(v, true);
        // Clamped again because Filter may drop characters, or a listener may have replaced the
        // text. Typing "-" before "-5" gives "--5", which Filter turns back into "-5".
        caret = Math.Min(at, value.Length);
        return end && !stopAtEnter;
    }

    /// <summary>The caret as a rect in the text component's local units.</summary>
    internal Rect CaretRect()
    {
        Text? t = textComponent;
        if (t == null || t.transform is not RectTransform rt) return default;
        TextLayout layout = t.GetLayout();
        Rect r = rt.rect;
        float lh = TextLayout.Measurer.LineHeight(t.fontSize);
        float x = 0f, y = 0f;
        if (layout.runCount > 0)
        {
            // Single line: walk the runs to the caret's character.
            int seen = 0;
            TextRun first = layout.GetRun(0);
            x = first.x;
            y = first.y;
            lh = first.lineHeight;
            for (int i = 0; i < layout.runCount; i++)
            {
                TextRun run = layout.GetRun(i);
                if (run.line != 0) break;
                // Takes only the characters left of the caret, which may end inside a run.
                int take = Math.Min(run.text.Length, caret - seen);
                for (int k = 0; k < take; k++) x += TextLayout.Measurer.CharWidth(run.text[k], run.fontSize, run.bold);
                seen += take;
                if (seen >= caret) break;
            }
        }
        else
        {
            // Empty text has no runs, so the alignment places the caret: 5 gives column 2 and row
            // 1, the right edge at mid-height.
            int col = (int)t.alignment % 3, row = (int)t.alignment / 3;
            x = col switch { 0 => 0f, 1 => r.width * 0.5f, _ => r.width };
            y = row switch { 0 => 0f, 1 => (r.height - lh) * 0.5f, _ => r.height - lh };
        }
        // y is measured down from the top while the rect's y grows upward: with yMax 20, y 10 and
        // lh 20 the caret's bottom is at -10.
        return new Rect(r.xMin + x, r.yMax - y - lh, caretWidth, lh);
    }

    public enum ContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric, Name, Password }

    /// <summary>Fired with the text on every change.</summary>
    [Serializable]
    public sealed class OnChangeEvent : UiEvent<string> { }

    /// <summary>Fired with the text when the edit ends.</summary>
    [Serializable]
    public sealed class SubmitEvent : UiEvent<string> { }
}

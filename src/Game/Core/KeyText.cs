using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Core;

/// <summary>
/// A label that names keys ("按 F1 或 Esc 关闭", the "T" on the couple button): written from its template with the
/// player's keys when it shows and again whenever the keys change. A key cap it sits on grows to hold a longer name.
/// </summary>
public sealed class KeyText : Behaviour
{
    /// <summary>The text with "{Action}" where a key's name goes (see <see cref="KeyBindings.Text"/>).</summary>
    public string template = "";

    public Text? label;

    /// <summary>The cap behind the label, at least <see cref="capWidth"/> wide and as wide as the name needs; none for a plain label.</summary>
    public RectTransform? cap;
    public float capWidth;

    [NonSerialized] private int version;
    [NonSerialized] private KeyBindings? bindings;

    /// <summary>Puts a key text on the label's object; until it first shows, the label names the keys out of the box.</summary>
    public static KeyText On(Text label, string template, RectTransform? cap = null)
    {
        KeyText k = label.gameObject.GetComponent<KeyText>() ?? label.gameObject.AddComponent<KeyText>();
        k.label = label;
        k.template = template;
        k.cap = cap;
        if (cap != null) k.capWidth = cap.sizeDelta.x;
        label.text = KeyBindings.DefaultText(template);
        return k;
    }

    public override void OnEnable() => Refresh();

    // PERF: one compare a frame; the text is written only when the keys changed.
    public override void Update()
    {
        if (bindings == null || bindings.Version != version) Refresh();
    }

    public void Refresh()
    {
        if (label == null) return;
        KeyBindings now = KeyBindings.Current;
        if (ReferenceEquals(now, bindings) && now.Version == version) return;
        bindings = now;
        version = now.Version;
        label.text = KeyBindings.Text(template);
        if (cap == null) return;
        float w = MathF.Max(capWidth, label.preferredWidth + label.fontSize * 0.5f);
        cap.sizeDelta = new Vector2(w, cap.sizeDelta.y);
        label.rectTransform.sizeDelta = new Vector2(w, label.rectTransform.sizeDelta.y);
    }
}

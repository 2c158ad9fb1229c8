using FifthWheel.Engine.Rendering;

namespace FifthWheel.Engine.UI;

/// <summary>
/// Builds UI objects in code with the children the widgets expect ("Text" in a button, "Fill Area/Fill" in a
/// slider, "Viewport/Content" in a scroll view). Widgets are placed by anchored position and size with both anchors
/// and the pivot in the parent's middle unless said otherwise; chain <see cref="RectTransformExtensions"/> to change.
/// </summary>
public static class UiFactory
{
    /// <summary>Plain white, for images without a sprite.</summary>
    public static readonly Color White = Color.white;

    /// <summary>
    /// A screen canvas scaled from 1920×1080; <paramref name="match"/> 0 follows the width, 1 the height. No text is
    /// drawn under <paramref name="minimumTextPixels"/> pixels tall on a screen of 800×600 or more.
    /// </summary>
    public static Canvas Canvas(string name, int sortingOrder = 0, float match = 0.5f, Transform? parent = null, float minimumTextPixels = 11f)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>();
        CanvasScaler scaler = go.AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        scaler.minimumTextPixels = minimumTextPixels;
        Canvas c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.Fit();
        return c;
    }

    /// <summary>An empty rect object.</summary>
    public static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        RectTransform rt = go.AddComponent<RectTransform>();
        go.layer = parent.gameObject.layer;
        rt.anchoredPosition = Vector2.zero;
        return rt;
    }

    /// <summary>An empty rect at a position and size.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        RectTransform rt = Rect(parent, name);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rect spanning the anchors (plus <paramref name="sizeDelta"/>), with an image when a colour is given.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 anchoredPosition = default, Vector2 sizeDelta = default, Color? color = null, Sprite? sprite = null)
    {
        RectTransform rt = Rect(parent, name);
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        if (color.HasValue || sprite != null)
        {
            Image img = rt.gameObject.AddComponent<Image>();
            img.color = color ?? Color.white;
            img.sprite = sprite;
        }
        return rt;
    }

    /// <summary>A panel filling its parent.</summary>
    /// <summary>
    /// The dim behind a dialog: a panel over the whole screen (a <see cref="ScreenCover"/>), wherever in the layout
    /// it hangs; its children sit round the screen's middle.
    /// </summary>
    public static RectTransform Dim(Transform parent, string name, Color color)
    {
        RectTransform rt = Panel(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), default, default, color);
        rt.gameObject.AddComponent<ScreenCover>().Fit();
        return rt;
    }

    public static RectTransform FullPanel(Transform parent, string name, Color? color = null)
        => Panel(parent, name, Vector2.zero, Vector2.one, default, default, color);

    public static Image Image(Transform parent, string name, Vector2 position, Vector2 size, Color color, Sprite? sprite = null)
    {
        RectTransform rt = Rect(parent, name, position, size);
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        return img;
    }

    /// <summary>A filled image (a gauge or a progress bar).</summary>
    public static Image FilledImage(Transform parent, string name, Vector2 position, Vector2 size, Color color,
        Image.FillMethod method, float amount = 1f, int origin = 0, bool clockwise = true, Sprite? sprite = null)
    {
        Image img = Image(parent, name, position, size, color, sprite);
        img.type = UI.Image.Type.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        return img;
    }

    public static RawImage RawImage(Transform parent, string name, Vector2 position, Vector2 size, Texture? texture = null)
    {
        RectTransform rt = Rect(parent, name, position, size);
        RawImage img = rt.gameObject.AddComponent<RawImage>();
        img.texture = texture;
        return img;
    }

    /// <summary>A label; it lets pointers through unless <paramref name="raycast"/> is set.</summary>
    public static Text Text(Transform parent, string name, string text, int fontSize, Vector2 position, Vector2 size,
        Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool raycast = false)
    {
        RectTransform rt = Rect(parent, name, position, size);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color ?? Color.white;
        t.alignment = alignment;
        t.raycastTarget = raycast;
        return t;
    }

    /// <summary>A label filling its parent.</summary>
    public static Text FullText(Transform parent, string name, string text, int fontSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text t = Text(parent, name, text, fontSize, Vector2.zero, Vector2.zero, color, alignment);
        t.rectTransform.Stretch();
        return t;
    }

    /// <summary>A button with an image and, when <paramref name="label"/> is not null, a child "Text".</summary>
    public static Button Button(Transform parent, string name, string? label, Vector2 position, Vector2 size,
        Color? color = null, Action? onClick = null, int fontSize = 32, Color? textColor = null, Sprite? sprite = null)
    {
        Image img = Image(parent, name, position, size, color ?? Color.white, sprite);
        Button b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (label != null) FullText(img.transform, "Text", label, fontSize, textColor ?? Color.black);
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    /// <summary>
    /// A toggle: "Background" (a light frame round a dark "Well", which is how off looks) with its "Checkmark" filling
    /// the well while on, and a "Label". The check mark is filled with <paramref name="onColor"/> (the game's active
    /// green by default) and shows <paramref name="checkSprite"/>, a tick, when one is given.
    /// </summary>
    public static Toggle Toggle(Transform parent, string name, string? label, Vector2 position, Vector2 size,
        ToggleGroup? group = null, bool isOn = false, int fontSize = 28, Color? textColor = null, Sprite? checkSprite = null, Color? onColor = null)
    {
        RectTransform rt = Rect(parent, name, position, size);
        float box = MathF.Min(size.x, size.y);
        Image bg = Image(rt, "Background", new Vector2(box * 0.5f, 0f), new Vector2(box, box), new Color(1f, 1f, 1f, 0.85f));
        bg.rectTransform.Anchors(0f, 0.5f, 0f, 0.5f);
        float well = box - 8f;
        Image(bg.transform, "Well", Vector2.zero, new Vector2(well, well), new Color(0.1f, 0.12f, 0.14f, 1f)).raycastTarget = false;
        Image check = Image(bg.transform, "Checkmark", Vector2.zero, new Vector2(well, well), onColor ?? new Color(0.4f, 1f, 0.16078432f, 1f), checkSprite);
        check.raycastTarget = false;
        // The whole row takes the finger, not only the box.
        rt.gameObject.AddComponent<Image>().color = Color.clear;
        Toggle t = rt.gameObject.AddComponent<Toggle>();
        t.targetGraphic = bg;
        t.graphic = check;
        if (label != null)
        {
            Text l = Text(rt, "Label", label, fontSize, Vector2.zero, Vector2.zero, textColor ?? Color.white, TextAnchor.MiddleLeft);
            l.rectTransform.Stretch(box + 10f, 0f, 0f, 0f);
        }
        t.group = group;
        t.SetIsOnWithoutNotify(isOn);
        return t;
    }

    /// <summary>A group that keeps one toggle on.</summary>
    /// <summary>Makes a panel a dialog the keyboard answers: Enter presses <paramref name="accept"/>, Esc <paramref name="cancel"/> (or hides it).</summary>
    public static ModalPanel Modal(GameObject panel, Button? accept, Button? cancel, bool allowsDriving = false, int layer = 0, bool escCloses = true)
    {
        ModalPanel m = panel.GetComponent<ModalPanel>() ?? panel.AddComponent<ModalPanel>();
        m.accept = accept;
        m.cancel = cancel;
        m.allowsDriving = allowsDriving;
        m.layer = layer;
        m.escCloses = escCloses;
        return m;
    }

    public static ToggleGroup ToggleGroup(GameObject host, bool allowSwitchOff = false)
    {
        ToggleGroup g = host.GetComponent<ToggleGroup>() ?? host.AddComponent<ToggleGroup>();
        g.allowSwitchOff = allowSwitchOff;
        return g;
    }

    /// <summary>A horizontal slider: "Background", "Fill Area/Fill" and "Handle Slide Area/Handle".</summary>
    public static Slider Slider(Transform parent, string name, Vector2 position, Vector2 size, float min = 0f, float max = 1f,
        float value = 0f, bool wholeNumbers = false, Color? fillColor = null, bool handle = true)
    {
        RectTransform rt = Rect(parent, name, position, size);
        Panel(rt, "Background", new Vector2(0f, 0.25f), new Vector2(1f, 0.75f), default, default, new Color(0.25f, 0.25f, 0.25f, 1f));
        RectTransform area = Panel(rt, "Fill Area", new Vector2(0f, 0.25f), new Vector2(1f, 0.75f));
        RectTransform fill = Panel(area, "Fill", Vector2.zero, new Vector2(0f, 1f), default, default, fillColor ?? new Color(0.4f, 1f, 0.16078432f, 1f));
        Slider s = rt.gameObject.AddComponent<Slider>();
        s.fillRect = fill;
        if (handle)
        {
            RectTransform slide = Panel(rt, "Handle Slide Area", Vector2.zero, Vector2.one);
            RectTransform knob = Panel(slide, "Handle", Vector2.zero, new Vector2(0f, 1f), default, new Vector2(size.y, 0f), Color.white);
            s.handleRect = knob;
            s.targetGraphic = knob.GetComponent<Image>();
        }
        // The whole slider catches the finger, not just the handle.
        Image hit = rt.gameObject.AddComponent<Image>();
        hit.color = Color.clear;
        if (!handle) s.targetGraphic = hit;
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = wholeNumbers;
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>An input field: its own image, a "Placeholder" and a "Text" label.</summary>
    public static InputField InputField(Transform parent, string name, Vector2 position, Vector2 size, string placeholder = "",
        int fontSize = 32, int characterLimit = 0)
    {
        Image bg = Image(parent, name, position, size, Color.white);
        Text ph = FullText(bg.transform, "Placeholder", placeholder, fontSize, new Color(0.2f, 0.2f, 0.2f, 0.5f), TextAnchor.MiddleLeft);
        ph.rectTransform.Stretch(10f, 6f, 10f, 6f);
        Text tx = FullText(bg.transform, "Text", "", fontSize, new Color(0.1f, 0.1f, 0.1f, 1f), TextAnchor.MiddleLeft);
        tx.rectTransform.Stretch(10f, 6f, 10f, 6f);
        tx.horizontalOverflow = HorizontalWrapMode.Overflow;
        InputField f = bg.gameObject.AddComponent<InputField>();
        f.targetGraphic = bg;
        f.textComponent = tx;
        f.placeholder = ph;
        f.characterLimit = characterLimit;
        return f;
    }

    /// <summary>A scroll view: "Viewport" (clipping) with a "Content" pinned to its top, <paramref name="contentHeight"/> tall.</summary>
    public static ScrollRect ScrollView(Transform parent, string name, Vector2 position, Vector2 size, float contentHeight,
        bool vertical = true, bool horizontal = false, Color? background = null)
    {
        RectTransform rt = Rect(parent, name, position, size);
        Image bg = rt.gameObject.AddComponent<Image>();
        bg.color = background ?? new Color(0f, 0f, 0f, 0.2f);
        RectTransform view = Panel(rt, "Viewport", Vector2.zero, Vector2.one);
        view.gameObject.AddComponent<RectMask2D>();
        RectTransform content = Rect(view, "Content");
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = new Vector2(0f, contentHeight);
        content.anchoredPosition = Vector2.zero;
        ScrollRect s = rt.gameObject.AddComponent<ScrollRect>();
        s.viewport = view;
        s.content = content;
        s.vertical = vertical;
        s.horizontal = horizontal;
        return s;
    }
}

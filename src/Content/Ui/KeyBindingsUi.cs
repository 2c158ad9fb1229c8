using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Menus;

namespace FifthWheel.Content.Ui;

/// <summary>
/// The controls tab's two views: "驾驶" (steering scheme, gears, sensitivity, screen buttons: the tab's own rows)
/// and "键位" ("Controls/Keys"), the list of every action with the player's key and its gamepad button in two
/// columns, the line that says what changed and "恢复默认". A row is a button: Enter (or a click) on it asks for
/// the new key in "UI/SettingsPanel/KeyCapture", which covers the whole panel.
/// </summary>
public static class KeyBindingsUi
{
    public const string DrivingCaption = "驾驶", KeysCaption = "键位", RestoreCaption = "恢复默认";
    public const string HowTo = "选中一项按回车，再按下新的按键";

    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.8f);
    private static readonly Color Amber = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color Dim = new(1f, 1f, 1f, 0.12f);
    private static readonly Color Picked = new(1f, 1f, 1f, 0.32f);

    private const float RowWidth = 780f, RowHeight = 44f, RowStep = 46f, ColumnGap = 40f, TopRow = 285f;
    private const int FontSize = 28;

    /// <summary>Adds the view switch and the key list to the controls tab <paramref name="page"/> of the settings panel.</summary>
    public static void Build(Transform page, float pageWidth, float pageHeight)
    {
        RectTransform keys = UiFactory.Rect(page, "Keys", new Vector2(0f, -40f), new Vector2(pageWidth, pageHeight - 80f));
        KeyBindingList list = keys.gameObject.AddComponent<KeyBindingList>();
        BuildRows(keys, list);
        list.capture = BuildCapture(page.parent!, list);
        keys.gameObject.SetActive(false);
        BuildSwitch(page, keys.gameObject);
    }

    /// <summary>"Views/Driving" and "Views/Keys" above the page: the keys view, or the tab's own rows.</summary>
    private static void BuildSwitch(Transform page, GameObject keys)
    {
        RectTransform bar = UiFactory.Rect(page, "Views", new Vector2(0f, 350f), new Vector2(SettingsPanelUi.PageWidth, 70f));
        Button driving = null!, keysButton = null!;
        void Show(bool showKeys)
        {
            for (int i = 0; i < page.childCount; i++)
            {
                GameObject child = page.GetChild(i).gameObject;
                if (child != bar.gameObject) child.SetActive(child == keys ? showKeys : !showKeys);
            }
            driving.GetComponent<Image>()!.color = showKeys ? Dim : Picked;
            keysButton.GetComponent<Image>()!.color = showKeys ? Picked : Dim;
        }
        driving = UiFactory.Button(bar, "Driving", DrivingCaption, new Vector2(-110f, 0f), new Vector2(200f, 62f), Picked, () => Show(false), 28,
            Color.white, UiSprites.Pill(200, 62, 28));
        keysButton = UiFactory.Button(bar, "Keys", KeysCaption, new Vector2(110f, 0f), new Vector2(200f, 62f), Dim, () => Show(true), 28, Color.white,
            UiSprites.Pill(200, 62, 28));
    }

    private static void BuildRows(RectTransform view, KeyBindingList list)
    {
        int perColumn = (KeyBindings.All.Length + 1) / 2;
        float left = -(RowWidth * 2f + ColumnGap) * 0.5f;
        for (int c = 0; c < 2; c++)
        {
            float x = left + c * (RowWidth + ColumnGap) + RowWidth * 0.5f;
            RectTransform head = UiFactory.Rect(view, "Header" + c, new Vector2(x, TopRow + RowStep), new Vector2(RowWidth, RowHeight));
            Cells(head, "操作", "键盘", "手柄", Soft, Soft);
        }
        for (int i = 0; i < KeyBindings.All.Length; i++)
        {
            KeyBindings.Binding b = KeyBindings.All[i];
            int c = i / perColumn, r = i % perColumn;
            float x = left + c * (RowWidth + ColumnGap) + RowWidth * 0.5f;
            KeyAction action = b.Action;
            Button row = UiFactory.Button(view, b.Action.ToString(), null, new Vector2(x, TopRow - r * RowStep), new Vector2(RowWidth, RowHeight), Dim,
                () => list.Choose(action), FontSize, null, UiSprites.Pill((int)RowWidth, (int)RowHeight, 20));
            list.keys.Add(Cells(row.transform, b.Name, "", b.Pad, Color.white, Amber));
        }
        float bottom = TopRow - (perColumn - 1) * RowStep - RowHeight;
        Label(view, "HowTo", HowTo, FontSize, left, bottom - 30f, 1100f, Soft, TextAnchor.MiddleLeft);
        list.status = Label(view, "Status", "", FontSize, left, bottom - 72f, 1100f, Amber, TextAnchor.MiddleLeft);
        UiFactory.Button(view, "Restore", RestoreCaption, new Vector2(-left - 130f, bottom - 50f), new Vector2(260f, 70f), Amber, list.RestoreDefaults, 30,
            Ink, UiSprites.Pill(260, 70, 30));
    }

    /// <summary>A row's three cells: the action, its keys (returned) and its gamepad button.</summary>
    private static Text Cells(Transform row, string name, string key, string pad, Color nameColor, Color keyColor)
    {
        const float half = RowWidth * 0.5f;
        Label(row, "Name", name, FontSize, -half + 20f, 0f, 330f, nameColor, TextAnchor.MiddleLeft);
        Text k = Label(row, "Key", key, FontSize, -half + 360f, 0f, 230f, keyColor, TextAnchor.MiddleLeft);
        k.fontStyle = FontStyle.Bold;
        Label(row, "Pad", pad, FontSize, -half + 600f, 0f, 170f, Soft, TextAnchor.MiddleLeft);
        return k;
    }

    /// <summary>The question for the new key: a dim over the whole panel with a card in the middle.</summary>
    private static KeyCapture BuildCapture(Transform panel, KeyBindingList list)
    {
        RectTransform cover = UiFactory.FullPanel(panel, "KeyCapture", new Color(0f, 0f, 0f, 0.6f));
        KeyCapture capture = cover.gameObject.AddComponent<KeyCapture>();
        Image card = UiFactory.Image(cover, "Card", Vector2.zero, new Vector2(1000f, 300f), Color.white, UiSprites.Panel(1000, 300, 0.95f));
        card.raycastTarget = false;
        capture.title = UiFactory.Text(card.transform, "Title", "", 40, new Vector2(0f, 50f), new Vector2(940f, 70f), Amber);
        capture.title.fontStyle = FontStyle.Bold;
        capture.message = UiFactory.Text(card.transform, "Message", KeyCapture.Cancel, 30, new Vector2(0f, -50f), new Vector2(940f, 90f), Color.white);
        capture.message.horizontalOverflow = HorizontalWrapMode.Wrap;
        capture.list = list;
        // Every key is the answer: Enter and Esc do nothing of the dialog's own.
        UiFactory.Modal(cover.gameObject, null, null, escCloses: false);
        cover.gameObject.SetActive(false);
        return capture;
    }

    /// <summary>A left-aligned label from its left edge <paramref name="x"/>.</summary>
    private static Text Label(Transform parent, string name, string text, int size, float x, float y, float w, Color color, TextAnchor align)
    {
        Text t = UiFactory.Text(parent, name, text, size, new Vector2(x + w * 0.5f, y), new Vector2(w, RowHeight), color, align);
        t.horizontalOverflow = HorizontalWrapMode.Overflow;
        return t;
    }
}

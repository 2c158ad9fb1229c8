using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Menus;

/// <summary>
/// The settings panel's tab header ("UI/SettingsPanel/Header"): the selected tab's button is opaque and shows its
/// selected icon, the others are see-through with their normal icons. Which tab content shows is the buttons' own
/// business.
/// </summary>
public sealed class MenuChange : Behaviour
{
    public GameObject? settings, nav, controls, garage;
    public Sprite? settingsSelected, navSelected, controlsSelected, garageSelected;
    public Sprite? settingsSprite, navSprite, controlsSprite, garageSprite;

    public static readonly Color SelectedColor = new(1f, 1f, 1f, 1f);
    public static readonly Color OtherColor = new(1f, 1f, 1f, 0f);
    private static readonly Color SelectedText = new(0.1f, 0.12f, 0.14f, 1f);

    public override void Awake()
    {
        settingsSprite = Icon(settings)?.sprite;
        navSprite = Icon(nav)?.sprite;
        controlsSprite = Icon(controls)?.sprite;
        garageSprite = Icon(garage)?.sprite;
        OnMenuChanged("Navigation");
    }

    /// <summary>The click action of a tab header: "Navigation", "Settings", "Controls" or "Garage".</summary>
    public void OnMenuChanged(string Button)
    {
        if (Button is not ("Navigation" or "Settings" or "Controls" or "Garage")) return;
        Show(nav, Button == "Navigation", navSelected, navSprite);
        Show(settings, Button == "Settings", settingsSelected, settingsSprite);
        Show(controls, Button == "Controls", controlsSelected, controlsSprite);
        Show(garage, Button == "Garage", garageSelected, garageSprite);
    }

    private static void Show(GameObject? tab, bool selected, Sprite? selectedSprite, Sprite? normal)
    {
        if (tab == null) return;
        Image? bg = tab.GetComponent<Image>();
        if (bg != null) bg.color = selected ? SelectedColor : OtherColor;
        Image? icon = Icon(tab);
        if (icon != null) icon.sprite = selected ? selectedSprite : normal;
        // The caption reads dark on the white selected tab, white on the header.
        Text? caption = tab.transform.Find("Text")?.GetComponent<Text>();
        if (caption != null) caption.color = selected ? SelectedText : Color.white;
    }

    private static Image? Icon(GameObject? tab) => tab != null ? tab.transform.Find("Image")?.GetComponent<Image>() : null;
}

using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Tests.Delivery;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// The menu's pages and dialogs drawn over each other, read from what the screen draws in the real driving scene:
/// the menu map stays off the company page, a purchase in the customisation screen leaves the garage showing a
/// page, a question dims everything round it, and the job report's collisions stand level with their caption.
/// </summary>
public sealed class PanelsOverPanelsTests
{
    private readonly List<UiDrawItem> items = new();

    private static GameHost Start(TestProfile profile, Action? seed = null)
    {
        GameHost host = profile.Host;
        host.MakeCurrent();
        Prefs.FirstRun = false;
        seed?.Invoke();
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(5);
        // The key help of the first start lies above everything on purpose; the player has read it.
        host.FindAny("UI/KeyHelp")!.SetActive(false);
        Click(host, "UI/Pause");
        host.Step();
        return host;
    }

    private static void Click(GameHost host, string path)
    {
        GameObject? go = host.Find(path);
        Assert.True(go != null, path + " is not shown");
        go!.GetComponent<Button>()!.onClick.Invoke();
    }

    /// <summary>Whether anything of the object is drawn now.</summary>
    private bool Drawn(GameObject go)
    {
        UiScene.Collect(items);
        return items.Any(i => i.color.a > 0.02f && i.graphic.transform.IsChildOf(go.transform));
    }

    [Fact]
    public void The_menu_map_stays_off_the_company_page()
    {
        using var profile = new TestProfile(nameof(PanelsOverPanelsTests) + "Map", content: true);
        GameHost host = Start(profile);
        GameObject map = host.FindAny("UI/SettingsPanel/Navigation/Nav")!;
        Assert.True(Drawn(map), "the map shows beside the current job");

        Click(host, "UI/SettingsPanel/Navigation/Views/Company");
        host.Step();
        Assert.False(Drawn(map), "the map lies over the company page");
        // The chart of the job reports takes the place the map had: a finger there lands on the page, not the map.
        GameObject chart = host.Find("UI/SettingsPanel/Navigation/Company/Reports/Chart")!;
        Assert.True(Drawn(chart));
        GameObject? top = UiScene.Raycast(EventSystem.ScreenPointOf(chart));
        Assert.True(top == null || !top.transform.IsChildOf(map.transform));

        // Closed and opened again on the company page, the map stays away; the board brings it back.
        Click(host, "UI/SettingsPanel/Header/Close");
        host.Run(2f);
        Click(host, "UI/Pause");
        host.Step();
        Assert.False(Drawn(map));
        Click(host, "UI/SettingsPanel/Navigation/Views/Jobs");
        host.Step();
        Assert.True(Drawn(map));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void After_a_purchase_in_the_customisation_screen_the_garage_shows_its_trucks()
    {
        using var profile = new TestProfile(nameof(PanelsOverPanelsTests) + "Customise", content: true);
        GameHost host = Start(profile, () => Prefs.Money = 50000f);
        AdService.GrantAtOnce = true;
        Click(host, "UI/SettingsPanel/Header/Garage");
        host.Step();
        Click(host, "UI/SettingsPanel/Garage/Menu/Customise");
        host.Step();
        Click(host, "UI/SettingsPanel/Garage/TruckDetail/Options/Top/1");
        Click(host, "UI/SettingsPanel/Garage/TruckDetail/Apply");
        host.Step();
        Click(host, "UI/SettingsPanel/Garage/TruckDetail/Sure/Bg/Money");
        host.Step(2);
        Assert.True(Prefs.GetBoughtTopItem(Prefs.CurrentTruck, 1));

        // The screen closes on the purchase; the garage page is not left empty.
        Assert.Null(host.Find("UI/SettingsPanel/Garage/TruckDetail"));
        GameObject trucks = host.Find("UI/SettingsPanel/Garage/Garage111")!;
        Assert.True(Drawn(trucks.transform.Find("ScrollView")!.gameObject), "the garage page is empty");
        Assert.Equal(GaragePages.Selected, host.Find("UI/SettingsPanel/Garage/Menu/Trucks")!.GetComponent<Image>()!.color);
        Assert.Equal(GaragePages.Other, host.Find("UI/SettingsPanel/Garage/Menu/Customise")!.GetComponent<Image>()!.color);
        Assert.Empty(host.Errors);
    }

    public static TheoryData<int, int> Screens() => new() { { 1280, 720 }, { 800, 600 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_question_dims_the_whole_screen_round_its_dialog(int width, int height)
    {
        using var profile = new TestProfile(nameof(PanelsOverPanelsTests) + "Dim" + width, content: true, width: width, height: height);
        GameHost host = Start(profile);
        // Each question with the page that asks it.
        (string Tab, string? View, string Dim, string? Box)[] questions =
        {
            ("Navigation", "Jobs", "Navigation/Jobs/Warn", "Sure"),
            ("Navigation", "Jobs", "Navigation/Jobs/JobFromAd", null),
            ("Navigation", "Panel", "Navigation/Panel/CurrentJob/Warn", null),
            ("Garage", null, "Garage/Buy", null),
            ("Garage", null, "Garage/Warn", null),
            ("Garage", "Customise", "Garage/TruckDetail/Sure", null),
        };
        foreach ((string tab, string? view, string dimPath, string? box) in questions)
        {
            Click(host, "UI/SettingsPanel/Header/" + tab);
            host.Step();
            if (view != null)
            {
                Click(host, tab == "Garage" ? "UI/SettingsPanel/Garage/Menu/" + view : "UI/SettingsPanel/Navigation/Views/" + view);
                host.Step();
            }
            GameObject dim = host.FindAny("UI/SettingsPanel/" + dimPath)!;
            if (dim.transform.parent!.gameObject.activeSelf == false) dim.transform.parent.gameObject.SetActive(true);
            dim.SetActive(true);
            if (box != null) dim.transform.Find(box)!.gameObject.SetActive(true);
            host.Step();
            AssertDimsAllElse(dim, dimPath);
            dim.SetActive(false);
            host.Step();
        }
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The dim covers the screen, and nothing but its own dialog is drawn over it (and the job's hint line, which
    /// stays above every panel of the driving screen).
    /// </summary>
    private void AssertDimsAllElse(GameObject dim, string what)
    {
        Transform? hint = GameObject.Find("UI/JobHint")?.transform;
        UiScene.Collect(items);
        int at = items.FindIndex(i => i.graphic.gameObject == dim);
        Assert.True(at >= 0, what + " draws no dim");
        UiDrawItem d = items[at];
        Vector2 lo = d.Corner(0), hi = d.Corner(2);
        Assert.True(lo.x <= 0.5f && lo.y <= 0.5f && hi.x >= Screen.width - 0.5f && hi.y >= Screen.height - 0.5f, $"{what}'s dim covers only {lo} to {hi}");
        for (int i = at + 1; i < items.Count; i++)
        {
            UiDrawItem it = items[i];
            if (it.color.a < 0.05f || it.graphic.transform.IsChildOf(dim.transform) || (hint != null && it.graphic.transform.IsChildOf(hint))) continue;
            Assert.Fail($"{what}: {it.graphic.name} under {it.graphic.transform.parent?.name} is drawn over the dim");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_version_stands_inside_the_menus_card_clear_of_its_rim_and_corner_and_of_every_page(int width, int height)
    {
        using var profile = new TestProfile(nameof(PanelsOverPanelsTests) + "Version" + width, content: true, width: width, height: height);
        GameHost host = Start(profile);
        UiScene.Collect(items);
        UiDrawItem card = items.Single(i => i.graphic.name == "Bg" && i.graphic.transform.parent!.name == "SettingsPanel");
        UiDrawItem version = items.Single(i => i.graphic is Text t && t.text.StartsWith("版本 ", StringComparison.Ordinal));
        Assert.Equal("版本 " + GameVersion.Number, ((Text)version.graphic).text);
        TextRun run = ((Text)version.graphic).GetLayout().GetRun(0);

        static (float xMin, float yMin, float xMax, float yMax) Box(Vector2 a, Vector2 b)
            => (MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
        var text = Box(version.FromTopLeft(run.x, run.y), version.FromTopLeft(run.x + run.width, run.y + run.lineHeight));
        var frame = Box(card.Corner(0), card.Corner(2));
        // Screen pixels of the card's rim and corner, and the gap kept from them, at the canvas's scale.
        float px = card.scale, margin = 12f * px, radius = 32f * px;
        float right = frame.xMax - text.xMax, left = text.xMin - frame.xMin;
        float bottom = MathF.Min(frame.yMax - text.yMax, text.yMin - frame.yMin);
        Assert.True(right >= margin && left >= margin, $"{width}×{height}: {right:0.#} px from the card's side");
        Assert.True(bottom >= margin, $"{width}×{height}: {bottom:0.#} px from the card's bottom edge");
        if (right < radius && bottom < radius)
        {
            float dx = radius - right, dy = radius - bottom;
            Assert.True(MathF.Sqrt(dx * dx + dy * dy) <= radius - margin, $"{width}×{height}: on the card's rounded corner");
        }

        // On every page (the navigation tab's three views, the menu map beside them) nothing else is drawn over
        // or under its words.
        (string Tab, string? View)[] pages = { ("Navigation", "Panel"), ("Navigation", "Jobs"), ("Navigation", "Company"), ("Settings", null), ("Controls", null), ("Garage", null) };
        foreach ((string tab, string? view) in pages)
        {
            Click(host, "UI/SettingsPanel/Header/" + tab);
            if (view != null) Click(host, "UI/SettingsPanel/Navigation/Views/" + view);
            host.Step(2);
            UiScene.Collect(items);
            Transform panel = host.Find("UI/SettingsPanel")!.transform;
            foreach (UiDrawItem it in items)
            {
                if (it.graphic == version.graphic || it.graphic == card.graphic || it.graphic.transform == panel || it.color.a < 0.05f) continue;
                if (!it.graphic.transform.IsChildOf(panel)) continue;
                var b = Box(it.Corner(0), it.Corner(2));
                if (it.clipped) b = (MathF.Max(b.xMin, it.clip.xMin), MathF.Max(b.yMin, it.clip.yMin), MathF.Min(b.xMax, it.clip.xMax), MathF.Min(b.yMax, it.clip.yMax));
                bool overlaps = b.xMin < text.xMax && b.xMax > text.xMin && b.yMin < text.yMax && b.yMax > text.yMin;
                Assert.False(overlaps, $"{width}×{height}, {tab} {view}: {it.graphic.name} under {it.graphic.transform.parent?.name} meets the version");
            }
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_job_reports_collisions_stand_level_with_their_caption()
    {
        using var d = new DeliveryScene { Seed = () => DeliveryScene.Job("Berlin", "Munich", 1000f, true) }.Load();
        d.Host.Step(2);
        d.Result.AutoPark(false);
        d.Host.Step(2);
        DeliveryScene.Ui("JobDone/Panel/Details").GetComponent<Button>()!.onClick.Invoke();
        d.Host.Step();
        Transform hits = DeliveryScene.Ui("JobDone/Report/Rows/Hits");
        Assert.StartsWith("0 次", hits.Find("Value")!.GetComponent<Text>()!.text);
        UiScene.Collect(items);
        (float y, float size) Line(Transform t)
        {
            UiDrawItem it = items.Single(i => i.graphic.transform == t);
            TextRun run = ((Text)it.graphic).GetLayout().GetRun(0);
            return (it.FromTopLeft(run.x, run.y + run.lineHeight * 0.5f).y, run.fontSize * it.scale);
        }
        (float captionY, float captionSize) = Line(hits.Find("Caption")!);
        (float valueY, float valueSize) = Line(hits.Find("Value")!);
        Assert.Equal(captionY, valueY, 0.5f);
        Assert.Equal(captionSize, valueSize, 0.01f);
        // The same caption size as every other line of the report.
        (_, float distanceSize) = Line(DeliveryScene.Ui("JobDone/Report/Rows/Distance/Caption"));
        Assert.Equal(distanceSize, captionSize, 0.01f);
        Assert.Empty(d.Host.Errors);
    }
}

using System.Globalization;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Tests.Storage;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// Every screen of the game at the window sizes players have, read from what the UI draws (texts at their size
/// after the canvas's scaling, every picture and every line of text at its place on the screen): from 800×600 up
/// no text is under 11 pixels tall, and at every size nothing is cut off by the window's edge or by its own box,
/// and no text of a dialog or bar runs past it.
/// The scenes are built by their own start-up and walked as a player would: the welcome screen with its first-start
/// dialogs and the leader board, then the drive with the key help, the extra buttons and every page of the menu.
/// </summary>
public sealed class ScreenTextLayoutTests
{
    private const float MinimumText = 11f;

    private readonly List<UiDrawItem> items = new();

    /// <summary>Panels whose texts must stay on them: the texts under the first path, the panel at the second.</summary>
    private static readonly (string Texts, string Panel)[] Panels =
    {
        ("UI/Header", "UI/Header"), ("UI/Buttons", "UI/Buttons"), ("UI/EnterName/Bg", "UI/EnterName/Bg"), ("UI/Quality/Bg", "UI/Quality/Bg"),
        ("UI/LeaderBoard", "UI/LeaderBoard"), ("UI/KeyHelp", "UI/KeyHelp"), ("UI/Warn", "UI/Warn"), ("UI/SettingsPanel", "UI/SettingsPanel/Bg"),
    };

    public static TheoryData<int, int> Screens() => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, { 3440, 1440 },
        // Smaller than the game is made for: the layout shrinks but still fits.
        { 640, 480 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_is_legible_and_nothing_is_cut_off(int width, int height)
    {
        using var profile = new TestProfile(nameof(ScreenTextLayoutTests) + width + "x" + height, content: true, seed: 5, width: width, height: height);
        GameHost host = profile.Host;
        var problems = new List<string>();
        Prefs.Resolution = 1f;

        host.LoadScene(ContentRegistry.WelcomeScene);
        host.Step(5);
        Check(host, "welcome, name entry", problems);
        host.Find("UI/EnterName/Bg/InputField")!.GetComponent<InputField>()!.text = "Ana";
        host.Find("UI/EnterName/Bg/OK")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(3);
        Check(host, "welcome, quality notice", problems);
        host.Find("UI/Quality/Bg/OK")?.GetComponent<Button>()!.onClick.Invoke();
        host.Step(2);
        Check(host, "welcome", problems);
        host.FindAny("UI/LeaderBoard")!.SetActive(true);
        host.Step(2);
        Check(host, "leader board", problems);
        host.FindAny("UI/LeaderBoard")!.SetActive(false);

        host.LoadScene(ContentRegistry.MainScene);
        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine") != null, 10f));
        // (The intro keeps the dashboard below the screen's edge until the engine starts.)
        host.Step(2);
        if (host.Find("UI/Tutorial(Clone)") is GameObject tutorial)
        {
            Check(host, "first-run tutorial", problems, tutorial.transform);
            tutorial.SetActive(false);
        }
        host.FindAny("UI/KeyHelp")?.SetActive(false);
        host.PressKey(KeyCode.Return);
        // The dashboard flies in for a few seconds after the engine starts.
        host.Run(8f);
        Check(host, "first drive", problems);
        host.FindAny("UI/Warn")?.SetActive(false);
        host.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!.OnClick("OtherButtons");
        host.Step(2);
        Check(host, "driving", problems);
        ScreenButtons.Store(false);
        host.Step(2);
        Check(host, "driving without the touch controls", problems);
        ScreenButtons.Store(true);
        host.PressKey(KeyCode.F1);
        host.Step(2);
        Check(host, "key help", problems);
        host.PressKey(KeyCode.F1);

        host.Find("UI/Pause")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(2);
        foreach (string view in new[] { "Panel", "Jobs", "Company" })
        {
            host.Find("UI/SettingsPanel/Navigation/Views/" + view)!.GetComponent<Button>()!.onClick.Invoke();
            host.Step(2);
            Check(host, "menu, " + view, problems);
        }
        foreach (string tab in new[] { "Settings", "Controls", "Garage" })
        {
            host.Find("UI/SettingsPanel/Header/" + tab)!.GetComponent<Button>()!.onClick.Invoke();
            host.Step(2);
            Check(host, "menu, " + tab, problems);
        }
        host.Find("UI/SettingsPanel/Header/Controls")!.GetComponent<Button>()!.onClick.Invoke();
        host.Find("UI/SettingsPanel/Controls/Views/Keys")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(2);
        Check(host, "menu, keys", problems);
        host.Find("UI/SettingsPanel/Controls/Keys/Couple")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step(2);
        Check(host, "menu, a new key", problems);
        Assert.True(problems.Count == 0, problems.Count + " problems:\n" + string.Join("\n", problems));
        Assert.Empty(host.Errors);
    }

    /// <summary>Reads what the screen draws now and notes every small text and everything cut off.</summary>
    private void Check(GameHost host, string state, List<string> problems, Transform? only = null)
    {
        int w = Screen.width, h = Screen.height;
        bool legible = w >= 800 && h >= 600;
        UiScene.Collect(items);
        var panels = new List<(Transform Texts, Rect Box)>();
        foreach ((string texts, string panel) in Panels)
        {
            if (host.Find(texts) is GameObject t && host.Find(panel)?.transform is RectTransform p) panels.Add((t.transform, p.worldRect));
        }
        foreach (UiDrawItem it in items)
        {
            if (it.color.a < 0.05f || (only != null && !it.graphic.transform.IsChildOf(only))) continue;
            string name = Path(it.graphic.transform);
            if (it.kind == UiDrawKind.Text)
            {
                var t = (Text)it.graphic;
                if (string.IsNullOrWhiteSpace(t.text)) continue;
                TextLayout layout = t.GetLayout();
                int lastLine = -1;
                for (int r = 0; r < layout.runCount; r++)
                {
                    TextRun run = layout.GetRun(r);
                    lastLine = Math.Max(lastLine, run.line);
                    if (string.IsNullOrWhiteSpace(run.text)) continue;
                    float px = run.fontSize * it.scale;
                    if (legible && px < MinimumText - 0.01f) problems.Add($"{state}: \"{run.text}\" ({name}) is {px.ToString("0.0", CultureInfo.InvariantCulture)} px tall");
                    // What shows of a line: a scrolled list shows part of its rows, clipped by the list, not by the window.
                    if (!Shown(it, it.FromTopLeft(run.x, run.y), it.FromTopLeft(run.x + run.width, run.y + run.lineHeight), out Rect box)) continue;
                    if (!Inside(w, h, box)) problems.Add($"{state}: \"{run.text}\" ({name}) runs off the screen");
                    foreach ((Transform texts, Rect panel) in panels)
                    {
                        if (!it.graphic.transform.IsChildOf(texts)) continue;
                        if (!Within(panel, box)) problems.Add($"{state}: \"{run.text}\" ({name}) runs past its panel");
                        break;
                    }
                }
                if (lastLine + 1 < layout.lineCount) problems.Add($"{state}: \"{layout.plainText}\" ({name}) is cut off by its box");
            }
            else
            {
                Vector2 c0 = it.Corner(0), c1 = it.Corner(1), c2 = it.Corner(2), c3 = it.Corner(3);
                if (!Shown(it, Vector2.Min(Vector2.Min(c0, c1), Vector2.Min(c2, c3)), Vector2.Max(Vector2.Max(c0, c1), Vector2.Max(c2, c3)), out Rect box)
                    || Inside(w, h, box)) continue;
                // Only a picture whose box leaves the screen is looked at closer (its pixels are painted on demand,
                // and other tests count on the ones nothing has drawn staying unpainted).
                (Vector2 lo, Vector2 hi) = PaintedPart(it);
                if (Shown(it, lo, hi, out box) && !Inside(w, h, box)) problems.Add($"{state}: {name} leaves the screen ({box})");
            }
        }
    }

    /// <summary>The screen box of two opposite points of an item, cut by its clip; false when nothing of it shows.</summary>
    private static bool Shown(in UiDrawItem it, Vector2 a, Vector2 b, out Rect box)
    {
        box = Rect.MinMaxRect(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
        if (!it.clipped) return true;
        float x0 = MathF.Max(box.xMin, it.clip.xMin), y0 = MathF.Max(box.yMin, it.clip.yMin);
        float x1 = MathF.Min(box.xMax, it.clip.xMax), y1 = MathF.Min(box.yMax, it.clip.yMax);
        box = Rect.MinMaxRect(x0, y0, x1, y1);
        return x1 > x0 && y1 > y0;
    }

    private readonly Dictionary<Sprite, Rect> painted = new();

    /// <summary>
    /// Two opposite screen corners of the part of a picture that has paint: a long needle turning about a point
    /// below the screen paints only its tip.
    /// </summary>
    private (Vector2 Lo, Vector2 Hi) PaintedPart(in UiDrawItem it)
    {
        Rect uv = new(0f, 0f, 1f, 1f);
        if (it.graphic is Image { sprite: { texture: Texture2D tex } sprite } && !painted.TryGetValue(sprite, out uv))
        {
            tex.PaintNow();
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int y = (int)sprite.rect.yMin; y < (int)sprite.rect.yMax; y++)
                for (int x = (int)sprite.rect.xMin; x < (int)sprite.rect.xMax; x++)
                {
                    if (tex.GetPixel(x, y).a < 0.05f) continue;
                    x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
                }
            uv = x1 < 0 ? new Rect(0f, 0f, 0f, 0f)
                : Rect.MinMaxRect((x0 - sprite.rect.xMin) / sprite.rect.width, (y0 - sprite.rect.yMin) / sprite.rect.height,
                    (x1 + 1 - sprite.rect.xMin) / sprite.rect.width, (y1 + 1 - sprite.rect.yMin) / sprite.rect.height);
            painted[sprite] = uv;
        }
        else if (it.graphic is Image { sprite: { } known }) uv = painted.GetValueOrDefault(known, uv);
        Rect r = it.rect;
        Vector2 p0 = it.ToScreen(r.x + uv.xMin * r.width, r.y + uv.yMin * r.height), p1 = it.ToScreen(r.x + uv.xMax * r.width, r.y + uv.yMin * r.height);
        Vector2 p2 = it.ToScreen(r.x + uv.xMax * r.width, r.y + uv.yMax * r.height), p3 = it.ToScreen(r.x + uv.xMin * r.width, r.y + uv.yMax * r.height);
        return (Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }

    private static bool Within(Rect panel, Rect box)
    {
        const float slack = 1f;
        return box.xMin >= panel.xMin - slack && box.yMin >= panel.yMin - slack && box.xMax <= panel.xMax + slack && box.yMax <= panel.yMax + slack;
    }

    private static bool Inside(int w, int h, Rect box)
    {
        const float slack = 1f;
        return box.xMin >= -slack && box.yMin >= -slack && box.xMax <= w + slack && box.yMax <= h + slack;
    }

    private static string Path(Transform t)
    {
        string p = t.name;
        for (Transform? q = t.parent; q != null; q = q.parent) p = q.name + "/" + p;
        return p;
    }
}

/*
 * Lays out the real driving scene at a table of window sizes and control schemes, and checks that
 * the boxes of controls and displays neither intersect nor cross the window edge. The theory
 * starts a drive, switches to the scheme, unfolds the extra buttons and then collects named boxes:
 * the fixed displays first, then selectables, then hold buttons. That order matters, because a
 * control lying under a path already in the list is counted with it and dropped. Problems are
 * gathered as text and asserted at the end, so one run reports them together.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Tests.Storage;

namespace FifthWheel.Game.Tests.Driving.Controls;

/// <summary>The driving screen at the window shapes players have: no two controls meet and nothing leaves the screen.</summary>
public sealed class ScreenLayoutTests
{
    /// <summary>Widgets that show something without being pressed, but must not be covered by a control.</summary>
    private static readonly string[] Displays =
    {
        "UI/DashBoard/Nav", "UI/DashBoard/RPM/Face", "UI/DashBoard/BottomBg", "UI/DashBoard/Fuel", "UI/DashBoard/TruckDamage",
    };

    /// <summary>
    /// Gives 18 rows: eight sizes under schemes 0 and 2, then scheme 1 at one narrow and one wide
    /// size.
    /// </summary>
    public static TheoryData<int, int, int> Screens()
    {
        var d = new TheoryData<int, int, int>();
        (int W, int H)[] sizes = { (800, 600), (1024, 768), (1440, 900), (1280, 720), (1920, 1080), (2560, 1080), (1680, 720), (320, 200) };
        foreach ((int w, int h) in sizes)
        {
            d.Add(w, h, 0);
            d.Add(w, h, 2);
        }
        d.Add(800, 600, 1);
        d.Add(2560, 1080, 1);
        return d;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_two_controls_overlap_and_every_control_is_on_screen(int width, int height, int scheme)
    {
        using var profile = new TestProfile(nameof(ScreenLayoutTests) + width + "x" + height + "_" + scheme, content: true, seed: 5, width: width, height: height);
        GameHost host = profile.Host;
        Prefs.FirstRun = false;
        // Drawn at the window's own size (a lower render resolution only shrinks everything alike).
        Prefs.Resolution = 1f;
        host.LoadScene(ContentRegistry.MainScene);
        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine") != null, 10f));
        host.FindAny("UI/KeyHelp")?.SetActive(false);
        // The key is held across one step, so that a frame sees it down before it is released.
        host.Input.KeyDown(KeyCode.Return);
        host.Step();
        host.Input.KeyUp(KeyCode.Return);
        host.Run(4f);
        host.FindAny("UI/Warn")?.SetActive(false);
        host.Find("UI/Controls")!.GetComponent<Drivo_MobileButtons>()!.ChangeController(scheme);
        // The extra buttons unfolded, as a player would have them.
        host.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!.OnClick("OtherButtons");
        host.Step();
        // Guards the premise: if the window had another size, the boxes would be judged against
        // the wrong screen.
        Assert.Equal((width, height), (Screen.width, Screen.height));

        var boxes = new List<(string Name, Rect Box)>();
        // Displays go in before the controls so that a button inside one, say under the fuel
        // gauge, is not added a second time.
        foreach (string path in Displays) boxes.Add((path, Box(host.Find(path)!)));
        foreach (Selectable s in Object.FindObjectsOfType<Selectable>()) AddControl(boxes, s.gameObject);
        foreach (HoldButton b in Object.FindObjectsOfType<HoldButton>()) AddControl(boxes, b.gameObject);
        // Without a known pedal in the list, a scene that failed to show its controls would pass
        // with nothing to compare.
        Assert.Contains(boxes, b => b.Name.EndsWith("/Gas", StringComparison.Ordinal));

        var screen = new Rect(0f, 0f, width, height);
        var problems = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
        {
            (string name, Rect a) = boxes[i];
            // Half a unit is allowed for rounding: on an 800 wide screen a right edge at 800.4
            // passes and one at 801 fails.
            if (a.xMin < -0.5f || a.yMin < -0.5f || a.xMax > screen.xMax + 0.5f || a.yMax > screen.yMax + 0.5f) problems.Add(name + " leaves the screen: " + a);
            for (int j = i + 1; j < boxes.Count; j++)
            {
                (string other, Rect b) = boxes[j];
                // A child collected before its parent leaves both in the list, and they cover each
                // other by design.
                if (Related(name, other)) continue;
                // The shared span is the smaller right edge less the larger left edge, negative
                // when the boxes are apart. Spans 100 to 180 and 170 to 250 share 10. Both axes
                // must share more than 0.5, so touching edges pass.
                float dx = MathF.Min(a.xMax, b.xMax) - MathF.Max(a.xMin, b.xMin);
                float dy = MathF.Min(a.yMax, b.yMax) - MathF.Max(a.yMin, b.yMin);
                if (dx > 0.5f && dy > 0.5f) problems.Add(name + " overlaps " + other);
            }
        }
        Assert.Empty(problems);
        Assert.Empty(host.Errors);
    }

    /// <summary>A shown control outside the dialogs and the full-screen camera area.</summary>
    private static void AddControl(List<(string, Rect)> boxes, GameObject go)
    {
        string path = Path(go);
        if (!go.activeInHierarchy || !path.StartsWith("UI/", StringComparison.Ordinal) || path == "UI/OrBitArea") return;
        // A control inside a widget counts with it (the tow button's image and its caption are one control).
        for (int i = 0; i < boxes.Count; i++) if (path.StartsWith(boxes[i].Item1 + "/", StringComparison.Ordinal)) return;
        boxes.Add((path, Box(go)));
    }

    /// <summary>
    /// The slash keeps siblings with a common prefix apart: "UI/Gear" is not taken for a parent of
    /// "UI/GearUp".
    /// </summary>
    private static bool Related(string a, string b)
        => a.StartsWith(b + "/", StringComparison.Ordinal) || b.StartsWith(a + "/", StringComparison.Ordinal);

    /// <summary>
    /// Climbs to the root, putting each parent's name in front, which yields the same slash form
    /// that Find takes.
    /// </summary>
    private static string Path(GameObject go)
    {
        string p = go.name;
        for (Transform? t = go.transform.parent; t != null; t = t.parent) p = t.name + "/" + p;
        return p;
    }

    /// <summary>The screen box of a widget with its visible children (captions under round buttons, the dial's label).</summary>
    private static Rect Box(GameObject go)
    {
        // The extremes start inverted so that the first corner sets all four.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        void Add(Transform t)
        {
            // Returning here also skips the children, so a hidden branch adds nothing.
            if (!t.gameObject.activeInHierarchy || t is not RectTransform rt) return;
            // The root counts even without a visible graphic. A transparent child adds no corners
            // itself, but the walk still goes on into its children.
            if (t.GetComponent<Graphic>() is Graphic g && g.color.a > 0f || t == go.transform)
            {
                Rect r = rt.rect;
                // All four corners are transformed, since two opposite ones would not bound a
                // rotated widget.
                foreach (Vector2 c in new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMax, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax) })
                {
                    Vector3 w = rt.TransformPoint(new Vector3(c.x, c.y, 0f));
                    x0 = MathF.Min(x0, w.x); y0 = MathF.Min(y0, w.y); x1 = MathF.Max(x1, w.x); y1 = MathF.Max(y1, w.y);
                }
            }
            for (int i = 0; i < t.childCount; i++) Add(t.GetChild(i));
        }
        Add(go.transform);
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }
}

using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// Every toggle the player meets reads the right way round, judged from what the screen draws: on is a filled,
/// coloured face with a tick on it; off is a dark face with no colour.
/// </summary>
public sealed class ToggleLookTests : IDisposable
{
    private readonly TestProfile profile = new(nameof(ToggleLookTests) + Guid.NewGuid().ToString("N")[..6], content: true);
    private GameHost host => profile.Host;
    private readonly List<UiDrawItem> items = new();

    public void Dispose() => profile.Dispose();

    [Fact]
    public void Every_toggle_of_the_driving_menu_looks_on_when_on_and_plainly_off_when_off()
    {
        host.MakeCurrent();
        Prefs.FirstRun = false;
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(5);
        host.Find("UI/Pause")!.GetComponent<Button>()!.onClick.Invoke();
        int checkedToggles = 0;
        foreach (string tab in new[] { "Settings", "Controls" })
        {
            host.Find("UI/SettingsPanel/Header/" + tab)!.GetComponent<Button>()!.onClick.Invoke();
            host.Step(1);
            checkedToggles += CheckEveryShownToggle();
        }
        // The display rows (quality, resolution, shadows, colour grading, bloom), the mirror insets, the traffic and
        // the reversing guide; the steering schemes and the gearbox.
        Assert.True(checkedToggles >= 17, checkedToggles + " toggles");
    }

    [Fact]
    public void The_leader_boards_choices_look_on_when_on()
    {
        host.MakeCurrent();
        host.LoadScene(ContentRegistry.WelcomeScene);
        host.Step(5);
        host.FindAny("UI/LeaderBoard")!.SetActive(true);
        host.Step(1);
        Assert.Equal(2, CheckEveryShownToggle());
    }

    /// <summary>Turns each shown toggle on and off (without running its action) and judges its face both times.</summary>
    private int CheckEveryShownToggle()
    {
        int n = 0;
        foreach (Toggle t in Object.FindObjectsOfType<Toggle>())
        {
            if (!t.gameObject.activeInHierarchy) continue;
            bool was = t.isOn;
            t.SetIsOnWithoutNotify(true);
            if (t.isOn) AssertLooksOn(t);
            TurnOff(t);
            if (!t.isOn) AssertLooksOff(t);
            if (was) t.SetIsOnWithoutNotify(true);
            else TurnOff(t);
            n++;
        }
        return n;
    }

    /// <summary>Off: by itself, or, for a choice in a group, by a neighbour coming on.</summary>
    private static void TurnOff(Toggle t)
    {
        if (t.group == null) { t.SetIsOnWithoutNotify(false); return; }
        foreach (Toggle other in Object.FindObjectsOfType<Toggle>())
        {
            if (other != t && other.group == t.group) { other.SetIsOnWithoutNotify(true); return; }
        }
    }

    /// <summary>The topmost picture drawn over the middle of the toggle's box.</summary>
    private UiDrawItem Face(Toggle t)
    {
        UiScene.Collect(items);
        var box = (RectTransform)t.targetGraphic!.transform;
        Rect w = box.worldRect;
        Vector2 mid = w.center;
        UiDrawItem? top = null;
        foreach (UiDrawItem it in items)
        {
            if (it.kind != UiDrawKind.Image || it.color.a < 0.05f) continue;
            if (!it.graphic.transform.IsChildOf(t.transform)) continue;
            Vector2 a = it.Corner(0), b = it.Corner(2);
            if (mid.x >= MathF.Min(a.x, b.x) && mid.x <= MathF.Max(a.x, b.x) && mid.y >= MathF.Min(a.y, b.y) && mid.y <= MathF.Max(a.y, b.y)) top = it;
        }
        Assert.True(top.HasValue, t.name + " draws nothing over its box");
        return top!.Value;
    }

    private void AssertLooksOn(Toggle t)
    {
        UiDrawItem face = Face(t);
        Color c = face.color;
        string where = Path(t);
        // Filled and coloured: opaque and clearly of one hue, not white, grey or black.
        Assert.True(c.a > 0.9f, where + ": the on face is not filled");
        Assert.True(MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b)) > 0.5f, where + ": the on face has no colour");
        // A tick: the face's picture holds dark marks on its light fill.
        Sprite? s = ((Image)face.graphic).sprite;
        Assert.True(s != null && s.texture is Texture2D, where + ": the on face has no tick");
        var tex = (Texture2D)s!.texture;
        tex.PaintNow();
        int dark = 0, light = 0;
        foreach (Color p in tex.RawPixels)
        {
            if (p.a < 0.9f) continue;
            float lum = (p.r + p.g + p.b) / 3f;
            if (lum < 0.2f) dark++;
            else if (lum > 0.9f) light++;
        }
        Assert.True(dark > tex.RawPixels.Length / 100 && light > tex.RawPixels.Length / 4, where + ": the on face has no tick");
    }

    private void AssertLooksOff(Toggle t)
    {
        UiDrawItem face = Face(t);
        Color c = face.color;
        string where = Path(t);
        // Plainly off: no colour, and dark (what shows through a faint face is the dark panel under it).
        Assert.True(MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b)) < 0.2f, where + ": the off face is coloured");
        float lum = (c.r + c.g + c.b) / 3f * c.a;
        Assert.True(lum < 0.35f, where + ": the off face is bright (" + lum + ")");
    }

    private static string Path(Toggle t) => t.transform.parent!.name + "/" + t.name;
}

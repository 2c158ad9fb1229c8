using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// The strips along the top of the driving screen: the hint line, the autopilot's badge, the auto-park panel (which
/// shows at the bay while the autopilot parks) and the autopilot's notice stack one under the other, so none hides
/// part of another's words, and the chase view's mirror insets sit under the hint line's ends, at the window shapes
/// players have; the key help opens
/// under the hint line, and its button, with the keyboard's ring round it, leaves its lines readable.
/// </summary>
public sealed class TopOfScreenTests
{
    private static void Press(GameHost host, KeyCode key)
    {
        host.Input.KeyDown(key);
        host.Step();
        host.Input.KeyUp(key);
        host.Step();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(3440, 1440)]
    public void The_hint_line_the_autopilot_badge_the_auto_park_panel_and_the_notice_do_not_overlap_and_the_mirrors_leave_the_hint_whole(int width, int height)
    {
        using var p = new TestProfile(nameof(TopOfScreenTests) + width + "x" + height, content: true, seed: 5, width: width, height: height);
        GameHost host = p.Host;
        // The chase view with its mirror insets, as at quality 3 and up.
        Prefs.Camera = 1;
        Prefs.Quality = "High";
        host.LoadScene(ContentRegistry.MainScene);
        Assert.True(host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.isLoaded == true, 20f));
        // The first run's greeting closed with Enter, then the autopilot by its key.
        Press(host, KeyCode.Return);
        Press(host, KeyCode.F9);
        // The notice that tells why the autopilot stopped shows with the badge as the drive goes on.
        Game.Driving.Autopilot pilot = host.Find("UI/Autopilot")!.GetComponent<Game.Driving.Autopilot>()!;
        pilot.notice!.SetActive(true);
        pilot.noticeText!.text = "自动驾驶：偏离了路线，稍后重试";
        // At the bay the auto-park panel comes in from the top, its entry animation played out.
        GameObject park = host.FindAny("UI/Autopark")!;
        park.SetActive(true);
        host.Run(1f);
        pilot.notice.SetActive(true);

        Assert.True(host.Find("UI/JobHint/Text") != null, "the hint line is hidden");
        Assert.True(pilot.badge!.activeInHierarchy, "the badge is hidden");
        Assert.True(pilot.notice.activeInHierarchy, "the notice is hidden");
        Assert.True(park.activeInHierarchy, "the auto-park panel is hidden");
        Init init = GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;
        Assert.True(host.RunUntil(() => init.isCamActivated, 40f), "the intro never handed over to the chase view");
        host.Step(2);
        Assert.True(host.Find("UI/Mirrors/Left") != null && host.Find("UI/Mirrors/Right") != null, "the mirror insets are hidden");
        RectTransform[] strips =
        {
            (RectTransform)host.Find("UI/JobHint")!.transform, (RectTransform)pilot.badge.transform, (RectTransform)park.transform.Find("Bg")!,
            (RectTransform)pilot.notice.transform,
        };
        for (int i = 0; i < strips.Length; i++)
            for (int j = i + 1; j < strips.Length; j++)
                Assert.False(strips[i].worldRect.Overlaps(strips[j].worldRect), $"{strips[i].name} {strips[i].worldRect} overlaps {strips[j].name} {strips[j].worldRect}");
        // The mirror insets leave the hint line whole (the passing notices are drawn over them).
        foreach (string side in new[] { "Left", "Right" })
        {
            Rect mirror = ((RectTransform)host.Find("UI/Mirrors/" + side)!.transform).worldRect;
            Assert.False(mirror.Overlaps(strips[0].worldRect), $"the {side} mirror {mirror} covers the hint line {strips[0].worldRect}");
        }
        Assert.Empty(host.Errors);
    }

    /// <summary>How far the keyboard's focus ring reaches outside a control, in reference units (the painter's ring with its rim at 1280×720).</summary>
    private const float RingReach = 14f;

    [Fact]
    public void The_key_help_opens_under_the_hint_line_and_its_button_leaves_its_lines_readable()
    {
        using var p = new TestProfile(nameof(The_key_help_opens_under_the_hint_line_and_its_button_leaves_its_lines_readable), content: true, seed: 5, width: 1280, height: 720);
        GameHost host = p.Host;
        host.LoadScene(ContentRegistry.MainScene);
        Assert.True(host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.isLoaded == true, 20f));
        Press(host, KeyCode.Return);
        Press(host, KeyCode.F1);
        Assert.True(host.Find("UI/KeyHelp") != null, "F1 did not open the key help");
        Assert.True(host.Find("UI/JobHint/Text") != null, "the hint line is hidden");

        Rect help = ((RectTransform)host.Find("UI/KeyHelp")!.transform).worldRect, hint = ((RectTransform)host.Find("UI/JobHint")!.transform).worldRect;
        Assert.False(help.Overlaps(hint), $"the key help {help} covers the hint line {hint}");
        RectTransform close = (RectTransform)host.Find("UI/KeyHelp/Close")!.transform;
        float k = close.worldRect.height / close.sizeDelta.y, reach = RingReach * k;
        Rect ring = new(close.worldRect.x - reach, close.worldRect.y - reach, close.worldRect.width + 2f * reach, close.worldRect.height + 2f * reach);
        foreach (Text t in host.Find("UI/KeyHelp")!.GetComponentsInChildren<Text>())
        {
            if (t.transform.IsChildOf(close.transform) || t.text.Length == 0) continue;
            // The glyphs fill about the middle two thirds of a line's box.
            Rect box = ((RectTransform)t.transform).worldRect;
            Rect glyphs = new(box.x, box.center.y - t.fontSize * k * 0.4f, box.width, t.fontSize * k * 0.8f);
            Assert.False(ring.Overlaps(glyphs), $"the button's ring {ring} covers \"{t.text}\" {glyphs}");
        }
        Assert.Empty(host.Errors);
    }
}

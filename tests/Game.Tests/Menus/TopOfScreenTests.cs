using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// The strips along the top of the driving screen: the hint line, the autopilot's badge and its notice stack one
/// under the other, so none hides part of another's words, at the window shapes players have.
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
    public void The_hint_line_the_autopilot_badge_and_its_notice_do_not_overlap(int width, int height)
    {
        using var p = new TestProfile(nameof(TopOfScreenTests) + width + "x" + height, content: true, seed: 5, width: width, height: height);
        GameHost host = p.Host;
        host.LoadScene(ContentRegistry.MainScene);
        Assert.True(host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.isLoaded == true, 20f));
        // The first run's greeting closed with Enter, then the autopilot by its key.
        Press(host, KeyCode.Return);
        Press(host, KeyCode.F9);
        // The notice that tells why the autopilot stopped shows with the badge as the drive goes on.
        Game.Driving.Autopilot pilot = host.Find("UI/Autopilot")!.GetComponent<Game.Driving.Autopilot>()!;
        pilot.notice!.SetActive(true);
        pilot.noticeText!.text = "自动驾驶：偏离了路线，稍后重试";

        Assert.True(host.Find("UI/JobHint/Text") != null, "the hint line is hidden");
        Assert.True(pilot.badge!.activeInHierarchy, "the badge is hidden");
        Assert.True(pilot.notice.activeInHierarchy, "the notice is hidden");
        RectTransform[] strips = { (RectTransform)host.Find("UI/JobHint")!.transform, (RectTransform)pilot.badge.transform, (RectTransform)pilot.notice.transform };
        for (int i = 0; i < strips.Length; i++)
            for (int j = i + 1; j < strips.Length; j++)
                Assert.False(strips[i].worldRect.Overlaps(strips[j].worldRect), $"{strips[i].name} {strips[i].worldRect} overlaps {strips[j].name} {strips[j].worldRect}");
        Assert.Empty(host.Errors);
    }
}

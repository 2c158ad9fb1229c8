using FifthWheel.Engine.UI;
using FifthWheel.Packages.Device;

namespace FifthWheel.Desktop;

/// <summary>
/// The screen of the first start's rating: what is going on, and how far it is, while <see cref="FrameProbe"/>
/// measures the driving scene off screen; the menu opens after it, already knowing its quality.
/// </summary>
internal static class RatingScreen
{
    public const string Scene = "(rating)";

    public static void Register() => SceneManager.Register(Scene, Build);

    private static void Build()
    {
        Canvas canvas = UiFactory.Canvas("UI");
        Transform ui = canvas.transform;
        UiFactory.FullPanel(ui, "Bg", new Color(0.09f, 0.11f, 0.14f, 1f));
        UiFactory.Text(ui, "Title", "正在检测画面性能…", 40, new Vector2(0f, 40f), new Vector2(900f, 60f), Color.white, TextAnchor.MiddleCenter);
        UiFactory.Text(ui, "Step", "", 26, new Vector2(0f, -20f), new Vector2(900f, 40f), new Color(1f, 1f, 1f, 0.7f), TextAnchor.MiddleCenter);
        Slider s = UiFactory.Slider(ui, "Progress", new Vector2(0f, -80f), new Vector2(600f, 16f));
        s.interactable = false;
    }

    /// <summary>Shows how far the probe is.</summary>
    public static void Show(FrameProbe probe)
    {
        Text? step = GameObject.Find("UI/Step")?.GetComponent<Text>();
        if (step != null) step.text = probe.Level == 6 ? "高画质：绘制驾驶场景" : "中画质：绘制驾驶场景";
        Slider? s = GameObject.Find("UI/Progress")?.GetComponent<Slider>();
        if (s != null) s.value = probe.Progress;
    }

    /// <summary>Whether this start rates the machine: the menu on a profile that has never chosen a quality.</summary>
    public static bool Wanted(DesktopOptions o, string start)
        => start == FifthWheel.Content.ContentRegistry.WelcomeScene && o.Quality == null && !FifthWheel.Game.Menus.SettingMenuButtons.HasGraphicsChoice
           && DeviceScore.Measured == null;
}

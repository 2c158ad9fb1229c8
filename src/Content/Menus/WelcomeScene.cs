using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Menus;

namespace FifthWheel.Content.Menus;

/// <summary>The start-up scene "Welcome": for now a loading screen that takes the player to the depot.</summary>
public static class WelcomeScene
{
    public static void Build()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = new Color(0.07f, 0.08f, 0.1f, 1f);

        Canvas canvas = UiFactory.Canvas("UI");
        Transform ui = canvas.transform;
        UiFactory.FullPanel(ui, "Background", new Color(0.07f, 0.08f, 0.1f, 1f));
        UiFactory.Text(ui, "Title", "卡车货运 · 欧洲", 96, new Vector2(0f, 140f), new Vector2(1400f, 140f), new Color(1f, 0.8f, 0.3f, 1f));
        UiFactory.Text(ui, "Subtitle", "九座城市，一辆半挂车", 40, new Vector2(0f, 40f), new Vector2(1400f, 60f), new Color(1f, 1f, 1f, 0.8f));
        UiFactory.Image(ui, "BarBack", new Vector2(0f, -120f), new Vector2(900f, 24f), new Color(1f, 1f, 1f, 0.15f));
        Image bar = UiFactory.FilledImage(ui, "Bar", new Vector2(0f, -120f), new Vector2(900f, 24f), new Color(0.4f, 1f, 0.16f, 0.9f),
            Image.FillMethod.Horizontal, 0f);
        Text label = UiFactory.Text(ui, "Loading", SceneLoader.LoadingText(0f), 32, new Vector2(0f, -180f), new Vector2(900f, 50f), Color.white);

        SceneLoader loader = canvas.gameObject.AddComponent<SceneLoader>();
        loader.sceneName = ContentRegistry.MainScene;
        loader.bar = bar;
        loader.label = label;
        Ui.ProfileNoticeUi.Build(ui);
    }
}

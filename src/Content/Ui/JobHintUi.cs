using FifthWheel.Engine.UI;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Content.Ui;

/// <summary>
/// "UI/JobHint": the job's next step in one line at the top of the driving screen, between the corner buttons,
/// above the panels (so the job board and the result panel show it too) and below the fade.
/// </summary>
public static class JobHintUi
{
    public const float Width = 1060f, Height = 58f, Top = -34f;

    public static void Build(Transform ui)
    {
        if (ui.Find("JobHint") != null) return;
        RectTransform root = UiFactory.Rect(ui, "JobHint");
        root.Anchors(0.5f, 1f, 0.5f, 1f);
        root.anchoredPosition = new Vector2(0f, Top);
        root.sizeDelta = new Vector2(Width, Height);
        Image bg = UiFactory.Image(root, "Bg", Vector2.zero, new Vector2(Width, Height), new Color(0.05f, 0.08f, 0.12f, 0.82f), UiSprites.Pill((int)Width, (int)Height, 28));
        bg.raycastTarget = false;
        Text label = UiFactory.Text(root, "Text", "", 34, Vector2.zero, new Vector2(Width - 40f, Height), new Color(1f, 0.92f, 0.55f, 1f));
        label.fontStyle = FontStyle.Bold;
        label.raycastTarget = false;
        root.gameObject.AddComponent<JobHint>().label = label;
        // Beneath the fade of the scene's start and end only.
        Transform? fade = ui.Find("Transition");
        if (fade != null) root.SetSiblingIndex(fade.GetSiblingIndex());
    }
}

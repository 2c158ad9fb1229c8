using FifthWheel.Engine.UI;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Content.Ui;

/// <summary>
/// The running job on the navigation tab's "Panel" view, below the profile strip: "NoJob" (a hint and the way to
/// the job board) or "CurrentJob" (route, progress bar with the kilometres left, trailer picture, reward,
/// distance, cargo damage, pay per kilometre, and the cancellation with its question "Warn"). The job board's
/// component fills it; the left half leaves the map beside it free.
/// </summary>
public static class CurrentJobUi
{
    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.8f);
    private static readonly Color Amber = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color Green = new(0.4f, 1f, 0.16078432f, 1f);
    private static readonly Color Red = new(1f, 0.45f, 0.4f, 1f);
    private static readonly Color Grey = new(0.75f, 0.77f, 0.8f, 1f);

    public const string NoJobText = "当前没有进行中的任务。\n开到城市的货运站，在任务板上接一个任务吧。";

    /// <summary>Builds both views under <paramref name="view"/> ("Navigation/Panel"); <paramref name="board"/> is the job board.</summary>
    public static void Build(Transform view, JobList board)
    {
        const float x = -400f;
        RectTransform noJob = UiFactory.Rect(view, "NoJob", new Vector2(x, -110f), new Vector2(780f, 400f));
        UiFactory.Text(noJob, "Text", NoJobText, 32, new Vector2(0f, 60f), new Vector2(760f, 140f), Soft).horizontalOverflow = HorizontalWrapMode.Wrap;
        UiFactory.Button(noJob, "Button", "打开任务板", new Vector2(0f, -90f), new Vector2(340f, 86f), Green, board.SetList, 32, Ink, UiSprites.Pill(340, 86, 38));

        RectTransform job = UiFactory.Rect(view, "CurrentJob", new Vector2(x, -110f), new Vector2(780f, 440f));
        Text path = UiFactory.Text(job, "Path", "", 40, new Vector2(0f, 190f), new Vector2(760f, 56f), Amber);
        path.fontStyle = FontStyle.Bold;

        Slider perc = UiFactory.Slider(job, "Perc", new Vector2(0f, 125f), new Vector2(740f, 60f), 0f, 100f, 0f, false, Green, false);
        perc.interactable = false;
        Transform fill = perc.transform.Find("Fill Area/Fill")!;
        Text km = UiFactory.Text(fill, "Km", "", 24, Vector2.zero, Vector2.zero, Ink, TextAnchor.MiddleRight);
        km.rectTransform.Stretch(0f, 0f, 10f, 0f);
        km.fontStyle = FontStyle.Bold;
        km.horizontalOverflow = HorizontalWrapMode.Overflow;
        km.gameObject.SetActive(false);

        Image trailer = UiFactory.Image(job, "Trailer", new Vector2(-240f, -30f), new Vector2(280f, 170f), Color.white);
        trailer.preserveAspect = true;
        trailer.raycastTarget = false;
        Value(job, "Reward", "报酬", 50f);
        Value(job, "Km", "距离", -5f);
        Value(job, "CargoDamage", "货物损坏", -60f);
        Value(job, "KMP", "每千米", -115f);

        RectTransform warn = UiFactory.Dim(job, "Warn", new Color(0f, 0f, 0f, 0.6f));
        UiFactory.Button(job, "Cancel", "取消任务", new Vector2(0f, -190f), new Vector2(300f, 76f), Red, () => warn.gameObject.SetActive(true), 30, Ink,
            UiSprites.Pill(300, 76, 34));
        // The question dims the whole screen, this view's buttons and the map beside it included.
        warn.SetAsLastSibling();
        Image sure = UiFactory.Image(warn, "Sure", Vector2.zero, new Vector2(760f, 400f), Color.white, UiSprites.Panel(760, 400, 1f));
        Text q = UiFactory.Text(sure.transform, "Text", "", 34, new Vector2(0f, 70f), new Vector2(700f, 180f), Color.white);
        q.horizontalOverflow = HorizontalWrapMode.Wrap;
        Button yes = UiFactory.Button(sure.transform, "Yes", "确定", new Vector2(-170f, -120f), new Vector2(260f, 84f), Red, () =>
        {
            warn.gameObject.SetActive(false);
            board.CancelJob();
        }, 32, Ink, UiSprites.Pill(260, 84, 38));
        Button no = UiFactory.Button(sure.transform, "No", "返回", new Vector2(170f, -120f), new Vector2(260f, 84f), Grey, () => warn.gameObject.SetActive(false), 32, Ink,
            UiSprites.Pill(260, 84, 38));
        UiFactory.Modal(warn.gameObject, yes, no);
        warn.gameObject.SetActive(false);
        job.gameObject.SetActive(false);
    }

    private static void Value(Transform job, string name, string caption, float y)
    {
        RectTransform row = UiFactory.Rect(job, name, new Vector2(150f, y), new Vector2(460f, 52f));
        UiFactory.Text(row, "Caption", caption, 28, new Vector2(-110f, 0f), new Vector2(240f, 50f), Soft, TextAnchor.MiddleLeft);
        UiFactory.Text(row, "Value", "", 32, new Vector2(110f, 0f), new Vector2(240f, 50f), Color.white, TextAnchor.MiddleRight);
    }
}

using FifthWheel.Content.Ui;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Content.Jobs;

/// <summary>
/// The depots' side of the job board in the driving scene: each depot's job-board zone offers the board, and the
/// offer panel "UI/ShowJobList" asks whether to open it. Runs after the world and the UI are built.
/// </summary>
public static class JobsContent
{
    public const string OfferTitle = "货运站任务板";
    public const string OfferText = "这里有发往其他城市的货运任务，要看看吗？";

    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);

    public static void Build()
    {
        Transform? cities = GameObject.Find("Map")?.transform.Find("Cities");
        if (cities != null)
        {
            for (int i = 0; i < cities.childCount; i++)
            {
                Transform c = cities.GetChild(i);
                Transform? zone = c.Find(c.name + "Repair/Jobs");
                if (zone != null && zone.GetComponent<OpenJobList>() == null) zone.gameObject.AddComponent<OpenJobList>();
            }
        }
        Transform? ui = GameObject.Find("UI")?.transform;
        if (ui != null && ui.Find("ShowJobList") == null) OfferPanel(ui);
    }

    /// <summary>
    /// "ShowJobList": a box above the dashboard with "Bg/Yes", which the zone binds to opening the board, and "Bg/No".
    /// The truck can still be driven while it shows; only the box takes touches.
    /// </summary>
    private static void OfferPanel(Transform ui)
    {
        RectTransform root = UiFactory.FullPanel(ui, "ShowJobList");
        Image bg = UiFactory.Image(root, "Bg", new Vector2(0f, 250f), new Vector2(820f, 300f), Color.white, UiSprites.Panel(820, 300, 0.92f));
        UiFactory.Text(bg.transform, "Title", OfferTitle, 40, new Vector2(0f, 95f), new Vector2(760f, 56f), new Color(1f, 0.8f, 0.3f, 1f)).fontStyle = FontStyle.Bold;
        UiFactory.Text(bg.transform, "Text", OfferText, 32, new Vector2(0f, 25f), new Vector2(760f, 60f));
        Button yes = UiFactory.Button(bg.transform, "Yes", "查看任务", new Vector2(-160f, -80f), new Vector2(270f, 80f), new Color(0.4f, 1f, 0.16078432f, 1f), null, 32, Ink, UiSprites.Pill(270, 80, 34));
        Button no = UiFactory.Button(bg.transform, "No", "不用了", new Vector2(160f, -80f), new Vector2(270f, 80f), new Color(0.75f, 0.77f, 0.8f, 1f),
            () => root.gameObject.SetActive(false), 32, Ink, UiSprites.Pill(270, 80, 34));
        UiFactory.Modal(root.gameObject, yes, no, allowsDriving: true);
        root.gameObject.SetActive(false);
    }
}

using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Content.Ui;

/// <summary>
/// The delivery screens on the driving canvas: the auto-park panel "Autopark" (button, accuracy meter and
/// wrong-direction notice, sliding in from the top) and the result panel "JobDone" with the experience ring, the
/// money and experience lines, the continue, triple-reward and details controls, and the job report page "Report".
/// Both start hidden.
/// </summary>
public static class DeliveryUi
{
    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);
    private static readonly Color Green = new(0.35f, 0.85f, 0.4f, 1f);
    private static readonly Color Gold = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color Grey = new(0.75f, 0.77f, 0.8f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.8f);
    private static readonly Color Red = new(1f, 0.45f, 0.4f, 1f);

    public const string AutoParkCaption = "自动停车";
    public const string MeterCaption = "停车精度";
    public const string WrongText = "方向错误！请把拖车倒入车位";
    public const string ContinueCaption = "继续";
    public const string TripleCaption = "三倍奖励 · 看广告";
    public const string DetailsCaption = "详情";
    public const string BackCaption = "返回";

    /// <summary>The report page's captions, in the order of the reporter's rows.</summary>
    public static readonly string[] ReportCaptions = { "行驶里程", "游戏用时", "实际用时", "油耗", "燃油费用", "最高速度", "平均速度", "停车精度", "碰撞" };

    /// <summary>Where the auto-park panel rests, from the top middle of the screen.</summary>
    public static readonly Vector2 ParkHome = new(0f, -170f);

    public static void Build(Transform ui)
    {
        BuildAutopark(ui);
        BuildJobDone(ui);
        // When this runs from MainUi.Build the overlay is already a child, so the two panels just
        // built would draw over the black. Moving it last keeps the fade above them; without an
        // overlay the step is skipped.
        ui.Find("Transition")?.SetAsLastSibling();
    }

    private static void BuildAutopark(Transform ui)
    {
        RectTransform root = UiFactory.Rect(ui, "Autopark", ParkHome, new Vector2(620f, 150f));
        root.Anchors(0.5f, 1f, 0.5f, 1f);
        root.anchoredPosition = ParkHome;
        Image bg = UiFactory.Image(root, "Bg", Vector2.zero, new Vector2(620f, 150f), Color.white, UiSprites.Panel(620, 150, 0.8f));
        bg.raycastTarget = false;
        Button park = UiFactory.Button(bg.transform, "Button", AutoParkCaption, Vector2.zero, new Vector2(420f, 100f), Green, null, 40, Ink, UiSprites.Pill(420, 100, 44));
        KeyCap.Add(park.transform, "{AutoPark}", 160f, 0f);

        Slider meter = UiFactory.Slider(bg.transform, "Slider", new Vector2(0f, -22f), new Vector2(520f, 56f), 0f, 1f, 0.1f, false, Green, false);
        meter.interactable = false;
        UiFactory.Text(meter.transform, "Label", MeterCaption, 30, new Vector2(0f, 60f), new Vector2(520f, 40f), Soft);
        meter.gameObject.SetActive(false);

        Text wrong = UiFactory.Text(bg.transform, "Wrong", WrongText, 36, Vector2.zero, new Vector2(580f, 120f), Red);
        wrong.fontStyle = FontStyle.Bold;
        wrong.gameObject.SetActive(false);

        Animation anim = root.gameObject.AddComponent<Animation>();
        AnimationClip clip = new AnimationClip("SlideIn")
            .AnchoredPosition("", true, (0f, ParkHome + new Vector2(0f, 260f)), (0.3f, ParkHome - new Vector2(0f, 14f)), (0.42f, ParkHome))
            .Wrap(WrapMode.Once);
        anim.AddClip(clip);
        anim.clip = clip;
        anim.playAutomatically = false;
        root.gameObject.SetActive(false);
    }

    private static void BuildJobDone(Transform ui)
    {
        RectTransform root = UiFactory.FullPanel(ui, "JobDone", new Color(0f, 0f, 0f, 0.55f));
        JobFunctions jf = root.gameObject.AddComponent<JobFunctions>();
        Image panelBg = UiFactory.Image(root, "Panel", new Vector2(0f, 10f), new Vector2(1240f, 860f), Color.white, UiSprites.Panel(1240, 860, 0.92f));
        Transform panel = panelBg.transform;
        UiFactory.Text(panel, "Title", "任务完成", 50, new Vector2(0f, 370f), new Vector2(800f, 70f), Gold).fontStyle = FontStyle.Bold;

        // Header: the experience ring with the level inside, the experience numbers, distance and time.
        RectTransform top = UiFactory.Rect(panel, "Top", new Vector2(0f, 195f), new Vector2(1160f, 260f));
        RectTransform logo = UiFactory.Rect(top, "Logo", new Vector2(-380f, 0f), new Vector2(230f, 230f));
        UiFactory.Image(logo, "Back", Vector2.zero, new Vector2(230f, 230f), new Color(1f, 1f, 1f, 0.18f), UiSprites.GaugeRing).raycastTarget = false;
        Image ring = UiFactory.FilledImage(logo, "Ring", Vector2.zero, new Vector2(230f, 230f), Gold, Image.FillMethod.Radial360, 0f, 2, true, UiSprites.GaugeRing);
        ring.raycastTarget = false;
        jf.ring = ring;
        Text lvl = UiFactory.Text(top, "Lvl", "Lvl 1", 46, new Vector2(-380f, 8f), new Vector2(200f, 60f), Color.white);
        lvl.fontStyle = FontStyle.Bold;
        jf.xpText = UiFactory.Text(top, "XP", "0 / 1000", 30, new Vector2(-380f, -44f), new Vector2(220f, 40f), Soft);
        UiFactory.Text(top, "XpCaption", "经验", 26, new Vector2(-380f, -140f), new Vector2(220f, 34f), Soft);

        RectTransform dist = UiFactory.Rect(top, "Dist", new Vector2(80f, 50f), new Vector2(560f, 70f));
        UiFactory.Text(dist, "Caption", "行驶距离", 32, new Vector2(-150f, 0f), new Vector2(240f, 60f), Soft, TextAnchor.MiddleLeft);
        UiFactory.Text(dist, "Text", "", 38, new Vector2(130f, 0f), new Vector2(300f, 60f), Color.white, TextAnchor.MiddleRight);
        RectTransform time = UiFactory.Rect(top, "Time", new Vector2(80f, -40f), new Vector2(560f, 70f));
        UiFactory.Text(time, "Caption", "游戏用时", 32, new Vector2(-150f, 0f), new Vector2(240f, 60f), Soft, TextAnchor.MiddleLeft);
        UiFactory.Text(time, "Text", "", 38, new Vector2(130f, 0f), new Vector2(300f, 60f), Color.white, TextAnchor.MiddleRight);

        // The money and experience lines.
        RectTransform content = UiFactory.Rect(panel, "Content", new Vector2(0f, -120f), new Vector2(1160f, 330f));
        UiFactory.Text(content, "MoneyHeader", "金钱", 28, new Vector2(60f, 140f), new Vector2(300f, 40f), Soft, TextAnchor.MiddleRight);
        UiFactory.Text(content, "XpHeader", "经验", 28, new Vector2(400f, 140f), new Vector2(300f, 40f), Soft, TextAnchor.MiddleRight);
        Line(content, "报酬", "Reward", "RewardXP", 85f, Color.white);
        Line(content, "停车奖励", "Park", "ParkXP", 25f, Color.white);
        Line(content, "货物损坏", "Damage", "DamageXP", -35f, Red);
        UiFactory.Image(content, "Rule", new Vector2(0f, -72f), new Vector2(1060f, 3f), new Color(1f, 1f, 1f, 0.35f)).raycastTarget = false;
        Line(content, "总计", "Total", "TotalXP", -115f, Gold, 40);

        UiFactory.Button(panel, "Details", DetailsCaption, new Vector2(-400f, -355f), new Vector2(260f, 90f), Grey, null, 34, Ink, UiSprites.Pill(260, 90, 40));
        UiFactory.Button(panel, "Triple", TripleCaption, new Vector2(0f, -355f), new Vector2(380f, 90f), Gold, jf.TripleReward, 34, Ink, UiSprites.Pill(380, 90, 40));
        Button next = UiFactory.Button(panel, "Continue", ContinueCaption, new Vector2(400f, -355f), new Vector2(300f, 90f), Green, jf.Continue, 36, Ink, UiSprites.Pill(300, 90, 40));
        // Enter and Esc both go on through the button, so time ramps back as after a click; on the report page it is hidden.
        UiFactory.Modal(root.gameObject, next, next);

        BuildReport(root, panel.gameObject);
        root.gameObject.SetActive(false);
    }

    /// <summary>
    /// Puts one row into three columns: caption from -570 to -230, money from -90 to 210,
    /// experience from 250 to 550. The number columns share the centres and widths of the two
    /// headers, so their right edges line up. The object names come from money and xp, so each call
    /// needs its own pair.
    /// </summary>
    private static void Line(Transform content, string caption, string money, string xp, float y, Color color, int size = 36)
    {
        UiFactory.Text(content, money + "Caption", caption, size, new Vector2(-400f, y), new Vector2(340f, 54f), Soft, TextAnchor.MiddleLeft);
        UiFactory.Text(content, money, "", size, new Vector2(60f, y), new Vector2(300f, 54f), color, TextAnchor.MiddleRight);
        UiFactory.Text(content, xp, "", size, new Vector2(400f, y), new Vector2(300f, 54f), color, TextAnchor.MiddleRight);
    }

    /// <summary>The top of the collisions' lines in their row and the height of one line (1.2 × the size 30); seven lines fit.</summary>
    private const float HitsTop = 95f, HitsLine = 36f;

    /// <summary>"Report": the measured figures of the job, with a way back to the result.</summary>
    private static void BuildReport(Transform root, GameObject result)
    {
        Image bg = UiFactory.Image(root, "Report", new Vector2(0f, 10f), new Vector2(1240f, 860f), Color.white, UiSprites.Panel(1240, 860, 0.94f));
        GameObject page = bg.gameObject;
        UiFactory.Text(bg.transform, "Title", "任务报告", 48, new Vector2(0f, 370f), new Vector2(800f, 70f), Gold).fontStyle = FontStyle.Bold;
        RectTransform rows = UiFactory.Rect(bg.transform, "Rows", new Vector2(0f, 20f), new Vector2(1160f, 620f));
        for (int i = 0; i < JobReporter.Rows.Length; i++)
        {
            string name = JobReporter.Rows[i];
            bool hits = name == "Hits";
            // Two columns of figures, the collisions across the bottom.
            float x = hits ? 0f : i % 2 == 0 ? -290f : 290f;
            // (The collisions just under the last pair, so their lines have room above the back button.)
            float y = hits ? -130f : 270f - (i / 2) * 84f;
            RectTransform row = UiFactory.Rect(rows, name, new Vector2(x, y), new Vector2(hits ? 1100f : 560f, hits ? 200f : 70f));
            // The collisions' first line ("2 次") stands level with its caption, the hits listed under it.
            UiFactory.Text(row, "Caption", ReportCaptions[i], 30, new Vector2(hits ? -430f : -140f, hits ? HitsTop - HitsLine * 0.5f : 0f), new Vector2(260f, hits ? HitsLine : 56f),
                Soft, TextAnchor.MiddleLeft);
            Text value = UiFactory.Text(row, "Value", "", hits ? 30 : 34, new Vector2(hits ? 120f : 130f, hits ? HitsTop - 130f : 0f), new Vector2(hits ? 840f : 300f, hits ? 260f : 56f),
                Color.white, hits ? TextAnchor.UpperLeft : TextAnchor.MiddleRight);
            value.horizontalOverflow = HorizontalWrapMode.Overflow;
        }
        Button back = UiFactory.Button(bg.transform, "Back", BackCaption, new Vector2(0f, -355f), new Vector2(300f, 90f), Grey, () =>
        {
            page.SetActive(false);
            result.SetActive(true);
        }, 34, Ink, UiSprites.Pill(300, 90, 40));
        // Over the result, the page takes Enter and Esc: both go back to it.
        UiFactory.Modal(page, back, back);
        page.SetActive(false);
        Button? details = result.transform.Find("Details")?.GetComponent<Button>();
        details?.onClick.AddListener(() =>
        {
            result.SetActive(false);
            page.SetActive(true);
        });
    }
}

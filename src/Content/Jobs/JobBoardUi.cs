/*
 * Builds the job board page as one tree of UI objects and leaves its notice, row template and
 * dialogs hidden. Build puts the JobList on the page's parent before anything else needs it,
 * because the header, the refusal box and the advert offer bind their buttons to its methods.
 * MenuMap is built first, since the map image reads its texture and camera. The header, list,
 * notice and take button share ListPosition and ListSize, so moving the list moves that whole
 * column with it. Buttons created with a null action get no click handler here.
 */
using FifthWheel.Content.Navigation;
using FifthWheel.Content.Ui;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Navigation;

namespace FifthWheel.Content.Jobs;

/// <summary>
/// The job board's page "UI/SettingsPanel/Navigation/Jobs": the header with the refresh control and its block, the
/// rows in a scroll view, the take-job button, the notice outside a city, the confirmation, refusal and advert
/// dialogs, and the row template; and the navigation page's map image "Nav/RawImage" that shows the menu map.
/// </summary>
public static class JobBoardUi
{
    public const string GoToCityText = "请先开到一座城市的货运站，再来这里接任务。";
    public const string SureText = "确定接下这项任务吗？\n拖车会停在本站的拖车位上。";
    public const string FromAdText = "观看一段广告，即可免费接下这项任务。";
    public const string MapHint = "拖动平移 · 滚轮缩放";

    /// <summary>
    /// Positions are centres, so the list spans x -805 to -15 and y -270 to 250. The header (265 to
    /// 335) and the take button (-363 to -287) sit just outside that height and have y values of
    /// their own, which do not follow a change of ListSize.y.
    /// </summary>
    public static readonly Vector2 ListPosition = new(-410f, -10f), ListSize = new(790f, 520f);
    /// <summary>
    /// The width leaves 50 of the list's 790 free. Row measures its children from the left edge
    /// with fixed offsets, so a narrower row would push the level and status pills past its right
    /// side.
    /// </summary>
    public static readonly Vector2 RowSize = new(740f, 160f);
    /// <summary>
    /// Given in the view's coordinates: x runs from 50 to 810, which leaves 65 between the list's
    /// right edge and the map.
    /// </summary>
    public static readonly Vector2 MapPosition = new(430f, -110f), MapSize = new(760f, 540f);

    private static readonly Color Ink = new(0.08f, 0.09f, 0.1f, 1f);
    private static readonly Color Soft = new(1f, 1f, 1f, 0.75f);
    private static readonly Color Amber = new(1f, 0.8f, 0.3f, 1f);
    private static readonly Color Green = new(0.4f, 1f, 0.16078432f, 1f);
    private static readonly Color Red = new(1f, 0.32f, 0.28f, 1f);
    private static readonly Color Grey = new(0.75f, 0.77f, 0.8f, 1f);

    /// <summary>Builds the page under <paramref name="view"/> ("Navigation/Jobs") and the map image beside it.</summary>
    public static void Build(Transform view)
    {
        MenuMap.Build();
        Transform nav = view.parent!;
        // An existing JobList is kept, so its state and bindings survive. It has to be in place
        // before Warn runs, which fetches it from the parent again.
        JobList board = nav.GetComponent<JobList>() ?? nav.gameObject.AddComponent<JobList>();

        Header(view, board);
        ScrollRect list = UiFactory.ScrollView(view, "ScrollView", ListPosition, ListSize, 0f, true, false, new Color(0f, 0f, 0f, 0.25f));
        // With the pivot on the top edge the content grows downwards as rows are added, and the
        // first row stays at the top.
        list.content!.pivot = new Vector2(0.5f, 1f);
        // Lies over the list's own area, 40 narrower on each side, so it reads as a replacement
        // for the rows.
        Text notice = UiFactory.Text(view, "GoToCity", GoToCityText, 34, ListPosition, ListSize - new Vector2(80f, 0f), Soft);
        notice.horizontalOverflow = HorizontalWrapMode.Wrap;
        notice.gameObject.SetActive(false);

        RectTransform take = UiFactory.Rect(view, "GetJob", new Vector2(ListPosition.x, -325f), new Vector2(380f, 76f));
        Button getJob = UiFactory.Button(take, "Button", "接受任务", Vector2.zero, new Vector2(380f, 76f), Green, null, 32, Ink, UiSprites.Pill(380, 76, 34));
        // Stays disabled until other code enables it, so nothing can be taken before a job is
        // chosen.
        getJob.interactable = false;

        board.sampleJob = Row(view);
        Map(nav, view);
        // The dialogs come last because later siblings are drawn on top: both dim layers cover the
        // list and the take button.
        Warn(view);
        FromAd(view, board);
    }

    /// <summary>"Header": the title, the refresh control and "Block", which covers it while it counts down.</summary>
    private static void Header(Transform view, JobList board)
    {
        RectTransform header = UiFactory.Rect(view, "Header", new Vector2(ListPosition.x, 300f), new Vector2(ListSize.x, 70f));
        UiFactory.Text(header, "Title", "可接任务", 38, new Vector2(-200f, 0f), new Vector2(380f, 70f), Amber, TextAnchor.MiddleLeft).fontStyle = FontStyle.Bold;
        UiFactory.Button(header, "Refresh", "刷新列表", new Vector2(270f, 0f), new Vector2(220f, 62f), Grey, board.RefreshList, 28, Ink, UiSprites.Pill(220, 62, 28));
        // Same centre as the refresh button but 6 larger each way, so 3 units overlap each edge
        // and no rim of the button shows. It is created after the button and therefore drawn over
        // it.
        Image block = UiFactory.Image(header, "Block", new Vector2(270f, 0f), new Vector2(226f, 68f), new Color(0.15f, 0.16f, 0.18f, 0.95f), UiSprites.Pill(226, 68, 30));
        UiFactory.FullText(block.transform, "Text", "3", 34, Amber);
        block.gameObject.SetActive(false);
    }

    /// <summary>
    /// The row template: the row's own image is its selection highlight (off until chosen) behind a dark card that
    /// takes the touches; the trailer's picture, destination, pay, distance, pay per kilometre, level and whether the
    /// player may take it.
    /// </summary>
    private static GameObject Row(Transform view)
    {
        Image row = UiFactory.Image(view, "SampleJob", Vector2.zero, RowSize, Green, UiSprites.RoundedBox((int)RowSize.x, (int)RowSize.y, 22, 1f, false));
        RectTransform rt = row.rectTransform;
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        // Anchored to the parent's top left with the pivot in the row's own lower left corner, so
        // a position names that corner. A row 160 high placed at y -160 touches the parent's top
        // edge.
        rt.pivot = new Vector2(0f, 0f);
        // Switches off the highlight image alone; the object, its button and the card stay active.
        row.enabled = false;
        Button b = row.gameObject.AddComponent<Button>();
        row.gameObject.AddComponent<JobRow>();
        // Smaller than the row by 14 each way, so an enabled highlight shows as a green rim 7
        // units wide.
        Image card = UiFactory.Image(rt, "Bg", Vector2.zero, RowSize - new Vector2(14f, 14f), new Color(0.1f, 0.12f, 0.15f, 0.8f),
            UiSprites.RoundedBox((int)RowSize.x - 14, (int)RowSize.y - 14, 20, 1f, false));
        card.raycastTarget = true;
        b.targetGraphic = card;

        // Children are placed from the row's centre: left is -370 and text is -170. The trailer
        // picture then spans -355 to -195, ending 25 before the text column.
        float left = -RowSize.x * 0.5f, text = left + 200f;
        UiFactory.Image(rt, "Trailer", new Vector2(left + 95f, 0f), new Vector2(160f, 112f), Color.white).preserveAspect = true;
        RectTransform header = UiFactory.Rect(rt, "Header", new Vector2(text + 170f, 42f), new Vector2(340f, 50f));
        UiFactory.FullText(header, "Text", "", 36, Amber, TextAnchor.MiddleLeft).fontStyle = FontStyle.Bold;
        // The centre is half the width past the column start, so the pay begins exactly at the
        // text column, as the destination header does. The distance starts 205 further right.
        Field(rt, "Reward", "报酬", new Vector2(text + 95f, -18f), 190f, true);
        Field(rt, "Distance", "距离", new Vector2(text + 290f, -18f), 170f, false);
        RectTransform load = UiFactory.Rect(rt, "Load", new Vector2(text + 290f, 42f), new Vector2(170f, 40f));
        UiFactory.FullText(load, "Value", "", 24, Soft, TextAnchor.MiddleLeft);
        UiFactory.Text(rt, "Rating", "", 24, new Vector2(text + 150f, -62f), new Vector2(300f, 30f), Soft, TextAnchor.MiddleLeft);

        Image lvl = UiFactory.Image(rt, "Lvl", new Vector2(left + 640f, -10f), new Vector2(120f, 44f), Red, UiSprites.Pill(120, 44, 20));
        UiFactory.FullText(lvl.transform, "Text", "", 26, Color.white).fontStyle = FontStyle.Bold;
        // Both pills fill the same place, and one is meant to show at a time. The template starts
        // with "NotOk" visible and "Ok" hidden, so a row reads as refused until it is told
        // otherwise.
        RectTransform ok = UiFactory.Rect(rt, "IsOk", new Vector2(left + 640f, -60f), new Vector2(120f, 40f));
        Image yes = UiFactory.Image(ok, "Ok", Vector2.zero, new Vector2(120f, 40f), Green, UiSprites.Pill(120, 40, 18));
        UiFactory.FullText(yes.transform, "Text", "可接", 24, Ink);
        yes.gameObject.SetActive(false);
        Image no = UiFactory.Image(ok, "NotOk", Vector2.zero, new Vector2(120f, 40f), new Color(1f, 1f, 1f, 0.25f), UiSprites.Pill(120, 40, 18));
        UiFactory.FullText(no.transform, "Text", "不可接", 24, Color.white);
        // Texts and pictures lie above the card and would catch touches meant for it. Passing true
        // includes inactive objects, which is needed because the "Ok" pill is already switched off
        // here.
        foreach (Graphic g in rt.GetComponentsInChildren<Graphic>(true))
            if (g != card && g != row) g.raycastTarget = false;
        row.gameObject.SetActive(false);
        return row.gameObject;
    }

    /// <summary>
    /// Stacks a small caption over its value around the given centre: the caption is 14 above and
    /// the value 14 below. A strong field gets size 30 in bold instead of 28.
    /// </summary>
    private static void Field(Transform row, string name, string caption, Vector2 at, float width, bool strong)
    {
        RectTransform f = UiFactory.Rect(row, name, at, new Vector2(width, 60f));
        UiFactory.Text(f, "Caption", caption, 20, new Vector2(0f, 14f), new Vector2(width, 26f), Soft, TextAnchor.MiddleLeft);
        Text v = UiFactory.Text(f, "Value", "", strong ? 30 : 28, new Vector2(0f, -14f), new Vector2(width, 36f), Color.white, TextAnchor.MiddleLeft);
        if (strong) v.fontStyle = FontStyle.Bold;
    }

    /// <summary>"Nav/RawImage" on the navigation page, under its views: the menu map, panned and zoomed by touch and wheel.</summary>
    private static void Map(Transform nav, Transform view)
    {
        // A map holder that already exists is left as it is, so the page never gets a second one.
        if (nav.Find("Nav") != null) return;
        // The holder hangs under the page, not under the view, so the view's own offset is added
        // to keep the map lined up with the list.
        RectTransform holder = UiFactory.Rect(nav, "Nav", MapPosition + view.GetComponent<RectTransform>()!.anchoredPosition, MapSize);
        // Under every view of the page, so a view's question dims it like the rest.
        holder.SetSiblingIndex(0);
        Image frame = UiFactory.Image(holder, "Frame", Vector2.zero, MapSize + new Vector2(12f, 12f), new Color(1f, 1f, 1f, 0.85f), UiSprites.RoundedBox((int)MapSize.x + 12, (int)MapSize.y + 12, 18, 1f, false));
        frame.raycastTarget = false;
        RawImage image = UiFactory.RawImage(holder, "RawImage", Vector2.zero, MapSize, MenuMap.Texture);
        // The map image has to receive touches for dragging; the frame behind it has them switched
        // off.
        image.raycastTarget = true;
        OrbitMap orbit = image.gameObject.AddComponent<OrbitMap>();
        orbit.NavCam = MenuMap.NavCam;
        // Centred 22 above the map's lower edge, at y -248, which leaves 6 units under the 32 high
        // text.
        UiFactory.Text(holder, "Hint", MapHint, 22, new Vector2(0f, -MapSize.y * 0.5f + 22f), new Vector2(MapSize.x, 32f), new Color(0.1f, 0.1f, 0.12f, 0.8f));
    }

    /// <summary>"Warn": the confirmation "Sure" (yes takes the job) and the refusal "NotOk" with its advert button.</summary>
    private static void Warn(Transform view)
    {
        RectTransform warn = UiFactory.Dim(view, "Warn", new Color(0f, 0f, 0f, 0.6f));
        // The layer and its two boxes are switched separately: a question is visible once the
        // layer and its box are both active. Closing hides the layer and leaves the box's own flag
        // as it was.
        warn.gameObject.SetActive(false);

        Image sure = Box(warn, "Sure");
        UiFactory.Text(sure.transform, "Text", SureText, 34, new Vector2(0f, 60f), new Vector2(820f, 160f)).horizontalOverflow = HorizontalWrapMode.Wrap;
        Button yes = UiFactory.Button(sure.transform, "Yes", "接受", new Vector2(-170f, -120f), new Vector2(280f, 84f), Green, null, 32, Ink, UiSprites.Pill(280, 84, 36));
        Button no = UiFactory.Button(sure.transform, "No", "再看看", new Vector2(170f, -120f), new Vector2(280f, 84f), Grey, () => warn.gameObject.SetActive(false), 32, Ink, UiSprites.Pill(280, 84, 36));
        UiFactory.Modal(sure.gameObject, yes, no);

        Image notOk = Box(warn, "NotOk");
        Text why = UiFactory.Text(notOk.transform, "Text", "", 30, new Vector2(0f, 60f), new Vector2(840f, 200f));
        why.horizontalOverflow = HorizontalWrapMode.Wrap;
        // Build added this component before calling Warn; with the order reversed the lookup would
        // give null and the advert button would fail on its click.
        JobList board = view.parent!.GetComponent<JobList>()!;
        Button ad = UiFactory.Button(notOk.transform, "Ad", "看广告", new Vector2(-170f, -120f), new Vector2(280f, 84f), Amber, () => board.GetJobFromAd(false), 32, Ink, UiSprites.Pill(280, 84, 36));
        Button close = UiFactory.Button(notOk.transform, "Close", "关闭", new Vector2(170f, -120f), new Vector2(280f, 84f), Grey, () => warn.gameObject.SetActive(false), 32, Ink, UiSprites.Pill(280, 84, 36));
        UiFactory.Modal(notOk.gameObject, ad, close);
    }

    /// <summary>"JobFromAd": the offer to take the job by watching an advert.</summary>
    private static void FromAd(Transform view, JobList board)
    {
        RectTransform holder = UiFactory.Dim(view, "JobFromAd", new Color(0f, 0f, 0f, 0.6f));
        Image box = Box(holder, "Box");
        // Box returns its panel hidden. This dialog has a single box, so the box stays on and the
        // holder alone shows or hides it; that is also why the holder, not the box, is registered
        // as the modal.
        box.gameObject.SetActive(true);
        UiFactory.Text(box.transform, "Text", FromAdText, 34, new Vector2(0f, 60f), new Vector2(820f, 160f)).horizontalOverflow = HorizontalWrapMode.Wrap;
        Button watch = UiFactory.Button(box.transform, "Watch", "观看广告", new Vector2(-170f, -120f), new Vector2(280f, 84f), Amber, board.WatchAd, 32, Ink, UiSprites.Pill(280, 84, 36));
        Button close = UiFactory.Button(box.transform, "Close", "关闭", new Vector2(170f, -120f), new Vector2(280f, 84f), Grey, () => holder.gameObject.SetActive(false), 32, Ink, UiSprites.Pill(280, 84, 36));
        UiFactory.Modal(holder.gameObject, watch, close);
        holder.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a centred panel that starts hidden, so each caller decides whether the box or its
    /// parent controls visibility. Buttons at y -120 and 84 high end 48 above its lower edge.
    /// </summary>
    private static Image Box(Transform parent, string name)
    {
        Image box = UiFactory.Image(parent, name, new Vector2(0f, 0f), new Vector2(960f, 420f), Color.white, UiSprites.Panel(960, 420, 0.95f));
        box.gameObject.SetActive(false);
        return box;
    }
}

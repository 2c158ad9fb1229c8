/*
 * Lays out an empty view in one pass: labels and placeholders are created here, while the figures
 * come later from the two components it attaches. No text, bar or row is handed to those
 * components, so object names and nesting are the link to them, and renaming or moving an object
 * means changing its reader too. Only the chart's half height is passed directly.
 */
using System.Globalization;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Content.Ui;

/// <summary>
/// The navigation tab's "Company" view: the company's figures on the left ("Content/…", filled by
/// <see cref="CompanyStats"/>), the last jobs' reports with a bar chart of their earnings on the right ("Reports",
/// filled by <see cref="JobReportList"/>).
/// </summary>
public static class CompanyUi
{
    private static readonly Color Soft = new(1f, 1f, 1f, 0.8f);
    private static readonly Color Amber = new(1f, 0.8f, 0.3f, 1f);

    /// <summary>
    /// Each name is the object name of the value text and, with "Caption" added, of its label. The
    /// order here is the order of the rows from the top.
    /// </summary>
    private static readonly (string name, string caption)[] Figures =
    {
        ("TrucksVal", "卡车"), ("TrailersVal", "挂车"), ("JobsVal", "完成任务"), ("MoneyEarnedVal", "总收入"), ("MoneySpentVal", "总支出"),
        ("DistanceDrivenVal", "行驶里程"),
    };

    public static void Build(Transform view)
    {
        view.gameObject.AddComponent<CompanyStats>();
        view.gameObject.AddComponent<HidesMenuMap>();
        RectTransform content = UiFactory.Rect(view, "Content", new Vector2(-470f, -10f), new Vector2(660f, 660f));
        Text name = UiFactory.Text(content, "Name", "", 44, new Vector2(0f, 280f), new Vector2(620f, 60f), Amber, TextAnchor.MiddleLeft);
        name.fontStyle = FontStyle.Bold;
        UiFactory.Text(content, "Lvl", "", 34, new Vector2(-160f, 215f), new Vector2(300f, 50f), Color.white, TextAnchor.MiddleLeft);
        UiFactory.Text(content, "Xp", "", 30, new Vector2(150f, 215f), new Vector2(320f, 50f), Soft, TextAnchor.MiddleRight);
        RectTransform vals = UiFactory.Rect(content, "Vals", new Vector2(0f, -60f), new Vector2(620f, 460f));
        for (int i = 0; i < Figures.Length; i++)
        {
            // Six rows run from 190 down to -170. A seventh would be centred at -242, below the
            // bottom edge of the 460 high "Vals" at -230.
            float y = 190f - i * 72f;
            UiFactory.Text(vals, Figures[i].name + "Caption", Figures[i].caption, 32, new Vector2(-160f, y), new Vector2(300f, 56f), Soft, TextAnchor.MiddleLeft);
            UiFactory.Text(vals, Figures[i].name, "", 34, new Vector2(150f, y), new Vector2(320f, 56f), Color.white, TextAnchor.MiddleRight);
        }

        RectTransform reports = UiFactory.Rect(view, "Reports", new Vector2(370f, -10f), new Vector2(880f, 660f));
        JobReportList list = reports.gameObject.AddComponent<JobReportList>();
        UiFactory.Text(reports, "Title", "最近 " + JobReportList.Count.ToString(CultureInfo.InvariantCulture) + " 个任务的收入", 32, new Vector2(0f, 300f), new Vector2(840f, 50f), Amber);
        RectTransform chart = UiFactory.Image(reports, "Chart", new Vector2(0f, 150f), new Vector2(840f, 240f), new Color(0f, 0f, 0f, 0.25f)).rectTransform;
        chart.GetComponent<Image>()!.raycastTarget = false;
        UiFactory.Image(chart, "Zero", Vector2.zero, new Vector2(820f, 2f), new Color(1f, 1f, 1f, 0.5f)).raycastTarget = false;
        // The chart reaches 120 up and down from its zero line, so 110 leaves a margin of 10 at
        // both ends.
        list.chartHalfHeight = 110f;
        const float barStep = 40f;
        for (int i = 0; i < JobReportList.Count; i++)
        {
            // The bars are centred as a group: with 20 of them the first stands at -380 and the
            // last at 380, and the 28 wide bars leave gaps of 12.
            Image bar = UiFactory.Image(chart, "Bar" + i.ToString(CultureInfo.InvariantCulture), new Vector2(-barStep * (JobReportList.Count - 1) * 0.5f + i * barStep, 0f),
                new Vector2(28f, 2f), JobReportList.Earned);
            bar.raycastTarget = false;
            bar.gameObject.SetActive(false);
        }
        RectTransform rows = UiFactory.Rect(reports, "Rows", new Vector2(0f, -150f), new Vector2(840f, 340f));
        for (int i = 0; i < JobReportList.Count; i++)
        {
            // Ten lines fit under the chart; the other ten sit in a second column.
            float x = i < 10 ? -210f : 210f, y = 150f - (i % 10) * 33f;
            // Row 9 is centred at -147 and row 10 starts again at 150 in the right column. The
            // columns are only 10 apart, so an overflowing left line runs into the right one.
            Text t = UiFactory.Text(rows, "Row" + i.ToString(CultureInfo.InvariantCulture), "", 25, new Vector2(x, y), new Vector2(410f, 32f), Color.white, TextAnchor.MiddleLeft);
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.gameObject.SetActive(false);
        }
        // Shares its place with the upper rows, so the two must not show together. Unlike the rows
        // and bars, it is not switched off here.
        UiFactory.Text(reports, "Empty", "还没有任务报告。完成或取消一个任务后，这里会列出它。", 28, new Vector2(0f, -60f), new Vector2(840f, 50f), Soft);
    }
}

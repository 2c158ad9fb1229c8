using System.Globalization;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The company page's job history: the last jobs' reports as lines ("Rows/Row0" newest first) and a bar chart of
/// what each earned ("Chart/Bar0", oldest on the left; cancelled jobs' fines hang below the zero line), read from
/// the profile's report table each time the page is shown.
/// </summary>
public sealed class JobReportList : Behaviour
{
    public const int Count = 20;

    /// <summary>Bar height for the largest amount, in canvas units; the zero line is the chart's middle.</summary>
    public float chartHalfHeight = 110f;

    public static readonly Color Earned = new(0.4f, 1f, 0.16078432f, 1f), Lost = new(1f, 0.45f, 0.4f, 1f);

    /// <summary>The reports shown, newest first.</summary>
    [NonSerialized] public List<JobReportRecord> shown = new();

    public override void OnEnable()
    {
        shown = PrefsStore.Reports.Latest(Count);
        CultureInfo c = CultureInfo.CurrentCulture;
        float max = 1f;
        foreach (JobReportRecord r in shown) max = MathF.Max(max, MathF.Abs(r.Earned));
        transform.Find("Empty")?.gameObject.SetActive(shown.Count == 0);
        for (int i = 0; i < Count; i++)
        {
            JobReportRecord? r = i < shown.Count ? shown[i] : null;
            Transform? row = transform.Find("Rows/Row" + i.ToString(CultureInfo.InvariantCulture));
            if (row != null)
            {
                row.gameObject.SetActive(r != null);
                Text? t = row.GetComponent<Text>();
                if (t != null && r != null)
                {
                    t.text = JobList.MY(r.From) + "→" + JobList.MY(r.To) + (r.Delivered ? "  " : " 已取消 ") + VandoTools.MoneyStr(r.Earned) + "  "
                        + r.DistanceKm.ToString("0", c) + " 千米";
                    t.color = r.Delivered ? Color.white : Lost;
                }
            }
            // The chart runs oldest to newest from the left.
            JobReportRecord? b = i < shown.Count ? shown[shown.Count - 1 - i] : null;
            Image? bar = transform.Find("Chart/Bar" + i.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>();
            if (bar == null) continue;
            bar.gameObject.SetActive(b != null);
            if (b == null) continue;
            float h = MathF.Max(2f, MathF.Abs(b.Earned) / max * chartHalfHeight);
            RectTransform rt = bar.rectTransform;
            rt.sizeDelta = new Vector2(rt.sizeDelta.x, h);
            rt.anchoredPosition = new Vector2(rt.anchoredPosition.x, b.Earned >= 0f ? h * 0.5f : -h * 0.5f);
            bar.color = b.Earned >= 0f ? Earned : Lost;
        }
    }
}

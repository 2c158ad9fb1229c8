using System.Collections;
using System.Globalization;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Game.Core;

// The job's route: built from the pieces of the route template when a job is taken (or the scene starts with one),
// shown once the trailer is coupled, measured every three seconds against the truck's position, and removed when
// the job ends. The pieces' progress survives a restart through the route-part record of the profile.
public sealed partial class Init
{
    /// <summary>A piece the truck is farther than this from (at its start) and has not met yet counts nothing.</summary>
    public const float PieceReach = 120f;

    private const string RouteName = "NavigationPath";
    private const string CloneSuffix = "(Clone)";

    [NonSerialized] private Coroutine? routeLengthRoutine, progressRoutine;
    [NonSerialized] private readonly WaitForSeconds routeLengthWait = new(1f);
    [NonSerialized] private readonly WaitForSeconds progressWait = new(3f);
    [NonSerialized] private int shownKm = int.MinValue;

    /// <summary>
    /// Builds (when <paramref name="instantiate"/>) the route of the running job from the origin's exit to the
    /// destination's entrance, and shows it and starts measuring it (when <paramref name="setActive"/>).
    /// </summary>
    public void SetNavigation(bool instantiate, bool setActive)
    {
        navperc.Clear();
        if (!instantiate)
        {
            if (setActive && _navPath != null)
            {
                _navPath.gameObject.SetActive(true);
                StartRouteLength();
            }
            return;
        }

        if (_navPath != null) DestroyImmediate(_navPath.gameObject);
        GameObject? old = GameObject.Find(RouteName);
        if (old != null) DestroyImmediate(old);
        _navPath = null;

        var route = new GameObject(RouteName);
        route.transform.SetPositionAndRotation(new Vector3(0f, -2f, 0f), Quaternion.Euler(180f, 0f, 0f));
        if (!setActive) route.SetActive(false);
        _navPath = route.transform;

        string from = Prefs.Job.From, to = Prefs.Job.To;
        Transform template = (Resources.Load("Navigation") ?? throw new InvalidOperationException("the route template is missing")).transform;
        Copy(template.Find("City/" + from + "Exit") ?? throw new InvalidOperationException("no exit piece for " + from), route.transform);
        Copy(template.Find("City/" + to + "Enter") ?? throw new InvalidOperationException("no entrance piece for " + to), route.transform);
        CopyServing(template.Find("Roads"), from, to, route.transform);
        CopyServing(template.Find("Junction"), from, to, route.transform);

        PlaceParkingSpot(to);
        if (setActive) StartRouteLength();
    }

    /// <summary>Ends the navigation of the running job: on delivery and on cancellation.</summary>
    public void FinishJob()
    {
        _calculatePerc = false;
        StopRouteRoutines();
        navperc.Clear();
        Prefs.NavPercentage = "";
        savedPercentage = "";
        if (KMLeft != null) KMLeft.text = "";
        if (KMLeftInside != null) KMLeftInside.text = "";
        shownKm = int.MinValue;
        _navPercFinishedLength = 0f;
        _navYuzde = 0f;
        _percTotatlKm = 0f;
        _navPercTotalLength = 0f;
        if (NavPercImage != null) NavPercImage.gameObject.SetActive(false);
        if (_navPath != null) Destroy(_navPath.gameObject);
        _navPath = null;
    }

    /// <summary>
    /// What the save writes for the route: the pieces met so far. Until the first measurement of a restarted job
    /// has taken the stored record over, that record is still the job's progress and is written back unchanged.
    /// </summary>
    private string RouteRecordToSave() => navperc.Count == 0 && Prefs.Job.JobID != 0 ? savedPercentage : RouteRecord(navperc);

    /// <summary>Every piece under <paramref name="group"/> whose destinations from the job's origin include the job's destination, once per listing.</summary>
    private static void CopyServing(Transform? group, string from, string to, Transform route)
    {
        if (group == null) return;
        for (int i = 0; i < group.childCount; i++)
        {
            Transform piece = group.GetChild(i);
            NavigationPath? nav = piece.GetComponent<NavigationPath>();
            if (nav == null) continue;
            foreach (NavigationPath.Navigate entry in nav.NavigateTo)
            {
                if (entry.From.ToString() != from) continue;
                foreach (Custom.Cities c in entry.To)
                    if (c.ToString() == to) Copy(piece, route);
            }
        }
    }

    private static void Copy(Transform piece, Transform route)
    {
        Transform copy = Instantiate(piece, route);
        // The route's pieces keep their template names: those are what the route-part record stores.
        if (copy.name.EndsWith(CloneSuffix, StringComparison.Ordinal)) copy.name = copy.name[..^CloneSuffix.Length];
    }

    /// <summary>The destination's parking spot at its parking point; a spot left from an earlier route goes first.</summary>
    private static void PlaceParkingSpot(string to)
    {
        Transform area = GameObject.Find("Areas/DeliverAreas/" + to)?.transform ?? throw new InvalidOperationException("no delivery area in " + to);
        Transform park = area.Find("ParkPoint") ?? throw new InvalidOperationException("no parking point in " + to);
        Transform? areas = area.parent;
        if (areas != null)
        {
            for (int i = 0; i < areas.childCount; i++)
            {
                Transform a = areas.GetChild(i);
                for (int k = a.childCount - 1; k >= 0; k--)
                    if (a.GetChild(k).name.StartsWith("ParkSpot", StringComparison.Ordinal)) DestroyImmediate(a.GetChild(k).gameObject);
            }
        }
        GameObject template = Resources.Load("ParkSpot") ?? throw new InvalidOperationException("the parking spot template is missing");
        Instantiate(template, park.position, park.rotation, area);
    }

    private void StartRouteLength()
    {
        StopRouteRoutines();
        routeLengthRoutine = StartCoroutine(RouteLength());
    }

    private void StopRouteRoutines()
    {
        StopCoroutine(routeLengthRoutine);
        StopCoroutine(progressRoutine);
        routeLengthRoutine = progressRoutine = null;
    }

    /// <summary>A second after the route is shown: its total length, the stored progress, then the measurement.</summary>
    private IEnumerator RouteLength()
    {
        yield return routeLengthWait;
        routeLengthRoutine = null;
        if (_navPath == null) yield break;
        float total = 0f;
        for (int i = 0; i < _navPath.childCount; i++)
        {
            Transform c = _navPath.GetChild(i);
            if (c.name.Contains('-')) continue;
            SplinePath? s = c.GetComponent<SplinePath>();
            if (s != null) total += s.Length;
        }
        _navPercTotalLength = total;

        if (savedPercentage.Length > 0)
        {
            string[] parts = savedPercentage[..^1].Split('|');
            foreach (string part in parts)
            {
                string[] f = part.Split(':');
                // A broken record shows no progress until the scene is entered again.
                if (f.Length < 3) yield break;
                navperc.Add(new NavPercentage
                {
                    Name = f[0],
                    Completed = bool.TryParse(f[1], out bool done) && done,
                    Lenght = float.TryParse(f[2], NumberStyles.Float, CultureInfo.CurrentCulture, out float len) && len >= 0f && len < 1e7f ? len : 0f,
                });
            }
        }

        _calculatePerc = true;
        _percTotatlKm = Prefs.Job.Km;
        if (NavPercImage != null)
        {
            NavPercImage.fillAmount = 0f;
            NavPercImage.gameObject.SetActive(true);
        }
        progressRoutine = StartCoroutine(Progress());
    }

    private IEnumerator Progress()
    {
        while (_calculatePerc)
        {
            yield return progressWait;
            if (!_calculatePerc) yield break;
            MeasureProgress();
        }
    }

    /// <summary>How much of the route the truck has covered: the kilometres left and the progress bar.</summary>
    public void MeasureProgress()
    {
        if (_navPath == null || truck == null) return;
        Vector3 p = truck.transform.position;
        float covered = 0f;
        for (int i = 0; i < _navPath.childCount; i++)
        {
            Transform c = _navPath.GetChild(i);
            string name = c.name;
            if (name.Contains('-')) continue;
            NavPercentage? record = Record(name);
            if (record != null && record.Completed)
            {
                covered += record.Lenght;
                continue;
            }
            SplinePath? spline = c.GetComponent<SplinePath>();
            if (spline == null || c.childCount == 0) continue;
            NavigationPath? nav = c.GetComponent<NavigationPath>();
            bool backward = (nav != null && !nav.IsArrowsStraight) || name.Contains("enter", StringComparison.OrdinalIgnoreCase);
            Transform reference = backward ? c.GetChild(c.childCount - 1) : c.GetChild(0);
            if (record == null && Vector3.Distance(reference.position, p) >= PieceReach) continue;
            float t = spline.FindNearestParameterWorld(p);
            float f = backward ? 1f - t : t;
            if (!(f > 0f)) continue;
            float length = spline.Length;
            if (record == null)
            {
                record = new NavPercentage { Name = name, Completed = false, Lenght = length };
                navperc.Add(record);
            }
            if (f >= 0.99f) record.Completed = true;
            covered += f * length;
        }

        _navPercFinishedLength = covered;
        _navYuzde = _navPercTotalLength > 0f ? 100f - (_navPercTotalLength - covered) / _navPercTotalLength * 100f : 0f;
        int kmLeft = (int)MathF.Floor(_percTotatlKm + _navYuzde * (_percTotatlKm / -100f));
        // The figure goes to the dashboard of the view in use (the cab's or the outside one) and to the other one with
        // it, so neither shows a stale figure when the view changes.
        // PERF: the text is made only when the figure changes.
        Text? target = isInside ? KMLeftInside : KMLeft;
        if (target != null && (kmLeft != shownKm || target.text.Length == 0))
        {
            string text = kmLeft.ToString(CultureInfo.CurrentCulture) + " KM";
            target.text = text;
            Text? other = isInside ? KMLeft : KMLeftInside;
            if (other != null) other.text = text;
            shownKm = kmLeft;
        }
        if (NavPercImage != null) NavPercImage.fillAmount = _navYuzde / 100f;
    }

    private NavPercentage? Record(string name)
    {
        for (int i = 0; i < navperc.Count; i++)
            if (navperc[i].Name == name) return navperc[i];
        return null;
    }
}

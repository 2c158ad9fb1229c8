using System.Collections;
using System.Globalization;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Splines;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Jobs;

// The board's list: generation, rows, selection, the route preview and taking a job.
public sealed partial class JobList
{
    private const string Rows = "Jobs/ScrollView/Viewport/Content";

    /// <summary>Redraws of a trailer already offered before a repeat is let through.</summary>
    public const int TrailerRedraws = 11;

    /// <summary>The row shown; 0 for none.</summary>
    [NonSerialized] private int shownRow;

    /// <summary>Opens the list: regenerates on the first opening and when the current city changed.</summary>
    public void SetList()
    {
        Find("Jobs")?.SetActive(true);
        if (Find(Rows)?.transform is RectTransform content) content.anchoredPosition = Vector2.zero;
        Find("Company")?.SetActive(false);
        Find("Panel")?.SetActive(false);
        FocusFirstRow();

        string current = Prefs.CurrentCity;
        if (!canRefresh && city == current) return;
        canRefresh = false;
        ClearRows();

        TruckList? dealer = transform.parent?.Find("Garage/Garage111")?.GetComponent<TruckList>();
        // The dealership photographs its catalogue when it first lays out its cards; the rows show those pictures.
        if (dealer != null && Array.Exists(dealer.Trailers, static t => t.Image == null)) dealer.SetList();
        trailers = dealer != null ? (TruckList.Truck[])dealer.Trailers.Clone() : [];

        GameObject? notice = Find("Jobs")?.transform.Find("GoToCity")?.gameObject;
        if (current.Length == 0)
        {
            notice?.SetActive(true);
            return;
        }
        notice?.SetActive(false);
        city = current;
        RefreshList();
        FocusFirstRow();
    }

    /// <summary>A player on the keys lands on the first job they can take, not back on the tab they came from.</summary>
    private void FocusFirstRow()
    {
        GameObject? first = FirstChoice();
        if (first != null) EventSystem.current.FocusWhenShown(first);
    }

    /// <summary>The row the board opens on: the first job the player can take, the first row when none is takeable.</summary>
    public GameObject? FirstChoice()
    {
        int level = Prefs.Level;
        for (int i = 0; i < jobs.Count; i++)
        {
            if (!Takeable(jobs[i], level)) continue;
            GameObject? row = Find(Rows + "/Job" + jobs[i].JobID.ToString(CultureInfo.InvariantCulture));
            if (row != null) return row;
        }
        return Find(Rows + "/Job1");
    }

    /// <summary>The player's level reaches the job's and they own its trailer.</summary>
    private static bool Takeable(Job job, int level) => level >= job.RequiredLevel && Prefs.GetTruckBought(job.Name);

    /// <summary>Makes a new list for the current city and its rows.</summary>
    public void RefreshList()
    {
        string current = Prefs.CurrentCity;
        if (current.Length == 0) return;
        int level = Prefs.Level;
        jobs.Clear();

        SetCity? zone = GameObject.Find("Areas/Cities/" + current)?.GetComponent<SetCity>();
        SetCity.Job[] table = zone != null ? zone.jobs : [];
        int n = table.Length;

        // The first U catalogue entries are the trailers the player's level has unlocked (the catalogue rises by level).
        int unlocked = 0;
        for (int i = 0; i < trailers.Length; i++)
            if (trailers[i].Level <= level) unlocked++;

        var picks = new List<int>(n + 1);
        for (int i = 0; i <= n; i++)
        {
            int v = Random.Range(0, unlocked);
            for (int redraw = 0; redraw < TrailerRedraws && picks.Contains(v); redraw++) v = Random.Range(0, unlocked);
            picks.Add(v);
        }

        // The city's own table is shuffled, so the new order stays with it.
        var shuffle = new System.Random(unchecked((int)Clock.Now.Ticks ^ (int)(Clock.Now.Ticks >> 32) ^ Time.frameCount));
        for (int m = n; m >= 2; m--)
        {
            int k = shuffle.Next(m);
            (table[k], table[m - 1]) = (table[m - 1], table[k]);
        }

        for (int i = 1; i <= n && trailers.Length > 0; i++)
        {
            SetCity.Job d = table[i - 1];
            TruckList.Truck t = trailers[picks[i]];
            float r = Random.Range(8f, 12.1f);
            jobs.Add(new Job
            {
                JobID = i,
                From = current,
                To = d.City.ToString(),
                Km = d.Km,
                Reward = r * d.Km + r * d.Km * (t.Level / 50f),
                RequiredLevel = t.Level,
                Name = t.Name,
                TrailerSprite = t.Image,
            });
        }

        BuildRows(level);
        CancelSelection();

        if (refreshedTime != 0)
        {
            StartCoroutine(SetBlock());
            Find("Jobs/Header/Block")?.SetActive(true);
            refreshedTime++;
        }
        else
        {
            refreshedTime = 1;
        }
    }

    private void ClearRows()
    {
        Transform? content = Find(Rows)?.transform;
        if (content == null) return;
        // At once: the new rows take the same names, and the first row is looked up right after.
        for (int i = content.childCount - 1; i >= 0; i--) DestroyImmediate(content.GetChild(i).gameObject);
        shownRow = 0;
    }

    private void BuildRows(int level)
    {
        ClearRows();
        RectTransform? content = Find(Rows)?.transform as RectTransform;
        if (content == null || sampleJob == null) return;
        for (int k = 0; k < jobs.Count; k++)
        {
            Job job = jobs[k];
            GameObject row = Instantiate(sampleJob, content);
            row.SetActive(true);
            row.name = "Job" + job.JobID.ToString(CultureInfo.InvariantCulture);
            if (row.transform is RectTransform rt) rt.anchoredPosition = new Vector2(25f, -175f - 168f * k);
            Transform r = row.transform;
            SetText(r, "Header/Text", "到 " + MY(job.To));
            SetText(r, "Reward/Value", VandoTools.MoneyStr(job.Reward));
            SetText(r, "Distance/Value", job.Km.ToString(CultureInfo.CurrentCulture) + " 千米");
            SetText(r, "Load/Value", job.Load);
            SetText(r, "Rating", VandoTools.MoneyStr(job.Reward / job.Km, true) + " / 千米");
            if (level < job.RequiredLevel) SetText(r, "Lvl/Text", "Lvl " + job.RequiredLevel.ToString(CultureInfo.CurrentCulture));
            else r.Find("Lvl")?.gameObject.SetActive(false);
            if (Takeable(job, level))
            {
                r.Find("IsOk/Ok")?.gameObject.SetActive(true);
                r.Find("IsOk/NotOk")?.gameObject.SetActive(false);
            }
            Image? picture = r.Find("Trailer")?.GetComponent<Image>();
            if (picture != null)
            {
                picture.sprite = job.TrailerSprite;
                picture.enabled = job.TrailerSprite != null;
            }
            JobRow? keys = row.GetComponent<JobRow>();
            if (keys != null) keys.jobId = job.JobID;
            Button? b = row.GetComponent<Button>();
            if (b != null)
            {
                int id = job.JobID;
                b.onClick.RemoveAllListeners();
                b.onClick.AddListener(() => ShowJob(id, false));
            }
        }
        content.sizeDelta = new Vector2(1f, 170f * jobs.Count);
    }

    /// <summary>Counts the refresh block down, a second of real time a step: the menu stops the game's time.</summary>
    public IEnumerator SetBlock()
    {
        yield return WaitForRealTime(1f);
        wfs--;
        SetText(transform, "Jobs/Header/Block/Text", wfs.ToString(CultureInfo.CurrentCulture));
        if (wfs != 0)
        {
            StartCoroutine(SetBlock());
            yield break;
        }
        Find("Jobs/Header/Block")?.SetActive(false);
        SetText(transform, "Jobs/Header/Block/Text", "3");
        wfs = 3;
    }

    /// <summary>Waits until <paramref name="delay"/> seconds of real time have passed.</summary>
    public IEnumerator WaitForRealTime(float delay)
    {
        float end = Time.realtimeSinceStartup + delay;
        while (Time.realtimeSinceStartup < end) yield return null;
    }

    public override void OnEnable()
    {
        // Closing the menu stops the count; it goes on when the menu opens again instead of covering the refresh for good.
        if (Find("Jobs/Header/Block")?.activeSelf == true) StartCoroutine(SetBlock());
    }

    /// <summary>Selects a row: its highlight, its route and destination pin on the map, and the take-job button.</summary>
    public void ShowJob(int JobID, bool sure)
    {
        _ = sure;
        Job? job = GetJobByID(JobID);
        if (job == null) return;
        RowHighlights(JobID);
        shownRow = JobID;

        SplinePath? route = ShowRoutes(job.From, job.To);
        ResetPins();
        Transform? pin = Pin(job.To);
        pin?.Find("To")?.gameObject.SetActive(true);
        pin?.Find("Image")?.gameObject.SetActive(false);
        PreviewTractor(route, job.From, job.To);

        Button? take = Find("Jobs/GetJob/Button")?.GetComponent<Button>();
        if (take != null)
        {
            take.interactable = true;
            take.onClick.RemoveAllListeners();
            take.onClick.AddListener(() => GetJob(JobID, false, false));
        }
    }

    /// <summary>The first job of the list with that number, or none.</summary>
    public Job? GetJobByID(int ID)
    {
        for (int i = 0; i < jobs.Count; i++)
            if (jobs[i].JobID == ID) return jobs[i];
        return null;
    }

    /// <summary>No row chosen: the take-job button rests, the map shows no route and no destination.</summary>
    public void CancelSelection()
    {
        Button? take = Find("Jobs/GetJob/Button")?.GetComponent<Button>();
        if (take != null)
        {
            take.interactable = false;
            take.onClick.RemoveAllListeners();
        }
        ShowRoutes("", "");
        ResetPins();
        RowHighlights(0);
        shownRow = 0;
    }

    /// <summary>Asks to take a job: the confirmation when the player may, else the refusal with the advert offer.</summary>
    public void GetJob(int JobID, bool sure, bool isRewarded)
    {
        Job? job = GetJobByID(JobID);
        if (job == null) return;
        lastJobID = JobID;
        int level = Prefs.Level;
        int required = job.RequiredLevel;
        bool owned = Prefs.GetTruckBought(job.Name);

        if (Takeable(job, level) || isRewarded)
        {
            if (!sure)
            {
                Find("Jobs/Warn")?.SetActive(true);
                Find("Jobs/Warn/Sure")?.SetActive(true);
                Find("Jobs/Warn/NotOk")?.SetActive(false);
                Button? yes = Find("Jobs/Warn/Sure/Yes")?.GetComponent<Button>();
                if (yes != null)
                {
                    yes.onClick.RemoveAllListeners();
                    yes.onClick.AddListener(() => GetJob(JobID, true, false));
                }
                return;
            }
            TakeJob(job);
            return;
        }

        string text = level < required && !owned
            ? "你需要等级 " + required.ToString(CultureInfo.CurrentCulture) + " 和一辆适合这项工作的拖车\r\n\r\n <color=green>你可以免费观看一次解锁拖车的广告</color>"
            : level < required
                ? "你需要等级 " + required.ToString(CultureInfo.CurrentCulture) + " 为了得到这份工作 \r\n\r\n <color=green>你可以免费观看一次解锁拖车的广告</color>"
                : "你没有适合这份工作的拖车，你可以从车库里买这辆拖车 \r\n\r\n <color=green>你可以免费观看一次解锁拖车的广告</color>";
        SetText(transform, "Jobs/Warn/NotOk/Text", text);
        SetText(transform, "Jobs/Warn/NotOk/Ad/Text", "看广告");
        Button? ad = Find("Jobs/Warn/NotOk/Ad")?.GetComponent<Button>();
        if (ad != null) ad.interactable = true;
        Find("Jobs/Warn")?.SetActive(true);
        Find("Jobs/Warn/NotOk")?.SetActive(true);
        Find("Jobs/Warn/Sure")?.SetActive(false);
    }

    /// <summary>The job becomes the running one: the profile, the trailer at the depot, the hidden route, the job page.</summary>
    private void TakeJob(Job job)
    {
        // One fact: the job's every field, the trailer waiting and where the truck stands.
        using PrefsStore.ActionScope action = PrefsStore.Action();
        Prefs.Job.JobID = job.JobID;
        Find("Jobs/Warn")?.SetActive(false);
        Find("Jobs")?.SetActive(false);
        Find("Panel")?.SetActive(true);
        Prefs.Job.Name = job.Name;
        Prefs.Job.From = job.From;
        Prefs.Job.To = job.To;
        Prefs.Job.Km = job.Km;
        Prefs.Job.Reward = job.Reward;
        SkySystem? sky = FindObjectOfType<SkySystem>();
        Prefs.Job.Time = sky != null ? sky.Ticks : 0L;
        Prefs.IsTrailerContacted = false;
        Init? init = GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();
        if (init != null)
        {
            long begun = FrameNotes.Begin();
            init.SpawnTrailer();
            FrameNotes.End("job: trailer spawned", begun);
            begun = FrameNotes.Begin();
            init.SetNavigation(true, false);
            FrameNotes.End("job: route built", begun);
            begun = FrameNotes.Begin();
            init.SaveGame();
            FrameNotes.End("job: saved", begun);
        }
        SetCurrentJobMenu();
        string here = Prefs.CurrentCity;
        GameObject.Find("Map")?.transform.Find("Cities/" + here + "/" + here + "Repair/Jobs")?.gameObject.SetActive(false);
    }

    /// <summary>Starts the rewarded advert that grants the job last asked for.</summary>
    public void WatchAd() => AdService.ShowRewardedVideo(() => GetJobFromAd(true));

    public void ADGetJob() => GetJobFromAd(true);

    /// <summary>With false: the advert offer. With true: the job last asked for, taken at once with its needs waived.</summary>
    public void GetJobFromAd(bool getJobNow)
    {
        if (!getJobNow)
        {
            Find("Jobs/Warn")?.SetActive(false);
            Find("Jobs/JobFromAd")?.SetActive(true);
            return;
        }
        Find("Jobs/JobFromAd")?.SetActive(false);
        GetJob(lastJobID, true, true);
    }

    // ---- the menu map ----

    /// <summary>Shows the route objects between the two cities and hides every other; returns the last one shown.</summary>
    private static SplinePath? ShowRoutes(string from, string to)
    {
        Transform? navs = GameObject.Find("Assets")?.transform.Find("MenuNavigation/Navs");
        if (navs == null) return null;
        SplinePath? shown = null;
        bool any = from.Length > 0 && to.Length > 0;
        for (int i = 0; i < navs.childCount; i++)
        {
            Transform r = navs.GetChild(i);
            bool on = any && r.name.Contains(to, StringComparison.Ordinal) && r.name.Contains(from, StringComparison.Ordinal);
            r.gameObject.SetActive(on);
            if (on) shown = r.GetComponent<SplinePath>();
        }
        return shown;
    }

    /// <summary>
    /// The chosen route on the menu map: the preview tractor drives it from the origin (it shows again once it has
    /// moved onto the route) and the map centres between the two cities.
    /// </summary>
    public void PreviewTractor(SplinePath? route, string from, string to)
    {
        if (route == null || sc == null || tractor == null) return;
        isDirectionCorrect = route.name.StartsWith(from, StringComparison.Ordinal);
        tractor.SetActive(false);
        tracPos = tractor.transform.position;
        sc.spline = route;
        sc.orientation = isDirectionCorrect ? SplineFollower.Orientation.Forward : SplineFollower.Orientation.Backward;
        sc.Restart();
        // A route that starts where the tractor stood would never count as moved, and a hidden follower does not move.
        if ((tractor.transform.position - tracPos).sqrMagnitude < 9.9999994e-11f) tracPos += Vector3.up;
        _update = true;

        orbitNav ??= transform.Find("Nav/RawImage")?.GetComponent<Navigation.OrbitMap>();
        Transform? a = Pin(from), b = Pin(to);
        if (orbitNav != null && a != null && b != null)
        {
            orbitNav.m_orbitX = (a.position.x + b.position.x) / 2f - 17000f;
            orbitNav.m_orbitY = (a.position.z + b.position.z) / 2f - 332f;
            orbitNav.distance = 50f;
        }
    }

    // ---- keyboard ----

    /// <summary>While the list is open: the row the keyboard focus moves onto shows its job, as a touch on it would.</summary>
    private void FollowFocus()
    {
        if (jobs.Count == 0) return;
        GameObject? focused = EventSystem.current.focusedGameObject;
        if (focused == null) return;
        JobRow? row = focused.GetComponent<JobRow>();
        if (row == null || row.jobId == shownRow || !row.transform.IsChildOf(transform)) return;
        ShowJob(row.jobId, false);
    }

    // ---- helpers ----

    private void RowHighlights(int selected)
    {
        Transform? content = Find(Rows)?.transform;
        if (content == null) return;
        for (int i = 0; i < content.childCount; i++)
        {
            Image? img = content.GetChild(i).GetComponent<Image>();
            if (img != null) img.enabled = false;
        }
        if (selected == 0) return;
        Image? on = content.Find("Job" + selected.ToString(CultureInfo.InvariantCulture))?.GetComponent<Image>();
        if (on != null) on.enabled = true;
    }

    private GameObject? Find(string path) => transform.Find(path)?.gameObject;

    private static void SetText(Transform root, string path, string text)
    {
        Text? t = root.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }
}

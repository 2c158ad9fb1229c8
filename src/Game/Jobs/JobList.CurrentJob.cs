using System.Globalization;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Splines;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Jobs;

// The running job on the menu's navigation page and its cancellation.
public sealed partial class JobList
{
    /// <summary>Pin colours on the menu map: every city, and the one the truck stands in.</summary>
    public static readonly Color PinColor = new(1f, 1f, 1f, 1f), CurrentCityPin = new(0.3254902f, 1f, 0f, 1f);

    /// <summary>Below this share of the route driven the kilometres label does not fit on the bar.</summary>
    public const float KmLabelFrom = 15f;

    /// <summary>Refreshes the map preview, the current-job or no-job view and the dashboard's job line.</summary>
    public void SetCurrentJobMenu()
    {
        ResetPreview();
        ResetPins();
        Text? line = GameObject.Find("UI/DashBoard/BottomBg/CurrentJob")?.GetComponent<Text>();
        Slider? perc = transform.Find("Panel/CurrentJob/Perc")?.GetComponent<Slider>();
        Transform? km = transform.Find("Panel/CurrentJob/Perc/Fill Area/Fill/Km");

        if (Prefs.Job.JobID == 0)
        {
            PanelShow("Panel/NoJob", true);
            PanelShow("Panel/CurrentJob", false);
            if (perc != null) perc.value = 0f;
            km?.gameObject.SetActive(false);
            PreviewNoJob();
            if (line != null) line.text = "";
            return;
        }

        string from = Prefs.Job.From, to = Prefs.Job.To;
        int jobKm = Prefs.Job.Km;
        float reward = Prefs.Job.Reward;
        PreviewRoute(from, to);

        float p = PanelController()?._navYuzde ?? 0f;
        if (perc != null) perc.value = p;
        if (km != null)
        {
            Text? kmText = km.GetComponent<Text>();
            if (kmText != null) kmText.text = KmLeft(jobKm, p).ToString(CultureInfo.CurrentCulture) + " 千米";
            km.gameObject.SetActive(p >= KmLabelFrom);
        }

        PanelShow("Panel/NoJob", false);
        PanelShow("Panel/CurrentJob", true);
        SetTrailerPicture(Prefs.Job.Name);
        PanelText("Panel/CurrentJob/Path", MY(from) + " 到 " + MY(to));
        PanelText("Panel/CurrentJob/Reward/Value", VandoTools.MoneyStr(reward));
        PanelText("Panel/CurrentJob/Km/Value", jobKm.ToString(CultureInfo.CurrentCulture) + " 千米");
        PanelText("Panel/CurrentJob/CargoDamage/Value", "% " + CargoDamagePercent(Prefs.TrailerDamage).ToString(CultureInfo.CurrentCulture));
        PanelText("Panel/CurrentJob/KMP/Value", "$ " + PerKm(reward, jobKm).ToString(CultureInfo.CurrentCulture));
        PanelText("Panel/CurrentJob/Warn/Sure/Text", "你想取消工作吗 \r\n处以罚款 " + VandoTools.MoneyStr(reward / 5f) + "?");
        if (line != null) line.text = "到: " + MY(to) + ", " + VandoTools.MoneyStr(reward);
    }

    /// <summary>The kilometres still to drive at <paramref name="percent"/> of the route, rounded down.</summary>
    public static int KmLeft(int km, float percent) => (int)MathF.Floor(km - km * percent / 100f);

    /// <summary>The cargo's damage in whole percent (0 intact).</summary>
    public static int CargoDamagePercent(float condition) => 100 - (int)MathF.Floor(condition * 100f);

    /// <summary>Money per kilometre, truncated towards zero; the destination tables hold positive distances.</summary>
    public static int PerKm(float reward, int km) => km != 0 ? (int)(reward / km) : 0;

    /// <summary>Cancels the running job against a fine of a fifth of its reward, even below a zero balance.</summary>
    public void CancelJob()
    {
        // One fact: the job's end, the fine and its report.
        using PrefsStore.ActionScope action = PrefsStore.Action();
        VehicleController? truck = FindObjectOfType<VehicleController>();
        truck?.transform.Find("Static")?.gameObject.SetActive(true);
        Prefs.Job.JobID = 0;
        GameObject? trailer = GameObject.FindWithTag("Trailer");
        if (trailer != null) Destroy(trailer);
        float fine = Prefs.Job.Reward / 5f;
        Prefs.Money -= fine;
        PanelText("Panel/Profile/Panel/Balance", VandoTools.MoneyStr(Prefs.Money));
        Prefs.IsTrailerContacted = false;
        GameObject.Find("UI/DashBoard")?.GetComponent<Drivo_DashboardInputs>()?.SetLabels();
        GameObject.Find("Truck/Arrow")?.SetActive(false);
        Engine.Rendering.Camera? cam = Engine.Rendering.Camera.main;
        cam?.GetComponent<VehicleCameraController>()?.mouseOrbit.SetTrailer();
        SetCurrentJobMenu();
        GameObject? spot = GameObject.Find("Areas/DeliverAreas/" + Prefs.Job.To + "/ParkSpot(Clone)");
        if (spot != null) Destroy(spot);
        Prefs.TrailerDamage = 1f;
        PanelController()?.FinishJob();
        JobFunctions.ShowDepotBoard();
        FindObjectOfType<JobReporter>()?.Cancelled(fine);
    }

    // ---- the map preview ----

    /// <summary>Every city pin back to its plain look; the current city's pin green.</summary>
    private static void ResetPins()
    {
        Transform? pins = MenuMapPins();
        if (pins == null) return;
        string city = Prefs.CurrentCity;
        for (int i = 0; i < pins.childCount; i++)
        {
            Transform pin = pins.GetChild(i);
            pin.Find("To")?.gameObject.SetActive(false);
            Transform? image = pin.Find("Image");
            if (image == null) continue;
            image.gameObject.SetActive(true);
            Color tint = city.Length > 0 && pin.name == city ? CurrentCityPin : PinColor;
            // A pin is a picture on a flat map or a marker on the 3D one.
            Image? img = image.GetComponent<Image>();
            if (img != null) img.color = tint;
            Renderer? marker = image.GetComponent<Renderer>();
            if (marker != null && marker.material != null) marker.material.color = tint;
        }
    }

    private static Transform? Pin(string city) => MenuMapPins()?.Find(city);

    /// <summary>The menu map's city pins, whether the map is shown (menu open) or not.</summary>
    private static Transform? MenuMapPins() => GameObject.Find("Assets")?.transform.Find("MenuNavigation/Canvas/Pins");

    /// <summary>The menu map's whole-map view, with the preview tractor hidden where it stands.</summary>
    private void ResetPreview()
    {
        tractor ??= GameObject.Find("Assets")?.transform.Find("MenuNavigation/Tractor")?.gameObject;
        sc ??= tractor != null ? tractor.GetComponent<SplineFollower>() : null;
        if (tractor != null)
        {
            tractor.SetActive(false);
            tracPos = tractor.transform.position;
        }
        orbitNav = transform.Find("Nav/RawImage")?.GetComponent<OrbitMap>();
        if (orbitNav == null) return;
        orbitNav.distance = 70f;
        orbitNav.m_orbitX = 1039f;
        orbitNav.m_orbitY = -1065f;
    }

    /// <summary>The job's route on the menu map with the tractor driving it, the destination pin marked, the map between the two cities.</summary>
    private void PreviewRoute(string from, string to)
    {
        SplinePath? route = ShowRoutes(from, to);
        Transform? pin = Pin(to);
        pin?.Find("To")?.gameObject.SetActive(true);
        pin?.Find("Image")?.gameObject.SetActive(false);
        if (route != null) PreviewTractor(route, from, to);
        else if (sc != null) sc.spline = null;
        // Put back where it already stood (the same route again), the tractor would wait for a move that never comes.
        if (_update && tractor != null && (tractor.transform.position - tracPos).sqrMagnitude < 9.9999994e-11f && sc != null && sc.spline != null)
        {
            tractor.SetActive(true);
            _update = false;
        }
    }

    /// <summary>No job: no route and no tractor on the map, centred on the city the truck is in.</summary>
    private void PreviewNoJob()
    {
        ShowRoutes("", "");
        tractor?.SetActive(false);
        _update = false;
        string city = Prefs.CurrentCity;
        Transform? pin = city.Length > 0 ? Pin(city) : null;
        if (orbitNav == null || pin == null) return;
        orbitNav.m_orbitX = pin.position.x - 17000f;
        orbitNav.m_orbitY = pin.position.z - 332f;
        orbitNav.distance = 50f;
    }

    // ---- look-ups ----

    private void SetTrailerPicture(string name)
    {
        Image? picture = transform.Find("Panel/CurrentJob/Trailer")?.GetComponent<Image>();
        TruckList? garage = transform.parent?.Find("Garage/Garage111")?.GetComponent<TruckList>();
        if (picture == null || garage == null) return;
        foreach (TruckList.Truck t in garage.Trailers)
        {
            if (t.Name == name)
            {
                picture.sprite = t.Image;
                // A trailer whose picture has not been taken yet shows no white box.
                picture.enabled = t.Image != null;
                return;
            }
        }
    }

    private void PanelShow(string path, bool on) => transform.Find(path)?.gameObject.SetActive(on);

    private void PanelText(string path, string text)
    {
        Text? t = transform.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    private static Init? PanelController() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();
}

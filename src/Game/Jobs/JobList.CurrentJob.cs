using System.Globalization;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving;
using FifthWheel.Game.Garage;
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
        Transform? pins = GameObject.Find("Assets/MenuNavigation/Canvas/Pins")?.transform;
        if (pins == null) return;
        string city = Prefs.CurrentCity;
        for (int i = 0; i < pins.childCount; i++)
        {
            Transform pin = pins.GetChild(i);
            pin.Find("To")?.gameObject.SetActive(false);
            Transform? image = pin.Find("Image");
            if (image == null) continue;
            image.gameObject.SetActive(true);
            Image? img = image.GetComponent<Image>();
            if (img != null) img.color = city.Length > 0 && pin.name == city ? CurrentCityPin : PinColor;
        }
    }

    private static Transform? Pin(string city) => GameObject.Find("Assets/MenuNavigation/Canvas/Pins")?.transform.Find(city);

    /// <summary>The whole-map view with the preview tractor hidden.</summary>
    private void ResetPreview()
    {
    }

    /// <summary>The job's route on the menu map, the destination pin marked, the map centred between the two cities.</summary>
    private void PreviewRoute(string from, string to)
    {
        Transform? navs = GameObject.Find("Assets/MenuNavigation/Navs")?.transform;
        if (navs != null)
        {
            for (int i = 0; i < navs.childCount; i++)
            {
                Transform nav = navs.GetChild(i);
                nav.gameObject.SetActive(nav.name.Contains(to, StringComparison.Ordinal) && nav.name.Contains(from, StringComparison.Ordinal));
            }
        }
        Transform? pin = Pin(to);
        pin?.Find("To")?.gameObject.SetActive(true);
        pin?.Find("Image")?.gameObject.SetActive(false);
    }

    /// <summary>No job: no route on the map, centred on the city the truck is in.</summary>
    private void PreviewNoJob()
    {
        Transform? navs = GameObject.Find("Assets/MenuNavigation/Navs")?.transform;
        if (navs == null) return;
        for (int i = 0; i < navs.childCount; i++) navs.GetChild(i).gameObject.SetActive(false);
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

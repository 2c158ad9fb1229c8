using System.Collections;
using System.Globalization;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Dashboard;

/// <summary>
/// The dashboard gauges on "UI/DashBoard": speed, gear, rev needle, clock and the fuel gauge, whose fill is the tank
/// while driving. The gauges refresh every 0.07 s; every 70th refresh rewrites the clock, burns the fuel used since
/// the last burn and watches the low-fuel and empty-tank marks.
/// </summary>
public sealed class Drivo_DashboardInputs : Behaviour
{
    public VehicleController? currentCarController;
    public GameObject? RPMNeedle;
    public GameObject? KmhNeedle;
    public SkySystem? sky;
    public Text? KMHLabel;
    public Text? KMHLabelInside;
    public Text? SpeedType;
    public Text? GearLabel;
    public Text? GearLabelInside;
    public Text? Hour;
    public Image? FuelGuage;
    public bool isInside;
    public float RPMNeedleRotation;
    public float KMHNeedleRotation;
    public bool isKmh = true;
    public string[] kmhStrings = new string[201];
    public float totalConsumption;
    public WaitForSeconds shortWait = new(0.07f);
    public int x;
    /// <summary>The low-fuel message has been shown in this drive (once per drive).</summary>
    public bool messageShown;
    /// <summary>The tank is dry and the run-out panel is up; a refuel clears it.</summary>
    public bool isFuelRunOut;

    /// <summary>The gear letters, built once so the refresh writes no new strings.</summary>
    private static readonly string[] ForwardGears = { "D2", "D5", "D6", "D8", "D10", "D11", "D12" };
    private const string OtherForwardGear = "D0";

    [NonSerialized] private WaitForSeconds? messageWait;

    public override void Start()
    {
        currentCarController = FindObjectOfType<VehicleController>();
        sky = FindObjectOfType<SkySystem>();
        if (VehicleControllerSettings.units != 0 && SpeedType != null) SpeedType.text = "MPH";
        if (VehicleControllerSettings.uiType == 2)
        {
            gameObject.SetActive(false);
            enabled = false;
            return;
        }
        if (VehicleControllerSettings.units == 1) isKmh = false;
        kmhStrings = new string[201];
        for (int i = 0; i < 200; i++) kmhStrings[i] = i.ToString(CultureInfo.InvariantCulture);
        kmhStrings[200] = "";
        StartCoroutine(Display());
        SetLabels();
    }

    /// <summary>Binds to the scene's truck and fills the tank gauge from the profile.</summary>
    public void SetLabels()
    {
        currentCarController = FindObjectOfType<VehicleController>();
        if (FuelGuage != null) FuelGuage.fillAmount = Prefs.Fuel;
    }

    private IEnumerator Display()
    {
        while (true)
        {
            GetValues();
            if (x == 70)
            {
                GetValues2();
                x = 0;
            }
            x++;
            yield return shortWait;
        }
    }

    /// <summary>The fast refresh: speed, gear, needles, and the fuel used meanwhile.</summary>
    // PERF: runs 14 times a second; texts come from prepared tables up to 199 km/h.
    public void GetValues()
    {
        VehicleController? car = currentCarController;
        if (car == null) return;
        Text? speedText = isInside ? KMHLabelInside : KMHLabel;
        if (speedText != null)
        {
            // Reversing reports a negative speed; the dial shows how fast, not which way.
            float v = MathF.Abs(car.speed);
            if (isKmh)
            {
                int n = (int)v;
                speedText.text = v <= 199f ? kmhStrings[n] : n.ToString(CultureInfo.CurrentCulture);
            }
            else
            {
                int n = (int)(v * 0.62f);
                // Past the table (200 mph and up) the number is written out.
                speedText.text = n < 200 ? kmhStrings[n] : n.ToString(CultureInfo.CurrentCulture);
            }
        }
        Text? gearText = isInside ? GearLabelInside : GearLabel;
        if (gearText != null) gearText.text = GearText(car.changingGear, car.direction, car.currentGear);

        RPMNeedleRotation = car.engineRPM / 70f;
        if (RPMNeedle != null)
        {
            Vector3 e = RPMNeedle.transform.localEulerAngles;
            RPMNeedle.transform.localEulerAngles = new Vector3(e.x, e.y, 100f - RPMNeedleRotation);
        }
        if (KmhNeedle != null)
        {
            KMHNeedleRotation = car.speed * 1.6f;
            Vector3 e = KmhNeedle.transform.localEulerAngles;
            KmhNeedle.transform.localEulerAngles = new Vector3(e.x, e.y, 136f - KMHNeedleRotation);
        }
        totalConsumption += car.currentConsumption * 4f;
    }

    /// <summary>"N" while shifting, "R" in reverse, else "D" with the gear's display number.</summary>
    public static string GearText(bool changingGear, int direction, int currentGear)
    {
        if (changingGear) return "N";
        if (direction != 1) return "R";
        return currentGear >= 0 && currentGear < ForwardGears.Length ? ForwardGears[currentGear] : OtherForwardGear;
    }

    /// <summary>The slow refresh: clock, fuel burn and the fuel marks, and a rescue for an absurd speed.</summary>
    public void GetValues2()
    {
        if (sky != null && Hour != null) Hour.text = ClockText(sky.Hour);
        if (FuelGuage != null)
        {
            FuelGuage.fillAmount -= totalConsumption;
            totalConsumption = 0f;
            if (!messageShown && FuelGuage.fillAmount < 0.3f) ShowFuelMessage();
            // A refuel (station, roadside, advert) re-arms the run-out: an empty tank stops the truck every time, and
            // an engine started on an empty tank (the intro's start button) stops at the next pass.
            if (FuelGuage.fillAmount >= 0.01f) isFuelRunOut = false;
            else if (!isFuelRunOut || EngineRunsDry()) FuelRunOut();
        }
        if (currentCarController != null && currentCarController.speed > 250f)
        {
            GameObject.Find("UI")?.transform.Find("RescueMenu")?.GetComponent<RescueTruck>()?.Rescue(true);
        }
    }

    private bool EngineRunsDry()
        => currentCarController != null && currentCarController.engineRunning && !currentCarController.engineStarting;

    /// <summary>Hour of day with a fraction as "h:mm", the minutes from the first two decimals.</summary>
    public static string ClockText(float h)
    {
        // In double: 7.3 in single precision is 7.2999997, which would read as 7:17.
        double hd = h;
        int whole = (int)hd;
        int hundredths = (int)((hd - whole) * 100.0);
        double minutes = hundredths * 60.0 / 100.0;
        int m = (int)Math.Round(minutes, MidpointRounding.ToEven);
        // PERF: the clock is rewritten every few seconds while driving; the day's texts are made once.
        if (whole >= 0 && whole < 25 && m >= 0 && m < 60 && CultureInfo.CurrentCulture.Name == ClockCulture)
        {
            string?[] table = ClockTable ??= new string?[25 * 60];
            return table[whole * 60 + m] ??= Format(whole, minutes);
        }
        return Format(whole, minutes);
    }

    private static string Format(int whole, double minutes)
        => whole.ToString(CultureInfo.CurrentCulture) + ":" + minutes.ToString("00", CultureInfo.CurrentCulture);

    [ThreadStatic] private static string?[]? ClockTable;
    private static readonly string ClockCulture = CultureInfo.CurrentCulture.Name;

    public void ShowFuelMessage()
    {
        Transform? box = FuelGuage != null ? FuelGuage.transform.parent?.Find("Message") : null;
        if (box != null)
        {
            Text? t = box.Find("Image/Text")?.GetComponent<Text>();
            if (t != null) t.text = "低燃油！";
            box.gameObject.SetActive(true);
        }
        StartCoroutine(HideFuelMessage());
        messageShown = true;
    }

    private IEnumerator HideFuelMessage()
    {
        yield return messageWait ??= new WaitForSeconds(10f);
        GameObject.Find("UI/DashBoard/Fuel/Message")?.SetActive(false);
    }

    /// <summary>The tank is dry: the run-out panel, the engine off and the start button blocked.</summary>
    public void FuelRunOut()
    {
        GameObject.Find("UI/DashBoard/Fuel/Message")?.SetActive(false);
        FuelGuage?.transform.parent?.Find("FuelRunOut")?.gameObject.SetActive(true);
        if (currentCarController != null && currentCarController.engineRunning) currentCarController.KillOrStartEngine(false);
        isFuelRunOut = true;
        DashboardButtons? db = GetComponent<DashboardButtons>();
        if (db != null) db.isWreckOrFuelOut = true;
    }
}

using System.Collections;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Condition;

/// <summary>
/// Collisions wear the truck and the cargo. On the truck it lowers the damage gauge (the truck's condition, 1 intact
/// to 0 wrecked) and wrecks the truck at the bottom; on the trailer (<see cref="isTrailer"/>) it lowers the cargo's
/// condition, which the delivery pays by. At most one contact in any 3 seconds counts, and the road never damages.
/// A truck at 0 % never runs: every time it gets there (also after a repair, or when it was left wrecked) the engine
/// stops and the wreck panel offers the services; the engine warning stays once per drive.
/// </summary>
public sealed class TruckDamage : Behaviour
{
    public Image? damage;
    public bool isTrailer;
    /// <summary>The truck is wrecked and the wreck panel is up; a repair clears it.</summary>
    public bool isRescueShowing;
    public int layer;
    public bool getDamage = true;
    public bool messageShown;

    private const string Gauge = "UI/DashBoard/TruckDamage";

    [NonSerialized] private VehicleController? vehicle;

    public override void Start()
    {
        layer = LayerMask.NameToLayer("Road");
        if (GameObject.Find("UI") != null) damage = GameObject.Find(Gauge + "/Radial")?.GetComponent<Image>();
        vehicle = GetComponent<VehicleController>();
    }

    public override void Update()
    {
        if (isTrailer || damage == null) return;
        // Any repair (station, roadside, advert) fills the gauge: that re-arms the wreck for the next time.
        if (damage.fillAmount > 0f)
        {
            isRescueShowing = false;
            return;
        }
        // At 0 % the engine does not run, whatever started it (the start button of the intro, a wreck left from the
        // last drive); a start still in progress is stopped once it has finished, as the switch ignores it before.
        bool running = vehicle != null && vehicle.engineRunning && !vehicle.engineStarting;
        if (!isRescueShowing || running)
        {
            isRescueShowing = true;
            Wreck();
        }
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (!getDamage) return;
        getDamage = false;
        StartCoroutine(LastDamage());
        if (collision.gameObject != null && collision.gameObject.layer == layer) return;
        float v = collision.relativeVelocity.magnitude;

        if (isTrailer)
        {
            if (v <= 3f) return;
            Prefs.TrailerDamage -= v / 1000f;
            StartCoroutine(ShowCargoDamage());
            return;
        }

        if (damage == null) return;
        Felt(v);
        float f = damage.fillAmount - v / 800f;
        damage.fillAmount = f > 0.05f ? f : 0f;
        Prefs.TruckDamage = damage.fillAmount;
        if (damage.fillAmount == 0f && !isRescueShowing)
        {
            isRescueShowing = true;
            Wreck();
        }
        if (!messageShown && damage.fillAmount < 0.3f) ShowEngineMessage();
    }

    /// <summary>Knocks from this speed (m/s) up are heard and shake the camera; a crash at 25 m/s (90 km/h) fully.</summary>
    public const float FeltFrom = 4f, FullCrash = 25f;

    /// <summary>A hard knock is felt: the crash sound, louder the faster, and a short shake of the camera.</summary>
    private void Felt(float v)
    {
        if (v < FeltFrom) return;
        float strength = Mathf.Clamp01(v / FullCrash);
        AudioSource? crash = transform.Find("Sounds/Crash")?.GetComponent<AudioSource>();
        if (crash != null)
        {
            crash.volume = 0.35f + 0.65f * strength;
            crash.Play();
        }
        CrashShake.Kick(strength);
    }

    private IEnumerator LastDamage()
    {
        yield return new WaitForSeconds(3f);
        getDamage = true;
    }

    /// <summary>The truck gives up: the wreck panel comes up, the engine stops and stays off until a repair.</summary>
    public void Wreck()
    {
        Transform? gauge = DamageGauge();
        gauge?.Find("Message")?.gameObject.SetActive(false);
        gauge?.Find("Wreck")?.gameObject.SetActive(true);
        VehicleController? vc = GetComponent<VehicleController>();
        if (vc != null && vc.engineRunning) vc.KillOrStartEngine(false);
        DashboardButtons? buttons = GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>();
        if (buttons != null) buttons.isWreckOrFuelOut = true;
    }

    /// <summary>Warns for 10 s, once per drive, that the engine needs repair.</summary>
    public void ShowEngineMessage()
    {
        Transform? gauge = DamageGauge();
        if (gauge == null) return;
        Transform? wreck = gauge.Find("Wreck");
        if (wreck != null && wreck.gameObject.activeSelf) return;
        Transform? message = gauge.Find("Message");
        if (message != null)
        {
            Text? text = message.Find("Image/Text")?.GetComponent<Text>();
            if (text != null) text.text = "发动机需要修理！";
            message.gameObject.SetActive(true);
        }
        StartCoroutine(HideMessage());
        messageShown = true;
    }

    private IEnumerator HideMessage()
    {
        yield return new WaitForSeconds(10f);
        DamageGauge()?.Find("Message")?.gameObject.SetActive(false);
    }

    private static IEnumerator ShowCargoDamage()
    {
        Transform? bar = GameObject.Find("UI/DashBoard/BottomBg")?.transform;
        bar?.Find("CargoDamage")?.gameObject.SetActive(true);
        bar?.Find("CurrentJob")?.gameObject.SetActive(false);
        yield return new WaitForSeconds(3f);
        bar?.Find("CargoDamage")?.gameObject.SetActive(false);
        bar?.Find("CurrentJob")?.gameObject.SetActive(true);
    }

    // The gauge's own object: its children "Message" and "Wreck" are hidden, so look below it rather than by path.
    private static Transform? DamageGauge() => GameObject.Find(Gauge)?.transform;
}

/*
 * Turns the name that a dashboard button passes to OnClick into changes on the truck, the coupled
 * trailer, the UI and the stored preferences. Start calls SetButtons to look up the truck and its
 * lamps, and ConnectTrailer calls it again once a trailer is coupled, because the handlers work on
 * those cached references. Objects are found by scene path, and a missing one is mostly skipped
 * without an error. Blinking and the cruise control check run as coroutines started by name on
 * this component and steered through shared fields such as signal, blinking and ccSpeed, while
 * gear changes run as a coroutine on the truck. The roadside offers and services share
 * carController and isWreckOrFuelOut with this code.
 */
using System.Collections;
using System.Globalization;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Environment;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Dashboard;

/// <summary>
/// Every dashboard switch that is not a pedal or the steering: lights, indicators and hazards, gears, cruise control,
/// trailer coupling, camera view, wipers, the engine and the way back to the menu. Buttons call <see cref="OnClick"/>
/// with their own name.
/// </summary>
public sealed partial class DashboardButtons : Behaviour
{
    /// <summary>Button image colours: switched on, idle and cancelled (alpha 200/255).</summary>
    public static readonly Color Active = new(0.4f, 1f, 0.16078432f, 0.78431374f);
    public static readonly Color Idle = new(1f, 1f, 1f, 0.78431374f);
    public static readonly Color Cancelled = new(1f, 0f, 0f, 0.78431374f);

    /// <summary>The number of camera views: in-cab, chase and look-at.</summary>
    private const int CameraModes = 3;

    /// <summary>
    /// Looked up by SetButtons and null when the scene has no truck, so handlers test it before
    /// use.
    /// </summary>
    public VehicleController? carController;
    /// <summary>
    /// After SetButtons this is set only if the stored coupling flag is on; a trailer merely
    /// standing in the scene leaves it null, and the light code then skips it.
    /// </summary>
    public GameObject? trailer;
    public Image? Headlights;
    public Image? leftIndicator;
    public Image? rightIndicator;
    public Image? leftIndicatorButton;
    public Image? rightIndicatorButton;
    public Image? hazardButton;
    public Image? wiperButton;
    public GameObject? truckLeftIndicator;
    public GameObject? truckRightIndicator;
    public GameObject? trailerLeftIndicator;
    public GameObject? trailerRightIndicator;
    /// <summary>
    /// Position of the D/R selector, flipped by ToggleSelector; GearUp and GearDown shift without
    /// reading or changing it.
    /// </summary>
    public bool gearReverse;
    public AudioSource? stick;
    public WeatherVando? wt;
    /// <summary>
    /// Wiper step 0, 1 or 2, passed on unchanged as the wiper speed; 0 is off.
    /// </summary>
    public int wipers;
    public bool otherButtons;
    /// <summary>
    /// While true, the StartStop button cannot start a stopped engine. The roadside fuel and repair
    /// services clear it.
    /// </summary>
    public bool isWreckOrFuelOut;
    /// <summary>
    /// The truck's speed at the moment cruise control was switched on; CheckCC measures drift
    /// against it.
    /// </summary>
    public float ccSpeed;
    public WaitForSeconds shortWait = new(0.5f);
    public WaitForSeconds longWait = new(3f);
    /// <summary>
    /// The active signal: "left", "right", "hazard", or empty for none. The blink loop reads it
    /// afresh on each step.
    /// </summary>
    public string signal = "";
    /// <summary>
    /// Blink steps since the last SignalClick, which sets it to zero, so a newly chosen signal gets
    /// its full run.
    /// </summary>
    public int signalTime;
    /// <summary>
    /// True while the LightBlinking loop runs. It keeps SignalClick from starting a second loop,
    /// and setting it to false ends the loop at its next test.
    /// </summary>
    public bool blinking;

    [NonSerialized] private Drivo_MobileButtons? mobile;

    public override void Start()
    {
        wt = GameObject.Find("Assets/Weather")?.GetComponent<WeatherVando>();
        SetButtons();
    }

    /// <summary>Binds to the truck and, when coupled, the trailer.</summary>
    public void SetButtons()
    {
        // Safe to repeat: each reference is looked up again, so a second call after coupling picks
        // up the trailer's lamps.
        carController = FindObjectOfType<VehicleController>();
        Transform? truck = carController != null ? carController.transform : null;
        stick = truck?.Find("Sounds/Stick")?.GetComponent<AudioSource>();
        truckLeftIndicator = truck?.Find("Chassis/Lights/IndicatorLeft")?.gameObject;
        truckRightIndicator = truck?.Find("Chassis/Lights/IndicatorRight")?.gameObject;
        GameObject? t = GameObject.FindWithTag("Trailer");
        // The tag alone is not enough, since an uncoupled trailer may stand in the scene. The
        // stored flag must already be true when this runs.
        if (t != null && Prefs.IsTrailerContacted)
        {
            trailer = t;
            trailerLeftIndicator = t.transform.Find("Chassis/Lights/IndicatorLeft")?.gameObject;
            trailerRightIndicator = t.transform.Find("Chassis/Lights/IndicatorRight")?.gameObject;
        }
        else
        {
            // Cleared so that the indicators and lights do not act on a trailer that is not
            // coupled.
            trailer = null;
            trailerLeftIndicator = null;
            trailerRightIndicator = null;
        }
        int cam = Prefs.Camera;
        // View 0 is captioned as the last one: 1 gives "1/3", 2 gives "2/3" and 0 gives "3/3". The
        // total is fixed here, while NextCamera asks the camera controller for it, so a change in
        // the number of views must reach both.
        SetCameraCaption((cam == 0 ? CameraModes : cam).ToString(CultureInfo.InvariantCulture) + "/3");
    }

    private static void SetCameraCaption(string caption)
    {
        Text? t = GameObject.Find("UI/DashBoard/Change Camera Button/Text")?.GetComponent<Text>();
        if (t != null) t.text = caption;
    }

    /// <summary>
    /// Looked up on first use and kept; while the controls are not found, each use searches again
    /// and gives null.
    /// </summary>
    private Drivo_MobileButtons? Mobile => mobile != null ? mobile : mobile = GameObject.Find("UI/Controls")?.GetComponent<Drivo_MobileButtons>();

    /// <summary>
    /// False without a truck, while the player's control is off, or when the AI drives. The
    /// headlight and selector handlers depend on it before they use carController without a null
    /// test.
    /// </summary>
    private bool Controllable => carController != null && carController.canControl && !carController.AIController;

    private void Stick()
    {
        if (stick != null) stick.Play();
    }

    /// <summary>The one entry point of every dashboard button.</summary>
    public void OnClick(string button)
    {
        // The names are a contract with the scene's buttons: matching is exact and case-sensitive,
        // and an unknown name does nothing.
        switch (button)
        {
            case "Headlight": Stick(); HeadlightStep(); break;
            case "LeftIndicator": Stick(); SignalClick("left"); break;
            case "RightIndicator": Stick(); SignalClick("right"); break;
            case "HazardLights": Stick(); SignalClick("hazard"); break;
            case "GearUp": GearUp(); break;
            case "GearDown": GearDown(); break;
            case "Gear": Stick(); ToggleSelector(); break;
            case "CC": CruiseControlButton(); break;
            case "ConnectTrailer": ConnectTrailer(); break;
            case "Camera": Stick(); NextCamera(); break;
            case "Wiper": Stick(); WiperStep(); break;
            case "OtherButtons": ToggleOtherButtons(); break;
            case "StartEngine":
                if (carController != null) carController.KillOrStartEngine(false);
                SceneController()?.StartEngine();
                break;
            case "StartStop":
                // A wrecked or empty truck refuses only the start; an engine that is still running
                // can be stopped.
                if (carController == null || (!carController.engineRunning && isWreckOrFuelOut)) break;
                carController.KillOrStartEngine(false);
                break;
            case "Quit":
                // The save comes before the scene change, while the truck and the scene controller
                // still exist to be read.
                SceneController()?.SaveGame();
                SceneManager.LoadScene("Welcome");
                break;
            case "Wreck":
            case "FuelRunOut":
                if (button == "Wreck") RepairOffer();
                else GasOffer();
                break;
        }
    }

    // The roadside repair and refuelling offers (with the services, in DashboardButtons.Services.cs).
    partial void RepairOffer();
    partial void GasOffer();

    /// <summary>
    /// Searched for on each call rather than cached; callers use it with a null test, so a scene
    /// without it skips those steps.
    /// </summary>
    private static Init? SceneController() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();

    // ---- lights ----

    private void HeadlightStep()
    {
        // Each press moves one step round the cycle off, low beam, high beam, off. The two flags
        // on the truck hold the step, so no counter is kept here.
        if (!Controllable) return;
        VehicleController car = carController!;
        Transform? lights = car.transform.Find("Chassis/Lights");
        Transform? trailerLights = trailer != null ? trailer.transform.Find("Chassis/Lights") : null;
        if (car.lowBeamHeadLightsOn && !car.highBeamHeadLightsOn)
        {
            if (Headlights != null) Headlights.color = new Color(0f, 1f, 1f, 1f);
            SetLens(lights, new Color(1f, 1f, 1f, 1f));
            // High beam reaches further and wider than low beam: 90 at 80 degrees against 50 at
            // 70.
            SetProjector(lights, 90f, 80f);
            car.lowBeamHeadLightsOn = true;
            car.highBeamHeadLightsOn = true;
        }
        else if (!car.lowBeamHeadLightsOn)
        {
            SetLens(lights, new Color(1f, 1f, 1f, 0.3f));
            SetProjector(lights, 50f, 70f);
            lights?.Find("HeadLight")?.gameObject.SetActive(true);
            // The Brake object goes on and off with the headlights, on the truck and on the
            // coupled trailer. ConnectTrailer applies the same rule to a trailer coupled with the
            // lights already on.
            lights?.Find("Brake")?.gameObject.SetActive(true);
            trailerLights?.Find("Brake")?.gameObject.SetActive(true);
            car.lowBeamHeadLightsOn = true;
            if (Headlights != null) Headlights.color = new Color(0f, 1f, 0f, 1f);
            RoofLight(car, true);
        }
        else
        {
            lights?.Find("HeadLight")?.gameObject.SetActive(false);
            lights?.Find("Brake")?.gameObject.SetActive(false);
            trailerLights?.Find("Brake")?.gameObject.SetActive(false);
            car.lowBeamHeadLightsOn = false;
            car.highBeamHeadLightsOn = false;
            if (Headlights != null) Headlights.color = new Color(1f, 1f, 1f, 1f);
            RoofLight(car, false);
        }
    }

    private static void SetLens(Transform? lights, Color c)
    {
        Renderer? r = lights?.Find("HeadLight/Head")?.GetComponent<Renderer>();
        if (r != null) r.material.color = c;
    }

    private static void SetProjector(Transform? lights, float far, float fov)
    {
        Projector? p = lights?.Find("HeadLight/Projector")?.GetComponent<Projector>();
        if (p == null) return;
        p.farClipPlane = far;
        p.fieldOfView = fov;
    }

    /// <summary>The roof lights of a fitted top upgrade follow the low beams.</summary>
    private static void RoofLight(VehicleController car, bool on)
    {
        Transform? slot = car.transform.Find("Chassis/Head/Upgrade/Top");
        if (slot == null) return;
        for (int i = 0; i < slot.childCount; i++)
        {
            // The children of the slot are the possible upgrades; the search stops at the first
            // one that has a Light, so only that one is switched.
            Transform? light = slot.GetChild(i).Find("Light");
            if (light != null)
            {
                light.gameObject.SetActive(on);
                return;
            }
        }
    }

    private void ReverseLights(bool on)
    {
        carController?.transform.Find("Chassis/Lights/Reverse")?.gameObject.SetActive(on);
        if (trailer != null) trailer.transform.Find("Chassis/Lights/Reverse")?.gameObject.SetActive(on);
    }

    private void ReverseSound(bool on)
    {
        Transform? s = carController?.transform.Find("Sounds/Reverse");
        if (s == null) return;
        if (on)
        {
            // Activated before Play, because a source on an inactive object does not sound;
            // switching off goes the other way round.
            s.gameObject.SetActive(true);
            s.GetComponent<AudioSource>()?.Play();
        }
        else
        {
            s.GetComponent<AudioSource>()?.Stop();
            s.gameObject.SetActive(false);
        }
    }

    // ---- gears ----

    private void Shift(int gear)
    {
        if (carController == null) return;
        // A shift still in progress is stopped first, so two never run at once. The coroutine
        // belongs to the truck, so stopping coroutines on this component does not touch it. Gear
        // -1 asks for reverse.
        carController.StopCoroutine("ChangingGear");
        carController.StartCoroutine("ChangingGear", gear);
    }

    private void GearUp()
    {
        VehicleController? car = carController;
        // Gears count from zero, so with totalGears at 6 the highest is 5 and a press there is
        // ignored, as is one during a shift.
        if (car == null || car.changingGear || car.currentGear + 1 == car.totalGears) return;
        Shift(car.currentGear + 1);
        ReverseSound(false);
        ReverseLights(false);
    }

    private void GearDown()
    {
        VehicleController? car = carController;
        // Gear 0 with direction -1 is reverse, below which there is nothing.
        if (car == null || car.changingGear || (car.currentGear == 0 && car.direction == -1)) return;
        // Worked out before Shift, because a coroutine starts running at once and may change the
        // gear or direction. From gear 0 going forward, the call becomes Shift(-1) and the reverse
        // sound and lamps follow; from gear 3 it is Shift(2) and they are left alone.
        bool toReverse = car.currentGear == 0 && car.direction == 1;
        Shift(car.currentGear - 1);
        if (!toReverse) return;
        ReverseSound(true);
        ReverseLights(true);
    }

    /// <summary>The automatic selector's D/R lever.</summary>
    private void ToggleSelector()
    {
        // Returning before the flip keeps the lever and the gear in step when the truck cannot be
        // controlled.
        if (!Controllable) return;
        gearReverse = !gearReverse;
        carController!.semiAutomaticGear = true;
        Transform? img = GameObject.Find("UI/Controls/Gear/img")?.transform;
        Text? letter = GameObject.Find("UI/Controls/Gear/Text")?.GetComponent<Text>();
        if (gearReverse)
        {
            if (img != null) { img.localPosition = new Vector3(-1.2f, -10.45f, 0f); img.localRotation = Quaternion.Euler(0f, 0f, 180f); }
            if (letter != null) { letter.text = "R"; letter.transform.localPosition = new Vector3(-1.2f, -13.3f, 0f); }
            ReverseSound(true);
            Shift(-1);
            ReverseLights(true);
        }
        else
        {
            if (img != null) { img.localPosition = new Vector3(1.5f, 11.3f, 0f); img.localRotation = Quaternion.identity; }
            if (letter != null) { letter.text = "D"; letter.transform.localPosition = new Vector3(1.4f, 13.9f, 0f); }
            ReverseSound(false);
            // Forward from the selector means gear 0, the lowest forward gear, as reverse means
            // -1.
            Shift(0);
            ReverseLights(false);
        }
    }

    // ---- cruise control ----

    private static Image? CcImage() => GameObject.Find("UI/Controls/CC/CC")?.GetComponent<Image>();

    private void CruiseControlButton()
    {
        VehicleController? car = carController;
        // Cruise control can be switched on only above 60. At 60 or less, a press goes straight to
        // the cancel below with its red flash, even if it was off.
        if (car != null && car.speed > 60f)
        {
            car.isCCOn = !car.isCCOn;
            if (car.isCCOn)
            {
                ccSpeed = car.speed;
                Image? img = CcImage();
                if (img != null) img.color = Active;
                // The held throttle is the speed as a share of top speed: 90 with a maximum of 120
                // gives 0.75.
                if (Mobile != null) Mobile.ccInput = car.speed / car.maxspeed;
                // Stopping any earlier check first leaves a single one running, so the throttle is
                // not eased twice per interval.
                StopCoroutine("CheckCC");
                StartCoroutine("CheckCC");
                return;
            }
        }
        // Reached at low speed, and also when the press above has just switched cruise control
        // off.
        CancelCC(true);
    }

    /// <summary>Every 3 s: a large drift resets the held throttle to the speed, a small overshoot eases it.</summary>
    public IEnumerator CheckCC()
    {
        // The loop has no exit of its own and must be stopped from outside. A missing truck or
        // missing controls only skip a round.
        while (true)
        {
            VehicleController? car = carController;
            Drivo_MobileButtons? m = Mobile;
            if (car != null && m != null)
            {
                float v = car.speed;
                // With ccSpeed at 80, a speed above 90 or below 77 sets the throttle anew from the
                // current speed, one above 83 up to 90 takes off 0.03 per check, and 77 to 83
                // changes nothing.
                if (v > ccSpeed + 10f || v < ccSpeed - 3f) m.ccInput = v / car.maxspeed;
                else if (v > ccSpeed + 3f) m.ccInput -= 0.03f;
            }
            yield return longWait;
        }
    }

    /// <summary>Switches cruise control off, with the red flash; with <paramref name="warn"/> false only when it was on.</summary>
    public void CancelCC(bool warn)
    {
        // Lets other code cancel without a flash when there is nothing to cancel; the button
        // passes true and flashes in either case.
        if (!warn && (carController == null || !carController.isCCOn)) return;
        if (carController != null) carController.isCCOn = false;
        Image? img = CcImage();
        if (img != null) img.color = Cancelled;
        StartCoroutine("_CancelCC");
        StopCoroutine("CheckCC");
    }

    /// <summary>
    /// Ends the red flash: after half a second the image returns to its idle colour.
    /// </summary>
    public IEnumerator _CancelCC()
    {
        yield return shortWait;
        Image? img = CcImage();
        if (img != null) img.color = Idle;
        if (carController != null) carController.isCCOn = false;
    }

    // ---- coupling ----

    private void ConnectTrailer()
    {
        // One fact: coupled, and the rig's place with it.
        using PrefsStore.ActionScope action = PrefsStore.Action();
        trailer = GameObject.FindWithTag("Trailer");
        // Searched from the parent, since a path search from the scene root does not find inactive
        // objects while a transform's own Find does.
        GameObject.Find("UI/Controls")?.transform.Find("ConnectTrailer")?.gameObject.SetActive(false);
        VehicleController? car = carController;
        // Without a trailer or a truck nothing is coupled, and the stored flag stays as it was.
        if (trailer == null || car == null) return;
        car.transform.Find("Static")?.gameObject.SetActive(false);
        trailer.transform.Find("Static")?.gameObject.SetActive(false);
        GameObject.Find("Truck/Arrow")?.SetActive(false);

        TrailerController? tc = trailer.GetComponent<TrailerController>();
        // Joint against the truck turned like the trailer, kingpin onto the fifth wheel, body made dynamic.
        tc?.AttachTo(car);

        SceneController()?.SetNavigation(false, true);

        // The trailer was not bound while these lamps were switched, so it is brought level with
        // the truck's present lights and direction here.
        if (car.lowBeamHeadLightsOn || car.highBeamHeadLightsOn) trailer.transform.Find("Chassis/Lights/Brake")?.gameObject.SetActive(true);
        if (car.direction != 1) trailer.transform.Find("Chassis/Lights/Reverse")?.gameObject.SetActive(true);

        // Must come before SetButtons, which sets trailer to null while the flag is false; the
        // Rigidbody lookup on the trailer further down would then fail. It also precedes SaveGame,
        // so the save sees the coupled state.
        Prefs.IsTrailerContacted = true;
        if (tc != null) tc.isTrailerConnected = true;
        SceneController()?.SaveGame();

        SetButtons();
        Mobile?.SetController();
        GetComponent<Drivo_DashboardInputs>()?.SetLabels();
        GameObject.FindWithTag("MainCamera")?.GetComponent<VehicleCameraController>()?.mouseOrbit.SetTrailer();

        Rigidbody? a = car.GetComponent<Rigidbody>();
        Rigidbody? b = trailer.GetComponent<Rigidbody>();
        // Both bodies are brought to rest before either is woken, so neither pulls on the joint
        // with speed left over from before the coupling.
        Settle(a);
        Settle(b);
        a?.WakeUp();
        b?.WakeUp();
    }

    private static void Settle(Rigidbody? r)
    {
        if (r == null) return;
        r.StopMoving();
        r.Sleep();
    }

    // ---- camera, wipers, extra buttons ----

    private static void NextCamera()
    {
        VehicleCameraController? vcc = GameObject.FindWithTag("MainCamera")?.GetComponent<VehicleCameraController>();
        if (vcc == null) return;
        // A chase camera the player turned goes back behind the truck first; the next press changes the view.
        if (vcc.Recentre()) return;
        vcc.NextCameraMode();
        int mode = vcc.mode;
        // Stored so that SetButtons can show the same view number when the scene next starts.
        Prefs.Camera = mode;
        SetCameraCaption((mode == 0 ? vcc.ModeCount : mode).ToString(CultureInfo.InvariantCulture) + "/" + vcc.ModeCount.ToString(CultureInfo.InvariantCulture));
    }

    private void WiperStep()
    {
        // Presses give 1, 2, then 3, which wraps to 0 and puts the button back to idle. The speed
        // is set after the wrap, so the weather object never gets 3.
        wipers++;
        if (wiperButton != null) wiperButton.color = Active;
        if (wipers == 3)
        {
            wipers = 0;
            if (wiperButton != null) wiperButton.color = Idle;
        }
        if (wt != null) wt.wiperSpeed = wipers;
    }

    private void ToggleOtherButtons()
    {
        Transform? group = GameObject.Find("UI/OtherButtons")?.transform;
        // Flipped before the null test, so the state changes even if the group is missing. The
        // buttons are found through the group because they may be inactive.
        otherButtons = !otherButtons;
        if (group == null) return;
        group.Find("Wiper")?.gameObject.SetActive(otherButtons);
        group.Find("Hazard")?.gameObject.SetActive(otherButtons);
        group.Find("StartEngine")?.gameObject.SetActive(otherButtons);
    }

    // ---- indicators ----

    /// <summary>Switches a signal on, or off when it is the active one.</summary>
    public void SignalClick(string direction)
    {
        // Everything is reset first, whichever signal was on. The blink loop touches only the
        // active side, so a lamp left lit on the old side would otherwise stay on.
        signalTime = 0;
        if (leftIndicator != null) leftIndicator.color = Color.white;
        if (rightIndicator != null) rightIndicator.color = Color.white;
        Lamp(truckLeftIndicator, false);
        Lamp(truckRightIndicator, false);
        Lamp(trailerLeftIndicator, false);
        Lamp(trailerRightIndicator, false);
        if (leftIndicatorButton != null) leftIndicatorButton.color = Idle;
        if (rightIndicatorButton != null) rightIndicatorButton.color = Idle;
        if (hazardButton != null) hazardButton.color = Idle;

        Transform? blinker = carController != null ? carController.transform.Find("Sounds/Blinker") : null;
        if (direction == signal)
        {
            // Must turn false together with stopping the loop; if it stayed true, the next press
            // would see a loop as running and start none.
            blinking = false;
            signal = "";
            StopAllCoroutines();
            blinker?.gameObject.SetActive(false);
            return;
        }
        Image? b = direction switch { "left" => leftIndicatorButton, "right" => rightIndicatorButton, "hazard" => hazardButton, _ => null };
        if (b != null) b.color = Active;
        signal = direction;
        // Going from left to right while blinking starts nothing new: the running loop finds the
        // new signal on its next step.
        if (!blinking) StartCoroutine("LightBlinking");
        if (blinker != null)
        {
            blinker.gameObject.SetActive(true);
            blinker.GetComponent<AudioSource>()?.Play();
        }
    }

    /// <summary>Blinks every 0.5 s; a turn signal cancels itself after ten steps, the hazards run until switched off.</summary>
    public IEnumerator LightBlinking()
    {
        bool isOn = true;
        blinking = true;
        AudioSource? sound = carController != null ? carController.transform.Find("Sounds/Blinker")?.GetComponent<AudioSource>() : null;
        while (blinking)
        {
            if (sound != null)
            {
                if (isOn) sound.Play();
                else sound.Stop();
            }
            Signal(signal, isOn);
            isOn = !isOn;
            signalTime++;
            // The tenth step cancels the signal: the lamps start lit and alternate, so that is
            // five flashes, ending dark about 4.5 s after the first.
            if (signal != "hazard" && signalTime == 10)
            {
                // Passing the active signal takes SignalClick's switch-off branch, which also
                // clears the buttons, the lamps and the sound object.
                SignalClick(signal);
                blinking = false;
            }
            yield return shortWait;
        }
    }

    /// <summary>One blink step of the active signal (the direction argument is not used).</summary>
    public void Signal(string direction, bool isOn)
    {
        // An empty signal matches no case, so a step after a cancel lights nothing.
        switch (signal)
        {
            case "left":
                Side(leftIndicator, truckLeftIndicator, trailerLeftIndicator, isOn);
                break;
            case "right":
                Side(rightIndicator, truckRightIndicator, trailerRightIndicator, isOn);
                break;
            case "hazard":
                Side(leftIndicator, truckLeftIndicator, trailerLeftIndicator, isOn);
                Side(rightIndicator, truckRightIndicator, trailerRightIndicator, isOn);
                break;
        }
    }

    /// <summary>
    /// Keeps the dashboard lamp, the truck and the trailer in the same phase; a missing one, such
    /// as the trailer's when uncoupled, is skipped.
    /// </summary>
    private static void Side(Image? lamp, GameObject? truckLamp, GameObject? trailerLamp, bool on)
    {
        if (lamp != null) lamp.color = on ? new Color(0f, 1f, 0f, 1f) : Color.white;
        Lamp(truckLamp, on);
        Lamp(trailerLamp, on);
    }

    private static void Lamp(GameObject? lamp, bool on)
    {
        if (lamp != null) lamp.SetActive(on);
    }
}

/*
 * Update ramps each held pedal or button between 0 and 1, drives lamps and sounds from those
 * values, and then writes gas, brake and steering to the truck if the player may control it.
 * SetController finds the truck, its lamps and its sounds; ChangeController shows one steering
 * scheme, moves the pedals to suit it and rebinds the horn and indicator icons. SetController has
 * to run before ChangeController, which passes the icons to the dashboard found there. Brake,
 * BrakeOff, AirBrakeSound and RetarderSound run every frame and share flags, so that lamps and
 * sounds change on a press or release.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Controls;

/// <summary>
/// The touch driving controls on "UI/Controls": pedals, retarder, horn and one of three steering schemes (buttons,
/// tilt, on-screen wheel), turned into the truck's throttle, brake and steering each frame. It also plays the air
/// brake, brake release, retarder and horn, and lights the brake lamps.
/// </summary>
public sealed class Drivo_MobileButtons : Behaviour
{
    public VehicleController? carController;
    public HoldButton? gasButton;
    public HoldButton? brakeButton;
    public HoldButton? airButton;
    public HoldButton? leftButton;
    public HoldButton? rightButton;
    public SteeringWheel? steeringWheel;
    public HoldButton? handbrakeButton;
    public GameObject? ccButton;
    public GameObject? gearButton;
    public HoldButton? hornButton;
    /// <summary>
    /// The pedal and button values stay within 0 to 1, as Pressing clamps them; steering is built
    /// from left and right as separate positive amounts.
    /// </summary>
    public float gasInput;
    public float brakeInput;
    public float leftInput;
    public float rightInput;
    public float steeringWheelInput;
    /// <summary>
    /// The gas used in place of the pedal while cruise control is on. This class only reads it.
    /// </summary>
    public float ccInput;
    public float gyroInput;
    public AudioSource? airBrake;
    public AudioSource? brakeOff;
    public AudioSource? retarder;
    public List<AudioClip> airBrakes = new();
    /// <summary>
    /// Holds the scheme index 0, 1 or 2; Update casts it back to int to choose how steering is
    /// read.
    /// </summary>
    public float controllerType;
    /// <summary>
    /// The pedals' places as laid out in the scene. The tilt scheme moves both pedals, and
    /// RestorePedals puts them back from here.
    /// </summary>
    public Vector3 orgBrakeButtonPos;
    public Vector3 orgAirBrakePos;
    /// <summary>
    /// Affects steering only, in the button and tilt schemes; the pedals rise at a fixed 0.75.
    /// </summary>
    public float sensitivity;
    /// <summary>
    /// How fast released pedals fall back. The steering buttons use their own release rate.
    /// </summary>
    public float gravity;
    public GameObject? truckBrakeLight;
    public GameObject? trailerBrakeLight;
    public Material? brakeMaterial;
    public DashboardButtons? db;
    public bool isHornPlaying;
    public bool isRetarderPlaying;
    public bool isAirPlaying;
    /// <summary>
    /// Arms the gas hiss. It starts true, so the first gas press hisses without any braking before
    /// it; after that Brake arms it and letting go of the gas clears it.
    /// </summary>
    public bool playAirBrake = true;
    /// <summary>
    /// This flag and the next mark that the lamps have settled, off or fully lit, so BrakeOff and
    /// Brake can return early on later frames.
    /// </summary>
    public bool isBrakeSetOff;
    public bool isBrakeSetOn;
    /// <summary>
    /// Set when the gas hiss plays and cleared by the release hiss, so a brake release is heard
    /// only after a gas hiss has come before it.
    /// </summary>
    public bool playBrakeOff;

    public override void Awake()
    {
        if (!enabled) return;
        SetController();
        // The positions must be stored before ChangeController runs, since its button scheme calls
        // RestorePedals and would otherwise move both pedals to zero.
        if (brakeButton != null) orgBrakeButtonPos = brakeButton.transform.localPosition;
        if (airButton != null) orgAirBrakePos = airButton.transform.localPosition;
        ChangeController(0);
        sensitivity = Prefs.Sensitivity;
        gravity = 1.5f;
    }

    public override void Start()
    {
        // The truck is built by the scene controller; if the panel woke before it, bind now.
        if (carController == null && enabled) SetController();
    }

    /// <summary>Binds the panel to the scene's truck and, when coupled, its trailer.</summary>
    public void SetController()
    {
        carController = FindObjectOfType<VehicleController>();
        // With any type but 1 the on-screen controls are hidden and the component disables itself,
        // so Update stops and the lamp and sound references below stay unbound.
        if (VehicleControllerSettings.controllerType != 1)
        {
            if (carController != null) carController.semiAutomaticGear = false;
            Hide(gasButton);
            Hide(leftButton);
            Hide(rightButton);
            Hide(brakeButton);
            if (steeringWheel != null && steeringWheel.transform.parent != null) steeringWheel.transform.parent.gameObject.SetActive(false);
            Hide(handbrakeButton);
            if (ccButton != null) ccButton.SetActive(false);
            if (gearButton != null) gearButton.SetActive(false);
            Hide(airButton);
            enabled = false;
            return;
        }
        if (carController == null) return;
        Transform truck = carController.transform;
        truckBrakeLight = truck.Find("Chassis/Lights/Brake")?.gameObject;
        GameObject? trailer = GameObject.FindWithTag("Trailer");
        // A trailer that merely stands in the scene is left out; one coupled later is bound by
        // another call.
        if (trailer != null && Prefs.IsTrailerContacted) trailerBrakeLight = trailer.transform.Find("Chassis/Lights/Brake")?.gameObject;
        db = GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>();
        // The shared material is coloured in place, so a change shows on whatever else uses the
        // same material.
        brakeMaterial = truckBrakeLight?.transform.Find("Brake")?.GetComponent<Renderer>()?.sharedMaterial;
        airBrake = truck.Find("Sounds/AirBrake")?.GetComponent<AudioSource>();
        brakeOff = truck.Find("Sounds/BrakeOff")?.GetComponent<AudioSource>();
        retarder = truck.Find("Sounds/Retarder")?.GetComponent<AudioSource>();
        carController.semiAutomaticGear = true;
    }

    private static void Hide(HoldButton? b)
    {
        if (b != null) b.gameObject.SetActive(false);
    }

    /// <summary>Selects the buttons (0), tilt (1) or steering-wheel (2) scheme.</summary>
    public void ChangeController(int index)
    {
        Prefs.Controller = index;
        controllerType = index;
        // Update adds both values to the steering in every scheme but refreshes only the current
        // scheme's, so a leftover tilt or wheel angle would keep the truck turning.
        gyroInput = 0f;
        steeringWheelInput = 0f;
        if (index == 0)
        {
            VehicleControllerSettings.useAccelerometerForSteering = false;
            VehicleControllerSettings.useSteeringWheelForSteering = false;
        }
        else if (index == 1)
        {
            VehicleControllerSettings.useAccelerometerForSteering = true;
            VehicleControllerSettings.useSteeringWheelForSteering = false;
        }
        else if (index == 2)
        {
            VehicleControllerSettings.useAccelerometerForSteering = false;
            VehicleControllerSettings.useSteeringWheelForSteering = true;
        }

        if (transform.Find("ManualGear/Down") is RectTransform down)
        {
            if (controllerType == 1) { down.sizeDelta = new Vector2(148f, 85f); down.anchoredPosition = new Vector2(-119.1f, 121.2f); }
            else { down.sizeDelta = new Vector2(160f, 85f); down.anchoredPosition = new Vector2(-294.7f, 42.3f); }
        }

        // The wheel is shown and hidden through its parent, so whatever is grouped with it goes
        // too.
        GameObject? wheelGroup = steeringWheel != null ? steeringWheel.transform.parent?.gameObject : null;
        if (VehicleControllerSettings.useSteeringWheelForSteering)
        {
            if (VehicleControllerSettings.useAccelerometerForSteering) VehicleControllerSettings.useAccelerometerForSteering = false;
            if (wheelGroup != null && !wheelGroup.activeSelf)
            {
                // Only needed when the wheel was hidden: coming from tilt, the pedals are still
                // moved and mirrored.
                wheelGroup.SetActive(true);
                RestorePedals();
            }
            transform.Find("Button")?.gameObject.SetActive(false);
            transform.Find("Accelerometer")?.gameObject.SetActive(false);
            // The name must match the scene object letter for letter; if it is not found,
            // BindGroup keeps the previous horn and icons.
            BindGroup(transform.Find("SteeeringWheel"));
            transform.Find("SteeeringWheel/Steering Wheel")?.GetComponent<SteeringWheel>()?.SetChanges();
        }
        if (VehicleControllerSettings.useAccelerometerForSteering)
        {
            if (VehicleControllerSettings.useSteeringWheelForSteering) VehicleControllerSettings.useSteeringWheelForSteering = false;
            if (wheelGroup != null && wheelGroup.activeSelf) wheelGroup.SetActive(false);
            transform.Find("Button")?.gameObject.SetActive(false);
            Transform? tilt = transform.Find("Accelerometer");
            tilt?.gameObject.SetActive(true);
            BindGroup(tilt);
            // Tilt needs no steering buttons, so the brake takes the left button's place. This
            // comes before the retarder is placed, because that reads the brake's new x: a brake
            // at -200 puts the retarder at -217.7.
            if (brakeButton != null && leftButton != null) brakeButton.transform.position = leftButton.transform.position;
            Mirror(brakeButton, -1f);
            Mirror(airButton, -1f);
            if (airButton != null && brakeButton != null)
            {
                Vector3 own = airButton.transform.localPosition;
                airButton.transform.localPosition = new Vector3(brakeButton.transform.localPosition.x - 17.7f, own.y, own.z);
            }
        }
        if (VehicleControllerSettings.useSteeringWheelForSteering || VehicleControllerSettings.useAccelerometerForSteering) return;

        if (steeringWheel != null && wheelGroup != null && wheelGroup.activeSelf) wheelGroup.SetActive(false);
        RestorePedals();
        Transform? buttons = transform.Find("Button");
        buttons?.gameObject.SetActive(true);
        transform.Find("Accelerometer")?.gameObject.SetActive(false);
        BindGroup(buttons);
    }

    private void RestorePedals()
    {
        if (brakeButton != null) brakeButton.transform.localPosition = orgBrakeButtonPos;
        if (airButton != null) airButton.transform.localPosition = orgAirBrakePos;
        Mirror(brakeButton, 1f);
        Mirror(airButton, 1f);
    }

    private static void Mirror(HoldButton? b, float x)
    {
        // Flips only the first child, so the button's own position and scale are untouched.
        if (b != null && b.transform.childCount > 0) b.transform.GetChild(0).localScale = new Vector3(x, 1f, 1f);
    }

    /// <summary>Points the horn and the dashboard's indicator icons at the shown scheme's own.</summary>
    private void BindGroup(Transform? group)
    {
        // A missing group keeps the old bindings, while a group without one of the icons or a horn
        // clears that binding. If the horn is held during a switch, Update then sees the new
        // button free and stops the sound.
        if (group == null) return;
        if (db != null)
        {
            db.leftIndicatorButton = group.Find("SignalLeft")?.GetComponent<Image>();
            db.rightIndicatorButton = group.Find("SignalRight")?.GetComponent<Image>();
        }
        hornButton = group.Find("Horn")?.GetComponent<HoldButton>();
    }

    /// <summary>One step of a held control: up at <paramref name="sensitivity"/>, down at <paramref name="gravity"/> per second of physics step.</summary>
    public float Pressing(float input, bool pressing, float sensitivity, float gravity)
    {
        // With a physics step of 0.02 s, a pedal rising at 0.75 gains 0.015 a call and is full
        // after 67 calls; falling at 1.5 it loses 0.03 and is at zero after 34. The clamp ends on
        // exactly 0 or 1, which Brake and BrakeOff test for with equality.
        float step = Time.fixedDeltaTime;
        float v = pressing ? input + step * sensitivity : input - step * gravity;
        return Mathf.Clamp01(v);
    }

    // PERF: runs every frame on cached references; no look-ups except the horn's on press and release.
    [NonSerialized] private float wroteBrake = -1f;

    public override void Update()
    {
        bool gas = gasButton != null && gasButton.pressing;
        bool brake = brakeButton != null && brakeButton.pressing;
        bool air = airButton != null && airButton.pressing;
        gasInput = Pressing(gasInput, gas, 0.75f, gravity);
        brakeInput = Pressing(brakeInput, brake, 0.75f, gravity);
        // The lamps also follow a brake the truck got last frame from another hand than these controls (the
        // autopilot); the retarder's own 0.1 lights them through its button below.
        float applied = carController != null && !air && carController.brakeInput != wroteBrake ? carController.brakeInput : 0f;
        // The limit lies just above the retarder's 0.1. With the button free, 0.6 from the
        // autopilot lights the lamps, while 0.05 goes to BrakeOff, which dims them but leaves them
        // on until the value is 0.
        if (brake || applied > 0.101f) Brake(MathF.Max(brakeInput, applied));
        else BrakeOff(MathF.Max(brakeInput, applied));
        Horn(hornButton != null && hornButton.pressing);
        // Follows the brake calls because Brake arms the hiss that this one plays.
        AirBrakeSound(gas);
        RetarderSound(air);

        switch ((int)controllerType)
        {
            case 0:
                // At sensitivity 0.5 this gives 1.01 * 0.5 + 0.2 = 0.705 for turning and 1.105 for
                // returning, so the steering centres faster than it turns.
                float s = (sensitivity + 0.51f) * 0.5f + 0.2f;
                leftInput = Pressing(leftInput, leftButton != null && leftButton.pressing, s, s + 0.4f);
                rightInput = Pressing(rightInput, rightButton != null && rightButton.pressing, s, s + 0.4f);
                break;
            case 1:
                float side = Input.acceleration.x;
                // Leans under 0.02 count as level, so a device held nearly still does not steer.
                float a = side >= 0.02f || side <= -0.02f ? side : 0f;
                // The gain grows with the lean, for fine control near the middle. At sensitivity
                // 0.5, a lean of 0.1 gives 0.1 * (1 + 3.03) = 0.403, and 0.3 gives about 1.81,
                // which the clamp below holds at full lock.
                float target = a * (MathF.Abs(side) * 10f + (sensitivity + 0.51f) * 3f);
                // Closes a share of the gap each frame, a tenth at 60 frames a second; capping the
                // share at 1 keeps a long frame from overshooting.
                gyroInput += (target - gyroInput) * MathF.Min(1f, MathF.Max(0f, Time.deltaTime * 6f));
                gyroInput = Mathf.Clamp(gyroInput, -1f, 1f);
                break;
            case 2:
                // The angle as a share of the wheel's limit, so 1 is full right and -1 full left.
                if (steeringWheel != null) steeringWheelInput = steeringWheel.wheelAngle / steeringWheel.maximumSteeringAngle;
                break;
        }

        VehicleController? car = carController;
        // Lamps, sounds and ramps above have already run, so they work even when the truck takes
        // no input. wroteBrake also keeps its old value here, which lets the lamps follow the
        // brake of whoever is driving.
        if (car == null || !car.canControl || car.AIController) return;
        car.gasInput = gasInput;
        if (car.isCCOn)
        {
            car.gasInput = ccInput;
            // Cruise control ends below a speed of 40 or as soon as the gas is pressed.
            if ((car.speed < 40f || gas) && db != null) db.CancelCC(true);
        }
        car.brakeInput = brakeInput;
        if (air) car.brakeInput = 0.1f;
        // Taken after the retarder's override, so that its 0.1 is recognised next frame as this
        // panel's own brake and not another driver's.
        wroteBrake = car.brakeInput;
        // Right is positive, and both buttons held work against each other: 0.8 right and 0.3 left
        // steer 0.5 right.
        car.steerInput = rightInput - leftInput + steeringWheelInput + gyroInput;
    }

    /// <summary>
    /// With low beams on, the lamp objects are not switched here and braking shows only in the
    /// material's colour.
    /// </summary>
    private bool LowBeams => carController != null && carController.lowBeamHeadLightsOn;

    /// <summary>The brake button is held: light the lamps once and brighten them towards full.</summary>
    public void Brake(float brakeInput)
    {
        // Set before the early return, so any braking arms the next gas hiss and lets BrakeOff run
        // again.
        playAirBrake = true;
        isBrakeSetOff = false;
        if (isBrakeSetOn) return;
        if (!LowBeams)
        {
            if (db != null) db.CancelCC(false);
            if (truckBrakeLight != null) truckBrakeLight.SetActive(true);
            if (trailerBrakeLight != null) trailerBrakeLight.SetActive(true);
        }
        if (brakeMaterial != null)
        {
            // Covers a fixed share of the remaining distance per call: with a 0.02 s step it is
            // 0.3, so red goes from 0.7 to 0.79 and then 0.853.
            float f = MathF.Min(1f, MathF.Max(0f, Time.fixedDeltaTime * 15f));
            Color c = brakeMaterial.color;
            c.r += (1f - c.r) * f;
            c.a += (1f - c.a) * f;
            brakeMaterial.color = c;
        }
        if (brakeInput == 1f) isBrakeSetOn = true;
    }

    /// <summary>The brake button is free: dim the lamps to tail-light level and, once the brake is off, hiss and switch them off.</summary>
    public void BrakeOff(float brakeInput)
    {
        if (isBrakeSetOff) return;
        if (brakeMaterial != null)
        {
            float f = MathF.Min(1f, MathF.Max(0f, Time.fixedDeltaTime * 15f));
            Color c = brakeMaterial.color;
            c.r += (0.7f - c.r) * f;
            c.a += (0.35f - c.a) * f;
            brakeMaterial.color = c;
        }
        // Until the ramp has reached zero only the colour fades; the hiss and the switching off
        // happen once, on the call that gets here with 0.
        if (brakeInput != 0f) return;
        isBrakeSetOff = true;
        isBrakeSetOn = false;
        if (playBrakeOff)
        {
            if (brakeOff != null) brakeOff.Play();
            playBrakeOff = false;
        }
        if (!LowBeams)
        {
            if (truckBrakeLight != null) truckBrakeLight.SetActive(false);
            if (trailerBrakeLight != null) trailerBrakeLight.SetActive(false);
        }
    }

    public void Horn(bool isPressing)
    {
        if (isPressing && !isHornPlaying)
        {
            Transform? horn = carController != null ? carController.transform.Find("Sounds/Horn") : null;
            if (horn != null)
            {
                // The object is active only while the horn sounds, and it must be activated before
                // Play, as an inactive source plays nothing.
                horn.gameObject.SetActive(true);
                horn.GetComponent<AudioSource>()?.Play();
            }
            // Set even when no horn was found, so the lookup is not repeated on every frame of the
            // press.
            isHornPlaying = true;
        }
        else if (!isPressing && isHornPlaying)
        {
            Transform? horn = carController != null ? carController.transform.Find("Sounds/Horn") : null;
            if (horn != null)
            {
                horn.GetComponent<AudioSource>()?.Stop();
                horn.gameObject.SetActive(false);
            }
            isHornPlaying = false;
        }
    }

    /// <summary>The first gas press after braking releases the air brake with a hiss.</summary>
    public void AirBrakeSound(bool isPressing)
    {
        if (isPressing && !isAirPlaying && playAirBrake)
        {
            if (airBrake != null)
            {
                airBrake.gameObject.SetActive(true);
                // The upper bound is exclusive, so the count itself is never picked; with an empty
                // list the source keeps its own clip.
                if (airBrakes.Count > 0) airBrake.clip = airBrakes[Random.Range(0, airBrakes.Count)];
                airBrake.Play();
            }
            isAirPlaying = true;
            playBrakeOff = true;
        }
        else if (!isPressing && isAirPlaying)
        {
            if (airBrake != null) airBrake.gameObject.SetActive(false);
            isAirPlaying = false;
            // Cleared on release, so later gas presses are silent until Brake sets it again.
            playAirBrake = false;
        }
    }

    public void RetarderSound(bool isPressing)
    {
        if (isPressing)
        {
            // Sound, lamps and colour are set once at the start of the press; volume and pitch
            // below follow the speed on every frame.
            if (!isRetarderPlaying)
            {
                if (retarder != null)
                {
                    retarder.gameObject.SetActive(true);
                    retarder.Play();
                }
                isRetarderPlaying = true;
                if (!LowBeams)
                {
                    if (db != null) db.CancelCC(false);
                    if (truckBrakeLight != null) truckBrakeLight.SetActive(true);
                    if (trailerBrakeLight != null) trailerBrakeLight.SetActive(true);
                }
                if (brakeMaterial != null)
                {
                    Color c = brakeMaterial.color;
                    c.r = 1f;
                    c.a = 1f;
                    brakeMaterial.color = c;
                }
            }
            if (retarder != null && carController != null)
            {
                // Speeds from 100 up count as 1. At 50 the volume is 0.03 inside the cab or 0.55
                // outside, and the pitch is 0.6.
                float v = Mathf.Clamp01(carController.speed / 100f);
                retarder.volume = carController.isInterior ? 0.01f + 0.04f * v : 0.3f + 0.5f * v;
                retarder.pitch = 1.2f * v;
            }
        }
        else if (isRetarderPlaying)
        {
            if (retarder != null)
            {
                retarder.Stop();
                retarder.gameObject.SetActive(false);
            }
            isRetarderPlaying = false;
            if (brakeMaterial != null)
            {
                Color c = brakeMaterial.color;
                c.r = 0.7f;
                c.a = 0.4f;
                brakeMaterial.color = c;
            }
            if (!LowBeams)
            {
                if (truckBrakeLight != null) truckBrakeLight.SetActive(false);
                if (trailerBrakeLight != null) trailerBrakeLight.SetActive(false);
            }
        }
    }

    public override void OnDisable()
    {
        // Takes back the semi-automatic gearbox that SetController switched on, so it does not
        // outlast the panel's gear buttons.
        if (carController != null) carController.semiAutomaticGear = false;
    }
}

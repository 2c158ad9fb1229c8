using System.Collections;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Physics;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Packages.Vehicles;

/// <summary>
/// The tractor unit: pedals and steering in, engine, gearbox, brakes and tyres out, on the truck's rigid body in the
/// ground plane. The game drives it through the public fields (pedals, lights, gear mode), the engine switch
/// <see cref="KillOrStartEngine"/> and the gear routine <see cref="ChangingGear"/>, and reads speed, revolutions,
/// gear and fuel use back for the dashboard.
/// </summary>
public sealed class VehicleController : Behaviour
{
    // Control and state the game reads and writes.
    public bool canControl = true;
    public bool AIController;
    public bool engineRunning;
    public bool engineStarting;
    /// <summary>km/h, negative while rolling backwards.</summary>
    public float speed;
    /// <summary>The governed top speed, km/h; cruise control sets the pedal to speed / maxspeed.</summary>
    public float maxspeed = 120f;
    public float engineRPM;
    /// <summary>0-based forward gear; 0 also while reversing.</summary>
    public int currentGear;
    public int totalGears = 7;
    public bool changingGear;
    /// <summary>1 forward, -1 reverse.</summary>
    public int direction = 1;
    public bool lowBeamHeadLightsOn;
    public bool highBeamHeadLightsOn;
    public bool isCCOn;
    /// <summary>The camera is in the cab: engine and retarder sound quieter.</summary>
    public bool isInterior;
    public float gasInput;
    public float brakeInput;
    /// <summary>-1 full left .. 1 full right; sums of several controls may exceed it and are clamped here.</summary>
    public float steerInput;
    /// <summary>Set while the touch controls drive: reverse only from the gear selector. Off (keyboard play), holding the brake at a standstill selects reverse.</summary>
    public bool semiAutomaticGear;
    public bool automaticGear = true;
    /// <summary>The next engine start is silent (it follows a rewarded advert).</summary>
    public bool isRewardedVideo;

    // Fuel.
    /// <summary>1 while the engine runs, 0 once it has been stopped; the raw revolutions are multiplied by it.</summary>
    public float fuelInput;
    public float fuelConsumptionSpeed = 130f;
    public float fuelConsumptionAtCostantSpeed = 4.3f;
    public float secondsToCover100Km = 2769f;
    public float istantConsumption;
    public float currentConsumption;

    // The truck's figures (set per template).
    /// <summary>Seconds a gear change keeps the clutch open: an automated truck gearbox takes about this long.</summary>
    public float gearShiftingDelay = 0.4f;
    /// <summary>Seconds the automatic box holds a gear before it shifts again.</summary>
    public float gearHoldTime = 1f;
    public Drivetrain drivetrain = new();
    /// <summary>Steering lock at walking pace, degrees.</summary>
    public float maxSteerAngle = 35f;
    /// <summary>The lock shrinks with speed so that full lock asks at most this much sideways acceleration (m/s²).</summary>
    public float steerLateralAcceleration = 4.5f;
    public float minSteerAngle = 2f;
    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float steerSpeed = 50f;
    public float tyreGrip = 0.9f;
    /// <summary>Full service brake as a share of each axle's weight.</summary>
    public float brakeGrip = 0.7f;
    /// <summary>Retarder pull at speed (N); the brake value 0.1 of the retarder button selects it alone.</summary>
    public float retarderForce = 14000f;
    public float rollingResistance = 0.006f;
    /// <summary>Drag coefficient times frontal area, m².</summary>
    public float dragArea = 6.2f;

    // Sounds.
    public AudioClip? engineClip;
    public AudioClip? engineStartClip;
    public AudioClip? engineStopClip;
    public AudioClip? gearShiftingClip;
    public float engineMinPitch = 1f;
    public float engineMaxPitch = 3.4f;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private VehicleWheelCollider[] wheels = Array.Empty<VehicleWheelCollider>();
    [NonSerialized] private float frontZ;
    [NonSerialized] private float rearZ;
    [NonSerialized] private float frontShare = 0.45f;
    [NonSerialized] private float steerAngle;
    [NonSerialized] private float rawRpm;
    [NonSerialized] private float throttle;
    [NonSerialized] private float servicePressure;
    [NonSerialized] private float lastShiftTime = -10f;
    [NonSerialized] private int shiftingTo;
    [NonSerialized] private float reverseHold;
    [NonSerialized] private Transform? audioRoot;
    [NonSerialized] private AudioSource? engineSource;
    [NonSerialized] private AudioSource? gearSource;
    [NonSerialized] private float engineVolume;
    [NonSerialized] private WaitForSeconds? shiftWait;
    [NonSerialized] private WaitForSeconds? oneSecond;
    [NonSerialized] internal float kingpinLoad;
    [NonSerialized] internal float kingpinLoadTime = -1f;

    /// <summary>The truck's rigid body (on the same object).</summary>
    public Rigidbody? rigid => body;

    /// <summary>Service brake applied now, 0..1 (after the pedal swap of keyboard reversing; 0 under the retarder alone).</summary>
    public float brakePressure => servicePressure;

    /// <summary>Front wheel angle now, degrees (positive right).</summary>
    public float steerAngleNow => steerAngle;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        Transform? com = transform.Find("COM");
        if (body != null && com != null) body.centerOfMass = com.localPosition;
        Transform? wc = transform.Find("Wheel Colliders");
        wheels = wc != null ? wc.GetComponentsInChildren<VehicleWheelCollider>(true) : Array.Empty<VehicleWheelCollider>();
        MeasureAxles();

        audioRoot = transform.Find("All Audio Sources");
        if (audioRoot == null)
        {
            audioRoot = new GameObject("All Audio Sources", transform).transform;
        }
        engineSource = NewSource("Engine Sound AudioSource", engineClip, true, 0f);
        gearSource = NewSource("Gear Shifting AudioSource", gearShiftingClip, false, 0.6f);
        shiftWait = new WaitForSeconds(gearShiftingDelay);
        oneSecond = new WaitForSeconds(1f);
        rawRpm = 0f;
    }

    private void MeasureAxles()
    {
        float fz = 0f, rz = 0f;
        int nf = 0, nr = 0;
        for (int i = 0; i < wheels.Length; i++)
        {
            if (wheels[i].carController == null) wheels[i].carController = this;
            float z = transform.InverseTransformPoint(wheels[i].transform.position).z;
            if (wheels[i].steering) { fz += z; nf++; }
            else { rz += z; nr++; }
        }
        frontZ = nf > 0 ? fz / nf : 1.9f;
        rearZ = nr > 0 ? rz / nr : -1.9f;
        float comZ = body != null ? body.centerOfMass.z : 0f;
        frontShare = frontZ - rearZ > 0.1f ? Math.Clamp((comZ - rearZ) / (frontZ - rearZ), 0.2f, 0.8f) : 0.5f;
    }

    private AudioSource NewSource(string sourceName, AudioClip? clip, bool loop, float volume)
    {
        var go = new GameObject(sourceName, audioRoot);
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.playOnAwake = false;
        s.volume = volume;
        s.minDistance = 5f;
        s.maxDistance = 10f;
        s.spatialBlend = 1f;
        return s;
    }

    // ---- Engine switch -------------------------------------------------------------------------------------

    /// <summary>
    /// Stops a running engine, or starts a stopped one (silently when <paramref name="isRewarded"/>); does nothing
    /// while a start is in progress.
    /// </summary>
    public void KillOrStartEngine(bool isRewarded = false)
    {
        if (engineStarting) return;
        if (engineRunning)
        {
            engineRunning = false;
            fuelInput = 0f;
            PlayOnce("Engine Stop AudioSource", engineStopClip, 1f);
            return;
        }
        if (isRewarded) isRewardedVideo = true;
        StartCoroutine(StartEngine());
    }

    /// <summary>The starter: a second of cranking, the engine catches, another second before it can be stopped.</summary>
    public IEnumerator StartEngine()
    {
        engineRunning = false;
        engineStarting = true;
        if (!isRewardedVideo)
        {
            // The in-cab view hears the starter through the cab.
            float volume = PrefsStore.GetInt("nerdenbbaj3jajj3", 1) == 0 ? 0.2f : 1f;
            PlayOnce("Engine Start AudioSource", engineStartClip, volume);
        }
        isRewardedVideo = false;
        yield return oneSecond ??= new WaitForSeconds(1f);
        engineRunning = true;
        fuelInput = 1f;
        yield return oneSecond;
        engineStarting = false;
    }

    /// <summary>Plays a clip once through its own new source, which removes itself when the clip is over.</summary>
    private void PlayOnce(string sourceName, AudioClip? clip, float volume)
    {
        var go = new GameObject(sourceName, audioRoot ?? transform);
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.minDistance = 5f;
        s.maxDistance = 10f;
        s.volume = volume;
        s.loop = false;
        s.playOnAwake = false;
        s.spatialBlend = 1f;
        s.Play();
        Destroy(go, clip != null ? clip.length : 0f);
    }

    // ---- Gears ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Shifts to <paramref name="gear"/> (0-based forward gear, or -1 for reverse) after the shifting delay, with the
    /// clutch open meanwhile. Started by name so that a newer shift can stop a running one.
    /// </summary>
    public IEnumerator ChangingGear(int gear)
    {
        changingGear = true;
        shiftingTo = gear;
        if (gearSource != null && gearShiftingClip != null)
        {
            gearSource.clip = gearShiftingClip;
            gearSource.Play();
        }
        shiftWait ??= new WaitForSeconds(gearShiftingDelay);
        shiftWait.seconds = gearShiftingDelay;
        yield return shiftWait;
        if (gear == -1)
        {
            currentGear = 0;
            direction = -1;
        }
        else
        {
            currentGear = gear;
            direction = 1;
        }
        changingGear = false;
        lastShiftTime = Time.time;
    }

    private void Shift(int gear)
    {
        StopCoroutine("ChangingGear");
        StartCoroutine("ChangingGear", gear);
    }

    // ---- Physics step --------------------------------------------------------------------------------------

    public override void FixedUpdate()
    {
        if (body == null) return;
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;

        Vector3 fwd = Flat(transform.forward);
        float vLong = Vector3.Dot(body.velocity, fwd);
        speed = vLong * 3.6f;

        // Inputs: which pedal drives and which brakes.
        float drivePedal = Mathf.Clamp01(gasInput);
        float brakePedal = Mathf.Clamp01(brakeInput);
        if (!canControl) drivePedal = 0f;
        if (!semiAutomaticGear && canControl) KeyboardReverse(ref drivePedal, ref brakePedal, dt);

        EngineSound(dt);

        Drivetrain.Consumption(speed, engineRPM, gasInput, fuelConsumptionSpeed, fuelConsumptionAtCostantSpeed,
            secondsToCover100Km, out istantConsumption, out currentConsumption);

        // Engine and gearbox.
        throttle = engineRunning ? Drivetrain.GovernedThrottle(drivePedal, speed, maxspeed) : 0f;
        bool connected = engineRunning && !changingGear;
        float wheelRpm = drivetrain.WheelRpm(vLong, currentGear, direction);
        float syncRpm = changingGear && shiftingTo >= 0 && direction == 1 ? drivetrain.WheelRpm(vLong, shiftingTo, 1) : 0f;
        float torque = drivetrain.Step(ref rawRpm, wheelRpm, changingGear ? 0f : throttle, engineRunning, connected, dt, syncRpm);
        engineRPM = rawRpm * fuelInput;
        float drive = connected ? drivetrain.WheelForce(torque, currentGear, direction) * direction : 0f;
        // The engine only drags against the way the truck moves; a closed throttle never pushes it backwards.
        if (torque < 0f) drive = -Math.Sign(vLong) * MathF.Abs(drive);
        if (automaticGear && direction == 1 && connected && Time.time - lastShiftTime > gearHoldTime)
        {
            int want = drivetrain.AutomaticGear(currentGear, wheelRpm, throttle);
            if (want != currentGear) Shift(want);
        }

        // Steering: the lock shrinks with speed.
        float v = MathF.Abs(vLong);
        float wheelBase = MathF.Max(1f, frontZ - rearZ);
        float lockAngle = maxSteerAngle;
        if (v > 1f) lockAngle = Math.Clamp(MathF.Atan(wheelBase * steerLateralAcceleration / (v * v)) * Mathf.Rad2Deg, minSteerAngle, maxSteerAngle);
        float targetSteer = Math.Clamp(steerInput, -1f, 1f) * lockAngle;
        steerAngle = Mathf.MoveTowards(steerAngle, targetSteer, steerSpeed * dt);
        steerAngle = Math.Clamp(steerAngle, -lockAngle, lockAngle);

        // Loads: the tractor's own weight and what the coupled trailer puts on the fifth wheel.
        const float g = 9.81f;
        float weight = body.mass * g;
        float kingpin = Time.fixedTime - kingpinLoadTime <= dt * 1.5f ? kingpinLoad : 0f;
        float frontLoad = weight * frontShare;
        float rearLoad = weight * (1f - frontShare) + kingpin;

        // Brakes: service brakes on every axle, the retarder alone at the button's 0.1, a parking brake when stopped and off.
        bool retarderOnly = brakePedal > 0f && brakePedal <= 0.1001f;
        float service = retarderOnly ? 0f : brakePedal * brakeGrip;
        servicePressure = retarderOnly ? 0f : brakePedal;
        if (!engineRunning && v < 0.5f && drivePedal <= 0f) service = brakeGrip;
        float retarder = retarderOnly ? retarderForce * brakePedal / 0.1f * Mathf.Clamp01(v / 8f) : 0f;

        // Air drag and rolling resistance.
        float dragForce = 0.5f * 1.2f * dragArea * vLong * vLong;
        if (v > 0.01f) body.AddForce(body.velocity * (-dragForce / MathF.Max(v, 0.01f)), ForceMode.Force);

        Vector3 frontPoint = transform.TransformPoint(new Vector3(0f, 0f, frontZ));
        Vector3 rearPoint = transform.TransformPoint(new Vector3(0f, 0f, rearZ));
        // Turned about the vertical from the heading vector: Euler decompositions can flip near 180 degrees.
        Vector3 frontDir = Quaternion.Euler(0f, steerAngle, 0f) * fwd;
        TyreModel.Apply(body, body.inertiaTensor.y, Flat(rearPoint, transform.position.y), fwd, rearLoad, tyreGrip, drive,
            rearLoad * (service + rollingResistance) + retarder, dt);
        TyreModel.Apply(body, body.inertiaTensor.y, Flat(frontPoint, transform.position.y), frontDir, frontLoad, tyreGrip, 0f,
            frontLoad * (service + rollingResistance), dt);
    }

    /// <summary>
    /// Keyboard play: at a standstill a held brake selects reverse and a held throttle selects drive again; in
    /// reverse the two pedals swap, so the brake key backs up and the throttle key brakes.
    /// </summary>
    private void KeyboardReverse(ref float drivePedal, ref float brakePedal, float dt)
    {
        bool stopped = MathF.Abs(speed) < 1.5f;
        if (!changingGear && stopped)
        {
            if (direction == 1 && brakePedal > 0.5f && drivePedal < 0.05f)
            {
                reverseHold += dt;
                if (reverseHold > 0.3f) { reverseHold = 0f; Shift(-1); }
            }
            else if (direction == -1 && drivePedal > 0.5f && brakePedal < 0.05f)
            {
                reverseHold += dt;
                if (reverseHold > 0.3f) { reverseHold = 0f; Shift(0); }
            }
            else reverseHold = 0f;
        }
        else reverseHold = 0f;
        if (direction == -1) (drivePedal, brakePedal) = (brakePedal, drivePedal);
    }

    private void EngineSound(float dt)
    {
        if (engineSource == null) return;
        float idle = drivetrain.idleRpm;
        float rpm = engineRPM;
        float load = changingGear ? 0f : throttle;
        float target = rpm < 50f ? 0f : (0.35f + 0.45f * load + 0.2f * Mathf.Clamp01((rpm - idle) / (drivetrain.cutOffRpm - idle))) * (isInterior ? 0.35f : 1f);
        engineVolume += (target - engineVolume) * MathF.Min(1f, dt * 6f);
        engineSource.volume = engineVolume;
        float band = Mathf.Clamp01((rpm - idle) / (drivetrain.cutOffRpm - idle));
        engineSource.pitch = rpm < idle ? engineMinPitch * MathF.Max(0.3f, rpm / idle) : engineMinPitch + (engineMaxPitch - engineMinPitch) * band;
        if (engineVolume > 0.01f && !engineSource.isPlaying && engineSource.clip != null) engineSource.Play();
        else if (engineVolume <= 0.01f && engineSource.isPlaying) engineSource.Stop();
    }

    // ---- Frame: wheel models ---------------------------------------------------------------------------------

    public override void Update()
    {
        float dt = Time.deltaTime;
        float v = speed / 3.6f;
        for (int i = 0; i < wheels.Length; i++)
        {
            VehicleWheelCollider w = wheels[i];
            if (w.wheelModel == null) continue;
            w.spin = (w.spin + v / MathF.Max(0.1f, w.radius) * Mathf.Rad2Deg * dt) % 360f;
            w.wheelModel.localRotation = Quaternion.Euler(w.spin, w.steering ? steerAngle : 0f, 0f);
        }
    }

    /// <summary>Heading of a transform in degrees (-180..180), from its forward vector.</summary>
    public static float Yaw(Transform t)
    {
        Vector3 f = t.forward;
        return MathF.Atan2(f.x, f.z) * Mathf.Rad2Deg;
    }

    private static Vector3 Flat(Vector3 v)
    {
        float m = MathF.Sqrt(v.x * v.x + v.z * v.z);
        return m > 1e-6f ? new Vector3(v.x / m, 0f, v.z / m) : Vector3.forward;
    }

    private static Vector3 Flat(Vector3 p, float y) => new(p.x, y, p.z);
}

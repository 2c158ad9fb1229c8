using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving;

/// <summary>
/// A driver that does the whole job loop by itself: takes a job from the board, drives up to the waiting trailer,
/// backs under it and couples, follows the route in its lane at a speed the bends and the traffic ahead allow, and
/// auto-parks at the destination. It uses only what the player has: the pedals and the steering the touch controls
/// feed the truck, the gear selector and the on-screen buttons, pressed through the event system. F9 (or the player's key) switches it;
/// any pedal or steering of the player's own takes the truck back at once. When it cannot go on it stops the truck,
/// says why and tries again from where it stands: after a second give-up in a row it calls the road rescue first,
/// and after a fourth it cancels the job and starts over at the depot. Only without a truck does it hand back.
/// </summary>
public sealed partial class Autopilot : Behaviour
{
    /// <summary>The badge shown while the autopilot drives.</summary>
    public const string BadgeText = "自动驾驶";

    /// <summary>The key help's line for it, with the player's key (see <see cref="Core.KeyBindings.Text"/>).</summary>
    public const string HelpLine = "{Autopilot} 自动驾驶 开 / 关";

    /// <summary>Switched on when the driving scene starts (a demonstration run, <c>--autopilot</c>).</summary>
    public static bool StartOn;

    /// <summary>The badge "自动驾驶" and the notice that says why it stopped (scene content).</summary>
    public GameObject? badge;
    public GameObject? notice;
    public Text? noticeText;

    /// <summary>Seconds a notice stays up.</summary>
    public float noticeSeconds = 6f;

    /// <summary>What the autopilot has done since the scene started: jobs delivered and times it gave up.</summary>
    public int delivered;
    public int failures;
    public string lastFailure = "";

    /// <summary>What it was doing when it last gave up.</summary>
    public AutopilotPhase lastFailurePhase = AutopilotPhase.Off;

    /// <summary>What it is doing now.</summary>
    public AutopilotPhase phase = AutopilotPhase.Off;

    /// <summary>Seconds it stands after giving up before it tries again.</summary>
    public float retrySeconds = 8f;

    /// <summary>Give-ups in a row since the job loop last got on (a job taken, a trailer coupled, a delivery).</summary>
    [NonSerialized] private int attempts;

    [NonSerialized] private VehicleController? car;
    [NonSerialized] private Drivo_MobileButtons? mobile;
    [NonSerialized] private float gas, brake, steer;
    [NonSerialized] private float noticeUntil;
    [NonSerialized] private float phaseTime;
    [NonSerialized] private float waitUntil;
    [NonSerialized] private float wheelBase = 3.8f;

    private const int ClickFinger = VirtualFingers.Autopilot;

    /// <summary>True while the autopilot has the truck.</summary>
    public bool Driving => phase != AutopilotPhase.Off;

    public override void Start()
    {
        if (badge != null) badge.SetActive(false);
        if (notice != null) notice.SetActive(false);
        if (StartOn) SwitchOn();
    }

    public override void Update()
    {
        // A driving control: it works under the dialogs that let the truck be driven (the key help), not under the others.
        if (!ModalPanel.DrivingBlocked && Core.KeyBindings.Current.Pressed(Core.KeyAction.Autopilot))
        {
            if (Driving) SwitchOff();
            else SwitchOn();
        }
        if (notice != null && notice.activeSelf && Time.realtimeSinceStartup > noticeUntil) notice.SetActive(false);
    }

    /// <summary>Takes the truck.</summary>
    public void SwitchOn()
    {
        if (Driving) return;
        car = FindObjectOfType<VehicleController>();
        mobile = GameObject.Find("UI/Controls")?.GetComponent<Drivo_MobileButtons>();
        if (car != null) wheelBase = WheelBase(car);
        path = null;
        attempts = 0;
        Enter(AutopilotPhase.Start);
        if (badge != null) badge.SetActive(true);
    }

    /// <summary>Gives the truck back with the pedals and the steering left free.</summary>
    public void SwitchOff()
    {
        if (!Driving) return;
        GiveBackTurns();
        phase = AutopilotPhase.Off;
        if (car != null && !PlayerInput())
        {
            car.gasInput = 0f;
            car.steerInput = 0f;
        }
        if (badge != null) badge.SetActive(false);
    }

    /// <summary>
    /// Stops the truck, tells the player why and tries again in a moment (<see cref="RetryStep"/>), calling the road
    /// rescue first when <paramref name="rescueFirst"/>.
    /// </summary>
    public void GiveUp(string reason, bool rescueFirst = false)
    {
        failures++;
        attempts = rescueFirst ? Math.Max(attempts + 1, 2) : attempts + 1;
        lastFailure = reason;
        lastFailurePhase = phase;
        GiveBackTurns();
        if (car != null)
        {
            car.gasInput = 0f;
            car.brakeInput = 1f;
            car.steerInput = 0f;
        }
        if (car == null)
        {
            // Nothing to drive: the truck goes back to the player, who sees why.
            Say("自动驾驶已停止：" + reason);
            phase = AutopilotPhase.Off;
            if (badge != null) badge.SetActive(false);
            return;
        }
        Say("自动驾驶：" + reason + "，稍后重试");
        Enter(AutopilotPhase.Retry);
    }

    /// <summary>
    /// After a give-up: the truck stands a moment, then the job loop starts again from where it stands. Failing again
    /// straight after, the road rescue puts the rig back on its route (or the bare truck at the nearest depot) first;
    /// failing a fourth time in a row, the job is cancelled and the truck taken to a depot for the next one.
    /// </summary>
    private void RetryStep()
    {
        brake = 1f;
        if (phaseTime < retrySeconds || !Ready()) return;
        CloseMenu();
        path = null;
        if (attempts >= 4 && Prefs.Job.JobID != 0) { Enter(AutopilotPhase.Cancel); return; }
        if (attempts >= 2 || (Prefs.Job.JobID == 0 && Prefs.CurrentCity.Length == 0))
        {
            rescues++;
            Enter(AutopilotPhase.Rescue);
            return;
        }
        Enter(AutopilotPhase.Start);
    }

    /// <summary>The menu's job page, its cancel button and the fine's confirmation, one press at a time.</summary>
    private void CancelStep()
    {
        brake = 1f;
        if (!Ready()) return;
        if (Prefs.Job.JobID == 0)
        {
            CloseMenu();
            // Cancelled on the road: the bare truck is taken to the nearest depot.
            bool away = Prefs.CurrentCity.Length == 0;
            if (away) rescues++;
            Enter(away ? AutopilotPhase.Rescue : AutopilotPhase.Start);
            return;
        }
        if (phaseTime > 20f) { CloseMenu(); GiveUp("没能取消工作"); return; }
        if (MathF.Abs(car!.speed) > 1f) return;
        switch (step)
        {
            case 0:
            case 1:
                if (!ToNavigationTab()) return;
                break;
            case 2:
                if (!Click(Board + "Panel/CurrentJob/Cancel")) return;
                step++;
                break;
            case 3:
                Click(Board + "Panel/CurrentJob/Warn/Sure/Yes");
                break;
        }
        Pause(0.3f);
    }

    /// <summary>
    /// The first two presses of an errand in the menu, one a call: the menu opened, then its navigation tab. False
    /// when the menu's button is not there to press yet.
    /// </summary>
    private bool ToNavigationTab()
    {
        if (step == 0)
        {
            if (GameObject.Find("UI/SettingsPanel") == null && !Click("UI/Pause")) return false;
        }
        else Click("UI/SettingsPanel/Header/Navigation");
        step++;
        return true;
    }

    private void Say(string text)
    {
        if (noticeText != null) noticeText.text = text;
        if (notice != null) notice.SetActive(true);
        Debug.LogNotice(text);
        noticeUntil = Time.realtimeSinceStartup + noticeSeconds;
    }

    // PERF: the frame path works on cached references and reused lists; look-ups by path only at phase changes and clicks.
    public override void LateUpdate()
    {
        if (!Driving) return;
        if (car == null) { GiveUp("找不到卡车"); return; }
        // The player's own hands win the same frame: their inputs already reached the truck in this frame's update.
        if (PlayerInput())
        {
            SwitchOff();
            return;
        }
        gas = 0f;
        brake = 0f;
        steer = 0f;
        phaseTime += Time.unscaledDeltaTime;
        switch (phase)
        {
            case AutopilotPhase.Start: StartStep(); break;
            case AutopilotPhase.Service: ServiceStep(); break;
            case AutopilotPhase.Board: BoardStep(); break;
            case AutopilotPhase.ToTrailer: ToTrailerStep(); break;
            case AutopilotPhase.UnderTrailer: UnderTrailerStep(); break;
            case AutopilotPhase.Road: RoadStep(); break;
            case AutopilotPhase.Park: ParkStep(); break;
            case AutopilotPhase.Result: ResultStep(); break;
            case AutopilotPhase.Rescue: RescueStep(); break;
            case AutopilotPhase.Retry: RetryStep(); break;
            case AutopilotPhase.Cancel: CancelStep(); break;
        }
        if (!Driving || car == null) return;
        if (Time.timeScale > 0f)
        {
            car.gasInput = gas;
            car.brakeInput = brake;
            car.steerInput = steer;
        }
        LightsAndWipers();
    }

    private void Enter(AutopilotPhase next)
    {
        GiveBackTurns();
        phase = next;
        phaseTime = 0f;
        waitUntil = 0f;
        step = 0;
    }

    /// <summary>A pedal, a steering button, the on-screen wheel or the tilt of the player's.</summary>
    private bool PlayerInput()
    {
        Drivo_MobileButtons? m = mobile;
        if (m == null) return false;
        if (Held(m.gasButton) || Held(m.brakeButton) || Held(m.airButton) || Held(m.leftButton) || Held(m.rightButton)) return true;
        if (m.steeringWheel != null && m.steeringWheel.wheelBeingHeld) return true;
        return m.controllerType == 1 && MathF.Abs(Input.acceleration.x) > 0.15f;
    }

    private static bool Held(HoldButton? b) => b != null && b.pressing;

    // ---- the truck's controls ----

    /// <summary>Presses an on-screen button the way a finger would; false when it is not shown.</summary>
    private static bool Click(string path)
    {
        GameObject? go = GameObject.Find(path);
        if (go == null) return false;
        Button? b = go.GetComponent<Button>();
        if (b != null && !b.interactable) return false;
        // A finger's press: the keys' focus, if a key was pressed before, does not go on choosing for it.
        EventSystem.current.PointerTouched();
        EventSystem.current.PressVirtual(go, ClickFinger);
        EventSystem.current.ReleaseVirtual(ClickFinger);
        return true;
    }

    /// <summary>One press at a time, with a short pause after it for the game to answer (real time: menus stop the clock).</summary>
    private bool Ready() => Time.realtimeSinceStartup >= waitUntil;

    private void Pause(float seconds) => waitUntil = Time.realtimeSinceStartup + seconds;

    /// <summary>The gear selector: drive (1) or reverse (-1), pressed at a standstill.</summary>
    private bool Gear(int direction)
    {
        if (car == null) return false;
        // An automatic shift on the way up changes gear, not the direction: keep driving through it.
        if (car.direction == direction) return true;
        brake = 1f;
        if (MathF.Abs(car.speed) > 1f || car.changingGear || !Ready()) return false;
        if (!Click("UI/Controls/Gear")) GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>()?.OnClick("Gear");
        Pause(0.6f);
        return false;
    }

    /// <summary>Gas or brake to hold a speed in km/h (negative backwards).</summary>
    private void HoldSpeed(float target)
    {
        if (car == null) return;
        float v = car.speed * car.direction, want = MathF.Abs(target);
        float err = want - v;
        if (want < 0.5f)
        {
            brake = 1f;
            return;
        }
        if (err > -1.5f) gas = Math.Clamp(0.12f + want / 160f + err * 0.06f, 0f, 1f);
        // Below 0.1 the pedal only works the retarder; a real stop needs the service brake.
        else brake = Math.Clamp(0.15f + (-err - 1.5f) * 0.05f, 0.15f, 1f);
    }

    /// <summary>
    /// Steering towards a point on the ground by pure pursuit: the circle through the truck's rear axle that meets
    /// the point, turned into the steering input the truck's speed-dependent lock allows.
    /// </summary>
    private float SteerTowards(Vector2 target, bool backwards)
    {
        if (car == null) return 0f;
        Transform t = car.transform;
        Vector2 heading = AutopilotYardPlan.Heading(VehicleController.Yaw(t));
        Vector2 rear = AutopilotPath.Flat(t.position) - heading * (wheelBase * 0.5f);
        Vector2 to = target - rear;
        float ld = MathF.Max(1f, to.magnitude);
        Vector2 dir = backwards ? -heading : heading;
        float alpha = MathF.Atan2(dir.x * to.y - dir.y * to.x, Vector2.Dot(dir, to));
        // Anticlockwise alpha is a left turn; the truck's steering is positive to the right.
        float delta = -MathF.Atan(2f * wheelBase * MathF.Sin(alpha) / ld) * Mathf.Rad2Deg;
        if (backwards) delta = -delta;
        return Math.Clamp(delta / LockAngle(), -1f, 1f);
    }

    /// <summary>The truck's steering lock at its speed, the way its controller narrows it.</summary>
    private float LockAngle()
    {
        if (car == null) return 35f;
        float v = MathF.Abs(car.speed / 3.6f);
        if (v <= 1f) return car.maxSteerAngle;
        return Math.Clamp(MathF.Atan(wheelBase * car.steerLateralAcceleration / (v * v)) * Mathf.Rad2Deg, car.minSteerAngle, car.maxSteerAngle);
    }

    private static float WheelBase(VehicleController truck)
    {
        float front = 0f, rear = 0f;
        int nf = 0, nr = 0;
        Transform? wc = truck.transform.Find("Wheel Colliders");
        if (wc == null) return 3.8f;
        foreach (VehicleWheelCollider w in wc.GetComponentsInChildren<VehicleWheelCollider>(true))
        {
            float z = truck.transform.InverseTransformPoint(w.transform.position).z;
            if (w.steering) { front += z; nf++; }
            else { rear += z; nr++; }
        }
        return nf > 0 && nr > 0 ? MathF.Max(1f, front / nf - rear / nr) : 3.8f;
    }
}

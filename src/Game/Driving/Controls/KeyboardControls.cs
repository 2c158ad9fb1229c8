using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Menus;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Controls;

/// <summary>
/// Desktop keys for the touch controls: each key presses and holds the on-screen control a finger would, through the
/// event system, so the game runs exactly the paths a touch runs. The keys are the player's own
/// (<see cref="KeyBindings"/>). In the wheel scheme the steering keys turn the wheel with a virtual finger on its
/// rim. The help key (F1) shows the key help, which also appears once on the first start.
/// </summary>
public sealed class KeyboardControls : Behaviour
{
    /// <summary>The key help, left column: the keys (templates of <see cref="KeyBindings.Text"/>), and what they do.</summary>
    public static readonly (string Keys, string Action)[] HelpLeft =
    {
        ("{Gas+}", "油门"),
        ("{Brake+}", "刹车"),
        ("{SteerLeft} {SteerRight} / ← →", "转向"),
        ("{Retarder}", "缓速器"),
        ("{Horn}", "喇叭"),
        ("{Headlights}", "大灯（近光 / 远光 / 关）"),
        ("{IndicatorLeft} / {IndicatorRight}", "左 / 右转向灯"),
        ("{Hazard}", "双闪"),
        ("{Couple}", "连接挂车"),
        ("{AutoPark}", "自动停车"),
        ("手柄 RT / LT", "油门 / 刹车"),
        ("手柄 A / X", "缓速器 / 喇叭"),
    };

    /// <summary>The key help, right column.</summary>
    public static readonly (string Keys, string Action)[] HelpRight =
    {
        ("{Camera}", "视角回到车后 / 切换视角"),
        ("{Gear}", "自动挡 D / R"),
        ("{GearUp} / {GearDown}", "升挡 / 降挡"),
        ("{Cruise}", "定速巡航"),
        ("{Wiper}", "雨刷"),
        ("{Engine}", "发动机启动 / 熄火"),
        ("{StartEngine+}", "启动引擎 / 确认"),
        ("{Menu+} / Tab / 1-4", "菜单 / 关闭 / 换页"),
        ("↑ ↓ ← →", "菜单里移动选择框"),
        ("手柄 Y / B", "视角 / 大灯"),
        ("手柄 LB / RB", "转向灯（左摇杆 转向 / 倾斜）"),
        ("手柄 ↑ / ↓", "连接挂车 / 自动停车"),
        ("手柄 十字键", "菜单里移动（A 按下 B 返回）"),
    };

    /// <summary>The key help's last line: how it closes, and the autopilot's key.</summary>
    public const string HelpFooter = "按{Help}或 Esc 关闭，{Help}随时再打开　　" + Autopilot.HelpLine;

    /// <summary>The couple button, shown by the coupling zone while the truck's hitch touches the trailer's.</summary>
    public const string CoupleButton = "UI/Controls/ConnectTrailer";

    /// <summary>The auto-park button, shown at the destination's delivery area.</summary>
    public const string AutoParkButton = "UI/Autopark/Bg/Button";

    /// <summary>The key help's three lines on the job loop, under the keys.</summary>
    public static readonly string[] HelpJobLoop =
    {
        "接任务：开到货运站的任务板（橙色光柱），按回车查看任务，选一个接受",
        "挂挂车：开到挂车前（绿色光柱），按{Gear}倒车到挂车下面，按{Couple}连接",
        "送货：沿着蓝色路线开到目的地（蓝色光柱），倒车进停车位或按{AutoPark}自动停车",
    };

    /// <summary>The key help's dialog layer: above every other dialog.</summary>
    public const int HelpLayer = 100;

    /// <summary>Degrees per second the steering keys turn the on-screen wheel.</summary>
    public float wheelTurnSpeed = 320f;

    private enum Hold { Gas, Brake, Retarder, Left, Right, Horn, Count }

    // Three inputs per held control (the player's key, the arrow it always answers, a gamepad button), each its own
    // virtual finger. The gamepad's slot for steering is the left stick, which the desktop reports as the device's tilt.
    private const int PerHold = 3;
    private const float StickDeadZone = 0.5f;

    private static readonly KeyAction[] HoldActions =
    {
        KeyAction.Gas, KeyAction.Brake, KeyAction.Retarder, KeyAction.SteerLeft, KeyAction.SteerRight, KeyAction.Horn,
    };

    private static readonly KeyCode[] HoldPads =
    {
        KeyCode.JoystickButton7,    // gas: right trigger
        KeyCode.JoystickButton5,    // brake: left trigger
        KeyCode.JoystickButton2,    // retarder: A
        KeyCode.None,               // left: stick
        KeyCode.None,               // right: stick
        KeyCode.JoystickButton3,    // horn: X
    };

    [NonSerialized] private readonly bool[] held = new bool[(int)Hold.Count * PerHold];
    [NonSerialized] private Drivo_MobileButtons? mobile;
    [NonSerialized] private DashboardButtons? dash;
    [NonSerialized] private SteeringWheel? wheel;
    [NonSerialized] private readonly PointerEventData finger = new() { pointerId = VirtualFingers.SteeringWheel };
    [NonSerialized] private bool wheelHeld;
    [NonSerialized] private float fingerAngle;

    public override void Start()
    {
        _ = KeyBindings.Current;
        if (PrefsStore.GetInt("keyhelp") != 0) return;
        PrefsStore.SetInt("keyhelp", 1);
        // The first-run tutorial lists the keys already; the help would only cover it.
        if (transform.Find("Tutorial(Clone)") == null) ToggleHelp();
    }

    public override void Update()
    {
        KeyBindings keys = KeyBindings.Current;
        // While a new key is being chosen, the key pressed is only that.
        if (ModalPanel.Top is { } top && top.GetComponent<KeyCapture>() != null) return;
        // The help's key works over every dialog: the help is the topmost one.
        if (keys.Pressed(KeyAction.Help)) ToggleHelp();
        bool keysBlocked = ModalPanel.KeysBlocked;
        // The settings panel is a dialog that stops the game: its own keys are the tabs; nothing behind it is held.
        bool drivingBlocked = ModalPanel.DrivingBlocked;
        MenuKeys();
        for (int i = 0; i < held.Length; i++)
        {
            var what = (Hold)(i / PerHold);
            // A dialog keeps the pedals and the steering only when the game goes on under it; the horn is a control behind it.
            bool off = what == Hold.Horn ? keysBlocked : drivingBlocked;
            KeyCode key = HoldKey(keys, i);
            bool down = !off && (key != KeyCode.None ? Input.GetKey(key) : StickHeld(i));
            if (down && !held[i]) PressHold(i);
            else if (!down && held[i]) ReleaseHold(i);
        }
        TurnWheel();
        // Enter and Esc belong to the open dialog; every other key would reach the controls behind it.
        if (keysBlocked) return;

        if (keys.Pressed(KeyAction.Headlights)) Click("UI/DashBoard/Headlights Button");
        if (keys.Pressed(KeyAction.IndicatorLeft)) ClickIndicator(true);
        if (keys.Pressed(KeyAction.IndicatorRight)) ClickIndicator(false);
        if (keys.Pressed(KeyAction.Hazard)) ClickExtra("Hazard", "HazardLights");
        if (keys.Pressed(KeyAction.Wiper)) ClickExtra("Wiper", "Wiper");
        if (keys.Pressed(KeyAction.Engine)) ClickExtra("StartEngine", "StartStop");
        if (keys.Pressed(KeyAction.Camera)) Click("UI/DashBoard/Change Camera Button");
        if (keys.Pressed(KeyAction.Gear)) Click("UI/Controls/Gear");
        if (keys.Pressed(KeyAction.GearUp)) Click("UI/Controls/ManualGear/Up");
        if (keys.Pressed(KeyAction.GearDown)) Click("UI/Controls/ManualGear/Down");
        if (keys.Pressed(KeyAction.Cruise)) Click("UI/Controls/CC/CC");
        if (keys.Pressed(KeyAction.StartEngine)) Click("UI/StartEngine/Button");
        if (keys.Pressed(KeyAction.Menu)) Click("UI/Pause");
        if (keys.Pressed(KeyAction.Couple) || Input.GetKeyDown(KeyCode.DpadUp)) Click(CoupleButton);
        if (keys.Pressed(KeyAction.AutoPark) || Input.GetKeyDown(KeyCode.DpadDown)) Click(AutoParkButton);

        if (Input.GetKeyDown(KeyCode.JoystickButton0)) Click("UI/DashBoard/Change Camera Button");
        if (Input.GetKeyDown(KeyCode.JoystickButton1)) Click("UI/DashBoard/Headlights Button");
        if (Input.GetKeyDown(KeyCode.JoystickButton4)) ClickIndicator(true);
        if (Input.GetKeyDown(KeyCode.JoystickButton6)) ClickIndicator(false);
        if (Input.GetKeyDown(KeyCode.JoystickButton8)) Click("UI/StartEngine/Button");
        if (Input.GetKeyDown(KeyCode.JoystickButton9) || Input.GetKeyDown(KeyCode.GamepadStart)) Click("UI/Pause");
    }

    /// <summary>The input of a held control's slot: the player's key, the fixed arrow, the gamepad button (none for the stick).</summary>
    private static KeyCode HoldKey(KeyBindings keys, int slot)
    {
        KeyAction action = HoldActions[slot / PerHold];
        return (slot % PerHold) switch
        {
            0 => keys[action],
            1 => KeyBindings.All[(int)action].Fixed,
            _ => HoldPads[slot / PerHold],
        };
    }

    private static readonly string[] MenuTabs = { "Navigation", "Settings", "Controls", "Garage" };

    /// <summary>
    /// While the settings panel is the topmost dialog: Tab and the gamepad's shoulders step through its tabs and 1-4
    /// pick one, the gamepad's start button closes it (Esc is the dialog's own). A focus ring that was showing moves
    /// to the tab's header button, so the arrows go on from there.
    /// </summary>
    private static void MenuKeys()
    {
        ModalPanel? top = ModalPanel.Top;
        if (top == null || top.name != "SettingsPanel") return;
        if (Input.GetKeyDown(KeyCode.JoystickButton9) || Input.GetKeyDown(KeyCode.GamepadStart))
        {
            Click("UI/SettingsPanel/Header/Close");
            return;
        }
        int pick = -1;
        for (int i = 0; i < MenuTabs.Length; i++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) pick = i;
        }
        int step = Input.GetKeyDown(KeyCode.Tab) || Input.GetKeyDown(KeyCode.JoystickButton6) ? 1 : Input.GetKeyDown(KeyCode.JoystickButton4) ? -1 : 0;
        if (step != 0)
        {
            for (int i = 0; i < MenuTabs.Length; i++)
            {
                if (GameObject.Find("UI/SettingsPanel/" + MenuTabs[i]) != null) pick = (i + step + MenuTabs.Length) % MenuTabs.Length;
            }
        }
        if (pick < 0) return;
        GameObject? tab = GameObject.Find("UI/SettingsPanel/Header/" + MenuTabs[pick]);
        if (tab == null) return;
        Click(tab);
        if (EventSystem.current.focusedGameObject != null) EventSystem.current.SetFocus(tab);
    }

    /// <summary>Shows the key help above every other panel (the fade-in overlay stays on top while it lasts), or hides it.</summary>
    public void ToggleHelp()
    {
        Transform? help = transform.Find("KeyHelp");
        if (help == null) return;
        if (help.gameObject.activeSelf)
        {
            help.gameObject.SetActive(false);
            return;
        }
        help.SetAsLastSibling();
        transform.Find("Transition")?.SetAsLastSibling();
        help.gameObject.SetActive(true);
    }

    /// <summary>The stick slots of the steering controls: held while the stick leans that way.</summary>
    private static bool StickHeld(int binding)
    {
        if (binding == (int)Hold.Left * PerHold + 2) return Input.acceleration.x < -StickDeadZone;
        if (binding == (int)Hold.Right * PerHold + 2) return Input.acceleration.x > StickDeadZone;
        return false;
    }

    private bool Held(Hold what)
    {
        int first = (int)what * PerHold;
        return held[first] || held[first + 1] || held[first + 2];
    }

    private Drivo_MobileButtons? Mobile => mobile != null ? mobile : mobile = GameObject.Find("UI/Controls")?.GetComponent<Drivo_MobileButtons>();

    private DashboardButtons? Dash => dash != null ? dash : dash = GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>();

    private static int FingerId(int binding) => VirtualFingers.Held(binding);

    private void PressHold(int binding)
    {
        held[binding] = true;
        var what = (Hold)(binding / PerHold);
        Drivo_MobileButtons? m = Mobile;
        if (m == null) return;
        if ((what == Hold.Left || what == Hold.Right) && VehicleControllerSettings.useSteeringWheelForSteering) return;
        HoldButton? target = what switch
        {
            Hold.Gas => m.gasButton,
            Hold.Brake => m.brakeButton,
            Hold.Retarder => m.airButton,
            Hold.Left => m.leftButton,
            Hold.Right => m.rightButton,
            Hold.Horn => m.hornButton,
            _ => null,
        };
        if (target != null && target.isActiveAndEnabled) EventSystem.current.PressVirtual(target.gameObject, FingerId(binding));
    }

    private void ReleaseHold(int binding)
    {
        held[binding] = false;
        EventSystem.current.ReleaseVirtual(FingerId(binding));
    }

    /// <summary>In the wheel scheme a virtual finger grabs the rim and drags it round while a steering key is down.</summary>
    private void TurnWheel()
    {
        bool left = Held(Hold.Left);
        bool right = Held(Hold.Right);
        bool wanted = VehicleControllerSettings.useSteeringWheelForSteering && (left ^ right);
        if (!wanted)
        {
            if (wheelHeld && wheel != null) wheel.ReleaseEvent(FingerAt(wheel, fingerAngle));
            wheelHeld = false;
            return;
        }
        if (!wheelHeld)
        {
            wheel = Mobile?.steeringWheel;
            if (wheel == null || !wheel.isActiveAndEnabled) return;
            // Grab the rim where the wheel's own turn has put its top, so the drag continues from there.
            fingerAngle = wheel.wheelAngle;
            wheel.PressEvent(FingerAt(wheel, fingerAngle));
            wheelHeld = true;
        }
        if (wheel == null) return;
        float step = wheelTurnSpeed * Time.deltaTime * (right ? 1f : -1f);
        // Small steps keep each drag well inside one half of the rim, as a finger's would be.
        for (int i = 0; i < 4; i++)
        {
            fingerAngle = Mathf.Clamp(fingerAngle + step * 0.25f, -wheel.maximumSteeringAngle, wheel.maximumSteeringAngle);
            wheel.DragEvent(FingerAt(wheel, fingerAngle));
        }
    }

    /// <summary>A pointer on the wheel's rim at an angle from the top (clockwise), in the pointer's own screen units.</summary>
    private PointerEventData FingerAt(SteeringWheel w, float degrees)
    {
        float r = 120f;
        float a = degrees * Mathf.Deg2Rad;
        Vector2 p = w.centerPoint + new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        finger.position = w.screenSize != 0f ? p / w.screenSize : p;
        return finger;
    }

    private static void Click(string path)
    {
        GameObject? go = GameObject.Find(path);
        if (go != null) Click(go);
    }

    private static void Click(GameObject go)
    {
        const int id = VirtualFingers.KeyTap;
        EventSystem.current.PressVirtual(go, id);
        EventSystem.current.ReleaseVirtual(id);
    }

    /// <summary>The indicator icons of the shown scheme (the dashboard keeps them).</summary>
    private void ClickIndicator(bool left)
    {
        Image? icon = left ? Dash?.leftIndicatorButton : Dash?.rightIndicatorButton;
        if (icon != null && icon.gameObject.activeInHierarchy) Click(icon.gameObject);
    }

    /// <summary>Extra buttons are often folded away; the key then runs the same action the button would.</summary>
    private void ClickExtra(string child, string action)
    {
        GameObject? go = GameObject.Find("UI/OtherButtons/" + child);
        if (go != null) Click(go);
        else Dash?.OnClick(action);
    }

    public override void OnDisable()
    {
        for (int i = 0; i < held.Length; i++)
        {
            if (held[i]) ReleaseHold(i);
        }
        if (wheelHeld && wheel != null) wheel.ReleaseEvent(FingerAt(wheel, fingerAngle));
        wheelHeld = false;
    }
}

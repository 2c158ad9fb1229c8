using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Driving.Controls;

/// <summary>
/// The setting "屏幕按钮": whether the touch-only driving controls (steering arrows or wheel, pedals, retarder,
/// gear selector, cruise control) are on the screen. Hidden, they are only invisible and let touches through: they
/// stay active, so the keys and the gamepad go on pressing them exactly as before. With them hidden, every button
/// left on the screen that has a key shows a small hint of it. Until the player chooses, the desktop starts with
/// the controls shown and puts them away for good as soon as a driving key or a gamepad button is pressed in the
/// first minute; a player who only uses the mouse keeps them.
/// </summary>
public sealed class ScreenButtons : Behaviour
{
    /// <summary>Seconds of real time after the scene starts in which a key press decides the unset setting.</summary>
    public const float DecideWithin = 60f;

    /// <summary>The touch-only controls (scene content).</summary>
    public List<GameObject> touchOnly = new();

    /// <summary>The key hints beside the remaining buttons (scene content), shown while the controls are hidden.</summary>
    public List<GameObject> keyHints = new();

    /// <summary>The actions that drive (or work the dashboard): pressing one of their keys shows a keyboard player.</summary>
    private static readonly KeyAction[] DrivingActions =
    {
        KeyAction.Gas, KeyAction.Brake, KeyAction.SteerLeft, KeyAction.SteerRight, KeyAction.Retarder, KeyAction.Horn,
        KeyAction.Headlights, KeyAction.IndicatorLeft, KeyAction.IndicatorRight, KeyAction.Hazard, KeyAction.Gear,
        KeyAction.Cruise, KeyAction.Camera, KeyAction.Wiper, KeyAction.GearUp, KeyAction.GearDown,
    };

    /// <summary>Every gamepad button, which shows a player away from the screen as well.</summary>
    private static readonly KeyCode[] PadKeys =
    {
        KeyCode.JoystickButton0, KeyCode.JoystickButton1, KeyCode.JoystickButton2, KeyCode.JoystickButton3, KeyCode.JoystickButton4,
        KeyCode.JoystickButton5, KeyCode.JoystickButton6, KeyCode.JoystickButton7, KeyCode.JoystickButton8, KeyCode.JoystickButton9,
        KeyCode.DpadUp, KeyCode.DpadDown, KeyCode.DpadLeft, KeyCode.DpadRight, KeyCode.GamepadStart,
    };

    [NonSerialized] private float startedAt;
    [NonSerialized] private bool watching;

    /// <summary>Whether the controls are on the screen now.</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>Whether the controls show by the stored choice; unset, they show (on the desktop until a key decides).</summary>
    public static bool ShownByChoice => Prefs.ScreenButtons != 0;

    public override void Start()
    {
        startedAt = Time.realtimeSinceStartup;
        watching = Prefs.ScreenButtons < 0 && Application.platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer);
        Apply(ShownByChoice);
    }

    public override void Update()
    {
        if (!watching) return;
        if (Time.realtimeSinceStartup - startedAt > DecideWithin || Prefs.ScreenButtons >= 0) { watching = false; return; }
        // PERF: plain array walks, and only in the first minute of an undecided profile.
        KeyBindings keys = KeyBindings.Current;
        bool pressed = false;
        for (int i = 0; i < DrivingActions.Length && !pressed; i++) pressed = keys.Pressed(DrivingActions[i]);
        for (int i = 0; i < PadKeys.Length && !pressed; i++) pressed = Input.GetKeyDown(PadKeys[i]);
        if (!pressed) return;
        watching = false;
        Prefs.ScreenButtons = 0;
        Apply(false);
    }

    /// <summary>The settings toggle's action: stores the choice and shows or hides the controls.</summary>
    public static void Store(bool on)
    {
        Prefs.ScreenButtons = on ? 1 : 0;
        GameObject.Find("UI/Controls")?.GetComponent<ScreenButtons>()?.Apply(on);
    }

    /// <summary>Shows the controls, or makes them invisible and transparent to touches while they stay pressable by keys.</summary>
    public void Apply(bool shown)
    {
        Shown = shown;
        for (int i = 0; i < touchOnly.Count; i++)
        {
            GameObject go = touchOnly[i];
            if (go == null) continue;
            CanvasGroup g = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
            g.alpha = shown ? 1f : 0f;
            g.blocksRaycasts = shown;
        }
        for (int i = 0; i < keyHints.Count; i++)
        {
            if (keyHints[i] != null) keyHints[i].SetActive(!shown);
        }
    }
}

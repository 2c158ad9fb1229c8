using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Driving;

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

    /// <summary>Keys that drive (or work the dashboard) and every gamepad button: pressing one shows a keyboard player.</summary>
    private static readonly KeyCode[] DrivingKeys =
    {
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.Space, KeyCode.H, KeyCode.L, KeyCode.Q, KeyCode.E, KeyCode.X, KeyCode.R, KeyCode.K, KeyCode.C, KeyCode.I,
        KeyCode.PageUp, KeyCode.PageDown,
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
        // PERF: a plain array walk, and only in the first minute of an undecided profile.
        for (int i = 0; i < DrivingKeys.Length; i++)
        {
            if (!Input.GetKeyDown(DrivingKeys[i])) continue;
            watching = false;
            Prefs.ScreenButtons = 0;
            Apply(false);
            return;
        }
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

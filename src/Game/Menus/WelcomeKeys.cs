using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving;

namespace FifthWheel.Game.Menus;

/// <summary>
/// The welcome scene's keys: the arrow keys (or the gamepad's direction pad) move the focus over its buttons and
/// Enter presses the focused one; with no focus moved, Enter plays. While a dialog is open the keys are its own
/// (Enter confirms it, the arrows move between its controls, the name field included).
/// When the game was started for a demonstration (the autopilot on from the start), the menu plays by itself as a
/// player would: each open dialog confirmed as it stands (no name typed keeps the default one), then Play, one
/// press a second so a watcher can follow.
/// </summary>
public sealed class WelcomeKeys : Behaviour
{
    /// <summary>Seconds between the demonstration's presses.</summary>
    public const float DemoPressEvery = 1f;

    private float nextDemoPress = DemoPressEvery;
    private bool demoPlayed;

    // The canvas is the scene's own navigable UI: with no dialog open the focus moves over its buttons, from Play.
    public override void Start() => EventSystem.current.SetNavigationRoot(gameObject, GameObject.Find("UI/Buttons/Play"));

    public override void Update()
    {
        if (Autopilot.StartOn && !demoPlayed) PlayForDemo();
        if (ModalPanel.KeysBlocked || !Input.GetKeyDown(KeyCode.Return) || EventSystem.current.focusTookKeys) return;
        PressPlay();
    }

    private void PlayForDemo()
    {
        if (Time.unscaledTime < nextDemoPress) return;
        nextDemoPress = Time.unscaledTime + DemoPressEvery;
        Button? accept = ModalPanel.Top?.accept;
        if (accept != null) Press(accept.gameObject);
        else if (!ModalPanel.KeysBlocked) demoPlayed = PressPlay();
    }

    private static bool PressPlay()
    {
        if (GameObject.Find("UI/LoadScreen") != null) return false;
        GameObject? play = GameObject.Find("UI/Buttons/Play");
        if (play == null) return false;
        Press(play);
        return true;
    }

    private static void Press(GameObject target)
    {
        const int id = VirtualFingers.WelcomeKeys;
        EventSystem.current.PressVirtual(target, id);
        EventSystem.current.ReleaseVirtual(id);
    }
}

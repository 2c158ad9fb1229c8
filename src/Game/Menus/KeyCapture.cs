using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Menus;

/// <summary>
/// The question over the settings panel after a key row is chosen: "按下「连接挂车」的新按键". The next key pressed
/// becomes the action's key; one that another action has is refused with that action named, and the question stays
/// for another key. Esc (the pad's B) or a click leaves it without a change. It takes every key while it shows (the menu's own
/// keys and the game's stand still), and closes once the key is let go, so the key does nothing else on its way up.
/// </summary>
public sealed class KeyCapture : Behaviour, IPointerClickHandler
{
    public const string Cancel = "按 Esc 取消";

    /// <summary>The question and the answer to a refused key (scene content).</summary>
    public Text? title;
    public Text? message;

    /// <summary>The list the rows are in, told of each new key.</summary>
    public KeyBindingList? list;

    [NonSerialized] private KeyAction action;
    [NonSerialized] private bool waitForRelease;
    [NonSerialized] private bool done;

    /// <summary>The action whose key is being chosen.</summary>
    public KeyAction Action => action;

    /// <summary>Asks for the action's new key.</summary>
    public void Open(KeyAction what)
    {
        action = what;
        done = false;
        // The Enter (or the click) that chose the row is still down: the new key is the next one pressed.
        waitForRelease = true;
        if (title != null) title.text = "按下「" + KeyBindings.All[(int)what].Name + "」的新按键";
        if (message != null) message.text = Cancel;
        transform.SetAsLastSibling();
        gameObject.SetActive(true);
    }

    public override void Update()
    {
        if (waitForRelease || done)
        {
            if (Input.anyKey) return;
            waitForRelease = false;
            if (done) gameObject.SetActive(false);
            return;
        }
        // Esc, or the pad's B for a player who chose the row with the pad.
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.JoystickButton1))
        {
            done = true;
            return;
        }
        // PERF: a walk over the keyboard's keys, only while the question shows.
        for (KeyCode k = KeyCode.None + 1; k < KeyCode.Mouse0; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            string? refused = KeyBindings.Current.Rebind(action, k);
            if (refused != null)
            {
                if (message != null) message.text = refused + "\n" + Cancel;
                return;
            }
            done = true;
            list?.Bound(action);
            return;
        }
    }

    /// <summary>A click anywhere leaves the question.</summary>
    public void OnPointerClick(PointerEventData eventData) => gameObject.SetActive(false);
}

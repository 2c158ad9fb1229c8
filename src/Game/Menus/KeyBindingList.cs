using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Menus;

/// <summary>
/// The controls tab's list of keys ("Controls/Keys"): a row for every action with the player's key and the gamepad
/// button. Choosing a row asks for its new key (<see cref="KeyCapture"/>); "恢复默认" gives every action its key out
/// of the box. The line under the list says what the last change was.
/// </summary>
public sealed class KeyBindingList : Behaviour
{
    public const string Restored = "已恢复默认按键";

    /// <summary>Each action's key text, in the order of <see cref="KeyBindings.All"/> (scene content).</summary>
    public List<Text> keys = new();

    /// <summary>The line under the list.</summary>
    public Text? status;

    public KeyCapture? capture;

    public override void OnEnable()
    {
        Refresh();
        if (status != null) status.text = "";
    }

    /// <summary>A row's action: asks for the action's new key.</summary>
    public void Choose(KeyAction action) => capture?.Open(action);

    /// <summary>The "恢复默认" button's action.</summary>
    public void RestoreDefaults()
    {
        KeyBindings.Current.RestoreDefaults();
        Refresh();
        if (status != null) status.text = Restored;
    }

    /// <summary>The action got a new key.</summary>
    public void Bound(KeyAction action)
    {
        Refresh();
        if (status != null) status.text = KeyBindings.All[(int)action].Name + "：" + KeyBindings.Current.KeysOf(action);
    }

    /// <summary>Shows every action's keys.</summary>
    public void Refresh()
    {
        KeyBindings b = KeyBindings.Current;
        for (int i = 0; i < keys.Count && i < (int)KeyAction.Count; i++)
        {
            if (keys[i] != null) keys[i].text = b.KeysOf((KeyAction)i);
        }
    }
}

using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Menus;

/// <summary>The welcome scene's key: Enter plays. While a dialog is open the keys are its own (Enter confirms it).</summary>
public sealed class WelcomeKeys : Behaviour
{
    public override void Update()
    {
        if (ModalPanel.KeysBlocked || !Input.GetKeyDown(KeyCode.Return)) return;
        if (GameObject.Find("UI/LoadScreen") != null) return;
        GameObject? play = GameObject.Find("UI/Buttons/Play");
        if (play == null) return;
        int id = EventSystem.VirtualPointerBase + 51;
        EventSystem.current.PressVirtual(play, id);
        EventSystem.current.ReleaseVirtual(id);
    }
}

using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Driving.Controls;

/// <summary>The settings toggle "屏幕按钮": shows, each time the panel opens, whether the touch-only controls are on the screen.</summary>
public sealed class ScreenButtonsToggle : Behaviour
{
    public override void OnEnable()
    {
        ScreenButtons? sb = GameObject.Find("UI/Controls")?.GetComponent<ScreenButtons>();
        GetComponent<Toggle>()?.SetIsOnWithoutNotify(sb != null ? sb.Shown : ScreenButtons.ShownByChoice);
    }
}

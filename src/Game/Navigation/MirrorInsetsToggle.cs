using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Navigation;

/// <summary>The settings' switch of the chase view's mirror insets: shows the current choice when shown, stores every change.</summary>
public sealed class MirrorInsetsToggle : Behaviour
{
    /// <summary>The toggle's action.</summary>
    public static void Store(bool on) => MirrorViews.SetInsets(on);

    public override void OnEnable() => GetComponent<Toggle>()?.SetIsOnWithoutNotify(MirrorViews.InsetsOn);
}

using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Jobs;

/// <summary>The settings' switch of the reversing guide: shows the stored choice when shown, stores every change.</summary>
public sealed class ReversingGuideToggle : Behaviour
{
    /// <summary>The toggle's action.</summary>
    public static void Store(bool on) => ReversingGuide.IsOn = on;

    public override void OnEnable() => GetComponent<Toggle>()?.SetIsOnWithoutNotify(ReversingGuide.IsOn);
}

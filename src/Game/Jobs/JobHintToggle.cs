using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Jobs;

/// <summary>The settings' switch of the job-step line: shows whether the line shows now, stores every change.</summary>
public sealed class JobHintToggle : Behaviour
{
    /// <summary>The toggle's action.</summary>
    public static void Store(bool on) => JobHint.IsOn = on;

    public override void OnEnable() => GetComponent<Toggle>()?.SetIsOnWithoutNotify(JobHint.IsOn);
}

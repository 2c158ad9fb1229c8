using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// A row of the job board. The keyboard focus moving onto it shows its job (the board follows the focus), and Enter
/// or the gamepad's A on it asks to take the job, as the take-job button would.
/// </summary>
public sealed class JobRow : Behaviour, ISubmitHandler
{
    /// <summary>The number of the row's job in the list.</summary>
    public int jobId;

    public void OnSubmit(BaseEventData eventData) => GetComponentInParent<JobList>()?.GetJob(jobId, false, false);
}

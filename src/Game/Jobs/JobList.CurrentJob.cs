namespace FifthWheel.Game.Jobs;

// The running job on the menu's navigation page and its cancellation.
public sealed partial class JobList
{
    /// <summary>Refreshes the map preview, the current-job or no-job view and the dashboard's job line.</summary>
    public void SetCurrentJobMenu()
    {
    }

    /// <summary>Cancels the running job against the fine.</summary>
    public void CancelJob()
    {
    }
}

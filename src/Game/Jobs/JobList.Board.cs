namespace FifthWheel.Game.Jobs;

// The board's list: generation, rows, selection and taking a job.
public sealed partial class JobList
{
    /// <summary>Opens the list: regenerates on the first opening and when the current city changed.</summary>
    public void SetList()
    {
    }
}

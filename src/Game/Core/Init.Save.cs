using System.Diagnostics;
using System.Globalization;
using System.Text;
using FifthWheel.Engine.UI;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Core;

// Saving: what the profile does not already hold by itself (clock, the truck's place, the trailer's heading, the
// route's progress, the live fuel level) is written whenever the game goes to the background, comes back or ends,
// at each step of a job (taken, coupled, arrived) and every half minute of driving, so a crash on the road puts the
// truck back where it was moments ago. Each save is one transaction, the running job's figures in it.
public sealed partial class Init
{
    /// <summary>Seconds of play (scaled time: not while a menu stops the world) between two saves of the drive.</summary>
    public const float DriveSaveInterval = 30f;

    [NonSerialized] private float sinceSave;
    [NonSerialized] private Jobs.JobReporter? reporter;

    /// <summary>Saves of the drive made so far in this process and the time they took, for the frame report.</summary>
    public static int DriveSaves => driveSaves;

    public static TimeSpan DriveSaveTime => TimeSpan.FromTicks(driveSaveTicks);

    private static int driveSaves;
    private static long driveSaveTicks;

    /// <summary>Writes the scene's state to the profile, as one transaction (or as part of the action under way).</summary>
    public void SaveGame()
    {
        long started = Stopwatch.GetTimestamp();
        sinceSave = 0f;
        using (PrefsStore.Action()) WriteScene();
        Interlocked.Increment(ref driveSaves);
        Interlocked.Add(ref driveSaveTicks, Stopwatch.GetElapsedTime(started).Ticks);
    }

    /// <summary>Each frame: the half-minute save of the drive once that much play has passed.</summary>
    // PERF: one addition and a comparison per frame; the save itself comes twice a minute.
    private void CountToDriveSave()
    {
        if (!isLoaded) return;
        sinceSave += Time.deltaTime;
        if (sinceSave >= DriveSaveInterval) SaveGame();
    }

    private void WriteScene()
    {
        if (sky != null) Prefs.Time = sky.Ticks;
        if (truck != null)
        {
            Prefs.LastPosition = truck.transform.position;
            Prefs.LastRotation = truck.transform.rotation;
        }
        if (Prefs.IsTrailerContacted && trailerTransform != null) Prefs.LastTrailerRotation = trailerTransform.rotation;
        Prefs.NavPercentage = RouteRecordToSave();
        Image? fuel = FindImage("UI/DashBoard/Fuel/Radial");
        if (fuel != null) Prefs.Fuel = fuel.fillAmount;
        // The running job's figures go with the drive, so a pause, a quit or a crash keeps both from one moment.
        if (reporter == null) reporter = FindObjectOfType<Jobs.JobReporter>();
        reporter?.Keep();
    }

    /// <summary>Both ways: going to the background and coming back.</summary>
    public override void OnApplicationPause(bool pause) => SaveGame();

    public override void OnApplicationQuit() => SaveGame();

    /// <summary>
    /// The route-part record: "Name:True:812.5|" per piece in list order; the length in the general format with at
    /// most 7 significant digits and the player's decimal mark.
    /// </summary>
    public static string RouteRecord(List<NavPercentage> parts)
    {
        if (parts.Count == 0) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < parts.Count; i++)
        {
            NavPercentage p = parts[i];
            sb.Append(p.Name).Append(':').Append(p.Completed ? "True" : "False").Append(':')
                .Append(p.Lenght.ToString("G7", CultureInfo.CurrentCulture)).Append('|');
        }
        return sb.ToString();
    }
}

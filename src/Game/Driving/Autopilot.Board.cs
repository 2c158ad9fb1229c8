using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Game.Driving;

// Starting out and taking a job: the engine's start button, then the menu's job board, one press at a time the way
// a player would go through it.
public sealed partial class Autopilot
{
    private const string Board = "UI/SettingsPanel/Navigation/";

    [NonSerialized] private int step;
    [NonSerialized] private int chosenJob;

    /// <summary>The job number taken last and where it goes (for the notices and the soak report).</summary>
    public string lastDestination = "";

    private void StartStep()
    {
        brake = 1f;
        if (!Ready()) return;
        if (GameObject.Find("UI/JobDone") != null) { Enter(AutopilotPhase.Result); return; }
        // The first run's greeting waits for its button, as it would for the player.
        if (Click("UI/Tutorial(Clone)/Start/Page1/Close")) { Pause(0.5f); return; }
        if (Roadside()) { phaseTime = 0f; return; }
        if (car != null && !car.engineRunning)
        {
            if (phaseTime > 40f) { GiveUp("发动机无法启动"); return; }
            if (!car.engineStarting && (Click("UI/StartEngine/Button") || Click("UI/OtherButtons/StartEngine"))) Pause(1f);
            return;
        }
        if (Prefs.Job.JobID == 0)
        {
            if (Prefs.CurrentCity.Length == 0) { GiveUp("请先开到一个城市的车场里"); return; }
            serviceZone = ServiceNeeded(refuelBelow, repairBelow);
            path = null;
            Enter(serviceZone.Length > 0 ? AutopilotPhase.Service : AutopilotPhase.Board);
        }
        else if (!Prefs.IsTrailerContacted) Enter(AutopilotPhase.ToTrailer);
        else Enter(AutopilotPhase.Road);
    }

    /// <summary>
    /// The menu, the job list, the job and its confirmation, then the menu closed again. Of the jobs it may take
    /// (level reached, trailer owned) the nearest: a short first drive shows the whole job soonest.
    /// </summary>
    private void BoardStep()
    {
        brake = 1f;
        if (!Ready()) return;
        if (phaseTime > 30f) { CloseMenu(); GiveUp("没能接到工作"); return; }
        if (car != null && MathF.Abs(car.speed) > 1f) return;
        switch (step)
        {
            case 0:
                if (GameObject.Find("UI/SettingsPanel") == null && !Click("UI/Pause")) return;
                step++;
                break;
            case 1:
                Click("UI/SettingsPanel/Header/Navigation");
                step++;
                break;
            case 2:
                if (!Click(Board + "Panel/NoJob/Button") && GameObject.Find(Board + "Jobs") == null) return;
                step++;
                break;
            case 3:
                JobList? list = GameObject.Find("UI/SettingsPanel/Navigation")?.GetComponent<JobList>();
                chosenJob = list != null ? Choose(list) : 0;
                if (chosenJob == 0) { CloseMenu(); GiveUp("没有可以接的工作"); return; }
                Click(Board + "Jobs/ScrollView/Viewport/Content/Job" + chosenJob);
                step++;
                break;
            case 4:
                if (!Click(Board + "Jobs/GetJob/Button")) return;
                step++;
                break;
            case 5:
                if (!Click(Board + "Jobs/Warn/Sure/Yes")) return;
                step++;
                break;
            case 6:
                if (Prefs.Job.JobID == 0) return;
                lastDestination = Prefs.Job.To;
                CloseMenu();
                Enter(AutopilotPhase.ToTrailer);
                return;
        }
        Pause(0.3f);
    }

    /// <summary>The nearest job the player may take, or 0.</summary>
    private static int Choose(JobList list)
    {
        int best = 0, km = int.MaxValue, level = Prefs.Level;
        foreach (JobList.Job j in list.jobs)
        {
            if (j.RequiredLevel > level || !Prefs.GetTruckBought(j.Name)) continue;
            if (j.Km < km) { km = j.Km; best = j.JobID; }
        }
        return best;
    }

    private static void CloseMenu()
    {
        if (GameObject.Find("UI/SettingsPanel") != null) Click("UI/SettingsPanel/Header/Close");
    }
}

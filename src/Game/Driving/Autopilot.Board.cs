using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Game.Driving;

// Starting out and taking a job: the engine's start button, then the menu's job board, one press at a time the way
// a player would go through it. When no offer fits the trailers owned, it buys the cheapest trailer that opens one
// in the garage with the money it has, or, short of money, takes the nearest job by the board's advert.
public sealed partial class Autopilot
{
    private const string Board = "UI/SettingsPanel/Navigation/";
    private const string Garage = "UI/SettingsPanel/Garage/";

    /// <summary>The board's steps from the list on: a job chosen, taken by its button or by the advert, a trailer bought.</summary>
    private const int ListStep = 2, ChooseStep = 3, WaiverStep = 7, GarageStep = 10;

    [NonSerialized] private int step;
    [NonSerialized] private int chosenJob;
    [NonSerialized] private string buying = "";

    /// <summary>Trailers bought and jobs taken by the advert's waiver since the scene started.</summary>
    public int trailersBought, waivers;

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
    /// (level reached, trailer owned) the nearest: a short first drive shows the whole job soonest. With none, a
    /// trailer from the garage or the advert's waiver opens one.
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
            case 1:
                if (!ToNavigationTab()) return;
                break;
            case ListStep:
                if (!Click(Board + "Panel/NoJob/Button") && GameObject.Find(Board + "Jobs") == null) return;
                step++;
                break;
            case ChooseStep:
                JobList? list = GameObject.Find("UI/SettingsPanel/Navigation")?.GetComponent<JobList>();
                if (list == null) { CloseMenu(); GiveUp("没有可以接的工作"); return; }
                chosenJob = Choose(list);
                if (chosenJob == 0)
                {
                    buying = buying.Length == 0 ? CheapestTrailer(list, Prefs.Money) : "";
                    if (buying.Length > 0) { step = GarageStep; break; }
                    // Short of money for any of them: the nearest job, its trailer lent by the advert.
                    chosenJob = Nearest(list, false);
                    if (chosenJob == 0) { CloseMenu(); GiveUp("没有可以接的工作"); return; }
                }
                buying = "";
                Click(Board + "Jobs/ScrollView/Viewport/Content/Job" + chosenJob);
                step++;
                break;
            case 4:
                if (!Click(Board + "Jobs/GetJob/Button")) return;
                step++;
                break;
            case 5:
                // The board asks to confirm a job the truck may pull, and refuses the others with the advert's offer.
                if (Click(Board + "Jobs/Warn/Sure/Yes")) { step++; break; }
                if (!Click(Board + "Jobs/Warn/NotOk/Ad")) return;
                step = WaiverStep;
                break;
            case 6:
                if (Prefs.Job.JobID == 0) return;
                lastDestination = Prefs.Job.To;
                attempts = 0;
                CloseMenu();
                Enter(AutopilotPhase.ToTrailer);
                return;
            case WaiverStep:
                if (!Click(Board + "Jobs/JobFromAd/Box/Watch")) return;
                waivers++;
                step = 6;
                break;
            // The garage: its trailer page, the trailer's card, paid from the balance, then back to the board's list.
            case GarageStep:
                if (!Click("UI/SettingsPanel/Header/Garage")) return;
                step++;
                break;
            case GarageStep + 1:
                if (!Click(Garage + "Menu/Trailers")) return;
                step++;
                break;
            case GarageStep + 2:
                if (!Click(Garage + "Trailers/ScrollView/Viewport/Content/" + buying)) return;
                step++;
                break;
            case GarageStep + 3:
                if (!Click(Garage + "Buy/Sure/Money")) return;
                step++;
                break;
            case GarageStep + 4:
                if (!Prefs.GetTruckBought(buying)) { CloseMenu(); GiveUp("没能买到拖车"); return; }
                trailersBought++;
                Click("UI/SettingsPanel/Header/Navigation");
                step = ListStep;
                break;
        }
        Pause(0.3f);
    }

    /// <summary>The nearest job the player may take, or 0.</summary>
    private static int Choose(JobList list) => Nearest(list, true);

    /// <summary>The nearest job of the level reached (with a trailer owned, when <paramref name="owned"/>), or 0.</summary>
    private static int Nearest(JobList list, bool owned)
    {
        int best = 0, km = int.MaxValue, level = Prefs.Level;
        foreach (JobList.Job j in list.jobs)
        {
            if (j.RequiredLevel > level || (owned && !Prefs.GetTruckBought(j.Name))) continue;
            if (j.Km < km) { km = j.Km; best = j.JobID; }
        }
        return best;
    }

    /// <summary>
    /// The cheapest trailer not owned that one of the offers of the level reached needs and the balance pays for,
    /// or empty.
    /// </summary>
    private static string CheapestTrailer(JobList list, float money)
    {
        string best = "";
        float price = float.MaxValue;
        int level = Prefs.Level;
        foreach (JobList.Job j in list.jobs)
        {
            if (j.RequiredLevel > level || Prefs.GetTruckBought(j.Name)) continue;
            foreach (TruckList.Truck t in list.trailers)
                if (t.Name == j.Name && t.Price <= money && t.Price < price) { price = t.Price; best = t.Name; }
        }
        return best;
    }

    private static void CloseMenu()
    {
        if (GameObject.Find("UI/SettingsPanel") != null) Click("UI/SettingsPanel/Header/Close");
    }
}

using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Splines;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// A city's delivery area (its depot yard, "Areas/DeliverAreas/" + city, named like the city). Arriving with the
/// job's trailer at its destination brings up the auto-park button; leaving the origin without the trailer points
/// the guide arrow back at it.
/// </summary>
public sealed class DeliverArea : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayerTruck(other)) return;
        GameObject.Find("Truck/Arrow")?.SetActive(false);
        if (Prefs.Job.JobID == 0 || Prefs.Job.To != gameObject.name || !Prefs.IsTrailerContacted) return;
        Transform? ui = GameObject.Find("UI")?.transform;
        Transform? panel = ui?.Find("Autopark");
        JobFunctions? jf = ui?.Find("JobDone")?.GetComponent<JobFunctions>();
        if (panel == null || jf == null) return;
        // Arrived (the first of the rig's bodies to come in): the drive so far is saved, so a crash here does not
        // send the rig back along the road.
        if (!panel.gameObject.activeSelf) GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.SaveGame();
        panel.gameObject.SetActive(true);
        jf.ShowParkUi("button");
        panel.GetComponent<Animation>()?.Play();
        Button? button = panel.Find("Bg/Button")?.GetComponent<Button>();
        if (button == null) return;
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => jf.AutoPark(true));
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!IsPlayerTruck(other) || Prefs.Job.JobID == 0) return;
        if (!Prefs.IsTrailerContacted && Prefs.Job.From == gameObject.name)
        {
            GameObject? arrow = GameObject.Find("Truck")?.transform.Find("Arrow")?.gameObject;
            GameObject? trailer = GameObject.FindWithTag("Trailer");
            VehicleController? truck = other.GetComponentInParent<VehicleController>();
            if (arrow == null) return;
            LookAtFollower? follow = arrow.GetComponent<LookAtFollower>();
            if (follow != null)
            {
                follow.lookAtTarget = trailer != null ? trailer.transform : null;
                follow.followTarget = truck != null ? truck.transform.Find("Chassis/Head") : null;
            }
            arrow.SetActive(true);
        }
        else if (Prefs.IsTrailerContacted)
        {
            Transform? panel = GameObject.Find("UI")?.transform.Find("Autopark");
            if (panel == null) return;
            panel.gameObject.SetActive(false);
            panel.Find("Bg/Button")?.GetComponent<Button>()?.onClick.RemoveAllListeners();
        }
    }

    /// <summary>One of the player truck's own colliders: its parent is tagged "Player" and carries the vehicle.</summary>
    private static bool IsPlayerTruck(Collider other)
    {
        Transform? parent = other.transform.parent;
        return parent != null && parent.CompareTag("Player") && other.GetComponentInParent<VehicleController>() != null;
    }
}

using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving;

// Service in the depot before the next job: a tank below a quarter is filled at the pumps, a truck below a third of
// its condition is repaired in the workshop bay, each paid on its station's offer the way a player would.
public sealed partial class Autopilot
{
    /// <summary>Below these the truck goes to the pumps or the workshop before taking a job.</summary>
    public float refuelBelow = 0.25f, repairBelow = 1f / 3f;

    [NonSerialized] private string serviceZone = "";
    [NonSerialized] private float arrivedFor;

    /// <summary>The station the truck needs now, or empty.</summary>
    private static string ServiceNeeded(float refuelBelow, float repairBelow)
    {
        if (Gauge("UI/DashBoard/Fuel/Radial", Prefs.Fuel) < refuelBelow) return "Gas";
        if (Gauge("UI/DashBoard/TruckDamage/Radial", Prefs.TruckDamage) < repairBelow) return "Repair";
        return "";
    }

    /// <summary>A dashboard gauge's fill, where the scene keeps the live value; the profile's copy without one.</summary>
    private static float Gauge(string path, float stored)
    {
        Image? img = GameObject.Find(path)?.GetComponent<Image>();
        return img != null ? img.fillAmount : stored;
    }

    private void ServiceStep()
    {
        if (Time.timeScale < 0.9f && GameObject.Find("UI/RepairGas") == null) { brake = 1f; return; }
        if (GameObject.Find("UI/RepairGas") != null)
        {
            brake = 1f;
            if (MathF.Abs(car!.speed) > 0.5f || !Ready()) return;
            if (Click("UI/RepairGas/Bg/Pay")) { step = 1; Pause(0.5f); }
            return;
        }
        if (step == 1)
        {
            // Paid: the dialog has closed.
            path = null;
            Enter(AutopilotPhase.Start);
            return;
        }
        string city = Prefs.CurrentCity;
        Transform? zone = GameObject.Find("Map")?.transform.Find("Cities/" + city + "/" + city + "Repair/" + serviceZone);
        if (zone == null) { GiveUp("这里没有服务站"); return; }
        if (path == null)
        {
            brake = 1f;
            path = PlanToService(zone);
            if (path == null) { GiveUp("开不到服务站"); return; }
            path.Track(AutopilotPath.Flat(car!.transform.position), true);
            return;
        }
        if (!Gear(1)) return;
        FollowPath(path, yardSpeed, 0f, out bool arrived);
        if (path.Off > 8f || phaseTime > 120f) { GiveUp("没能开到服务站"); return; }
        // At the station but no offer: it was already made on this visit.
        if (!arrived || MathF.Abs(car!.speed) > 0.5f) arrivedFor = 0f;
        else if ((arrivedFor += Time.deltaTime) > 4f) GiveUp("服务站没有报价");
    }

    /// <summary>
    /// Into a station's zone straight along the lane its layout leaves free: the pumps are entered from the yard's
    /// middle between the two pump islands, the workshop bay from the yard's middle across.
    /// </summary>
    private AutopilotPath? PlanToService(Transform zone)
    {
        Vector2 z = AutopilotPath.Flat(zone.position);
        float yardYaw = VehicleController.Yaw(zone);
        Vector2 inward = AutopilotYardPlan.Heading(yardYaw);
        Vector2 across = AutopilotPath.Right(inward);
        Transform? spot = GameObject.Find("Areas/SpawnPoints/" + Prefs.CurrentCity + "/TruckSpawn")?.transform;
        Transform? yard = GameObject.Find("Areas/DeliverAreas/" + Prefs.CurrentCity)?.transform;
        Vector2 centre = spot != null ? AutopilotPath.Flat(spot.position) : z;
        // On the yard's middle line, whichever bay the trailers wait in: the open ground reaches as far to either side.
        if (yard != null) centre -= across * Vector2.Dot(centre - AutopilotPath.Flat(yard.position), across);
        Vector2 dir;
        float from, lead;
        if (serviceZone == "Gas")
        {
            // Facing the gate, down the middle lane between the pump islands.
            dir = -inward;
            from = 14f;
            lead = 6f;
        }
        else
        {
            float side = Vector2.Dot(z - centre, across) >= 0f ? 1f : -1f;
            dir = across * side;
            from = 18f;
            lead = 8f;
        }
        Vector2 goal = z - dir * from;
        float goalYaw = MathF.Atan2(dir.x, dir.y) * Mathf.Rad2Deg;
        Vector2 me = AutopilotPath.Flat(car!.transform.position);
        Vector2 f = -inward;
        Vector2 r = AutopilotPath.Right(f);
        bool Inside(Vector2 p)
        {
            if ((p - me).sqrMagnitude < 25f) return true;
            float a = Vector2.Dot(p - centre, f), b = Vector2.Dot(p - centre, r);
            return a > -12f && a < 39f && b > -46.5f && b < 46.5f;
        }
        return AutopilotYardPlan.Plan(me, VehicleController.Yaw(car.transform), goal, goalYaw, yardTurnRadius, lead, Inside);
    }

    /// <summary>The offers under the fuel and condition gauges that come up when the tank runs dry or the truck is wrecked.</summary>
    private static readonly string[] RoadsideOffers = { "UI/DashBoard/Fuel/FuelRunOut", "UI/DashBoard/TruckDamage/Wreck" };

    /// <summary>
    /// A tank run dry or a wrecked truck stops the engine wherever it stands: the roadside service is called from the
    /// offer under its gauge and paid, as a player would. True while that goes on (the pedals are set here).
    /// </summary>
    private bool Roadside()
    {
        if (car == null || car.engineRunning) return false;
        foreach (string offer in RoadsideOffers)
        {
            if (GameObject.Find(offer) == null) continue;
            brake = 1f;
            if (!Ready()) return true;
            if (GameObject.Find("UI/RepairGas") != null) { if (Click("UI/RepairGas/Bg/Pay")) Pause(0.5f); }
            else if (Click(offer + "/Button")) Pause(0.5f);
            return true;
        }
        return false;
    }
}

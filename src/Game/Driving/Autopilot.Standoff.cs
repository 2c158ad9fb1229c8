using FifthWheel.Game.Core;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving;

// A stand-off never lasts: stopped nose to nose with a vehicle that in turn waits for the rig, the autopilot backs
// the rig straight away a few metres (only with the trailer in line and nothing close behind it), waits a moment
// for the other to go by, and drives on. Without room to back, the queue's own patience ends the drive honestly.
public sealed partial class Autopilot
{
    /// <summary>Seconds of a stand-off before backing away, and how far it backs, metres.</summary>
    public float standoffSeconds = 8f, backAway = 4f;

    [NonSerialized] private float standoffTime, backedFrom, backUntil, backWaitUntil, backDistance;
    [NonSerialized] private bool backing;

    /// <summary>Times it backed away from a stand-off since the scene started.</summary>
    public int backedAway;

    /// <summary>True while the stand-off is being resolved (this frame's pedals are set here).</summary>
    private bool Standoff(AutopilotPath p)
    {
        if (backing)
        {
            Transform t = car!.transform;
            float moved = backedFrom - p.Along;
            if (moved >= backDistance || Time.time > backUntil || !RearClear(t))
            {
                backing = false;
                backWaitUntil = Time.time + 5f;
                brake = 1f;
                return true;
            }
            if (!Gear(-1)) return true;
            p.Track(AutopilotPath.Flat(t.position));
            HoldSpeed(3f);
            steer = 0f;
            return true;
        }
        if (Time.time < backWaitUntil)
        {
            // The other goes by first; held at the line of a way it keeps free.
            if (blocker != null && blocker.Speed < 0.3f && blocker.WaitsForPlayer) { brake = 1f; return true; }
            backWaitUntil = 0f;
        }
        bool facing = blocker != null && MathF.Abs(car!.speed) < 0.5f && blocker.Speed < 0.3f
            && Vector2.Dot(AutopilotPath.Flat(blocker.transform.forward), AutopilotYardPlan.Heading(VehicleController.Yaw(car.transform))) < -0.5f
            && blocker.WaitsForPlayer;
        standoffTime = facing ? standoffTime + Time.deltaTime : 0f;
        if (standoffTime < standoffSeconds) return false;
        standoffTime = 0f;
        Transform tr = car!.transform;
        if (rigTrailer != null && MathF.Abs(Mathf.DeltaAngle(VehicleController.Yaw(tr), VehicleController.Yaw(rigTrailer))) > 12f) return false;
        if (!RearClear(tr)) return false;
        backedAway++;
        BackStraight(p, backAway);
        return true;
    }

    /// <summary>Nothing within 10 m behind the rig's rear, across its width.</summary>
    private bool RearClear(Transform truck)
    {
        if (traffic == null) return true;
        Vector2 heading = AutopilotYardPlan.Heading(VehicleController.Yaw(truck));
        Vector2 back = AutopilotPath.Flat(truck.position) - heading * (Prefs.IsTrailerContacted ? FifthWheelBack + TrailerRear : 4f);
        Vector2 far = back - heading * 10f;
        IReadOnlyList<TrafficCar> cars = traffic.Vehicles;
        for (int i = 0; i < cars.Count; i++)
        {
            TrafficCar c = cars[i];
            if (!c.IsDriving) continue;
            Vector2 q = AutopilotPath.Flat(c.transform.position), f = AutopilotPath.Flat(c.transform.forward) * (c.TotalLength * 0.5f);
            float reach = 1.6f + c.width * 0.5f;
            if (Near(q, back, far, reach + c.length * 0.5f) || Near(q - f, back, far, reach)) return false;
        }
        return true;
    }

    /// <summary>Backs the rig straight this far along its path (stopped early by anything close behind).</summary>
    private void BackStraight(AutopilotPath p, float metres)
    {
        backing = true;
        backedFrom = p.Along;
        backDistance = metres;
        backUntil = Time.time + 12f;
    }
}

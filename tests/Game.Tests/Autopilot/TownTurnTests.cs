using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>The autopilot holds its own lane through the tight turns of a town on the way into the depot.</summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class TownTurnTests(ITestOutputHelper output)
{
    /// <summary>
    /// The last stretch of a job coupled and on its way, the rig standing on the route this far short of its end,
    /// in its direction; traffic off so the drive is the same each time.
    /// </summary>
    internal static AutopilotGame OnTheWay(string test, string from, string to, float shortOfEnd)
    {
        var g = new AutopilotGame(test);
        TrafficSystem.TrafficOn = false;
        Prefs.FirstRun = false;
        Prefs.Job.JobID = 1;
        Prefs.Job.Name = "CurtainSide";
        Prefs.Job.From = from;
        Prefs.Job.To = to;
        Prefs.Job.Reward = 1000f;
        Prefs.Job.Km = 300;
        Prefs.IsTrailerContacted = true;
        g.LoadMain();
        AutopilotPath route = AutopilotPath.FromRoute(GameObject.Find("NavigationPath")!.transform)!;
        float s = route.Length - shortOfEnd;
        Vector2 at = route.PointAt(s), dir = route.DirectionAt(s);
        g.Restart();
        Prefs.LastPosition = new Vector3(at.x, 1f, at.y);
        Prefs.LastRotation = Quaternion.Euler(0f, MathF.Atan2(dir.x, dir.y) * Mathf.Rad2Deg, 0f);
        g.LoadMain();
        return g;
    }

    /// <summary>
    /// Into Leipzig the route turns sharply right at the centre square onto the depot street. The cab's front corners
    /// never come within 2 m of the line of an oncoming lane (the middle of a town street lies 2.25 m from it): the
    /// cab never swings over the middle of the street, and it reaches the yard. The brake lamps light in every frame
    /// after one in which it braked, and never while it pulls.
    /// </summary>
    [Theory]
    [InlineData("Berlin", "Leipzig", 420f)]
    public void Through_a_sharp_town_turn_the_cab_keeps_out_of_the_oncoming_lane_and_the_brake_lamps_show_its_braking(string from, string to, float shortOfEnd)
    {
        using AutopilotGame g = OnTheWay("TownTurn" + to, from, to, shortOfEnd);
        // The lane lines round the drive, every half metre, with their directions.
        Vector3 start = g.Truck.transform.position;
        var lines = new List<(Vector2 P, Vector2 D)>();
        foreach (TrafficLane l in Object.FindObjectOfType<TrafficSystem>()!.Network!.RoadLanes)
            for (float s = 0f; s <= l.Length; s += 0.5f)
            {
                Vector3 q = l.PointAt(s), d = l.DirectionAt(s);
                if ((q - start).magnitude < shortOfEnd + 100f) lines.Add((new Vector2(q.x, q.z), new Vector2(d.x, d.z)));
            }
        Game.Driving.Autopilot pilot = g.Pilot;
        GameObject lamp = g.Host.Find("UI/Controls")!.GetComponent<Drivo_MobileButtons>()!.truckBrakeLight!;
        int braked = 0, dark = 0, pulled = 0, lit = 0;
        float lastBrake = 0f;
        pilot.SwitchOn();
        float startYaw = VehicleController.Yaw(g.Truck.transform), turned = 0f, worst = float.MaxValue;
        string where = "";
        Assert.True(g.Host.RunUntil(() =>
        {
            // The lamps answer the brake of the frame before.
            if (lastBrake > 0.15f) { braked++; if (!lamp.activeSelf) dark++; }
            if (lastBrake == 0f && g.Truck.brakeInput == 0f && g.Truck.gasInput > 0f) { pulled++; if (lamp.activeSelf) lit++; }
            lastBrake = g.Truck.brakeInput;
            Transform t = g.Truck.transform;
            float yaw = VehicleController.Yaw(t);
            turned = MathF.Max(turned, MathF.Abs(Mathf.DeltaAngle(startYaw, yaw)));
            Vector2 heading = new(t.forward.x, t.forward.z);
            foreach (float side in new[] { -1.25f, 1.25f })
            {
                Vector3 c = t.position + t.forward * 5f + t.right * side;
                Vector2 corner = new(c.x, c.z);
                foreach (var (p, d) in lines)
                {
                    if (Vector2.Dot(d, heading) > 0f) continue;
                    float m = (p - corner).magnitude;
                    if (m < worst) { worst = m; where = $"({t.position.x:0.0},{t.position.z:0.0}) yaw {yaw:0}"; }
                }
            }
            return pilot.phase == AutopilotPhase.Park || !pilot.Driving;
        }, 120f), "timed out in " + pilot.phase);
        output.WriteLine($"a front corner came within {worst:0.00} m of an oncoming lane's line at {where}; turned up to {turned:0} degrees");
        Assert.True(pilot.Driving, pilot.lastFailure);
        Assert.True(turned > 90f, "no sharp turn on this drive: " + turned);
        Assert.True(worst > 2f, $"the cab swung towards the oncoming lane: {worst:0.00} m from its line at {where}");
        Assert.True(braked > 20 && pulled > 20, $"braked {braked}, pulled {pulled} frames");
        Assert.Equal(0, dark);
        Assert.Equal(0, lit);
        Assert.Empty(g.Host.Errors);
    }
}

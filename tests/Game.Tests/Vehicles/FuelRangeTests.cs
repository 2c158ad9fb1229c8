using FifthWheel.Content.World;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Vehicles;

/// <summary>How far a tank goes: about three average jobs of the distance table, driven flat out with the trailer.</summary>
public sealed class FuelRangeTests
{
    /// <summary>The map road of an average job: the mean over every pair of cities of its route's length.</summary>
    private static float AverageJobMetres()
    {
        float sum = 0f;
        int n = 0;
        string[] cities = RoadDistances.Cities;
        for (int a = 0; a < cities.Length; a++)
        {
            for (int b = a + 1; b < cities.Length; b++)
            {
                foreach ((RoadDefinition road, bool _) in MapLayout.Route(cities[a], cities[b]))
                {
                    Vector3[] p = road.ControlPoints;
                    for (int i = 1; i < p.Length; i++) sum += Vector3.Distance(p[i - 1], p[i]);
                }
                n++;
            }
        }
        return sum / n;
    }

    [Theory]
    [InlineData("Renault", "Container")]
    [InlineData("Scania", "Container")]
    [InlineData("Renault", null)]
    public void A_full_tank_lasts_about_three_average_jobs_at_full_throttle(string truck, string? trailer)
    {
        float job = AverageJobMetres();
        Assert.InRange(job, 2000f, 5000f);
        using var rig = new VehicleRig(nameof(A_full_tank_lasts_about_three_average_jobs_at_full_throttle) + truck + trailer, truck);
        if (trailer != null) rig.Couple(trailer);
        rig.StartEngine();
        VehicleController vc = rig.Truck;
        vc.semiAutomaticGear = true;
        vc.gasInput = 1f;
        Vector3 start = vc.transform.position;
        // The gauges' rule: every 0.07 s of driving burns four times the consumption per km/h.
        float burnt = 0f, sincePass = 0f;
        for (int i = 0; i < 60 * 600 && Vector3.Distance(start, vc.transform.position) < job; i++)
        {
            rig.Host.Step();
            sincePass += 1f / 60f;
            if (sincePass >= 0.07f)
            {
                sincePass -= 0.07f;
                burnt += vc.currentConsumption * 4f;
            }
        }
        Assert.True(Vector3.Distance(start, vc.transform.position) >= job);
        Assert.InRange(1f / burnt, 2.5f, 3.6f);
    }
}

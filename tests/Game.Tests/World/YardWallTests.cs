using System.Globalization;
using System.Text;
using FifthWheel.Content.World;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Delivery;
using FifthWheel.Packages.Vehicles;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.World;

/// <summary>
/// The depot's fence, its back wall and its office are solid for the truck from either end: on the real driving
/// scene the truck alone and the coupled rig run into each of them forwards and backwards at walking pace, town
/// speed and country-road speed with the pedal held, and no part of them ends up beyond the obstacle's face.
/// </summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class YardWallTests(ITestOutputHelper output)
{
    public enum Obstacle { BackWall, FrontFence, Office }

    /// <summary>Where the run starts (yard-local x, z), the direction towards the obstacle (+1 is +z) and its face's z.</summary>
    private static (float x, float z, int towards, float face) Approach(Obstacle o) => o switch
    {
        // Behind the bays, at bay 1 (the trailer waits in another bay).
        Obstacle.BackWall => (CityLayout.BayX(1), -6f, 1, CityLayout.YardDepth * 0.5f - 0.15f),
        // The front fence beside the gate.
        Obstacle.FrontFence => (-30f, 4f, -1, -CityLayout.YardDepth * 0.5f + 0.15f),
        // The office's front wall (the building's base centre at z 25, 26 m deep).
        _ => (-44f, -24f, 1, 12f),
    };

    /// <summary>
    /// Along each body's length (local z, metres) as the templates build them: the truck's cab front, the rear bar of
    /// its frame and its fifth wheel; the trailer's nose, rear and kingpin.
    /// </summary>
    private const float CabFront = 3.3f, FrameRear = -2.8f, FifthWheel = -1.2f, TrailerNose = 7f, TrailerRear = -6.6f, Kingpin = 6f;

    private const float Lead = 3f;

    [Theory]
    [InlineData(Obstacle.BackWall, false)]
    [InlineData(Obstacle.BackWall, true)]
    [InlineData(Obstacle.FrontFence, false)]
    [InlineData(Obstacle.FrontFence, true)]
    [InlineData(Obstacle.Office, false)]
    [InlineData(Obstacle.Office, true)]
    public void Forwards_or_backwards_at_10_30_and_60_kmh_nothing_of_the_rig_passes_the_face(Obstacle obstacle, bool coupled)
    {
        using var d = new DeliveryScene("wall-" + obstacle + coupled)
        {
            Seed = () =>
            {
                if (coupled) DeliveryScene.Job("Berlin", "Munich", 1000f, true);
                else Prefs.FirstRun = false;
                Prefs.Controller = 0;
            },
        }.Load();
        Assert.True(d.Host.RunUntil(() => d.Init.isLoaded, 8f));
        d.Host.Find("UI/StartEngine")?.GetComponentInChildren<Button>()?.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => d.Truck.engineRunning && d.Init.isCamActivated, 40f));
        CityLayout c = MapLayout.City("Berlin");
        VehicleController vc = d.Truck;
        vc.semiAutomaticGear = true;
        Rigidbody? trailerBody = coupled ? d.Trailer!.GetComponent<Rigidbody>() : null;
        Image damage = GameObject.Find("UI/DashBoard/TruckDamage/Radial")!.GetComponent<Image>()!;
        (float x, float z0, int towards, float face) = Approach(obstacle);

        var table = new StringBuilder();
        bool failed = false;
        foreach (int gear in new[] { 1, -1 })
        {
            foreach (float kmh in new[] { 10f, 30f, 60f })
            {
                // The leading end (the cab, or the frame's or the trailer's rear) 3 m short of the face, already at speed.
                float lead = gear == 1 ? CabFront : coupled ? TrailerRear - (Kingpin - FifthWheel) : FrameRear;
                float facing = gear == 1 ? 1f : -1f;
                // The root's z such that root + facing·towards·lead sits Lead metres before the face.
                float rootZ = face - towards * Lead - towards * facing * lead;
                float yaw = c.DepotYaw + (towards * facing > 0f ? 0f : 180f);
                d.Place(c.Yard(x, rootZ), yaw);
                vc.StopCoroutine("ChangingGear");
                vc.StartCoroutine("ChangingGear", gear == 1 ? 0 : -1);
                d.Host.Run(0.5f);
                d.Place(c.Yard(x, rootZ), yaw);
                Vector3 v = c.YardRotation * new Vector3(0f, 0f, towards * kmh / 3.6f);
                vc.rigid!.velocity = v;
                if (trailerBody != null) trailerBody.velocity = v;
                float worst = float.MinValue, top = 0f;
                for (int i = 0; i < 150; i++)
                {
                    damage.fillAmount = 1f;
                    vc.gasInput = 1f;
                    vc.brakeInput = 0f;
                    vc.steerInput = 0f;
                    d.Host.Step();
                    top = MathF.Max(top, MathF.Abs(vc.speed));
                    worst = MathF.Max(worst, Past(c, vc.transform, CabFront, face, towards));
                    worst = MathF.Max(worst, Past(c, vc.transform, FrameRear, face, towards));
                    if (d.Trailer != null && coupled)
                    {
                        worst = MathF.Max(worst, Past(c, d.Trailer.transform, TrailerNose, face, towards));
                        worst = MathF.Max(worst, Past(c, d.Trailer.transform, TrailerRear, face, towards));
                    }
                }
                float end = MathF.Max(Past(c, vc.transform, CabFront, face, towards), Past(c, vc.transform, FrameRear, face, towards));
                if (d.Trailer != null && coupled)
                    end = MathF.Max(end, MathF.Max(Past(c, d.Trailer.transform, TrailerNose, face, towards), Past(c, d.Trailer.transform, TrailerRear, face, towards)));
                // A contact may lie up to one step's travel inside the wall (0.33 m at 60 km/h) before it pushes the
                // rig back; where it comes to rest it stands at the face.
                bool ok = worst < 0.4f && end < 0.1f;
                failed |= !ok;
                table.AppendLine(CultureInfo.InvariantCulture, $"{obstacle} {(coupled ? "rig" : "truck")} {(gear == 1 ? "forwards" : "backwards")} {kmh} km/h (top {top:0}): deepest {worst:0.00} m past the face, at rest {end:0.00}{(ok ? "" : "  <- through")}");
            }
        }
        output.WriteLine(table.ToString());
        Assert.False(failed, table.ToString());
        Assert.Empty(d.Host.Errors);
    }

    /// <summary>How far a point on the object's length axis lies beyond the face (negative: short of it).</summary>
    private static float Past(CityLayout c, Transform t, float localZ, float face, int towards)
    {
        Vector3 p = Quaternion.Inverse(c.YardRotation) * (t.TransformPoint(new Vector3(0f, 0f, localZ)) - c.YardCentre);
        return (p.z - face) * towards;
    }
}

using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;
using Xunit.Abstractions;
using static FifthWheel.Game.Tests.Delivery.DeliveryScene;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>The whole delivery on the driving scene: arriving with the trailer, backing it into the spot under physics, the pay and the report.</summary>
public sealed class DeliveryEndToEndTests(ITestOutputHelper output)
{
    /// <summary>
    /// Lines the coupled rig up in front of the destination's bay, the trailer's middle <paramref name="before"/>
    /// metres short of the spot and <paramref name="across"/> to its side, turned by <paramref name="turn"/>.
    /// </summary>
    private static void ArriveInFront(DeliveryScene d, Transform spot, float before, float across, float turn)
    {
        Transform truck = d.Truck.transform, trailer = d.Trailer!.transform;
        Vector3 offset = Quaternion.Inverse(truck.rotation) * (trailer.position - truck.position);
        float yaw = spot.eulerAngles.y + 180f + turn;
        Vector3 middle = spot.position - spot.forward * before + spot.right * across;
        d.Place(middle - Quaternion.Euler(0f, yaw, 0f) * offset, yaw);
    }

    /// <summary>
    /// Backs the trailer in the way a careful driver would with the guide: every few frames, the steering whose
    /// predicted path brings the trailer closest to the spot's centre facing out of the bay; reverse gas at walking
    /// pace. Only the truck's pedals and steering are touched.
    /// </summary>
    private static int BackIntoSpot(DeliveryScene d, Transform spot, int maxFrames)
    {
        VehicleController vc = d.Truck;
        TrailerController trailer = d.Trailer!.GetComponent<TrailerController>()!;
        TrailerPath model = TrailerPath.Of(vc, trailer);
        var pts = new Vector2[ReversingGuide.Points];
        var hd = new float[ReversingGuide.Points];
        float steer = 0f;
        SelectReverse(d);
        for (int frame = 0; frame < maxFrames; frame++)
        {
            if (Prefs.Job.JobID == 0) return frame;
            if (frame % 6 == 0 && vc.direction == -1)
            {
                float best = float.MaxValue;
                for (float s = -1f; s <= 1.001f; s += 0.1f)
                {
                    Vector3 rear = vc.transform.TransformPoint(new Vector3(0f, 0f, model.truckRearZ));
                    int n = model.Reverse(new Vector2(rear.x, rear.z), VehicleController.Yaw(vc.transform), VehicleController.Yaw(trailer.transform),
                        s * vc.maxSteerAngle, 0.5f, 20f, pts, hd);
                    float cost = float.MaxValue;
                    for (int i = 0; i < n; i++)
                    {
                        Vector2 m = model.TrailerMiddle(pts[i], hd[i]);
                        float dx = m.x - spot.position.x, dz = m.y - spot.position.z;
                        float facing = 180f - MathF.Abs(ParkSpot.Facing(hd[i], spot.eulerAngles.y));
                        cost = MathF.Min(cost, dx * dx + dz * dz + facing * facing * 0.02f);
                    }
                    if (cost < best) { best = cost; steer = s; }
                }
            }
            vc.steerInput = steer;
            vc.gasInput = vc.direction == -1 && vc.speed > -5f ? 0.4f : 0f;
            vc.brakeInput = vc.speed < -7f ? 0.3f : 0f;
            d.Host.Step();
        }
        return maxFrames;
    }

    /// <summary>The gear lever of the touch controls, pressed once at a standstill: reverse.</summary>
    private static void SelectReverse(DeliveryScene d)
    {
        Ui("Controls/Gear").GetComponent<Button>()!.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => d.Truck.direction == -1, 2f));
    }

    [Fact]
    public void Backing_the_trailer_into_the_spot_at_the_destination_parks_it_pays_and_keeps_the_report_across_a_restart()
    {
        using var d = new DeliveryScene
        {
            Seed = () =>
            {
                Job("Berlin", "Munich", 1200f, true, "CurtainSide", 585);
                Prefs.Level = 3;
                Prefs.Xp = 1300;
                Prefs.Controller = 0;
            },
        }.Load();
        Init init = d.Init;
        Assert.True(d.Host.RunUntil(() => init.isLoaded, 8f));
        d.Host.Find("UI/StartEngine")?.GetComponentInChildren<Button>()?.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => d.Truck.engineRunning && init.isCamActivated, 40f));
        float money = Prefs.Money;
        Transform spot = GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)")!.transform;

        // Arrived at Munich's depot: the rig a little off to the side and askew in front of the bay.
        ArriveInFront(d, spot, 15f, 1.2f, 6f);
        Transform panel = Ui("Autopark");
        Assert.True(panel.gameObject.activeSelf);
        Assert.True(panel.Find("Bg/Button")!.gameObject.activeSelf);

        int frames = BackIntoSpot(d, spot, 60 * 60);
        output.WriteLine($"parked after {frames / 60f:0.0} s of reversing");
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.True(Ui("JobDone").gameObject.activeSelf);

        // Paid with the bonus, a level up from 3 to 4 and the rest of the experience kept.
        Assert.Equal(money + 100f + 1200f, Prefs.Money, 1);
        Assert.Equal(4, Prefs.Level);
        Assert.Equal(1300 + 100 + 200 - 1400, Prefs.Xp);
        Assert.Equal(1, Prefs.CompetedJobs);
        JobReportRecord report = PrefsStore.Reports.Latest(1).Single();
        Assert.True(report.Delivered);
        Assert.InRange(report.ParkAccuracy, 95f, 100f);
        Assert.True(report.DistanceKm > 0.005f, "odometer " + report.DistanceKm);
        Assert.InRange(report.TopSpeed, 1f, 15f);
        Assert.Equal("Munich", report.To);
        Assert.Equal(report.ParkAccuracy.ToString("0") + " %", TextOf("JobDone/Report/Rows/Parking/Value"));

        Ui("JobDone/Panel/Continue").GetComponent<Button>()!.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => Time.timeScale == 1f, 30f));
        Assert.Null(d.Trailer);

        d.Restart();
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.False(Prefs.IsTrailerContacted);
        Assert.Equal(money + 1300f, Prefs.Money, 1);
        Assert.Equal(4, Prefs.Level);
        Assert.Equal(200, Prefs.Xp);
        Assert.Equal(report.Id, PrefsStore.Reports.Latest(1).Single().Id);
        Assert.Null(d.Trailer);
        Assert.Null(GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)"));
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void The_guide_turns_green_when_the_held_steering_parks_the_trailer_and_amber_when_it_misses()
    {
        using var d = new DeliveryScene { Seed = () => { Job("Berlin", "Munich", 1000f, true); Prefs.Controller = 0; } }.Load();
        Assert.True(d.Host.RunUntil(() => d.Init.isLoaded, 8f));
        d.Host.Find("UI/StartEngine")?.GetComponentInChildren<Button>()?.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => d.Truck.engineRunning && d.Init.isCamActivated, 40f));
        Transform spot = GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)")!.transform;
        ReversingGuide guide = GameObject.Find("ReversingGuide")!.GetComponent<ReversingGuide>()!;
        MeshRenderer ribbon = guide.GetComponent<MeshRenderer>()!;

        ArriveInFront(d, spot, 14f, 0f, 0f);
        Assert.False(guide.showing);
        VehicleController vc = d.Truck;
        SelectReverse(d);
        d.Host.Step(2);
        Assert.True(guide.showing && ribbon.enabled);
        Assert.True(guide.willPark);
        Assert.Same(guide.green, ribbon.sharedMaterial);

        // Full lock: the trailer swings away from the bay.
        for (int i = 0; i < 40; i++)
        {
            vc.steerInput = 1f;
            d.Host.Step();
        }
        Assert.True(guide.showing);
        Assert.False(guide.willPark);
        Assert.Same(guide.amber, ribbon.sharedMaterial);

        // Switched off in the settings, it stays off.
        Toggle setting = Ui("SettingsPanel/Settings/Clock/ReversingGuide").GetComponent<Toggle>()!;
        Assert.True(setting.isOn);
        setting.isOn = false;
        d.Host.Step();
        Assert.False(ReversingGuide.IsOn);
        Assert.False(ribbon.enabled);
    }
}

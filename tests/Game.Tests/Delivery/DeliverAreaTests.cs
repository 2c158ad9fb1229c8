using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Splines;
using static FifthWheel.Game.Tests.Delivery.DeliveryScene;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>Arriving at and leaving the depots' delivery areas on the driving scene.</summary>
public sealed class DeliverAreaTests
{
    [Theory]
    // destination of the job, coupled, job running: the auto-park button comes up only at the job's destination with its trailer
    [InlineData("Munich", true, true, true)]
    [InlineData("Vienna", true, true, false)]
    [InlineData("Munich", false, true, false)]
    [InlineData("Munich", true, false, false)]
    public void Arriving_with_the_trailer_at_the_destination_offers_auto_park(string to, bool coupled, bool job, bool offered)
    {
        // Job writes JobID 2, so the no-job case clears only the id afterwards and keeps
        // destination and coupling as in the first case.
        using var d = new DeliveryScene { Seed = () => { Job("Berlin", to, 1000f, coupled); if (!job) Prefs.Job.JobID = 0; } }.Load();
        GameObject arrow = GameObject.Find("Truck")!.transform.Find("Arrow")!.gameObject;
        // Switched on by hand, so that finding it off after Place proves that arriving hid it.
        arrow.SetActive(true);
        Content.World.CityLayout munich = City("Munich");
        d.Place(munich.Yard(0f, -30f), munich.DepotYaw + 180f);

        Assert.False(arrow.activeSelf);
        Transform panel = Ui("Autopark");
        Assert.Equal(offered, panel.gameObject.activeSelf);
        if (!offered) return;
        Assert.True(panel.Find("Bg/Button")!.gameObject.activeSelf);
        Assert.False(panel.Find("Bg/Slider")!.gameObject.activeSelf);
        Assert.True(panel.GetComponent<Animation>()!.isPlaying);

        // The button completes the job without the parking bonus.
        float before = Prefs.Money;
        panel.Find("Bg/Button")!.GetComponent<Button>()!.onClick.Invoke();
        // Only the seeded reward of 1000 may arrive; parking in the spot pays 100 more in
        // DeliveryEndToEndTests.
        Assert.Equal(before + 1000f, Prefs.Money, 2);
        Assert.Equal("-", TextOf("JobDone/Panel/Content/Park"));
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void Driving_off_with_the_trailer_hides_the_offer_and_leaving_the_origin_without_it_points_the_arrow_back()
    {
        using var d = new DeliveryScene { Seed = () => Job("Berlin", "Munich", 1000f, true) }.Load();
        Content.World.CityLayout munich = City("Munich");
        d.Place(munich.Yard(0f, -20f), munich.DepotYaw + 180f);
        Transform panel = Ui("Autopark");
        Assert.True(panel.gameObject.activeSelf);
        d.Place(munich.Centre + new Vector3(0f, 0f, 0f), munich.DepotYaw);
        Assert.False(panel.gameObject.activeSelf);
        // A listener left on the button would still fire the old offer the next time the panel
        // comes up.
        Assert.Equal(0, panel.Find("Bg/Button")!.GetComponent<Button>()!.onClick.listenerCount);
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void Leaving_the_origin_depot_without_the_trailer_points_the_arrow_from_the_cab_at_it()
    {
        using var d = new DeliveryScene { Seed = () => { Job("Berlin", "Munich", 1000f, false); Prefs.CurrentCity = "Berlin"; } }.Load();
        Content.World.CityLayout berlin = City("Berlin");
        d.Place(berlin.Yard(0f, -20f), berlin.DepotYaw + 180f);
        GameObject arrow = GameObject.Find("Truck")!.transform.Find("Arrow")!.gameObject;
        Assert.False(arrow.activeSelf);
        d.Place(berlin.Centre, berlin.DepotYaw);
        Assert.True(arrow.activeSelf);
        LookAtFollower follow = arrow.GetComponent<LookAtFollower>()!;
        Assert.Same(d.Trailer!.transform, follow.lookAtTarget);
        Assert.Same(d.Truck.transform.Find("Chassis/Head"), follow.followTarget);

        // It points level at the trailer with its face turned to the camera, so the chase view sees an arrow, not a
        // flat band edge-on: the face's normal (either face is drawn) is the camera's direction square to the way it points.
        d.Host.Run(2f);
        Transform a = arrow.transform;
        Vector3 toTrailer = d.Trailer.transform.position - a.position;
        toTrailer.y = 0f;
        Assert.True(Vector3.Angle(a.forward, toTrailer) < 2f, $"points at the trailer: {Vector3.Angle(a.forward, toTrailer):0.0}°");
        Vector3 toCamera = Engine.Rendering.Camera.main!.transform.position - a.position;
        toCamera -= a.forward * Vector3.Dot(toCamera, a.forward);
        float facing = MathF.Abs(Vector3.Dot(a.up, toCamera.normalized));
        Assert.True(facing > 0.99f, $"faces the camera: {facing:0.00}");
    }
}

/*
 * Checks the parking spot at the destination by placing the trailer by hand on the loaded driving
 * scene. The large theory stands the trailer at an offset from the spot, then reads the panel, the
 * meter and the job. Rows that park end there, while the others go on to pull the trailer out and
 * expect the panel back at its button. The last theory checks the heading arithmetic alone,
 * without a scene.
 */
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using static FifthWheel.Game.Tests.Delivery.DeliveryScene;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>The parking spot at the destination and the delivery area around it, on the driving scene.</summary>
public sealed class ParkingTests
{
    /// <summary>Stands the job's trailer in the spot: turned from the spot's heading, and moved along and across it.</summary>
    private static void StandTrailer(DeliveryScene d, ParkSpot spot, float turn, float along, float across)
    {
        // Offsets run along the spot's own axes, so a case means the same whichever way the bay
        // faces. The two steps let the scene react before anything is read.
        Transform s = spot.transform;
        GameObject trailer = d.Trailer!;
        trailer.transform.SetPositionAndRotation(s.position + s.forward * along + s.right * across, Quaternion.Euler(0f, s.eulerAngles.y + turn, 0f));
        d.Host.Step(2);
    }

    /// <summary>
    /// A turn of 180 faces out of the bay. Turned 119° the trailer is still wrong, at 125° the
    /// meter runs; 2.9 m parks, 4 m does not.
    /// </summary>
    [Theory]
    // turn from the spot's heading, metres along and across it; the panel's mode (or parked), the meter
    [InlineData(0f, 0f, 0f, "wrong", 0.1f)]
    [InlineData(90f, 0f, 0f, "wrong", 0.1f)]
    [InlineData(119f, 1f, 0f, "wrong", 0.1f)]
    [InlineData(180f, 5f, 0f, "slider", 0.852941f)]
    [InlineData(-125f, -4f, 0f, "slider", 0.905882f)]
    [InlineData(180f, 2.9f, 0f, "parked", 1f)]
    [InlineData(170f, 0.5f, 1.5f, "parked", 1f)]
    public void The_meter_runs_only_for_a_trailer_facing_out_of_the_bay_and_parks_it_within_three_metres(float turn, float along, float across, string expected, float meter)
    {
        using var d = new DeliveryScene { Seed = () => Job("Berlin", "Munich", 1000f, false) }.Load();
        ParkSpot spot = Spot("Munich");
        d.Host.Step();
        Slider slider = Ui("Autopark/Bg/Slider").GetComponent<Slider>()!;
        Assert.Equal(0.1f, slider.value);

        StandTrailer(d, spot, turn, along, across);

        Transform panel = Ui("Autopark");
        if (expected == "parked")
        {
            Assert.Equal(0, Prefs.Job.JobID);
            Assert.True(Ui("JobDone").gameObject.activeSelf);
            Assert.False(panel.gameObject.activeSelf);
            Assert.Equal(VandoTools.MoneyStr(100f), TextOf("JobDone/Panel/Content/Park"));
            // The profile starts with 10000, so what remains is the 1000 reward plus the 100 park
            // bonus.
            Assert.Equal(1100f, Prefs.Money - 10000f, 2);
            return;
        }
        // The job keeps its number until the trailer is parked; zero means no job.
        Assert.Equal(2, Prefs.Job.JobID);
        Assert.True(panel.gameObject.activeSelf);
        Assert.Equal(expected, spot.lastMenu);
        Assert.Equal(expected == "wrong", panel.Find("Bg/Wrong")!.gameObject.activeSelf);
        Assert.Equal(expected == "slider", panel.Find("Bg/Slider")!.gameObject.activeSelf);
        Assert.False(panel.Find("Bg/Button")!.gameObject.activeSelf);
        Assert.Equal(meter, slider.value, 4);

        // Pulled out of the spot: the auto-park button again.
        StandTrailer(d, spot, 180f, 40f, 0f);
        Assert.False(spot.entered);
        Assert.Equal("", spot.lastMenu);
        Assert.True(panel.Find("Bg/Button")!.gameObject.activeSelf);
        Assert.False(panel.Find("Bg/Slider")!.gameObject.activeSelf);
        Assert.Empty(d.Host.Errors);
    }

    /// <summary>
    /// The result lies above -180 and up to 180: 359 becomes -1, 540 loses one full turn to give
    /// 180, and -180 comes out as 180.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(359, -1)]
    [InlineData(540, 180)]
    [InlineData(-180, 180)]
    [InlineData(181, -179)]
    public void The_heading_difference_wraps_into_a_half_turn_either_way(float d, float expected)
        => Assert.Equal(expected, ParkSpot.Facing(d, 0f), 3);
}

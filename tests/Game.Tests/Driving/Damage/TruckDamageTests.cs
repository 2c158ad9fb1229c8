/*
 * Checks how knocks wear the truck or a trailer's cargo, when a wreck or a warning follows, and
 * how long further hits are ignored. Rig supplies a truck with its damage component and the gauge
 * image, whose fill is the condition that tests both set and read; Prefs holds the saved copy.
 * Most tests pass collisions made by HitBy and Wall straight to OnCollisionEnter, while the last
 * one lets the physics produce the hit. Two hits that should both count need more than three
 * seconds run between them.
 */
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Tests.Driving.Controls;

namespace FifthWheel.Game.Tests.Driving.Damage;

public sealed class TruckDamageTests
{
    /// <summary>
    /// The other object must already carry a collider, as the ones from Wall do.
    /// </summary>
    private static Collision HitBy(GameObject other, float speed)
        => new() { collider = other.GetComponent<Collider>()!, relativeVelocity = new Vector3(0f, 0f, -speed) };

    /// <summary>
    /// The layer decides whether a hit counts: one on "Road" does no damage.
    /// </summary>
    private static GameObject Wall(string layer = "Default")
    {
        var wall = new GameObject("Wall") { layer = LayerMask.NameToLayer(layer) };
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    /// <summary>
    /// The caller disposes the rig.
    /// </summary>
    private static (DrivingUiRig rig, TruckDamage damage, Image gauge) Rig(string name)
    {
        var rig = new DrivingUiRig(name);
        TruckDamage d = rig.Truck.GetComponent<TruckDamage>()!;
        Image gauge = rig.Find("UI/DashBoard/TruckDamage/Radial").GetComponent<Image>()!;
        return (rig, d, gauge);
    }

    [Fact]
    public void A_crash_wears_the_truck_by_speed_and_the_next_three_seconds_count_nothing()
    {
        (DrivingUiRig rig, TruckDamage d, Image gauge) = Rig(nameof(A_crash_wears_the_truck_by_speed_and_the_next_three_seconds_count_nothing));
        using (rig)
        {
            GameObject wall = Wall();
            d.OnCollisionEnter(HitBy(wall, 20f));
            // 20 / 800 = 0.025 is lost. The same hit again falls within the lockout and changes
            // nothing.
            Assert.Equal(0.975f, gauge.fillAmount, 4);
            Assert.Equal(0.975f, Prefs.TruckDamage, 4);
            d.OnCollisionEnter(HitBy(wall, 20f));
            Assert.Equal(0.975f, gauge.fillAmount, 4);
            rig.Host.Run(3.1f);
            d.OnCollisionEnter(HitBy(wall, 40f));
            // After the lockout, 40 / 800 = 0.05 comes off 0.975.
            Assert.Equal(0.925f, gauge.fillAmount, 4);
        }
    }

    [Fact]
    public void The_road_damages_nothing_but_starts_the_lockout()
    {
        (DrivingUiRig rig, TruckDamage d, Image gauge) = Rig(nameof(The_road_damages_nothing_but_starts_the_lockout));
        using (rig)
        {
            d.OnCollisionEnter(HitBy(Wall("Road"), 30f));
            d.OnCollisionEnter(HitBy(Wall(), 30f));
            // The wall alone would have cost 30 / 800 = 0.0375; the road contact just before it
            // makes it count nothing.
            Assert.Equal(1f, gauge.fillAmount);
        }
    }

    [Fact]
    public void At_005_or_below_the_truck_is_wrecked_every_time_the_engine_stops_and_no_warning_shows()
    {
        (DrivingUiRig rig, TruckDamage d, Image gauge) = Rig(nameof(At_005_or_below_the_truck_is_wrecked_every_time_the_engine_stops_and_no_warning_shows));
        using (rig)
        {
            // The engine has to be running first, or finding it stopped later would prove nothing.
            rig.Truck.KillOrStartEngine(false);
            rig.Host.Run(2.5f);
            Assert.True(rig.Truck.engineRunning);
            // 0.06 less 8 / 800 lands on the limit of 0.05, and the gauge then drops to 0 instead
            // of staying there.
            gauge.fillAmount = 0.06f;
            d.OnCollisionEnter(HitBy(Wall(), 8f));
            Assert.Equal(0f, gauge.fillAmount);
            Assert.True(rig.Find("UI/DashBoard/TruckDamage/Wreck").activeSelf);
            // The condition is also below the 0.3 at which the warning shows, so this checks that
            // a wreck takes its place.
            Assert.False(rig.Find("UI/DashBoard/TruckDamage/Message").activeSelf);
            Assert.True(rig.Dash.isWreckOrFuelOut);
            rig.Host.Run(2f);
            Assert.False(rig.Truck.engineRunning);

            // Repaired by the roadside within the same drive, it runs again; wrecked again, it stops again.
            rig.Dash.RepairService(false, 0);
            // Covers both the engine's start and the rest of the lockout, so that the next hit
            // counts.
            rig.Host.Run(3.1f);
            Assert.True(rig.Truck.engineRunning);
            Assert.False(rig.Find("UI/DashBoard/TruckDamage/Wreck").activeSelf);
            // Starts below the limit this time: 0.04 less 0.01 is 0.03, again taken down to 0.
            gauge.fillAmount = 0.04f;
            d.OnCollisionEnter(HitBy(Wall(), 8f));
            Assert.Equal(0f, gauge.fillAmount);
            Assert.True(rig.Find("UI/DashBoard/TruckDamage/Wreck").activeSelf);
            Assert.True(rig.Dash.isWreckOrFuelOut);
            rig.Host.Step();
            Assert.False(rig.Truck.engineRunning);
        }
    }

    [Fact]
    public void Falling_below_03_warns_for_ten_seconds_once_per_drive()
    {
        (DrivingUiRig rig, TruckDamage d, Image gauge) = Rig(nameof(Falling_below_03_warns_for_ten_seconds_once_per_drive));
        using (rig)
        {
            // 0.31 less 10 / 800 is 0.2975, just under the warning limit.
            gauge.fillAmount = 0.31f;
            d.OnCollisionEnter(HitBy(Wall(), 10f));
            GameObject message = rig.Find("UI/DashBoard/TruckDamage/Message");
            Assert.True(message.activeSelf);
            Assert.Equal("发动机需要修理！", message.transform.Find("Image/Text")!.GetComponent<Text>()!.text);
            rig.Host.Run(10.1f);
            Assert.False(message.activeSelf);
            d.OnCollisionEnter(HitBy(Wall(), 10f));
            // The gauge is now at 0.285, still below 0.3, but the one warning of this drive has
            // been given.
            Assert.False(message.activeSelf);
        }
    }

    /// <summary>
    /// At 2.9 nothing happens. At 10 the cargo loses 0.01, less than the 0.0125 the truck would
    /// lose at that speed.
    /// </summary>
    [Theory]
    [InlineData(2.9f, 1f, false)]
    [InlineData(10f, 0.99f, true)]
    public void Trailer_knocks_above_3_ms_damage_the_cargo_and_show_the_notice(float speed, float cargo, bool notice)
    {
        using var rig = new DrivingUiRig(nameof(Trailer_knocks_above_3_ms_damage_the_cargo_and_show_the_notice) + speed);
        var trailer = new GameObject("Trailer");
        TruckDamage d = trailer.AddComponent<TruckDamage>();
        // Set before the first step, so that the component runs its first frame as a trailer.
        d.isTrailer = true;
        rig.Host.Step();
        d.OnCollisionEnter(HitBy(Wall(), speed));
        rig.Host.Step();
        Assert.Equal(cargo, Prefs.TrailerDamage, 4);
        Assert.Equal(notice, rig.Find("UI/DashBoard/BottomBg/CargoDamage").activeSelf);
        // A trailer's knock must leave the truck's own gauge alone.
        Assert.Equal(1f, rig.Find("UI/DashBoard/TruckDamage/Radial").GetComponent<Image>()!.fillAmount);
        rig.Host.Run(3.1f);
        // The notice stands in place of the current job for a while, then gives it back.
        Assert.False(rig.Find("UI/DashBoard/BottomBg/CargoDamage").activeSelf);
        Assert.True(rig.Find("UI/DashBoard/BottomBg/CurrentJob").activeSelf);
    }

    [Fact]
    public void Driving_the_real_truck_into_a_wall_wears_it()
    {
        (DrivingUiRig rig, TruckDamage d, Image gauge) = Rig(nameof(Driving_the_real_truck_into_a_wall_wears_it));
        using (rig)
        {
            Transform t = rig.Truck.transform;
            GameObject wall = Wall();
            wall.GetComponent<BoxCollider>()!.size = new Vector3(30f, 4f, 1f);
            // The wall stands 25 m ahead, turned as the truck is, for a square hit. At 15 m/s the
            // truck gets there in under 1.7 s, well within the 3 s run.
            wall.transform.position = t.position + t.forward * 25f;
            wall.transform.rotation = t.rotation;
            rig.Truck.GetComponent<Rigidbody>()!.velocity = t.forward * 15f;
            rig.Host.Run(3f);
            // A hit at the full 15 m/s would leave about 0.981. The range allows for the speed the
            // physics really gives at contact.
            Assert.InRange(gauge.fillAmount, 0.95f, 0.995f);
            Assert.Equal(gauge.fillAmount, Prefs.TruckDamage, 4);
        }
    }
}

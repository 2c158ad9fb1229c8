/*
 * Tests the wipers on a WeatherRig: when the arms show, how fast they sweep, when the motor sounds
 * and how switching off waits for the end of a sweep. A test writes wiperSpeed (0 off, 1 slow, 2
 * fast), runs the host and reads the outcome from the arms, their animation and the motor. InCab
 * has to come first, because the arms sweep only while the cab interior is shown. A new mode is
 * given about a second to take effect, so the waits between writes matter.
 */
using FifthWheel.Game.Environment;

namespace FifthWheel.Game.Tests.Weather;

public sealed class WiperTests
{
    /// <summary>
    /// Reads the wiper's own flag, which does not depend on whether its parents are shown.
    /// </summary>
    private static bool Shown(WeatherRig rig, string wiper) => rig.WiperGroup.Find(wiper)!.gameObject.activeSelf;

    /// <summary>
    /// The speed belongs to the animation state, found by the name of the default clip, so the
    /// wiper must have a clip set.
    /// </summary>
    private static float Speed(WeatherRig rig, string wiper)
    {
        Animation a = rig.WiperGroup.Find(wiper)!.GetComponent<Animation>()!;
        return a[a.clip!.name]!.speed;
    }

    [Theory]
    [InlineData(1, 0.7f)]
    [InlineData(2, 1f)]
    public void A_wiper_mode_shows_both_wipers_at_its_speed_with_the_motor_running(int mode, float speed)
    {
        using var rig = new WeatherRig();
        rig.InCab();
        Assert.False(Shown(rig, "Wiper1"));
        rig.Weather.wiperSpeed = mode;
        rig.Host.Run(1.1f);
        Assert.True(Shown(rig, "Wiper1"));
        Assert.True(Shown(rig, "Wiper2"));
        Assert.Equal(speed, Speed(rig, "Wiper1"));
        Assert.Equal(speed, Speed(rig, "Wiper2"));
        // The motor's pitch equals the arms' speed, 0.7 in slow mode and 1 in fast.
        Assert.Equal(speed, rig.Motor.pitch);
        Assert.True(rig.Motor.isPlaying);
    }

    [Fact]
    public void Switched_off_the_wipers_finish_their_sweep_before_they_hide_and_the_motor_stops_at_once()
    {
        using var rig = new WeatherRig();
        rig.InCab();
        WeatherVando w = rig.Weather;
        w.wiperSpeed = 1;
        rig.Host.Run(1.1f);
        // Half way through a sweep the arm stands up on the glass.
        Animation a = rig.WiperGroup.Find("Wiper1")!.GetComponent<Animation>()!;
        float sweep = a.clip!.length;
        // Repeat folds the running time into a single sweep: with a sweep of 1 s, a time of 2.5 s
        // gives 0.5, which is past the 0.4 mark.
        Assert.True(rig.Host.RunUntil(() => Mathf.Repeat(a[a.clip.name]!.time, sweep) > sweep * 0.4f, 3f));
        w.wiperSpeed = 0;
        rig.Host.Run(1f);
        Assert.False(rig.Motor.isPlaying);
        Assert.False(w.isWiperSet);
        // The second just run may or may not have covered the rest of the sweep, so the arm is
        // either still finishing it or already hidden.
        Assert.True(rig.WiperGroup.Find("Wiper1")!.GetComponent<WiperAnim>()!.setOff || !Shown(rig, "Wiper1"));
        // Within a sweep of the slow mode each wiper has come to rest and hidden itself.
        rig.Host.Run(sweep / 0.7f + 0.3f);
        Assert.False(Shown(rig, "Wiper1"));
        Assert.False(Shown(rig, "Wiper2"));
        Assert.False(rig.WiperGroup.Find("Wiper1")!.GetComponent<WiperAnim>()!.setOff);
        // Euler angles may come back as 272 rather than -88; DeltaAngle folds both to -88,
        // compared here in whole degrees.
        float rest = rig.WiperGroup.Find("Wiper1")!.localEulerAngles.z;
        Assert.Equal(-88f, Mathf.DeltaAngle(0f, rest), 0);
    }

    [Fact]
    public void From_off_straight_to_fast_within_a_second_the_wipers_run_but_the_next_off_does_not_stop_them()
    {
        using var rig = new WeatherRig();
        rig.InCab();
        WeatherVando w = rig.Weather;
        rig.Host.Run(0.3f);
        w.wiperSpeed = 2;
        rig.Host.Run(1f);
        Assert.True(Shown(rig, "Wiper1"));
        Assert.False(w.isWiperSet);
        Assert.True(w.isWiperSet1);
        w.wiperSpeed = 0;
        rig.Host.Run(4f);
        Assert.True(Shown(rig, "Wiper1"));
        Assert.True(rig.Motor.isPlaying);
        // Through slow and off again they stop.
        w.wiperSpeed = 1;
        rig.Host.Run(1f);
        w.wiperSpeed = 0;
        rig.Host.Run(4f);
        Assert.False(Shown(rig, "Wiper1"));
        Assert.False(rig.Motor.isPlaying);
    }

    [Fact]
    public void Off_and_on_again_within_one_sweep_still_puts_the_wipers_away_at_its_end_with_the_motor_running()
    {
        using var rig = new WeatherRig();
        rig.InCab();
        WeatherVando w = rig.Weather;
        w.wiperSpeed = 1;
        rig.Host.Run(1.1f);
        Animation a = rig.WiperGroup.Find("Wiper1")!.GetComponent<Animation>()!;
        // Just after a sweep began, so off and on fit inside it.
        float sweep = a.clip!.length;
        Assert.True(rig.Host.RunUntil(() => Mathf.Repeat(a[a.clip.name]!.time, sweep) < 0.2f, 3f));
        w.wiperSpeed = 0;
        // Waits for the flag rather than a fixed time, so the off has been taken up before the
        // mode is written again.
        Assert.True(rig.Host.RunUntil(() => !w.isWiperSet, 1.1f));
        w.wiperSpeed = 1;
        Assert.True(rig.Host.RunUntil(() => w.isWiperSet, 1.1f));
        Assert.True(rig.Host.RunUntil(() => !Shown(rig, "Wiper1"), 2f));
        Assert.True(w.isWiperSet);
        Assert.True(rig.Motor.isPlaying);
    }
}

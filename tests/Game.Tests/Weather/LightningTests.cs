/*
 * Follows the lightning through its cycle of count, strike and thunder in a small weather rig. A
 * count of seconds runs while the lightning is shown; a strike flashes the light and flares the
 * sky if the rain is above half, and thunder comes three seconds later. Tests bring it up through
 * Show, step the host and read its state, and some set lastStrike to 0 to bring the thunder on
 * without waiting out a cycle. The final test covers the control that sets the sky clock to
 * midnight.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Environment;

namespace FifthWheel.Game.Tests.Weather;

public sealed class LightningTests
{
    /// <summary>Shows the rain object and its lightning as a shower does, at a given rain strength.</summary>
    private static Ligtning Show(WeatherRig rig, float strength)
    {
        Ligtning l = rig.Lightning;
        // The strength is set before the objects are switched on, so the first active frame
        // already sees it.
        l.rainIntensity = strength;
        rig.RainObject.SetActive(true);
        l.gameObject.SetActive(true);
        return l;
    }

    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0.51f, true)]
    [InlineData(0.5f, false)]
    [InlineData(0.2f, false)]
    public void A_strike_needs_rain_above_half_and_its_thunder_follows_three_seconds_later_either_way(float strength, bool strikes)
    {
        using var rig = new WeatherRig();
        float shown = rig.Now;
        Ligtning l = Show(rig, strength);
        Light flash = l.GetComponent<Light>()!;
        float? flashAt = null, thunderAt = null;
        bool lit = false, flared = false;
        // Runs frame by frame for at most 16 s and stops at the first thunder. The times keep
        // their first value, while lit and flared remember whether the flicker was ever seen,
        // since it is over by the end.
        for (int i = 0; i < 16 / WeatherRig.Frame && thunderAt == null; i++)
        {
            rig.Host.Step();
            if (l.striking) flashAt ??= rig.Now;
            lit |= flash.enabled;
            flared |= rig.Sky.atmosphereBrightness == 2f;
            if (l.audio1 != null && l.audio1.isPlaying) thunderAt ??= rig.Now;
        }
        Assert.NotNull(thunderAt);
        // With the start values the count reaches the strike 9 s after the lightning was shown.
        Assert.InRange(thunderAt!.Value - shown, 12f - 0.5f, 12f + 0.5f);
        // Thunder is required in every case, but a strike only above 0.5; exactly 0.5 gives none.
        Assert.Equal(strikes, flashAt != null);
        Assert.Equal(strikes, lit);
        Assert.Equal(strikes, flared);
        if (strikes) Assert.InRange(thunderAt.Value - flashAt!.Value, 3f - 0.3f, 3f + 0.3f);
        Assert.Contains(l.audio1!.clip, l.strikeSound);
        // The flicker is over: light off and the sky's brightness back where the strike found it.
        Assert.False(flash.enabled);
        Assert.NotEqual(2f, rig.Sky.atmosphereBrightness);
        Assert.InRange(l.nextStrike, 15f, 24f);
        Assert.Equal(l.nextStrike, MathF.Round(l.nextStrike));
    }

    [Fact]
    public void The_thunder_volume_is_low_in_the_cab_and_full_outside()
    {
        using var rig = new WeatherRig();
        var cc = GameObject.FindWithTag("MainCamera")!.AddComponent<FifthWheel.Game.Driving.Cameras.VehicleCameraController>();
        // The camera controller is switched off and only supplies the mode: 0 is the cab, 1 a view
        // from outside.
        cc.enabled = false;
        cc.mode = 0;
        Ligtning l = Show(rig, 0.9f);
        Assert.True(rig.Host.RunUntil(() => l.audio1 != null && l.audio1.isPlaying, 15f));
        Assert.Equal(0.2f, l.audio1!.volume);
        // Without this stop the old thunder would satisfy the wait below at once, and thunder
        // still playing is not started again.
        l.audio1.Stop();
        cc.mode = 1;
        l.lastStrike = 0f;
        Assert.True(rig.Host.RunUntil(() => l.audio1.isPlaying, 1.5f));
        Assert.Equal(1f, l.audio1.volume);
    }

    [Fact]
    public void Thunder_still_rolling_is_not_started_again()
    {
        using var rig = new WeatherRig();
        Ligtning l = Show(rig, 0.9f);
        rig.Host.Step();
        // A silent minute outlasts the test, so the source is surely still playing when the reset
        // count calls for thunder. The same clip with its time past 1 s shows that it was neither
        // replaced nor restarted.
        AudioClip longRoll = SoundSynth.ToClip("Long", SoundSynth.Silence(60f));
        l.audio1!.clip = longRoll;
        l.audio1.Play();
        l.lastStrike = 0f;
        rig.Host.Run(1.5f);
        Assert.Same(longRoll, l.audio1.clip);
        Assert.True(l.audio1.time > 1f);
    }

    [Fact]
    public void Hidden_during_a_strike_the_light_goes_off_and_the_sky_returns_to_its_plain_brightness()
    {
        using var rig = new WeatherRig();
        // 1.1 differs from the 1.5 expected at the end, which shows that hiding sets a fixed
        // brightness and does not restore the earlier one.
        rig.Sky.atmosphereBrightness = 1.1f;
        Ligtning l = Show(rig, 0.9f);
        Light flash = l.GetComponent<Light>()!;
        Assert.True(rig.Host.RunUntil(() => l.striking && flash.enabled, 12f));
        l.gameObject.SetActive(false);
        Assert.False(flash.enabled);
        Assert.False(l.striking);
        Assert.True(l.isSetFalse);
        Assert.Equal(1.5f, rig.Sky.atmosphereBrightness);
        // The count goes on where it stopped when the next shower shows the lightning again.
        float count = l.lastStrike;
        rig.Host.Run(3f);
        Assert.Equal(count, l.lastStrike);
        l.gameObject.SetActive(true);
        // The count moves in whole steps of one a second, so 1.1 s adds exactly one.
        rig.Host.Run(1.1f);
        Assert.Equal(count + 1f, l.lastStrike);
    }

    [Fact]
    public void A_strike_whose_count_comes_while_the_rain_is_weak_is_skipped_and_the_next_comes_15_to_24_counts_after_the_reset()
    {
        using var rig = new WeatherRig();
        Ligtning l = Show(rig, 0.3f);
        Assert.True(rig.Host.RunUntil(() => l.lastStrike == 0f, 14f));
        Assert.False(l.striking);
        // Both values are taken at the reset. If nextStrike is 18, the strike must come 17.5 to
        // 18.5 s later; the 26 s limit covers the longest count of 24.
        float reset = rig.Now, next = l.nextStrike;
        l.rainIntensity = 0.9f;
        Assert.True(rig.Host.RunUntil(() => l.striking, 26f));
        Assert.InRange(rig.Now - reset, next - 0.5f, next + 0.5f);
    }

    [Fact]
    public void The_midnight_control_sets_the_sky_clock_to_hour_zero_and_keeps_the_date()
    {
        using var rig = new WeatherRig();
        rig.Sky.Hour = 15.5f;
        DateTime day = rig.Sky.DateTime.Date;
        rig.Host.Find("Assets/Sky Dome")!.GetComponent<time>()!.ChangeTime();
        // Going from 15:30 to hour 0 must land on the start of the same day, not on the midnight
        // that follows.
        Assert.Equal(0f, rig.Sky.Hour, 3);
        Assert.Equal(day, rig.Sky.DateTime.Date);
    }
}

/*
 * Checks the sky's clock and the light and fog that follow from it, on a small scene of a dome
 * with one directional light beneath it. The constructor builds a headless host, loads that scene
 * and looks both components up by path. xUnit creates a new instance for each test case, so every
 * case starts from a freshly loaded scene and disposes its host afterwards. Tests set the hour or
 * other sky values, then read the result directly or after the host has stepped.
 */
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Sky;

namespace FifthWheel.Game.Tests.World;

public sealed class SkyTests : IDisposable
{
    /// <summary>
    /// The time of day is deliberately not noon: 08:15 here must come out as 12:00 on the same
    /// date, which shows that only the date is taken from the host's clock.
    /// </summary>
    private static readonly DateTime Today = new(2024, 6, 3, 8, 15, 0);
    private readonly GameHost host;
    private readonly SkySystem sky;
    private readonly Light sun;

    public SkyTests()
    {
        host = GameHost.CreateHeadless(new GameOptions { Seed = 1, ProfileDirectory = Path.GetTempPath(), Clock = static () => Today });
        host.MakeCurrent();
        SceneManager.Register("SkyTest", static () =>
        {
            var dome = new GameObject("Sky Dome");
            // Has to be a child of the dome under this name, since the constructor finds it as
            // "Sky Dome/Light".
            var light = new GameObject("Light", dome.transform);
            light.AddComponent<Light>().type = LightType.Directional;
            dome.AddComponent<SkySystem>();
        });
        host.LoadScene("SkyTest");
        sky = host.Find("Sky Dome")!.GetComponent<SkySystem>()!;
        sun = host.Find("Sky Dome/Light")!.GetComponent<Light>()!;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_fresh_clock_starts_today_at_noon()
    {
        Assert.Equal(Today.Date.AddHours(12), sky.DateTime);
    }

    [Theory]
    [InlineData(12f, true, false)]
    [InlineData(0f, false, true)]
    [InlineData(23f, false, true)]
    [InlineData(9f, true, false)]
    public void Day_and_night_flags_follow_the_hour(float hour, bool day, bool night)
    {
        // No step follows, so the flags and the blend must be right as soon as the hour is set.
        sky.Hour = hour;
        Assert.Equal(day, sky.IsDay);
        Assert.Equal(night, sky.IsNight);
        Assert.Equal(day ? 1f : 0f, sky.DayNightBlend, 2);
    }

    [Fact]
    public void Noon_is_bright_and_midnight_dark()
    {
        sky.Hour = 12f;
        host.Step();
        // Kept before the hour changes, as the midnight readings are compared with these.
        Color noonFog = sky.FogColor;
        Color noonAmbient = RenderSettings.ambientLight;
        Assert.True(sky.SunDirection.y > 0.6f);
        Assert.True(sun.transform.forward.y < -0.6f, "the sun light shines down at noon");

        sky.Hour = 0f;
        host.Step();
        Assert.True(sky.SunDirection.y < -0.3f);
        Assert.True(sky.FogColor.g < noonFog.g * 0.3f);
        Assert.True(RenderSettings.ambientLight.g < noonAmbient.g * 0.4f);
        Assert.Equal(sky.FogColor, RenderSettings.fogColor);
    }

    [Fact]
    public void The_clock_runs_a_day_in_72_minutes_on_scaled_time()
    {
        sky.Hour = 6f;
        // 72 min / 24 = 3 min, so 180 s takes the clock from 6 to 7.
        host.Run(180f); // three real minutes are one in-game hour
        Assert.Equal(7f, sky.Hour, 1);

        Time.timeScale = 0f;
        long before = sky.Ticks;
        host.Run(5f);
        Assert.Equal(before, sky.Ticks);

        Time.timeScale = 1f;
        sky.dayLengthInMinutes = 12f;
        // 12 min / 24 = 30 s an hour, so the clock goes on from 7 to 8.
        host.Run(30f);
        Assert.Equal(8f, sky.Hour, 1);
    }

    [Fact]
    public void Moving_by_an_hour_rolls_over_midnight_into_the_next_day()
    {
        sky.DateTime = new DateTime(2024, 6, 3, 23, 30, 0);
        sky.AdvanceHours(1f);
        Assert.Equal(new DateTime(2024, 6, 4, 0, 30, 0), sky.DateTime);

        sky.Hour = 0f; // midnight of the same date
        Assert.Equal(new DateTime(2024, 6, 4, 0, 0, 0), sky.DateTime);
        Assert.Equal(new DateTime(2024, 6, 4).Ticks, sky.Ticks);
    }

    [Fact]
    public void The_main_light_switch_reaches_the_sun_light()
    {
        sky.MainLightEnabled = false;
        Assert.False(sun.enabled);
        sky.MainLightEnabled = true;
        Assert.True(sun.enabled);
    }

    [Fact]
    public void Rain_values_grey_the_fog()
    {
        sky.Hour = 12f;
        Color clear = sky.FogColor;
        sky.atmosphereFogginess = 1f;
        sky.cloudCoverage = 0.9f;
        sky.UpdateSunAndMoon();
        Color rainy = sky.FogColor;
        // Spread between the strongest and weakest channel, 0 for pure grey: (0.5, 0.6, 0.8) gives
        // 0.3.
        float Sat(Color c) => MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b));
        Assert.True(Sat(rainy) < Sat(clear));
    }
}

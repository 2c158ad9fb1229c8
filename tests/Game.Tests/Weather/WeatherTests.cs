using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Environment;

namespace FifthWheel.Game.Tests.Weather;

public sealed class WeatherTests
{
    [Theory]
    [InlineData(7)]
    [InlineData(21)]
    [InlineData(1234)]
    public void Showers_come_after_the_drawn_dry_time_last_the_drawn_duration_and_fade_in_and_out(int seed)
    {
        using var rig = new WeatherRig(seed);
        WeatherVando w = rig.Weather;
        Assert.InRange(w.rainMinute, 2f, 4f);
        Assert.InRange(w.duration, 2f, 5f);
        Assert.InRange(w.intensity, 0.6f, 1f);
        float dry = w.rainMinute, length = w.duration, strength = w.intensity;
        Assert.False(rig.RainObject.activeSelf);

        Assert.True(rig.Host.RunUntil(() => w.startRain, 5f * 60f));
        float began = rig.Now;
        Assert.InRange(began, dry * 60f - 1.5f, dry * 60f + 1.5f);
        Assert.True(rig.RainObject.activeSelf);
        Assert.True(rig.Lightning.gameObject.activeSelf);
        Assert.True(rig.WiperGroup.Find("Rain")!.gameObject.activeSelf);
        Assert.True(rig.WiperGroup.Find("Rain2")!.gameObject.activeSelf);

        // Fading in: the strength climbs towards the target and stays below it.
        rig.Host.Run(30f);
        float early = w.currentIntensity;
        Assert.InRange(early, 0.05f, strength);
        rig.Host.Run(60f);
        Assert.True(w.currentIntensity > early);

        Assert.True(rig.Host.RunUntil(() => w.stopRain, 6f * 60f));
        float ended = rig.Now;
        Assert.InRange(ended - began, length * 60f - 1.5f, length * 60f + 1.5f);
        Assert.False(w.startRain);
        Assert.Equal(0f, w.timer);
        // The next shower is drawn at once.
        Assert.InRange(w.rainMinute, 2f, 4f);
        Assert.InRange(w.duration, 2f, 5f);
        Assert.InRange(w.intensity, 0.6f, 1f);
        Assert.NotEqual((dry, length, strength), (w.rainMinute, w.duration, w.intensity));

        // Fading out ends at the first frame at most 0.05, with the dry looks back exactly.
        Assert.True(rig.Host.RunUntil(() => !w.stopRain, 3f * 60f));
        Assert.Equal(0f, w.currentIntensity);
        Assert.False(rig.RainObject.activeSelf);
        Assert.Equal(950f, RenderSettings.fogEndDistance);
        Assert.Equal(w.orjCoverage, rig.Sky.cloudCoverage);

        // The dry time counts from the end of the shower, not from the end of the fade.
        float next = w.rainMinute;
        Assert.True(rig.Host.RunUntil(() => w.startRain, 5f * 60f));
        Assert.InRange(rig.Now - ended, next * 60f - 1.5f, next * 60f + 1.5f);
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.8f)]
    [InlineData(1f)]
    public void A_rain_strength_darkens_the_sky_closes_the_fog_wets_the_glass_and_the_road(float v)
    {
        using var rig = new WeatherRig();
        WeatherVando w = rig.Weather;
        Material drops = rig.WiperGroup.Find("Rain")!.GetComponent<MeshRenderer>()!.sharedMaterial!;
        Assert.Same(drops, w.rainDrops);
        float coverage = rig.Sky.cloudCoverage, attenuation = rig.Sky.cloudAttenuation, cloud = rig.Sky.cloudBrightness, bright = rig.Sky.atmosphereBrightness;
        Assert.Equal(0.7f, rig.Road.GetFloat("_GlossMapScale"));
        Assert.Equal(0.5f, rig.Road.GetFloat("_OcclusionStrength"));

        w.SetRain(v);
        Assert.Equal(v, rig.Lightning.rainIntensity);
        Assert.Equal(v, rig.Rain.intensity);
        Assert.Equal(v, rig.Sky.atmosphereFogginess);
        Assert.Equal(coverage + 0.5f * v, rig.Sky.cloudCoverage, 5);
        Assert.Equal(v, rig.Sky.cloudSharpness);
        Assert.Equal(attenuation - 0.1f * v, rig.Sky.cloudAttenuation, 5);
        Assert.Equal(cloud - 0.3f * v, rig.Sky.cloudBrightness, 5);
        Assert.Equal(bright - 0.5f * v, rig.Sky.atmosphereBrightness, 5);
        Assert.Equal(950f - 600f * v, RenderSettings.fogEndDistance, 3);
        Assert.Equal(new Color(1f, 1f, 1f, v), drops.color);
        Assert.Equal(0.7f + 0.2f * v, rig.Road.GetFloat("_GlossMapScale"), 5);
        Assert.Equal(0.5f - 0.3f * v, rig.Road.GetFloat("_OcclusionStrength"), 5);

        // Strength 0 restores the dry values and puts every wet thing away.
        rig.RainObject.SetActive(true);
        rig.Host.FindAny("Assets/Sky Dome/Lightning")!.SetActive(true);
        rig.WiperGroup.Find("Rain")!.gameObject.SetActive(true);
        w.SetRain(0f);
        Assert.Equal(coverage, rig.Sky.cloudCoverage);
        Assert.Equal(950f, RenderSettings.fogEndDistance);
        Assert.Equal(0.7f, rig.Road.GetFloat("_GlossMapScale"));
        Assert.Equal(0f, drops.color.a);
        Assert.False(rig.RainObject.activeSelf);
        Assert.False(rig.Host.FindAny("Assets/Sky Dome/Lightning")!.activeSelf);
        Assert.False(rig.WiperGroup.Find("Rain")!.gameObject.activeSelf);
        // Hiding the lightning leaves the sky at its plain brightness.
        Assert.Equal(1.5f, rig.Sky.atmosphereBrightness);
    }

    [Fact]
    public void A_shower_whose_fade_in_settled_on_its_target_is_begun_anew_after_the_dry_time_and_then_ends()
    {
        using var rig = new WeatherRig();
        WeatherVando w = rig.Weather;
        w.rainMinute = 1f;
        w.duration = 0.5f;
        Assert.True(rig.Host.RunUntil(() => w.startRain, 70f));
        float began = rig.Now;
        // What a fade-in that lands exactly on its target leaves behind (frames of several seconds).
        w.currentIntensity = w.intensity;
        w.startRain = false;
        float strength = w.intensity;

        // The end test is skipped at the shower's duration ...
        rig.Host.Run(45f);
        Assert.False(w.stopRain);
        // ... and the shower begins anew once the dry time has passed since it began, at the same strength.
        Assert.True(rig.Host.RunUntil(() => w.startRain, 30f));
        float again = rig.Now;
        Assert.InRange(again - began, 60f - 1.5f, 60f + 1.5f);
        Assert.Equal(strength, w.intensity);
        Assert.True(rig.Host.RunUntil(() => w.stopRain, 60f));
        Assert.InRange(rig.Now - again, 30f - 1.5f, 30f + 1.5f);
    }
}

using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Game.Environment;
using FifthWheel.Game.Tests.Driving;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Weather;

/// <summary>A lightning strike seen from the cab, in the real driving scene: the world outside flashes, the cab's inside does not.</summary>
public sealed class LightningInCabTests
{
    [Fact]
    public void A_strike_lights_the_world_but_not_the_inside_of_the_cab_and_leaves_no_flare_on_it()
    {
        using var p = new TestProfile(nameof(A_strike_lights_the_world_but_not_the_inside_of_the_cab_and_leaves_no_flare_on_it), content: true, seed: 5);
        GameHost h = p.Host;
        MainSceneStart.Returning();
        VehicleController truck = MainSceneStart.Drive(h);
        // Chase, look-at, then the cab.
        h.PressKey(KeyCode.C);
        h.PressKey(KeyCode.C);
        Transform inside = truck.transform.Find("Chassis/Head/Interior")!;
        Assert.True(inside.gameObject.activeInHierarchy, "the cab view shows the inside of the cab");

        // A strong shower at once.
        WeatherVando w = h.Find("Assets/Weather")!.GetComponent<WeatherVando>()!;
        w.intensity = 1f;
        w.rainMinute = 0f;
        w.duration = 60f;
        w.currentIntensity = 0.999f;
        w.SetRain(w.currentIntensity);
        Assert.True(h.RunUntil(() => h.Find("Assets/Rain/Ligtning") != null, 3f));
        Ligtning bolt = h.Find("Assets/Rain/Ligtning")!.GetComponent<Ligtning>()!;
        Light flash = bolt.GetComponent<Light>()!;
        Assert.True(h.RunUntil(() => flash.enabled, 30f), "lightning strikes in the shower");

        // The flash reaches the road and the town, and none of what is drawn inside the cab under its roof.
        Assert.NotEqual(0, flash.cullingMask & (1 << LayerMask.NameToLayer("Road")));
        Assert.NotEqual(0, flash.cullingMask & (1 << LayerMask.NameToLayer("Default")));
        foreach (MeshRenderer r in inside.GetComponentsInChildren<MeshRenderer>())
            Assert.True((flash.cullingMask & (1 << r.gameObject.layer)) == 0, r.name + " inside the cab is lit by the flash");

        // The cab's glow takes the sky's light once a second: here that falls in the flash. Once the sky is dark
        // again, so is the glow: it takes the sky's light as it is now, not the flare.
        GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!._UpdateReflectionIntensity();
        Assert.True(h.RunUntil(() => !bolt.striking && !flash.enabled, 3f));
        SkySystem sky = Object.FindObjectOfType<SkySystem>()!;
        Color glow = inside.Find("Interior")!.GetComponent<MeshRenderer>()!.sharedMaterial!.GetColor("_EmisColor");
        Color expected = sky.FogColor + new Color(0.1f, 0.1f, 0.1f, 1f);
        Assert.Equal(expected.r, glow.r, 3);
        Assert.Equal(expected.g, glow.g, 3);
        Assert.Equal(expected.b, glow.b, 3);
        Assert.Empty(h.Errors);
    }
}

using FifthWheel.Game.Environment;

namespace FifthWheel.Game.Tests.Weather;

/// <summary>A shower runs every frame for minutes: its fade, the lightning's flicker and counter, the wipers and the rain allocate nothing.</summary>
[Collection(AllocationCollection.Name)]
public sealed class ShowerAllocationTests
{
    [Fact]
    public void A_full_shower_with_lightning_and_fast_wipers_allocates_nothing_per_frame()
    {
        using var rig = new WeatherRig(frame: 1f / 60f);
        rig.InCab();
        // The sky's own drawing picks its camera once a second with a small copy; the weather only writes its values.
        rig.Host.Find("Assets/Sky Dome")!.SetActive(false);
        WeatherVando w = rig.Weather;
        w.rainMinute = 0f;
        w.intensity = 1f;
        w.wiperSpeed = 2;
        Assert.True(rig.Host.RunUntil(() => w.startRain, 2f));
        w.currentIntensity = 0.99f;
        // Through a strike and its thunder, so every path has run once and grown what it keeps.
        rig.Host.Run(25f);
        Assert.NotNull(rig.Lightning.audio1!.clip);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.Run(40f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(rig.Lightning.gameObject.activeInHierarchy);
        Assert.True(rig.WiperGroup.Find("Wiper1")!.gameObject.activeSelf);
        Assert.True(rig.Rain.particleCount > 0);
        Assert.Equal(0, bytes);
    }
}

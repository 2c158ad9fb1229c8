using System.Diagnostics;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;

namespace FifthWheel.Game.Tests.Garage;

[Collection(AllocationCollection.Name)]
public sealed class GarageBench
{
    [Fact]
    public void The_turning_showcase_allocates_nothing_per_frame()
    {
        using var r = new GarageRig(static () =>
        {
            Prefs.SetTruckBought("Volvo");
            Prefs.CurrentTruck = "Volvo";
            Prefs.TruckTopItem = 2;
        });
        r.OpenGarage();
        r.Click(GarageRig.Page + "Menu/Customise");
        ShowcaseOrbit orbit = r.Host.FindAny("Assets/TruckDetail/Camera")!.GetComponent<ShowcaseOrbit>()!;
        r.Host.Step(30);
        float angle = orbit.angle;

        // The stage's own frame work (pose and render request) measured apart from the rest of the scene, which
        // has periodic work of its own; warmed up once so the frame's request list has its room.
        for (int i = 0; i < 600; i++) orbit.LateUpdate();
        r.Host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) orbit.LateUpdate();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotEqual(angle, orbit.angle);
        Assert.Equal(0L, used);
    }

    /// <summary>Headless cost of opening the garage tab: the first time builds the cards and the pictures' studio.</summary>
    [BenchFact]
    public void Opening_the_garage()
    {
        using var r = new GarageRig();
        var sw = Stopwatch.StartNew();
        r.OpenGarage();
        double first = sw.Elapsed.TotalMilliseconds;
        r.CloseMenu();
        r.Host.Step(10);
        sw.Restart();
        r.OpenGarage();
        double again = sw.Elapsed.TotalMilliseconds;
        Console.WriteLine($"BENCH garage tab: first open {first:F1} ms (cards and the pictures set up), again {again:F1} ms (headless, one frame each)");
    }
}

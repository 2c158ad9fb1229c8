using FifthWheel.Content.World;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Delivery;
using FifthWheel.Packages.Vehicles;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.World;

/// <summary>
/// A job's trailer waits on the line the truck starts on: in every city, a truck standing at the yard's start with a
/// job just taken there reaches the trailer's kingpin by reversing straight, without touching the steering, the
/// couple button comes up, and with the pedal still held the truck stops with its fifth wheel under the kingpin.
/// </summary>
public sealed class TrailerLineTests(ITestOutputHelper output)
{
    public static TheoryData<string> Cities()
    {
        var d = new TheoryData<string>();
        foreach (CityLayout c in MapLayout.Cities) d.Add(c.Name);
        return d;
    }

    /// <summary>Reversing by keys as a player does: R (the reverse selector), then W held; the steering untouched.</summary>
    [Theory]
    [MemberData(nameof(Cities))]
    public void From_the_start_a_straight_reverse_brings_up_the_couple_button(string city)
    {
        CityLayout c = MapLayout.City(city);
        using DeliveryScene d = YardScene.WithWaitingTrailer(city, "line-" + city);
        VehicleController vc = d.Truck;
        Transform trailer = d.Trailer!.transform;
        Vector3 start = vc.transform.position;
        Assert.True(Vector3.Distance(start, c.PlayerSpawn) < 1f, $"the truck starts at the yard's start ({start} against {c.PlayerSpawn})");
        GameObject couple = GameObject.Find("UI/Controls")!.transform.Find("ConnectTrailer")!.gameObject;
        Assert.False(couple.activeSelf);

        d.Host.PressKey(KeyCode.R);
        Assert.True(d.Host.RunUntil(() => vc.direction == -1, 3f), "R selects reverse");
        d.Host.Input.KeyDown(KeyCode.W);
        float top = 0f;
        bool shown = d.Host.RunUntil(() =>
        {
            top = MathF.Min(top, vc.speed);
            return couple.activeSelf;
        }, 60f);
        Vector3 fifth = vc.transform.Find("Static/ConnectPoint")!.position;
        Vector3 kingpin = trailer.Find("Static/ConnectPoint")!.position;
        float backed = Vector3.Distance(vc.transform.position, start);
        float across = Vector3.Dot(fifth - kingpin, trailer.right);
        Assert.True(shown, $"{city}: no couple button after backing {backed:0.0} m; fifth wheel {across:0.00} m beside the kingpin");
        Assert.True(vc.direction == -1);
        Assert.InRange(MathF.Abs(across), 0f, 0.5f);

        // The pedal still held, the kingpin stops the truck in the fifth wheel's jaw, the button still up.
        d.Host.Run(2f);
        d.Host.Input.KeyUp(KeyCode.W);
        fifth = vc.transform.Find("Static/ConnectPoint")!.position;
        float along = Vector3.Dot(fifth - kingpin, trailer.forward);
        output.WriteLine($"{city}: button shown after {backed:0.0} m at up to {-top:0} km/h, fifth wheel {across:0.00} m beside the kingpin; stopped {along:0.00} m along it at {vc.speed:0.0} km/h");
        Assert.True(couple.activeSelf, "the button stays while the truck stands against the kingpin");
        Assert.InRange(MathF.Abs(vc.speed), 0f, 0.5f);
        Assert.InRange(along, -0.35f, 0.35f);
        Assert.True(Vector3.Distance(trailer.position, MapLayout.City(city).TrailerSpawn) < 0.01f, "the trailer stands where it waited");

        // T couples.
        d.Host.PressKey(KeyCode.T);
        Assert.True(d.Host.RunUntil(() => Prefs.IsTrailerContacted, 3f), "T couples");
        Assert.Empty(d.Host.Errors);
    }
}

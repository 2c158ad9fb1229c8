/*
 * Plays the opening of the game with simulated keys and measures whether the truck gets out of the
 * start city's depot unhindered. The constructor loads the main scene on the profile's host; the
 * test then starts the engine with Return and holds W for 600 frames. Meanwhile a BumpProbe on the
 * truck collects collisions through the engine's callback, and the loop tracks top speed and
 * sudden slowdowns. The verdict is read once the key is released.
 */
using FifthWheel.Content;
using FifthWheel.Content.World;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.World;

/// <summary>
/// A new player's first drive on the real driving scene: engine on, gas held, the truck leaves the depot straight
/// through the gate and gathers speed on the street without touching anything.
/// </summary>
public sealed class DepotDriveOutTests : IDisposable
{
    private readonly TestProfile profile = new(nameof(DepotDriveOutTests), content: true, seed: 11);
    /// <summary>
    /// Borrowed from the profile, which is why Dispose releases only the profile.
    /// </summary>
    private readonly GameHost host;

    public DepotDriveOutTests()
    {
        host = profile.Host;
        host.LoadScene(ContentRegistry.MainScene);
        host.Step();
    }

    public void Dispose() => profile.Dispose();

    /// <summary>Notes every solid the truck's body runs into.</summary>
    private sealed class BumpProbe : Behaviour
    {
        public readonly List<string> Bumps = new();

        public override void OnCollisionEnter(Collision collision)
        {
            // Trigger zones are left out, since the truck may pass through them without being
            // stopped.
            Collider c = collision.collider;
            if (!c.isTrigger) Bumps.Add(c.gameObject.name + " at " + collision.contacts.Length + " points, " + collision.relativeVelocity.magnitude.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m/s");
        }
    }

    [Fact]
    public void Gas_held_from_the_spawn_drives_out_through_the_gate_without_a_bump()
    {
        VehicleController truck = Object.FindObjectOfType<VehicleController>()!;
        Transform spawn = GameObject.FindWithTag("SpawnPoint")!.transform;
        CityLayout city = MapLayout.City(MapLayout.StartCity);
        Assert.True(Vector3.Distance(truck.transform.position, spawn.position) < 2f, $"the truck starts at the spawn ({truck.transform.position} vs {spawn.position})");
        // Attached before the engine starts, so contacts during the start-up count as well.
        BumpProbe probe = truck.gameObject.AddComponent<BumpProbe>();

        host.FindAny("UI/Tutorial(Clone)")?.SetActive(false);
        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine") != null, 10f), "the start screen shows");
        host.Input.KeyDown(KeyCode.Return);
        // The frame between press and release lets the game see the key held down.
        host.Step();
        host.Input.KeyUp(KeyCode.Return);
        Assert.True(host.RunUntil(() => truck.engineRunning, 5f), "the engine starts");
        host.Run(3f);
        host.FindAny("UI/Warn")?.SetActive(false);
        Assert.Equal(1, truck.direction);

        Vector3 start = truck.transform.position;
        Vector3 ahead = spawn.forward;
        float top = 0f, lastSpeed = 0f;
        int slowdowns = 0;
        host.Input.KeyDown(KeyCode.W);
        for (int i = 0; i < 10 * 60; i++)
        {
            host.Step();
            // Compared with the frame before: a fall from 24 to 20 counts as a slowdown, one from
            // 24 to 22 does not.
            float v = truck.speed;
            top = MathF.Max(top, v);
            // Once rolling, the speed only falls on a gear change; a hit takes several kilometres an hour at once.
            if (v > 5f && v < lastSpeed - 3f) slowdowns++;
            lastSpeed = v;
        }
        host.Input.KeyUp(KeyCode.W);

        Vector3 moved = truck.transform.position - start;
        // Projects onto the spawn's heading, so sideways drift adds nothing: 12 m past the gate
        // and 5 m aside gives 12, and a truck still in the yard gives a negative value.
        float outOfYard = Vector3.Dot(truck.transform.position - city.Gate, ahead);
        Assert.True(probe.Bumps.Count == 0, "the truck hit " + string.Join("; ", probe.Bumps));
        Assert.Equal(0, slowdowns);
        Assert.True(top > 30f, $"top speed {top:0.0} km/h (moved {moved.magnitude:0} m)");
        Assert.True(outOfYard > 10f, $"the truck is {outOfYard:0.0} m beyond the gate");
        // A dot product of 0.95 allows about 18 degrees off the starting heading.
        Assert.True(Vector3.Dot(truck.transform.forward, ahead) > 0.95f, "still heading out along the depot street, forward " + truck.transform.forward);
        Assert.Empty(host.Errors);
    }
}

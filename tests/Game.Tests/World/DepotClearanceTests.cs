using FifthWheel.Content.World;
using FifthWheel.Engine.Physics;

namespace FifthWheel.Game.Tests.World;

/// <summary>
/// Every place a truck or trailer is put in a depot must leave a clear way out: a new player who presses the gas
/// at the spawn drives out through the gate, not into the fence; the rig behind a spawn stands on free ground; and
/// the apron in front of the bays is open, so every bay can be reached.
/// </summary>
public sealed class DepotClearanceTests : IClassFixture<WorldFixture>
{
    private const float TruckHalfWidth = 1.3f;
    private const float TruckLength = 7f;
    private const float RigLength = 17f;
    private const float SideOffset = 3f;
    private const float MinClearRun = 40f;
    private const float BeyondFence = 15f;

    private readonly WorldFixture world;

    public DepotClearanceTests(WorldFixture world)
    {
        this.world = world;
        world.Host.MakeCurrent();
    }

    public static TheoryData<string, string> Spawns()
    {
        var d = new TheoryData<string, string>();
        foreach (string c in RoadDistances.Cities)
            foreach (string s in new[] { "TruckSpawn", "TrailerSpawn", "PlayerSpawn" })
                d.Add(c, s);
        return d;
    }

    /// <summary>The spawn as placed in the scene ("PlayerSpawn" exists only in the start city; elsewhere the layout's).</summary>
    private (Vector3 Position, Vector3 Forward) Spawn(string city, string which)
    {
        CityLayout c = MapLayout.City(city);
        if (which == "PlayerSpawn")
        {
            if (city == MapLayout.StartCity)
            {
                Transform t = GameObject.FindWithTag("SpawnPoint")!.transform;
                return (t.position, t.forward);
            }
            return (c.PlayerSpawn, c.FacingOut * Vector3.forward);
        }
        Transform p = (world.Host.FindAny("Areas/SpawnPoints/" + city + "/" + which) ?? throw new Xunit.Sdk.XunitException("no " + which + " in " + city)).transform;
        return (p.position, p.forward);
    }

    private static string Describe(Collider c)
    {
        Transform? t = c.transform;
        string path = t.name;
        for (t = t.parent; t != null; t = t.parent) path = t.name + "/" + path;
        return path;
    }

    /// <summary>Runs a check with trigger zones left out of the physics queries, and puts the setting back.</summary>
    private static void SolidsOnly(Action check)
    {
        bool before = Physics.queriesHitTriggers;
        Physics.queriesHitTriggers = false;
        try { check(); }
        finally { Physics.queriesHitTriggers = before; }
    }

    [Theory]
    [MemberData(nameof(Spawns))]
    public void Straight_ahead_of_every_spawn_lies_a_clear_way_out_through_the_gate(string city, string which)
    {
        CityLayout c = MapLayout.City(city);
        var (pos, fwd) = Spawn(city, which);
        // Facing out of the yard, straight at the gate.
        Assert.True(Vector3.Dot(fwd, c.FacingOut * Vector3.forward) > 0.999f, $"{city} {which} faces out of the yard");
        Vector3 right = new(fwd.z, 0f, -fwd.x);
        // Far enough to leave the yard: through the gate in the front fence and some way along the street.
        float toFence = Vector3.Dot(pos - c.Gate, -fwd);
        float run = MathF.Max(MinClearRun, toFence + BeyondFence);

        SolidsOnly(() =>
        {
            foreach (float side in new[] { -SideOffset, 0f, SideOffset })
            {
                Vector3 origin = pos + right * side + Vector3.up;
                if (Physics.Raycast(origin, fwd, out RaycastHit hit, run))
                    Assert.Fail($"{city} {which}: {Describe(hit.collider)} blocks the way out {hit.distance:0.0} m ahead ({side:+0;-0;0} m aside), clear run needed {run:0} m");
            }
        });
    }

    [Theory]
    [MemberData(nameof(Spawns))]
    public void The_truck_and_its_rig_stand_on_free_ground_at_every_spawn(string city, string which)
    {
        var (pos, fwd) = Spawn(city, which);
        // A truck reaches half its length either way of its spawn; at the truck spawn a trailer may hang behind it,
        // and a trailer at its spawn has the truck coupled in front.
        float front = TruckLength * 0.5f, back = TruckLength * 0.5f;
        if (which == "TruckSpawn") back = RigLength;
        if (which == "TrailerSpawn") { front = RigLength - 7f; back = 7f; }

        SolidsOnly(() =>
        {
            for (float s = -back; s <= front + 0.01f; s += 0.5f)
            {
                Vector3 p = pos + fwd * s + Vector3.up;
                Collider[] hits = Physics.OverlapSphere(p, TruckHalfWidth);
                if (hits.Length > 0)
                    Assert.Fail($"{city} {which}: {Describe(hits[0])} stands in the vehicle's footprint {s:0.0} m along it");
            }
        });
    }

    public static TheoryData<string> Cities()
    {
        var d = new TheoryData<string>();
        foreach (string c in RoadDistances.Cities) d.Add(c);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_gate_the_apron_and_every_bay_are_open(string city)
    {
        CityLayout c = MapLayout.City(city);
        float bayFront = CityLayout.YardDepth * 0.5f - 2f - CityLayout.BayLength;
        float bayBack = CityLayout.YardDepth * 0.5f - 2f;
        float left = CityLayout.BayX(0) - CityLayout.BayWidth * 0.5f, right = CityLayout.BayX(CityLayout.BayCount - 1) + CityLayout.BayWidth * 0.5f;
        SolidsOnly(() =>
        {
            // The apron: from just inside the front fence to the bays, as wide as the row of bays, a truck's width of
            // margin inside the fences; then the bays themselves up to their back line.
            const float r = 1.3f;
            for (float z = -CityLayout.YardDepth * 0.5f + r + 0.5f; z <= bayBack - r; z += 2f)
            {
                for (float x = left + r; x <= right - r; x += 2f)
                {
                    Collider[] hits = Physics.OverlapSphere(c.Yard(x, z) + Vector3.up, r);
                    if (hits.Length > 0)
                        Assert.Fail($"{city}: {Describe(hits[0])} stands in the yard's open ground at local ({x:0}, {z:0}) (bays from z {bayFront:0})");
                }
            }
            // The gate: a truck's width either side of the street's middle line passes the fence line.
            for (float x = -SideOffset; x <= SideOffset; x += 1f)
                Assert.False(Physics.Raycast(c.Yard(x, -10f) + Vector3.up, c.FacingOut * Vector3.forward, 60f), $"{city}: the gate is shut at {x} m");
        });
    }
}

using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>
/// Right of way as tables on crossings built in code, with no scene: each case places vehicles before the lines of
/// one junction (kind, way through, distance to the line, speed, time waited, who drives) and asks the road model
/// who may go and who waits.
/// </summary>
public sealed class RoadModelTests
{
    public enum Site { FourArm, Tee, Roundabout, SixArm, DepotExit }

    /// <summary>
    /// Ways through the junction, named by the crossing: on a four-arm and a six-arm crossing "N>S" is straight on
    /// from the north arm to the south arm ("E>N" a turn); on a T the through road runs west-east and the stem comes
    /// from the south; on the roundabout "ring" is the ring street past the east entry (going north) and "in" the
    /// way in from the east road turning onto the ring; at the depot exit the depot street comes from the south.
    /// </summary>
    public static TheoryData<string, Site, string, string> Cases => new()
    {
        // Name, site, vehicles (name:kind:way:metres to the line:speed m/s:seconds waited[:driver]), who goes ("-" nobody).
        { "crossing paths: the one waiting longer goes", Site.FourArm, "a:car:N>S:0:0:6 b:car:E>W:0:0:1", "a" },
        { "crossing paths: the other way round", Site.FourArm, "a:car:N>S:0:0:1 b:car:E>W:0:0:6", "b" },
        { "straight on both ways along one road: both go", Site.FourArm, "a:car:N>S:0:0:0 b:car:S>N:0:0:0", "a b" },
        { "the rig waiting longer goes first", Site.FourArm, "rig:rig:N>S:0:0:9:autopilot b:car:E>W:0:0:1", "rig" },
        { "a car waiting longer goes before the rig", Site.FourArm, "rig:rig:N>S:0:0:1:autopilot b:car:E>W:0:0:9", "b" },
        { "a person's rig standing at its line is not waited for", Site.FourArm, "p:rig:N>S:0:0:40:person b:car:E>W:0:0:0", "b" },
        { "a person's rig driving up to its line is let go first", Site.FourArm, "p:rig:N>S:12:6:0:person b:car:E>W:0:0:5", "-" },
        { "a person's rig driving up on the road beside the crossing way is no one's business", Site.FourArm, "p:rig:S>N:12:6:0:person b:car:N>S:0:0:5", "b" },
        { "a person's rig following a car up to the line holds it up no more", Site.FourArm, "p:rig:N>S:14:6:0:person b:car:N>S:0:0:5", "b" },
        { "T: the through road goes before a stem that has waited a while", Site.Tee, "m:car:W>E:15:10:0 s:car:S>W:0:0:6", "m" },
        { "T: a stem that has waited out its patience goes before a newcomer", Site.Tee, "m:car:W>E:15:10:0 s:car:S>W:0:0:12", "s" },
        { "T: the stem goes on a gap in the through road", Site.Tee, "m:car:W>E:90:10:0 s:car:S>W:0:0:0", "s" },
        { "T: a gap a car takes is too short for a truck", Site.Tee, "m:car:W>E:130:25:0 s:truck:S>W:0:0:0", "-" },
        { "T: a car takes that gap", Site.Tee, "m:car:W>E:130:25:0 s:car:S>W:0:0:0", "s" },
        { "roundabout: inside goes before an entry that has waited a while", Site.Roundabout, "r:car:ring:15:10:0 e:car:in:0:0:6", "r" },
        { "roundabout: an entry that has waited out its patience goes", Site.Roundabout, "r:car:ring:15:10:0 e:car:in:0:0:25", "e" },
        { "roundabout: an entry goes on a gap", Site.Roundabout, "r:car:ring:100:10:0 e:bus:in:0:0:0", "e" },
        { "roundabout: the rig on the ring books its way rolling", Site.Roundabout, "rig:rig:ring:40:12:0:autopilot e:car:in:0:0:6", "rig" },
        { "roundabout: the rig at an entry waits for the ring", Site.Roundabout, "rig:rig:in:0:0:2:autopilot r:car:ring:15:10:0", "r" },
        { "roundabout: the rig at an entry, its patience out, goes", Site.Roundabout, "rig:rig:in:0:0:12:autopilot r:car:ring:30:10:0", "rig" },
        { "roundabout: a person's rig standing at the entry holds up no one", Site.Roundabout, "p:rig:in:0:0:50:person r:car:ring:15:10:0", "r" },
        { "six arms: of three crossing ways the longest wait goes", Site.SixArm, "a:car:A>D:0:0:3 b:car:B>E:0:0:8 c:car:C>F:0:0:1", "b" },
        { "six arms: straight on both ways along one road", Site.SixArm, "a:car:A>D:0:0:0 d:car:D>A:0:0:0", "a d" },
        { "depot exit: a car coming on the road goes first", Site.DepotExit, "m:car:W>E:15:12:0 d:truck:S>W:0:0:5", "m" },
        { "depot exit: out on a gap", Site.DepotExit, "m:car:W>E:150:12:0 d:truck:S>W:0:0:0", "d" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Who_goes_and_who_waits(string name, Site site, string vehicles, string go)
    {
        var x = new Crossing(site);
        var placed = new List<(string Name, RoadUser User, TrafficLane Way)>();
        TrafficLane? rigWay = null;
        float rigWaited = 0f;
        foreach (string v in vehicles.Split(' '))
        {
            string[] f = v.Split(':');
            TrafficLane way = x.Way(f[2]);
            float toLine = float.Parse(f[3], System.Globalization.CultureInfo.InvariantCulture);
            float speed = float.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture);
            float waited = float.Parse(f[5], System.Globalization.CultureInfo.InvariantCulture);
            RoadDriver driver = f.Length > 6 ? Enum.Parse<RoadDriver>(f[6], true) : RoadDriver.Traffic;
            if (driver == RoadDriver.Autopilot) { rigWay = way; rigWaited = waited; x.Model.AutopilotDrives(); continue; }
            RoadUser u = f[1] switch
            {
                "bus" => new RoadUser(f[0], TrafficVehicleKind.Bus, 12f, 2.5f, driver),
                "truck" => new RoadUser(f[0], TrafficVehicleKind.Truck, 6f, 2.5f, driver).Shape(6f, 2.5f, true, 4.6f, 12.8f, 10f),
                "rig" => new RoadUser(f[0], TrafficVehicleKind.Truck, 7f, 2.55f, driver).Shape(7f, 2.55f, true, 5.2f, 13.6f, 10.2f),
                _ => new RoadUser(f[0], TrafficVehicleKind.Car, 4.2f, 1.8f, driver),
            };
            x.Model.Place(u, way.From!, way.From!.StopLine - toLine, speed, [way, way.To!], waited, speed > 0f ? 0f : waited);
            placed.Add((f[0], u, way));
            // The traffic sees where a person's rig is and how it moves.
            if (driver == RoadDriver.Person) x.Model.SeeRig(way.From!.PointAt(u.S), way.From!.DirectionAt(u.S) * speed);
        }
        // Those standing at their lines have waited already: the junction knows the longest wait before anyone
        // asks. Then two steps, each with the rig asking first (the autopilot asks every frame), and the traffic's
        // drivers that see their line within their look-ahead asking. A person's rig is no one's turn: it never asks.
        foreach (var (_, u, way) in placed)
            if (u.Driver == RoadDriver.Traffic && u.Speed == 0f && FirstAtLine(u, way)) { u.waitingFor = way; x.Junction.NoteWaiting(u, u.waitedFor); }
        bool rigGoes = false;
        for (int round = 0; round < 2; round++)
        {
            x.Model.BeginStep(1f / 60f);
            if (rigWay != null) rigGoes = x.Model.RequestWayForRig(rigWay, false, rigWaited + round / 60f, 19f) && x.Model.CrossingFree(rigWay, 19f, false, true, out _);
            foreach (var (_, u, way) in placed)
                if (u.Driver == RoadDriver.Traffic && FirstAtLine(u, way) && Sees(u, way)) x.Model.MayEnter(u, way);
        }
        var went = new List<string>();
        if (rigGoes) went.Add("rig");
        foreach (var (n, u, way) in placed)
            if (u.Holds(way)) went.Add(n);
        string expected = go == "-" ? "" : string.Join(' ', go.Split(' ').Order());
        Assert.True(string.Join(' ', went.Order()) == expected,
            $"{name}: went [{string.Join(' ', went)}], expected [{go}]; {x.Junction.DescribeHolders()}");
    }

    /// <summary>Whether a driver's look-ahead (as the traffic drives, longer the faster it goes) reaches its line.</summary>
    private static bool Sees(RoadUser u, TrafficLane way)
        => way.From!.StopLine - u.S < Math.Clamp(20f + u.Speed * 2.2f + u.Speed * u.Speed / 4.4f, 30f, 118f);

    private static bool FirstAtLine(RoadUser u, TrafficLane way)
    {
        foreach (RoadUser o in way.From!.Occupants)
            if (o != u && o.Lane == way.From && o.S > u.S) return false;
        return true;
    }

    [Fact]
    public void Main_roads_are_the_ring_past_its_entries_and_the_road_through_a_tee_and_no_road_on_an_even_crossing_and_sharp_turns_are_known()
    {
        var ring = new Crossing(Site.Roundabout);
        Assert.True(ring.Way("ring").Priority);
        Assert.False(ring.Way("in").Priority);
        var tee = new Crossing(Site.Tee);
        Assert.True(tee.Way("W>E").Priority && tee.Way("E>W").Priority && tee.Way("W>S").Priority);
        Assert.False(tee.Way("S>W").Priority);
        var four = new Crossing(Site.FourArm);
        foreach (TrafficLane c in four.Junction.Connectors) Assert.False(c.Priority);
        // A rig's trailer sweeps the middle of the junction in a turn of more than a right angle and a bit.
        Assert.DoesNotContain(four.Junction.Connectors, c => c.Sharp);
        var six = new Crossing(Site.SixArm);
        Assert.True(six.Way("A>B").Sharp);
        Assert.False(six.Way("A>C").Sharp);
    }

    [Fact]
    public void The_vehicle_standing_ahead_tells_how_long_it_has_not_moved()
    {
        var x = new Crossing(Site.FourArm);
        TrafficLane way = x.Way("N>S");
        var queue = new RoadUser("first", TrafficVehicleKind.Car, 4.2f, 1.8f);
        x.Model.Place(queue, way.From!, way.From!.StopLine, 0f, [way], standing: 70f);
        Assert.Equal(70f, RoadModel.AheadStandingSeconds(way.From!, way.From!.StopLine - 20f, 30f));
        Assert.Equal(0f, RoadModel.AheadStandingSeconds(way.From!, way.From!.StopLine - 60f, 30f));
    }

    /// <summary>A junction of one of the kinds above, with its road graph and a road model over it.</summary>
    private sealed class Crossing
    {
        private readonly Dictionary<string, Vector3> arms = new();
        private readonly Site site;

        public Crossing(Site site)
        {
            this.site = site;
            var net = new TrafficNetwork();
            switch (site)
            {
                case Site.FourArm:
                    Road(net, 1, new(-300f, 0f, 0f), new(300f, 0f, 0f));
                    Road(net, 1, new(0f, 0f, -300f), new(0f, 0f, 300f));
                    Arms(("N", 0f), ("E", 90f), ("S", 180f), ("W", 270f));
                    break;
                case Site.Tee:
                case Site.DepotExit:
                    Road(net, 1, new(-300f, 0f, 0f), new(300f, 0f, 0f));
                    // The stem ends a little beyond the road it joins, so the two lines cross there.
                    Road(net, site == Site.Tee ? 1 : 0, new(0f, 0f, site == Site.Tee ? -300f : -120f), new(0f, 0f, 3f));
                    Arms(("E", 90f), ("S", 180f), ("W", 270f));
                    break;
                case Site.SixArm:
                    for (int i = 0; i < 3; i++)
                    {
                        float a = i * 60f * Mathf.Deg2Rad;
                        Vector3 d = new(MathF.Sin(a), 0f, MathF.Cos(a));
                        Road(net, 1, d * -300f, d * 300f);
                    }
                    Arms(("A", 0f), ("B", 60f), ("C", 120f), ("D", 180f), ("E", 240f), ("F", 300f));
                    break;
                case Site.Roundabout:
                    var ring = new List<Vector3>();
                    for (int i = 0; i <= 96; i++)
                    {
                        float a = i * 2f * MathF.PI / 96f;
                        ring.Add(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 80f);
                    }
                    net.AddRoad(ring, 1.75f, 13.9f, 11f, 2);
                    Road(net, 1, new(400f, 0f, 0f), new(77f, 0f, 0f));
                    Road(net, 1, new(-400f, 0f, 0f), new(-77f, 0f, 0f));
                    break;
            }
            net.Build();
            Model = new RoadModel(net);
            Vector3 centre = site == Site.Roundabout ? new Vector3(80f, 0f, 0f) : Vector3.zero;
            TrafficJunction? best = null;
            foreach (TrafficJunction j in net.Junctions)
                if (j.Arms >= 3 && (best == null || TrafficGeometry.Flat(j.Position, centre) < TrafficGeometry.Flat(best.Position, centre))) best = j;
            Junction = best!;
        }

        public RoadModel Model { get; }
        public TrafficJunction Junction { get; }

        private static void Road(TrafficNetwork net, int rank, Vector3 a, Vector3 b)
        {
            var pts = new List<Vector3>();
            int n = (int)(Vector3.Distance(a, b) / 4f);
            for (int i = 0; i <= n; i++) pts.Add(Vector3.Lerp(a, b, i / (float)n));
            net.AddRoad(pts, 1.75f, 13.9f, 11f, rank);
        }

        private void Arms(params (string Name, float Bearing)[] list)
        {
            foreach (var (n, b) in list) arms[n] = new Vector3(MathF.Sin(b * Mathf.Deg2Rad), 0f, MathF.Cos(b * Mathf.Deg2Rad));
        }

        /// <summary>A way through the junction by its name (see the cases).</summary>
        public TrafficLane Way(string name)
        {
            if (site == Site.Roundabout)
            {
                TrafficLane? entry = null;
                foreach (TrafficLane c in Junction.Connectors)
                    if (c.From!.Rank == 1 && c.To!.Rank == 2 && c.Turn == 1) entry = c;
                if (name == "in") return entry!;
                foreach (TrafficLane c in Junction.Connectors)
                    if (c.From!.Rank == 2 && c.To!.Rank == 2 && c.Conflicts.Contains(entry!)) return c;
                throw new InvalidOperationException("no ring way");
            }
            string[] ends = name.Split('>');
            // Arriving from an arm is heading away from it, towards the middle.
            Vector3 inDir = -arms[ends[0]], outDir = arms[ends[1]];
            foreach (TrafficLane c in Junction.Connectors)
                if (Vector3.Dot(c.From!.DirectionAt(c.From.Length), inDir) > 0.8f && Vector3.Dot(c.To!.DirectionAt(0f), outDir) > 0.8f) return c;
            throw new InvalidOperationException($"no way {name} at junction {Junction.Id} ({Junction.Arms} arms)");
        }
    }
}

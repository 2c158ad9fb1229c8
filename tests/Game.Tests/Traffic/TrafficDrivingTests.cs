/*
 * Drives single vehicles and pairs through the real driving scene and checks how they behave
 * behind the player's truck, at junctions and after a crash. A test opens its own scene, empties
 * the road, looks in the road network for a lane or way of the shape it needs, places vehicles by
 * hand with their way on given, and then steps the host while reading their state. The order of
 * placing matters: a vehicle gets a moment to book its way before a rival appears. The searches
 * depend on the network's real lengths, so several tests first assert that a fitting place was
 * found.
 */
using FifthWheel.Game.Core;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>How the traffic drives round the player's truck in the real driving scene.</summary>
public sealed class TrafficDrivingTests
{
    /// <summary>
    /// Runs for half a minute at 60 steps a second, long enough for the longest start, 150 m behind
    /// the truck, to roll up and come to rest. The gap is measured along the truck's lane direction
    /// at every step, so an approach that comes too close and then settles correctly still fails.
    /// </summary>
    [Theory]
    [InlineData("Sedan", 80f)]
    [InlineData("Bus", 120f)]
    [InlineData("TankerTruck", 150f)]
    public void A_vehicle_closes_up_behind_the_stopped_truck_to_the_models_standstill_gap_without_touching_it(string template, float behind)
    {
        using var scene = new TrafficScene(nameof(A_vehicle_closes_up_behind_the_stopped_truck_to_the_models_standstill_gap_without_touching_it) + template);
        scene.ClearRoad();
        TrafficLane lane = scene.CountryLane();
        float truckAt = lane.Length * 0.5f;
        scene.PutTruck(lane, truckAt);
        scene.Host.Step();
        // Placed by distance along the lane, so the truck's position minus the distance behind it.
        // At 20 m/s the vehicle has to brake in earnest rather than creep up.
        TrafficCar car = scene.System.PlaceAt(lane, truckAt - behind, 20f, template)!;
        Vector3 along = lane.DirectionAt(truckAt);
        float closest = float.MaxValue;
        bool braked = false;
        for (int i = 0; i < 60 * 30; i++)
        {
            scene.Host.Step();
            closest = MathF.Min(closest, scene.GapToTruck(car, along));
            // One lit step is enough; the flag stays set whatever the lights do afterwards.
            braked |= car.brakeLights[0].enabled;
        }
        float gap = scene.GapToTruck(car, along);
        Assert.True(car.Speed < 0.05f, "the vehicle stands, " + car.Speed);
        // The final gap may be up to 1.5 m too long but only 0.3 m too short. The smallest gap of
        // the whole run, checked next, gets slightly more room below, 0.5 m.
        Assert.InRange(gap, IntelligentDriver.StandstillGap - 0.3f, IntelligentDriver.StandstillGap + 1.5f);
        Assert.True(closest > IntelligentDriver.StandstillGap - 0.5f, "never closer than the standstill gap: " + closest);
        Assert.True(braked, "brake lights showed");
        // It has stood a while behind the truck, and says so: less than the whole run, which began with it rolling.
        Assert.InRange(car.StandingSeconds, 2f, 29f);
        Assert.False(car.IsHit);
        // A value of 1 is an undamaged truck; wear brings it below 1, as the crash test expects.
        Assert.Equal(1f, Prefs.TruckDamage);
        Assert.Empty(scene.Host.Errors);
    }
}

[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class TrafficJunctionTests
{
    /// <summary>
    /// Takes one pair of conflicting ways from each of up to eight junctions and sends a vehicle
    /// along both at the same distance and speed, so that right of way has to separate them.
    /// Without that, both would reach the end of their lanes after roughly 30 / 9 = 3.3 seconds.
    /// </summary>
    [Fact]
    public void Vehicles_arriving_together_on_crossing_paths_never_overlap_and_all_get_through()
    {
        using var scene = new TrafficScene(nameof(Vehicles_arriving_together_on_crossing_paths_never_overlap_and_all_get_through));
        scene.ClearRoad();
        int pairs = 0;
        foreach (TrafficJunction j in scene.Network.Junctions)
        {
            if (j.Arms < 3 || pairs >= 8) continue;
            TrafficLane? a = null, b = null;
            // Keeps the first pair found, since a is no longer null afterwards. The ways must
            // differ in both the lane they come from and the lane they lead to, so the vehicles
            // truly cross instead of queueing or merging. More than 60 m of approach leaves room
            // for the start 30 m before the end.
            foreach (TrafficLane x in j.Connectors)
                foreach (TrafficLane y in j.Connectors)
                    if (a == null && x.From != y.From && x.To != y.To && x.Conflicts.Contains(y) && x.From!.Length > 60f && y.From!.Length > 60f)
                        (a, b) = (x, y);
            if (a == null) continue;
            pairs++;
            // Removes the previous pair, so that only the two vehicles of this junction are on the
            // road.
            scene.System.RecycleAll();
            // Alternates the second vehicle: the van on odd pairs, the articulated truck on even
            // ones.
            string big = pairs % 2 == 0 ? "CurtainTruck" : "Van";
            TrafficCar first = scene.System.PlaceAt(a.From!, a.From!.Length - 30f, 9f, "Sedan", a)!;
            TrafficCar second = scene.System.PlaceAt(b!.From!, b.From!.Length - 30f, 9f, big, b)!;
            var overlaps = new List<string>();
            bool through = false;
            // Ends as soon as both are through, or after 40 seconds, when the assertion below
            // reports the junction that got stuck.
            for (int i = 0; i < 60 * 40 && !through; i++)
            {
                scene.Host.Step();
                TrafficDiagnostics.Overlaps(scene.System, overlaps);
                through = Passed(first, a) && Passed(second, b);
            }
            Assert.Empty(overlaps);
            Assert.True(through, $"junction {j.Id}: both vehicles got through");
        }
        // Guards against passing with nothing tried, should the network offer too few suitable
        // junctions.
        Assert.True(pairs >= 4, "pairs tried: " + pairs);
        Assert.Empty(scene.Host.Errors);
    }

    /// <summary>
    /// Collects at most one turn per junction, then runs the six shortest. The turning vehicle must
    /// hold its way before the tanker is placed, because the tanker's own way conflicts with it and
    /// could otherwise be granted first.
    /// </summary>
    [Theory]
    [InlineData("Bus")]
    [InlineData("CurtainTruck")]
    public void A_long_vehicle_turning_into_the_lane_beside_a_waiting_one_swings_clear_of_it(string turning)
    {
        using var scene = new TrafficScene(nameof(A_long_vehicle_turning_into_the_lane_beside_a_waiting_one_swings_clear_of_it) + turning);
        scene.ClearRoad();
        // A turn ends in the lane beside the end of the lane coming the other way: on a tight one the bus's front
        // swings out and a trailer cuts the corner over the place where the vehicles of that lane wait for the way.
        var cases = new List<(TrafficLane Turn, TrafficLane Waiting, TrafficLane Via)>();
        foreach (TrafficJunction j in scene.Network.Junctions)
        {
            if (j.Arms < 3) continue;
            foreach (TrafficLane c in j.Connectors)
            {
                // The lane the turn leads into has a partner running back towards the junction;
                // vehicles queue at the end of that one, right beside the turning body.
                TrafficLane waiting = c.To!.Opposite!;
                TrafficLane? via = waiting.Next.FirstOrDefault(x => x.TrailerConflicts.Contains(c));
                // Only real turns count, and a turn back onto the road it came from is left out,
                // as the mover would then start in the very lane where the tanker waits.
                if (c.Turn != 0 && c.From != waiting && via != null && c.From!.Length > 60f && waiting.Length > 60f && cases.All(x => x.Turn.Junction != j))
                    cases.Add((c, waiting, via));
            }
        }
        Assert.True(cases.Count >= 4, "junctions tried: " + cases.Count);
        // The tightest turns first: their body swings widest.
        foreach (var (turn, waiting, via) in cases.OrderBy(x => x.Turn.Length).Take(6))
        {
            scene.System.RecycleAll();
            TrafficCar mover = scene.System.PlaceAt(turn.From!, turn.From!.StopLine - 25f, 0f, turning, turn)!;
            scene.Host.Run(0.1f);
            // A precondition rather than the result: if the way is not booked by now, the rest of
            // the run would not show what it is meant to.
            Assert.True(mover.holds.Contains(turn), mover.Describe() + $" want {turn.Id} stop {turn.From!.StopLine} junction {turn.Junction!.DescribeHolders()}");
            // The tanker comes up to its line while the turning vehicle has the way and stands there.
            TrafficCar tanker = scene.System.PlaceAt(waiting, waiting.StopLine - 15f, 0f, "TankerTruck", via)!;
            var overlaps = new List<string>();
            bool through = false;
            for (int i = 0; i < 60 * 30 && !through; i++)
            {
                scene.Host.Step();
                TrafficDiagnostics.Overlaps(scene.System, overlaps);
                // Passed looks only at the lane the vehicle is on, so the run goes on until the
                // way has been given back too, and overlaps are still checked meanwhile.
                through = Passed(mover, turn) && !mover.holds.Contains(turn);
            }
            Assert.True(through, "through the turn: " + mover.Describe() + $" turn {turn.Id} to {turn.To!.Id} holds {string.Join(",", mover.holds.Select(h => h.Id))} back {mover.backCount}");
            // Read in the step in which the turn is given back, so the tanker has not yet had time
            // to pull away. It shows that the mover really swung past a standing vehicle.
            Assert.True(tanker.Speed < 0.1f && tanker.Lane == waiting, "the tanker waited at its line: " + tanker.Describe());
            Assert.Empty(overlaps);
        }
        Assert.Empty(scene.Host.Errors);
    }

    /// <summary>
    /// First compares geometry with the conflict lists: wherever the bodies of the widest vehicles
    /// would meet on two ways, each way must list the other in TrailerConflicts. Then it plays out
    /// one such pair that is missing from the plain Conflicts list, to show that the longer list is
    /// obeyed when a bus is involved.
    /// </summary>
    [Fact]
    public void Ways_through_a_junction_that_a_bus_or_a_lorry_sweeps_over_together_are_never_driven_at_once()
    {
        using var scene = new TrafficScene(nameof(Ways_through_a_junction_that_a_bus_or_a_lorry_sweeps_over_together_are_never_driven_at_once));
        var vehicles = scene.System.templates.Select(t => t.GetComponent<TrafficCar>()!).ToList();
        var longOnes = vehicles.Where((v, i) => TrafficSweeps.Widest(vehicles, i)).ToList();
        // The filter must leave at least one vehicle with a trailer and one bus, or the sweeps
        // below would miss one of the two shapes.
        Assert.Contains(longOnes, v => v.trailer != null);
        Assert.Contains(longOnes, v => v.kind == TrafficVehicleKind.Bus);
        int pairs = 0;
        (TrafficLane A, TrafficLane B)? close = null;
        foreach (TrafficJunction j in scene.Network.Junctions)
        {
            // What each way sweeps from its stop line until the tail is out.
            var swept = j.Connectors.ToDictionary(c => c, c =>
            {
                var boxes = new List<TrafficSweeps.Box>();
                // The start is given relative to the beginning of the way, so it is zero or
                // negative. With a lane of 100 m and its stop line at 96 m it is -4, which
                // includes the last 4 m before the junction.
                foreach (TrafficCar v in longOnes) TrafficSweeps.Sweep(c, v, boxes, c.From!.StopLine - c.From.Length);
                return boxes;
            });
            foreach (TrafficLane a in j.Connectors)
                foreach (TrafficLane b in j.Connectors)
                {
                    // Comparing the ids takes each pair once and skips a way paired with itself.
                    if (a.Id >= b.Id || !Meet(swept[a], swept[b])) continue;
                    pairs++;
                    Assert.True(a.TrailerConflicts.Contains(b) && b.TrailerConflicts.Contains(a), $"junction {j.Id}: ways {a.Id} and {b.Id} are swept together");
                    // Remembers the first pair that only long vehicles make dangerous, with enough
                    // road before both lines to place the bus and the car.
                    if (close == null && !a.Conflicts.Contains(b) && a.From!.Length > 40f && b.From!.Length > 40f) close = (a, b);
                }
        }
        Assert.True(pairs > 100, "pairs that meet: " + pairs);

        // Two cars could take such a pair of ways at once; a car is kept out of one while a bus drives the other.
        Assert.NotNull(close);
        var (busWay, carWay) = close!.Value;
        scene.ClearRoad();
        TrafficCar bus = scene.System.PlaceAt(busWay.From!, busWay.From!.StopLine - 20f, 0f, "Bus", busWay)!;
        scene.Host.Run(0.2f);
        // The bus must have the way before the car appears; otherwise the car could be let in
        // first and its waiting would prove nothing.
        Assert.Contains(busWay, bus.holds);
        TrafficCar car = scene.System.PlaceAt(carWay.From!, carWay.From!.StopLine - 10f, 0f, "Sedan", carWay)!;
        scene.Host.Run(1f);
        // The car is registered as waiting at this junction, so it is kept back by right of way
        // and has not merely failed to arrive yet.
        Assert.Same(busWay.Junction, car.WaitingAt);
        Assert.DoesNotContain(carWay, car.holds);
    }

    /// <summary>
    /// Whether any box of one sweep comes within the margin of any box of the other. It compares
    /// box by box and stops at the first hit; an empty sweep meets nothing.
    /// </summary>
    private static bool Meet(List<TrafficSweeps.Box> a, List<TrafficSweeps.Box> b)
    {
        foreach (TrafficSweeps.Box x in a)
        {
            // Only one of the two boxes is grown, so the margin counts once between them rather
            // than twice.
            var grown = new TrafficSweeps.Box(x.Centre, x.Forward, x.HalfLength + TrafficSweeps.Margin, x.HalfWidth + TrafficSweeps.Margin);
            if (b.Any(y => grown.Overlaps(y))) return true;
        }
        return false;
    }

    /// <summary>
    /// Shows that a way is released piece by piece: the crossing vehicle may go once the sedan has
    /// left the shared stretch, even though the sedan is still on its way through. It uses the pair
    /// in the network with the longest remainder after the conflict, where the difference shows
    /// most clearly.
    /// </summary>
    [Fact]
    public void A_vehicle_crossing_near_the_start_of_a_long_way_through_goes_once_the_tail_ahead_is_past_and_nothing_overlaps()
    {
        using var scene = new TrafficScene(nameof(A_vehicle_crossing_near_the_start_of_a_long_way_through_goes_once_the_tail_ahead_is_past_and_nothing_overlaps));
        scene.ClearRoad();
        TrafficLane? first = null, then = null;
        float longest = 0f;
        foreach (TrafficJunction j in scene.Network.Junctions)
            foreach (TrafficLane a in j.Connectors)
                for (int i = 0; i < a.Conflicts.Count; i++)
                {
                    TrafficLane b = a.Conflicts[i];
                    // ConflictsEnd runs parallel to Conflicts and gives the distance along this
                    // way at which each conflict ends. A way of 40 m whose conflict ends at 12 m
                    // leaves 28 m still to drive.
                    float after = a.Length - a.ConflictsEnd[i];
                    if (after > longest && b.From != a.From && b.To != a.To && a.From!.Length > 60f && b.From!.Length > 60f) (first, then, longest) = (a, b, after);
                }
        Assert.True(longest > 15f, "a way that leaves the other's path well before its end: " + longest);
        TrafficCar ahead = scene.System.PlaceAt(first!.From!, first.From!.StopLine - 15f, 0f, "Sedan", first)!;
        scene.Host.Run(0.2f);
        Assert.Contains(first, ahead.holds);
        TrafficCar crossing = scene.System.PlaceAt(then!.From!, then.From!.StopLine - 10f, 0f, "Hatchback", then)!;
        var overlaps = new List<string>();
        bool letIn = false, aheadStillIn = false;
        for (int i = 0; i < 60 * 40 && !(Passed(ahead, first) && Passed(crossing, then)); i++)
        {
            scene.Host.Step();
            TrafficDiagnostics.Overlaps(scene.System, overlaps);
            // Caught only at the first step in which the crossing vehicle holds its way, since the
            // sedan's position at that moment is what counts. The second flag stays false if the
            // sedan has already left the way, and also if it has not yet entered it.
            if (!letIn && crossing.holds.Contains(then))
            {
                letIn = true;
                aheadStillIn = ahead.Lane == first;
            }
        }
        Assert.True(letIn && aheadStillIn, "let through while the sedan still drives the long way: " + ahead.Describe());
        Assert.True(Passed(ahead, first) && Passed(crossing, then), crossing.Describe());
        Assert.Empty(overlaps);
        Assert.Empty(scene.Host.Errors);
    }

    /// <summary>
    /// The truck is kept back by lack of room, not by other traffic: the piece beyond the junction
    /// is 20 to 40 m long and already has a standing rig at its end. Once that rig is given a way
    /// on, the second must follow.
    /// </summary>
    [Fact]
    public void A_truck_waits_at_its_line_until_it_fits_behind_the_queue_on_a_short_piece_of_road_beyond_the_junction()
    {
        using var scene = new TrafficScene(nameof(A_truck_waits_at_its_line_until_it_fits_behind_the_queue_on_a_short_piece_of_road_beyond_the_junction));
        scene.ClearRoad();
        // A piece too short for two rigs, reached through a junction from a longer road.
        TrafficLane? via = null;
        // The piece must also lead somewhere, because the rig at its end is sent on through its
        // first onward way later.
        foreach (TrafficJunction j in scene.Network.Junctions)
            foreach (TrafficLane x in j.Connectors)
                if (via == null && x.To!.StopLine < 40f && x.To.StopLine > 20f && x.From!.Length > 80f && x.To.Next.Count > 0) via = x;
        Assert.NotNull(via);
        TrafficLane piece = via!.To!;
        TrafficCar first = scene.System.PlaceAt(piece, piece.StopLine - 1.5f, 0f, "CurtainTruck")!;
        // It goes no further for now: its way on ends at the piece's line.
        for (int k = 0; k < TrafficCar.PlanLength; k++) first.plan[k] = null;
        TrafficCar second = scene.System.PlaceAt(via.From!, via.From!.StopLine - 30f, 8f, "TankerTruck", via)!;
        scene.Host.Run(15f);
        // With its tail left in the junction it would shut every crossing path there.
        Assert.Same(via.From, second.Lane);
        // Nothing booked and not waiting at the junction either: a truck without room beyond does
        // not even queue for its turn, so it cannot hold up others there.
        Assert.Empty(second.holds);
        Assert.True(second.Speed < 0.05f, second.Describe());
        Assert.Null(second.WaitingAt);

        // Gives the standing rig its next way again, which empties the piece.
        first.plan[0] = piece.Next[0];
        Assert.True(scene.Host.RunUntil(() => Passed(second, via), 40f), "through once there is room: " + second.Describe());
        Assert.Empty(scene.Host.Errors);
    }

    /// <summary>
    /// The sedan starts 350 m before its line, about 29 seconds away at 12 m/s, while the van is 20
    /// m from its own line and gets 15 seconds. The sedan drives alone for half a second first, so
    /// it would have had the chance to book too early.
    /// </summary>
    [Fact]
    public void A_vehicle_far_up_the_lane_leaves_the_junction_to_the_crossing_vehicle_at_the_line()
    {
        using var scene = new TrafficScene(nameof(A_vehicle_far_up_the_lane_leaves_the_junction_to_the_crossing_vehicle_at_the_line));
        scene.ClearRoad();
        TrafficLane? far = null, near = null;
        foreach (TrafficJunction j in scene.Network.Junctions)
            foreach (TrafficLane x in j.Connectors)
                foreach (TrafficLane y in x.Conflicts)
                    if (far == null && x.From!.Length > 400f && y.From != x.From && y.From!.Length > 60f) (far, near) = (x, y);
        Assert.NotNull(far);
        TrafficCar coming = scene.System.PlaceAt(far!.From!, far.From!.StopLine - 350f, 12f, "Sedan", far)!;
        scene.Host.Run(0.5f);
        TrafficCar waiting = scene.System.PlaceAt(near!.From!, near.From!.StopLine - 20f, 0f, "Van", near)!;
        // The van goes through long before the sedan arrives; booked from afar, the crossing would stay shut.
        Assert.True(scene.Host.RunUntil(() => Passed(waiting, near), 15f), "the van is through: " + waiting.Describe() + "; " + coming.Describe());
        // Still on its approach lane, so the van went ahead of it and not after it.
        Assert.Same(far.From, coming.Lane);
        Assert.Empty(scene.Host.Errors);
    }

    /// <summary>
    /// The truck is already on the way when the sedan comes up, so the way must never be booked.
    /// The next test covers the other order, with the truck arriving after the booking.
    /// </summary>
    [Fact]
    public void A_vehicle_waits_at_the_line_without_taking_the_junction_while_the_truck_stands_on_its_way_through()
    {
        using var scene = new TrafficScene(nameof(A_vehicle_waits_at_the_line_without_taking_the_junction_while_the_truck_stands_on_its_way_through));
        scene.ClearRoad();
        TrafficLane? via = null;
        // A straight way longer than 18 m puts the truck, at 60 percent of it, more than 10 m past
        // its start. It must also have conflicts, as holding it would otherwise shut no one out.
        foreach (TrafficJunction j in scene.Network.Junctions)
            foreach (TrafficLane x in j.Connectors)
                if (via == null && j.Arms >= 3 && x.Turn == 0 && x.Length > 18f && x.From!.Length > 60f && x.Conflicts.Count > 0) via = x;
        Assert.NotNull(via);
        scene.PutTruck(via!, via!.Length * 0.6f);
        scene.Host.Step();
        TrafficCar car = scene.System.PlaceAt(via.From!, via.From!.Length - 40f, 8f, "Sedan", via)!;
        scene.Host.Run(12f);
        // Booked and driven in, it would stand inside the junction and keep every crossing path shut.
        Assert.Same(via.From, car.Lane);
        Assert.Empty(car.holds);
        Assert.False(car.IsHit);

        // The truck drives off: the way is free and the vehicle goes through.
        TrafficLane away = scene.CountryLane();
        scene.PutTruck(away, away.Length * 0.5f);
        Assert.True(scene.Host.RunUntil(() => Passed(car, via), 20f), "through once the truck has gone: " + car.Describe());
        Assert.Empty(scene.Host.Errors);
    }

    /// <summary>
    /// Checks two things: a booking is given back if the way becomes blocked before it is used, and
    /// waiting for the player is passed back along the queue from the vehicle that sees the truck.
    /// </summary>
    [Fact]
    public void A_vehicle_let_through_gives_the_way_back_when_the_truck_stops_on_it_and_the_queue_says_it_waits_for_the_player()
    {
        using var scene = new TrafficScene(nameof(A_vehicle_let_through_gives_the_way_back_when_the_truck_stops_on_it_and_the_queue_says_it_waits_for_the_player));
        scene.ClearRoad();
        TrafficLane? via = null;
        foreach (TrafficJunction j in scene.Network.Junctions)
            foreach (TrafficLane x in j.Connectors)
                if (via == null && j.Arms >= 3 && x.Turn == 0 && x.Length > 18f && x.From!.Length > 120f && x.Conflicts.Count > 0) via = x;
        Assert.NotNull(via);
        TrafficLane lane = via!.From!;
        TrafficCar first = scene.System.PlaceAt(lane, lane.StopLine - 60f, 10f, "Sedan", via)!;
        TrafficCar second = scene.System.PlaceAt(lane, lane.StopLine - 85f, 10f, "Van", via)!;
        scene.Host.Run(0.3f);
        // Proves that the way was booked before the truck moves onto it, already from about 60 m
        // away; otherwise the empty list further down would say nothing about giving back.
        Assert.Contains(via, first.holds);
        Assert.False(first.WaitsForPlayer);

        // The player's truck pulls onto the way through after the sedan was let through.
        scene.PutTruck(via, via.Length * 0.6f);
        scene.Host.Run(15f);
        Assert.Same(lane, first.Lane);
        Assert.Empty(first.holds);
        Assert.True(first.Speed < 0.05f && first.BlockedByPlayer && first.StoodForPlayerSeconds > 5f, first.Describe());
        Assert.True(first.WaitsForPlayer);
        // The van queues behind the sedan: it waits for the player too, though only the sedan sees the truck.
        Assert.Same(first, second.Leader);
        // The two flags part here: the van is not itself blocked by the truck, yet it counts as
        // waiting for the player through its leader.
        Assert.False(second.BlockedByPlayer);
        Assert.True(second.WaitsForPlayer, second.Describe());
        // A vehicle on a crossing way is let through meanwhile: nothing holds the junction for the truck's sake.
        TrafficLane crossing = via.Conflicts.First(x => x.From != lane && x.From!.Length > 60f);
        TrafficCar other = scene.System.PlaceAt(crossing.From!, crossing.From!.StopLine - 20f, 0f, "Hatchback", crossing)!;
        scene.Host.Run(0.5f);
        // Either outcome is accepted because the crossing way may run over the very spot where the
        // truck stands; then the hatchback is blocked by the truck and not by the sedan's old
        // booking.
        Assert.True(other.holds.Contains(crossing) || other.BlockedByPlayer, other.Describe());

        TrafficLane away = scene.CountryLane();
        scene.PutTruck(away, away.Length * 0.5f);
        Assert.True(scene.Host.RunUntil(() => Passed(first, via) && Passed(second, via), 30f), "through once the truck has gone: " + first.Describe());
        Assert.False(first.WaitsForPlayer);
        Assert.Empty(scene.Host.Errors);
    }

    /// <summary>
    /// True once the vehicle is on some lane other than its approach and the way itself; one
    /// without a lane does not count. It is meant for vehicles placed on the approach, since one
    /// that starts elsewhere would pass at once. It says nothing about whether the way has been
    /// given back.
    /// </summary>
    private static bool Passed(TrafficCar c, TrafficLane via) => c.Lane != via.From && c.Lane != via && c.Lane != null;
}

public sealed class TrafficCrashTests
{
    /// <summary>
    /// Follows one car from the collision to its removal: hit, standing with both indicators
    /// blinking, kept while the truck faces it, and taken back once the truck has its back to it.
    /// </summary>
    [Fact]
    public void A_vehicle_the_truck_runs_into_wears_the_truck_stops_with_its_hazards_on_and_goes_back_to_the_pool_once_out_of_sight()
    {
        using var scene = new TrafficScene(nameof(A_vehicle_the_truck_runs_into_wears_the_truck_stops_with_its_hazards_on_and_goes_back_to_the_pool_once_out_of_sight));
        scene.ClearRoad();
        TrafficLane lane = scene.CountryLane();
        float at = lane.Length * 0.4f;
        scene.PutTruck(lane, at);
        scene.Host.Step();
        TrafficCar car = scene.System.PlaceAt(lane, at + 22f, 0f, "Hatchback")!;
        var body = scene.Vehicle.GetComponent<FifthWheel.Engine.Physics.Rigidbody>()!;
        Vector3 dir = lane.DirectionAt(at);
        for (int i = 0; i < 60 * 4 && !car.IsHit; i++)
        {
            // Set anew before every step, so that nothing in the truck's own handling slows it
            // before the impact. At 14 m/s the four seconds cover 56 m, well over the 22 m between
            // them.
            body.velocity = dir * 14f;
            scene.Host.Step();
        }
        Assert.True(car.IsHit, "the truck ran into the car");
        // Lets the impact settle before the position is noted, as the car must not move from
        // there.
        scene.Host.Run(0.5f);
        Vector3 stood = car.transform.position;
        bool together = true, blinked = false;
        for (int i = 0; i < 120; i++)
        {
            scene.Host.Step();
            // Equal lamps alone would also pass if both stayed dark, so the second flag demands
            // that they were lit at least once in these two seconds.
            together &= car.leftIndicators[0].enabled == car.rightIndicators[0].enabled;
            blinked |= car.leftIndicators[0].enabled;
        }
        Assert.True(together && blinked, "both sides blink together");
        Assert.Equal(0f, car.Speed);
        Assert.True(Vector3.Distance(stood, car.transform.position) < 0.01f, "the car stands where it was hit");
        Assert.True(Prefs.TruckDamage < 1f, "the truck is worn: " + Prefs.TruckDamage);

        // It stays while in sight; once the truck has turned its back on it, it is taken back.
        scene.System.spawning = true;
        scene.Host.Run(3f);
        Assert.True(car.IsHit);
        TrafficLane back = lane.Opposite!;
        // Positions on the opposite lane run the other way. With lanes of 1000 m and the truck
        // hitting from 400 m, the spot across is at 600 m; 630 m puts it 30 m further on, driving
        // away from the wreck.
        scene.PutTruck(back, back.Length - at + 30f);
        Assert.True(scene.Host.RunUntil(() => !car.IsDriving, 10f), "the wreck leaves once out of sight");
        Assert.Empty(scene.Host.Errors);
    }
}

using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Traffic;

/// <summary>The player's rig taking its turn at a junction among the traffic's drivers.</summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class TrafficPlayerTurnTests
{
    /// <summary>A way through a real junction, and one of another arriving lane that a rig's trailer comes too near.</summary>
    private static (TrafficLane Mine, TrafficLane Other) Pair(TrafficScene scene)
    {
        foreach (TrafficJunction j in scene.Network.Junctions)
        {
            if (j.Arms < 3) continue;
            foreach (TrafficLane c in j.Connectors)
                foreach (TrafficLane o in j.Connectors)
                    if (o.From != c.From && c.TrailerConflicts.Contains(o) && c.From!.Length > 60f && o.From!.Length > 60f) return (c, o);
        }
        throw new InvalidOperationException("no junction with two arriving lanes whose ways meet");
    }

    /// <summary>Steps the scene for a while, the rig asking for its way each step as the autopilot does.</summary>
    private static void Ask(TrafficScene scene, TrafficLane mine, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            scene.System.Road.RequestWayForRig(mine, false, 5f, 19f);
            scene.Host.Step();
        }
    }

    [Fact]
    public void While_the_rig_has_its_turn_a_crossing_vehicle_waits_at_its_line_and_goes_once_the_rig_gives_it_back_or_stops_asking()
    {
        using var scene = new TrafficScene(nameof(While_the_rig_has_its_turn_a_crossing_vehicle_waits_at_its_line_and_goes_once_the_rig_gives_it_back_or_stops_asking));
        scene.ClearRoad();
        // The truck itself stands far away: only its turn keeps the way shut, not where it is.
        TrafficLane away = scene.CountryLane();
        scene.PutTruck(away, away.Length * 0.5f);
        scene.Host.Step();
        var (mine, other) = Pair(scene);
        TrafficJunction j = mine.Junction!;

        Assert.True(scene.System.Road.RequestWayForRig(mine, false, 0f, 19f), "an empty junction: " + j.DescribeHolders());
        Assert.Same(mine, RoadModel.RigHolds(j));
        TrafficCar car = scene.System.PlaceAt(other.From!, other.From!.StopLine - 30f, 8f, "Sedan", other)!;
        Ask(scene, mine, 12f);
        Assert.Same(other.From, car.Lane);
        Assert.True(car.Speed < 0.1f, car.Describe());
        Assert.Empty(car.holds);
        Assert.Same(j, car.WaitingAt);
        Assert.InRange(MathF.Min(other.From.StopLine, other.From.RigStopLine) - car.s, 0f, 2.5f);

        // The rig's tail is out: it gives the way back and the vehicle goes.
        scene.System.Road.ReleaseWayForRig(mine);
        Assert.Null(RoadModel.RigHolds(j));
        Assert.True(scene.Host.RunUntil(() => car.Lane != other.From, 10f), "through once the rig gave its turn back: " + car.Describe());

        // A turn the rig no longer asks for lapses by itself: an autopilot switched off never leaves one behind.
        scene.System.RecycleAll();
        Assert.True(scene.System.Road.RequestWayForRig(mine, false, 0f, 19f));
        TrafficCar next = scene.System.PlaceAt(other.From, other.From.StopLine - 30f, 8f, "Sedan", other)!;
        Assert.True(scene.Host.RunUntil(() => next.Lane != other.From, RoadModel.RigBookingLapse + 10f), "through once the turn lapsed: " + next.Describe());
        Assert.Null(RoadModel.RigHolds(j));
        Assert.Empty(scene.Host.Errors);
    }

    [Fact]
    public void The_rig_gets_its_turn_only_once_a_vehicle_let_through_first_is_past_and_before_a_newcomer_when_it_has_waited()
    {
        using var scene = new TrafficScene(nameof(The_rig_gets_its_turn_only_once_a_vehicle_let_through_first_is_past_and_before_a_newcomer_when_it_has_waited));
        scene.ClearRoad();
        TrafficLane away = scene.CountryLane();
        scene.PutTruck(away, away.Length * 0.5f);
        scene.Host.Step();
        var (mine, other) = Pair(scene);
        TrafficJunction j = mine.Junction!;

        // A van let through on a way that meets the rig's keeps it; the rig has its turn once the van is past.
        TrafficCar van = scene.System.PlaceAt(other.From!, other.From!.StopLine - 8f, 4f, "Van", other)!;
        scene.Host.Run(0.2f);
        Assert.Contains(other, van.holds);
        Assert.False(scene.System.Road.RequestWayForRig(mine, false, 0f, 19f), "the van has the way: " + j.DescribeHolders());
        bool granted = false;
        for (int i = 0; i < 60 * 20 && !granted; i++)
        {
            granted = scene.System.Road.RequestWayForRig(mine, false, i / 60f, 19f);
            scene.Host.Step();
        }
        Assert.True(granted, "the rig's turn once the van was past: " + van.Describe() + "; " + j.DescribeHolders());
        Assert.NotSame(other.From, van.Lane);
        scene.System.Road.ReleaseAllForRig();

        // Asking after waiting longer than the traffic's patience, it goes before a vehicle that has just come up.
        scene.System.RecycleAll();
        TrafficCar holder = scene.System.PlaceAt(other.From, other.From.StopLine - 8f, 4f, "Van", other)!;
        scene.Host.Run(0.2f);
        Assert.False(scene.System.Road.RequestWayForRig(mine, false, TrafficJunction.PatienceSeconds + 2f, 19f));
        TrafficCar newcomer = scene.System.PlaceAt(other.From, other.From.StopLine - 40f, 8f, "Sedan", other)!;
        granted = false;
        for (int i = 0; i < 60 * 20 && !granted; i++)
        {
            granted = scene.System.Road.RequestWayForRig(mine, false, TrafficJunction.PatienceSeconds + 2f + i / 60f, 19f);
            Assert.DoesNotContain(other, newcomer.holds);
            scene.Host.Step();
        }
        Assert.True(granted, "the rig's turn: " + holder.Describe() + "; " + j.DescribeHolders());
        Assert.Same(other.From, newcomer.Lane);
        Assert.Empty(scene.Host.Errors);
    }
    /// <summary>
    /// The rig waits at its line for room on its exit, where a car stands in a queue. Cars from another lane bound
    /// for the same exit, coming up after the rig has waited, leave that room to it (filling each gap a car's length
    /// long, they kept the rig's whole length from ever coming free); once the queue has moved on the rig gets its
    /// turn, and the car goes once the rig gives it back.
    /// </summary>
    [Fact]
    public void Waiting_for_room_on_its_exit_the_rig_keeps_newcomers_bound_there_at_their_line_and_then_gets_its_turn()
    {
        using var scene = new TrafficScene(nameof(Waiting_for_room_on_its_exit_the_rig_keeps_newcomers_bound_there_at_their_line_and_then_gets_its_turn));
        scene.ClearRoad();
        TrafficLane mine = null!, other = null!;
        foreach (TrafficJunction j0 in scene.Network.Junctions)
            foreach (TrafficLane c in j0.Connectors)
                foreach (TrafficLane o in j0.Connectors)
                    if (mine == null && j0.Arms >= 3 && o.To == c.To && o.From != c.From && c.To!.Length > 60f && o.From!.Length > 60f) (mine, other) = (c, o);
        Assert.NotNull(mine);
        TrafficJunction j = mine.Junction!;
        TrafficLane exit = mine.To!;

        // A car queues behind the truck standing on the exit: no room there for the rig's length.
        scene.PutTruck(exit, 32f);
        scene.Host.Step();
        TrafficCar queued = scene.System.PlaceAt(exit, 20f, 0f, "Sedan")!;
        float waited = TrafficJunction.PatienceSeconds + 2f;
        void Ask(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                scene.System.Road.RequestWayForRig(mine, false, waited, 19f);
                waited += 1f / 60f;
                scene.Host.Step();
            }
        }
        Ask(2f);
        Assert.Null(RoadModel.RigHolds(j));
        TrafficCar car = scene.System.PlaceAt(other.From!, other.From!.StopLine - 30f, 8f, "Sedan", other)!;
        Ask(12f);
        Assert.Same(other.From, car.Lane);
        Assert.True(car.Speed < 0.1f && car.holds.Count == 0, "it waits at its line: " + car.Describe() + "; " + j.DescribeHolders());

        // The truck drives off, the queue with it: the rig gets its turn, and gives it back.
        TrafficLane away = scene.CountryLane();
        scene.PutTruck(away, away.Length * 0.5f);
        bool granted = false;
        for (int i = 0; i < 60 * 20 && !granted; i++)
        {
            granted = scene.System.Road.RequestWayForRig(mine, false, waited, 19f);
            waited += 1f / 60f;
            scene.Host.Step();
        }
        Assert.True(granted, "the rig's turn once the exit had room: " + queued.Describe() + "; " + j.DescribeHolders());
        Assert.Same(other.From, car.Lane);
        scene.System.Road.ReleaseWayForRig(mine);
        Assert.True(scene.Host.RunUntil(() => car.Lane != other.From, 10f), "through once the rig gave its turn back: " + car.Describe());
        Assert.Empty(scene.Host.Errors);
    }
    /// <summary>
    /// A curtain-side truck stands at the end of its lane where the rig's trailer would sweep, its exit queued too
    /// far back for its length though not for a car's; the rig asking for its turn lets the truck go first. Cars
    /// from another lane bound for the same exit that come up after the rig has waited wait at their line (filling
    /// each gap first, they kept the truck there and the rig waiting until it gave up); once the queue moves on the
    /// truck goes before them, and then the rig has its turn.
    /// </summary>
    [Fact]
    public void A_vehicle_in_the_rigs_sweep_waiting_for_room_on_its_exit_goes_before_newcomers_bound_there()
    {
        using var scene = new TrafficScene(nameof(A_vehicle_in_the_rigs_sweep_waiting_for_room_on_its_exit_goes_before_newcomers_bound_there));
        scene.ClearRoad();
        TrafficLane way = null!, other = null!, rig = null!;
        foreach (TrafficJunction j0 in scene.Network.Junctions)
            foreach (TrafficLane c in j0.Connectors)
                foreach (TrafficLane o in j0.Connectors)
                {
                    if (way != null || j0.Arms < 3 || o.To != c.To || o.From == c.From || c.To!.Length is < 60f or > 90f) continue;
                    if (c.From!.Length < 60f || o.From!.Length < 60f || c.From.RigStopLine > c.From.StopLine - 3f) continue;
                    TrafficLane? r = j0.Connectors.FirstOrDefault(x => x.From != c.From && x.From != o.From && x.To != c.To);
                    if (r != null) (way, other, rig) = (c, o, r);
                }
        Assert.NotNull(way);
        TrafficJunction j = way.Junction!;
        TrafficLane exit = way.To!;

        // The exit queued behind the player's truck at its end: room for a car, not for the curtain-side truck.
        scene.PutTruck(exit, exit.Length - 4f);
        scene.Host.Step();
        float room = exit.StopLine - 1f;
        for (float s = exit.Length - 12f; room >= 14f;)
        {
            TrafficCar q = scene.System.PlaceAt(exit, s, 0f, room > 30f ? null : "Sedan")!;
            room -= q.TotalLength + IntelligentDriver.StandstillGap + 0.5f;
            s -= q.TotalLength + IntelligentDriver.StandstillGap + 0.5f;
        }
        scene.Host.Run(3f);
        TrafficCar truck = scene.System.PlaceAt(way.From!, way.From!.StopLine - 1f, 0f, "CurtainTruck", way)!;
        float waited = 0f;
        void Ask(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 60f); i++)
            {
                scene.System.Road.RequestWayForRig(rig, false, waited, 19f);
                waited += 1f / 60f;
                scene.Host.Step();
            }
        }
        Ask(TrafficJunction.PatienceSeconds + 2f);
        Assert.Same(way.From, truck.Lane);
        TrafficCar car = scene.System.PlaceAt(other.From!, other.From!.StopLine - 30f, 8f, "Sedan", other)!;
        Assert.True(TrafficJunction.Fits(exit, car.Road) && !TrafficJunction.Fits(exit, truck.Road), "room on the exit for the car, not the truck");
        Ask(10f);
        Assert.Same(other.From, car.Lane);
        Assert.Same(way.From, truck.Lane);
        Assert.Null(RoadModel.RigHolds(j));

        // The player's truck drives off, the queue with it: the curtain-side truck goes before the car.
        TrafficLane away = scene.CountryLane();
        scene.PutTruck(away, away.Length * 0.5f);
        for (int i = 0; i < 60 * 60 && truck.Lane == way.From && car.Lane == other.From; i++) Ask(1f / 60f);
        Assert.True(truck.Lane != way.From, "the truck went first: " + truck.Describe() + "; " + car.Describe() + "; " + j.DescribeHolders());
        Assert.Empty(scene.Host.Errors);
    }

    /// <summary>
    /// A bus waits at a junction for room on its exit, where a queue stands back from the player's truck up to the
    /// exit's start. Waiting longest, it held every other way through that junction shut, those whose going would
    /// make its room too: with the rig standing in a queue beside the lane beyond, nothing there moved again. A car
    /// from another lane bound elsewhere now goes, and the bus goes once its exit has room. When the queue pulls
    /// away, the bus's turn holds again before its room is all there: a car coming up on a path across the bus's
    /// while the last of the queue was still leaving the exit's start was let in, and at a busy junction each such
    /// newcomer kept the one waiting longest waiting as long again (seed 29 of the traffic soak: a minute and more).
    /// </summary>
    [Fact]
    public void A_vehicle_waiting_for_room_on_its_exit_does_not_hold_up_the_junction_as_the_one_waiting_longest()
    {
        using var scene = new TrafficScene(nameof(A_vehicle_waiting_for_room_on_its_exit_does_not_hold_up_the_junction_as_the_one_waiting_longest));
        scene.ClearRoad();
        TrafficLane full = null!, free = null!;
        foreach (TrafficJunction j0 in scene.Network.Junctions)
            foreach (TrafficLane c in j0.Connectors)
                foreach (TrafficLane o in j0.Connectors)
                    if (full == null && j0.Arms >= 3 && o.From != c.From && o.To != c.To && c.To!.Length > 60f && c.From!.Length > 60f && o.From!.Length > 60f && o.To!.Length > 30f
                        && j0.Connectors.Any(x => Crosses(c, x)))
                        (full, free) = (c, o);
        Assert.NotNull(full);
        TrafficJunction j = full.Junction!;
        TrafficLane exit = full.To!;
        TrafficLane cross = j.Connectors.First(x => Crosses(full, x));

        // Cars queued behind the truck on the exit back to near its start: room for none at the start.
        scene.PutTruck(exit, 50f);
        scene.Host.Step();
        TrafficCar last = null!;
        for (float s = 45f; s >= 5f; s -= 7f) last = scene.System.PlaceAt(exit, s, 0f, "Sedan")!;
        scene.Host.Run(10f);
        TrafficCar bus = scene.System.PlaceAt(full.From!, full.From!.StopLine - 10f, 0f, "Bus", full)!;
        scene.Host.Run(TrafficJunction.LongWaitSeconds + 5f);
        Assert.True(bus.Lane == full.From && bus.WaitingAt == j, "the bus waits at its line: " + bus.Describe() + "; " + string.Join("; ", exit.Occupants.Select(o => o.Describe())));
        Assert.True(TrafficJunction.Fits(exit, bus.Road), "the queue would leave the bus room should it close up: " + bus.Describe());

        TrafficCar car = scene.System.PlaceAt(free.From!, free.From!.StopLine - 30f, 8f, "Sedan", free)!;
        Assert.True(scene.Host.RunUntil(() => car.Lane != free.From, 15f), "the car goes: " + car.Describe() + "; " + bus.Describe() + "; " + j.DescribeHolders());

        // The truck drives off, the queue with it: once the last of it pulls away from the exit's start, a car
        // comes up to its line on a path across the bus's. The bus goes first, as soon as its room is there.
        TrafficLane away = scene.CountryLane();
        scene.PutTruck(away, away.Length * 0.5f);
        Assert.True(scene.Host.RunUntil(() => last.Speed > 1f, 30f), "the queue pulls away: " + last.Describe());
        Assert.True(last.Speed < 3f && last.Lane == exit && last.s - last.TotalLength < bus.TotalLength + 3f, "still leaving the exit's start: " + last.Describe());
        TrafficCar newcomer = scene.System.PlaceAt(cross.From!, cross.From!.StopLine - 1.5f, 0f, "Hatchback", cross)!;
        Assert.True(scene.Host.RunUntil(() => bus.Lane != full.From, 30f), "the bus goes once its exit has room: " + bus.Describe() + "; " + j.DescribeHolders());
        Assert.True(newcomer.Lane == cross.From, "the bus went before the car come up across its path: " + newcomer.Describe() + "; " + j.DescribeHolders());
        Assert.Empty(scene.Host.Errors);

        // Another lane's way through that a bus's cannot be driven beside, to another exit.
        static bool Crosses(TrafficLane mine, TrafficLane other)
            => other.From != mine.From && other.To != mine.To && mine.TrailerConflicts.Contains(other) && other.From!.Length > 60f;
    }
}

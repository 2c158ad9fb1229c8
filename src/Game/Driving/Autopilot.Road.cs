using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Environment;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving;

// On the road: pure pursuit along the route in the right-hand lane, the speed the bends ahead and the vehicle in
// front allow, the lights at night and the wipers in rain; at the destination a stop in the yard and the auto-park.
public sealed partial class Autopilot
{
    /// <summary>
    /// The fastest the truck drives, and its speed on the route's stretches off the road graph (through the depot
    /// yards), km/h. On the roads it drives at each lane's own limit where the bends and the traffic allow.
    /// </summary>
    public float roadSpeed = 90f, offRoadSpeed = 20f;

    /// <summary>Sideways acceleration allowed in bends and the braking the speed plan counts on, m/s².</summary>
    public float bendAcceleration = 1.8f, planBraking = 2f;

    /// <summary>Where the truck stops in the destination's yard: this far short of the route's end, metres.</summary>
    public float parkShortOfEnd = 22f;

    /// <summary>A truck that wants to go but stands this long has got stuck, seconds.</summary>
    public float stuckSeconds = 30f;

    /// <summary>
    /// A crashed vehicle that stands in the lane ahead this long is passed on the left, and any other vehicle that
    /// has not moved for <see cref="passStanding"/>, where the road allows, seconds.
    /// </summary>
    public float passAfter = 6f, passStanding = 30f;

    /// <summary>A vehicle that has not moved for this long is passed even where a junction lies on the way past, seconds.</summary>
    public float passAcrossJunction = 75f;

    /// <summary>Vehicles it pulled out round since the scene started.</summary>
    public int passed;

    private const int AheadPoints = 24;

    /// <summary>How far out the rig pulls to pass, and the gap to the vehicle it needs to swing out, metres.</summary>
    private const float PassOffset = 3.75f, PassRoom = 14f;
    [NonSerialized] private TrafficCar? blocker, passing;
    [NonSerialized] private float passEnd, offset;
    [NonSerialized] private readonly Vector2[] ahead = new Vector2[AheadPoints];
    [NonSerialized] private float stuckTime, queuedTime;

    /// <summary>Standing behind traffic this long ends the drive with a notice, seconds.</summary>
    public float queueSeconds = 90f;
    [NonSerialized] private bool rescued;

    /// <summary>Road rescues called since the scene started.</summary>
    public int rescues;
    [NonSerialized] private TrafficSystem? traffic;
    [NonSerialized] private SkySystem? sky;
    [NonSerialized] private WeatherVando? weather;
    [NonSerialized] private DashboardButtons? dash;
    [NonSerialized] private float buttonsUntil, warnSeen;

    /// <summary>The closest gap to a vehicle in the truck's lane the last frame, metres (infinity when clear).</summary>
    public float trafficGap = float.PositiveInfinity;

    /// <summary>The vehicle it stopped or slowed for the last frame, if any (for logs).</summary>
    public TrafficCar? Blocker => blocker;

    /// <summary>The speed it aimed for the last frame, km/h.</summary>
    public float targetSpeed;

    /// <summary>The path it follows now (the yard manoeuvre or the route), for the map and the tests.</summary>
    public AutopilotPath? CurrentPath => path;

    private void RoadStep()
    {
        if (path == null)
        {
            brake = 1f;
            GameObject? route = GameObject.Find("NavigationPath");
            if (route == null) { if (phaseTime > 5f) GiveUp("没有这项工作的路线"); return; }
            path = AutopilotPath.FromRoute(route.transform);
            if (path == null || path.Length < 10f) { GiveUp("路线不完整"); path = null; return; }
            // Along the traffic's own lanes wherever the route runs on the road graph.
            traffic ??= FindObjectOfType<TrafficSystem>();
            if (traffic?.Network is { IsBuilt: true } net) path = AutopilotPath.OnLanes(path, net);
            path.Track(AutopilotPath.Flat(car!.transform.position), true);
            stuckTime = 0f;
            rescued = false;
            waitCrossing = -1;
            backing = false;
            return;
        }
        if (Roadside() || Standoff(path)) return;
        if (!Gear(1)) return;
        FollowPath(path, roadSpeed, parkShortOfEnd, out bool arrived);
        if (!Driving) return;
        Indicate(path);
        if (path.Off > 14f) { GiveUp("偏离了路线"); return; }
        if (Stuck()) return;
        if (arrived && MathF.Abs(car!.speed) < 0.5f) Enter(AutopilotPhase.Park);
    }

    /// <summary>Stopped in the destination's yard: the auto-park button, or an honest stop when there is none.</summary>
    private void ParkStep()
    {
        brake = 1f;
        if (Prefs.Job.JobID == 0)
        {
            path = null;
            Enter(AutopilotPhase.Result);
            return;
        }
        if (!Ready()) return;
        if (Click("UI/Autopark/Bg/Button")) { Pause(0.5f); return; }
        if (phaseTime > 5f) GiveUp("这里没有停车位");
    }

    /// <summary>The result panel: read it a moment, go on, and look for the next job.</summary>
    private void ResultStep()
    {
        brake = 1f;
        if (GameObject.Find("UI/JobDone") != null)
        {
            if (phaseTime < 3f || !Ready()) return;
            if (Click("UI/JobDone/Panel/Continue")) Pause(1f);
            return;
        }
        if (Time.timeScale < 0.99f) return;
        delivered++;
        attempts = 0;
        Enter(AutopilotPhase.Start);
    }

    /// <summary>
    /// Steers along a path and holds the speed the bends, the vehicle ahead and the path's end allow; arrived once
    /// the truck is within <paramref name="shortOfEnd"/> of the end.
    /// </summary>
    private void FollowPath(AutopilotPath p, float limit, float shortOfEnd, out bool arrived)
    {
        Transform t = car!.transform;
        Vector2 pos = AutopilotPath.Flat(t.position);
        p.Track(pos);
        float v = MathF.Max(0f, car.speed / 3.6f);
        Passing(p);
        if (phase == AutopilotPhase.Road) steer = SteerAlong(p, v);
        else
        {
            float look = Math.Clamp(5f + 0.9f * v, 6f, 32f);
            Vector2 aim = p.PointAt(p.Along + look) - AutopilotPath.Right(p.DirectionAt(p.Along + look)) * offset;
            steer = SteerTowards(aim, false);
        }

        float end = p.Length - shortOfEnd;
        float left = end - p.Along;
        arrived = left < 1f;
        if (arrived) { brake = 1f; return; }
        // The speed every point ahead allows (its bend, and on the route its road's limit), reached from here with
        // steady braking.
        float want = limit / 3.6f;
        float reach = v * v / (2f * planBraking) + 40f;
        bool road = phase == AutopilotPhase.Road;
        for (float d = 0f; d < reach; d += AutopilotPath.Spacing)
        {
            float k = p.CurvatureAt(p.Along + d);
            float bend = k > 1e-4f ? MathF.Sqrt(bendAcceleration / k) : float.MaxValue;
            if (road)
            {
                float lane = p.LimitAt(p.Along + d);
                bend = MathF.Min(bend, lane > 0f ? lane : offRoadSpeed / 3.6f);
            }
            want = MathF.Min(want, MathF.Sqrt(bend * bend + 2f * planBraking * d));
        }
        want = MathF.Min(want, MathF.Sqrt(2f * planBraking * MathF.Max(0f, left)) + 0.8f);
        want = MathF.Min(want, TrafficAllows(p, v));
        want = MathF.Min(want, JunctionAllows(p, v));
        if (!Driving) return;
        targetSpeed = want * 3.6f;
        HoldSpeed(targetSpeed);
    }

    /// <summary>
    /// The speed the traffic in the truck's lane allows: each vehicle on the path's next stretch is followed at a
    /// gap that grows with speed, and one standing there is stopped behind.
    /// </summary>
    private float TrafficAllows(AutopilotPath p, float v)
    {
        trafficGap = float.PositiveInfinity;
        traffic ??= FindObjectOfType<TrafficSystem>();
        if (traffic == null) return float.MaxValue;
        for (int i = 0; i < AheadPoints; i++)
        {
            float s = p.Along + i * AutopilotPath.Spacing;
            ahead[i] = p.PointAt(s) - AutopilotPath.Right(p.DirectionAt(s)) * offset;
        }
        blocker = null;
        PredictTrailer(p);
        Vector2 me = AutopilotPath.Flat(car!.transform.position);
        Vector2 heading = AutopilotYardPlan.Heading(VehicleController.Yaw(car.transform));
        float allowed = float.MaxValue;
        IReadOnlyList<TrafficCar> cars = traffic.Vehicles;
        for (int c = 0; c < cars.Count; c++)
        {
            TrafficCar tc = cars[c];
            if (!tc.IsDriving) continue;
            Vector2 q = AutopilotPath.Flat(tc.transform.position);
            if ((q - me).sqrMagnitude > 110f * 110f) continue;
            // Where it is and where it will be in a moment: a car pulling out or turning across counts before it is there.
            Vector2 cf = AutopilotPath.Flat(tc.transform.forward);
            Vector2 soon = q + cf * (tc.Speed * 1.5f);
            float side = 2f + tc.width * 0.5f;
            // Where a standing one will be is where it is: its body alone counts.
            bool moving = tc.Speed > 0.5f;
            // Its body from bumper to bumper, and a truck's trailer from the king pin back to its rear.
            Vector2 bf = q + cf * (tc.length * 0.5f), bb = q - cf * (tc.length * 0.5f), tk = bb, tr = bb;
            if (tc.trailer != null)
            {
                Transform tt = tc.trailer.transform;
                tk = AutopilotPath.Flat(tt.position);
                tr = tk - AutopilotPath.Flat(tt.forward) * tc.trailerLength;
            }
            float body = 1.6f + tc.width * 0.5f, trailerSide = 2.9f;
            // One that comes up behind the cab the same way (following, or merging in behind it) waits for the rig:
            // driving on takes the trailer away from it.
            if (Vector2.Dot(bf - me, heading) < -1f && Vector2.Dot(cf, heading) > 0.3f) continue;
            // Straight ahead of the cab as well: off the line in a tight turn, the truck's nose points elsewhere.
            for (int k = 1; k <= 3; k++)
            {
                Vector2 nose = me + heading * (k * AutopilotPath.Spacing);
                bool on = Near(nose, bf, bb, body) || (tc.trailer != null && Near(nose, tk, tr, trailerSide));
                if (!on && !(moving && Near(nose, q, soon, side))) continue;
                float gap = on ? k * AutopilotPath.Spacing - 6f : k * AutopilotPath.Spacing - 4f - tc.length * 0.5f;
                if (gap < trafficGap) blocker = tc;
                trafficGap = MathF.Min(trafficGap, gap);
                allowed = gap < 5f ? 0f : MathF.Min(allowed, (gap - 5f) * 0.5f);
                break;
            }
            // The trailer stops the truck only where it would come nearer a vehicle than it is now: one that
            // already stands close beside it is passed at walking pace as the trailer straightens away from it.
            // Nor where it stands and waits for the rig, and the trailer would still clear its body, if narrowly:
            // it will not go first, and the rig standing too, neither would ever move.
            float reach = tc.width * 0.5f + 1.6f, beside = sweeping ? SweepGap(0, bf, bb, tk, tr) : float.MaxValue;
            float squeeze = !moving && tc.WaitsForPlayer ? tc.width * 0.5f + TrailerHalfWidth + SqueezeClearance : reach;
            for (int i = 1; i < AheadPoints; i++)
            {
                float swept = sweeping ? SweepGap(i, bf, bb, tk, tr) : float.MaxValue;
                bool past = swept >= beside - 0.25f || swept >= squeeze;
                if (swept < reach && past) allowed = MathF.Min(allowed, 1.5f);
                bool now = Near(ahead[i], bf, bb, body) || (tc.trailer != null && Near(ahead[i], tk, tr, trailerSide))
                    || (swept < reach && !past);
                bool coming = moving && Near(ahead[i], q, soon, side);
                if (!now && !coming) continue;
                // Bumper to bumper: the truck's front is 4 m ahead of its middle, the body met between two points.
                float gap = now ? i * AutopilotPath.Spacing - 6f : i * AutopilotPath.Spacing - 4f - tc.length * 0.5f;
                if (gap < trafficGap) blocker = tc;
                trafficGap = MathF.Min(trafficGap, gap);
                float keep = 7f + 1.6f * v;
                // A vehicle crossing the lane holds no speed along it: stop short of it.
                float along = now ? MathF.Max(0f, tc.Speed * Vector2.Dot(cf, p.DirectionAt(p.Along + i * AutopilotPath.Spacing))) : 0f;
                allowed = MathF.Min(allowed, MathF.Max(0f, along + (gap - keep) * 0.5f));
                if (gap < 5f) allowed = 0f;
                break;
            }
        }
        return allowed;
    }

    /// <summary>
    /// How near a vehicle's body comes to where the truck's own trailer will be once the cab is at ahead point
    /// <paramref name="i"/> (0: where it is now): in a turn the trailer cuts inside the cab's path.
    /// </summary>
    private float SweepGap(int i, Vector2 front, Vector2 back, Vector2 kingpin, Vector2 rear)
    {
        Vector2 a = sweepFront[i], b = sweepRear[i];
        float d = MathF.Min(Distance(front, a, b), Distance(back, a, b));
        d = MathF.Min(d, Distance((front + back) * 0.5f, a, b));
        if (kingpin == back && rear == back) return d;
        return MathF.Min(d, MathF.Min(Distance(kingpin, a, b), MathF.Min(Distance(rear, a, b), Distance((kingpin + rear) * 0.5f, a, b))));
    }

    /// <summary>
    /// Where the coupled trailer will lie at each ahead point: its king pin follows the fifth wheel along the path,
    /// its axles are dragged after it at their fixed distance (the way a trailer off-tracks inside a turn).
    /// </summary>
    private void PredictTrailer(AutopilotPath p)
    {
        sweeping = false;
        if (!Prefs.IsTrailerContacted) return;
        if (rigTrailer == null || !rigTrailer.gameObject.activeInHierarchy) rigTrailer = GameObject.FindWithTag("Trailer")?.transform;
        if (rigTrailer == null) return;
        Vector2 king = AutopilotPath.Flat(rigTrailer.TransformPoint(new Vector3(0f, 0f, TrailerKingpin)));
        Vector2 axle = AutopilotPath.Flat(rigTrailer.TransformPoint(new Vector3(0f, 0f, TrailerKingpin - TrailerAxles)));
        sweepFront[0] = king;
        sweepRear[0] = king + (axle - king).normalized * TrailerRear;
        float s = p.Along - FifthWheelBack;
        for (int i = 1; i < AheadPoints; i++)
        {
            for (int k = 0; k < 4; k++)
            {
                s += 1f;
                king = p.PointAt(s) - AutopilotPath.Right(p.DirectionAt(s)) * offset;
                Vector2 pull = axle - king;
                float len = pull.magnitude;
                if (len > 1e-3f) axle = king + pull * (TrailerAxles / len);
            }
            sweepFront[i] = king;
            sweepRear[i] = king + (axle - king).normalized * TrailerRear;
        }
        sweeping = true;
    }

    /// <summary>Half the trailer's width, and the least room it passes a vehicle waiting for the rig with, metres.</summary>
    private const float TrailerHalfWidth = 1.25f, SqueezeClearance = 0.15f;

    /// <summary>The trailer's king pin ahead of its origin, its axles and its rear behind the king pin; the fifth wheel behind the truck's middle, metres.</summary>
    private const float TrailerKingpin = 6f, TrailerAxles = 10.2f, TrailerRear = 12.6f, FifthWheelBack = 1.2f;

    [NonSerialized] private readonly Vector2[] sweepFront = new Vector2[AheadPoints], sweepRear = new Vector2[AheadPoints];
    [NonSerialized] private bool sweeping;
    [NonSerialized] private Transform? rigTrailer;

    /// <summary>Degrees the route turns over the next stretch before the autopilot signals the turn.</summary>
    public float signalTurn = 30f;

    /// <summary>Signals a turn the route takes within the next 45 m by the indicator buttons; the lamps cancel themselves after it.</summary>
    private void Indicate(AutopilotPath p)
    {
        dash ??= GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>();
        if (dash == null || Time.realtimeSinceStartup < buttonsUntil) return;
        Vector2 a = p.DirectionAt(p.Along + 8f), b = p.DirectionAt(p.Along + 45f);
        float turn = MathF.Atan2(a.x * b.y - a.y * b.x, Vector2.Dot(a, b)) * Mathf.Rad2Deg;
        // Anticlockwise seen from above is a left turn.
        string want = turn > signalTurn ? "left" : turn < -signalTurn ? "right" : "";
        if (want.Length == 0 || dash.signal == want) return;
        Image? icon = want == "left" ? dash.leftIndicatorButton : dash.rightIndicatorButton;
        if (icon == null || !icon.gameObject.activeInHierarchy) return;
        EventSystem.current.PressVirtual(icon.gameObject, ClickFinger);
        EventSystem.current.ReleaseVirtual(ClickFinger);
        buttonsUntil = Time.realtimeSinceStartup + 0.3f;
    }

    /// <summary>Whether a point lies within <paramref name="r"/> of the stretch a vehicle covers from a to b.</summary>
    private static bool Near(Vector2 p, Vector2 a, Vector2 b, float r) => Distance(p, a, b) <= r;

    /// <summary>How far a point lies from the stretch from a to b.</summary>
    private static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.sqrMagnitude;
        float u = len2 > 1e-4f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return (p - (a + ab * u)).magnitude;
    }

    /// <summary>
    /// Pulls out round a vehicle that has stood in the lane ahead for a while (a crashed one soon, any other once it
    /// has not moved for <see cref="passStanding"/>), where the road allows it, and back in once past it: the lane's
    /// offset slides to the left at walking pace and back.
    /// </summary>
    private void Passing(AutopilotPath p)
    {
        TrafficCar? b = blocker;
        if (passing == null && b != null && MathF.Abs(car!.speed) < 2f && trafficGap < 20f
            && b.StandingSeconds > (b.IsHit ? passAfter : passStanding) && CanPass(p, b, out passEnd))
        {
            passing = b;
            passed++;
            // Too close behind it to pull out: first straight back the few metres the cab needs to swing out.
            Transform t = car.transform;
            if (trafficGap < PassRoom && (rigTrailer == null || MathF.Abs(Mathf.DeltaAngle(VehicleController.Yaw(t), VehicleController.Yaw(rigTrailer))) < 12f) && RearClear(t))
                BackStraight(p, PassRoom - trafficGap);
        }
        if (passing != null && (p.Along > passEnd || !passing.IsDriving)) passing = null;
        float target = passing != null ? PassOffset : 0f;
        offset = Mathf.MoveTowards(offset, target, 1.2f * Time.deltaTime);
    }

    /// <summary>
    /// Whether the rig may pull out round a standing vehicle: no junction and not the yard on the way past, nothing
    /// coming or standing in the oncoming lane over that stretch and well beyond it, and room in its own lane to pull
    /// back in after it. <paramref name="end"/>: where along the path it is back in its lane, the trailer clear.
    /// </summary>
    private bool CanPass(AutopilotPath p, TrafficCar b, out float end)
    {
        float from = p.Along;
        end = from + FrontReach + trafficGap + b.TotalLength + RigLength + 10f;
        if (end + 20f > p.Length - parkShortOfEnd) return false;
        // Not across a junction, unless the vehicle has stood there so long that it will not go on: then the way
        // through is asked for at the line as ever, only from the oncoming lane.
        IReadOnlyList<AutopilotPath.Crossing> xs = p.Crossings;
        for (int i = 0; i < xs.Count && b.StandingSeconds < passAcrossJunction; i++)
            if (xs[i].Connector.Junction is { Arms: >= 3 } && xs[i].Start < end + 20f && xs[i].End > from - RigLength) return false;
        return StretchClear(p, from - RigLength, end + 90f, PassOffset, null) && StretchClear(p, from + FrontReach + 1f, end + 15f, 0f, b);
    }

    /// <summary>Whether no vehicle but <paramref name="except"/> lies on the path's stretch, shifted left by <paramref name="left"/> metres.</summary>
    private bool StretchClear(AutopilotPath p, float from, float to, float left, TrafficCar? except)
    {
        if (traffic == null) return true;
        Vector2 mid = p.PointAt((from + to) * 0.5f);
        float reach = (to - from) * 0.5f + 20f;
        IReadOnlyList<TrafficCar> cars = traffic.Vehicles;
        for (int c = 0; c < cars.Count; c++)
        {
            TrafficCar tc = cars[c];
            if (!tc.IsDriving || tc == except) continue;
            Vector2 q = AutopilotPath.Flat(tc.transform.position);
            if ((q - mid).sqrMagnitude > reach * reach) continue;
            Vector2 half = AutopilotPath.Flat(tc.transform.forward) * (tc.TotalLength * 0.5f);
            for (float s = from; s <= to; s += 2f)
                if (Near(p.PointAt(s) - AutopilotPath.Right(p.DirectionAt(s)) * left, q - half, q + half, tc.width * 0.5f + 1.6f)) return false;
        }
        return true;
    }

    /// <summary>
    /// Wanting to go but standing still for <see cref="stuckSeconds"/>: the road rescue puts the rig back on its
    /// route, once; stuck again straight after, the autopilot gives up.
    /// </summary>
    private bool Stuck()
    {
        // Held up behind traffic that never moves on is its own failure: no rescue pulls a rig out of a queue.
        bool queued = MathF.Abs(car!.speed) < 1.5f && trafficGap <= 20f;
        queuedTime = queued ? queuedTime + Time.deltaTime : 0f;
        // A queue that has not moved for so long will not for a retry where it stands: the rescue comes first.
        if (queuedTime > queueSeconds) { queuedTime = 0f; GiveUp("前方车辆一直堵着路", rescueFirst: true); return true; }
        bool standing = MathF.Abs(car.speed) < 1.5f && gas > 0.2f && trafficGap > 20f;
        stuckTime = standing ? stuckTime + Time.deltaTime : 0f;
        if (stuckTime < stuckSeconds) return false;
        stuckTime = 0f;
        if (rescued) { GiveUp("卡住了，道路救援也没能帮上"); return true; }
        rescued = true;
        rescues++;
        Enter(AutopilotPhase.Rescue);
        return true;
    }

    /// <summary>The rescue menu from its dashboard button, paid, then the route picked up where the rig now stands.</summary>
    private void RescueStep()
    {
        brake = 1f;
        if (!Ready()) return;
        if (phaseTime > 15f) { GiveUp("道路救援没有来"); return; }
        if (GameObject.Find("UI/RescueMenu") == null)
        {
            if (step == 0 && Click("UI/DashBoard/Tow Button")) { step = 1; Pause(0.5f); return; }
            if (step == 1 && Time.timeScale > 0.5f)
            {
                // Back on the route it was driving, or, called after a give-up, the job loop from where it now stands.
                path?.Track(AutopilotPath.Flat(car!.transform.position), true);
                Enter(path != null ? AutopilotPhase.Road : AutopilotPhase.Start);
            }
            return;
        }
        if (Click("UI/RescueMenu/Window/Yes")) Pause(1f);
    }

    /// <summary>
    /// Low beams at night and the wipers in rain, by their dashboard buttons; the safety notice that comes up on the
    /// way is read for a moment and closed with its button.
    /// </summary>
    private void LightsAndWipers()
    {
        if (car == null || Time.realtimeSinceStartup < buttonsUntil || Time.timeScale <= 0f) return;
        if (GameObject.Find("UI/Warn") != null)
        {
            warnSeen += Time.unscaledDeltaTime;
            if (warnSeen > 2.5f && Click("UI/Warn/OK")) warnSeen = 0f;
        }
        else warnSeen = 0f;
        sky ??= GameObject.Find("Assets/Sky Dome")?.GetComponent<SkySystem>();
        weather ??= FindObjectOfType<WeatherVando>();
        dash ??= GameObject.Find("UI/DashBoard")?.GetComponent<DashboardButtons>();
        bool night = sky != null && sky.SunElevation < 4f;
        bool lightsRight = night ? car.lowBeamHeadLightsOn && !car.highBeamHeadLightsOn : !car.lowBeamHeadLightsOn;
        if (!lightsRight && Click("UI/DashBoard/Headlights Button")) { buttonsUntil = Time.realtimeSinceStartup + 0.3f; return; }
        if (weather == null || dash == null) return;
        int wipers = weather.currentIntensity > 0.05f ? 1 : 0;
        if (weather.wiperSpeed != wipers)
        {
            if (!Click("UI/OtherButtons/Wiper")) dash.OnClick("Wiper");
            buttonsUntil = Time.realtimeSinceStartup + 0.3f;
        }
    }
}

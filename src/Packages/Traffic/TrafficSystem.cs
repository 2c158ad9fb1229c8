using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Packages.Traffic;

/// <summary>
/// The road traffic round the player, on "TrafficCarsContainer". At start it fills a pool with vehicles made from
/// its templates, all children of its object; then every physics step it drives the vehicles out on the road graph
/// (each keeps its gap with the Intelligent Driver Model, slows for bends, queues and yields at junctions, keeps
/// clear of the player's truck and trailer), places new ones on lanes 150–400 m from the spawner out of the
/// camera's sight and takes back those that fall beyond 450 m. How many drive follows the graphics quality level,
/// and the player can turn traffic off. Nothing is made or freed after the pool is filled.
/// </summary>
public sealed class TrafficSystem : Behaviour
{
    public const string ContainerName = "TrafficCarsContainer";
    public const string SpawnerName = "TrafficSpawner";

    /// <summary>Profile key (plain int, 1 on by default) of the player's traffic setting.</summary>
    public const string TrafficOnKey = "TrafficOn";

    /// <summary>
    /// Beyond this a vehicle is a few pixels high in the haze and may appear in sight: without it no traffic
    /// would ever come the other way down a straight road, where the spawner's whole ring ahead is in view.
    /// </summary>
    public const float SightDistance = 320f;

    /// <summary>Vehicles on the road at quality levels 0 to 6.</summary>
    public static readonly int[] CountByQuality = { 8, 10, 13, 16, 20, 24, 28 };

    /// <summary>Vehicle templates (each with a <see cref="TrafficCar"/>) and how often each is picked for the pool.</summary>
    public List<GameObject> templates = new();
    public List<int> weights = new();

    /// <summary>Where traffic is generated round; moved under the player's truck at start.</summary>
    public Transform? spawner;

    public float spawnMinDistance = 150f;
    public float spawnMaxDistance = 400f;
    public float despawnDistance = 450f;

    /// <summary>A fixed number of vehicles instead of the quality level's (benchmarks, tools); −1 follows the quality.</summary>
    public int vehicleLimit = -1;

    /// <summary>Seconds between two tries to place a vehicle once the first fill is done.</summary>
    public float spawnInterval = 0.25f;

    /// <summary>Vehicles standing still this long out of sight are taken back (a blocked queue clears itself).</summary>
    public float stuckSeconds = 45f;

    /// <summary>When off, the spawner neither places nor takes back vehicles (tools and tests place their own).</summary>
    public bool spawning = true;

    private const float LookAheadMin = 30f, LookAheadMax = 118f, SampleStep = 2f;
    private const float StowX = -40000f, StowZ = -40000f;
    private const int MaxSamples = 64;

    private readonly List<TrafficCar> pool = new();
    private readonly List<TrafficObstacle> obstacles = new();
    private readonly Vector3[] pathPoints = new Vector3[MaxSamples];
    private readonly Vector3[] pathDirs = new Vector3[MaxSamples];
    private readonly Collider[] overlapHits = new Collider[16];
    private int pathCount;
    private TrafficNetwork? network;
    private RoadModel? road;
    private SkySystem? sky;
    private Transform? player;
    private Rigidbody? playerBody, trailerBody;
    private Transform? trailerRoot;
    private Footprint playerPrint, trailerPrint;
    private float spawnTimer, skyTimer, trailerTimer, clock;
    private Vector3 lastCentre;
    private bool night, firstFill = true, enabledSetting = true;
    private int activeCount;
    private int solidMask, occluderMask;

    /// <summary>The road graph the vehicles drive on; set by the scene before it starts.</summary>
    public TrafficNetwork? Network
    {
        get => network;
        set => network = value;
    }

    /// <summary>Who may drive where: the road model the vehicles are moved by, and the player's rig asks.</summary>
    public RoadModel Road => road ??= new RoadModel(network ??= new TrafficNetwork());

    /// <summary>Every vehicle of the pool, driving or waiting.</summary>
    public IReadOnlyList<TrafficCar> Vehicles => pool;

    public int ActiveCount => activeCount;

    /// <summary>How many vehicles may drive now.</summary>
    public int VehicleCap => !enabledSetting ? 0 : vehicleLimit >= 0 ? vehicleLimit : CountFor(QualitySettings.GetQualityLevel());

    /// <summary>Whether the headlights and tail lights are on (the sky says it is dusk or night).</summary>
    public bool LightsOn => night;

    /// <summary>The player's truck the drivers keep clear of.</summary>
    public Transform? Player => player;

    /// <summary>Figures of the run: vehicles placed, taken back, taken back after standing still, hit by the player.</summary>
    public int Spawned { get; private set; }
    public int Recycled { get; private set; }
    public int StuckRecycled { get; private set; }
    public int Hits { get; private set; }

    /// <summary>
    /// The player's traffic setting, kept in the profile. Turning it off takes every vehicle off the road at the
    /// next step; turning it on lets them come back.
    /// </summary>
    public static bool TrafficOn
    {
        get => PrefsStore.GetInt(TrafficOnKey, 1) != 0;
        set => PrefsStore.SetInt(TrafficOnKey, value ? 1 : 0);
    }

    /// <summary>
    /// Takes up the stored <see cref="TrafficOn"/> at once rather than at the next spawner tick, which waits on game
    /// time (stopped while the settings panel is open, slow while it ramps back).
    /// </summary>
    public void ApplySetting()
    {
        if (pool.Count == 0) return; // not started yet: the start reads the setting
        enabledSetting = TrafficOn;
        Manage();
    }

    public static int CountFor(int qualityLevel) => CountByQuality[Math.Clamp(qualityLevel, 0, CountByQuality.Length - 1)];

    public override void Start()
    {
        network ??= new TrafficNetwork();
        network.Build();
        road ??= new RoadModel(network);
        sky = FindObjectOfType<SkySystem>();
        solidMask = ~LayerMask.GetMask("Zone", "Road", "Ground");
        occluderMask = 1 << 0;
        enabledSetting = TrafficOn;
        FillPool();
        if (sweepsAhead != null) sweepsAhead.GetAwaiter().GetResult();
        else ApplySweeps();
        sweepsAhead = null;
        ReserveRoom();
        AcquirePlayer();
        RefreshSky();
    }

    /// <summary>Finds the player's truck (the object with the vehicle controller) and its trailer again.</summary>
    public void AcquirePlayer()
    {
        VehicleController? vc = FindObjectOfType<VehicleController>();
        player = vc != null ? vc.transform : null;
        playerBody = vc != null ? vc.GetComponent<Rigidbody>() : null;
        playerPrint = playerBody != null ? Footprint.Of(playerBody) : default;
        FindTrailer();
    }

    /// <summary>The trailer is made beside the truck, under the same parent; looked for there (a tag search allocates).</summary>
    private void FindTrailer()
    {
        Rigidbody? rb = null;
        Transform? holder = player != null ? player.parent : null;
        for (int i = 0; holder != null && i < holder.childCount && rb == null; i++)
        {
            Transform t = holder.GetChild(i);
            if (t.CompareTag("Trailer") && t.gameObject.activeInHierarchy) rb = t.GetComponent<Rigidbody>();
        }
        if (holder == null)
        {
            GameObject? t = GameObject.FindWithTag("Trailer");
            rb = t != null ? t.GetComponent<Rigidbody>() : null;
        }
        if (rb == trailerBody) return;
        trailerBody = rb;
        trailerRoot = rb != null ? rb.transform : null;
        trailerPrint = rb != null ? Footprint.Of(rb) : default;
    }

    /// <summary>The quality switch for every vehicle of the pool (see <see cref="TrafficCar.SetQuality"/>).</summary>
    public void SetQuality(string quality)
    {
        for (int i = 0; i < pool.Count; i++) pool[i].SetQuality(quality);
    }

    /// <summary>Takes every vehicle off the road.</summary>
    public void RecycleAll()
    {
        for (int i = 0; i < pool.Count; i++)
            if (pool[i].active) Recycle(pool[i]);
    }

    /// <summary>Takes off the road every vehicle whose body or trailer stands within <paramref name="radius"/> of <paramref name="at"/> (ground distance).</summary>
    public void RecycleNear(Vector3 at, float radius)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            TrafficCar c = pool[i];
            if (!c.active) continue;
            if (Within(c.transform.position, at, radius) || (c.trailer != null && Within(c.trailer.transform.position, at, radius))) Recycle(c);
        }
    }

    private static bool Within(Vector3 p, Vector3 at, float radius)
    {
        float dx = p.x - at.x, dz = p.z - at.z;
        return dx * dx + dz * dz < radius * radius;
    }

    /// <summary>
    /// Puts a vehicle of the pool (the first waiting one made from template <paramref name="template"/>, any when
    /// −1) on a lane at s with a speed, whatever the spawner's rules say; for tools and tests. Returns it, or null
    /// when none is free.
    /// </summary>
    public TrafficCar? PlaceAt(TrafficLane lane, float s, float speed, string? template = null, TrafficLane? via = null)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            TrafficCar c = pool[i];
            if (c.active || (template != null && c.name != template)) continue;
            Activate(c, lane, s, speed);
            if (via != null && lane.Next.Contains(via))
            {
                c.plan[0] = via;
                for (int k = 1; k < TrafficCar.PlanLength; k++) c.plan[k] = Choose(c.plan[k - 1]);
            }
            c.speed = speed;
            return c;
        }
        return null;
    }

    /// <summary>Wall-clock cost of the last physics step's traffic logic, ms.</summary>
    public double LastStepMilliseconds { get; private set; }

    /// <summary>Makes the pool: enough vehicles for the highest quality (or the fixed number), dealt by weight.</summary>
    private void FillPool()
    {
        int size = Math.Max(CountByQuality[^1], vehicleLimit);
        if (templates.Count == 0 || size <= pool.Count) return;
        int total = 0;
        for (int t = 0; t < templates.Count; t++) total += Weight(t);
        // Deal templates in proportion to their weights, interleaved, so any prefix of the pool is a fair mix.
        var dealt = new float[templates.Count];
        for (int i = 0; i < size; i++)
        {
            if (i < pool.Count) { dealt[templateIndex[i]] += 1f; continue; }
            int best = 0;
            float bestNeed = float.MinValue;
            for (int t = 0; t < templates.Count; t++)
            {
                float need = (i + 1) * Weight(t) / (float)total - dealt[t];
                if (need > bestNeed) { bestNeed = need; best = t; }
            }
            dealt[best] += 1f;
            templateIndex.Add(best);
            GameObject go = Instantiate(templates[best], transform);
            go.name = templates[best].name;
            TrafficCar car = go.GetComponent<TrafficCar>()!;
            car.system = this;
            car.poolIndex = pool.Count;
            car.road.Name = go.name;
            car.road.Kind = car.kind;
            car.road.car = car;
            car.road.Shape(car.length, car.width, car.trailer != null, car.hitchFromFront, car.trailerLength, car.trailerAxle);
            Road.Add(car.road);
            car.body = go.GetComponent<Rigidbody>();
            car.trailerBody = car.trailer != null ? car.trailer.GetComponent<Rigidbody>() : null;
            car.allRenderers = go.GetComponentsInChildren<Renderer>(true);
            car.rendererShown = new bool[car.allRenderers.Length];
            for (int r = 0; r < car.allRenderers.Length; r++) car.rendererShown[r] = car.allRenderers[r].enabled;
            // Each vehicle wears its own paint.
            Repaint(go.transform.Find("Chassis"), car.paintVertices, Paints[Random.Range(0, Paints.Length)]);
            if (car.trailer != null) Repaint(car.trailer.transform.Find("Chassis"), car.trailerPaintVertices, TrailerPaints[Random.Range(0, TrailerPaints.Length)]);
            pool.Add(car);
            Stow(car);
        }
    }

    private readonly List<int> templateIndex = new();

    [NonSerialized] private Task? sweepsAhead;

    /// <summary>
    /// PERF: works out the junctions' stop lines (<see cref="ApplySweeps"/>, some tens of milliseconds of geometry)
    /// on a worker while the scene is still loading, so the scene's first frame does not wait for it; the start
    /// takes the result. Called once the templates and the built road graph are set; the worker reads only the
    /// templates' measurements and writes only the graph, which nothing else touches before the start.
    /// </summary>
    public void PrepareAhead()
    {
        if (network is not { IsBuilt: true } net || sweepsAhead != null) return;
        List<TrafficCar> shapes = Shapes();
        sweepsAhead = Task.Run(() => TrafficSweeps.Apply(net, shapes));
    }

    /// <summary>Sets the junctions' stop lines and right of way for what the pool's long vehicles sweep when turning.</summary>
    private void ApplySweeps() => TrafficSweeps.Apply(network!, Shapes());

    private List<TrafficCar> Shapes()
    {
        var shapes = new List<TrafficCar>(templates.Count);
        for (int t = 0; t < templates.Count; t++)
        {
            TrafficCar? car = templates[t] != null ? templates[t].GetComponent<TrafficCar>() : null;
            if (car != null) shapes.Add(car);
        }
        return shapes;
    }

    /// <summary>PERF: every list the traffic fills while it runs is made big enough for the whole pool at once.</summary>
    private void ReserveRoom()
    {
        Road.Reserve(pool.Count);
        candidates.EnsureCapacity(network!.SpawnSlots.Count);
        obstacles.EnsureCapacity(2 + 2 * pool.Count);
    }

    private static void Repaint(Transform? chassis, int vertices, Color paint)
    {
        MeshFilter? mf = chassis != null ? chassis.GetComponent<MeshFilter>() : null;
        if (mf == null || mf.sharedMesh == null || vertices <= 0) return;
        Mesh m = mf.sharedMesh.Clone();
        Color[] colors = m.colors;
        for (int i = 0; i < vertices && i < colors.Length; i++) colors[i] = paint;
        m.colors = colors;
        mf.sharedMesh = m;
    }

    private int Weight(int t) => t < weights.Count ? Math.Max(1, weights[t]) : 1;

    private static readonly Color[] TrailerPaints =
    {
        new(0.92f, 0.92f, 0.9f), new(0.2f, 0.35f, 0.7f), new(0.7f, 0.1f, 0.08f), new(0.62f, 0.64f, 0.66f), new(0.12f, 0.45f, 0.25f),
    };

    private static readonly Color[] Paints =
    {
        new(0.75f, 0.08f, 0.07f), new(0.92f, 0.92f, 0.9f), new(0.1f, 0.12f, 0.14f), new(0.12f, 0.26f, 0.62f),
        new(0.55f, 0.57f, 0.6f), new(0.08f, 0.38f, 0.2f), new(0.85f, 0.62f, 0.1f), new(0.32f, 0.2f, 0.12f),
        new(0.62f, 0.75f, 0.85f), new(0.45f, 0.05f, 0.12f),
    };

    public override void FixedUpdate()
    {
        if (network == null) return;
        float dt = Time.fixedDeltaTime;
        if (dt <= 0f) return;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Step(dt);
        LastStepMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private void Step(float dt)
    {
        clock += dt;

        trailerTimer -= dt;
        if (trailerTimer <= 0f)
        {
            trailerTimer = 1f;
            if (player == null || !player) AcquirePlayer();
            else FindTrailer();
        }
        skyTimer -= dt;
        if (skyTimer <= 0f) { skyTimer = 1f; RefreshSky(); }

        GatherObstacles();
        road!.BeginStep(dt);
        // The model judges a person's rig by how it moves.
        if (playerBody != null && playerBody && obstacles.Count > 0)
        {
            TrafficObstacle rig = obstacles[0];
            road.SeeRig(rig.Centre + rig.Forward * rig.HalfLength, rig.Velocity);
        }

        // PERF: every vehicle decides on the same picture of the road, then all move.
        for (int i = 0; i < pool.Count; i++)
        {
            TrafficCar c = pool[i];
            if (c.active) c.acceleration = c.wasHit ? 0f : Think(c, dt);
        }
        for (int i = 0; i < pool.Count; i++)
        {
            TrafficCar c = pool[i];
            if (!c.active) continue;
            if (!c.wasHit) Move(c, dt);
            else c.stoppedFor += dt;
            Pose(c);
            Lights(c);
        }

        spawnTimer -= dt;
        if (spawnTimer <= 0f)
        {
            spawnTimer = spawnInterval;
            enabledSetting = TrafficOn;
            if (spawning || !enabledSetting) Manage();
        }
    }

    // ---- deciding --------------------------------------------------------------------------------------------

    /// <summary>The vehicle's acceleration: free-road wish, bends ahead, the vehicle ahead, stop lines and obstacles.</summary>
    private float Think(TrafficCar c, float dt)
    {
        float v = c.speed;
        float a = c.maxAcceleration, b = c.comfortBraking;
        float v0 = MathF.Min(c.topSpeed, c.lane!.SpeedLimit * c.desiredSpeed);
        float look = Math.Clamp(20f + v * 2.2f + v * v / (2f * b), LookAheadMin, LookAheadMax);
        float interaction = 0f;
        float minGap = float.MaxValue;
        float s0 = c.kind is TrafficVehicleKind.Car ? IntelligentDriver.StandstillGap : IntelligentDriver.StandstillGap + 0.5f;

        pathCount = 0;
        TrafficLane? asked = c.waitingFor;
        c.waitingFor = null;
        TrafficLane? l = c.lane;
        float start = -c.s;
        int k = -1;
        bool leaderFound = false;
        TrafficLane? pending = null;
        float pendingStop = 0f, obstacleGap = float.MaxValue, rigGap = float.MaxValue;
        RoadUser? leader = null;
        while (l != null && start < look)
        {
            Sample(l, MathF.Max(0f, -start), MathF.Min(l.Length, look - start), start);

            // The nearest vehicle ahead whose body covers this lane.
            List<RoadUser> occ = l.Occupants;
            float best = float.MaxValue, bestSpeed = 0f;
            for (int i = 0; i < occ.Count; i++)
            {
                RoadUser o = occ[i];
                if (o == c.road) continue;
                float f = o.FrontOn(l);
                if (start + f <= 0f) continue;
                float rear = start + f - o.TotalLength;
                if (rear < best) { best = rear; bestSpeed = o.speed; leader = o; }
            }
            if (best < float.MaxValue)
            {
                leaderFound = true;
                interaction = MathF.Min(interaction, IntelligentDriver.Interaction(v, bestSpeed, best, a, b, s0));
                minGap = MathF.Min(minGap, best);
            }

            // Bends ahead: slow down in time for the speed each point allows.
            float from = MathF.Max(0f, -start);
            for (float x = from; x < l.Length && start + x < look; x += 5f)
            {
                float lim = l.MaxSpeedAt(x);
                float d = MathF.Max(0f, start + x);
                v0 = MathF.Min(v0, MathF.Sqrt(lim * lim + 2f * 1.2f * d));
            }
            TrafficLane? next = k + 1 < TrafficCar.PlanLength ? c.plan[k + 1] : null;
            float stop = start + RoadModel.StopLineFor(l, next);
            if (leaderFound)
            {
                // Behind a vehicle that has been let through, one not let through itself still stops at the line
                // kept clear of the rig's sweep while the rig asks for its turn: following on, it would stand inside
                // the sweep once the other is gone, and the rig lets such a vehicle go first, for ever if each one
                // followed the last.
                if (next != null && next.IsConnector && !c.holds.Contains(next) && stop < start + l.StopLine && stop > 0f)
                {
                    interaction = MathF.Min(interaction, IntelligentDriver.Interaction(v, 0f, stop, a, b, 1f));
                    minGap = MathF.Min(minGap, stop);
                }
                break;
            }
            if (next == null)
            {
                interaction = MathF.Min(interaction, IntelligentDriver.Interaction(v, 0f, stop, a, b, 1f));
                minGap = MathF.Min(minGap, stop);
                break;
            }
            // A junction still beyond the look-ahead is not asked for yet: its booking would keep every crossing
            // path shut while the vehicle drives up the whole lane.
            if (next.IsConnector && !c.holds.Contains(next) && stop > look && asked != next) break;
            if (next.IsConnector && !c.holds.Contains(next))
            {
                // The way through is asked for below, once it is known that nothing stands before the stop line,
                // on the way through or at the start of the exit: the player's rig standing there would hold the
                // vehicle inside the junction, and its booking would hold up every crossing path with it.
                pending = next;
                pendingStop = stop;
                float through = start + l.Length;
                Sample(next, 0f, next.Length, through);
                if (next.To != null) Sample(next.To, 0f, MathF.Min(next.To.Length, c.TotalLength + 3f), through + next.Length);
                break;
            }
            start += l.Length;
            l = next;
            k++;
        }

        // The player's truck and trailer, and vehicles that stand after a crash.
        float side = c.width * 0.5f + 0.35f;
        for (int o = 0; o < obstacles.Count; o++)
        {
            TrafficObstacle ob = obstacles[o];
            if (ob.Car == c || pathCount == 0) continue;
            Vector3 front = pathPoints[0];
            float reach = (pathCount - 1) * SampleStep + ob.Radius + side;
            float dx = ob.Centre.x - front.x, dz = ob.Centre.z - front.z;
            if (dx * dx + dz * dz > reach * reach) continue;
            for (int i = 0; i < pathCount; i++)
            {
                if (!ob.Contains(pathPoints[i], side, 0.3f)) continue;
                float gap = i == 0 ? 0f : Refine(ob, pathPoints[i - 1], pathPoints[i], side, (i - 1) * SampleStep);
                Vector3 dir = pathDirs[i];
                float vObs = MathF.Max(0f, ob.Velocity.x * dir.x + ob.Velocity.z * dir.z);
                interaction = MathF.Min(interaction, IntelligentDriver.Interaction(v, vObs, gap, a, b, s0));
                minGap = MathF.Min(minGap, gap);
                obstacleGap = MathF.Min(obstacleGap, gap);
                if (ob.Car == null) rigGap = MathF.Min(rigGap, gap);
                break;
            }
        }

        // First in the queue at a junction with nothing in the way before the line, through the junction or at the
        // start of the exit lane: ask for the way through.
        if (pending != null && !road!.MayEnter(c.road, pending, obstacleGap == float.MaxValue))
        {
            interaction = MathF.Min(interaction, IntelligentDriver.Interaction(v, 0f, pendingStop, a, b, 1f));
            minGap = MathF.Min(minGap, pendingStop);
        }
        // Something came between it and a way it holds, or it queues behind another: it gives the way back.
        float toLine = c.lane!.Length - c.s;
        road!.KeepWays(c.road, (leaderFound && minGap < toLine) || obstacleGap < toLine, obstacleGap);
        // What it waits for: the vehicle ahead, or the player's rig when that stands nearer than any vehicle
        // or on the way through the junction it would ask for.
        c.road.leader = leaderFound ? leader : null;
        c.blockedByRig = rigGap < float.MaxValue && (rigGap <= minGap + 0.5f || (pending != null && c.waitingFor == null && !c.holds.Contains(pending)));
        c.stoodForRig = c.blockedByRig && v < 0.3f ? c.stoodForRig + dt : 0f;
        c.waitedFor = c.waitingFor != null && v < 1f ? c.waitedFor + dt : 0f;

        c.gapAhead = minGap;
        float acc = IntelligentDriver.Free(v, v0, a) + interaction;
        return Math.Clamp(acc, -9f, a);
    }

    /// <summary>Writes lane points from x0 to x1 (lane arc length) into the path samples, 2 m apart from the front.</summary>
    private void Sample(TrafficLane l, float x0, float x1, float start)
    {
        // Samples sit at distances 0, 2, 4 ... from the front; this lane covers those from start + x0 to start + x1.
        int first = (int)MathF.Ceiling((start + x0) / SampleStep - 1e-4f);
        for (int i = Math.Max(first, pathCount); i < MaxSamples; i++)
        {
            float x = i * SampleStep - start;
            if (x > x1 + 1e-4f) break;
            pathPoints[i] = l.PointAt(x);
            pathDirs[i] = l.DirectionAt(x);
            pathCount = i + 1;
        }
    }

    /// <summary>Where between two samples the path meets the obstacle, to a quarter of a metre.</summary>
    private static float Refine(in TrafficObstacle ob, Vector3 outside, Vector3 inside, float side, float d0)
    {
        float lo = 0f, hi = 1f;
        for (int i = 0; i < 3; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (ob.Contains(Vector3.LerpUnclamped(outside, inside, mid), side, 0.3f)) hi = mid; else lo = mid;
        }
        return d0 + lo * SampleStep;
    }

    // ---- moving ----------------------------------------------------------------------------------------------

    private void Move(TrafficCar c, float dt)
    {
        float v = c.speed, acc = c.acceleration;
        float nv = MathF.Max(0f, v + acc * dt);
        float ds = nv > 0f ? (v + nv) * 0.5f * dt : (acc < 0f ? MathF.Min(v * dt, v * v / (-2f * acc)) : 0f);
        // Never onto the vehicle, line or obstacle ahead, whatever the model says.
        float room = MathF.Max(0f, c.gapAhead - 0.25f);
        if (ds > room) { ds = room; nv = MathF.Min(nv, room / dt); }
        c.speed = nv;
        c.s += ds;
        c.stoppedFor = nv < 0.3f ? c.stoppedFor + dt : 0f;
        c.wheelAngle = Mathf.Repeat(c.wheelAngle + ds / c.wheelRadius * Mathf.Rad2Deg, 360f);

        while (c.s > c.lane!.Length)
        {
            TrafficLane? next = c.plan[0];
            if (next == null || (next.IsConnector && !c.holds.Contains(next)))
            {
                c.s = c.lane.Length;
                c.speed = 0f;
                break;
            }
            Enter(c, next);
        }
        PruneBack(c);
    }

    /// <summary>The front crosses onto the next lane of the plan; the body stays on the lanes behind until it clears them.</summary>
    private void Enter(TrafficCar c, TrafficLane next)
    {
        TrafficLane old = c.lane!;
        float len = old.Length;
        c.s -= len;
        for (int i = 0; i < c.backCount; i++) c.backStart[i] += len;
        if (c.backCount == TrafficCar.MaxBackLanes) DropBack(c, c.backCount - 1);
        for (int i = c.backCount; i > 0; i--)
        {
            c.backLanes[i] = c.backLanes[i - 1];
            c.backStart[i] = c.backStart[i - 1];
        }
        c.backLanes[0] = old;
        c.backStart[0] = len;
        c.backCount++;
        c.lane = next;
        // On a tight loop the body may still cover the lane it drives onto again.
        bool covered = false;
        for (int i = 0; i < c.backCount; i++) covered |= c.backLanes[i] == next;
        if (!covered) next.Occupants.Add(c.road);
        for (int i = 0; i < TrafficCar.PlanLength - 1; i++) c.plan[i] = c.plan[i + 1];
        c.plan[TrafficCar.PlanLength - 1] = Choose(c.plan[TrafficCar.PlanLength - 2]);
    }

    private void PruneBack(TrafficCar c)
    {
        for (int i = c.backCount - 1; i >= 0; i--)
        {
            TrafficLane l = c.backLanes[i]!;
            if (c.backStart[i] + c.s - c.TotalLength > l.Length + 0.5f) DropBack(c, i);
        }
    }

    private void DropBack(TrafficCar c, int i)
    {
        TrafficLane l = c.backLanes[i]!;
        // The same lane can appear twice on a tight loop; the vehicle leaves it only when no entry remains.
        bool again = l == c.lane;
        for (int k = 0; k < c.backCount; k++) if (k != i && c.backLanes[k] == l) again = true;
        if (!again)
        {
            l.Occupants.Remove(c.road);
            road!.Cleared(c.road, l);
        }
        for (int k = i; k < c.backCount - 1; k++)
        {
            c.backLanes[k] = c.backLanes[k + 1];
            c.backStart[k] = c.backStart[k + 1];
        }
        c.backCount--;
        c.backLanes[c.backCount] = null;
    }

    /// <summary>The lane after this one: a road lane's connector (straight on twice as likely as a turn), a connector's road lane.</summary>
    private static TrafficLane? Choose(TrafficLane? l)
    {
        if (l == null || l.Next.Count == 0) return null;
        if (l.Next.Count == 1) return l.Next[0];
        int total = 0;
        for (int i = 0; i < l.Next.Count; i++) total += l.Next[i].Turn == 0 ? 2 : 1;
        int pick = Random.Range(0, total);
        for (int i = 0; i < l.Next.Count; i++)
        {
            pick -= l.Next[i].Turn == 0 ? 2 : 1;
            if (pick < 0) return l.Next[i];
        }
        return l.Next[^1];
    }

    /// <summary>The point on the vehicle's path <paramref name="back"/> m behind its front.</summary>
    private static Vector3 Behind(TrafficCar c, float back, out Vector3 dir)
    {
        float x = c.s - back;
        if (x >= 0f)
        {
            dir = c.lane!.DirectionAt(x);
            return c.lane.PointAt(x);
        }
        float rest = -x;
        for (int i = 0; i < c.backCount; i++)
        {
            TrafficLane l = c.backLanes[i]!;
            if (rest <= l.Length)
            {
                dir = l.DirectionAt(l.Length - rest);
                return l.PointAt(l.Length - rest);
            }
            rest -= l.Length;
        }
        // Just placed: the body reaches back beyond the lanes it has driven, along the first one's start.
        TrafficLane first = c.backCount > 0 ? c.backLanes[c.backCount - 1]! : c.lane!;
        dir = first.DirectionAt(0f);
        return first.PointAt(0f) - dir * rest;
    }

    private static void Pose(TrafficCar c)
    {
        float len = c.length;
        Vector3 pf = Behind(c, len * TrafficCar.PoseFront, out _), pr = Behind(c, len * TrafficCar.PoseRear, out _);
        Vector3 heading = pf - pr;
        heading.y = 0f;
        Quaternion rot = heading.sqrMagnitude > 1e-6f ? Quaternion.LookRotation(heading.normalized) : c.transform.rotation;
        Vector3 mid = (pf + pr) * 0.5f;
        c.transform.SetPositionAndRotation(new Vector3(mid.x, 0f, mid.z), rot);
        if (c.trailer != null)
        {
            Vector3 king = Behind(c, c.hitchFromFront, out _), axle = Behind(c, c.hitchFromFront + c.trailerAxle, out _);
            Vector3 td = king - axle;
            td.y = 0f;
            Quaternion trot = td.sqrMagnitude > 1e-6f ? Quaternion.LookRotation(td.normalized) : rot;
            c.trailer.transform.SetPositionAndRotation(new Vector3(king.x, 0f, king.z), trot);
        }
        Quaternion spin = Quaternion.Euler(c.wheelAngle, 0f, 0f);
        Transform[] w = c.wheels;
        for (int i = 0; i < w.Length; i++) w[i].localRotation = spin;
    }

    private void Lights(TrafficCar c)
    {
        bool blink = (clock % 0.8f) < 0.4f;
        int turn = 0;
        if (!c.wasHit)
        {
            // Indicate from 40 m before a turn until through it.
            if (c.lane!.IsConnector) turn = c.lane.Turn;
            else if (c.plan[0] != null && c.plan[0]!.IsConnector && c.lane.Length - c.s < 40f) turn = c.plan[0]!.Turn;
        }
        bool left = c.wasHit ? blink : turn < 0 && blink;
        bool right = c.wasHit ? blink : turn > 0 && blink;
        bool brake = !c.wasHit && (c.acceleration < -0.8f || c.speed < 0.3f);
        int state = (night ? 1 : 0) | (brake ? 2 : 0) | (left ? 4 : 0) | (right ? 8 : 0);
        if (state == c.lightState) return;
        c.lightState = state;
        Show(c.nightLights, night);
        Show(c.brakeLights, brake);
        Show(c.leftIndicators, left);
        Show(c.rightIndicators, right);
    }

    private static void Show(Renderer[] rs, bool on)
    {
        for (int i = 0; i < rs.Length; i++) rs[i].enabled = on;
    }

    private void RefreshSky() => night = sky != null && sky.SunElevation < 4f;

    // ---- the player and the crashes --------------------------------------------------------------------------

    private void GatherObstacles()
    {
        obstacles.Clear();
        if (playerBody != null && playerBody) obstacles.Add(playerPrint.At(playerBody.transform, playerBody.velocity));
        if (trailerBody != null && trailerBody && trailerRoot != null && trailerRoot.gameObject.activeInHierarchy)
            obstacles.Add(trailerPrint.At(trailerBody.transform, trailerBody.velocity));
        for (int i = 0; i < pool.Count; i++)
        {
            TrafficCar c = pool[i];
            if (!c.active || !c.wasHit) continue;
            Transform t = c.transform;
            obstacles.Add(new TrafficObstacle
            {
                Centre = t.position, Forward = Flat(t.forward), HalfLength = c.length * 0.5f, HalfWidth = c.width * 0.5f,
                Radius = c.length * 0.5f + 1f, Car = c,
            });
            if (c.trailer != null)
            {
                Transform tt = c.trailer.transform;
                Vector3 f = Flat(tt.forward);
                obstacles.Add(new TrafficObstacle
                {
                    Centre = tt.position - f * (c.trailerLength * 0.5f), Forward = f, HalfLength = c.trailerLength * 0.5f,
                    HalfWidth = 1.3f, Radius = c.trailerLength * 0.5f + 1.5f, Car = c,
                });
            }
        }
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.y = 0f;
        return v.sqrMagnitude > 1e-8f ? v.normalized : Vector3.forward;
    }

    /// <summary>A contact of a vehicle with the player's truck or trailer: it stops for good with its hazard lights on.</summary>
    internal void OnContact(TrafficCar c, Collision collision)
    {
        Transform other = collision.transform;
        bool byPlayer = (player != null && other.IsChildOf(player)) || (trailerRoot != null && other.IsChildOf(trailerRoot));
        if (!byPlayer || c.wasHit) return;
        road!.Crashed(c.road);
        c.hitOutOfView = 0f;
        c.lightState = -1;
        Hits++;
    }

    // ---- the pool and the spawner ----------------------------------------------------------------------------

    private void Manage()
    {
        // A fixed number above the pool's size grows the pool once.
        if (vehicleLimit > pool.Count)
        {
            FillPool();
            ReserveRoom();
        }
        Camera? cam = Camera.main;
        Vector3 centre = spawner != null ? spawner.position : player != null ? player.position : Vector3.zero;
        int cap = VehicleCap;
        float step = spawnInterval;
        for (int i = 0; i < pool.Count; i++)
        {
            TrafficCar c = pool[i];
            if (!c.active) continue;
            Vector3 p = c.transform.position;
            float d = TrafficGeometry.Flat(p, centre);
            bool seen = InView(cam, p, c.TotalLength * 0.5f + 2f);
            if (c.wasHit)
            {
                c.hitOutOfView = seen ? 0f : c.hitOutOfView + step;
                if (c.hitOutOfView > 1f) Recycle(c);
            }
            else if (activeCount > cap || (d > despawnDistance && !seen) || d > despawnDistance * 2f) Recycle(c);
            else if (c.stoppedFor > stuckSeconds && !seen && d > 80f)
            {
                StuckRecycled++;
                Recycle(c);
            }
        }
        // Right after the truck was moved far (a rescue, a new start) the camera has not caught up: wait a tick.
        bool jumped = TrafficGeometry.Flat(centre, lastCentre) > 60f;
        lastCentre = centre;
        if (jumped && !firstFill) return;
        // At the start, when traffic comes back on and after a long jump the world fills at once; else a few at a time.
        int missing = cap - activeCount;
        bool fill = firstFill || missing * 2 > cap;
        firstFill = false;
        if (missing <= 0) return;
        Spawn(cam, centre, fill ? missing : Math.Min(missing, 3), fill ? 6 * cap : 12);
    }

    /// <summary>
    /// Places up to <paramref name="wanted"/> vehicles on slots in the ring round the spawner, looking closely at no
    /// more than <paramref name="budget"/> slots (PERF: the sight and room checks cast rays and query the physics).
    /// </summary>
    private void Spawn(Camera? cam, Vector3 centre, int wanted, int budget)
    {
        IReadOnlyList<(TrafficLane Lane, float S)> slots = network!.SpawnSlots;
        IReadOnlyList<Vector3> at = network.SpawnPoints;
        float min2 = spawnMinDistance * spawnMinDistance, max2 = spawnMaxDistance * spawnMaxDistance;
        candidates.Clear();
        for (int i = 0; i < at.Count; i++)
        {
            float dx = at[i].x - centre.x, dz = at[i].z - centre.z, d2 = dx * dx + dz * dz;
            if (d2 >= min2 && d2 <= max2) candidates.Add(i);
        }
        for (int k = 0; k < budget && wanted > 0 && candidates.Count > 0; k++)
        {
            int pick = Random.Range(0, candidates.Count);
            var (lane, s) = slots[candidates[pick]];
            candidates[pick] = candidates[^1];
            candidates.RemoveAt(candidates.Count - 1);
            TrafficCar? car = FreeVehicle();
            if (car == null) return;
            if (s < car.TotalLength + 2f || s > lane.StopLine - 2f || !LaneClear(lane, s, car.TotalLength)) continue;
            if (Visible(cam, lane, s, car.TotalLength) || Blocked(lane, s, car)) continue;
            float speed = MathF.Min(MathF.Min(car.topSpeed, lane.SpeedLimit), lane.MaxSpeedAt(s)) * 0.9f;
            Activate(car, lane, s, speed);
            wanted--;
        }
    }

    private readonly List<int> candidates = new();

    private TrafficCar? FreeVehicle()
    {
        int n = pool.Count;
        if (n == 0) return null;
        int startAt = Random.Range(0, n);
        for (int k = 0; k < n; k++)
        {
            TrafficCar c = pool[(startAt + k) % n];
            if (!c.active) return c;
        }
        return null;
    }

    /// <summary>No vehicle within a safe distance on the lane, and room to the stop line.</summary>
    private static bool LaneClear(TrafficLane lane, float s, float length)
    {
        List<RoadUser> occ = lane.Occupants;
        for (int i = 0; i < occ.Count; i++)
        {
            RoadUser o = occ[i];
            float f = o.FrontOn(lane);
            if (f > s - length - 12f && f - o.TotalLength < s + 25f) return false;
        }
        return true;
    }

    /// <summary>Whether anything solid stands where the vehicle would be.</summary>
    private bool Blocked(TrafficLane lane, float s, TrafficCar car)
    {
        float total = car.TotalLength, side = car.width * 0.5f + 0.6f;
        for (float back = 0f; back <= total; back += 3f)
        {
            Vector3 p = lane.PointAt(MathF.Max(0f, s - back));
            // The player's truck and trailer and any wreck.
            for (int i = 0; i < obstacles.Count; i++)
                if (obstacles[i].Contains(p, side, 1f)) return true;
            // Every vehicle on the road, on whatever lane.
            for (int i = 0; i < pool.Count; i++)
            {
                TrafficCar o = pool[i];
                if (!o.active) continue;
                Transform t = o.transform;
                if (Footprint.Covers(t.position, Flat(t.forward), o.length * 0.5f, o.width * 0.5f, p, side, 1.5f)) return true;
                if (o.trailer == null) continue;
                Transform tt = o.trailer.transform;
                Vector3 f = Flat(tt.forward);
                if (Footprint.Covers(tt.position - f * (o.trailerLength * 0.5f), f, o.trailerLength * 0.5f + 1f, 1.3f, p, side, 1.5f)) return true;
            }
        }
        // Anything solid of the world (PERF: one physics query, each one brings the whole physics world up to date).
        Vector3 mid = lane.PointAt(MathF.Max(0f, s - total * 0.5f));
        int hits = Physics.OverlapSphereNonAlloc(mid, MathF.Min(total * 0.5f, 4f), overlapHits, solidMask);
        for (int i = 0; i < hits; i++)
            if (!overlapHits[i].isTrigger) return true;
        return false;
    }

    /// <summary>Whether any part of a vehicle placed with its front at s could be seen.</summary>
    private bool Visible(Camera? cam, TrafficLane lane, float s, float length)
    {
        for (int k = 0; k <= 2; k++)
            if (InView(cam, lane.PointAt(MathF.Max(0f, s - length * 0.5f * k)), 4f)) return true;
        return false;
    }

    /// <summary>Whether something of that size at p could be seen: inside the camera's view and not behind a building.</summary>
    private bool InView(Camera? cam, Vector3 p, float radius)
    {
        if (cam == null || !cam.isActiveAndEnabled) return false;
        Transform t = cam.transform;
        Vector3 v = p - t.position;
        float dist = v.magnitude;
        if (dist < radius + 3f) return true;
        if (dist > MathF.Min(cam.farClipPlane, SightDistance) + radius) return false;
        float ty = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        float tx = ty * cam.aspect;
        float half = MathF.Atan(MathF.Sqrt(ty * ty + tx * tx));
        float margin = MathF.Asin(MathF.Min(1f, radius / dist)) + 8f * Mathf.Deg2Rad;
        float cos = Vector3.Dot(v / dist, t.forward);
        if (cos <= MathF.Cos(MathF.Min(MathF.PI, half + margin))) return false;
        // Inside the view: hidden only when a solid building stands between the camera and the whole vehicle.
        return !Hidden(t.position, p, radius);
    }

    private bool Hidden(Vector3 eye, Vector3 p, float radius)
    {
        Vector3 d = p - eye;
        d.y = 0f;
        float len = d.magnitude;
        if (len < radius + 20f) return false;
        Vector3 dir = d / len;
        Vector3 side = new(dir.z, 0f, -dir.x);
        // Its middle and both edges as seen from the camera must be covered.
        for (int k = -1; k <= 1; k++)
        {
            Vector3 target = p + side * (radius * k);
            Vector3 ray = target - eye;
            ray.y = 0f;
            float rl = ray.magnitude;
            if (!Physics.Raycast(new Vector3(eye.x, 1f, eye.z), ray / rl, out RaycastHit hit, rl - radius, occluderMask) || hit.collider.isTrigger) return false;
        }
        return true;
    }

    private void Activate(TrafficCar c, TrafficLane lane, float s, float speed)
    {
        road!.Place(c.road, lane, s, speed);
        c.desiredSpeed = Random.Range(0.86f, 1.08f);
        c.plan[0] = Choose(lane);
        for (int i = 1; i < TrafficCar.PlanLength; i++) c.plan[i] = Choose(c.plan[i - 1]);
        c.gapAhead = float.MaxValue;
        // Not faster than the vehicle ahead on the lane leaves room to stop for.
        for (int i = 0; i < lane.Occupants.Count; i++)
        {
            RoadUser o = lane.Occupants[i];
            if (o == c.road) continue;
            float gap = o.FrontOn(lane) - o.TotalLength - s;
            if (gap > 0f) c.speed = MathF.Min(c.speed, MathF.Sqrt(2f * 2f * MathF.Max(0f, gap - 6f)) + o.speed);
        }
        c.speed = MathF.Min(c.speed, MathF.Sqrt(2f * 2f * MathF.Max(0f, lane.StopLine - s - 3.5f)) + 2f);
        for (int r = 0; r < c.allRenderers.Length; r++) c.allRenderers[r].enabled = c.rendererShown[r];
        c.lightState = -1;
        Pose(c);
        Lights(c);
        activeCount++;
        Spawned++;
    }

    private void Recycle(TrafficCar c)
    {
        if (!c.active) return;
        road!.TakeOff(c.road);
        activeCount--;
        Recycled++;
        Stow(c);
    }

    /// <summary>A waiting vehicle stands far outside the world, hidden, its bodies kept so nothing is made again later.</summary>
    private static void Stow(TrafficCar c)
    {
        for (int r = 0; r < c.allRenderers.Length; r++) c.allRenderers[r].enabled = false;
        c.transform.SetPositionAndRotation(new Vector3(StowX - c.poolIndex * 60f, 0f, StowZ), Quaternion.identity);
        if (c.trailer != null) c.trailer.transform.SetPositionAndRotation(new Vector3(StowX - c.poolIndex * 60f, 0f, StowZ - 20f), Quaternion.identity);
    }

    /// <summary>The footprint of a body on the ground in its own space, from its solid box colliders.</summary>
    private struct Footprint
    {
        public Vector3 Centre;
        public float HalfLength, HalfWidth;

        public static Footprint Of(Rigidbody rb)
        {
            Transform root = rb.transform;
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            foreach (BoxCollider b in rb.GetComponentsInChildren<BoxCollider>(true))
            {
                if (b.isTrigger) continue;
                for (int i = 0; i < 4; i++)
                {
                    Vector3 corner = b.center + new Vector3((i & 1) == 0 ? -b.size.x : b.size.x, 0f, (i & 2) == 0 ? -b.size.z : b.size.z) * 0.5f;
                    Vector3 local = root.InverseTransformPoint(b.transform.TransformPoint(corner));
                    minX = MathF.Min(minX, local.x); maxX = MathF.Max(maxX, local.x);
                    minZ = MathF.Min(minZ, local.z); maxZ = MathF.Max(maxZ, local.z);
                }
            }
            if (minX > maxX) { minX = -1.2f; maxX = 1.2f; minZ = -3f; maxZ = 3f; }
            return new Footprint
            {
                Centre = new Vector3((minX + maxX) * 0.5f, 0f, (minZ + maxZ) * 0.5f),
                HalfLength = (maxZ - minZ) * 0.5f,
                HalfWidth = (maxX - minX) * 0.5f,
            };
        }

        public static bool Covers(Vector3 centre, Vector3 forward, float halfLength, float halfWidth, Vector3 p, float side, float end)
        {
            float dx = p.x - centre.x, dz = p.z - centre.z;
            float along = dx * forward.x + dz * forward.z, across = dx * forward.z - dz * forward.x;
            return MathF.Abs(along) <= halfLength + end && MathF.Abs(across) <= halfWidth + side;
        }

        public readonly TrafficObstacle At(Transform t, Vector3 velocity)
        {
            Vector3 f = Flat(t.forward);
            return new TrafficObstacle
            {
                Centre = t.TransformPoint(Centre), Forward = f, HalfLength = HalfLength, HalfWidth = HalfWidth,
                Radius = MathF.Sqrt(HalfLength * HalfLength + HalfWidth * HalfWidth), Velocity = velocity,
            };
        }
    }
}

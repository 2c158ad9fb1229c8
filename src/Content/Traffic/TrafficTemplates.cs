/*
 * Builds the traffic vehicles from boxes, wheel meshes and lamp meshes and leaves them as loadable
 * templates. Register makes one Kit of shared materials and wheels and hands it to a builder per
 * vehicle shape. A builder creates the root with its TrafficCar, then adds chassis, wheels and
 * lamps, which write their results into that component, and Finish sets the driving figures and
 * the collider. A truck gets its trailer after that, because the trailer extends wheel and lamp
 * arrays that must already be filled. Sizes are in metres, z points forward and a vehicle's origin
 * lies on the ground at mid-length.
 */
using FifthWheel.Content.Vehicles;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Content.Traffic;

/// <summary>
/// The road traffic's vehicles, registered as templates "Traffic/" + name: two cars, a van, a bus and two trucks
/// with trailers, low-poly like the player's truck. Each has a painted "Chassis" (the first material the quality
/// switch re-shades), its trim, four or more "Wheels" (the front-left one "FL", the rear-left "RL"), lamps that
/// light up at night, when braking and when indicating, a kinematic body with a box collider, and for a truck a
/// "Trailer" with its own "Chassis" whose every child has a renderer. The welcome scene's passing traffic uses the
/// same templates.
/// </summary>
public static class TrafficTemplates
{
    /// <summary>
    /// Root registers under this prefix and TrafficContent loads with it. The paths in Scenery
    /// spell it out, so a change here has to be made there as well.
    /// </summary>
    public const string Folder = "Traffic/";

    /// <summary>The templates and how often each appears on the road.</summary>
    public static readonly (string Name, int Weight)[] Vehicles =
    {
        ("Hatchback", 3), ("Sedan", 3), ("Van", 2), ("Bus", 1), ("CurtainTruck", 2), ("TankerTruck", 1),
    };

    /// <summary>Template paths of the vehicles that drive past the welcome scene's showcase.</summary>
    public static readonly string[] Scenery = { "Traffic/Sedan", "Traffic/Van", "Traffic/CurtainTruck", "Traffic/Hatchback", "Traffic/Bus" };

    /// <summary>
    /// Made once per Register call, so the six templates share these materials and wheel meshes
    /// instead of each holding its own.
    /// </summary>
    private sealed class Kit
    {
        // PERF: one material per kind of body and the paint in the vertex colours, so a car is one draw and its
        // wheels two; each vehicle of the road traffic gets its own painted copy of the body mesh.
        public readonly Material CarBody = VehicleKit.Standard("Traffic Car Body", Color.white);
        public readonly Material TruckBody = VehicleKit.Standard("Traffic Truck Body", Color.white);
        public readonly Material TrailerBody = VehicleKit.Standard("Traffic Trailer Body", Color.white);
        /// <summary>
        /// Goes on the wheels and trailer axles. The trim boxes of a body do not use it: Chassis
        /// merges them into the body mesh, which is drawn with a body material.
        /// </summary>
        public readonly Material Trim = VehicleKit.Standard("Traffic Wheels", Color.white);
        public readonly Material Lamp = new(Shader.Find("Unlit/Color")!) { name = "Traffic Lamps", color = Color.white };
        public readonly Material Beam = new(Shader.Find("Particles/Additive")!) { name = "Traffic Beam", color = new Color(1f, 0.9f, 0.7f, 0.45f) };
        /// <summary>
        /// The first figure is the radius, the second the width. The radius must equal the one the
        /// builder passes to Wheels, which sets the axle at that height: 0.31 here and 0.31 for the
        /// Hatchback puts the tyre on the ground.
        /// </summary>
        public readonly Mesh SmallWheel = WheelMesh(0.31f, 0.2f);
        public readonly Mesh SedanWheel = WheelMesh(0.32f, 0.2f);
        public readonly Mesh VanWheel = WheelMesh(0.34f, 0.22f);
        public readonly Mesh BigWheel = WheelMesh(0.5f, 0.3f);
        public readonly Mesh TwinWheel = WheelMesh(0.5f, 0.55f);
        public readonly Mesh TrailerAxleMesh;

        public Kit()
        {
            // Made in the constructor because a field initialiser cannot read TwinWheel. The
            // wheels sit at x = ±(1.25 − 0.35) = ±0.9, so with a width of 0.55 the tyres end at
            // 1.175, inside the trailer's half width of 1.25.
            TrailerAxleMesh = MeshFactory.Combine(
                (TwinWheel, new Vector3(TruckWidth * 0.5f - 0.35f, 0f, 0f), Quaternion.identity, Vector3.one),
                (TwinWheel, new Vector3(-TruckWidth * 0.5f + 0.35f, 0f, 0f), Quaternion.identity, Vector3.one));
            TrailerAxleMesh.name = "TrailerAxle";
            TrailerAxleMesh.RecalculateBounds();
        }
    }

    private static readonly Color Glass = VehicleKit.Glass, Dark = VehicleKit.Dark, Black = VehicleKit.Black;
    private static readonly Color LampHousing = new(0.55f, 0.55f, 0.58f), TailHousing = new(0.35f, 0.04f, 0.04f);
    private static readonly Color HeadGlow = new(1f, 0.97f, 0.86f), TailGlow = new(0.8f, 0.05f, 0.03f);
    private static readonly Color BrakeGlow = new(1f, 0.12f, 0.08f), AmberGlow = new(1f, 0.62f, 0.06f);

    /// <summary>
    /// The names given here must match those in Vehicles and Scenery, since TrafficContent passes
    /// over a name that does not load.
    /// </summary>
    public static void Register()
    {
        var kit = new Kit();
        int layer = LayerMask.NameToLayer("Traffic");
        // After the paint come length, width, height, wheelbase, wheel radius, the wheel mesh of
        // that radius and the cabin's share of the length: 0.42 of 3.95 m gives a cabin about 1.66
        // m long.
        Car(kit, "Hatchback", new Color(0.75f, 0.1f, 0.08f), 3.95f, 1.74f, 1.48f, 2.5f, 0.31f, kit.SmallWheel, 0.42f, layer);
        Car(kit, "Sedan", new Color(0.14f, 0.3f, 0.66f), 4.7f, 1.82f, 1.44f, 2.8f, 0.32f, kit.SedanWheel, 0.5f, layer);
        Van(kit, layer);
        Bus(kit, layer);
        Truck(kit, "CurtainTruck", false, layer);
        Truck(kit, "TankerTruck", true, layer);
    }

    // ---- cars --------------------------------------------------------------------------------------------------

    private static void Car(Kit kit, string name, Color paint, float l, float w, float h, float wheelbase, float r, Mesh wheel, float cabin, int layer)
    {
        GameObject root = Root(name, layer);
        var body = new VehicleKit();
        // The lower body runs from sill to belt line. With r = 0.31 the sill is at about 0.23 m,
        // so the box is about 0.59 m high.
        float sill = r * 0.75f, belt = 0.82f;
        // White only holds the place: Chassis gives the whole body mesh its paint, while trim
        // boxes keep the colours set here.
        body.Box(new Vector3(w, belt - sill, l), new Vector3(0f, (sill + belt) * 0.5f, 0f), Color.white);
        // Bonnet slopes are left out; the cabin sits back from the nose.
        float cabLen = l * cabin, cabZ = -l * 0.06f;
        // For the Sedan the cabin is 2.35 m long and centred at −0.28, so it reaches from about
        // −1.46 to 0.89 on a body that ends at ±2.35.
        body.Box(new Vector3(w - 0.14f, h - belt, cabLen), new Vector3(0f, belt + (h - belt) * 0.5f, cabZ), Color.white);
        var trim = new VehicleKit();
        // The glass is one box around the cabin, 2 cm proud on each side and end so that its faces
        // do not coincide with the paint. It covers 2 to 74 percent of the cabin's height, which
        // leaves a painted roof above it.
        trim.Box(new Vector3(w - 0.1f, (h - belt) * 0.72f, cabLen + 0.04f), new Vector3(0f, belt + (h - belt) * 0.38f, cabZ), Glass);
        trim.Box(new Vector3(w + 0.04f, 0.2f, 0.16f), new Vector3(0f, sill + 0.12f, l * 0.5f), Dark);
        trim.Box(new Vector3(w + 0.04f, 0.2f, 0.16f), new Vector3(0f, sill + 0.12f, -l * 0.5f), Dark);
        Housings(trim, w, l, 0.64f);
        Chassis(root, kit.CarBody, body, paint, trim, layer);
        // Half the width less 0.12 is the wheel's centre. For the Hatchback that is 0.75, and a
        // 0.2 m wide tyre ends at 0.85, just inside the body side at 0.87.
        Wheels(root, wheel, null, w * 0.5f - 0.12f, wheelbase * 0.5f, -wheelbase * 0.5f, r, kit.Trim, layer);
        Lamps(kit, root, w, l, 0.64f, 0.64f, layer);
        Finish(root, TrafficVehicleKind.Car, l, w, h, r, maxAcc: 1.8f, braking: 2.6f, top: 38f);
    }

    private static void Van(Kit kit, int layer)
    {
        const float l = 5.4f, w = 2f, h = 2.35f, r = 0.34f;
        GameObject root = Root("Van", layer);
        var body = new VehicleKit();
        // The bonnet spans z 1.6 to 2.7 and the tall body below −2.7 to 1.7, so they overlap by 10
        // cm and leave no gap.
        body.Box(new Vector3(w, 0.6f, 1.1f), new Vector3(0f, 0.6f, l * 0.5f - 0.55f), Color.white);
        body.Box(new Vector3(w, h - 0.3f, l - 1.0f), new Vector3(0f, 0.3f + (h - 0.3f) * 0.5f, -0.5f), Color.white);
        var trim = new VehicleKit();
        // Centred at z = 1.72, the windscreen stands 5 cm in front of the tall body's face at 1.7
        // and above the bonnet, whose top is at 0.9.
        trim.Box(new Vector3(w - 0.1f, 0.62f, 0.06f), new Vector3(0f, 1.55f, l * 0.5f - 0.98f), Glass);
        trim.Box(new Vector3(w + 0.02f, 0.55f, 0.9f), new Vector3(0f, 1.58f, l * 0.5f - 1.5f), Glass);
        trim.Box(new Vector3(w + 0.04f, 0.22f, 0.16f), new Vector3(0f, 0.35f, l * 0.5f), Dark);
        trim.Box(new Vector3(w + 0.04f, 0.22f, 0.16f), new Vector3(0f, 0.35f, -l * 0.5f), Dark);
        Housings(trim, w, l, 0.72f);
        Chassis(root, kit.CarBody, body, new Color(0.93f, 0.93f, 0.9f), trim, layer);
        Wheels(root, kit.VanWheel, null, w * 0.5f - 0.14f, l * 0.5f - 1.0f, -l * 0.5f + 1.1f, r, kit.Trim, layer);
        Lamps(kit, root, w, l, 0.72f, 0.95f, layer);
        Finish(root, TrafficVehicleKind.Van, l, w, h, r, maxAcc: 1.4f, braking: 2.3f, top: 33f);
    }

    private static void Bus(Kit kit, int layer)
    {
        const float l = 12f, w = 2.5f, h = 3.1f, r = 0.5f;
        GameObject root = Root("Bus", layer);
        var body = new VehicleKit();
        body.Box(new Vector3(w, h - 0.35f, l), new Vector3(0f, 0.35f + (h - 0.35f) * 0.5f, 0f), Color.white);
        var trim = new VehicleKit();
        trim.Box(new Vector3(w + 0.02f, 1.05f, l - 1.2f), new Vector3(0f, 2.0f, -0.3f), Glass);
        trim.Box(new Vector3(w - 0.16f, 1.5f, 0.06f), new Vector3(0f, 1.9f, l * 0.5f + 0.01f), Glass);
        trim.Box(new Vector3(w + 0.04f, 0.3f, 0.16f), new Vector3(0f, 0.5f, l * 0.5f), Dark);
        trim.Box(new Vector3(w + 0.04f, 0.3f, 0.16f), new Vector3(0f, 0.5f, -l * 0.5f), Dark);
        // The roof unit starts at 3.095 m, 5 mm inside the roof at 3.1, so no slit shows beneath
        // it.
        trim.Box(new Vector3(w - 0.3f, 0.25f, l * 0.5f), new Vector3(0f, h + 0.12f, -l * 0.1f), LampHousing);
        Housings(trim, w, l, 0.85f);
        Chassis(root, kit.CarBody, body, new Color(0.95f, 0.75f, 0.12f), trim, layer);
        Wheels(root, kit.BigWheel, null, w * 0.5f - 0.2f, l * 0.5f - 2.6f, -l * 0.5f + 3.2f, r, kit.Trim, layer);
        Lamps(kit, root, w, l, 0.85f, 1.1f, layer);
        Finish(root, TrafficVehicleKind.Bus, l, w, h, r, maxAcc: 1.0f, braking: 2.0f, top: 22f);
    }

    // ---- trucks ------------------------------------------------------------------------------------------------

    private const float TractorLength = 6.2f, TruckWidth = 2.5f, KingPinFromFront = 4.5f;

    /// <summary>
    /// Builds the tractor as the vehicle's root, so its length, collider and origin are the
    /// tractor's alone; the trailer hangs below it as a child with a body of its own.
    /// </summary>
    private static void Truck(Kit kit, string name, bool tanker, int layer)
    {
        const float l = TractorLength, w = TruckWidth, r = 0.5f;
        float front = l * 0.5f;
        GameObject root = Root(name, layer);
        var body = new VehicleKit();
        // Cab over the front axle.
        body.Box(new Vector3(w, 2.5f, 2.3f), new Vector3(0f, 1.2f + 1.25f, front - 1.15f), Color.white);
        // The roof piece sits on the cab, from 3.7 to 4.2 m. Its top is the height passed to
        // Finish for the collider.
        body.Box(new Vector3(w - 0.2f, 0.5f, 1.6f), new Vector3(0f, 3.95f, front - 1.4f), Color.white);
        var trim = new VehicleKit();
        trim.Box(new Vector3(w - 0.2f, 0.95f, 0.06f), new Vector3(0f, 2.95f, front + 0.01f), Glass);
        trim.Box(new Vector3(w + 0.02f, 0.7f, 1.0f), new Vector3(0f, 2.95f, front - 0.7f), Glass);
        trim.Box(new Vector3(w + 0.04f, 0.45f, 0.2f), new Vector3(0f, 0.75f, front), Dark);
        trim.Box(new Vector3(1.0f, 0.35f, l - 0.6f), new Vector3(0f, 0.95f, -0.1f), Black);
        // This plate is centred on the king pin, at z = 3.1 − 4.5 = −1.4, the same point where
        // Trailer puts its node.
        trim.Box(new Vector3(w - 0.2f, 0.25f, 1.2f), new Vector3(0f, 1.2f, front - KingPinFromFront), Dark);
        trim.Box(new Vector3(0.14f, 0.9f, 0.04f), new Vector3(w * 0.5f + 0.12f, 2.8f, front - 0.3f), Black);
        trim.Box(new Vector3(0.14f, 0.9f, 0.04f), new Vector3(-w * 0.5f - 0.12f, 2.8f, front - 0.3f), Black);
        Housings(trim, w, l, 0.85f);
        Chassis(root, kit.TruckBody, body, tanker ? new Color(0.1f, 0.42f, 0.22f) : new Color(0.9f, 0.45f, 0.08f), trim, layer);
        Wheels(root, kit.BigWheel, kit.TwinWheel, w * 0.5f - 0.25f, front - 1.3f, -front + 1.3f, r, kit.Trim, layer);
        // The trailer carries the rear lamps. With rear false, Lamps leaves brakeLights
        // unassigned, and Trailer then appends to whatever array the component holds, which must
        // not be null.
        Lamps(kit, root, w, l, 0.85f, 0.85f, layer, rear: false);
        TrafficCar car = Finish(root, TrafficVehicleKind.Truck, l, w, 4.2f, r, maxAcc: 0.9f, braking: 1.9f, top: 23f);
        // Has to follow Wheels and Lamps: both assign fresh arrays, and run afterwards they would
        // drop the trailer's axles and lamps.
        Trailer(kit, car, tanker, layer);
    }

    /// <summary>
    /// Distances from the king pin: how far the trailer reaches ahead of it, how far behind it, and
    /// how far back the middle axle lies. The whole trailer is 1.2 + 12.4 = 13.6 m long.
    /// </summary>
    private const float TrailerFront = 1.2f, TrailerRear = 12.4f, TrailerAxle = 10.2f;

    private static void Trailer(Kit kit, TrafficCar car, bool tanker, int layer)
    {
        Transform root = car.transform;
        // The node's origin is the king pin, so turning the node swings the trailer about the
        // hitch. Its front comes to −1.4 + 1.2 = −0.2, one metre behind the cab's back wall at
        // 0.8.
        var go = VehicleKit.Node("Trailer", root, new Vector3(0f, 0f, TractorLength * 0.5f - KingPinFromFront), layer);
        const float w = TruckWidth, len = TrailerFront + TrailerRear;
        float midZ = (TrailerFront - TrailerRear) * 0.5f;
        var body = new VehicleKit();
        if (tanker)
        {
            body.Tube(1.2f, len - 0.6f, new Vector3(0f, 2.55f, midZ), Color.white, 18);
        }
        else
        {
            // Stands on the frame, whose top is at 1.35 m, and reaches up to 4.1 m.
            body.Box(new Vector3(w, 2.75f, len), new Vector3(0f, 1.35f + 1.375f, midZ), Color.white);
        }
        var frame = new VehicleKit();
        frame.Box(new Vector3(w - 0.1f, 0.3f, len), new Vector3(0f, 1.2f, midZ), Dark);
        frame.Box(new Vector3(w, 0.3f, 0.12f), new Vector3(0f, 0.75f, -TrailerRear + 0.1f), Black);
        if (tanker) frame.Box(new Vector3(0.5f, 0.25f, len - 1f), new Vector3(0f, 3.8f, midZ), VehicleKit.Chrome);
        else frame.Box(new Vector3(w + 0.02f, 0.15f, len), new Vector3(0f, 4.08f, midZ), new Color(0.75f, 0.75f, 0.72f));
        frame.Box(new Vector3(0.4f, 0.16f, 0.06f), new Vector3(w * 0.5f - 0.3f, 1.05f, -TrailerRear - 0.01f), TailHousing);
        frame.Box(new Vector3(0.4f, 0.16f, 0.06f), new Vector3(-w * 0.5f + 0.3f, 1.05f, -TrailerRear - 0.01f), TailHousing);
        // Passing the trailer node as parent keeps the tractor's paintVertices untouched; the
        // trailer's own count comes back as the result and is stored separately.
        car.trailerPaintVertices = Chassis(car.gameObject, kit.TrailerBody, body, new Color(0.9f, 0.9f, 0.88f), frame, layer, go.transform);
        // Searching from the trailer node finds the chassis just made and not the tractor's, which
        // has the same name.
        Transform chassis = go.transform.Find("Chassis")!;
        var axles = new List<Transform>();
        for (int i = 0; i < 3; i++)
        {
            // The three axles lie 1.3 m apart around TrailerAxle, at z = −11.5, −10.2 and −8.9,
            // with 0.5 m as the wheel radius.
            GameObject axle = VehicleKit.Node("Axle" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), chassis,
                new Vector3(0f, 0.5f, -TrailerAxle + (i - 1) * 1.3f), layer);
            VehicleKit.Show(axle, kit.TrailerAxleMesh, kit.Trim);
            axles.Add(axle.transform);
        }

        GameObject lights = VehicleKit.Node("Lights", go.transform, layer);
        float z = -TrailerRear - 0.01f;
        car.nightLights = Append(car.nightLights, Lamp(lights, "Night", kit.Lamp, RearPair(new VehicleKit(), w, z, 1.05f, 0.36f, 0.12f, TailGlow), layer));
        car.brakeLights = Append(car.brakeLights, Lamp(lights, "Brake", kit.Lamp, RearPair(new VehicleKit(), w, z - 0.005f, 1.05f, 0.4f, 0.16f, BrakeGlow), layer));
        var left = new VehicleKit().Box(new Vector3(0.12f, 0.1f, 0.02f), new Vector3(-w * 0.5f + 0.12f, 1.05f, z - 0.01f), AmberGlow);
        var right = new VehicleKit().Box(new Vector3(0.12f, 0.1f, 0.02f), new Vector3(w * 0.5f - 0.12f, 1.05f, z - 0.01f), AmberGlow);
        car.leftIndicators = Append(car.leftIndicators, Lamp(lights, "IndicatorLeft", kit.Lamp, left, layer));
        car.rightIndicators = Append(car.rightIndicators, Lamp(lights, "IndicatorRight", kit.Lamp, right, layer));

        Rigidbody rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 9000f;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(w, 3.6f, len);
        box.center = new Vector3(0f, 2.1f, midZ);
        go.AddComponent<TrafficTrailer>().car = car;

        car.trailer = go;
        car.hitchFromFront = KingPinFromFront;
        // This is the reach behind the king pin, not the full 13.6 m. Measured from the tractor's
        // front, the combination ends at 4.5 + 12.4 = 16.9 m, while car.length stays at 6.2.
        car.trailerLength = TrailerRear;
        car.trailerAxle = TrailerAxle;
        // The front and rear pairs keep indices 0 and 1, and the trailer's axles follow as 2 to 4.
        var all = new List<Transform>(car.wheels);
        all.AddRange(axles);
        car.wheels = all.ToArray();
    }

    // ---- parts -------------------------------------------------------------------------------------------------

    private static GameObject Root(string name, int layer)
    {
        GameObject root = Resources.CreateTemplate(Folder + name);
        root.name = name;
        root.layer = layer;
        // Added first because Chassis, Wheels, Lamps and Finish fetch this component and use it
        // without a null check.
        root.AddComponent<TrafficCar>();
        return root;
    }

    /// <summary>The body in its paint (its vertices first, so a copy can be repainted) and the trim, as one mesh.</summary>
    private static int Chassis(GameObject root, Material mat, VehicleKit body, Color paint, VehicleKit? trim, int layer, Transform? parent = null)
    {
        GameObject chassis = VehicleKit.Node("Chassis", parent ?? root.transform, layer);
        Mesh painted = MeshFactory.Colored(body.Build(root.name + "Body"), paint);
        // The painted part goes first, so vertices 0 to painted.vertexCount − 1 are paint and the
        // rest trim. Swapping the two would make a repaint colour the glass and bumpers.
        Mesh m = trim == null ? painted : MeshFactory.Combine((painted, Vector3.zero, Quaternion.identity, Vector3.one), (trim.Build(root.name + "Trim"), Vector3.zero, Quaternion.identity, Vector3.one));
        m.name = (parent != null ? "Trailer" : root.name) + "Chassis";
        m.RecalculateBounds();
        VehicleKit.Show(chassis, m, mat);
        if (parent == null) root.GetComponent<TrafficCar>()!.paintVertices = painted.vertexCount;
        return painted.vertexCount;
    }

    /// <summary>Lamp housings, seen by day: light grey at the front, dark red at the back.</summary>
    private static void Housings(VehicleKit trim, float w, float l, float y)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            trim.Box(new Vector3(0.4f, 0.18f, 0.06f), new Vector3(side * (w * 0.5f - 0.28f), y, l * 0.5f + 0.01f), LampHousing);
            trim.Box(new Vector3(0.36f, 0.2f, 0.06f), new Vector3(side * (w * 0.5f - 0.26f), y, -l * 0.5f - 0.01f), TailHousing);
        }
    }

    /// <summary>The front pair of wheels as "FL" and the rear pair as "RL", each turning about its axle.</summary>
    private static void Wheels(GameObject root, Mesh wheel, Mesh? twin, float x, float frontZ, float rearZ, float radius, Material mat, int layer)
    {
        GameObject holder = VehicleKit.Node("Wheels", root.transform, layer);
        var list = new List<Transform>();
        foreach (var (n, z, mesh) in new[] { ("FL", frontZ, wheel), ("RL", rearZ, twin ?? wheel) })
        {
            // Twin wheels are wider, so they move inwards: for the truck x = 1.0 becomes 0.92 and
            // the tyres end at 1.195, within the half width of 1.25. With twin null this is not
            // met and x stands.
            float px = mesh == twin ? x * 0.92f : x;
            // The node sits at the centre of the axle, so turning it about x rolls both wheels of
            // the pair in place.
            GameObject g = VehicleKit.Node(n, holder.transform, new Vector3(0f, radius, z), layer);
            Mesh pair = MeshFactory.Combine((mesh, new Vector3(-px, 0f, 0f), Quaternion.identity, Vector3.one), (mesh, new Vector3(px, 0f, 0f), Quaternion.identity, Vector3.one));
            pair.name = root.name + n;
            pair.RecalculateBounds();
            VehicleKit.Show(g, pair, mat);
            list.Add(g.transform);
        }
        root.GetComponent<TrafficCar>()!.wheels = list.ToArray();
    }

    /// <summary>
    /// The lamps, all off until switched: head and tail lamps in one mesh with the headlight beam on the road, brake
    /// lamps, and each side's indicators front and back in one mesh.
    /// </summary>
    private static void Lamps(Kit kit, GameObject root, float w, float l, float frontY, float rearY, int layer, bool rear = true)
    {
        TrafficCar car = root.GetComponent<TrafficCar>()!;
        GameObject lights = VehicleKit.Node("Lights", root.transform, layer);
        // Housings end 4 cm beyond the body, and lamps centred at 4.5 cm with a depth of 2 cm show
        // 1.5 cm in front of them.
        float f = l * 0.5f + 0.045f, b = -l * 0.5f - 0.045f;
        var night = new VehicleKit();
        for (int side = -1; side <= 1; side += 2) night.Box(new Vector3(0.34f, 0.13f, 0.02f), new Vector3(side * (w * 0.5f - 0.3f), frontY, f), HeadGlow);
        if (rear) RearPair(night, w, b, rearY, 0.3f, 0.14f, TailGlow);
        // The beam needs a renderer of its own because its material is additive, yet it shares the
        // array with the lamps.
        car.nightLights = new[] { Lamp(lights, "Night", kit.Lamp, night, layer), Lamp(lights, "Beam", kit.Beam, BeamMesh(w, f), layer) };
        var left = new VehicleKit().Box(new Vector3(0.12f, 0.1f, 0.02f), new Vector3(-w * 0.5f + 0.08f, frontY, f + 0.01f), AmberGlow);
        var right = new VehicleKit().Box(new Vector3(0.12f, 0.1f, 0.02f), new Vector3(w * 0.5f - 0.08f, frontY, f + 0.01f), AmberGlow);
        if (rear)
        {
            // The brake lamps lie 5 mm behind the tail lamps and are larger, 0.34 by 0.18 against
            // 0.3 by 0.14, so when lit they cover them.
            car.brakeLights = new[] { Lamp(lights, "Brake", kit.Lamp, RearPair(new VehicleKit(), w, b - 0.005f, rearY, 0.34f, 0.18f, BrakeGlow), layer) };
            left.Box(new Vector3(0.12f, 0.1f, 0.02f), new Vector3(-w * 0.5f + 0.08f, rearY, b - 0.01f), AmberGlow);
            right.Box(new Vector3(0.12f, 0.1f, 0.02f), new Vector3(w * 0.5f - 0.08f, rearY, b - 0.01f), AmberGlow);
        }
        car.leftIndicators = new[] { Lamp(lights, "IndicatorLeft", kit.Lamp, left, layer) };
        car.rightIndicators = new[] { Lamp(lights, "IndicatorRight", kit.Lamp, right, layer) };
    }

    /// <summary>
    /// Adds to the kit it is given and returns that kit, so it can extend the night mesh or fill a
    /// new one inside a call.
    /// </summary>
    private static VehicleKit RearPair(VehicleKit k, float w, float z, float y, float sx, float sy, Color c)
    {
        for (int side = -1; side <= 1; side += 2) k.Box(new Vector3(sx, sy, 0.02f), new Vector3(side * (w * 0.5f - 0.26f), y, z), c);
        return k;
    }

    /// <summary>
    /// The mesh is named after the holder's parent, so lights must already hang under a vehicle or
    /// trailer node.
    /// </summary>
    private static Renderer Lamp(GameObject lights, string name, Material mat, VehicleKit mesh, int layer)
        => Lamp(lights, name, mat, mesh.Build(lights.transform.parent!.name + name), layer);

    private static Renderer Lamp(GameObject lights, string name, Material mat, Mesh mesh, int layer)
    {
        MeshRenderer r = VehicleKit.Show(VehicleKit.Node(name, lights.transform, layer), mesh, mat);
        r.castShadows = false;
        // Only the renderer is off; the object stays active, so a lamp is switched through
        // enabled.
        r.enabled = false;
        return r;
    }

    /// <summary>The light the headlamps throw on the road: bright at the bumper, fading out about 16 m ahead.</summary>
    private static Mesh BeamMesh(float w, float front)
    {
        var m = new Mesh { name = "HeadlightBeam" };
        const float y = 0.16f, reach = 16f;
        // Two near corners, two far corners and a middle point. The shape widens from 0.9 to 3.2
        // times the vehicle's width, for the Bus from 2.25 to 8 m, and lies 16 cm above the
        // ground.
        m.vertices = new[]
        {
            new Vector3(-w * 0.45f, y, front + 0.3f), new Vector3(w * 0.45f, y, front + 0.3f),
            new Vector3(w * 1.6f, y, front + reach), new Vector3(-w * 1.6f, y, front + reach),
            new Vector3(0f, y, front + reach * 0.45f),
        };
        m.normals = new[] { Vector3.up, Vector3.up, Vector3.up, Vector3.up, Vector3.up };
        // With an additive material black adds nothing, so the far edge fades out without a
        // visible border.
        m.colors = new[] { new Color(0.8f, 0.8f, 0.8f, 1f), new Color(0.8f, 0.8f, 0.8f, 1f), new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 0f), new Color(0.5f, 0.5f, 0.5f, 1f) };
        // Four triangles fan around vertex 4, so the half-bright middle point shapes the fade
        // evenly on both sides.
        m.triangles = new[] { 0, 4, 1, 1, 4, 2, 2, 4, 3, 3, 4, 0 };
        m.RecalculateBounds();
        return m;
    }

    private static TrafficCar Finish(GameObject root, TrafficVehicleKind kind, float l, float w, float h, float r, float maxAcc, float braking, float top)
    {
        TrafficCar car = root.GetComponent<TrafficCar>()!;
        car.kind = kind;
        car.length = l;
        car.width = w;
        car.wheelRadius = r;
        car.maxAcceleration = maxAcc;
        car.comfortBraking = braking;
        car.topSpeed = top;
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // Every kind except Car gets the heavier mass, the Van included.
        rb.mass = kind == TrafficVehicleKind.Car ? 1300f : 6000f;
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(w, h, l);
        // Raised by half its height, the box stands on the ground at y = 0.
        box.center = new Vector3(0f, h * 0.5f, 0f);
        return car;
    }

    /// <summary>A traffic wheel: a 12-sided tyre, the rim as a disc on each face and the turning marker.</summary>
    private static Mesh WheelMesh(float r, float width)
        => new WheelMesh().Tyre(0f, width, r, 12).Discs(width * 0.5f + 0.01f, r * 0.6f, 8, VehicleKit.Rim)
            .Marker(width * 0.5f + 0.02f, r * 0.35f, 0.06f, 0.1f).Build("TrafficWheel");

    /// <summary>
    /// Returns a new array one longer and leaves the old one unchanged, so the caller must store
    /// the result. A null array fails at Length.
    /// </summary>
    private static T[] Append<T>(T[] a, T b)
    {
        var r = new T[a.Length + 1];
        Array.Copy(a, r, a.Length);
        r[^1] = b;
        return r;
    }
}

/*
 * Assembles a complete semi-trailer template in code: the node tree, the meshes with their
 * materials, the colliders, the lamp groups, the wheels and the physics parts. Build drives
 * everything: it asks BodyFor for the visible body, the separate load meshes, the mass and the
 * height, lets Frame add the running gear to the same mesh, and then hangs lamps, wheels, coupling
 * nodes and the joint on the root. The constants are shared z positions and heights in metres,
 * with z forward and y up from the ground, so meshes, collision boxes and the coupling point agree
 * as long as they read the same values. The wheels and rear lamps come from TruckBuilder's
 * helpers, which need VehicleAssets.Current to be set before Build runs.
 */
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Content.Vehicles;

/// <summary>
/// Builds the semi-trailer templates: one 13.6 m chassis with kingpin, landing legs and a tri-axle bogie, and a body
/// per kind (curtains, box, tank, deck with its load) so that each cargo reads at a glance.
/// </summary>
internal static class TrailerBuilder
{
    /// <summary>
    /// Local z of the coupling point. The connect nodes, the joint anchor and the controller's
    /// MinDistance all derive from it, so moving it shifts them together, whereas the landing legs
    /// have their own fixed z of 4.3.
    /// </summary>
    public const float Kingpin = 6.0f;
    /// <summary>
    /// Front and Rear bound the trailer along z: 7.0 - (-6.6) = 13.6 m long, with its middle at z =
    /// 0.2 rather than at the origin. Anything meant to be centred on the trailer must therefore
    /// use (Front + Rear) / 2.
    /// </summary>
    public const float Front = 7.0f;
    public const float Rear = -6.6f;
    /// <summary>
    /// Height of the load floor above the ground for the ordinary bodies. The Gooseneck and
    /// Overweight bodies ignore it and place their lower decks with literal heights, so changing
    /// this value does not move them.
    /// </summary>
    public const float Deck = 1.3f;
    /// <summary>
    /// The z of each axle, front to rear, 1.3 m apart. Frame's mudguards are centred on the middle
    /// one with a literal -4.2 and are 4 m long, reaching from -6.2 to -2.2, so they have to be
    /// moved by hand if the bogie moves.
    /// </summary>
    private static readonly float[] Axles = { -2.9f, -4.2f, -5.5f };
    /// <summary>
    /// Read with the same index as Axles, so it needs an entry for each axle. Prefixed with the
    /// side, it gives wheel names such as LF and RM.
    /// </summary>
    private static readonly string[] AxleNames = { "F", "M", "R" };

    /// <summary>
    /// Each name but the last has its own case in BodyFor. OpenTop is handled by the default
    /// branch, so a name added here without a case would build as an open-top trailer instead of
    /// failing.
    /// </summary>
    public static readonly string[] Names =
    {
        "CurtainSide", "Container", "CarTransporter", "CementTank", "Refrigerated", "FoodTank",
        "Gooseneck", "Woods", "Overweight", "FlatBed", "Tipper", "OpenTop",
    };

    /// <summary>
    /// Returns a finished but dormant template: the body is kinematic and the lamp groups are off.
    /// The name picks the body and also becomes part of the template path, the mesh name and the
    /// material names.
    /// </summary>
    public static GameObject Build(string name, VehicleAssets a)
    {
        int drivo = LayerMask.NameToLayer("Drivo");
        GameObject root = Resources.CreateTemplate("Trailer/" + name);
        root.tag = "Trailer";
        root.layer = drivo;
        Transform r = root.transform;

        GameObject chassis = VehicleKit.Node("Chassis", r, drivo);
        GameObject body = VehicleKit.Node("Body", chassis.transform, drivo);
        var bodyKit = new VehicleKit();
        var loads = new List<(string name, VehicleKit kit)>();
        // This call fills bodyKit and loads as well as returning the mass, and Frame then appends
        // to the same kit. Both must run before bodyKit.Build, or their shapes would be missing
        // from the body mesh.
        float mass = BodyFor(name, bodyKit, loads, out float height);
        Frame(bodyKit, name);
        Material bodyMaterial = VehicleKit.Standard(name + " Body", Color.white);
        VehicleKit.Show(body, bodyKit.Build(name), bodyMaterial);
        // Loads get their own node, mesh and material below the body, so they can be told apart
        // from it at run time. The list stays empty for bodies that enclose their cargo or draw it
        // into the body mesh, such as Container and Tipper.
        foreach ((string loadName, VehicleKit kit) in loads)
        {
            GameObject load = VehicleKit.Node(loadName, body.transform, drivo);
            VehicleKit.Show(load, kit.Build(loadName), VehicleKit.Standard(name + " " + loadName, Color.white));
        }
        // One box stands in for the whole body. Its centre is at half the height, so it reaches
        // from the ground to height: for a Container, 0 to 4.0 m. Parts that stick out past Front
        // or Rear, such as the Refrigerated unit, lie outside it.
        BoxCollider box = body.AddComponent<BoxCollider>();
        box.size = new Vector3(2.55f, height, Front - Rear);
        box.center = new Vector3(0f, height * 0.5f, (Front + Rear) * 0.5f);

        // A thin black slab 3 cm above the ground, clear of the road surface so the two do not
        // fight for the same depth. It is 5 to 10 cm larger than the body outline on each side.
        GameObject shadow = VehicleKit.Node("Shadow", chassis.transform, new Vector3(0f, 0.03f, 0f), drivo);
        VehicleKit.Show(shadow, new VehicleKit().Box(new Vector3(2.7f, 0.01f, Front - Rear + 0.2f), new Vector3(0f, 0f, (Front + Rear) * 0.5f), VehicleKit.Black).Build("TrailerShadow"), a.Shadow);

        GameObject lights = VehicleKit.Node("Lights", chassis.transform, drivo);
        GameObject brake = VehicleKit.Node("Brake", lights.transform, drivo);
        var bk = new VehicleKit();
        // The lamp boxes are centred 5 cm behind Rear, where the back face of Frame's upper rear
        // bar lies, so half of their depth shows behind it.
        for (int side = -1; side <= 1; side += 2) bk.Box(new Vector3(0.3f, 0.14f, 0.05f), new Vector3(side * 0.95f, 0.95f, Rear - 0.05f), VehicleKit.White);
        // The outer Brake node is the switch and this inner one carries the lens mesh. Because
        // RearGlow hangs its halo on the outer node too, a single SetActive turns lens and halo on
        // or off together.
        GameObject brakeLamp = VehicleKit.Node("Brake", brake.transform, drivo);
        VehicleKit.Show(brakeLamp, bk.Build("TrailerBrake"), a.BrakeLight);
        TruckBuilder.RearGlow(brake.transform, new Vector3(0.95f, 0.95f, Rear - 0.09f), a, drivo);
        // RearGlow leaves the group's state alone, so the group is switched off here. The groups
        // made by LampGroup below switch themselves off.
        brake.SetActive(false);
        TruckBuilder.LampGroup(lights.transform, "Reverse", a.ReverseLight, drivo, new Vector3(0.55f, 0.95f, Rear - 0.05f), new Vector3(-0.55f, 0.95f, Rear - 0.05f));
        // Each indicator group has a rear lens and a side marker at z = 0, built into one mesh so
        // that they flash together. Negative x is the left side.
        TruckBuilder.LampGroup(lights.transform, "IndicatorLeft", a.IndicatorLight, drivo, new Vector3(-1.2f, 0.95f, Rear - 0.05f), new Vector3(-1.3f, 0.9f, 0f));
        TruckBuilder.LampGroup(lights.transform, "IndicatorRight", a.IndicatorLight, drivo, new Vector3(1.2f, 0.95f, Rear - 0.05f), new Vector3(1.3f, 0.9f, 0f));

        GameObject models = VehicleKit.Node("Wheel Models", r, drivo);
        GameObject colliders = VehicleKit.Node("Wheel Colliders", r, drivo);
        // Adds a left and a right twin-tyre wheel for each axle, neither steered nor powered. The
        // centre height equals the wheel radius, so the tyres just touch y = 0.
        for (int i = 0; i < Axles.Length; i++)
        {
            TruckBuilder.Wheel(models.transform, colliders.transform, "L" + AxleNames[i], new Vector3(-0.92f, TruckBuilder.WheelRadius, Axles[i]), false, false, a.TwinWheel, drivo);
            TruckBuilder.Wheel(models.transform, colliders.transform, "R" + AxleNames[i], new Vector3(0.92f, TruckBuilder.WheelRadius, Axles[i]), false, false, a.TwinWheel, drivo);
        }

        GameObject stat = VehicleKit.Node("Static", r, drivo);
        // Sits at ground level under the kingpin, as the truck's node of the same name sits under
        // its fifth wheel, so the two can be matched without a height difference.
        VehicleKit.Node("ConnectPoint", stat.transform, new Vector3(0f, 0f, Kingpin), drivo);
        GameObject connect = VehicleKit.Node("ConnectCollider", stat.transform, new Vector3(0f, 0f, Kingpin), drivo);
        // The solid box that meets the truck's coupling parts. It spans heights 0.95 to 1.45 m,
        // inside the truck zone's 0.45 to 1.95 m and across the jaw's 1.0 to 1.4 m. Its half depth
        // of 0.3 m decides where it comes to rest against the jaw, so resize both sides together.
        BoxCollider cb = connect.AddComponent<BoxCollider>();
        cb.size = new Vector3(0.6f, 0.5f, 0.6f);
        cb.center = new Vector3(0f, 1.2f, 0f);
        VehicleKit.Node("COM", r, new Vector3(0f, 1.6f, -0.6f), drivo);
        // A small sensor at the trailer's middle, straight under its root: the parking spot measures from it.
        GameObject sensor = VehicleKit.Node("ParkSensor", r, drivo);
        BoxCollider sb = sensor.AddComponent<BoxCollider>();
        // As a trigger it reports overlaps without pushing anything, so the sensor cannot disturb
        // the trailer's motion.
        sb.isTrigger = true;
        sb.size = new Vector3(0.5f, 1f, 0.5f);
        sb.center = new Vector3(0f, 1f, 0f);

        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.mass = mass;
        // The template starts out of the solver's control: forces and gravity do not move a
        // kinematic body until this flag is cleared.
        rb.isKinematic = true;
        ConfigurableJoint joint = root.AddComponent<ConfigurableJoint>();
        // The trailer pivots about the kingpin, not about its own origin 6 m further back.
        // Automatic anchoring is off, so whoever couples the trailer has to supply the anchor on
        // the truck's side.
        joint.anchor = new Vector3(0f, 0f, Kingpin);
        joint.autoConfigureConnectedAnchor = false;
        // Lets the trailer swing up to 85 degrees to either side of straight, which stops it just
        // short of a right angle to the truck.
        joint.angularYMotion = ConfigurableJointMotion.Limited;
        joint.angularYLimit = 85f;
        root.AddComponent<FifthWheel.Game.Jobs.FrameClearance>();
        TrailerController tc = root.AddComponent<TrailerController>();
        // The distance from kingpin to tail: 6.0 - (-6.6) = 12.6 m.
        tc.MinDistance = Kingpin - Rear;
        return root;
    }

    /// <summary>Chassis rails, landing legs, bogie, mudguards and the rear underrun bar.</summary>
    private static void Frame(VehicleKit k, string name)
    {
        // The two low-deck kinds carry their rails 10 cm lower than the others. These names must
        // match the case labels in BodyFor.
        bool low = name is "Gooseneck" or "Overweight";
        float railY = low ? 0.95f : 1.05f;
        // The rails stop 20 cm short of each end: 13.2 m long about z = 0.2, so from -6.4 to 6.8.
        k.Box(new Vector3(0.14f, 0.3f, Front - Rear - 0.4f), new Vector3(0.5f, railY, (Front + Rear) * 0.5f), VehicleKit.Black);
        k.Box(new Vector3(0.14f, 0.3f, Front - Rear - 0.4f), new Vector3(-0.5f, railY, (Front + Rear) * 0.5f), VehicleKit.Black);
        // The coupling plate above the kingpin, from 1.20 to 1.32 m high. The truck's plate is
        // centred at 1.2 m, so the two meet when coupled.
        k.Box(new Vector3(1.3f, 0.12f, 1.5f), new Vector3(0f, 1.26f, Kingpin), VehicleKit.Dark);
        for (int side = -1; side <= 1; side += 2)
        {
            // Mirrored for each side: the landing leg, its foot, a mudguard and a side guard. The
            // mudguard's underside is at 1.09 m, which leaves 5 cm above a tyre whose top is at 2
            // x 0.52 = 1.04 m.
            k.Box(new Vector3(0.12f, 0.9f, 0.12f), new Vector3(side * 0.85f, 0.55f, 4.3f), VehicleKit.Dark);
            k.Box(new Vector3(0.3f, 0.05f, 0.3f), new Vector3(side * 0.85f, 0.06f, 4.3f), VehicleKit.Dark);
            k.Box(new Vector3(0.6f, 0.06f, 4.0f), new Vector3(side * 0.92f, 1.12f, -4.2f), VehicleKit.Black);
            k.Box(new Vector3(0.04f, 0.55f, 3.2f), new Vector3(side * 1.26f, 0.62f, 0.6f), VehicleKit.Dark);
        }
        k.Box(new Vector3(2.3f, 0.14f, 0.12f), new Vector3(0f, 0.55f, Rear + 0.05f), VehicleKit.Dark);
        k.Box(new Vector3(2.5f, 0.12f, 0.1f), new Vector3(0f, 0.95f, Rear), VehicleKit.Dark);
    }

    private static Color C(float r, float g, float b) => new(r, g, b, 1f);

    /// <summary>The body and its loads; returns the trailer's mass with its cargo and the height of its bulk.</summary>
    private static float BodyFor(string name, VehicleKit k, List<(string, VehicleKit)> loads, out float height)
    {
        // Middle of the trailer and the usual body length: 0.2 and 13.5 m, so a body centred on zc
        // keeps 5 cm clear of Front and Rear.
        float zc = (Front + Rear) * 0.5f;
        float len = Front - Rear - 0.1f;
        // Each case adds its shapes, then sets height and returns the mass in kilograms, cargo
        // included. Both figures are typed in by hand and not measured from the shapes. Build uses
        // height for the collision box, so a body that grows or shrinks needs its height updated
        // too.
        switch (name)
        {
            case "CurtainSide":
            {
                Color curtain = C(0.2f, 0.35f, 0.6f);
                k.Box(new Vector3(2.55f, 0.15f, len), new Vector3(0f, Deck, zc), VehicleKit.Dark);
                k.Box(new Vector3(2.5f, 2.7f, len - 0.1f), new Vector3(0f, Deck + 1.42f, zc), curtain);
                k.Box(new Vector3(2.56f, 0.1f, len), new Vector3(0f, Deck + 2.8f, zc), C(0.85f, 0.85f, 0.85f));
                k.Box(new Vector3(2.56f, 2.8f, 0.1f), new Vector3(0f, Deck + 1.4f, Front - 0.05f), C(0.85f, 0.85f, 0.85f));
                k.Box(new Vector3(2.56f, 2.8f, 0.1f), new Vector3(0f, Deck + 1.4f, Rear + 0.05f), C(0.7f, 0.7f, 0.72f));
                // Ribs at 0.9 m intervals make the curtain look pleated. They are 2.53 m wide
                // against the curtain's 2.5 m, so they stand out 1.5 cm on each side; at equal
                // width they would flicker against it or vanish.
                for (float z = Rear + 0.8f; z < Front - 0.5f; z += 0.9f)
                {
                    k.Box(new Vector3(2.53f, 2.6f, 0.05f), new Vector3(0f, Deck + 1.4f, z), curtain * 0.8f);
                }
                k.Box(new Vector3(2.53f, 0.9f, 6f), new Vector3(0f, Deck + 1.6f, zc), C(0.95f, 0.95f, 0.95f));
                height = 4.1f;
                return 19000f;
            }
            case "Container":
            {
                Color box = C(0.55f, 0.12f, 0.1f);
                k.Box(new Vector3(2.44f, 2.6f, 12.2f), new Vector3(0f, Deck + 1.35f, zc), box);
                // Corrugation: ribs every 35 cm, 2 cm proud of each side wall and slightly darker.
                // They start and end 20 cm inside the 12.2 m box.
                for (float z = zc - 5.9f; z <= zc + 5.9f; z += 0.35f)
                {
                    k.Box(new Vector3(2.48f, 2.45f, 0.12f), new Vector3(0f, Deck + 1.35f, z), box * 0.85f);
                }
                k.Box(new Vector3(2.5f, 0.12f, 12.2f), new Vector3(0f, Deck + 2.62f, zc), box * 0.9f);
                k.Box(new Vector3(2.5f, 0.15f, 12.3f), new Vector3(0f, Deck + 0.05f, zc), VehicleKit.Dark);
                // Door bars at 0.45 and 0.9 m on each side of the centre line. The box ends 6.1 m
                // behind zc, so at 6.12 m the bars sit in the rear face and show behind it.
                for (int i = -1; i <= 1; i += 2)
                {
                    k.Box(new Vector3(0.05f, 2.4f, 0.06f), new Vector3(i * 0.45f, Deck + 1.35f, zc - 6.12f), VehicleKit.Chrome);
                    k.Box(new Vector3(0.05f, 2.4f, 0.06f), new Vector3(i * 0.9f, Deck + 1.35f, zc - 6.12f), VehicleKit.Chrome);
                }
                height = 4.0f;
                return 22000f;
            }
            case "CarTransporter":
            {
                Color frame = C(0.75f, 0.75f, 0.78f);
                k.Box(new Vector3(2.5f, 0.12f, len), new Vector3(0f, Deck - 0.1f, zc), frame);
                k.Box(new Vector3(0.2f, 0.12f, len), new Vector3(1.15f, Deck + 1.9f, zc), frame);
                k.Box(new Vector3(0.2f, 0.12f, len), new Vector3(-1.15f, Deck + 1.9f, zc), frame);
                k.Box(new Vector3(1.6f, 0.06f, len), new Vector3(0f, Deck + 1.85f, zc), frame * 0.8f);
                // Posts on both sides every 2.2 m from z = -6.3 up to 6.9, seven pairs, joining
                // the lower deck to the upper rails.
                for (float z = Rear + 0.3f; z < Front; z += 2.2f)
                {
                    k.Box(new Vector3(0.12f, 2.1f, 0.12f), new Vector3(1.2f, Deck + 0.95f, z), frame);
                    k.Box(new Vector3(0.12f, 2.1f, 0.12f), new Vector3(-1.2f, Deck + 0.95f, z), frame);
                }
                var cars = new VehicleKit();
                Color[] paint = { C(0.8f, 0.1f, 0.1f), C(0.1f, 0.3f, 0.8f), C(0.9f, 0.9f, 0.9f), C(0.15f, 0.15f, 0.15f), C(0.9f, 0.75f, 0.1f), C(0.2f, 0.6f, 0.3f) };
                for (int i = 0; i < 6; i++)
                {
                    // Cars 0 to 2 fill the lower deck and 3 to 5 the upper one, front to rear. Car
                    // 4 gets y = 1.3 + 1.92 = 3.22 and z = 7 - 2.4 - 4.3 = 0.3. The 4.3 m pitch
                    // leaves 20 cm between cars 4.1 m long. The loop's bound of six must match the
                    // paint array.
                    float y = i < 3 ? Deck : Deck + 1.92f;
                    float z = Front - 2.4f - (i % 3) * 4.3f;
                    Car(cars, new Vector3(0f, y, z), paint[i]);
                }
                loads.Add(("Cars", cars));
                height = 4.2f;
                return 15000f;
            }
            case "CementTank":
            {
                Color tank = C(0.75f, 0.76f, 0.78f);
                k.Tube(1.25f, 9.4f, new Vector3(0f, Deck + 1.45f, zc), tank, 20);
                // Cylinder stands upright when unrotated, so a turn of 70 degrees about x almost
                // lays it along the trailer. The opposite signs make the two end sections droop
                // symmetrically from the level middle tube.
                k.Cylinder(1.25f, 1.6f, new Vector3(0f, Deck + 1.1f, zc + 5.3f), Quaternion.Euler(70f, 0f, 0f), tank, 20);
                k.Cylinder(1.25f, 1.6f, new Vector3(0f, Deck + 1.1f, zc - 5.3f), Quaternion.Euler(-70f, 0f, 0f), tank, 20);
                // Three stations along the tank, each with a hatch on top and a discharge cone
                // position below. The hatches are 3 m apart and the lower outlets 2.6 m.
                for (int i = -1; i <= 1; i++)
                {
                    k.Cylinder(0.3f, 0.2f, new Vector3(0f, Deck + 2.75f, zc + i * 3f), Quaternion.identity, VehicleKit.Dark);
                    k.Cylinder(0.45f, 0.9f, new Vector3(0f, Deck - 0.05f, zc + i * 2.6f), Quaternion.identity, tank * 0.8f);
                }
                k.Box(new Vector3(0.5f, 0.05f, 8f), new Vector3(0f, Deck + 2.72f, zc), VehicleKit.Dark);
                k.Box(new Vector3(0.05f, 2.6f, 0.4f), new Vector3(1.1f, Deck + 1.3f, Rear + 0.4f), VehicleKit.Dark);
                height = 4.0f;
                return 30000f;
            }
            case "Refrigerated":
            {
                Color white = C(0.95f, 0.96f, 0.97f);
                k.Box(new Vector3(2.6f, 2.8f, len), new Vector3(0f, Deck + 1.45f, zc), white);
                // The stripe is 1 cm wider than the box on each side so that it shows on the
                // walls, and shorter than the box so that it does not reach the end faces.
                k.Box(new Vector3(2.62f, 0.35f, len - 0.4f), new Vector3(0f, Deck + 0.6f, zc), C(0.15f, 0.4f, 0.75f));
                k.Box(new Vector3(2.62f, 0.08f, len), new Vector3(0f, Deck + 2.86f, zc), C(0.8f, 0.8f, 0.82f));
                var unit = new VehicleKit();
                unit.Box(new Vector3(2.1f, 1.9f, 0.45f), new Vector3(0f, Deck + 1.7f, Front + 0.2f), C(0.3f, 0.32f, 0.35f));
                // Six slats, 22 cm apart from 2.4 to 3.5 m high, set 4 cm proud of the unit's
                // front face.
                for (int i = 0; i < 6; i++) unit.Box(new Vector3(1.7f, 0.06f, 0.05f), new Vector3(0f, Deck + 1.1f + i * 0.22f, Front + 0.44f), VehicleKit.Black);
                unit.Cylinder(0.35f, 0.05f, new Vector3(0f, Deck + 2.35f, Front + 0.44f), Quaternion.Euler(90f, 0f, 0f), VehicleKit.Black);
                loads.Add(("Unit", unit));
                height = 4.1f;
                return 24000f;
            }
            case "FoodTank":
            {
                Color steel = C(0.88f, 0.89f, 0.9f);
                k.Tube(1.15f, 11.0f, new Vector3(0f, Deck + 1.3f, zc), steel, 24);
                // Spheres of the tube's own radius centred on its ends give rounded caps: 11 m of
                // tube plus 1.15 m at each end makes 13.3 m, which fits between Rear and Front.
                k.Sphere(1.15f, new Vector3(0f, Deck + 1.3f, zc + 5.5f), steel);
                k.Sphere(1.15f, new Vector3(0f, Deck + 1.3f, zc - 5.5f), steel);
                for (float z = zc - 4.5f; z <= zc + 4.5f; z += 1.5f) k.Tube(1.17f, 0.08f, new Vector3(0f, Deck + 1.3f, z), steel * 0.85f, 24);
                k.Box(new Vector3(0.6f, 0.04f, 10f), new Vector3(0f, Deck + 2.48f, zc), VehicleKit.Dark);
                k.Box(new Vector3(0.04f, 0.5f, 10f), new Vector3(0.35f, Deck + 2.75f, zc), VehicleKit.Chrome);
                k.Box(new Vector3(0.04f, 0.5f, 10f), new Vector3(-0.35f, Deck + 2.75f, zc), VehicleKit.Chrome);
                k.Box(new Vector3(0.5f, 0.9f, 1.6f), new Vector3(1.1f, Deck - 0.1f, zc), steel * 0.8f);
                height = 3.9f;
                return 28000f;
            }
            case "Gooseneck":
            {
                Color red = C(0.7f, 0.12f, 0.1f);
                // The low deck runs from Rear to z = 3.0 and the raised neck from 3.8 to Front.
                // The tilted plate after them bridges the gap and the step in height between the
                // two.
                k.Box(new Vector3(2.5f, 0.25f, 9.6f), new Vector3(0f, 0.95f, Rear + 4.8f), red);
                k.Box(new Vector3(2.5f, 0.3f, 3.2f), new Vector3(0f, 1.45f, Front - 1.6f), red);
                k.Box(new Vector3(2.4f, 0.8f, 0.4f), new Vector3(0f, 1.25f, 3.2f), Quaternion.Euler(-50f, 0f, 0f), red);
                k.Box(new Vector3(2.5f, 0.05f, 1.6f), new Vector3(0f, 0.3f, Rear + 0.4f), Quaternion.Euler(-30f, 0f, 0f), VehicleKit.Dark);
                var digger = new VehicleKit();
                Color yellow = C(0.95f, 0.7f, 0.05f);
                // The machine is placed in absolute heights for this deck: the tracks' underside
                // is at 1.1 m and the deck's top at 1.075 m. The two arm boxes tilt in opposite
                // directions, the first rising forwards and the second dropping to the bucket.
                digger.Box(new Vector3(2.3f, 0.6f, 3.6f), new Vector3(0f, 1.4f, -1.6f), VehicleKit.Black);
                digger.Box(new Vector3(2.2f, 0.9f, 2.6f), new Vector3(0f, 2.15f, -1.8f), yellow);
                digger.Box(new Vector3(0.9f, 1.1f, 1.1f), new Vector3(-0.6f, 3.1f, -0.9f), yellow);
                digger.Box(new Vector3(0.85f, 0.7f, 1.0f), new Vector3(-0.6f, 3.2f, -0.9f), VehicleKit.Glass);
                digger.Box(new Vector3(0.3f, 0.3f, 3.0f), new Vector3(0.5f, 3.0f, 0.4f), Quaternion.Euler(-25f, 0f, 0f), yellow);
                digger.Box(new Vector3(0.25f, 0.25f, 2.0f), new Vector3(0.5f, 2.6f, 2.3f), Quaternion.Euler(40f, 0f, 0f), yellow);
                digger.Box(new Vector3(0.9f, 0.6f, 0.6f), new Vector3(0.5f, 1.7f, 2.8f), VehicleKit.Dark);
                loads.Add(("Machine", digger));
                height = 3.8f;
                return 26000f;
            }
            case "Woods":
            {
                k.Box(new Vector3(2.5f, 0.15f, len), new Vector3(0f, Deck, zc), VehicleKit.Dark);
                for (float z = Rear + 0.6f; z < Front - 0.5f; z += 2.4f)
                {
                    k.Box(new Vector3(0.12f, 2.0f, 0.12f), new Vector3(1.2f, Deck + 1.05f, z), VehicleKit.Black);
                    k.Box(new Vector3(0.12f, 2.0f, 0.12f), new Vector3(-1.2f, Deck + 1.05f, z), VehicleKit.Black);
                }
                k.Box(new Vector3(2.5f, 1.6f, 0.12f), new Vector3(0f, Deck + 0.85f, Front - 0.2f), VehicleKit.Dark);
                var logs = new VehicleKit();
                Color bark = C(0.45f, 0.3f, 0.16f);
                for (int bundle = 0; bundle < 2; bundle++)
                {
                    // Two bundles of 6 m logs centred 3.4 m ahead of and behind the origin, which
                    // leaves a gap between them.
                    float z0 = bundle == 0 ? 3.4f : -3.4f;
                    for (int row = 0; row < 3; row++)
                    {
                        // The rows shrink from four logs to three to two, so a bundle holds nine
                        // and narrows towards the top.
                        int count = 4 - row;
                        for (int i = 0; i < count; i++)
                        {
                            // Centres the row on x = 0. Four logs lie at -0.87, -0.29, 0.29 and
                            // 0.87, three at -0.58, 0 and 0.58, so each row rests over the gaps of
                            // the row below. The 0.58 m pitch is just over a log's diameter of
                            // 0.56 m.
                            float x = (i - (count - 1) * 0.5f) * 0.58f;
                            logs.Tube(0.28f, 6.0f, new Vector3(x, Deck + 0.38f + row * 0.5f, z0 + (i % 2) * 0.15f), i % 2 == 0 ? bark : bark * 0.85f, 10);
                            // A thinner, paler core 2 cm longer than the log: it pokes out 1 cm at
                            // each end and reads as cut wood inside the bark.
                            logs.Tube(0.2f, 6.02f, new Vector3(x, Deck + 0.38f + row * 0.5f, z0 + (i % 2) * 0.15f), C(0.85f, 0.7f, 0.45f), 10);
                        }
                    }
                }
                loads.Add(("Logs", logs));
                height = 3.4f;
                return 27000f;
            }
            case "Overweight":
            {
                Color deck = C(0.2f, 0.25f, 0.3f);
                k.Box(new Vector3(2.8f, 0.3f, 9.6f), new Vector3(0f, 0.9f, Rear + 4.8f), deck);
                k.Box(new Vector3(2.6f, 0.35f, 3.2f), new Vector3(0f, 1.45f, Front - 1.6f), deck);
                for (int side = -1; side <= 1; side += 2)
                {
                    k.Box(new Vector3(0.05f, 0.4f, 1.4f), new Vector3(side * 1.3f, 2.0f, Front - 0.8f), C(0.9f, 0.1f, 0.1f));
                    k.Box(new Vector3(0.06f, 0.4f, 0.5f), new Vector3(side * 1.31f, 2.0f, Front - 0.8f), C(1f, 1f, 1f));
                }
                var load = new VehicleKit();
                Color grey = C(0.45f, 0.5f, 0.45f);
                // Its underside is 2.35 - 1.3 = 1.05 m, exactly the top of the low deck at 0.9 +
                // 0.15, so changing either height means changing the other.
                load.Box(new Vector3(2.7f, 2.6f, 5.0f), new Vector3(0f, 2.35f, -1.2f), grey);
                for (float z = -3.4f; z <= 1.0f; z += 0.5f) load.Box(new Vector3(3.0f, 2.0f, 0.12f), new Vector3(0f, 2.2f, z), grey * 0.8f);
                for (int i = -1; i <= 1; i++)
                {
                    load.Cylinder(0.15f, 0.9f, new Vector3(i * 0.8f, 4.1f, -0.5f), Quaternion.identity, C(0.6f, 0.4f, 0.3f), 10);
                    // Four discs threaded on each upright column, 20 cm apart from 3.8 to 4.4 m,
                    // above the load's top at 3.65 m.
                    for (int d = 0; d < 4; d++) load.Cylinder(0.24f, 0.06f, new Vector3(i * 0.8f, 3.8f + d * 0.2f, -0.5f), Quaternion.identity, C(0.55f, 0.35f, 0.25f), 10);
                }
                load.Box(new Vector3(2.9f, 0.5f, 0.06f), new Vector3(0f, 1.4f, Rear - 0.05f), C(1f, 0.8f, 0.05f));
                loads.Add(("Load", load));
                height = 4.3f;
                return 40000f;
            }
            case "FlatBed":
            {
                k.Box(new Vector3(2.5f, 0.18f, len), new Vector3(0f, Deck, zc), C(0.55f, 0.38f, 0.22f));
                k.Box(new Vector3(2.55f, 0.2f, len), new Vector3(0f, Deck - 0.12f, zc), VehicleKit.Dark);
                var crates = new VehicleKit();
                Color wood = C(0.72f, 0.55f, 0.32f);
                for (int i = 0; i < 4; i++)
                {
                    // Crates at z = 5.2, 2.1, -1.0 and -4.1. Each is 2.4 m long, so the 3.1 m
                    // pitch leaves 70 cm between them. Their centre height of Deck + 0.64 puts the
                    // underside on the bed's surface, 9 cm above Deck.
                    float z = Front - 1.8f - i * 3.1f;
                    crates.Box(new Vector3(2.2f, 1.1f, 2.4f), new Vector3(0f, Deck + 0.64f, z), i % 2 == 0 ? wood : C(0.2f, 0.45f, 0.7f));
                    crates.Box(new Vector3(2.25f, 0.08f, 0.08f), new Vector3(0f, Deck + 1.2f, z), VehicleKit.Amber);
                    crates.Box(new Vector3(0.04f, 1.15f, 0.08f), new Vector3(1.12f, Deck + 0.64f, z), VehicleKit.Amber);
                    crates.Box(new Vector3(0.04f, 1.15f, 0.08f), new Vector3(-1.12f, Deck + 0.64f, z), VehicleKit.Amber);
                }
                loads.Add(("Crates", crates));
                height = 2.6f;
                return 20000f;
            }
            case "Tipper":
            {
                Color tub = C(0.85f, 0.55f, 0.1f);
                // The tub is measured from the tail: tz = -6.6 + 0.3 + 4.7 = -1.6, so it spans z =
                // -6.3 to 3.1 and leaves the front of the chassis bare. The walls and ribs below
                // are placed from tz and tubLen and follow if either changes.
                float tubLen = 9.4f, tz = Rear + 0.3f + tubLen * 0.5f;
                k.Box(new Vector3(2.2f, 0.2f, tubLen), new Vector3(0f, Deck + 0.1f, tz), tub);
                // The opposite rolls of 8 degrees lean both side walls outwards at the top. The
                // ribs need the same angles to lie flat against them.
                k.Box(new Vector3(0.15f, 1.6f, tubLen), new Vector3(1.15f, Deck + 0.95f, tz), Quaternion.Euler(0f, 0f, -8f), tub);
                k.Box(new Vector3(0.15f, 1.6f, tubLen), new Vector3(-1.15f, Deck + 0.95f, tz), Quaternion.Euler(0f, 0f, 8f), tub);
                for (float z = tz - tubLen * 0.5f + 0.5f; z < tz + tubLen * 0.5f; z += 1.0f)
                {
                    k.Box(new Vector3(0.1f, 1.5f, 0.12f), new Vector3(1.26f, Deck + 0.95f, z), Quaternion.Euler(0f, 0f, -8f), tub * 0.8f);
                    k.Box(new Vector3(0.1f, 1.5f, 0.12f), new Vector3(-1.26f, Deck + 0.95f, z), Quaternion.Euler(0f, 0f, 8f), tub * 0.8f);
                }
                k.Box(new Vector3(2.5f, 1.8f, 0.15f), new Vector3(0f, Deck + 0.95f, tz + tubLen * 0.5f), tub * 0.9f);
                k.Box(new Vector3(2.5f, 1.7f, 0.15f), new Vector3(0f, Deck + 0.9f, tz - tubLen * 0.5f), tub * 0.9f);
                k.Cylinder(0.18f, 1.8f, new Vector3(0f, Deck + 0.9f, tz + tubLen * 0.5f + 0.35f), Quaternion.identity, VehicleKit.Chrome, 12);
                k.Box(new Vector3(1.9f, 0.3f, tubLen - 0.4f), new Vector3(0f, Deck + 0.9f, tz), C(0.4f, 0.35f, 0.3f));
                height = 3.1f;
                return 30000f;
            }
            default: // OpenTop
            {
                Color wall = C(0.2f, 0.5f, 0.3f);
                k.Box(new Vector3(2.5f, 0.2f, len), new Vector3(0f, Deck, zc), VehicleKit.Dark);
                k.Box(new Vector3(0.1f, 1.5f, len), new Vector3(1.22f, Deck + 0.85f, zc), wall);
                k.Box(new Vector3(0.1f, 1.5f, len), new Vector3(-1.22f, Deck + 0.85f, zc), wall);
                k.Box(new Vector3(2.5f, 1.5f, 0.1f), new Vector3(0f, Deck + 0.85f, Front - 0.1f), wall);
                k.Box(new Vector3(2.5f, 1.5f, 0.1f), new Vector3(0f, Deck + 0.85f, Rear + 0.1f), wall);
                for (float z = Rear + 1f; z < Front; z += 1.6f)
                {
                    k.Box(new Vector3(0.08f, 1.5f, 0.1f), new Vector3(1.28f, Deck + 0.85f, z), wall * 0.75f);
                    k.Box(new Vector3(0.08f, 1.5f, 0.1f), new Vector3(-1.28f, Deck + 0.85f, z), wall * 0.75f);
                }
                var gravel = new VehicleKit();
                // Five overlapping-looking slabs make an uneven heap: they are rolled from -6 to 6
                // degrees in steps of 3, and every second one is 12 cm higher. They lie 2.6 m
                // apart from z = 5.5 back to -4.9.
                for (int i = 0; i < 5; i++) gravel.Box(new Vector3(2.3f, 0.5f, 2.4f), new Vector3(0f, Deck + 1.25f + (i % 2) * 0.12f, Front - 1.5f - i * 2.6f), Quaternion.Euler(0f, 0f, (i - 2) * 3f), C(0.5f, 0.47f, 0.42f));
                loads.Add(("Gravel", gravel));
                height = 2.9f;
                return 28000f;
            }
        }
    }

    /// <summary>
    /// Adds one car to a shared kit. The point given is on the deck under the car's middle, since
    /// the tyre centres sit at their own radius of 0.32 m above it.
    /// </summary>
    private static void Car(VehicleKit k, Vector3 at, Color paint)
    {
        k.Box(new Vector3(1.75f, 0.6f, 4.1f), at + new Vector3(0f, 0.55f, 0f), paint);
        k.Box(new Vector3(1.6f, 0.5f, 2.1f), at + new Vector3(0f, 1.08f, -0.2f), paint * 0.95f);
        // The glass is 2 cm wider than the cabin but shorter and lower, so it shows as side
        // windows while the cabin's ends and roof keep the paint.
        k.Box(new Vector3(1.62f, 0.38f, 2.0f), at + new Vector3(0f, 1.08f, -0.2f), VehicleKit.Glass);
        for (int i = -1; i <= 1; i += 2)
        {
            k.Bar(0.32f, 0.25f, at + new Vector3(i * 0.78f, 0.32f, 1.3f), VehicleKit.Tyre);
            k.Bar(0.32f, 0.25f, at + new Vector3(i * 0.78f, 0.32f, -1.3f), VehicleKit.Tyre);
        }
    }
}

/*
 * Assembles a complete tractor unit template in code from one row of the style table. Build
 * creates the root and its rigid body first, then the sprung cab, the body and frame, and calls
 * the private builders for lights, interior, sounds and wheels before it adds the coupling nodes
 * and the vehicle controller. Mesh methods gather coloured primitives in a VehicleKit and return
 * one mesh, while node methods attach such meshes to the tree. Positions are in metres from an
 * origin on the ground, z forward, and many parts depend on the same constants or on the cab's
 * back plane. The wheel and lamp helpers also serve TrailerBuilder, and Wheel needs
 * VehicleAssets.Current to be set beforehand.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Content.Vehicles;

/// <summary>
/// Builds a tractor unit template: the cab and chassis models, the lamps, the cab interior, the sounds, the wheels,
/// the coupling point and the physics body with its controller. Every truck shares the layout (front axle 1.9 m
/// ahead of the origin, fifth wheel 1.2 m behind it); the cab shape, grille and axle count tell the makes apart.
/// </summary>
internal static class TruckBuilder
{
    /// <summary>
    /// Shared by truck and trailer wheels. It serves as the height of the wheel centres, the
    /// colliders' radius and the drivetrain's radius, and these must agree or tyres would float or
    /// sink and speed would not fit engine revolutions.
    /// </summary>
    public const float WheelRadius = 0.52f;
    public const float FrontAxle = 1.9f;
    /// <summary>
    /// The cab's front plane is the same for each make. A longer cab grows backwards, so front
    /// parts are placed from this constant and rear ones from cabBack.
    /// </summary>
    public const float CabFront = 3.3f;
    public const float CabFloor = 1.05f;
    /// <summary>
    /// Local z of the coupling point, where the connect point, the zone, the jaw and the visible
    /// plate are placed. As a member of this class the constant also hides the root namespace of
    /// the same name inside expressions.
    /// </summary>
    public const float FifthWheel = -1.2f;

    /// <summary>
    /// The consumption figure of the fuel rule: a full tank takes a truck with a loaded trailer, driven flat out,
    /// through about three average jobs of the distance table (some 3.1 km of map road each). The heavier tandem
    /// units with their stronger engines burn a little more.
    /// </summary>
    public const float Consumption = 23f, TandemConsumption = 24.5f;

    /// <summary>How one make looks.</summary>
    internal sealed record Style(
        string Name, float CabLength, float CabTop, float Round, bool Tandem, int Grille, bool Spoiler, bool Visor,
        float WindscreenSlope, float Mass);

    /// <summary>
    /// In each row CabTop is a height above the ground, not the cab's own height, and Grille is the
    /// index that the Grille method switches on. The two Tandem rows get a second driven axle, a
    /// longer frame, more torque and a higher consumption figure. The name is also the key handed
    /// to UpgradePlacement for the mount points.
    /// </summary>
    public static readonly Style[] Styles =
    {
        new("Renault", 2.25f, 3.6f, 0.35f, false, 0, false, false, 0.12f, 8200f),
        new("Daf", 2.3f, 3.95f, 0.14f, false, 1, true, false, 0.02f, 8600f),
        new("Iveco", 2.25f, 3.7f, 0.22f, false, 2, true, false, 0.3f, 8300f),
        new("Volvo", 2.35f, 3.9f, 0.18f, true, 3, false, true, 0.05f, 9400f),
        new("Ford", 2.15f, 3.45f, 0.2f, false, 4, true, false, 0.18f, 8000f),
        new("Mercedes", 2.3f, 3.8f, 0.42f, false, 5, false, false, 0.15f, 8700f),
        new("Scania", 2.35f, 3.95f, 0.1f, true, 6, false, true, 0.0f, 9600f),
    };

    /// <summary>
    /// Returns the finished template. Lamp groups, the interior and the coupling nodes are left
    /// switched off, to be enabled when the game needs them.
    /// </summary>
    public static GameObject Build(Style s, VehicleAssets a)
    {
        int drivo = LayerMask.NameToLayer("Drivo");
        int def = LayerMask.NameToLayer("Default");
        GameObject root = Resources.CreateTemplate("Truck/" + s.Name);
        root.tag = "Player";
        root.layer = drivo;
        Transform r = root.transform;

        // Created before the cab because the cab's joint connects to this body.
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.mass = s.Mass;
        rb.angularDrag = 0.05f;

        // The cab's rear plane. A 2.25 m cab gives 3.3 - 2.25 = 1.05, the longest at 2.35 m gives
        // 0.95. The meshes and colliders around the cab take it as their reference.
        float cabBack = CabFront - s.CabLength;
        // Cab and body get separate materials that both start from PaintBase. The painted meshes
        // are built in white and the unpainted trim is kept in meshes of its own, because a
        // material applies to a whole mesh.
        Material cabPaint = VehicleKit.Standard(s.Name + " Cab", a.PaintBase);
        Material bodyPaint = VehicleKit.Standard(s.Name + " Body", a.PaintBase);

        // Chassis: frame, fenders and skirts (the body paint), the cab on its own sprung body.
        GameObject chassis = VehicleKit.Node("Chassis", r, drivo);
        chassis.AddComponent<VehicleChassis>();
        GameObject head = VehicleKit.Node("Head", chassis.transform, drivo);
        VehicleKit.Show(head, CabMesh(s, cabBack), cabPaint);
        GameObject trim = VehicleKit.Node("Trim", head.transform, drivo);
        VehicleKit.Show(trim, CabTrim(s, cabBack), a.Trim);
        // The cab is a light body of its own, so it can nod and roll on its springs while the
        // truck drives. Parts that must move with it hang below head; parts below chassis stay
        // with the frame.
        Rigidbody headBody = head.AddComponent<Rigidbody>();
        headBody.mass = 50f;
        ConfigurableJoint cabJoint = head.AddComponent<ConfigurableJoint>();
        cabJoint.connectedBody = rb;
        // Yaw is locked, so the cab cannot twist against the chassis. The two drives below pull it
        // back to level, with the weaker spring about the x axis and the stiffer one about the
        // others, and their unlimited force means the springs are never capped.
        cabJoint.angularYMotion = ConfigurableJointMotion.Locked;
        cabJoint.autoConfigureConnectedAnchor = false;
        cabJoint.angularYZDrive = new JointDrive { positionSpring = 400f, positionDamper = 100f, maximumForce = float.MaxValue };
        cabJoint.angularXDrive = new JointDrive { positionSpring = 120f, positionDamper = 20f, maximumForce = float.MaxValue };

        GameObject body = VehicleKit.Node("Body", chassis.transform, drivo);
        body.tag = "Player";
        VehicleKit.Show(body, BodyMesh(s, cabBack), bodyPaint);
        GameObject frame = VehicleKit.Node("Frame", body.transform, drivo);
        VehicleKit.Show(frame, FrameMesh(s, cabBack), a.Trim);
        BoxCollider bodyBox = body.AddComponent<BoxCollider>();
        // Covers the cab from 5 cm behind its back to 25 cm ahead of CabFront, and from 0.4 to 3.0
        // m high, which leaves ground clearance below.
        bodyBox.size = new Vector3(2.4f, 2.6f, s.CabLength + 0.3f);
        bodyBox.center = new Vector3(0f, 1.7f, cabBack + s.CabLength * 0.5f + 0.1f);

        // Mount points of the cosmetic parts, placed so that the garage's placement records fit this cab.
        Transform upgrade = VehicleKit.Node("Upgrade", chassis.transform, drivo).transform;
        Transform upgrade111 = VehicleKit.Node("Upgrade111", chassis.transform, drivo).transform;
        Transform headUp = VehicleKit.Node("Upgrade", head.transform, drivo).transform;
        Transform headUp111 = VehicleKit.Node("Upgrade111", head.transform, drivo).transform;
        // Both parents get the same pair of mounts at the same anchors. Middle and Bottom belong
        // to the chassis, while Top goes below head in the next loop so that roof parts sway with
        // the cab.
        foreach (Transform parent in new[] { upgrade, upgrade111 })
        {
            Mount(parent, "Middle", s.Name, MiddleAnchor(s), drivo);
            Mount(parent, "Bottom", s.Name, BottomAnchor(s), drivo);
        }
        foreach (Transform parent in new[] { headUp, headUp111 }) Mount(parent, "Top", s.Name, TopAnchor(s), drivo);

        // Attached to the chassis, not to the cab, so lamps and beam do not follow the cab's
        // nodding.
        BuildLights(s, chassis.transform, a, drivo);
        GameObject shadow = VehicleKit.Node("Shadow", chassis.transform, new Vector3(0f, 0.03f, 0f), drivo);
        VehicleKit.Show(shadow, new VehicleKit().Box(new Vector3(2.7f, 0.01f, 7.2f), new Vector3(0f, 0f, 0.1f), VehicleKit.Black).Build("TruckShadow"), a.Shadow);
        // The cab's inside on a layer of its own: light from outside (a lightning flash) does not reach it through the roof.
        BuildInterior(s, head.transform, a, LayerMask.NameToLayer("Cab"));

        BuildSounds(r, a, drivo);
        VehicleKit.Node("All Audio Sources", r, drivo);
        VehicleKit.Node("All Contact Particles", r, drivo);
        BuildWheels(s, r, a, drivo);

        // A second box with its own tag, a little larger than the body's: it reaches from 10 cm
        // behind the cab to 40 cm ahead of it and up to 3.3 m.
        GameObject traffic = VehicleKit.Node("PlayerTraffic", r, drivo);
        traffic.tag = "PlayerTraffic";
        BoxCollider tb = traffic.AddComponent<BoxCollider>();
        tb.size = new Vector3(2.5f, 3f, s.CabLength + 0.5f);
        tb.center = new Vector3(0f, 1.8f, cabBack + s.CabLength * 0.5f + 0.15f);

        // The frame behind the cab, below the fifth wheel: solid against walls and traffic, clear of its trailer's nose.
        GameObject frameCollider = VehicleKit.Node(global::FifthWheel.Game.Jobs.FrameClearance.FrameName, r, drivo);
        // The same rear end as the visible frame, so box and mesh stay in step. For a two-axle
        // truck with a 2.25 m cab the box runs from z = -2.8 to 1.25, which overlaps the cab by 20
        // cm and leaves no gap between the two.
        float frameEnd = RearEnd(s);
        BoxCollider fb = frameCollider.AddComponent<BoxCollider>();
        fb.size = new Vector3(2.45f, 0.9f, cabBack + 0.2f - frameEnd);
        fb.center = new Vector3(0f, 0.8f, (cabBack + 0.2f + frameEnd) * 0.5f);
        frameCollider.AddComponent<FifthWheel.Game.Jobs.FrameClearance>();

        GameObject eye = VehicleKit.Node("CameraPos", r, drivo);
        // The driver sits back from the wheel: the dash and the wheel rim lie in the lower part of the view.
        VehicleKit.Node("1", eye.transform, new Vector3(-0.55f, CabFloor + 1.6f, CabFront - 1.3f), drivo);
        // A marker node for the centre of mass: low and slightly ahead of the origin.
        VehicleKit.Node("COM", r, new Vector3(0f, 1f, 0.45f), drivo);

        // Holds everything to do with coupling, so that one switch governs the connect point, the
        // zone and the jaw.
        GameObject stat = VehicleKit.Node("Static", r, drivo);
        VehicleKit.Node("ConnectPoint", stat.transform, new Vector3(0f, 0f, FifthWheel), drivo);
        GameObject zone = VehicleKit.Node("ConnectZone", stat.transform, new Vector3(0f, 0f, FifthWheel), drivo);
        BoxCollider zb = zone.AddComponent<BoxCollider>();
        // A trigger, so the trailer's connect box can enter it without being pushed away. It spans
        // 0.45 to 1.95 m in height and 0.7 m around the fifth wheel.
        zb.isTrigger = true;
        zb.size = new Vector3(1.4f, 1.5f, 1.4f);
        zb.center = new Vector3(0f, 1.2f, 0f);
        zone.AddComponent<FifthWheel.Game.Jobs.ConnectCollider>();
        // The fifth wheel's jaw: the kingpin stops against it right over the fifth wheel, inside the zone above.
        GameObject jaw = VehicleKit.Node("Jaw", stat.transform, new Vector3(0f, 0f, FifthWheel), drivo);
        BoxCollider jb = jaw.AddComponent<BoxCollider>();
        jb.size = new Vector3(1.4f, 0.4f, 0.3f);
        // The jaw's rear face is 0.45 - 0.15 = 0.3 m ahead of the fifth wheel. The trailer's
        // connect box is 0.6 m deep about the kingpin, so its front face touches the jaw just when
        // the kingpin is over the fifth wheel. Changing one depth requires changing the other.
        jb.center = new Vector3(0f, 1.2f, 0.45f);
        jaw.AddComponent<FifthWheel.Game.Jobs.FrameClearance>().stopsAtKingpin = true;
        // Off in the template, so neither the zone nor the jaw reacts until the game enables the
        // group.
        stat.SetActive(false);

        VehicleController vc = root.AddComponent<VehicleController>();
        vc.engineClip = a.EngineLoop;
        vc.engineStartClip = a.EngineStart;
        vc.engineStopClip = a.EngineStop;
        vc.gearShiftingClip = a.GearShift;
        // Set from the same constant as the wheel colliders, so revolutions and road speed stay
        // consistent.
        vc.drivetrain.wheelRadius = WheelRadius;
        // Overrides the torque for tandem units; the others keep the controller's own default.
        if (s.Tandem) vc.drivetrain.peakTorque = 2100f;
        vc.fuelConsumptionAtCostantSpeed = s.Tandem ? TandemConsumption : Consumption;
        root.AddComponent<FifthWheel.Game.Driving.Condition.TruckDamage>();
        return root;
    }

    /// <summary>
    /// Creates one attachment node. UpgradePlacement turns the cab's anchor into the final position
    /// and rotation for this kind of part and this truck, so the node may end up away from the
    /// anchor.
    /// </summary>
    private static void Mount(Transform parent, string kind, string truck, Vector3 anchor, int layer)
    {
        (Vector3 position, Quaternion rotation) m = UpgradePlacement.Mount(kind, truck, anchor);
        GameObject go = VehicleKit.Node(kind, parent, m.position, layer);
        go.transform.localRotation = m.rotation;
    }

    /// <summary>
    /// The point on the roof for top parts. A spoiler lifts it by half a metre to clear the
    /// fairing: Daf gives 3.95 + 0.5 = 4.45 m, Renault 3.6 + 0.02 = 3.62 m.
    /// </summary>
    public static Vector3 TopAnchor(Style s) => new(0f, s.CabTop + (s.Spoiler ? 0.5f : 0.02f), CabFront - 0.3f);
    /// <summary>
    /// The middle and bottom anchors do not depend on the style, since the makes share the same
    /// front plane and floor height. Both lie a few centimetres ahead of the cab so parts do not
    /// sink into it.
    /// </summary>
    public static Vector3 MiddleAnchor(Style s) => new(0f, CabFloor + 0.75f, CabFront + 0.06f);
    public static Vector3 BottomAnchor(Style s) => new(0f, 0.62f, CabFront + 0.08f);

    private static Mesh CabMesh(Style s, float cabBack)
    {
        var k = new VehicleKit();
        // Height of the cab shell above its floor. Renault gives 3.6 - 1.05 = 2.55 m, centred at
        // 1.05 + 1.275 = 2.325 m.
        float h = s.CabTop - CabFloor;
        float zc = cabBack + s.CabLength * 0.5f;
        k.Rounded(new Vector3(2.45f, h, s.CabLength), s.Round, new Vector3(0f, CabFloor + h * 0.5f, zc), VehicleKit.White);
        if (s.Spoiler)
        {
            // A plate tilted by 12 degrees rises above the roof, with a flat cap at its back. Its
            // height is what the extra half metre in TopAnchor allows for.
            k.Box(new Vector3(2.35f, 0.55f, 1.6f), new Vector3(0f, s.CabTop + 0.22f, cabBack + 0.85f), Quaternion.Euler(-12f, 0f, 0f), VehicleKit.White);
            k.Box(new Vector3(2.3f, 0.2f, 0.6f), new Vector3(0f, s.CabTop + 0.42f, cabBack + 0.35f), VehicleKit.White);
        }
        // Corner deflectors down the cab's front edges.
        k.Box(new Vector3(0.08f, h * 0.8f, 0.5f), new Vector3(1.24f, CabFloor + h * 0.45f, CabFront - 0.3f), Quaternion.Euler(0f, 15f, 0f), VehicleKit.White);
        k.Box(new Vector3(0.08f, h * 0.8f, 0.5f), new Vector3(-1.24f, CabFloor + h * 0.45f, CabFront - 0.3f), Quaternion.Euler(0f, -15f, 0f), VehicleKit.White);
        return k.Build(s.Name + "Cab");
    }

    private static Mesh CabTrim(Style s, float cabBack)
    {
        var k = new VehicleKit();
        // One centimetre ahead of the cab shell: surfaces in the same plane would flicker, so
        // front parts are placed relative to f.
        float f = CabFront + 0.01f;
        // The window band starts at a fixed 2.3 m and ends 25 cm below the roof, so a taller cab
        // gets a taller windscreen: 0.9 m for Ford, 1.4 m for Daf. BuildInterior repeats both
        // formulas for the rain panes and has to be changed with them.
        float winBottom = CabFloor + 1.25f;
        float winTop = s.CabTop - 0.25f;
        // The slope acts twice: it moves the pane back by 0.35 m per unit and tilts it by 40
        // degrees per unit. Iveco's 0.3 gives 10.5 cm and 12 degrees, Scania's 0 leaves the glass
        // upright.
        float winZ = f - s.WindscreenSlope * 0.35f;
        // Windscreen and side windows.
        k.Box(new Vector3(2.2f, winTop - winBottom, 0.04f), new Vector3(0f, (winTop + winBottom) * 0.5f, winZ + 0.01f),
            Quaternion.Euler(-s.WindscreenSlope * 40f, 0f, 0f), VehicleKit.Glass);
        // Mirrored for both sides. The side window is centred at x = 1.235 while the shell's half
        // width is 1.225, so the glass stands slightly outside the wall.
        for (int side = -1; side <= 1; side += 2)
        {
            k.Box(new Vector3(0.04f, 0.8f, 0.95f), new Vector3(side * 1.235f, winBottom + 0.45f, CabFront - 0.7f), VehicleKit.Glass);
            // Mirrors on their arms.
            k.Box(new Vector3(0.35f, 0.05f, 0.05f), new Vector3(side * 1.38f, winBottom + 0.7f, CabFront - 0.15f), VehicleKit.Dark);
            k.Box(new Vector3(0.08f, 0.55f, 0.22f), new Vector3(side * 1.55f, winBottom + 0.45f, CabFront - 0.15f), VehicleKit.Black);
            // Steps and door handle.
            k.Box(new Vector3(0.3f, 0.06f, 0.5f), new Vector3(side * 1.1f, 0.75f, CabFront - 0.7f), VehicleKit.Dark);
            k.Box(new Vector3(0.3f, 0.06f, 0.5f), new Vector3(side * 1.1f, 0.45f, CabFront - 0.7f), VehicleKit.Dark);
            k.Box(new Vector3(0.03f, 0.05f, 0.25f), new Vector3(side * 1.24f, winBottom - 0.15f, CabFront - 1.0f), VehicleKit.Chrome);
            // Headlamps in the bumper corners.
            k.Box(new Vector3(0.5f, 0.2f, 0.06f), new Vector3(side * 0.85f, CabFloor - 0.05f, f + 0.05f), VehicleKit.Lamp);
            k.Box(new Vector3(0.14f, 0.12f, 0.06f), new Vector3(side * 1.17f, CabFloor - 0.05f, f + 0.05f), VehicleKit.Amber);
        }
        // Bumper.
        k.Box(new Vector3(2.5f, 0.45f, 0.3f), new Vector3(0f, 0.72f, f - 0.05f), VehicleKit.Dark);
        // Adds the make's face to this same mesh, so it must come before Build.
        Grille(k, s, f, winBottom);
        return k.Build(s.Name + "Trim");
    }

    /// <summary>The face of each make: the grille and badge are what the player recognises first.</summary>
    private static void Grille(VehicleKit k, Style s, float f, float winBottom)
    {
        // Reference height of the grille, 1.65 m. In the cases below each detail is given a larger
        // z than the panel it lies on; this layering keeps badges and bars visible in front of the
        // grille, so new pieces need their own offset.
        float gy = CabFloor + 0.6f;
        switch (s.Grille)
        {
            case 0: // Renault: wide black grille band, a diamond badge.
                k.Box(new Vector3(1.9f, 0.95f, 0.05f), new Vector3(0f, gy, f + 0.02f), VehicleKit.Black);
                k.Box(new Vector3(0.32f, 0.32f, 0.06f), new Vector3(0f, gy + 0.2f, f + 0.06f), Quaternion.Euler(0f, 0f, 45f), VehicleKit.Chrome);
                // A smaller black square over the chrome one, both turned 45 degrees, leaves a
                // chrome outline in the shape of a diamond.
                k.Box(new Vector3(0.18f, 0.18f, 0.07f), new Vector3(0f, gy + 0.2f, f + 0.07f), Quaternion.Euler(0f, 0f, 45f), VehicleKit.Black);
                break;
            case 1: // Daf: tall grille with three chrome bars.
                k.Box(new Vector3(1.6f, 1.1f, 0.05f), new Vector3(0f, gy + 0.05f, f + 0.02f), VehicleKit.Dark);
                // Bars at 1.35, 1.65 and 1.95 m, one every 30 cm.
                for (int i = 0; i < 3; i++) k.Box(new Vector3(1.6f, 0.07f, 0.07f), new Vector3(0f, gy - 0.3f + i * 0.3f, f + 0.05f), VehicleKit.Chrome);
                k.Box(new Vector3(0.5f, 0.14f, 0.07f), new Vector3(0f, winBottom - 0.05f, f + 0.05f), VehicleKit.Chrome);
                break;
            case 2: // Iveco: black grille under a chrome brow.
                k.Box(new Vector3(2.0f, 0.8f, 0.05f), new Vector3(0f, gy - 0.05f, f + 0.02f), VehicleKit.Black);
                k.Box(new Vector3(2.0f, 0.1f, 0.07f), new Vector3(0f, gy + 0.4f, f + 0.05f), VehicleKit.Chrome);
                k.Box(new Vector3(0.6f, 0.12f, 0.07f), new Vector3(0f, gy + 0.1f, f + 0.05f), VehicleKit.Chrome);
                break;
            case 3: // Volvo: upright grille crossed by the diagonal bar.
                k.Box(new Vector3(1.4f, 1.2f, 0.05f), new Vector3(0f, gy + 0.1f, f + 0.02f), VehicleKit.Black);
                k.Box(new Vector3(1.5f, 0.08f, 0.07f), new Vector3(0f, gy + 0.1f, f + 0.05f), Quaternion.Euler(0f, 0f, 35f), VehicleKit.Chrome);
                k.Box(new Vector3(0.4f, 0.4f, 0.06f), new Vector3(0f, gy + 0.1f, f + 0.05f), Quaternion.Euler(0f, 0f, 45f), VehicleKit.Chrome);
                k.Box(new Vector3(0.32f, 0.32f, 0.07f), new Vector3(0f, gy + 0.1f, f + 0.06f), Quaternion.Euler(0f, 0f, 45f), VehicleKit.Black);
                break;
            case 4: // Ford: slim grille and a big oval badge.
                k.Box(new Vector3(1.8f, 0.7f, 0.05f), new Vector3(0f, gy - 0.1f, f + 0.02f), VehicleKit.Dark);
                k.Cylinder(0.28f, 0.06f, new Vector3(0f, gy + 0.15f, f + 0.06f), Quaternion.Euler(90f, 0f, 0f), new Color(0.1f, 0.2f, 0.6f, 1f));
                k.Box(new Vector3(0.7f, 0.3f, 0.04f), new Vector3(0f, gy + 0.15f, f + 0.05f), new Color(0.1f, 0.2f, 0.6f, 1f));
                break;
            case 5: // Mercedes: chrome slats and the star in its ring.
                k.Box(new Vector3(1.7f, 1.0f, 0.05f), new Vector3(0f, gy, f + 0.02f), VehicleKit.Dark);
                for (int i = 0; i < 4; i++) k.Box(new Vector3(1.7f, 0.05f, 0.07f), new Vector3(0f, gy - 0.4f + i * 0.27f, f + 0.05f), VehicleKit.Chrome);
                k.Cylinder(0.3f, 0.05f, new Vector3(0f, gy + 0.05f, f + 0.07f), Quaternion.Euler(90f, 0f, 0f), VehicleKit.Chrome);
                // A slightly smaller dark disc, set a little further forward, covers the chrome
                // one except for a rim 5 cm wide.
                k.Cylinder(0.25f, 0.06f, new Vector3(0f, gy + 0.05f, f + 0.075f), Quaternion.Euler(90f, 0f, 0f), VehicleKit.Dark);
                for (int i = 0; i < 3; i++)
                {
                    // Three arms 120 degrees apart. The offset is turned by the same rotation as
                    // the arm, so each one starts at the centre and points outwards: 0.12 m plus
                    // half of 0.25 m reaches 0.245 m, just to the inside of the ring.
                    Quaternion q = Quaternion.Euler(0f, 0f, i * 120f);
                    k.Box(new Vector3(0.05f, 0.25f, 0.08f), new Vector3(0f, gy + 0.05f, f + 0.08f) + q * new Vector3(0f, 0.12f, 0f), q, VehicleKit.Chrome);
                }
                break;
            // Index 6 lands here, and so would any index without a case of its own.
            default: // Scania: square black grille, chrome strip and badge, lamp bar in the visor.
                k.Box(new Vector3(1.9f, 1.0f, 0.05f), new Vector3(0f, gy, f + 0.02f), VehicleKit.Black);
                k.Box(new Vector3(1.9f, 0.06f, 0.07f), new Vector3(0f, gy + 0.52f, f + 0.05f), VehicleKit.Chrome);
                k.Cylinder(0.14f, 0.06f, new Vector3(0f, gy + 0.25f, f + 0.06f), Quaternion.Euler(90f, 0f, 0f), new Color(0.15f, 0.25f, 0.7f, 1f));
                k.Box(new Vector3(0.9f, 0.1f, 0.07f), new Vector3(0f, gy - 0.1f, f + 0.05f), VehicleKit.Chrome);
                break;
        }
        // Independent of the grille index, so any make can be given a visor. It holds five amber
        // lamps, 40 cm apart from x = -0.8 to 0.8.
        if (s.Visor)
        {
            k.Box(new Vector3(2.35f, 0.06f, 0.45f), new Vector3(0f, s.CabTop - 0.05f, CabFront + 0.12f), Quaternion.Euler(-8f, 0f, 0f), VehicleKit.Dark);
            for (int i = -2; i <= 2; i++) k.Box(new Vector3(0.18f, 0.09f, 0.05f), new Vector3(i * 0.4f, s.CabTop - 0.1f, CabFront + 0.34f), VehicleKit.Amber);
        }
    }

    private static Mesh BodyMesh(Style s, float cabBack)
    {
        // Painted parts that belong to the chassis. They are kept out of the cab mesh because that
        // one moves on its springs.
        var k = new VehicleKit();
        // Side fairings under the cab and between the axles, rear mudguards.
        for (int side = -1; side <= 1; side += 2)
        {
            k.Box(new Vector3(0.08f, 0.55f, 1.3f), new Vector3(side * 1.22f, 0.78f, cabBack + 0.65f), VehicleKit.White);
            k.Box(new Vector3(0.55f, 0.07f, 0.9f), new Vector3(side * 1.0f, 1.12f, -1.9f), VehicleKit.White);
            // A second pair of mudguards for the extra axle.
            if (s.Tandem) k.Box(new Vector3(0.55f, 0.07f, 0.9f), new Vector3(side * 1.0f, 1.12f, -3.0f), VehicleKit.White);
            k.Box(new Vector3(0.5f, 0.06f, 0.8f), new Vector3(side * 1.0f, 1.2f, FrontAxle), Quaternion.Euler(0f, 0f, 0f), VehicleKit.White);
        }
        return k.Build(s.Name + "Body");
    }

    /// <summary>The back of the frame (its rear bar), local z.</summary>
    private static float RearEnd(Style s) => s.Tandem ? -3.6f : -2.8f;

    private static Mesh FrameMesh(Style s, float cabBack)
    {
        var k = new VehicleKit();
        // Build sizes the frame's collision box from the same value. The rails run from here to 20
        // cm behind CabFront: 5.9 m for two axles and 6.7 m for a tandem, with mid as their
        // centre.
        float rearEnd = RearEnd(s);
        float len = CabFront - 0.2f - rearEnd;
        float mid = (CabFront - 0.2f + rearEnd) * 0.5f;
        k.Box(new Vector3(0.12f, 0.3f, len), new Vector3(0.45f, 0.95f, mid), VehicleKit.Black);
        k.Box(new Vector3(0.12f, 0.3f, len), new Vector3(-0.45f, 0.95f, mid), VehicleKit.Black);
        // Fifth wheel plate, fuel tank, battery box, exhaust and the catwalk behind the cab.
        k.Box(new Vector3(1.3f, 0.14f, 1.2f), new Vector3(0f, 1.2f, FifthWheel), VehicleKit.Dark);
        k.Box(new Vector3(0.15f, 0.08f, 0.4f), new Vector3(0f, 1.28f, FifthWheel - 0.4f), VehicleKit.Black);
        // Tank, battery box, catwalk and exhaust are placed from cabBack, so they keep their
        // distance to the cab when its length changes. The 1.2 m tank, for instance, starts 5 cm
        // behind the cab.
        k.Tube(0.32f, 1.2f, new Vector3(1.0f, 0.8f, cabBack - 0.65f), VehicleKit.Chrome);
        k.Box(new Vector3(0.55f, 0.55f, 0.8f), new Vector3(-1.0f, 0.8f, cabBack - 0.6f), VehicleKit.Dark);
        k.Box(new Vector3(1.6f, 0.05f, 0.5f), new Vector3(0f, 1.25f, cabBack - 0.3f), VehicleKit.Dark);
        k.Cylinder(0.09f, 1.2f, new Vector3(-1.05f, CabFloor + 2.0f, cabBack - 0.1f), Quaternion.identity, VehicleKit.Chrome, 10);
        k.Box(new Vector3(2.2f, 0.12f, 0.12f), new Vector3(0f, 0.8f, rearEnd + 0.05f), VehicleKit.Dark);
        for (int side = -1; side <= 1; side += 2)
        {
            // The unlit lamp housings, part of the trim mesh and therefore visible with the lights
            // off. BuildLights lays its lit lenses over them.
            k.Box(new Vector3(0.25f, 0.12f, 0.06f), new Vector3(side * 0.95f, 0.85f, rearEnd), VehicleKit.RedLamp);
        }
        return k.Build(s.Name + "Frame");
    }

    private static void BuildLights(Style s, Transform chassis, VehicleAssets a, int layer)
    {
        GameObject lights = VehicleKit.Node("Lights", chassis, layer);
        // Projector, lenses and beam share this parent, so one switch turns the whole headlight on
        // or off.
        GameObject head = VehicleKit.Node("HeadLight", lights.transform, layer);
        GameObject projector = VehicleKit.Node("Projector", head.transform, new Vector3(0f, CabFloor, CabFront + 0.2f), layer);
        projector.transform.localRotation = Quaternion.Euler(12f, 0f, 0f);
        // Throws the headlight pattern onto the surfaces in front, tilted 12 degrees down and
        // reaching 50 m. It adds the visible patch on the road; the spot light below does the
        // actual lighting and is tilted less, by 8 degrees.
        Projector p = projector.AddComponent<Projector>();
        p.material = a.HeadlightProjection;
        p.farClipPlane = 50f;
        p.fieldOfView = 70f;
        GameObject lens = VehicleKit.Node("Head", head.transform, layer);
        var lk = new VehicleKit();
        // Each lens is 2 cm wider and taller than the lamp box in CabTrim and lies slightly
        // further forward, so it hides the unlit lamp when it is shown.
        for (int side = -1; side <= 1; side += 2) lk.Box(new Vector3(0.52f, 0.22f, 0.05f), new Vector3(side * 0.85f, CabFloor - 0.05f, CabFront + 0.1f), VehicleKit.White);
        VehicleKit.Show(lens, lk.Build("HeadLamps"), a.HeadlightLens);
        GameObject beam = VehicleKit.Node("Beam", head.transform, new Vector3(0f, CabFloor, CabFront + 0.3f), layer);
        beam.transform.localRotation = Quaternion.Euler(8f, 0f, 0f);
        Light l = beam.AddComponent<Light>();
        l.type = LightType.Spot;
        // An aimed beam that keeps its strength to about 50 m and is gone by 70 m (see LightFalloff).
        l.range = 70f;
        l.spotAngle = 50f;
        l.intensity = 1.2f;
        l.color = new Color(1f, 0.96f, 0.85f, 1f);
        head.SetActive(false);

        // Two centimetres behind the values in RearEnd, so the lit lenses lie in front of the red
        // housings as seen from behind. These numbers are written out separately and must follow
        // any change to RearEnd.
        float rear = s.Tandem ? -3.62f : -2.82f;
        GameObject brake = VehicleKit.Node("Brake", lights.transform, layer);
        GameObject brakeMesh = VehicleKit.Node("Brake", brake.transform, layer);
        var bk = new VehicleKit();
        for (int side = -1; side <= 1; side += 2) bk.Box(new Vector3(0.28f, 0.14f, 0.05f), new Vector3(side * 0.95f, 0.85f, rear - 0.01f), VehicleKit.White);
        VehicleKit.Show(brakeMesh, bk.Build("BrakeLamps"), a.BrakeLight);
        // The halo lies another 4 cm behind the brake lenses so that they do not cover it.
        RearGlow(brake.transform, new Vector3(0.95f, 0.85f, rear - 0.05f), a, layer);
        // Switched off last, together with the halo that RearGlow has just added.
        brake.SetActive(false);

        LampGroup(lights.transform, "Reverse", a.ReverseLight, layer, new Vector3(0.6f, 0.85f, rear), new Vector3(-0.6f, 0.85f, rear));
        // Three lenses make up an indicator: front corner, tail and the cab's side. The front one
        // covers the amber box that CabTrim puts at the same x and height. The right side mirrors
        // the x values.
        LampGroup(lights.transform, "IndicatorLeft", a.IndicatorLight, layer,
            new Vector3(-1.17f, CabFloor - 0.05f, CabFront + 0.1f), new Vector3(-1.15f, 0.85f, rear), new Vector3(-1.25f, CabFloor + 0.2f, CabFront - 0.5f));
        LampGroup(lights.transform, "IndicatorRight", a.IndicatorLight, layer,
            new Vector3(1.17f, CabFloor - 0.05f, CabFront + 0.1f), new Vector3(1.15f, 0.85f, rear), new Vector3(1.25f, CabFloor + 0.2f, CabFront - 0.5f));
    }

    /// <summary>The halo of the two rear lamps, mirrored at ±x of <paramref name="right"/>: part of the rear-lamp group, lit with it.</summary>
    public static void RearGlow(Transform brakeGroup, Vector3 right, VehicleAssets a, int layer)
    {
        // Shared with the trailer. Only the x of the given point is mirrored, y and z are used as
        // they are. The group's active state is left to the caller.
        var k = new VehicleKit();
        for (int side = -1; side <= 1; side += 2) k.Box(new Vector3(0.42f, 0.24f, 0.01f), new Vector3(side * right.x, right.y, right.z), VehicleKit.White);
        VehicleKit.Show(VehicleKit.Node("Glow", brakeGroup, layer), k.Build("RearGlow"), a.TailGlow);
    }

    /// <summary>A switchable group of lit lamp lenses (off until the game switches it on).</summary>
    public static GameObject LampGroup(Transform parent, string name, Material lit, int layer, params Vector3[] at)
    {
        // The returned outer node is the switch and the child below it carries the mesh. All
        // positions go into one mesh, so the lenses of a group cannot be lit one by one.
        GameObject g = VehicleKit.Node(name, parent, layer);
        var k = new VehicleKit();
        for (int i = 0; i < at.Length; i++) k.Box(new Vector3(0.16f, 0.13f, 0.07f), at[i], VehicleKit.White);
        GameObject mesh = VehicleKit.Node("Lamp", g.transform, layer);
        VehicleKit.Show(mesh, k.Build(name), lit);
        g.SetActive(false);
        return g;
    }

    /// <summary>
    /// Builds the inside below the cab's own node, so dash, wheel and instruments sway with the
    /// cab. Everything is placed from dashY and dashZ or from the cab constants, with the driver at
    /// x = -0.55, the same x as the camera node in Build.
    /// </summary>
    private static void BuildInterior(Style s, Transform head, VehicleAssets a, int layer)
    {
        GameObject interior = VehicleKit.Node("Interior", head, layer);
        float dashZ = CabFront - 0.35f;
        float dashY = CabFloor + 1.15f;
        var ik = new VehicleKit();
        ik.Box(new Vector3(2.3f, 0.35f, 0.5f), new Vector3(0f, dashY, dashZ), VehicleKit.White);
        ik.Box(new Vector3(2.3f, 0.06f, 2.0f), new Vector3(0f, CabFloor + 0.05f, CabFront - 1.1f), VehicleKit.Dark);
        ik.Box(new Vector3(0.6f, 0.12f, 0.55f), new Vector3(-0.55f, CabFloor + 0.55f, CabFront - 1.3f), VehicleKit.Dark);
        ik.Box(new Vector3(0.6f, 0.8f, 0.12f), new Vector3(-0.55f, CabFloor + 1.0f, CabFront - 1.6f), VehicleKit.Dark);
        ik.Box(new Vector3(2.3f, 0.25f, 1.6f), new Vector3(0f, s.CabTop - 0.15f, CabFront - 1.0f), VehicleKit.White);
        // Pillars from the dash up to the roof: their length is CabTop - dashY and their centre
        // the mean of the two, so they fit any cab height.
        for (int side = -1; side <= 1; side += 2) ik.Box(new Vector3(0.12f, s.CabTop - dashY, 0.12f), new Vector3(side * 1.14f, (s.CabTop + dashY) * 0.5f, CabFront - 0.08f), VehicleKit.Dark);
        GameObject inner = VehicleKit.Node("Interior", interior.transform, layer);
        VehicleKit.Show(inner, ik.Build(s.Name + "Interior"), a.InteriorMaterial);
        // Low and close to the driver, so the instruments show over its rim.
        GameObject wheel = VehicleKit.Node("Wheel", interior.transform, new Vector3(-0.55f, dashY - 0.03f, dashZ - 0.5f), layer);
        // Cylinder's axis is its local y, so this turn leans the flat disc back towards the
        // driver. Steering then means turning about that local y axis.
        wheel.transform.localRotation = Quaternion.Euler(-55f, 0f, 0f);
        var wk = new VehicleKit();
        wk.Cylinder(0.23f, 0.04f, Vector3.zero, Quaternion.identity, VehicleKit.White, 20);
        // The black disc is smaller and slightly thicker than the white one, so the white shows
        // only as a rim 4 cm wide.
        wk.Cylinder(0.19f, 0.05f, Vector3.zero, Quaternion.identity, VehicleKit.Black, 20);
        wk.Box(new Vector3(0.4f, 0.05f, 0.05f), Vector3.zero, VehicleKit.White);
        VehicleKit.Show(wheel, wk.Build("SteeringWheel"), a.WheelMaterial);

        GameObject mirror = VehicleKit.Node("Mirror", interior.transform, layer);
        GameObject sag = VehicleKit.Node("Sag", mirror.transform, new Vector3(1.55f, CabFloor + 1.7f, CabFront - 0.15f), layer);
        VehicleKit.Show(sag, new VehicleKit().Box(new Vector3(0.06f, 0.5f, 0.2f), Vector3.zero, VehicleKit.Glass).Build("Mirror"), a.Trim);
        // Takes the same position as the sag node above, written out a second time, so the two
        // must be changed together. The mirror is given the truck's layer instead of the cab's.
        TruckMirrors.Build(head, new Vector3(1.55f, CabFloor + 1.7f, CabFront - 0.15f), sag.transform, LayerMask.NameToLayer("Drivo"));

        // The cluster stands on the dash in front of the driver, just below the bottom of the windscreen as seen
        // from the eye, where the wheel's rim leaves it in view.
        GameObject canvas = VehicleKit.Node("Canvas", interior.transform, new Vector3(-0.55f, dashY + 0.2f, dashZ - 0.28f), layer);
        // Leaned back so the dials face the driver's eye above them.
        canvas.transform.localRotation = Quaternion.Euler(20f, 0f, 0f);
        VehicleKit.Show(VehicleKit.Node("Cluster", canvas.transform, layer), InstrumentCluster(), a.Dials);
        // The rest angles 100 and 136 are the zero marks of the two scales drawn in
        // InstrumentCluster. Needle and scale must use the same numbers or the gauges would read
        // wrong at standstill.
        Needle(canvas.transform, "RpmNeedle", new Vector3(-DialX, 0f, 0f), a, layer, 100f);
        Needle(canvas.transform, "KmhNeedle", new Vector3(DialX, 0f, 0f), a, layer, 136f);

        GameObject wiper = VehicleKit.Node("Wiper", interior.transform, layer);
        for (int i = 1; i <= 2; i++)
        {
            // The node sits at the blade's foot and the blade is drawn upwards from it, so turning
            // the node sweeps the wiper about its lower end.
            GameObject w = VehicleKit.Node("Wiper" + i, wiper.transform, new Vector3(i == 1 ? -0.9f : 0.15f, CabFloor + 1.3f, CabFront + 0.03f), layer);
            var k = new VehicleKit().Box(new Vector3(0.03f, 0.95f, 0.03f), new Vector3(0f, 0.47f, 0f), VehicleKit.Black);
            VehicleKit.Show(w, k.Build("Wiper"), a.Trim);
            WiperSweep.Add(w, i == 1);
            // Each wiper is off by itself, in addition to the interior as a whole, and needs its
            // own switch.
            w.SetActive(false);
        }
        float winBottom = CabFloor + 1.25f, winTop = s.CabTop - 0.25f;
        // Two panes the size of the windscreen opening, 2 and 3 cm behind the cab's front plane.
        // The 1 cm between them keeps drops and sheet from flickering against each other. They
        // cast no shadow, which would otherwise darken the cab, and each starts switched off.
        for (int i = 0; i < 2; i++)
        {
            GameObject rain = VehicleKit.Node(i == 0 ? "Rain" : "Rain2", wiper.transform, layer);
            Mesh pane = WindscreenRain.Pane(2.15f, winTop - winBottom, new Vector3(0f, (winTop + winBottom) * 0.5f, CabFront - 0.02f - i * 0.01f), i == 0 ? 3f : 2f);
            VehicleKit.Show(rain, pane, i == 0 ? a.RainDrops : a.RainSheet).castShadows = false;
            rain.SetActive(false);
        }
        // The interior stays hidden in the template until the game shows it.
        interior.SetActive(false);
    }

    /// <summary>The dials' centres either side of the cluster's middle, and their radius.</summary>
    private const float DialX = 0.12f, DialRadius = 0.08f;

    /// <summary>A needle turned by the gauges: at rest it points at the dial's zero mark; it turns with its z angle.</summary>
    private static void Needle(Transform parent, string name, Vector3 at, VehicleAssets a, int layer, float restZ)
    {
        GameObject n = VehicleKit.Node(name, parent, at, layer);
        // The needle is drawn pointing up and then turned, and a positive angle leans it to the
        // left. The blade reaches 6.4 cm from the pivot, which overlaps the inner part of the
        // marks. Negative z is towards the driver, so blade and hub lie in front of the scale.
        n.transform.localRotation = Quaternion.Euler(0f, 0f, restZ);
        var k = new VehicleKit()
            .Box(new Vector3(0.011f, DialRadius * 0.85f, 0.004f), new Vector3(0f, DialRadius * 0.38f, -0.012f), NeedleColor)
            .Cylinder(0.014f, 0.006f, new Vector3(0f, 0f, -0.014f), Quaternion.Euler(90f, 0f, 0f), VehicleKit.Dark, 12);
        VehicleKit.Show(n, k.Build("Needle"), a.Dials);
    }

    private static readonly Color NeedleColor = new(1f, 0.42f, 0.08f, 1f);
    private static readonly Color DialFace = new(0.07f, 0.08f, 0.1f, 1f);
    private static readonly Color DialMark = new(0.92f, 0.94f, 0.96f, 1f);
    private static readonly Color DialRed = new(0.95f, 0.15f, 0.1f, 1f);

    /// <summary>
    /// The cab's instrument cluster in the plane of its needles: a hooded housing with the rev counter on the left
    /// and the speedometer on the right, their marks where the needles point (revolutions every 500 up to 2500,
    /// red from the governor at 2100; speed every 20 km/h up to 140), and a row of warning lamps between them.
    /// </summary>
    private static Mesh InstrumentCluster()
    {
        var k = new VehicleKit();
        k.Box(new Vector3(0.52f, 0.2f, 0.06f), new Vector3(0f, 0f, 0.035f), VehicleKit.Black);
        k.Box(new Vector3(0.56f, 0.025f, 0.09f), new Vector3(0f, 0.108f, 0f), VehicleKit.Black);
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 c = new(side * DialX, 0f, 0f);
            // The chrome disc is 6 mm larger in radius than the face and lies 3 mm further back,
            // so it appears as a thin ring around the dial.
            k.Cylinder(DialRadius + 0.006f, 0.008f, c + new Vector3(0f, 0f, 0.002f), Quaternion.Euler(90f, 0f, 0f), VehicleKit.Chrome, 28);
            k.Cylinder(DialRadius, 0.008f, c + new Vector3(0f, 0f, -0.001f), Quaternion.Euler(90f, 0f, 0f), DialFace, 28);
        }
        // The rev counter's needle stands at 100 - rpm / 70 degrees, the speedometer's at 136 - 1.6 × km/h.
        for (int rpm = 0; rpm <= 2500; rpm += 100)
        {
            bool major = rpm % 500 == 0;
            // Zero lies at 100 degrees, 700 rpm at 90 and 2100 at 70, where the red marks begin.
            // Long marks fall on each multiple of 500.
            Mark(k, -DialX, 100f - rpm / 70f, major, rpm >= 2100 ? DialRed : DialMark);
        }
        // Zero lies at 136 degrees, 80 km/h at 8 and 140 at -88, so the scale runs clockwise
        // across the top. Marks come every 10 km/h, with long ones every 20.
        for (int kmh = 0; kmh <= 140; kmh += 10) Mark(k, DialX, 136f - kmh * 1.6f, kmh % 20 == 0, DialMark);
        for (int i = 0; i < 3; i++)
        {
            Color lamp = i == 0 ? new Color(0.1f, 0.7f, 0.2f, 1f) : i == 1 ? new Color(0.95f, 0.6f, 0.05f, 1f) : new Color(0.2f, 0.4f, 0.95f, 1f);
            // Green, amber and blue lamps from top to bottom, 3 cm apart on the centre line
            // between the dials.
            k.Box(new Vector3(0.016f, 0.011f, 0.004f), new Vector3(0f, 0.05f - i * 0.03f, -0.008f), lamp);
        }
        return k.Build("InstrumentCluster");
    }

    /// <summary>One scale mark at the needle angle <paramref name="angle"/> of the dial centred at <paramref name="x"/>.</summary>
    private static void Mark(VehicleKit k, float x, float angle, bool major, Color color)
    {
        float rad = angle * Mathf.Deg2Rad;
        float length = major ? 0.022f : 0.011f;
        // Half the mark's length is taken off so that long and short marks end on the same outer
        // circle. A long one is centred at 0.063 and a short one at 0.0685, and both reach 0.074,
        // which is 6 mm inside the dial's edge.
        float r = DialRadius - 0.006f - length * 0.5f;
        // The needle's tip direction at that angle: its local up turned about z.
        Vector3 at = new(x - MathF.Sin(rad) * r, MathF.Cos(rad) * r, -0.007f);
        k.Box(new Vector3(major ? 0.006f : 0.004f, length, 0.003f), at, Quaternion.Euler(0f, 0f, angle), color);
    }

    private static void BuildSounds(Transform root, VehicleAssets a, int layer)
    {
        // One child per sound. Horn, reverse beep and retarder loop, the others play once. The
        // sixth argument sets whether the node starts active, as it does for Stick, BrakeOff and
        // Crash. AirBrakes must hold at least one clip, since its first is taken here.
        GameObject sounds = VehicleKit.Node("Sounds", root, layer);
        Source(sounds.transform, "Stick", a.Click, false, 0.8f, true, layer);
        Source(sounds.transform, "Reverse", a.ReverseBeep, true, 0.5f, false, layer);
        Source(sounds.transform, "Blinker", a.Blinker, false, 0.7f, false, layer);
        Source(sounds.transform, "AirBrake", a.AirBrakes[0], false, 0.9f, false, layer);
        Source(sounds.transform, "BrakeOff", a.BrakeOff, false, 0.9f, true, layer);
        Source(sounds.transform, "Retarder", a.Retarder, true, 0.5f, false, layer);
        Source(sounds.transform, "Horn", a.Horn, true, 1f, false, layer);
        Source(sounds.transform, "Crash", a.Crash, false, 1f, true, layer);
    }

    private static void Source(Transform parent, string name, AudioClip clip, bool loop, float volume, bool active, int layer)
    {
        GameObject go = VehicleKit.Node(name, parent, layer);
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.loop = loop;
        s.volume = volume;
        // Activating a node does not start its clip by itself; something has to call for playback.
        s.playOnAwake = false;
        // Fully positional sound: full volume within 5 m, then fading with distance up to 60 m.
        s.spatialBlend = 1f;
        s.minDistance = 5f;
        s.maxDistance = 60f;
        go.SetActive(active);
    }

    private static void BuildWheels(Style s, Transform root, VehicleAssets a, int layer)
    {
        GameObject models = VehicleKit.Node("Wheel Models", root, layer);
        GameObject colliders = VehicleKit.Node("Wheel Colliders", root, layer);
        // The front wheels steer without drive and have single tyres, the rear ones are driven and
        // have twin tyres. The twin wheels sit 8 cm further in, at 0.92 m instead of 1.0 m.
        Wheel(models.transform, colliders.transform, "FL", new Vector3(-1.0f, WheelRadius, FrontAxle), true, false, a.SingleWheel, layer);
        Wheel(models.transform, colliders.transform, "FR", new Vector3(1.0f, WheelRadius, FrontAxle), true, false, a.SingleWheel, layer);
        // A lone rear axle lies at -1.9. With a tandem it moves forward to -1.55 to make room for
        // the second at -2.9, so the fifth wheel at -1.2 stays ahead of both.
        float rear = s.Tandem ? -1.55f : -1.9f;
        Wheel(models.transform, colliders.transform, "RL", new Vector3(-0.92f, WheelRadius, rear), false, true, a.TwinWheel, layer);
        Wheel(models.transform, colliders.transform, "RR", new Vector3(0.92f, WheelRadius, rear), false, true, a.TwinWheel, layer);
        if (s.Tandem)
        {
            Wheel(models.transform, colliders.transform, "RL1", new Vector3(-0.92f, WheelRadius, -2.9f), false, true, a.TwinWheel, layer);
            Wheel(models.transform, colliders.transform, "RR1", new Vector3(0.92f, WheelRadius, -2.9f), false, true, a.TwinWheel, layer);
        }
    }

    /// <summary>
    /// Makes one wheel as two nodes of the same name and position: the visible model under one
    /// parent and the collider under the other.
    /// </summary>
    public static void Wheel(Transform models, Transform colliders, string name, Vector3 at, bool steering, bool powered, Mesh mesh, int layer)
    {
        GameObject model = VehicleKit.Node(name, models, at, layer);
        // Takes the material from the static Current, not from the assets passed to Build. The
        // exclamation mark merely quiets the compiler: if Current is null, this line throws.
        VehicleKit.Show(model, mesh, VehicleAssets.Current!.Trim);
        GameObject wc = VehicleKit.Node(name, colliders, at, layer);
        VehicleWheelCollider w = wc.AddComponent<VehicleWheelCollider>();
        // Links the collider to its model, so that the collider's component can move the visible
        // wheel.
        w.wheelModel = model.transform;
        w.radius = WheelRadius;
        w.steering = steering;
        w.powered = powered;
    }
}

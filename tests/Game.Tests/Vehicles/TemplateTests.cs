/*
 * Checks the vehicle templates against the names and components that other code finds by path. The
 * truck and trailer tests build a VehicleRig for each template, walk a table of child paths, then
 * check tags, layers, components and the state after start-up or coupling. The other two load
 * paint textures and upgrade parts from Resources, and measure whether roof parts land on each
 * truck's roof. A renamed child in a template shows up here as a failed lookup.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Vehicles;

/// <summary>Every truck, trailer, paint and part template exists, instantiates cleanly and carries what the game looks up.</summary>
public sealed class TemplateTests
{
    /// <summary>
    /// Each name serves as the template's name under "Truck/" in Resources and as the key for the
    /// roof part placements.
    /// </summary>
    public static readonly TheoryData<string> Trucks = new() { "Renault", "Daf", "Iveco", "Volvo", "Ford", "Mercedes", "Scania" };

    public static readonly TheoryData<string> Trailers = new()
    {
        "CurtainSide", "Container", "CarTransporter", "CementTank", "Refrigerated", "FoodTank",
        "Gooseneck", "Woods", "Overweight", "FlatBed", "Tipper", "OpenTop",
    };

    /// <summary>
    /// Paths run from the truck's root. Find also reaches children that are switched off, which
    /// matters because Interior and Static start inactive.
    /// </summary>
    private static readonly string[] TruckPaths =
    {
        "Chassis/Head", "Chassis/Body", "Chassis/Upgrade/Middle", "Chassis/Upgrade/Bottom", "Chassis/Head/Upgrade/Top",
        "Chassis/Upgrade111/Middle", "Chassis/Upgrade111/Bottom", "Chassis/Head/Upgrade111/Top",
        "Chassis/Lights", "Chassis/Lights/HeadLight", "Chassis/Lights/HeadLight/Projector", "Chassis/Lights/HeadLight/Head",
        "Chassis/Lights/Brake", "Chassis/Lights/Brake/Brake", "Chassis/Lights/Reverse", "Chassis/Lights/IndicatorLeft",
        "Chassis/Lights/IndicatorRight", "Chassis/Shadow", "Chassis/Head/Interior", "Chassis/Head/Interior/Interior",
        "Chassis/Head/Interior/Wheel", "Chassis/Head/Interior/Mirror/Sag", "Chassis/Head/Interior/Canvas/RpmNeedle",
        "Chassis/Head/Interior/Canvas/KmhNeedle", "Chassis/Head/Interior/Wiper", "Chassis/Head/Interior/Wiper/Wiper1",
        "Chassis/Head/Interior/Wiper/Wiper2", "Chassis/Head/Interior/Wiper/Rain", "Chassis/Head/Interior/Wiper/Rain2",
        "Sounds/Stick", "Sounds/Reverse", "Sounds/Blinker", "Sounds/AirBrake", "Sounds/BrakeOff", "Sounds/Retarder", "Sounds/Horn",
        "All Audio Sources", "All Contact Particles", "Wheel Models/FL", "Wheel Models/FR", "Wheel Models/RL", "Wheel Models/RR",
        "Wheel Colliders", "PlayerTraffic", "CameraPos/1", "COM", "Static", "Static/ConnectPoint",
    };

    /// <summary>
    /// Trailer wheels are named side first, LF to RR with a middle pair, whereas the truck's front
    /// wheels are FL and FR.
    /// </summary>
    private static readonly string[] TrailerPaths =
    {
        "Chassis/Body", "Chassis/Shadow", "Chassis/Lights", "Chassis/Lights/Brake", "Chassis/Lights/Reverse",
        "Chassis/Lights/IndicatorLeft", "Chassis/Lights/IndicatorRight", "Wheel Models/LF", "Wheel Models/LM", "Wheel Models/LR",
        "Wheel Models/RF", "Wheel Models/RM", "Wheel Models/RR", "Wheel Colliders", "Static", "Static/ConnectPoint", "Static/ConnectCollider",
    };

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Truck_template_has_every_part_the_game_looks_up(string name)
    {
        // The rig has already run one frame when its constructor returns, so the checks below see
        // the truck after its first step, not the bare template.
        using var rig = new VehicleRig("Template" + name, name);
        GameObject t = rig.Truck.gameObject;
        // A plain truth check with a message is used so that a failure names both the truck and
        // the missing path.
        foreach (string p in TruckPaths) Assert.True(t.transform.Find(p) != null, $"{name} lacks {p}");
        Assert.Equal("Player", t.tag);
        Assert.Equal("PlayerTraffic", t.transform.Find("PlayerTraffic")!.tag);
        Assert.NotNull(t.transform.Find("PlayerTraffic")!.GetComponent<BoxCollider>());
        Assert.Equal("Player", t.transform.Find("Chassis/Body")!.tag);
        Assert.NotNull(t.transform.Find("Chassis/Body")!.GetComponent<BoxCollider>());
        int drivo = LayerMask.NameToLayer("Drivo");
        Assert.Equal(drivo, t.transform.Find("Chassis/Head")!.gameObject.layer);
        Assert.Equal(drivo, t.transform.Find("Wheel Models/FL")!.gameObject.layer);
        // The inside of the cab has a layer of its own, which the cab camera draws and a lightning flash leaves out.
        Assert.Equal(LayerMask.NameToLayer("Cab"), t.transform.Find("Chassis/Head/Interior")!.gameObject.layer);
        Assert.NotNull(t.transform.Find("Chassis/Head")!.GetComponent<ConfigurableJoint>());
        Assert.NotNull(t.transform.Find("Chassis/Head")!.GetComponent<Rigidbody>());
        Assert.NotNull(t.transform.Find("Chassis/Head")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.NotNull(t.transform.Find("Chassis/Body")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.NotNull(t.transform.Find("Chassis/Lights/Brake/Brake")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.NotNull(t.transform.Find("Chassis/Lights/HeadLight/Projector")!.GetComponent<Projector>());
        Assert.NotNull(t.transform.Find("Chassis/Head/Interior/Interior")!.GetComponent<MeshRenderer>()!.sharedMaterial);
        // A source without a clip would play nothing and raise no complaint in the path check
        // above, so the clips are checked one by one.
        foreach (string s in new[] { "Stick", "Reverse", "Blinker", "AirBrake", "BrakeOff", "Retarder", "Horn" })
            Assert.NotNull(t.transform.Find("Sounds/" + s)!.GetComponent<AudioSource>()!.clip);
        // The coupling point lies on the truck's centre line; VehicleRig.HitchGap measures from
        // this same point.
        Assert.Equal(0f, t.transform.Find("Static/ConnectPoint")!.localPosition.x);
        Assert.False(t.transform.Find("Chassis/Head/Interior")!.gameObject.activeSelf);
        Assert.False(t.transform.Find("Static")!.gameObject.activeSelf);
        Assert.Equal(7, rig.Truck.totalGears);
        // ConnectZone is not in TruckPaths, so this lookup is what covers it.
        Assert.NotNull(t.transform.Find("Static/ConnectZone")!.GetComponent<FifthWheel.Game.Jobs.ConnectCollider>());
        var wipe = t.transform.Find("Chassis/Head/Interior/Wiper/Wiper1")!.GetComponent<FifthWheel.Engine.Animation>();
        // The wiper's clip must carry an event that calls EndFrame; with the event gone the
        // animation would still play, but nothing would be called.
        Assert.Contains(wipe!.clip!.events, e => e.functionName == "EndFrame");
        Assert.Empty(rig.Host.Errors);
    }

    [Theory]
    [MemberData(nameof(Trailers))]
    public void Trailer_template_has_every_part_the_game_looks_up(string name)
    {
        using var rig = new VehicleRig("TemplateT" + name);
        // Couple sets the trailer 8 m behind the truck, steps a frame, attaches it and steps
        // again, so the checks below see a coupled trailer.
        TrailerController tr = rig.Couple(name);
        GameObject t = tr.gameObject;
        foreach (string p in TrailerPaths) Assert.True(t.transform.Find(p) != null, $"{name} lacks {p}");
        Assert.Equal("Trailer", t.tag);
        Assert.NotNull(t.GetComponent<Rigidbody>());
        Assert.NotNull(t.GetComponent<ConfigurableJoint>());
        Transform body = t.transform.Find("Chassis/Body")!;
        Assert.NotNull(body.GetComponent<MeshRenderer>()!.sharedMaterial);
        // A body without children passes; if it has children, the first must be drawable.
        Assert.True(body.childCount == 0 || body.GetChild(0).GetComponent<MeshRenderer>() != null);
        Assert.True(tr.MinDistance > 10f);
        // Once coupled, the trailer's wheel must refer to this very truck, not just to some
        // controller.
        Assert.Same(rig.Truck, t.transform.Find("Wheel Colliders/LF")!.GetComponent<VehicleWheelCollider>()!.carController);
        // The gap is measured level, with heights set to zero, so a difference in height between
        // the two coupling points does not count.
        Assert.True(rig.HitchGap() < 0.05f);
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void Paint_textures_and_cosmetic_parts_exist()
    {
        // The truck itself is not used here; the rig is built because its constructor registers
        // the content that Resources loads from.
        using var rig = new VehicleRig(nameof(Paint_textures_and_cosmetic_parts_exist));
        foreach (string c in new[] { "Red", "Yellow", "Orange", "Green", "Blue", "White", "Black", "Purple" })
            Assert.NotNull(Resources.Load<Texture>("Truck/Colors/" + c));
        // An unknown colour gives null, which proves that the checks above can fail.
        Assert.Null(Resources.Load<Texture>("Truck/Colors/Grey"));
        for (int i = 1; i <= 2; i++)
        {
            GameObject top = Resources.Load("Truck/Upgrade/Top/" + i)!;
            // Roof parts need a child named Light, unlike the middle and bottom parts, which only
            // have to exist.
            Assert.NotNull(top.transform.Find("Light"));
        }
        for (int i = 1; i <= 3; i++)
        {
            Assert.NotNull(Resources.Load("Truck/Upgrade/Middle/" + i));
            Assert.NotNull(Resources.Load("Truck/Upgrade/Bottom/" + i));
        }
    }

    [Theory]
    [MemberData(nameof(Trucks))]
    public void Roof_parts_sit_on_the_roof_with_the_garage_placement(string truck)
    {
        using var rig = new VehicleRig("Roof" + truck, truck);
        Transform mount = rig.Truck.transform.Find("Chassis/Head/Upgrade/Top")!;
        // Finds the highest vertex of the head mesh, in the mesh's own coordinates and never below
        // 0.
        float roof = 0f;
        foreach (Vector3 v in rig.Truck.transform.Find("Chassis/Head")!.GetComponent<MeshFilter>()!.sharedMesh!.vertices) roof = MathF.Max(roof, v.y);
        for (int item = 1; item <= 2; item++)
        {
            // The part is hung on the mount before its placement is applied. The first part stays
            // there while the second is measured, which does no harm because WorldBounds reads one
            // part's own mesh.
            GameObject part = Object.Instantiate(Resources.Load("Truck/Upgrade/Top/" + item)!, mount);
            FifthWheel.Game.Core.Custom.FindUpgradePos(FifthWheel.Game.Core.Custom.TopItemsPos, truck, item)!.ApplyTo(part.transform);
            Bounds b = WorldBounds(part.transform);
            // With a roof at 3.0 the part's underside must lie between 2.5 and 3.8, so it may sink
            // in a little or stand on a bracket. The next two checks keep it centred and between
            // 1.5 and 3 wide.
            Assert.InRange(b.min.y, roof - 0.5f, roof + 0.8f);
            Assert.InRange(b.center.x, -0.3f, 0.3f);
            Assert.InRange(b.size.x, 1.5f, 3.0f);
        }
    }

    private static Bounds WorldBounds(Transform t)
    {
        // Measures the object's own mesh and leaves its children out. The mesh must have at least
        // one vertex, because the first one seeds the box; starting from an empty box at the
        // origin would stretch it to there.
        Mesh m = t.GetComponent<MeshFilter>()!.sharedMesh!;
        var b = new Bounds(t.TransformPoint(m.vertices[0]), Vector3.zero);
        foreach (Vector3 v in m.vertices) b.Encapsulate(t.TransformPoint(v));
        return b;
    }
}

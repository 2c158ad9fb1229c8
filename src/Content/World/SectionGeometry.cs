namespace FifthWheel.Content.World;

/// <summary>
/// The merged geometry of one switchable map section: road surfaces with their markings, scenery, buildings, the
/// window panes that glow at night, the ground tile and the solid obstacles, plus the zone that shows it.
/// </summary>
public sealed class SectionGeometry
{
    public SectionGeometry(string name, bool isCity)
    {
        Name = name;
        IsCity = isCity;
    }

    /// <summary>"Berlin" for a city (under "Map/Cities"), "CountryC4" for a country tile (under "Map").</summary>
    public string Name { get; }
    public bool IsCity { get; }

    public MeshBuilder Road { get; } = new();
    public MeshBuilder Scenery { get; } = new();
    public MeshBuilder Buildings { get; } = new();
    public MeshBuilder Windows { get; } = new();
    public MeshBuilder Lamps { get; } = new();

    /// <summary>Pools of lamplight on the streets, added over the ground at night.</summary>
    public MeshBuilder Pools { get; } = new();
    public List<SolidBox> Solids { get; } = new();

    /// <summary>The ground tile (country sections only).</summary>
    public Bounds GroundTile { get; set; }

    /// <summary>The box of its "…Load" zone: the area from which the section is shown.</summary>
    public Bounds LoadZone { get; set; }

    public MeshData? RoadMesh { get; private set; }
    public MeshData? SceneryMesh { get; private set; }
    public MeshData? BuildingMesh { get; private set; }
    public MeshData? WindowMesh { get; private set; }
    public MeshData? LampMesh { get; private set; }
    public MeshData? PoolMesh { get; private set; }

    internal void Seal()
    {
        RoadMesh = Road.ToData();
        SceneryMesh = Scenery.ToData();
        BuildingMesh = Buildings.ToData();
        WindowMesh = Windows.ToData();
        LampMesh = Lamps.ToData();
        PoolMesh = Pools.ToData();
    }

    public int TriangleCount =>
        (RoadMesh?.TriangleCount ?? 0) + (SceneryMesh?.TriangleCount ?? 0) + (BuildingMesh?.TriangleCount ?? 0) + (WindowMesh?.TriangleCount ?? 0) + (LampMesh?.TriangleCount ?? 0);
}

namespace FifthWheel.Content.World;

/// <summary>
/// Where a city's parts lie: its centre square, the ring street, the depot yard off the largest gap between the
/// roads that leave the city, the yard's bays, spawn points and service zones. Yard-local coordinates: origin at
/// the yard's centre, +z away from the city centre (towards the bays at the back), +x to the right.
/// </summary>
public sealed class CityLayout
{
    public const float ZoneSize = 540f;
    public const float LoadMargin = 350f;
    public const float RingRadius = 105f;
    public const float GateDistance = 150f;
    public const float YardDepth = 80f;
    public const float YardWidth = 110f;
    public const float BayWidth = 5f;
    public const float BayLength = 18f;
    public const int BayCount = 12;
    public const int ParkBay = 3;

    /// <summary>
    /// The bay a job's trailer waits in: the one in line with the gate's outgoing lane, where the truck starts (see
    /// <see cref="PlayerSpawn"/>), so a truck that only reverses from its start backs straight under the kingpin, and
    /// the coupled rig drives straight out of the bay and through the gate without a turn (a bay beside the gate
    /// leaves the trailer's nose facing the front fence).
    /// </summary>
    public const int TrailerBay = 5;

    /// <summary>Half the width of the gap in the front fence; the depot street runs out of its middle.</summary>
    public const float GateHalfWidth = 12f;

    public CityLayout(string name, Vector3 centre, float depotYaw)
    {
        Name = name;
        Centre = centre;
        DepotYaw = depotYaw;
        YardRotation = Quaternion.Euler(0f, depotYaw, 0f);
        YardCentre = centre + YardRotation * new Vector3(0f, 0f, GateDistance + YardDepth * 0.5f);
    }

    public string Name { get; }
    public Vector3 Centre { get; }

    /// <summary>Compass yaw (degrees, 0 towards +z) from the city centre to the depot.</summary>
    public float DepotYaw { get; }
    public Quaternion YardRotation { get; }
    public Vector3 YardCentre { get; }

    /// <summary>The yard's entrance on the depot street.</summary>
    public Vector3 Gate => Yard(0f, -YardDepth * 0.5f);

    /// <summary>A point of the yard given in yard-local coordinates, in world coordinates.</summary>
    public Vector3 Yard(float x, float z) => YardCentre + YardRotation * new Vector3(x, 0f, z);

    /// <summary>The centre of bay i (0 at the left), where a trailer stands.</summary>
    public Vector3 Bay(int i) => Yard(BayX(i), YardDepth * 0.5f - 2f - BayLength * 0.5f);

    public static float BayX(int i) => (i - (BayCount - 1) * 0.5f) * BayWidth;

    /// <summary>The parking spot of a delivery: a bay's centre, facing into the bay (a parked trailer faces out).</summary>
    public Vector3 ParkPoint => Bay(ParkBay);
    public Quaternion ParkRotation => YardRotation;

    /// <summary>Where a job's trailer waits: another bay, the trailer facing out of it.</summary>
    public Vector3 TrailerSpawn => Bay(TrailerBay);
    public Quaternion FacingOut => Quaternion.Euler(0f, DepotYaw + 180f, 0f);

    /// <summary>A clear spot in front of the trailer's bay, facing out, from where the truck backs straight under it.</summary>
    public Vector3 TruckSpawn => Yard(BayX(TrailerBay), 2f);

    /// <summary>
    /// The player's first spawn in the yard's open middle, straight in front of the gate in the outgoing lane of the
    /// depot street, so the first press of the gas leads out of the yard and along the street to the town; and on
    /// the line of the trailer's bay, so reversing from here reaches a job's trailer.
    /// </summary>
    public Vector3 PlayerSpawn => Yard(BayX(TrailerBay), -14f);

    /// <summary>The job-board zone in front of the depot office (yard-local centre and size).</summary>
    public static readonly Vector3 JobsZoneLocal = new(-44f, 0f, -8f);
    public static readonly Vector3 JobsZoneSize = new(20f, 8f, 22f);

    /// <summary>The repair bay in front of the workshop and the fuel pumps by the gate.</summary>
    public static readonly Vector3 RepairZoneLocal = new(44f, 0f, 0f);
    public static readonly Vector3 RepairZoneSize = new(18f, 8f, 20f);
    public static readonly Vector3 GasZoneLocal = new(40f, 0f, -28f);
    public static readonly Vector3 GasZoneSize = new(24f, 8f, 16f);

    /// <summary>The box of the city zone (axis-aligned).</summary>
    public Bounds Zone => new(Centre + new Vector3(0f, 5f, 0f), new Vector3(ZoneSize, 10f, ZoneSize));

    /// <summary>The control points of the piece from the depot out to the city centre (the city's exit and entrance).</summary>
    public Vector3[] DepotRoute() => new[]
    {
        Bay(TrailerBay) + YardRotation * new Vector3(0f, 0f, -BayLength * 0.5f - 6f),
        Yard(0f, -12f),
        Gate,
        Centre + YardRotation * new Vector3(0f, 0f, GateDistance * 0.5f),
        Centre,
    };
}

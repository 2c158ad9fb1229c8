using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The reversing guide ("ReversingGuide"): while the truck backs up with its trailer coupled, a ribbon on the ground
/// shows where the trailer's axle will go over the next 20 m if the steering is held as it is. It is green when
/// that path ends with the trailer parked in the destination's spot, facing out of the bay, and amber otherwise.
/// Before coupling, while the truck backs towards the job's waiting trailer (within <see cref="CouplingRange"/>,
/// the kingpin behind it), the ribbon follows the truck's fifth wheel instead, up to the kingpin, and a mark
/// stands at the kingpin: both green when the fifth wheel will meet it, red when it will miss. A setting switches
/// the guide off.
/// </summary>
public sealed class ReversingGuide : Behaviour
{
    /// <summary>The profile setting (plain int): 1 shows the guide, 0 hides it.</summary>
    public const string SettingKey = "reverseguide";

    public const float Length = 20f, Spacing = 0.5f, Width = 0.5f, Lift = 0.12f;
    public const int Points = 41;

    /// <summary>The coupling guide shows while the kingpin is this near the fifth wheel (metres)...</summary>
    public const float CouplingRange = 45f;
    /// <summary>...and within this angle of straight behind the truck (degrees).</summary>
    public const float BehindAngle = 60f;
    /// <summary>
    /// The fifth wheel meets the kingpin when its path passes this close (metres; the coupling zone answers within
    /// about 1 m to either side)...
    /// </summary>
    public const float MeetRadius = 0.6f;
    /// <summary>...with the truck turned no more than this from the trailer (degrees).</summary>
    public const float MeetAngle = 30f;

    public static bool IsOn
    {
        get => PrefsStore.GetInt(SettingKey, 1) != 0;
        set => PrefsStore.SetInt(SettingKey, value ? 1 : 0);
    }

    public Material? green;
    public Material? amber;
    public Material? red;
    /// <summary>The mark drawn at the waiting trailer's kingpin while coupling (a child with its own renderer).</summary>
    public Transform? kingpinMark;

    /// <summary>The path now shown: the trailer axle's points (x, z) and headings, or the fifth wheel's while coupling.</summary>
    [NonSerialized] public readonly Vector2[] path = new Vector2[Points];
    [NonSerialized] public readonly float[] headings = new float[Points];
    [NonSerialized] public int count;
    /// <summary>The path ends with the trailer parked.</summary>
    [NonSerialized] public bool willPark;
    [NonSerialized] public bool showing;
    /// <summary>The guide shows the fifth wheel's path to a waiting trailer (the path's headings are the truck's).</summary>
    [NonSerialized] public bool coupling;
    /// <summary>That path meets the kingpin.</summary>
    [NonSerialized] public bool willCouple;

    [NonSerialized] private MeshRenderer? shape;
    [NonSerialized] private MeshRenderer? mark;
    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private Vector3[] vertices = Array.Empty<Vector3>();
    [NonSerialized] private VehicleController? truck;
    [NonSerialized] private TrailerController? trailer;
    [NonSerialized] private TrailerPath? model;
    [NonSerialized] private Transform? kingpin;
    [NonSerialized] private Transform? spot;
    [NonSerialized] private string spotCity = "";
    [NonSerialized] private int frame;

    public override void Awake()
    {
        shape = GetComponent<MeshRenderer>();
        MeshFilter filter = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        mesh = new Mesh("ReversingGuide");
        vertices = new Vector3[Points * 2];
        var normals = new Vector3[vertices.Length];
        var tris = new int[(Points - 1) * 6];
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.up;
        for (int i = 0; i < Points - 1; i++)
        {
            int v = i * 2, t = i * 6;
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1;
            tris[t + 3] = v + 1; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
        }
        mesh.vertices = vertices;
        mesh.normals = normals;
        mesh.triangles = tris;
        filter.sharedMesh = mesh;
        Show(false);
    }

    // PERF: every frame while reversing: the prediction and the ribbon's vertices in place, nothing allocated.
    public override void LateUpdate()
    {
        if (!Bound() || !IsOn || !Reversing())
        {
            Show(false);
            return;
        }
        if (Prefs.IsTrailerContacted) ToBay();
        else if (Prefs.Job.JobID == 0 || !ToKingpin())
        {
            Show(false);
            return;
        }
        Draw(truck!.transform.position.y + Lift);
        if (shape != null) shape.sharedMaterial = coupling ? (willCouple ? green : red) : willPark ? green : amber;
        Show(true);
    }

    /// <summary>The trailer's path backing up, ending where it parks in the destination's spot.</summary>
    private void ToBay()
    {
        coupling = false;
        Transform tt = truck!.transform;
        Vector3 rear = tt.TransformPoint(new Vector3(0f, 0f, model!.truckRearZ));
        count = model.Reverse(new Vector2(rear.x, rear.z), VehicleController.Yaw(tt), VehicleController.Yaw(trailer!.transform), truck.steerAngleNow,
            Spacing, Length, path, headings);
        willPark = false;
        Spot();
        if (spot == null) return;
        Vector3 sp = spot.position;
        float spotYaw = spot.eulerAngles.y;
        for (int i = 0; i < count; i++)
        {
            if (!Parks(model.TrailerMiddle(path[i], headings[i]), headings[i], sp, spotYaw)) continue;
            willPark = true;
            count = i + 1;
            break;
        }
    }

    /// <summary>
    /// The fifth wheel's path backing towards the waiting trailer, ending where it meets the kingpin; false (nothing
    /// to show) when the kingpin is too far or not behind the truck.
    /// </summary>
    private bool ToKingpin()
    {
        if (kingpin == null) return false;
        Transform tt = truck!.transform;
        Vector3 k = kingpin.position, f = tt.TransformPoint(new Vector3(0f, 0f, model!.truckRearZ + model.hitch));
        Vector2 pin = new(k.x, k.z), fifth = new(f.x, f.z);
        Vector2 toPin = pin - fifth;
        float dist = toPin.magnitude;
        if (dist > CouplingRange) return false;
        Vector3 back = -tt.forward;
        if (dist > 2f && (toPin.x * back.x + toPin.y * back.z) < dist * MathF.Cos(BehindAngle * Mathf.Deg2Rad)) return false;

        coupling = true;
        Vector3 rear = tt.TransformPoint(new Vector3(0f, 0f, model.truckRearZ));
        float reach = MathF.Min(CouplingRange, dist + 4f);
        count = model.ReverseFifthWheel(new Vector2(rear.x, rear.z), VehicleController.Yaw(tt), truck.steerAngleNow,
            MathF.Max(Spacing, reach / (Points - 1)), reach, path, headings);
        willCouple = false;
        float trailerYaw = VehicleController.Yaw(trailer!.transform);
        for (int i = 0; i < count; i++)
        {
            Vector2 a = path[i], b = path[Math.Min(i + 1, count - 1)];
            Vector2 ab = b - a;
            float len2 = ab.x * ab.x + ab.y * ab.y;
            float t = len2 > 1e-8f ? Math.Clamp(((pin.x - a.x) * ab.x + (pin.y - a.y) * ab.y) / len2, 0f, 1f) : 0f;
            Vector2 near = a + ab * t;
            if ((near - pin).sqrMagnitude > MeetRadius * MeetRadius || MathF.Abs(Mathf.DeltaAngle(headings[i], trailerYaw)) > MeetAngle) continue;
            willCouple = true;
            // The ribbon ends where the fifth wheel comes under the kingpin.
            path[Math.Min(i + 1, count - 1)] = near;
            count = Math.Min(i + 2, count);
            break;
        }
        if (kingpinMark != null)
        {
            kingpinMark.position = new Vector3(k.x, tt.position.y + Lift, k.z);
            kingpinMark.rotation = trailer.transform.rotation;
        }
        if (Mark() is MeshRenderer m) m.sharedMaterial = willCouple ? green : red;
        return true;
    }

    /// <summary>What the parking spot itself would accept: facing out of the bay and within its 95 % radius.</summary>
    public static bool Parks(Vector2 middle, float heading, Vector3 spot, float spotYaw)
    {
        if (MathF.Abs(ParkSpot.Facing(heading, spotYaw)) <= ParkSpot.FacingLimit) return false;
        float dx = middle.x - spot.x, dz = middle.y - spot.z;
        return 100f - (dx * dx + dz * dz) * 100f / ParkSpot.Range >= 95f;
    }

    private bool Reversing() => truck!.direction == -1 || truck.speed < -0.5f;

    private bool Bound()
    {
        if (truck != null && trailer != null && model != null) return true;
        if (++frame % 30 != 1) return false;
        truck = FindObjectOfType<VehicleController>();
        GameObject? t = GameObject.FindWithTag("Trailer");
        trailer = t != null ? t.GetComponent<TrailerController>() : null;
        model = truck != null && trailer != null ? TrailerPath.Of(truck, trailer) : null;
        kingpin = trailer != null ? trailer.transform.Find("Static/ConnectPoint") : null;
        return model != null;
    }

    /// <summary>The destination's spot, looked up again only when the job's destination changes or the spot went.</summary>
    private void Spot()
    {
        string to = Prefs.Job.To;
        if (spot != null && ReferenceEquals(to, spotCity)) return;
        if (!ReferenceEquals(to, spotCity) || ++frame % 30 == 0)
        {
            spotCity = to;
            spot = to.Length > 0 ? GameObject.Find("Areas/DeliverAreas/" + to + "/ParkSpot(Clone)")?.transform : null;
        }
    }

    private void Draw(float y)
    {
        if (mesh == null || count == 0) return;
        for (int i = 0; i < Points; i++)
        {
            if (i >= count)
            {
                // Points past the path's end fold onto its last pair.
                vertices[i * 2] = vertices[(count - 1) * 2];
                vertices[i * 2 + 1] = vertices[(count - 1) * 2 + 1];
                continue;
            }
            Vector2 dir = path[Math.Min(i + 1, count - 1)] - path[Math.Max(i - 1, 0)];
            float len = MathF.Sqrt(dir.x * dir.x + dir.y * dir.y);
            Vector2 side = len > 1e-4f ? new Vector2(dir.y / len, -dir.x / len) * (Width * 0.5f) : new Vector2(Width * 0.5f, 0f);
            Vector2 p = path[i];
            vertices[i * 2] = new Vector3(p.x - side.x, y, p.y - side.y);
            vertices[i * 2 + 1] = new Vector3(p.x + side.x, y, p.y + side.y);
        }
        mesh.vertices = vertices;
    }

    private void Show(bool on)
    {
        showing = on;
        if (!on) coupling = willCouple = false;
        if (shape != null && shape.enabled != on) shape.enabled = on;
        bool marked = on && coupling;
        if (Mark() is MeshRenderer m && m.enabled != marked) m.enabled = marked;
    }

    private MeshRenderer? Mark()
    {
        if (mark == null && kingpinMark != null) mark = kingpinMark.GetComponent<MeshRenderer>();
        return mark;
    }
}

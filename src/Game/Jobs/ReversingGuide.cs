using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The reversing guide ("Truck/Guide"): while the truck backs up with its trailer coupled, a ribbon on the ground
/// shows where the trailer's axle will go over the next 20 m if the steering is held as it is. It is green when
/// that path ends with the trailer parked in the destination's spot, facing out of the bay, and amber otherwise.
/// A setting switches it off.
/// </summary>
public sealed class ReversingGuide : Behaviour
{
    /// <summary>The profile setting (plain int): 1 shows the guide, 0 hides it.</summary>
    public const string SettingKey = "reverseguide";

    public const float Length = 20f, Spacing = 0.5f, Width = 0.5f, Lift = 0.12f;
    public const int Points = 41;

    public static bool IsOn
    {
        get => PrefsStore.GetInt(SettingKey, 1) != 0;
        set => PrefsStore.SetInt(SettingKey, value ? 1 : 0);
    }

    public Material? green;
    public Material? amber;

    /// <summary>The path now shown: the trailer axle's points (x, z) and headings.</summary>
    [NonSerialized] public readonly Vector2[] path = new Vector2[Points];
    [NonSerialized] public readonly float[] headings = new float[Points];
    [NonSerialized] public int count;
    /// <summary>The path ends with the trailer parked.</summary>
    [NonSerialized] public bool willPark;
    [NonSerialized] public bool showing;

    [NonSerialized] private MeshRenderer? shape;
    [NonSerialized] private Mesh? mesh;
    [NonSerialized] private Vector3[] vertices = Array.Empty<Vector3>();
    [NonSerialized] private VehicleController? truck;
    [NonSerialized] private TrailerController? trailer;
    [NonSerialized] private TrailerPath? model;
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
        if (!Bound() || !IsOn || !Prefs.IsTrailerContacted || !Reversing())
        {
            Show(false);
            return;
        }
        Transform tt = truck!.transform;
        Vector3 rear = tt.TransformPoint(new Vector3(0f, 0f, model!.truckRearZ));
        count = model.Reverse(new Vector2(rear.x, rear.z), VehicleController.Yaw(tt), VehicleController.Yaw(trailer!.transform), truck.steerAngleNow,
            Spacing, Length, path, headings);
        willPark = false;
        Spot();
        if (spot != null)
        {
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
        Draw(tt.position.y + Lift);
        if (shape != null) shape.sharedMaterial = willPark ? green : amber;
        Show(true);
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
        if (shape != null && shape.enabled != on) shape.enabled = on;
    }
}

using FifthWheel.Content.World;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;

namespace FifthWheel.Content.Jobs;

/// <summary>
/// What the job's destination is made of: the delivery area component on every city's depot yard, and the
/// parking-spot template "ParkSpot" that route planning places at the yard's "ParkPoint": a trigger volume over the
/// bay, its forward direction pointing into the bay (a parked trailer faces out of it), and paint on the ground
/// showing where the trailer has to stand.
/// </summary>
public static class DeliveryContent
{
    /// <summary>The spot's volume: a little wider and longer than the bay, so the meter starts as the trailer enters it.</summary>
    public static readonly Vector3 SpotSize = new(CityLayout.BayWidth + 1f, 6f, CityLayout.BayLength + 2f);

    /// <summary>The outline of a parked trailer (13.6 m long, its kingpin end towards the yard), in spot coordinates.</summary>
    public const float TargetFront = -7f, TargetRear = 6.6f, TargetHalfWidth = 1.3f;

    public static readonly Color TargetPaint = new(0.25f, 0.95f, 0.45f, 1f);
    public static readonly Color ChevronPaint = new(1f, 1f, 1f, 1f);

    public static void Build()
    {
        BuildParkSpotTemplate();
        if (Object.FindObjectOfType<JobReporter>() == null) new GameObject("JobReport").AddComponent<JobReporter>();
        if (GameObject.Find("ReversingGuide") == null) BuildGuide();
        Transform? areas = GameObject.Find("Areas")?.transform.Find("DeliverAreas");
        if (areas == null) return;
        for (int i = 0; i < areas.childCount; i++)
        {
            GameObject area = areas.GetChild(i).gameObject;
            if (area.GetComponent<DeliverArea>() == null) area.AddComponent<DeliverArea>();
        }
    }

    /// <summary>"ParkSpot": replaces any stand-in of the same name.</summary>
    public static GameObject BuildParkSpotTemplate()
    {
        GameObject root = Resources.CreateTemplate("ParkSpot");
        root.layer = LayerMask.NameToLayer(MainScene.ZoneLayer);
        BoxCollider zone = root.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = SpotSize;
        zone.center = new Vector3(0f, SpotSize.y * 0.5f, 0f);
        root.AddComponent<ParkSpot>();

        var paint = new GameObject("Paint", root.transform);
        paint.AddComponent<MeshFilter>().sharedMesh = PaintMesh();
        MeshRenderer r = paint.AddComponent<MeshRenderer>();
        r.sharedMaterial = PaintMaterial();
        r.castShadows = false;
        return root;
    }

    public static readonly Color GuideGreen = new(0.2f, 0.95f, 0.35f, 1f), GuideAmber = new(1f, 0.68f, 0.1f, 1f), GuideRed = new(1f, 0.2f, 0.15f, 1f);

    /// <summary>
    /// "ReversingGuide": the trailer's predicted path on the ground while backing up, in world coordinates, and its
    /// child "KingpinMark", the target at a waiting trailer's kingpin while the truck backs under it.
    /// </summary>
    private static void BuildGuide()
    {
        var go = new GameObject("ReversingGuide");
        go.AddComponent<MeshFilter>();
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.castShadows = false;
        var mark = new GameObject("KingpinMark", go.transform);
        mark.AddComponent<MeshFilter>().sharedMesh = KingpinMarkMesh();
        MeshRenderer mr = mark.AddComponent<MeshRenderer>();
        mr.castShadows = false;
        mr.enabled = false;
        ReversingGuide guide = go.AddComponent<ReversingGuide>();
        guide.green = new Material(Shader.Find("Unlit/Color")!) { name = "GuideGreen", color = GuideGreen };
        guide.amber = new Material(Shader.Find("Unlit/Color")!) { name = "GuideAmber", color = GuideAmber };
        guide.red = new Material(Shader.Find("Unlit/Color")!) { name = "GuideRed", color = GuideRed };
        guide.kingpinMark = mark.transform;
        r.sharedMaterial = guide.amber;
        mr.sharedMaterial = guide.red;
    }

    /// <summary>
    /// The kingpin's target, in the mark's own coordinates (origin on the ground under the kingpin, +z along the
    /// trailer): a ring as wide as the fifth wheel may miss it by, a cross through it, and a post up to just under
    /// the trailer's deck, which shows in the gap under the trailer's nose from a camera behind the cab.
    /// </summary>
    private static Mesh KingpinMarkMesh()
    {
        var m = new MeshBuilder();
        Color c = Color.white;
        const float r0 = 0.85f, r1 = 1.05f, bar = 0.08f, post = 0.09f, top = 1.15f;
        const int n = 28;
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.PI * 2f / n, a1 = (i + 1) * MathF.PI * 2f / n;
            Vector3 d0 = new(MathF.Sin(a0), 0f, MathF.Cos(a0)), d1 = new(MathF.Sin(a1), 0f, MathF.Cos(a1));
            m.Quad(d0 * r0, d0 * r1, d1 * r1, d1 * r0, Vector3.up, c);
        }
        m.Quad(new Vector3(-bar, 0f, -r0), new Vector3(-bar, 0f, r0), new Vector3(bar, 0f, r0), new Vector3(bar, 0f, -r0), Vector3.up, c);
        m.Quad(new Vector3(-r0, 0f, -bar), new Vector3(-r0, 0f, bar), new Vector3(r0, 0f, bar), new Vector3(r0, 0f, -bar), Vector3.up, c);
        // The post: two crossed upright plates, each drawn from both sides.
        foreach (Vector3 side in new[] { Vector3.right, Vector3.forward })
        {
            Vector3 w = side * post, n0 = Vector3.Cross(side, Vector3.up);
            Vector3 a = -w, b = w, cTop = w + Vector3.up * top, d = -w + Vector3.up * top;
            m.Quad(a, b, cTop, d, n0, c);
            m.Quad(a, d, cTop, b, -n0, c);
        }
        return m.ToData().ToMesh("KingpinMark");
    }

    [ThreadStatic] private static Material? paintMaterial;

    private static Material PaintMaterial()
        => paintMaterial ??= new Material(Shader.Find("Unlit/Color")!) { name = "ParkSpotPaint", color = Color.white };

    /// <summary>
    /// The trailer's outline where it must end up, a stop bar at the back of the bay, and chevrons in the bay's
    /// mouth pointing in: the way to back the trailer.
    /// </summary>
    private static Mesh PaintMesh()
    {
        var m = new MeshBuilder();
        const float y = 0.09f, w = 0.18f;
        float x0 = -TargetHalfWidth, x1 = TargetHalfWidth;
        Strip(m, x0 - w, TargetFront, x0, TargetRear, y, TargetPaint);
        Strip(m, x1, TargetFront, x1 + w, TargetRear, y, TargetPaint);
        Strip(m, x0 - w, TargetRear, x1 + w, TargetRear + w, y, TargetPaint);
        // The front edge dashed, so the bay's mouth reads as open.
        for (float x = x0 - w; x < x1 + w - 0.01f; x += 0.7f)
            Strip(m, x, TargetFront - w, MathF.Min(x + 0.4f, x1 + w), TargetFront, y, TargetPaint);
        // Stop bar at the back of the bay.
        Strip(m, -CityLayout.BayWidth * 0.5f + 0.4f, CityLayout.BayLength * 0.5f - 0.9f, CityLayout.BayWidth * 0.5f - 0.4f, CityLayout.BayLength * 0.5f - 0.5f, y,
            new Color(0.95f, 0.25f, 0.2f, 1f));
        // Chevrons along the middle, pointing into the bay.
        for (int i = 0; i < 3; i++)
        {
            float z = -5f + i * 3.5f;
            Chevron(m, z, y, ChevronPaint);
        }
        return m.ToData().ToMesh("ParkSpotPaint");
    }

    private static void Strip(MeshBuilder m, float xa, float za, float xb, float zb, float y, Color c)
        => m.Quad(new Vector3(xa, y, za), new Vector3(xa, y, zb), new Vector3(xb, y, zb), new Vector3(xb, y, za), Vector3.up, c);

    private static void Chevron(MeshBuilder m, float z, float y, Color c)
    {
        const float half = 0.9f, depth = 0.8f, t = 0.22f;
        // Two bars meeting at the tip, which points along +z (into the bay).
        m.Quad(new Vector3(-half, y, z), new Vector3(0f, y, z + depth), new Vector3(0f, y, z + depth + t), new Vector3(-half, y, z + t), Vector3.up, c);
        m.Quad(new Vector3(0f, y, z + depth), new Vector3(half, y, z), new Vector3(half, y, z + t), new Vector3(0f, y, z + depth + t), Vector3.up, c);
    }
}

using FifthWheel.Content.Vehicles;
using FifthWheel.Content.World;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.Menus;

/// <summary>
/// The welcome scene's scenery behind the showcase truck: three road pieces, four strips of trees and four of
/// mountains, laid end to end along the truck's heading so the scroll can move each piece from the back to the
/// front; and the vehicles that overtake on the next lane (the road traffic's "Traffic/…" templates).
/// </summary>
public static class WelcomeScenery
{
    public const float RoadPiece = 83f, TreePiece = 190f, MountainPiece = 600f;
    public const float RoadSpeed = 10f, TreeSpeed = 10f, MountainSpeed = 1.2f;

    [ThreadStatic] private static MeshData? road, trees, mountains;

    public static void Build(Transform parent, Material scenery, Material roadMaterial, out List<GameObject> roads, out List<GameObject> treeRows,
        out List<GameObject> mountainRows)
    {
        road ??= RoadMesh();
        trees ??= TreeMesh();
        mountains ??= MountainMesh();
        roads = Pieces(parent, "Road", 3, RoadPiece, road, roadMaterial, false);
        treeRows = Pieces(parent, "Trees", 4, TreePiece, trees, scenery, true);
        mountainRows = Pieces(parent, "Mountains", 4, MountainPiece, mountains, scenery, false);
    }

    /// <summary>Pieces from the front (restart point) backwards, one piece length apart.</summary>
    private static List<GameObject> Pieces(Transform parent, string name, int count, float length, MeshData mesh, Material mat, bool shadows)
    {
        var list = new List<GameObject>();
        Mesh m = mesh.ToMesh("Welcome" + name);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(name + i.ToString(System.Globalization.CultureInfo.InvariantCulture), parent);
            go.transform.localPosition = new Vector3(0f, 0f, length - i * length);
            go.AddComponent<MeshFilter>().sharedMesh = m;
            MeshRenderer r = go.AddComponent<MeshRenderer>();
            r.sharedMaterial = mat;
            r.castShadows = shadows;
            list.Add(go);
        }
        return list;
    }

    // A two-lane country road with its markings, verges and the fields either side, one piece long.
    private static MeshData RoadMesh()
    {
        var m = new MeshBuilder();
        float h = RoadPiece * 0.5f + 0.05f;
        void Strip(float x0, float x1, float y, Color c) => m.Quad(new Vector3(x0, y, -h), new Vector3(x0, y, h), new Vector3(x1, y, h), new Vector3(x1, y, -h), Vector3.up, c);
        Strip(-80f, -8.5f, 0f, Palette.Grass);
        Strip(-8.5f, -6.5f, 0.01f, Palette.Verge);
        Strip(-6.5f, 2.5f, 0.02f, Palette.Asphalt);
        Strip(2.5f, 4.5f, 0.01f, Palette.Verge);
        Strip(4.5f, 300f, 0f, Palette.Fields[0]);
        Strip(-6.2f, -6.0f, 0.03f, Palette.Marking);
        Strip(2.0f, 2.2f, 0.03f, Palette.Marking);
        // The lane line between the truck's lane and the overtaking lane, dashed 6 on, 6 off.
        for (float z = -h + 3f; z < h - 3f; z += 12f)
            m.Quad(new Vector3(-2.1f, 0.03f, z), new Vector3(-2.1f, 0.03f, z + 6f), new Vector3(-1.9f, 0.03f, z + 6f), new Vector3(-1.9f, 0.03f, z), Vector3.up, Palette.Marking);
        // Marker posts along the far verge, every 20 m: they make the speed readable.
        for (float z = -h + 10f; z < h; z += 20f)
            m.Box(new Vector3(3.8f, 0f, z), new Vector3(0.15f, 1.1f, 0.15f), 0f, Color.white, new Color(0.9f, 0.2f, 0.1f));
        return m.ToData();
    }

    private static MeshData TreeMesh()
    {
        var m = new MeshBuilder();
        var rng = new System.Random(7);
        float h = TreePiece * 0.5f;
        for (int i = 0; i < 70; i++)
        {
            float x = 9f + (float)rng.NextDouble() * 70f;
            float z = -h + (float)rng.NextDouble() * TreePiece;
            float s = 0.8f + (float)rng.NextDouble() * 0.8f;
            Color leaf = Palette.Foliage[rng.Next(Palette.Foliage.Length)];
            m.Box(new Vector3(x, 0f, z), new Vector3(0.4f * s, 1.6f * s, 0.4f * s), 0f, Palette.Trunk, Palette.Trunk);
            m.SmoothCone(new Vector3(x, 1.2f * s, z), 1.8f * s, 5.5f * s, 7, leaf, leaf * 1.15f);
        }
        return m.ToData();
    }

    private static MeshData MountainMesh()
    {
        var m = new MeshBuilder();
        var rng = new System.Random(11);
        float h = MountainPiece * 0.5f;
        for (int i = 0; i < 7; i++)
        {
            float z = -h + (i + 0.5f) * MountainPiece / 7f + ((float)rng.NextDouble() - 0.5f) * 40f;
            float x = 420f + (float)rng.NextDouble() * 300f;
            float r = 110f + (float)rng.NextDouble() * 90f;
            float height = 90f + (float)rng.NextDouble() * 110f;
            m.Hill(new Vector3(x, 0f, z), r, height, (float)rng.NextDouble() * 180f, 1.3f, Palette.HillFoot, i % 3 == 0 ? Palette.Snow : Palette.Rock);
        }
        return m.ToData();
    }

    // ---- the overtaking vehicles ----

    /// <summary>The vehicles that overtake the showcase: the road traffic's own templates.</summary>
    public static List<GameObject> Traffic()
    {
        var list = new List<GameObject>();
        foreach (string path in FifthWheel.Content.Traffic.TrafficTemplates.Scenery)
            if (Resources.Load(path) is GameObject t) list.Add(t);
        return list;
    }
}

using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Garage;

/// <summary>
/// Static display copies of truck and trailer templates for the garage: the showcase, the card pictures and the menu
/// map's tractor. A copy keeps the template's tree of names and placements and its meshes, and nothing that acts:
/// no bodies, colliders, joints, controllers, sounds or lamps, so a copy never drives, collides or plays.
/// </summary>
internal static class TruckModel
{
    /// <summary>What the showcase leaves out of a truck (the cab interior, the shadow, the helpers).</summary>
    public static readonly string[] ShowcaseSkips =
    {
        "Wheel Colliders", "PlayerTraffic", "Interior", "Shadow", "Sounds", "All Contact Particles", "All Audio Sources",
        "CameraPos", "Static", "COM",
    };

    /// <summary>What the card pictures leave out: the helpers only, so the shadow grounds the model.</summary>
    public static readonly string[] PictureSkips =
    {
        "Wheel Colliders", "PlayerTraffic", "Interior", "Sounds", "All Contact Particles", "All Audio Sources",
        "CameraPos", "Static", "COM",
    };

    /// <summary>
    /// Copies the active part of <paramref name="source"/> under <paramref name="parent"/> as <paramref name="name"/>:
    /// every object but those named in <paramref name="skip"/>, with its local placement and its mesh, on
    /// <paramref name="layer"/>, tagged "Untagged".
    /// </summary>
    public static GameObject Copy(Transform source, Transform parent, string name, int layer, string[] skip)
    {
        var root = new GameObject(name, parent);
        CopyNode(source, root, layer, skip);
        return root;
    }

    private static void CopyNode(Transform source, GameObject target, int layer, string[] skip)
    {
        Transform t = target.transform;
        t.localPosition = source.localPosition;
        t.localRotation = source.localRotation;
        t.localScale = source.localScale;
        target.layer = layer;
        MeshFilter? mf = source.GetComponent<MeshFilter>();
        MeshRenderer? mr = source.GetComponent<MeshRenderer>();
        if (mf != null && mr != null && mr.enabled && mf.sharedMesh != null)
        {
            target.AddComponent<MeshFilter>().sharedMesh = mf.sharedMesh;
            MeshRenderer copy = target.AddComponent<MeshRenderer>();
            copy.sharedMaterials = mr.sharedMaterials;
            copy.castShadows = false;
            copy.receiveShadows = false;
        }
        for (int i = 0; i < source.childCount; i++)
        {
            Transform c = source.GetChild(i);
            if (!c.gameObject.activeSelf || Array.IndexOf(skip, c.name) >= 0) continue;
            CopyNode(c, new GameObject(c.name, t), layer, skip);
        }
    }

    /// <summary>The world box around every mesh below <paramref name="root"/>.</summary>
    public static Bounds Extent(Transform root)
    {
        MeshRenderer[] all = root.GetComponentsInChildren<MeshRenderer>();
        if (all.Length == 0) return new Bounds(root.position, Vector3.zero);
        Bounds b = all[0].bounds;
        for (int i = 1; i < all.Length; i++) b.Encapsulate(all[i].bounds);
        return b;
    }

    /// <summary>Gives the cab and the body of a copy their own materials painted in the named colours.</summary>
    public static void Paint(Transform truck, string cab, string body)
    {
        PaintPart(truck.Find("Chassis/Head"), cab);
        PaintPart(truck.Find("Chassis/Body"), body);
    }

    /// <summary>
    /// One part's own material gets the colour's detail texture; "Grey", and a colour without a texture, is the bare
    /// finish. The copy is private, so the driving truck (which shares the template's materials) keeps its paint.
    /// </summary>
    public static void PaintPart(Transform? part, string color)
    {
        Renderer? r = part != null ? part.GetComponent<Renderer>() : null;
        if (r == null || r.sharedMaterial == null) return;
        r.material.SetTexture("_DetailAlbedoMap", color == "Grey" ? null : Resources.Load<Texture>("Truck/Colors/" + color));
    }
}

/*
 * Models the garage's cosmetic parts and registers each as a template under its kind and number.
 * RegisterAll shapes them in truck coordinates around the first cab style's roof, front and
 * anchors. Part then takes the reference truck's record and mount from UpgradePlacement, and
 * Express moves the vertices into that pose's local frame. Applying the same record under the same
 * mount gives back the modelled shape, while another cab's record moves, turns and resizes it.
 */
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Content.Vehicles;

/// <summary>
/// The cosmetic parts of the garage ("Truck/Upgrade/Top|Middle|Bottom/" + number). Each is modelled where it should
/// sit on the starting truck and then expressed in the frame its placement record gives it there, so that the
/// garage's records put it right on every cab.
/// </summary>
internal static class UpgradeParts
{
    /// <summary>
    /// Key of the rows the meshes are fitted to. Each kind and number registered below needs a row
    /// under this name, because Part reads the record without a fallback. The sizes and anchors
    /// come from Styles[0], so both must describe the same truck.
    /// </summary>
    private const string Reference = "Renault";

    public static void RegisterAll(VehicleAssets a)
    {
        TruckBuilder.Style s = TruckBuilder.Styles[0];
        float f = TruckBuilder.CabFront;
        float roof = s.CabTop;
        int drivo = LayerMask.NameToLayer("Drivo");

        // Roof: a light bar, and a sun visor with air horns; both carry a switchable "Light".
        Part("Top", 1, TruckBuilder.TopAnchor(s), drivo, a,
            new VehicleKit().Box(new Vector3(1.9f, 0.14f, 0.22f), new Vector3(0f, roof + 0.1f, f - 0.3f), VehicleKit.Dark)
                .Box(new Vector3(0.1f, 0.12f, 0.1f), new Vector3(0.9f, roof + 0.03f, f - 0.35f), VehicleKit.Dark)
                .Box(new Vector3(0.1f, 0.12f, 0.1f), new Vector3(-0.9f, roof + 0.03f, f - 0.35f), VehicleKit.Dark),
            LampRow(6, 0.3f, new Vector3(0f, roof + 0.1f, f - 0.18f), 0.2f));
        // The lamps follow the visor's front edge: half its 0.55 depth, tilted 10 degrees, ends
        // near f + 0.42 and roof - 0.03. The horn bells sit about half a tube length ahead of
        // their tubes, so a longer horn needs its bell moved too.
        Part("Top", 2, TruckBuilder.TopAnchor(s), drivo, a,
            new VehicleKit().Box(new Vector3(2.35f, 0.06f, 0.55f), new Vector3(0f, roof - 0.08f, f + 0.15f), Quaternion.Euler(-10f, 0f, 0f), VehicleKit.Chrome)
                .Tube(0.07f, 0.7f, new Vector3(0.45f, roof + 0.1f, f - 0.7f), VehicleKit.Chrome)
                .Tube(0.07f, 0.55f, new Vector3(-0.45f, roof + 0.1f, f - 0.65f), VehicleKit.Chrome)
                .Cylinder(0.11f, 0.05f, new Vector3(0.45f, roof + 0.1f, f - 0.34f), Quaternion.Euler(90f, 0f, 0f), VehicleKit.Chrome)
                .Cylinder(0.11f, 0.05f, new Vector3(-0.45f, roof + 0.1f, f - 0.37f), Quaternion.Euler(90f, 0f, 0f), VehicleKit.Chrome),
            LampRow(4, 0.5f, new Vector3(0f, roof - 0.02f, f + 0.44f), 0.16f));

        // Grille: a lamp bar across the grille, a bull bar, side skirts.
        Part("Middle", 1, TruckBuilder.MiddleAnchor(s), drivo, a,
            new VehicleKit().Bar(0.05f, 2.0f, new Vector3(0f, 2.0f, f + 0.12f), VehicleKit.Chrome)
                .Box(new Vector3(0.05f, 0.3f, 0.05f), new Vector3(0.95f, 1.85f, f + 0.1f), VehicleKit.Chrome)
                .Box(new Vector3(0.05f, 0.3f, 0.05f), new Vector3(-0.95f, 1.85f, f + 0.1f), VehicleKit.Chrome),
            LampRow(4, 0.45f, new Vector3(0f, 2.0f, f + 0.2f), 0.14f));
        var bull = new VehicleKit();
        bull.Bar(0.06f, 2.3f, new Vector3(0f, 1.55f, f + 0.3f), VehicleKit.Chrome).Bar(0.06f, 2.3f, new Vector3(0f, 1.1f, f + 0.35f), VehicleKit.Chrome);
        for (int i = -2; i <= 2; i++) bull.Cylinder(0.05f, 1.0f, new Vector3(i * 0.5f, 1.1f, f + 0.33f), Quaternion.identity, VehicleKit.Chrome, 8);
        Part("Middle", 2, TruckBuilder.MiddleAnchor(s), drivo, a, bull, null);
        var skirts = new VehicleKit();
        for (int side = -1; side <= 1; side += 2)
        {
            // The chrome strip's top is level with the skirt's, 0.78 + 0.25 = 1.0 + 0.03, and its
            // outer face stands 0.015 proud (1.315 against 1.30), which keeps the two faces from
            // coinciding.
            skirts.Box(new Vector3(0.06f, 0.5f, 2.4f), new Vector3(side * 1.27f, 0.78f, -0.2f), VehicleKit.Dark)
                .Box(new Vector3(0.07f, 0.06f, 2.4f), new Vector3(side * 1.28f, 1.0f, -0.2f), VehicleKit.Chrome);
        }
        // Both sides are in one mesh, so a single record places the pair. That record is off
        // centre and turned half round, which Express cancels for the reference truck.
        Part("Middle", 3, TruckBuilder.MiddleAnchor(s), drivo, a, skirts, null);

        // Bumper: a spoiler with fog lamps, a chrome lip, a lower tube bar.
        Part("Bottom", 1, TruckBuilder.BottomAnchor(s), drivo, a,
            new VehicleKit().Box(new Vector3(2.45f, 0.2f, 0.3f), new Vector3(0f, 0.42f, f + 0.05f), VehicleKit.Dark)
                .Cylinder(0.09f, 0.05f, new Vector3(0.8f, 0.42f, f + 0.2f), Quaternion.Euler(90f, 0f, 0f), VehicleKit.Lamp)
                .Cylinder(0.09f, 0.05f, new Vector3(-0.8f, 0.42f, f + 0.2f), Quaternion.Euler(90f, 0f, 0f), VehicleKit.Lamp), null);
        Part("Bottom", 2, TruckBuilder.BottomAnchor(s), drivo, a,
            new VehicleKit().Box(new Vector3(2.5f, 0.08f, 0.16f), new Vector3(0f, 0.48f, f + 0.12f), VehicleKit.Chrome)
                .Box(new Vector3(0.2f, 0.08f, 0.05f), new Vector3(1.0f, 0.56f, f + 0.13f), VehicleKit.Amber)
                .Box(new Vector3(0.2f, 0.08f, 0.05f), new Vector3(-1.0f, 0.56f, f + 0.13f), VehicleKit.Amber), null);
        var tubes = new VehicleKit();
        tubes.Bar(0.045f, 2.3f, new Vector3(0f, 0.42f, f + 0.22f), VehicleKit.Chrome).Bar(0.045f, 2.3f, new Vector3(0f, 0.62f, f + 0.22f), VehicleKit.Chrome);
        for (int i = -1; i <= 1; i += 2) tubes.Cylinder(0.08f, 0.05f, new Vector3(i * 0.6f, 0.52f, f + 0.26f), Quaternion.Euler(90f, 0f, 0f), VehicleKit.Lamp);
        Part("Bottom", 3, TruckBuilder.BottomAnchor(s), drivo, a, tubes, null);
    }

    private static VehicleKit LampRow(int count, float spacing, Vector3 centre, float size)
    {
        var k = new VehicleKit();
        for (int i = 0; i < count; i++)
        {
            // Centres the row on x = 0 for odd and even counts: 4 lamps 0.5 apart land at -0.75,
            // -0.25, 0.25 and 0.75.
            float x = (i - (count - 1) * 0.5f) * spacing;
            k.Box(new Vector3(size, size * 0.7f, 0.05f), centre + new Vector3(x, 0f, 0f), VehicleKit.White);
        }
        return k;
    }

    /// <summary>
    /// Registers "Truck/Upgrade/<kind>/<item>": the part modelled in the truck's frame (<paramref name="shape"/>), re-expressed
    /// in the pose the reference truck's record gives it under its mount.
    /// </summary>
    private static void Part(string kind, int item, Vector3 anchor, int layer, VehicleAssets a, VehicleKit shape, VehicleKit? light)
    {
        (Vector3 pos, Vector3 rot, Vector3 scale) rec = UpgradePlacement.Find(kind, Reference, item)!.Value;
        (Vector3 mountPos, Quaternion mountRot) = UpgradePlacement.Mount(kind, Reference, anchor);
        // The part's origin in truck space. For item 1 this is the anchor itself, since Mount is
        // solved for that; other items are offset from it by the difference between their record
        // and item 1's.
        Vector3 origin = mountPos + mountRot * rec.pos;
        Quaternion inv = Quaternion.Inverse(mountRot * Quaternion.Euler(rec.rot));
        GameObject root = Resources.CreateTemplate("Truck/Upgrade/" + kind + "/" + item);
        root.layer = layer;
        // Without a record for a truck, the part keeps this placement: the reference truck's.
        root.transform.localPosition = rec.pos;
        root.transform.localRotation = Quaternion.Euler(rec.rot);
        root.transform.localScale = rec.scale;
        VehicleKit.Show(root, Express(shape.Build(kind + item), origin, inv, rec.scale), a.Trim);
        if (light != null)
        {
            // The node has no offset of its own, so it shares the root's frame and its mesh needs
            // the same origin, rotation and scale as the body.
            GameObject lamp = VehicleKit.Node("Light", root.transform, layer);
            VehicleKit.Show(lamp, Express(light.Build(kind + item + "Light"), origin, inv, rec.scale), a.RoofLight);
            lamp.SetActive(false);
        }
    }

    /// <summary>
    /// Rewrites the given mesh and returns that same object, so pass one that nothing else uses.
    /// </summary>
    private static Mesh Express(Mesh m, Vector3 origin, Quaternion inv, Vector3 scale)
    {
        Vector3[] v = m.vertices;
        var outV = new Vector3[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            // Undoes the pose in reverse order: position, rotation, then scale, which acts along
            // the part's own axes and must have no zero component. The 1.9 wide light bar is
            // stored as 1.9 / 0.4251617 = 4.47, so it shows at 1.9 on the reference truck and at
            // 4.47 * 0.3938 = 1.76 on the Volvo.
            Vector3 p = inv * (v[i] - origin);
            outV[i] = new Vector3(p.x / scale.x, p.y / scale.y, p.z / scale.z);
        }
        m.vertices = outV;
        // The vertices were turned and unevenly scaled, so normals and bounds computed for the old
        // shape no longer fit.
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }
}

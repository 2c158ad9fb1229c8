/*
 * Builds a self-contained demo scene in code, for judging shaders and widgets by eye. Build is the
 * way in and runs straight through once: light and camera first, then the solid objects, then the
 * interface. The parts share no fields apart from the fixed centre point; instead the main camera,
 * the canvas and the mirror texture are made by one step and passed on to later ones. Solid and
 * Mat make the world objects, while Place sets out the widget column. The few live parts, such as
 * the button and slider texts, run afterwards through listeners and attached components.
 */
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;

namespace FifthWheel.Content.Gallery;

/// <summary>
/// The renderer's and the UI toolkit's test bench: one exhibit per shader under a shadowing sun, point light and
/// fog, a road and rows of pillars fading into the fog, a mirror camera drawing into a texture shown by a raw
/// image, a top-down map camera with the flat map shader in a corner of the screen, and one of every widget
/// with Chinese and Latin text.
/// </summary>
public static class GalleryScene
{
    /// <summary>Where the exhibits stand; the mirror looks back at them.</summary>
    private static readonly Vector3 Centre = new(4.6f, 0f, 0f);

    /// <summary>
    /// The order matters in three places. Exhibits needs the main camera and the canvas for its
    /// labels, Pillars and Views need the texture MirrorCamera returns, and the labels join the
    /// canvas before the panels, so a panel that overlaps a label is drawn over it. Nothing here
    /// looks for existing objects, so a second call in the same scene would add a second set.
    /// </summary>
    public static void Build()
    {
        Lighting();
        Camera main = MainCamera();
        Ground();
        Canvas canvas = UiFactory.Canvas("Gallery UI");
        Exhibits(main, canvas);
        RenderTexture mirror = MirrorCamera();
        Pillars(mirror);
        MapCamera();
        Widgets(canvas.transform);
        Views(canvas.transform, mirror);
    }

    // ---- world ----

    private static void Lighting()
    {
        // Linear fog is absent up to 18 units and complete from 170, so an object 94 units away is
        // half fog colour. The row of pillars is long enough to run past the far limit.
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = new Color(0.72f, 0.78f, 0.86f);
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 170f;
        RenderSettings.ambientSkyColor = new Color(0.45f, 0.50f, 0.58f);
        RenderSettings.ambientEquatorColor = new Color(0.32f, 0.32f, 0.32f);
        RenderSettings.ambientGroundColor = new Color(0.18f, 0.16f, 0.13f);
        RenderSettings.reflectionIntensity = 1f;

        var sunGo = new GameObject("Sun");
        // Pitched 42 degrees down and turned 118, the light travels to the right, downwards and
        // slightly back towards the main camera, so shadows fall to the right of what casts them.
        sunGo.transform.rotation = Quaternion.Euler(42f, 118f, 0f);
        Light sun = sunGo.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 1.05f;
        sun.shadows = LightShadows.Hard;
        sun.shadowStrength = 0.9f;
        RenderSettings.sun = sun;

        // A warm lamp between the diffuse exhibits, for the per-pixel point lights.
        var lampGo = new GameObject("Lamp");
        // This comes to (5.9, 2.2, -2.2), in front of the row at ball height. With a range of 6 it
        // reaches the centres of the balls from x = 1.375 to x = 9.975, and leaves those at the
        // two ends of the row mostly to the sun.
        lampGo.transform.position = Centre + new Vector3(1.3f, 2.2f, -2.2f);
        Light lamp = lampGo.AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.55f, 0.2f);
        lamp.intensity = 2.2f;
        lamp.range = 6f;
    }

    private static Camera MainCamera()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        // The camera stands at x = 1.3 while the row is centred on 4.6, so the exhibits appear
        // right of the middle and the widget column on the left covers less of them.
        go.transform.position = new Vector3(1.3f, 5.4f, -14.2f);
        go.transform.LookAt(new Vector3(1.3f, 1.2f, 2f));
        Camera c = go.AddComponent<Camera>();
        c.fieldOfView = 55f;
        c.farClipPlane = 600f;
        return c;
    }

    private static void Ground()
    {
        Solid("Ground", MeshFactory.Plane(600f, 600f, 8, 8), Mat("Legacy Shaders/Diffuse", new Color(0.36f, 0.55f, 0.27f)), new Vector3(0f, 0f, 150f));

        Material road = Mat("Standard (Specular setup)", new Color(0.22f, 0.22f, 0.24f));
        road.SetColor("_SpecColor", new Color(0.15f, 0.15f, 0.15f));
        road.SetFloat("_GlossMapScale", 0.55f);
        var path = new Vector3[48];
        // The 48 points run from z = 4.5 to 286.5 in steps of 6 and swing up to 14 units to either
        // side of the centre. The height of 0.02 keeps the road off the ground's plane, where the
        // two surfaces would flicker through each other.
        for (int i = 0; i < path.Length; i++) path[i] = new Vector3(Centre.x + MathF.Sin(i * 0.09f) * 14f, 0.02f, 4.5f + i * 6f);
        // The profile is a flat strip 7 units wide, from -3.5 to 3.5, swept along the path.
        Solid("Road", MeshFactory.Extrude(new[] { new Vector2(-3.5f, 0f), new Vector2(3.5f, 0f) }, path, Vector3.up, false), road, Vector3.zero);
        Material line = Mat("Unlit/Color", new Color(0.95f, 0.95f, 0.9f));
        // Reusing the road's path keeps the line in the middle through the bends. It is raised
        // another 0.01, to 0.03, for the same reason the road is raised above the ground.
        Solid("Road Line", MeshFactory.Extrude(new[] { new Vector2(-0.08f, 0f), new Vector2(0.08f, 0f) }, path, Vector3.up, false), line, new Vector3(0f, 0.01f, 0f));
    }

    private static void Exhibits(Camera main, Canvas canvas)
    {
        Texture2D checker = GalleryTextures.Checker(64, 8);
        var specular = new Color(0.55f, 0.55f, 0.6f);

        Material standard = Mat("Standard", new Color(0.86f, 0.16f, 0.12f));
        standard.SetFloat("_Glossiness", 0.85f);
        standard.SetFloat("_Metallic", 0.3f);

        Material detailed = Mat("Standard", new Color(0.95f, 0.95f, 0.95f));
        detailed.SetTexture("_DetailAlbedoMap", checker);
        detailed.SetColor("_EmisColor", new Color(0.05f, 0.12f, 0.25f));
        detailed.SetFloat("_OcclusionStrength", 0.5f);
        detailed.SetFloat("_Glossiness", 0.6f);

        Material spec = Mat("Standard (Specular setup)", new Color(0.15f, 0.36f, 0.86f));
        spec.SetColor("_SpecColor", specular);
        spec.SetFloat("_GlossMapScale", 0.9f);
        spec.SetFloat("_SpecularHighlights", 1f);

        // Colour, specular colour and gloss repeat those of the material before it, so a
        // difference between the two neighbours comes from the highlight switch. Change the shared
        // values in both or the comparison is lost.
        Material specOff = Mat("Standard (Specular setup)", new Color(0.15f, 0.36f, 0.86f));
        specOff.SetColor("_SpecColor", specular);
        specOff.SetFloat("_GlossMapScale", 0.9f);
        specOff.EnableKeyword("_SPECULARHIGHLIGHTS_OFF");

        (string Label, Material Material)[] exhibits =
        {
            ("Standard", standard),
            ("细节+自发光", detailed),
            ("Specular", spec),
            ("Spec 无高光", specOff),
            ("Mobile", Mat("Mobile/Diffuse", new Color(0.95f, 0.76f, 0.16f))),
            ("Legacy", Mat("Legacy Shaders/Diffuse", new Color(0.78f, 0.78f, 0.8f))),
            ("Unlit", Mat("Unlit/Color", new Color(0.16f, 0.78f, 0.62f))),
            ("Transparent", Mat("Transparent/Diffuse", new Color(0.85f, 0.92f, 1f, 0.45f))),
        };

        // One box and one ball mesh serve the whole row, and a box shares its material with the
        // ball above it, so changing either asset at run time shows on more than one object.
        Mesh box = MeshFactory.RoundedBox(new Vector3(1.5f, 1.5f, 1.5f), 0.22f, 3);
        Mesh ball = MeshFactory.Sphere(0.75f, 24);
        const float spacing = 2.15f;
        // Centres the row whatever its length: eight exhibits make seven gaps, so x0 = 4.6 - 2.15
        // * 7 / 2 = -2.925 and the last one stands at 12.125.
        float x0 = Centre.x - spacing * (exhibits.Length - 1) * 0.5f;
        for (int i = 0; i < exhibits.Length; i++)
        {
            float x = x0 + i * spacing;
            Material m = exhibits[i].Material;
            // The box is 1.5 high, so a centre at 0.75 rests it on the ground. The ball of radius
            // 0.75 then sits on top with its centre at 2.25, and the label at 3.4 clears the
            // ball's top at 3.0. A new box size means new heights for the other two.
            GameObject b = Solid("Box " + exhibits[i].Label, box, m, new Vector3(x, 0.75f, 0f), new Vector3(0f, 25f, 0f));
            b.AddComponent<Turntable>().degreesPerSecond = 12f;
            Solid("Ball " + exhibits[i].Label, ball, m, new Vector3(x, 2.25f, 0f));
            Label(canvas, main, exhibits[i].Label, new Vector3(x, 3.4f, 0f));
        }

        // Something behind the see-through exhibit, so its blending shows.
        float last = x0 + (exhibits.Length - 1) * spacing;
        // The position follows the last array entry, so the transparent material has to stay last.
        // At z = 1.6 the cylinder stands clear behind the box, whose turning corners reach about
        // 1.06.
        Solid("Behind Glass", MeshFactory.Cylinder(0.3f, 3.2f, 16), Mat("Standard", new Color(0.85f, 0.2f, 0.7f)), new Vector3(last, 1.6f, 1.6f));
    }

    private static void Pillars(Texture screen)
    {
        // A gantry over the road whose sign is a screen showing the mirror camera's texture; the sun from the left
        // lays its shadow across the open tarmac.
        Material steel = Mat("Standard", new Color(0.55f, 0.57f, 0.6f));
        steel.SetFloat("_Metallic", 0.6f);
        steel.SetFloat("_Glossiness", 0.5f);
        // An unlit white material shows the texture at its own brightness, whatever the sun does
        // to the gantry around it.
        Material sign = Mat("Unlit/Texture", Color.white);
        sign.mainTexture = screen;
        Solid("Gantry Post L", MeshFactory.Box(new Vector3(0.35f, 5.6f, 0.35f)), steel, new Vector3(Centre.x - 5f, 2.8f, 10f));
        Solid("Gantry Post R", MeshFactory.Box(new Vector3(0.35f, 5.6f, 0.35f)), steel, new Vector3(Centre.x + 5f, 2.8f, 10f));
        // The face of 4.8 by 2.7 has the 16:9 shape of the 512 by 288 texture, so the picture is
        // not stretched. The mirror camera stands just in front of the sign but looks towards the
        // exhibits, which keeps the sign out of the picture it displays.
        Solid("Gantry Sign", MeshFactory.Box(new Vector3(4.8f, 2.7f, 0.2f)), sign, new Vector3(Centre.x, 4.4f, 10f));

        // Pairs of pillars marching into the fog: the far ones fade into its colour.
        Mesh pillar = MeshFactory.Box(new Vector3(2f, 6f, 2f));
        Material a = Mat("Legacy Shaders/Diffuse", new Color(0.62f, 0.56f, 0.5f));
        Material b = Mat("Mobile/Diffuse", new Color(0.5f, 0.56f, 0.64f));
        for (int i = 0; i < 24; i++)
        {
            // The pairs stand from z = 14 to z = 244. Seen from the main camera at z = -14.2,
            // number 14 is about 168 units off and still just short of full fog, while number 15
            // at about 178 is wholly fog colour. The left and right rows use different shaders, so
            // their fog can be compared.
            float z = 14f + i * 10f;
            Solid("Pillar L" + i, pillar, a, new Vector3(Centre.x - 13f, 3f, z));
            Solid("Pillar R" + i, pillar, b, new Vector3(Centre.x + 13f, 3f, z));
        }
    }

    private static RenderTexture MirrorCamera()
    {
        // The same texture is handed to the gantry sign and to the raw image in Views, which is
        // also 512 by 288. Keep the three shapes in step when changing the size.
        var rt = new RenderTexture(512, 288) { name = "Mirror" };
        var go = new GameObject("Mirror Camera");
        go.transform.position = Centre + new Vector3(-3f, 4.5f, 9f);
        go.transform.LookAt(Centre + new Vector3(0f, 1.2f, 0f));
        Camera c = go.AddComponent<Camera>();
        c.targetTexture = rt;
        c.fieldOfView = 50f;
        c.farClipPlane = 300f;
        return rt;
    }

    private static void MapCamera()
    {
        // The navigation map's look: straight down, orthographic, everything in the flat map shader.
        var go = new GameObject("Map Camera");
        go.transform.position = Centre + new Vector3(0f, 80f, 14f);
        go.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        Camera c = go.AddComponent<Camera>();
        c.orthographic = true;
        // The size is half the height of the view, so the map covers 48 units from z = -10 to z =
        // 38. The width follows the viewport: on a 16:9 screen the corner is 4:3, which gives 64
        // units across.
        c.orthographicSize = 24f;
        c.nearClipPlane = 1f;
        c.farClipPlane = 200f;
        // The main camera keeps its default depth, so this higher one is drawn later and its
        // corner lies over the full-screen picture.
        c.depth = 1f;
        // Fractions of the screen from the lower left: x from 0.755 to 0.98, y from 0.03 to 0.33.
        // The map caption in Views repeats these edges as its anchors, so move both together.
        c.rect = new Rect(0.755f, 0.03f, 0.225f, 0.3f);
        c.clearFlags = CameraClearFlags.SolidColor;
        c.backgroundColor = new Color(0.16f, 0.2f, 0.26f, 1f);
        c.SetReplacementShader(Shader.Find("Map/Flat"), "RenderType");
    }

    // ---- UI ----

    private static void Label(Canvas canvas, Camera view, string text, Vector3 at)
    {
        Image back = UiFactory.Image(canvas.transform, "Label " + text, Vector2.zero, new Vector2(160f, 32f), new Color(0f, 0f, 0f, 0.5f));
        // The backing takes no pointer hits, so it cannot block a widget it happens to overlap.
        back.raycastTarget = false;
        back.rectTransform.Anchors(0f, 0f, 0f, 0f);
        UiFactory.FullText(back.transform, "Text", text, 20, Color.white);
        // No screen position is worked out here. The label starts at the canvas's lower-left
        // corner, and the component receives the camera, the canvas and the world point it belongs
        // to.
        WorldLabel l = back.gameObject.AddComponent<WorldLabel>();
        l.view = view;
        l.canvas = canvas;
        l.worldPoint = at;
    }

    private static void Widgets(Transform root)
    {
        // The left column: every widget once, top to bottom.
        RectTransform panel = UiFactory.Panel(root, "Widgets", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(260f, 0f), new Vector2(480f, -40f), new Color(0.06f, 0.07f, 0.09f, 0.78f));

        Place(UiFactory.Text(panel, "Title", "组件 Widgets", 38, Vector2.zero, new Vector2(440f, 50f), Color.white, TextAnchor.MiddleLeft).rectTransform, 18f);
        Place(UiFactory.Text(panel, "Rich", "运费 <color=#ffd24a>€ 12,500</color>，剩余 128 公里", 30, Vector2.zero, new Vector2(440f, 44f), Color.white, TextAnchor.MiddleLeft).rectTransform, 76f);
        Place(UiFactory.Text(panel, "Latin", "Berlin → Hamburg: 289 km, € 1.234,56", 26, Vector2.zero, new Vector2(440f, 38f), new Color(0.78f, 0.88f, 1f), TextAnchor.MiddleLeft).rectTransform, 124f);

        // Images: an icon sprite, a plain colour, and a dial (radial fill over a ring).
        Sprite fuel = Sprite.Create(GalleryTextures.FuelIcon(64));
        Sprite ring = Sprite.Create(GalleryTextures.Ring(128, 0.68f));
        // The pieces of this row differ in height, so their tops differ to share one middle line:
        // 172 + 40, 157 + 55 and 162 + 50 all come to 212.
        Place(UiFactory.Image(panel, "Icon", Vector2.zero, new Vector2(80f, 80f), new Color(1f, 0.82f, 0.3f), fuel).rectTransform, 172f, -170f);
        Place(UiFactory.Image(panel, "Swatch", Vector2.zero, new Vector2(80f, 80f), new Color(0.3f, 0.6f, 1f)).rectTransform, 172f, -75f);
        Place(UiFactory.Image(panel, "Dial Back", Vector2.zero, new Vector2(110f, 110f), new Color(1f, 1f, 1f, 0.2f), ring).rectTransform, 157f, 45f);
        // Placed exactly over the faint ring made before it, with the number added afterwards so
        // that it is drawn on top. The fill of 0.68 and the text 68 are separate constants to be
        // changed together.
        Place(UiFactory.FilledImage(panel, "Dial", Vector2.zero, new Vector2(110f, 110f), new Color(1f, 0.42f, 0.2f), Image.FillMethod.Radial360, 0.68f, 2, true, ring).rectTransform, 157f, 45f);
        Place(UiFactory.Text(panel, "Dial Value", "68", 30, Vector2.zero, new Vector2(110f, 110f), Color.white).rectTransform, 157f, 45f);
        Place(UiFactory.Image(panel, "Level Back", Vector2.zero, new Vector2(36f, 100f), new Color(1f, 1f, 1f, 0.22f)).rectTransform, 162f, 175f);
        Place(UiFactory.FilledImage(panel, "Level", Vector2.zero, new Vector2(36f, 100f), new Color(0.4f, 1f, 0.16f, 0.92f), Image.FillMethod.Vertical, 0.45f).rectTransform, 162f, 175f);

        Place(UiFactory.Image(panel, "Bar Back", Vector2.zero, new Vector2(440f, 26f), new Color(1f, 1f, 1f, 0.22f)).rectTransform, 284f);
        Place(UiFactory.FilledImage(panel, "Bar", Vector2.zero, new Vector2(440f, 26f), new Color(0.4f, 1f, 0.16f, 0.92f), Image.FillMethod.Horizontal, 0.7f).rectTransform, 284f);
        Place(UiFactory.Text(panel, "Bar Label", "燃油 70%", 22, Vector2.zero, new Vector2(440f, 26f), Color.black).rectTransform, 284f);

        Button button = UiFactory.Button(panel, "Start", "开始工作", Vector2.zero, new Vector2(300f, 72f), new Color(0.4f, 1f, 0.16078432f, 0.86f), null, 34, Color.black);
        Place(button.GetComponent<RectTransform>()!, 330f);
        Text status = UiFactory.Text(panel, "Status", "点击按钮", 22, Vector2.zero, new Vector2(440f, 30f), new Color(0.8f, 0.8f, 0.8f));
        Place(status.rectTransform, 406f);
        // The frame number makes a repeated click visible, since the text would otherwise stay the
        // same after the first one.
        button.onClick.AddListener(() => status.text = "已开始 " + Time.frameCount);

        ToggleGroup group = UiFactory.ToggleGroup(panel.gameObject);
        string[] levels = { "低", "中", "高" };
        for (int i = 0; i < levels.Length; i++)
        {
            // The shared group lets one level be on at a time, and i == 1 starts with the middle
            // one. Offsets of -145, 0 and 145 with a width of 130 leave gaps of 15.
            Toggle t = UiFactory.Toggle(panel, "Quality " + levels[i], levels[i], Vector2.zero, new Vector2(130f, 46f), group, i == 1, 28, null, Ui.UiSprites.CheckBox);
            Place(t.GetComponent<RectTransform>()!, 446f, -145f + i * 145f);
        }

        Slider slider = UiFactory.Slider(panel, "Volume", Vector2.zero, new Vector2(300f, 36f), 0f, 100f, 65f, true);
        Place(slider.GetComponent<RectTransform>()!, 514f, -60f);
        // The listener is added after the slider has its starting value, so it does not write the
        // first text. The 65 here has to match the slider's starting value by hand.
        Text volume = UiFactory.Text(panel, "Volume Label", "音量 65", 24, Vector2.zero, new Vector2(120f, 36f), Color.white, TextAnchor.MiddleLeft);
        Place(volume.rectTransform, 514f, 160f);
        slider.onValueChanged.AddListener(v => volume.text = "音量 " + (int)v);

        InputField field = UiFactory.InputField(panel, "Name", Vector2.zero, new Vector2(440f, 58f), "输入名字…", 28, 20);
        Place(field.GetComponent<RectTransform>()!, 572f);
        field.text = "张伟 Zhang 77";

        // The content is 24 rows of 48 units, 1152 in all, seen through a window of 360. The row
        // count is repeated in the loop below, and the two must agree or rows fall outside the
        // content or leave a blank end.
        ScrollRect scroll = UiFactory.ScrollView(panel, "Cities", Vector2.zero, new Vector2(440f, 360f), 24 * 48f, true, false, new Color(0f, 0f, 0f, 0.35f));
        Place(scroll.GetComponent<RectTransform>()!, 650f);
        string[] cities = { "柏林 Berlin", "汉堡 Hamburg", "慕尼黑 München", "巴黎 Paris", "里昂 Lyon", "米兰 Milano", "华沙 Warszawa", "布拉格 Praha" };
        for (int i = 0; i < 24; i++)
        {
            // Rows hang from the content's top edge: row 0 is centred at -24 and the next at -72.
            // A height of 44 in a step of 48 leaves a gap of 4.
            RectTransform row = UiFactory.Panel(scroll.content!, "Row " + i, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -24f - i * 48f), new Vector2(-12f, 44f),
                i % 2 == 0 ? new Color(1f, 1f, 1f, 0.1f) : new Color(1f, 1f, 1f, 0.04f));
            string city = cities[i % cities.Length];
            // The number is padded to two places so one-digit and two-digit rows line up better.
            // Row 0 shows 3 * 415 = 1245 and row 23 shows 26 * 415 = 10790, with the thousands
            // separator of the current culture.
            UiFactory.FullText(row, "Text", $"{i + 1,2}. {city}  € {(i + 3) * 415:N0}", 24, Color.white, TextAnchor.MiddleLeft).rectTransform.Stretch(12f, 0f, 12f, 0f);
        }
        // Part-way down, so rows are cut by the mask at both edges.
        scroll.verticalNormalizedPosition = 0.6f;
    }

    private static void Views(Transform root, RenderTexture mirror)
    {
        // Top right: the mirror camera's texture.
        RectTransform frame = UiFactory.Panel(root, "Mirror Frame", new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-280f, -178f), new Vector2(532f, 316f), new Color(0.06f, 0.07f, 0.09f, 0.85f));
        // Moved up by 8 in the frame, which leaves a strip of 22 units under the picture for the
        // caption.
        RawImage raw = UiFactory.RawImage(frame, "Mirror", new Vector2(0f, 8f), new Vector2(512f, 288f), mirror);
        raw.raycastTarget = false;
        UiFactory.Text(frame, "Mirror Caption", "后视镜 · RenderTexture", 22, new Vector2(0f, -146f), new Vector2(512f, 24f), Color.white);

        // Bottom right: a caption over the map camera's corner of the screen.
        RectTransform cap = UiFactory.Panel(root, "Map Caption", new Vector2(0.755f, 0.33f), new Vector2(0.98f, 0.33f), new Vector2(0f, 18f), new Vector2(0f, 36f), new Color(0.06f, 0.07f, 0.09f, 0.85f));
        UiFactory.FullText(cap, "Text", "地图 · Map/Flat", 22, Color.white);

        // Bottom middle: a speed dial.
        Sprite ring = Sprite.Create(GalleryTextures.Ring(256, 0.8f));
        RectTransform dial = UiFactory.Panel(root, "Speed", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(140f, 130f), new Vector2(220f, 220f));
        UiFactory.Image(dial, "Back", Vector2.zero, new Vector2(220f, 220f), new Color(0f, 0f, 0f, 0.45f), ring);
        // The fill of 0.58 equals 87 / 150, which agrees with the fixed 87 below on a scale ending
        // at 150. Nothing links the two, so change them together.
        UiFactory.FilledImage(dial, "Needle", Vector2.zero, new Vector2(220f, 220f), new Color(0.35f, 0.85f, 1f), Image.FillMethod.Radial360, 0.58f, 3, false, ring);
        UiFactory.Text(dial, "Value", "87", 56, new Vector2(0f, 8f), new Vector2(200f, 70f), Color.white);
        UiFactory.Text(dial, "Unit", "km/h", 24, new Vector2(0f, -40f), new Vector2(200f, 30f), new Color(0.8f, 0.9f, 1f));
    }

    /// <summary>Pins a widget to the panel's top edge, <paramref name="top"/> units down, shifted across by <paramref name="x"/>.</summary>
    private static void Place(RectTransform rt, float top, float x = 0f)
    {
        // Equal anchors keep the widget's size as created, and the top-centre pivot makes the
        // offset run from the panel's top to the widget's top. It replaces the zero position given
        // at creation. The button at 330 with a height of 72 ends at 402, just above the status
        // text at 406.
        rt.anchorMin = new Vector2(0.5f, 1f);
        rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.anchoredPosition = new Vector2(x, -top);
    }

    // ---- helpers ----

    private static Material Mat(string shader, Color c) => new(Shader.Find(shader)!) { color = c };

    /// <summary>
    /// The mesh and the material are assigned as shared assets, so callers can pass the same ones
    /// to many objects. With no angles given the object stays unrotated, and it is returned so the
    /// caller can add components.
    /// </summary>
    private static GameObject Solid(string name, Mesh mesh, Material m, Vector3 pos, Vector3 euler = default)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.rotation = Quaternion.Euler(euler);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = m;
        return go;
    }
}

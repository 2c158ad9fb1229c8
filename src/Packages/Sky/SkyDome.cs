using FifthWheel.Engine.Rendering;

namespace FifthWheel.Packages.Sky;

/// <summary>
/// The drawn sky of a <see cref="SkySystem"/>: the background gradient (the scene's skybox tint over the fog colour
/// at the horizon), sun and moon discs with a glow round a low sun, stars that fade in at night and a cloud layer.
/// It rides with the camera that draws the screen and is recoloured a few times a second, not every frame, because
/// every recolour uploads the cloud mesh again. The discs and stars stand well inside the fog's reach, so they keep
/// their colour; they are drawn in the see-through pass, after the world.
/// </summary>
internal sealed class SkyDome
{
    private const float Radius = 300f;
    private const float CloudHeight = 260f;
    private const float CloudSpan = 1800f;
    private const int Segments = 24;
    private const int CloudCells = 12;
    private const float RecolourPeriod = 0.25f;

    private readonly Transform root;
    private readonly Material skybox;
    private readonly Mesh cloudMesh;
    private readonly Color[] cloudColors;
    private readonly Vector3[] cloudVerts;
    private readonly Transform sun, moon, glow, clouds;
    private readonly Material starMaterial, sunMaterial, moonMaterial, glowMaterial;
    private readonly MeshRenderer starRenderer, sunRenderer, moonRenderer, glowRenderer;
    private Camera? followed;
    private readonly Camera[] cameraBuffer = new Camera[32];
    private float nextCameraPick;
    private float nextRecolour;
    private float cloudDrift;

    public SkyDome(Transform parent)
    {
        var go = new GameObject("Visuals", parent);
        root = go.transform;
        int layer = LayerMask.NameToLayer("TransparentFX");
        go.layer = layer;

        skybox = new Material(Shader.Find("Skybox/Procedural")!) { name = "Sky" };
        RenderSettings.skybox = skybox;

        starMaterial = new Material(Shader.Find("Particles/Additive")!) { name = "Stars" };
        starMaterial.renderQueue = 1001;
        starRenderer = Add("Stars", BuildStars(), starMaterial, Vector3.one * (Radius * 0.98f), layer).gameObject.GetComponent<MeshRenderer>()!;

        sunMaterial = new Material(Shader.Find("Particles/Additive")!) { name = "Sun" };
        sunMaterial.renderQueue = 1002;
        sun = Add("Sun", BuildDisc(16, false), sunMaterial, Vector3.one * 9f, layer);

        glowMaterial = new Material(Shader.Find("Particles/Additive")!) { name = "SunGlow" };
        glowMaterial.renderQueue = 1001;
        glow = Add("Glow", BuildDisc(24, true), glowMaterial, Vector3.one * 260f, layer);
        glowRenderer = glow.gameObject.GetComponent<MeshRenderer>()!;

        moonMaterial = new Material(Shader.Find("Unlit/Transparent")!) { name = "Moon" };
        moonMaterial.renderQueue = 1002;
        moon = Add("Moon", BuildDisc(16, false), moonMaterial, Vector3.one * 9f, layer);
        moonRenderer = moon.gameObject.GetComponent<MeshRenderer>()!;
        sunRenderer = sun.gameObject.GetComponent<MeshRenderer>()!;

        (cloudMesh, cloudVerts) = BuildClouds();
        cloudColors = new Color[cloudVerts.Length];
        Material cloudMat = new(Shader.Find("Unlit/Transparent")!) { name = "Clouds" };
        cloudMat.renderQueue = 1003;
        clouds = Add("Clouds", cloudMesh, cloudMat, Vector3.one, layer);
        nextRecolour = float.NegativeInfinity;
    }

    /// <summary>Moves the sky with the camera and refreshes its colours when it is time.</summary>
    public void Follow(SkySystem sky)
    {
        Camera? cam = ScreenCamera();
        Vector3 eye = cam != null ? cam.transform.position : root.position;
        root.position = eye;
        sun.localPosition = sky.SunDirection * (Radius * 0.95f);
        sun.localRotation = Quaternion.LookRotation(sky.SunDirection);
        Vector3 low = new Vector3(sky.SunDirection.x, MathF.Max(sky.SunDirection.y, -0.05f), sky.SunDirection.z).normalized;
        glow.localPosition = low * Radius;
        glow.localRotation = Quaternion.LookRotation(low);
        moon.localPosition = sky.MoonDirection * (Radius * 0.95f);
        moon.localRotation = Quaternion.LookRotation(sky.MoonDirection);
        clouds.localPosition = new Vector3(0f, CloudHeight, 0f);

        float now = Time.realtimeSinceStartup;
        if (now < nextRecolour) return;
        nextRecolour = now + RecolourPeriod;
        cloudDrift += RecolourPeriod * 0.004f;
        Recolour(sky, eye);
    }

    /// <summary>
    /// The camera drawing the screen: the enabled one of highest depth without a target texture (a development fly
    /// camera above the main one, for instance). PERF: looked up once a second into a kept buffer.
    /// </summary>
    private Camera? ScreenCamera()
    {
        float now = Time.realtimeSinceStartup;
        if (followed != null && followed.isActiveAndEnabled && now < nextCameraPick) return followed;
        nextCameraPick = now + 1f;
        followed = null;
        int count = Camera.GetAllCameras(cameraBuffer);
        for (int i = 0; i < count; i++)
        {
            Camera c = cameraBuffer[i];
            if (!c.isActiveAndEnabled || c.targetTexture != null) continue;
            if (followed == null || c.depth > followed.depth) followed = c;
        }
        return followed ?? Camera.main;
    }

    private void Recolour(SkySystem sky, Vector3 eye)
    {
        skybox.SetColor("_SkyTint", sky.ZenithColor);
        skybox.SetColor("_GroundColor", sky.FogColor);
        RenderSettings.skybox = skybox;

        float g = sky.SunsetGlowWeight * (1f - 0.85f * Mathf.Clamp01(sky.atmosphereFogginess)) * Mathf.InverseLerp(-10f, -2f, sky.SunElevation);
        // The additive pass scales by alpha, so alpha carries the strength and a clear day adds nothing.
        Color gc = sky.sunsetGlow * 0.6f;
        glowMaterial.color = new Color(gc.r, gc.g, gc.b, Mathf.Clamp01(g));
        // PERF: what cannot be seen is not drawn; the glow alone covers a fifth of the screen.
        glowRenderer.enabled = g > 0.005f;

        float night = 1f - sky.DayNightBlend;
        float stars = night * night * (1f - Mathf.Clamp01(sky.cloudCoverage * 1.2f + sky.atmosphereFogginess));
        starMaterial.color = new Color(1f, 1f, 1f, stars);
        starRenderer.enabled = stars > 0.005f;

        float sunUp = Mathf.InverseLerp(-3f, 2f, sky.SunElevation) * (1f - 0.85f * Mathf.Clamp01(sky.atmosphereFogginess));
        Color sunCol = Color.Lerp(new Color(1f, 0.55f, 0.25f), new Color(1f, 0.95f, 0.8f), Mathf.InverseLerp(0f, 20f, sky.SunElevation));
        sunMaterial.color = new Color(sunCol.r, sunCol.g, sunCol.b, Mathf.Clamp01(sunUp));
        sunRenderer.enabled = sunUp > 0.005f;

        float moonUp = Mathf.InverseLerp(-2f, 3f, sky.MoonDirection.y * Mathf.Rad2Deg) * (0.35f + 0.65f * night);
        moonMaterial.color = new Color(0.92f, 0.93f, 0.98f, moonUp * (1f - 0.8f * Mathf.Clamp01(sky.atmosphereFogginess)));
        moonRenderer.enabled = moonMaterial.color.a > 0.005f;

        RecolourClouds(sky, eye);
    }

    private void RecolourClouds(SkySystem sky, Vector3 eye)
    {
        float cover = Mathf.Clamp01(sky.cloudCoverage);
        float sharp = Mathf.Clamp01(sky.cloudSharpness);
        float att = Mathf.Clamp01(sky.cloudAttenuation);
        Color lit = Color.Lerp(new Color(0.09f, 0.1f, 0.13f), new Color(1f, 1f, 1f), sky.DayNightBlend);
        lit = Color.Lerp(lit, lit * sky.sunsetGlow, sky.SunsetGlowWeight * 0.6f) * sky.cloudBrightness;
        Color dark = lit * (1f - 0.6f * att);
        for (int i = 0; i < cloudVerts.Length; i++)
        {
            Vector3 v = cloudVerts[i];
            // The pattern is pinned to the world, so clouds pass overhead as the truck drives.
            float n = Mathf.PerlinNoise((v.x + eye.x) * 0.0022f + cloudDrift, (v.z + eye.z) * 0.0022f + cloudDrift * 0.6f);
            float edge = Mathf.Clamp01((n - (1f - cover)) * (2f + 10f * sharp));
            float fade = 1f - Mathf.Clamp01((MathF.Sqrt(v.x * v.x + v.z * v.z) - CloudSpan * 0.3f) / (CloudSpan * 0.2f));
            Color c = Color.Lerp(lit, dark, edge);
            c.a = edge * fade * 0.9f;
            cloudColors[i] = c;
        }
        cloudMesh.colors = cloudColors;
    }

    private Transform Add(string name, Mesh mesh, Material mat, Vector3 scale, int layer)
    {
        var go = new GameObject(name, root) { layer = layer };
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = mat;
        r.castShadows = false;
        r.receiveShadows = false;
        go.transform.localScale = scale;
        return go.transform;
    }

    /// <summary>Adds a triangle wound so that its front faces along (sign × the outward direction of its centre).</summary>
    private static void AddFacing(List<int> tris, Vector3[] v, int a, int b, int c, float sign)
    {
        Vector3 n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        Vector3 centre = (v[a] + v[b] + v[c]) / 3f;
        if (Vector3.Dot(n, centre) * sign < 0f) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }

    /// <summary>Little quads scattered over the upper sky, facing the centre.</summary>
    private static Mesh BuildStars()
    {
        var rng = new System.Random(7);
        const int count = 260;
        var verts = new Vector3[count * 4];
        var cols = new Color[count * 4];
        var tris = new int[count * 6];
        for (int i = 0; i < count; i++)
        {
            float y = 0.18f + 0.82f * (float)rng.NextDouble();
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            float rxz = MathF.Sqrt(1f - y * y);
            Vector3 d = new(rxz * MathF.Sin(a), y, rxz * MathF.Cos(a));
            Vector3 right = Vector3.Cross(Vector3.up, d);
            right = right.sqrMagnitude < 1e-6f ? Vector3.right : right.normalized;
            Vector3 up = Vector3.Cross(d, right).normalized;
            float size = 0.0022f + 0.0028f * (float)rng.NextDouble();
            int v = i * 4;
            verts[v] = d + (-right - up) * size;
            verts[v + 1] = d + (-right + up) * size;
            verts[v + 2] = d + (right + up) * size;
            verts[v + 3] = d + (right - up) * size;
            float b = 0.5f + 0.5f * (float)rng.NextDouble();
            for (int k = 0; k < 4; k++) cols[v + k] = new Color(b, b, b * 1.05f, 1f);
            var tl = new List<int>(6);
            AddFacing(tl, verts, v, v + 1, v + 2, -1f);
            AddFacing(tl, verts, v, v + 2, v + 3, -1f);
            for (int k = 0; k < 6; k++) tris[i * 6 + k] = tl[k];
        }
        var normals = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++) normals[i] = -verts[i].normalized;
        var mesh = new Mesh("Stars");
        mesh.SetArrays(verts, normals, new Vector2[verts.Length], tris, cols);
        return mesh;
    }

    /// <summary>
    /// A unit disc in the local x-y plane whose front faces local -z (towards the viewer at the sky's centre); a soft
    /// disc fades from its centre to a clear rim, for glows.
    /// </summary>
    private static Mesh BuildDisc(int segments, bool soft)
    {
        var verts = new Vector3[segments + 1];
        var cols = new Color[segments + 1];
        var tris = new int[segments * 3];
        verts[0] = Vector3.zero;
        cols[0] = Color.white;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            verts[i + 1] = new Vector3(MathF.Cos(a) * 0.5f, MathF.Sin(a) * 0.5f, 0f);
            cols[i + 1] = soft ? new Color(0f, 0f, 0f, 0f) : Color.white;
        }
        for (int i = 0; i < segments; i++)
        {
            int a = 0, b = i + 1, c = i + 1 == segments ? 1 : i + 2;
            Vector3 n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            if (n.z > 0f) (b, c) = (c, b);
            tris[i * 3] = a; tris[i * 3 + 1] = b; tris[i * 3 + 2] = c;
        }
        var normals = new Vector3[verts.Length];
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.back;
        var mesh = new Mesh(soft ? "SkyGlow" : "SkyDisc");
        mesh.SetArrays(verts, normals, new Vector2[verts.Length], tris, cols);
        return mesh;
    }

    /// <summary>A flat grid overhead, facing down, whose vertex alpha draws the clouds.</summary>
    private static (Mesh, Vector3[]) BuildClouds()
    {
        int n = CloudCells + 1;
        var verts = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                verts[z * n + x] = new Vector3((x / (float)CloudCells - 0.5f) * CloudSpan, 0f, (z / (float)CloudCells - 0.5f) * CloudSpan);
        var tris = new List<int>();
        for (int z = 0; z < CloudCells; z++)
        {
            for (int x = 0; x < CloudCells; x++)
            {
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                // Seen from below: front faces point down.
                AddDown(tris, verts, a, b, c);
                AddDown(tris, verts, b, d, c);
            }
        }
        var normals = new Vector3[verts.Length];
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.down;
        var mesh = new Mesh("Clouds");
        mesh.SetArrays(verts, normals, new Vector2[verts.Length], tris.ToArray(), new Color[verts.Length]);
        return (mesh, verts);
    }

    private static void AddDown(List<int> tris, Vector3[] v, int a, int b, int c)
    {
        Vector3 n = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (n.y > 0f) (b, c) = (c, b);
        tris.Add(a); tris.Add(b); tris.Add(c);
    }
}

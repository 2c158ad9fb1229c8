namespace FifthWheel.Engine.Rendering;

/// <summary>
/// A view of the scene. Enabled cameras draw every frame in order of <see cref="depth"/>, into the window or into
/// their <see cref="targetTexture"/>; a disabled camera draws only when asked with <see cref="Render"/>. It looks
/// along its object's forward axis. Screen points are pixels from the bottom-left corner, z the distance ahead.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public int cullingMask = -1;
    public RenderTexture? targetTexture;
    public float depth;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.192f, 0.302f, 0.475f, 0f);
    /// <summary>The part of the screen it draws to, normalised.</summary>
    public Rect rect = new(0f, 0f, 1f, 1f);
    public bool orthographic;
    public float orthographicSize = 5f;

    [NonSerialized] private Shader? replacement;
    [NonSerialized] private string? replacementTag;

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            if (!EngineRuntime.HasCurrent) return null;
            List<Camera> list = EngineRuntime.Current.Module<RenderWorld>().Cameras;
            for (int i = 0; i < list.Count; i++)
            {
                Camera c = list[i];
                if (c.isActiveAndEnabled && c.CompareTag("MainCamera")) return c;
            }
            return null;
        }
    }

    /// <summary>All enabled cameras.</summary>
    public static Camera[] allCameras => EngineRuntime.HasCurrent ? EngineRuntime.Current.Module<RenderWorld>().Cameras.ToArray() : Array.Empty<Camera>();

    public static int allCamerasCount => EngineRuntime.HasCurrent ? EngineRuntime.Current.Module<RenderWorld>().Cameras.Count : 0;

    /// <summary>Fills <paramref name="cameras"/> with the enabled cameras, as many as fit, and returns how many it
    /// wrote; unlike <see cref="allCameras"/> it allocates nothing.</summary>
    public static int GetAllCameras(Camera[] cameras)
    {
        if (!EngineRuntime.HasCurrent) return 0;
        List<Camera> all = EngineRuntime.Current.Module<RenderWorld>().Cameras;
        int n = Math.Min(all.Count, cameras.Length);
        for (int i = 0; i < n; i++) cameras[i] = all[i];
        return n;
    }

    /// <summary>The replacement shader set with <see cref="SetReplacementShader"/>, if any.</summary>
    public Shader? replacementShader => replacement;
    internal string? ReplacementTag => replacementTag;

    public int pixelWidth => targetTexture != null ? targetTexture.width : Math.Max(1, (int)(Screen.width * rect.width));
    public int pixelHeight => targetTexture != null ? targetTexture.height : Math.Max(1, (int)(Screen.height * rect.height));
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>
    /// Draws one image now: the camera's OnPreRender runs, the pose and lighting are taken as they stand, then
    /// OnPostRender runs. The desktop draws the image at the end of the frame (headless hosts draw nothing).
    /// </summary>
    public void Render()
    {
        if (owner == null || destroyed) return;
        RenderWorld w = EngineRuntime.Current.Module<RenderWorld>();
        NotifyPreRender();
        w.Requests.Add(new RenderRequest
        {
            Camera = this,
            Position = transform.position,
            Rotation = transform.rotation,
            Environment = w.Environment,
        });
        NotifyPostRender();
    }

    /// <summary>Draws every object whose shader has a program in <paramref name="shader"/> for its <paramref name="replacementTag"/> value with it; others are skipped.</summary>
    public void SetReplacementShader(Shader? shader, string replacementTag)
    {
        replacement = shader;
        this.replacementTag = replacementTag;
    }

    public void ResetReplacementShader()
    {
        replacement = null;
        replacementTag = null;
    }

    internal void NotifyPreRender()
    {
        List<Component> cs = gameObject.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Behaviour b && b.isActiveAndEnabled)
            {
                try { b.OnPreRender(); }
                catch (Exception e) { EngineRuntime.Current.Report(e, b, "OnPreRender"); }
            }
        }
    }

    internal void NotifyPostRender()
    {
        List<Component> cs = gameObject.components;
        for (int i = 0; i < cs.Count; i++)
        {
            if (cs[i] is Behaviour b && b.isActiveAndEnabled)
            {
                try { b.OnPostRender(); }
                catch (Exception e) { EngineRuntime.Current.Report(e, b, "OnPostRender"); }
            }
        }
    }

    // ---- projections (left-handed: x right, y up, z ahead) ----

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 p = Quaternion.Inverse(transform.rotation) * (world - transform.position);
        float hx, hy;
        if (orthographic)
        {
            hy = orthographicSize;
            hx = hy * aspect;
            return new Vector3(0.5f + 0.5f * p.x / hx, 0.5f + 0.5f * p.y / hy, p.z);
        }
        float t = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = MathF.Abs(p.z) < 1e-6f ? 1e-6f : p.z;
        hy = t * z;
        hx = hy * aspect;
        return new Vector3(0.5f + 0.5f * p.x / hx, 0.5f + 0.5f * p.y / hy, p.z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 v = WorldToViewportPoint(world);
        return ViewportToScreen(v);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Vector3 local = ViewportToLocal(viewport.x, viewport.y, viewport.z);
        return transform.position + transform.rotation * local;
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        float ox = targetTexture != null ? 0f : rect.x * Screen.width, oy = targetTexture != null ? 0f : rect.y * Screen.height;
        return new Vector3((screen.x - ox) / pixelWidth, (screen.y - oy) / pixelHeight, screen.z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => ViewportToScreen(viewport);

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        if (orthographic)
        {
            Vector3 o = ViewportToWorldPoint(new Vector3(viewport.x, viewport.y, nearClipPlane));
            return new Ray(o, transform.forward);
        }
        Vector3 far = ViewportToLocal(viewport.x, viewport.y, 1f);
        Vector3 dir = transform.rotation * far;
        return new Ray(transform.position + dir.normalized * nearClipPlane, dir);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    private Vector3 ViewportToLocal(float vx, float vy, float z)
    {
        float hy = orthographic ? orthographicSize : MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad) * z;
        float hx = hy * aspect;
        return new Vector3((vx * 2f - 1f) * hx, (vy * 2f - 1f) * hy, z);
    }

    private Vector3 ViewportToScreen(Vector3 v)
    {
        float ox = targetTexture != null ? 0f : rect.x * Screen.width, oy = targetTexture != null ? 0f : rect.y * Screen.height;
        return new Vector3(ox + v.x * pixelWidth, oy + v.y * pixelHeight, v.z);
    }

    internal override void EngineEnable() => EngineRuntime.Current.Module<RenderWorld>().Add(this);
    internal override void EngineDisable() => EngineRuntime.Current.Module<RenderWorld>().Remove(this);
}

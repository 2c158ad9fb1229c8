/*
 * Checks the state that decides what gets drawn: the choice of main camera, on-demand render
 * requests, screen projection, quality and fog settings, and the renderer list. Each test starts a
 * TestHost and reads the results through the public API or the RenderWorld module, so no image is
 * compared. Many checks come straight after a change, without a host frame, because the state must
 * be current at once.
 */
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Engine.Tests.Rendering;

public class CameraAndSettingsTests
{
    /// <summary>
    /// Turns fog off for one camera only: the value is saved before the render and put back after
    /// it, so the two callbacks must run as a pair.
    /// </summary>
    private sealed class FogSwitch : Behaviour
    {
        public bool saved;
        public override void OnPreRender() { saved = RenderSettings.fog; RenderSettings.fog = false; }
        public override void OnPostRender() => RenderSettings.fog = saved;
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        using var t = new TestHost();
        Assert.Null(Camera.main);
        // Created first and left untagged, to show that neither order nor mere presence makes a
        // camera the main one.
        var mirror = new GameObject("Mirror").AddComponent<Camera>();
        var eye = new GameObject("Eye") { tag = "MainCamera" }.AddComponent<Camera>();
        Assert.Same(eye, Camera.main);
        eye.enabled = false;
        Assert.Null(Camera.main);
        eye.enabled = true;
        // The camera itself is enabled again here, so only the inactive object can rule it out.
        eye.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.NotNull(mirror);
    }

    [Fact]
    public void Render_on_demand_runs_the_camera_callbacks_and_records_the_lighting_they_set()
    {
        using var t = new TestHost();
        RenderSettings.fog = true;
        var go = new GameObject("MapCam");
        var cam = go.AddComponent<Camera>();
        go.AddComponent<FogSwitch>();
        // A disabled camera is left out of normal frames, so the single request below can only
        // come from the explicit Render call.
        cam.enabled = false;
        go.transform.position = new Vector3(1f, 70f, -80f);

        cam.Render();

        RenderWorld w = EngineRuntime.Current.Module<RenderWorld>();
        Assert.Single(w.Requests);
        // The request must copy the settings between the two callbacks. Fog is off in the request
        // although the live setting is already on again, as checked below.
        Assert.False(w.Requests[0].Environment.Fog);
        Assert.Equal(new Vector3(1f, 70f, -80f), w.Requests[0].Position);
        Assert.True(RenderSettings.fog);
        t.Host.Step();
        // Requests last for one frame; the host step consumes them, so they do not build up.
        Assert.Empty(w.Requests);
    }

    [Fact]
    public void World_and_screen_points_round_trip_through_the_camera()
    {
        using var t = new TestHost();
        var cam = new GameObject("C").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 2f, -10f);
        cam.transform.rotation = Quaternion.Euler(10f, 30f, 0f);

        Vector3 world = new(3f, 1f, 5f);
        Vector3 screen = cam.WorldToScreenPoint(world);
        // The point lies about 14.4 m ahead along the view direction, so its depth is positive.
        // ScreenToWorldPoint needs that depth to find the way back.
        Assert.True(screen.z > 0f);
        Assert.True((cam.ScreenToWorldPoint(screen) - world).magnitude < 1e-3f);

        // Any point on the forward axis projects to the middle of the screen, so the distance of
        // 20 is arbitrary.
        Vector3 ahead = cam.transform.position + cam.transform.forward * 20f;
        Vector3 centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(Screen.width * 0.5f, centre.x, 2);
        Assert.Equal(Screen.height * 0.5f, centre.y, 2);

        Ray ray = cam.ScreenPointToRay(screen);
        // GetPoint takes a distance along the ray, so the straight-line distance from its origin
        // is used, not the screen depth.
        Vector3 onRay = ray.GetPoint(Vector3.Distance(ray.origin, world));
        Assert.True((onRay - world).magnitude < 1e-2f);
    }

    [Fact]
    public void Quality_levels_set_their_presets_and_render_settings_reset_with_the_scene()
    {
        using var t = new TestHost();
        Assert.Equal(7, QualitySettings.names.Length);
        QualitySettings.SetQualityLevel(0);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.shadows);
        Assert.Equal(0, QualitySettings.pixelLightCount);
        QualitySettings.SetQualityLevel(6);
        Assert.Equal(6, QualitySettings.GetQualityLevel());
        Assert.NotEqual(ShadowQuality.Disable, QualitySettings.shadows);
        Assert.True(QualitySettings.shadowDistance > 0f);
        // Valid levels are 0 to 6. One out of range is ignored, and the current level stays at 6
        // without being reset.
        QualitySettings.SetQualityLevel(42);
        Assert.Equal(6, QualitySettings.GetQualityLevel());

        RenderSettings.fog = true;
        RenderSettings.fogEndDistance = 600f;
        // Loading a scene puts fog back to its defaults (off, end at 300), while the quality level
        // belongs to the whole run and survives.
        t.Host.LoadScene("Test");
        Assert.False(RenderSettings.fog);
        Assert.Equal(300f, RenderSettings.fogEndDistance);
        Assert.Equal(6, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Renderers_join_the_draw_list_only_while_their_object_is_active()
    {
        using var t = new TestHost();
        RenderWorld w = EngineRuntime.Current.Module<RenderWorld>();
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        Assert.Equal(2, w.Renderers.Count);
        a.gameObject.SetActive(false);
        Assert.Single(w.Renderers);
        Assert.Same(b, w.Renderers[0]);
        // DestroyImmediate is used because the list is checked on the next line; Destroy would
        // wait for a later point in the frame.
        Object.DestroyImmediate(b.gameObject);
        Assert.Empty(w.Renderers);
        a.gameObject.SetActive(true);
        // The same component rejoins the list when its object is reactivated; no new renderer is
        // made.
        Assert.Same(a, w.Renderers[0]);
    }
}

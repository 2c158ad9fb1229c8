/*
 * Tests the map in the settings panel: its pan and zoom limits, touch gestures, lighting and city
 * names. Each test builds a BoardScene, and most reach the map through MenuMap, which goes from
 * the OrbitMap on the picture to the carrier it moves and the camera below it. Tests write the
 * wanted pan and zoom into OrbitMap's fields or feed touches to the host, then step the host,
 * which applies them and writes the limited values back. The fields are therefore worth checking
 * only after a step.
 */
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Navigation;
using FifthWheel.Game.Tests.Jobs;

namespace FifthWheel.Game.Tests.Navigation;

public sealed class OrbitMapTests
{
    /// <summary>
    /// The carrier NavCam takes the pan as its local position, while its child MenuNavCam takes the
    /// zoom as its field of view, so a larger distance shows more of the map.
    /// </summary>
    private static (OrbitMap Orbit, Transform NavCam, Camera Cam) MenuMap(BoardScene s)
    {
        OrbitMap orbit = s.Must("UI/SettingsPanel/Navigation/Nav/RawImage").GetComponent<OrbitMap>()!;
        Transform nav = orbit.NavCam!.transform;
        return (orbit, nav, nav.Find("MenuNavCam")!.GetComponent<Camera>()!);
    }

    /// <summary>
    /// Zoom is held to 40–90 first, and the rows fit p = 2·(90 − zoom), x from 790 − 7p to 1200 and
    /// y from -1500 − 2p to -1245 + 8p. A wanted zoom of 30 becomes 40, so p is 100 and x may go
    /// down to 90; the unlimited 30 would have given -50.
    /// </summary>
    [Theory]
    // wanted x, y, zoom → applied x, y, zoom
    [InlineData(1039f, -1065f, 70f, 1039f, -1065f, 70f)]   // the start: p = 40, inside x [510, 1200], y [-1580, -925]
    [InlineData(0f, 0f, 30f, 90f, -445f, 40f)]             // zoom raised to 40 (p = 100): x [90, 1200], y [-1700, -445]
    [InlineData(5000f, -5000f, 40f, 1200f, -1700f, 40f)]
    [InlineData(0f, 0f, 90f, 790f, -1245f, 90f)]           // full zoom-out (p = 0): x [790, 1200], y [-1500, -1245]
    [InlineData(5000f, -5000f, 200f, 1200f, -1500f, 90f)]
    [InlineData(0f, -2000f, 70f, 510f, -1580f, 70f)]
    public void Pan_and_zoom_are_held_to_a_range_that_widens_as_the_map_zooms_in(float x, float y, float d, float ex, float ey, float ed)
    {
        using var s = new BoardScene();
        s.Tap("UI/Pause");
        var (orbit, nav, cam) = MenuMap(s);
        // The start values are checked before being overwritten, since the gesture test counts
        // from the same numbers.
        Assert.Equal(1039f, orbit.m_orbitX);
        Assert.Equal(-1065f, orbit.m_orbitY);
        Assert.Equal(70f, orbit.distance);

        orbit.m_orbitX = x;
        orbit.m_orbitY = y;
        orbit.distance = d;
        s.Host.Step();
        Assert.Equal(ex, orbit.m_orbitX, 3);
        Assert.Equal(ey, orbit.m_orbitY, 3);
        Assert.Equal(ed, orbit.distance, 3);
        Assert.Equal(new Vector2(ex, ey), new Vector2(nav.localPosition.x, nav.localPosition.y));
        Assert.Equal(ed, cam.fieldOfView, 3);
    }

    [Fact]
    public void Each_game_pans_its_own_map_camera_when_two_run_in_one_process()
    {
        // Test classes run side by side, each game on its own host: a map built by one must never reach another.
        using var a = new BoardScene("orbit-a");
        // Building the second game makes it the current one, so its carrier is fetched now and the
        // first must be made current again below.
        using var b = new BoardScene("orbit-b");
        GameObject bCarrier = b.Must("Assets/MenuNavigation/NavCamRoot/NavCam");
        a.Host.MakeCurrent();
        GameObject aCarrier = a.Must("Assets/MenuNavigation/NavCamRoot/NavCam");
        Assert.NotSame(aCarrier, bCarrier);
        // MenuMap.NavCam is static but has to answer for whichever host is current.
        Assert.Same(aCarrier, Content.Navigation.MenuMap.NavCam);
        Assert.Same(aCarrier, MenuMap(a).Orbit.NavCam);
        Assert.Same(aCarrier.transform.Find("MenuNavCam")!.GetComponent<Camera>()!.targetTexture,
            a.Must("UI/SettingsPanel/Navigation/Nav/RawImage").GetComponent<RawImage>()!.texture);
        // Switching back shows that asking for the first game's map did not replace the second's.
        b.Host.MakeCurrent();
        Assert.Same(bCarrier, Content.Navigation.MenuMap.NavCam);
        Assert.Same(bCarrier, MenuMap(b).Orbit.NavCam);
    }

    [Fact]
    public void One_finger_pans_two_pinch_to_zoom_and_a_pinch_with_one_finger_still_pans()
    {
        using var s = new BoardScene();
        s.Tap("UI/Pause");
        var (orbit, _, _) = MenuMap(s);
        GameObject image = s.Must("UI/SettingsPanel/Navigation/Nav/RawImage");
        Vector2 at = EventSystem.ScreenPointOf(image);

        // One finger dragged 10 px left and 5 px down moves the view right and up: x − Δx·20·0.1, y − Δy·20·0.1.
        s.Host.Input.Touch(0, at);
        // The first step only records where the finger is; movement is measured from there.
        s.Host.Step();
        Assert.True(orbit.clicked);
        s.Host.Input.Touch(0, at + new Vector2(-10f, -5f));
        s.Host.Step();
        Assert.Equal(1039f + 20f, orbit.m_orbitX, 2);
        Assert.Equal(-1065f + 10f, orbit.m_orbitY, 2);

        // A second finger 100 px away; opening both to 140 px zooms in by 0.6 of the widening.
        s.Host.Input.Touch(1, at + new Vector2(90f, -5f));
        // Lets the second finger land at a spacing of 100 px before either moves, so the pinch has
        // a starting length.
        s.Host.Step();
        s.Host.Input.Touch(0, at + new Vector2(-30f, -5f));
        s.Host.Input.Touch(1, at + new Vector2(110f, -5f));
        s.Host.Step();
        // The factor is old spacing minus new, 100 − 140 = -40, and 0.6 of it takes the zoom from
        // 70 to 46, still inside the limits.
        Assert.Equal(-40f, orbit.zoomFactor, 2);
        Assert.Equal(70f - 24f, orbit.distance, 2);

        // Only the second finger moves: it pans.
        float y0 = orbit.m_orbitY;
        s.Host.Input.Touch(1, at + new Vector2(110f, 5f));
        s.Host.Step();
        Assert.Equal(y0 - 20f, orbit.m_orbitY, 2);
        // The move stretches the spacing slightly, to about 140.4 px, yet with one finger still it
        // must not count as a pinch.
        Assert.Equal(70f - 24f, orbit.distance, 2);

        s.Host.Input.Release(0);
        s.Host.Input.Release(1);
        s.Host.Step();
        Assert.False(orbit.clicked);
    }

    [Fact]
    public void The_menu_map_draws_without_fog_under_its_own_light_and_gives_the_scene_its_own_back()
    {
        using var s = new BoardScene();
        RenderSettings.fog = true;
        RenderSettings.ambientLight = new Color(0.1f, 0.2f, 0.3f, 1f);
        MenuNavigationCamera m = s.Host.FindAny("Assets/MenuNavigation/NavCamRoot/NavCam/MenuNavCam")!.GetComponent<MenuNavigationCamera>()!;
        // Called by hand in place of a real draw, so the settings in force during the draw can be
        // read before OnPostRender puts the scene's back.
        m.OnPreRender();
        Assert.False(RenderSettings.fog);
        Assert.Equal(m.bcolor, RenderSettings.ambientLight);
        Assert.Equal(m.bcolor, RenderSettings.ambientSkyColor);
        m.OnPostRender();
        Assert.True(RenderSettings.fog);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), RenderSettings.ambientLight);
    }

    [Theory]
    // the start, a wheel notch in and out from it, and the map panned to its northern and southern ends
    [InlineData(1039f, -1065f, 70f)]
    [InlineData(1039f, -1065f, 65f)]
    [InlineData(1039f, -1065f, 75f)]
    [InlineData(1039f, -1500f, 90f)]
    [InlineData(1039f, -925f, 70f)]
    [InlineData(1039f, -1580f, 70f)]
    public void Every_city_name_on_the_menu_map_stays_inside_the_map(float x, float y, float d)
    {
        using var s = new BoardScene();
        s.Tap("UI/Pause");
        var (orbit, _, _) = MenuMap(s);
        orbit.m_orbitX = x;
        orbit.m_orbitY = y;
        orbit.distance = d;
        s.Host.Step(2);
        RectTransform names = s.Must("UI/SettingsPanel/Navigation/Nav/RawImage/Names").GetComponent<RectTransform>()!;
        // Positions are measured from the middle of the map, so its edges lie at plus and minus
        // half the height.
        float top = names.rect.height * 0.5f;
        int shown = 0;
        // Hidden labels are skipped here, so only names on display have to fit.
        foreach (Text t in names.GetComponentsInChildren<Text>())
        {
            RectTransform r = t.rectTransform;
            float half = r.rect.height * 0.5f, at = r.anchoredPosition.y;
            Assert.True(at + half <= top && at - half >= -top, $"{t.text} at {at} of ±{top}");
            shown++;
        }
        // Without this the loop above would pass on a map showing no names at all.
        Assert.True(shown >= 2, $"{shown} names shown");
        // And every pin on the map has its name: one near the top edge (Bremen at the start) too.
        MenuMapLabels labels = names.GetComponent<MenuMapLabels>()!;
        for (int i = 0; i < labels.pins.Length; i++)
        {
            Vector3 v = labels.Camera!.WorldToViewportPoint(labels.pins[i].position);
            // Viewport coordinates run from 0 to 1 across the picture, and z is positive in front
            // of the camera. Pins in the thin border are let off: one at y = 0.99 may lack a name,
            // one at 0.98 may not.
            bool onMap = v.z > 0f && v.x > 0.03f && v.x < 0.97f && v.y > 0.05f && v.y < 0.985f;
            // Labels and pins are paired by index, and a pin off the map passes whatever its label
            // does.
            Assert.True(!onMap || labels.labels[i].gameObject.activeSelf, $"{labels.labels[i].text} has no name at {v}");
        }
    }
}

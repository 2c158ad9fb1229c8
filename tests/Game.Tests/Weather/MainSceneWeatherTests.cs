/*
 * Runs the weather inside the full driving scene, where it meets the truck, the dashboard, the
 * camera and the ground. LoadMain starts the scene with a set seed and clock, and Move puts the
 * truck elsewhere and lets a few frames pass so that code watching its position can react. The
 * rain tests set rainMinute to 0, wait for startRain and then let the shower build up before
 * looking at its effects. RainEffect.Current, which depends on the game that is current, tells
 * whether rain falls in the picture.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Environment;
using FifthWheel.Game.Tests.Driving.InitTests;
using FifthWheel.Packages.Weather;

namespace FifthWheel.Game.Tests.Weather;

/// <summary>The weather in the driving scene as the game loads it, with the scene's own start-up.</summary>
public sealed class MainSceneWeatherTests
{
    /// <summary>
    /// The profile directory and the clock come from the DrivingHost, so it must outlive the
    /// returned host; the callers declare it first, and it is therefore disposed last. The
    /// first-run flag is cleared before the scene loads, and three steps let the start-up code run.
    /// </summary>
    private static GameHost LoadMain(DrivingHost d)
    {
        GameHost host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = d.Dir, Seed = 5, Clock = static () => DrivingHost.Now });
        ContentRegistry.Register(host);
        Prefs.FirstRun = false;
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(3);
        return host;
    }

    /// <summary>
    /// Looked up afresh at each use through the main camera's Init, so it needs a loaded driving
    /// scene.
    /// </summary>
    private static GameObject Truck => GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!.truck!;

    /// <summary>
    /// Sets the position directly, without driving there, then gives the scene three frames to
    /// notice.
    /// </summary>
    private static void Move(GameHost host, Vector3 to)
    {
        Truck.transform.position = to;
        host.Step(3);
    }

    [Fact]
    public void The_wiper_button_sets_the_weather_s_wiper_mode_and_a_shower_wets_the_scene()
    {
        using var d = new DrivingHost();
        using GameHost host = LoadMain(d);
        WeatherVando w = host.Find("Assets/Weather")!.GetComponent<WeatherVando>()!;
        DashboardButtons db = host.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!;
        Assert.Same(w, db.wt);
        // The weather must hold the wipers of the truck in this scene, the same object and not a
        // copy.
        Assert.Same(Truck.transform.Find("Chassis/Head/Interior/Wiper")!.gameObject, w.wipers);
        // Each click moves the wiper mode on by one, from 0 to 1 and then to 2.
        db.OnClick("Wiper");
        Assert.Equal(1, w.wiperSpeed);
        db.OnClick("Wiper");
        Assert.Equal(2, w.wiperSpeed);

        w.rainMinute = 0f;
        Assert.True(host.RunUntil(() => w.startRain, 2f));
        // Twenty seconds let the shower grow, since fog, road gloss and particles are checked
        // against thresholds below.
        host.Run(20f);
        RainEffect rain = host.Find("Assets/Rain")!.GetComponent<RainEffect>()!;
        Assert.True(rain.isActiveAndEnabled);
        Assert.True(rain.particleCount > 0);
        Assert.Same(rain, RainEffect.Current);
        Assert.True(host.Find("Assets/Rain/Ligtning") != null);
        Assert.True(RenderSettings.fogEndDistance < 950f);
        Assert.True(Resources.Load<Material>("World/Road")!.GetFloat("_GlossMapScale") > 0.7f);
        // The rain falls round the camera.
        Assert.True(Vector3.Distance(rain.transform.position, Camera.main!.transform.position) < 1f);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Inside_a_tunnel_no_rain_falls_while_the_sky_stays_rainy_and_it_falls_again_outside()
    {
        using var d = new DrivingHost();
        using GameHost host = LoadMain(d);
        WeatherVando w = host.Find("Assets/Weather")!.GetComponent<WeatherVando>()!;
        w.rainMinute = 0f;
        Assert.True(host.RunUntil(() => w.startRain, 2f));
        host.Run(5f);
        RainEffect rain = host.Find("Assets/Rain")!.GetComponent<RainEffect>()!;
        Transform tunnel = host.Find("Areas/Tunnels")!.transform.GetChild(0);
        // Kept so that the truck can return to a place known to be in the open.
        Vector3 outside = Truck.transform.position;

        Move(host, new Vector3(tunnel.position.x, 0f, tunnel.position.z));
        // Only the falling rain stops under the roof: the effect is disabled and no longer
        // current, while the shower's intensity and the sky's fogginess stay above zero.
        Assert.False(rain.enabled);
        Assert.Null(RainEffect.Current);
        Assert.True(w.currentIntensity > 0f);
        Assert.True(host.Find("Assets/Sky Dome")!.GetComponent<Packages.Sky.SkySystem>()!.atmosphereFogginess > 0f);

        Move(host, outside);
        Assert.True(rain.enabled);
        Assert.Same(rain, RainEffect.Current);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_shower_in_a_second_game_on_the_same_thread_falls_in_its_picture_only()
    {
        // The window's rating runs a hidden driving scene in a shower beside the player's.
        using var d = new DrivingHost();
        using GameHost player = LoadMain(d);
        // The second game needs a directory name of its own, so that the two do not share a
        // profile.
        using var d2 = new DrivingHost(nameof(A_shower_in_a_second_game_on_the_same_thread_falls_in_its_picture_only) + "-hidden");
        using GameHost hidden = LoadMain(d2);
        WeatherVando w = hidden.Find("Assets/Weather")!.GetComponent<WeatherVando>()!;
        w.rainMinute = 0f;
        Assert.True(hidden.RunUntil(() => w.startRain, 2f));
        hidden.Run(5f);
        // The hidden game was stepped last and is the current one here, so its rain is what
        // Current gives.
        Assert.Same(hidden.Find("Assets/Rain")!.GetComponent<RainEffect>(), RainEffect.Current);
        // Switching games alone must change the answer: the player's scene has no shower, so
        // Current becomes null with no frame run.
        player.MakeCurrent();
        Assert.Null(RainEffect.Current);
    }

    [Fact]
    public void Ground_tiles_near_the_truck_wear_the_detailed_look_and_go_plain_when_it_drives_away()
    {
        using var d = new DrivingHost();
        using GameHost host = LoadMain(d);
        Material plain = Resources.Load<Material>("World/Grass")!, detail = Resources.Load<Material>("World/GrassDetail")!;
        Transform ground = host.Find("Assets/Ground")!.transform;
        // Finds the ground tile whose centre is closest to a point. Squared distances are enough
        // for comparing, and on a tie the earlier tile wins. The ground must have at least one
        // tile, or the result is null.
        MeshRenderer Nearest(Vector3 p)
        {
            MeshRenderer? best = null;
            float bd = float.MaxValue;
            for (int i = 0; i < ground.childCount; i++)
            {
                Transform t = ground.GetChild(i);
                float dd = (t.position - p).sqrMagnitude;
                if (dd < bd) { bd = dd; best = t.GetComponent<MeshRenderer>(); }
            }
            return best!;
        }
        // Somewhere in the open country, then far from there.
        Transform farTile = ground.GetChild(ground.childCount / 2);
        Vector3 here = new(farTile.position.x, 0f, farTile.position.z);
        Move(host, here);
        MeshRenderer tile = Nearest(here);
        // Materials are compared by identity, so a tile has to share the loaded material, not wear
        // a copy of it.
        Assert.Same(detail, tile.sharedMaterial);
        Assert.NotNull(tile.GetComponent<SplatChange>());

        // The first tile stands in for a far place; it has to lie well away from the middle one
        // for the old tile to go plain.
        Transform other = ground.GetChild(0);
        Move(host, new Vector3(other.position.x, 0f, other.position.z));
        // This is still the renderer found at the first place, so it shows the detailed look being
        // taken off again.
        Assert.Same(plain, tile.sharedMaterial);
        Assert.Same(detail, Nearest(other.position).sharedMaterial);
        Assert.Empty(host.Errors);
    }
}

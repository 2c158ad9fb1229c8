using FifthWheel.Content.Vehicles;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Environment;
using FifthWheel.Packages.Weather;

namespace FifthWheel.Content.Environment;

/// <summary>
/// The weather of the driving scene on the world's holders: the weather controller with the wiper motor on
/// "Assets/Weather", the rain round the camera on "Assets/Rain" with the lightning's flash light and thunder on its
/// child "Ligtning", the midnight control on the sky, the tunnels' rain stops, and the ground-detail zone with the
/// tiles it swaps. Runs after the world is built.
/// </summary>
public static class EnvironmentContent
{
    /// <summary>How high above the camera the lightning's flash hangs, and how far it reaches.</summary>
    public const float FlashHeight = 140f;
    public const float FlashRange = 1400f;

    /// <summary>
    /// PERF: the thunder and the wiper motor, synthesised once per process (some 20 ms of sums; the window's start-up
    /// makes them on a worker) and shared by every load of the scene, as the menu's music is.
    /// </summary>
    private static readonly Lazy<AudioClip[]> Sounds = new(static () =>
    [
        WeatherSounds.Thunder("Thunder1", 5.5f, 1f, 41),
        WeatherSounds.Thunder("Thunder2", 4.2f, 0.55f, 57),
        WeatherSounds.WiperMotor(WiperSweep.SweepSeconds),
    ], LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Synthesises the weather's sounds ahead of the scene's load.</summary>
    public static void PrepareSounds() => _ = Sounds.Value;

    public static void Build()
    {
        Transform? assets = GameObject.Find("Assets")?.transform;
        if (assets == null) return;
        Transform? rain = assets.Find("Rain");
        if (rain != null) Rain(rain);
        Transform? weather = assets.Find("Weather");
        if (weather != null) Weather(weather.gameObject);
        Transform? dome = assets.Find("Sky Dome");
        if (dome != null && dome.GetComponent<time>() == null) dome.gameObject.AddComponent<time>();
        Tunnels();
        GroundTiles(assets.Find("Ground"));
    }

    /// <summary>The rain effect, hidden until a shower begins, and the lightning under it.</summary>
    private static void Rain(Transform rain)
    {
        if (rain.GetComponent<RainEffect>() == null) rain.gameObject.AddComponent<RainEffect>();
        if (rain.Find("Ligtning") != null) return;
        var bolt = new GameObject("Ligtning", rain);
        bolt.transform.localPosition = new Vector3(0f, FlashHeight, 0f);
        Light flash = bolt.AddComponent<Light>();
        flash.type = LightType.Point;
        flash.color = new Color(0.82f, 0.87f, 1f);
        flash.intensity = 2.6f;
        flash.range = FlashRange;
        // The sky lights up outside; the cab's inside under its roof stays as it was.
        flash.cullingMask = ~(1 << LayerMask.NameToLayer("Cab"));
        flash.enabled = false;
        Ligtning l = bolt.AddComponent<Ligtning>();
        l.strikeSound.Add(Sounds.Value[0]);
        l.strikeSound.Add(Sounds.Value[1]);
    }

    /// <summary>The weather controller over the road materials, with the wiper motor muted until the cab view unmutes it.</summary>
    private static void Weather(GameObject weather)
    {
        if (weather.GetComponent<WeatherVando>() != null) return;
        AudioSource motor = weather.AddComponent<AudioSource>();
        motor.clip = Sounds.Value[2];
        motor.loop = true;
        motor.playOnAwake = false;
        motor.volume = 0.6f;
        motor.mute = true;
        WeatherVando w = weather.AddComponent<WeatherVando>();
        Material? road = Resources.Load<Material>("World/Road");
        if (road != null) w.RoadMaterials.Add(road);
    }

    private static void Tunnels()
    {
        Transform? tunnels = GameObject.Find("Areas")?.transform.Find("Tunnels");
        if (tunnels == null) return;
        for (int i = 0; i < tunnels.childCount; i++)
        {
            GameObject zone = tunnels.GetChild(i).gameObject;
            if (zone.GetComponent<TunnelEnterExit>() == null) zone.AddComponent<TunnelEnterExit>();
        }
    }

    /// <summary>Every ground tile knows its detailed look; the zone round the truck gives it and takes it back.</summary>
    private static void GroundTiles(Transform? ground)
    {
        Material? plain = Resources.Load<Material>("World/Grass");
        Material? detail = Resources.Load<Material>("World/GrassDetail");
        Transform? zone = GameObject.Find("Truck/Camera/TrafficSpawner/GroundDetail")?.transform;
        if (zone != null && zone.GetComponent<CheckSplat>() == null) zone.gameObject.AddComponent<CheckSplat>().grass = plain;
        if (ground == null || detail == null) return;
        for (int i = 0; i < ground.childCount; i++)
        {
            GameObject tile = ground.GetChild(i).gameObject;
            if (tile.layer != CheckSplat.GroundLayer || tile.GetComponent<SplatChange>() != null) continue;
            tile.AddComponent<SplatChange>().materials.Add(detail);
        }
    }
}

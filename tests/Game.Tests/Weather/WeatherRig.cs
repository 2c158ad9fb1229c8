using System.Globalization;
using System.Runtime.CompilerServices;
using FifthWheel.Content;
using FifthWheel.Content.Environment;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Environment;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Weather;

namespace FifthWheel.Game.Tests.Weather;

/// <summary>
/// The weather on its own: the sky dome, the weather and rain holders as the world builds them, the environment
/// content on top, and one real truck template, on a host whose frames are a quarter second long so minutes of
/// weather pass quickly. Its own profile directory is deleted afterwards.
/// </summary>
public sealed class WeatherRig : IDisposable
{
    public const string Scene = "WeatherRig";
    public const float Frame = 0.25f;

    private readonly string dir;

    public WeatherRig(int seed = 7, float frame = Frame, [CallerMemberName] string test = "")
    {
        dir = Path.Combine(Path.GetTempPath(), "fifthwheel-tests", "weather-" + test + "-" + System.Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Host = GameHost.CreateHeadless(new GameOptions { ProfileDirectory = dir, Seed = seed, FrameTime = frame });
        ContentRegistry.Register(Host);
        SceneManager.Register(Scene, Build);
        Host.LoadScene(Scene);
        Host.Step();
    }

    public GameHost Host { get; }
    public WeatherVando Weather => Host.Find("Assets/Weather")!.GetComponent<WeatherVando>()!;
    public SkySystem Sky => Host.Find("Assets/Sky Dome")!.GetComponent<SkySystem>()!;
    public GameObject RainObject => Host.FindAny("Assets/Rain")!;
    public RainEffect Rain => RainObject.GetComponent<RainEffect>()!;
    public Ligtning Lightning => Host.FindAny("Assets/Rain/Ligtning")!.GetComponent<Ligtning>()!;
    public Material Road => Resources.Load<Material>("World/Road")!;
    public GameObject Truck => Host.FindAny("Truck")!;
    public Transform WiperGroup => Truck.transform.Find("Chassis/Head/Interior/Wiper")!;
    public AudioSource Motor => Host.Find("Assets/Weather")!.GetComponent<AudioSource>()!;

    /// <summary>Shows the cab interior as the in-cab view does: the wipers live there and sweep only while it is shown.</summary>
    public void InCab() => Truck.transform.Find("Chassis/Head/Interior")!.gameObject.SetActive(true);

    /// <summary>Seconds of scaled time since the scene started.</summary>
    public float Now => Time.time;

    private static void Build()
    {
        // The world's road and ground materials, registered as the world does.
        new Content.World.WorldMaterials().Register();
        var assets = new GameObject("Assets");
        var dome = new GameObject("Sky Dome", assets.transform);
        var light = new GameObject("Light", dome.transform);
        light.AddComponent<Light>().type = LightType.Directional;
        new GameObject("Lightning", dome.transform).SetActive(false);
        dome.AddComponent<SkySystem>();
        new GameObject("Weather", assets.transform);
        new GameObject("Rain", assets.transform).SetActive(false);
        new GameObject("Ground", assets.transform);
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        GameObject truck = Object.Instantiate(Resources.Load("Truck/Renault")!);
        truck.name = "Truck";
        truck.SetActive(true);
        RenderSettings.fogEndDistance = 950f;
        EnvironmentContent.Build();
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp directory is not worth failing a test over.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

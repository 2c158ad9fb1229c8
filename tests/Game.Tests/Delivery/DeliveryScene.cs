using System.Globalization;
using System.Runtime.CompilerServices;
using FifthWheel.Content;
using FifthWheel.Content.World;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>
/// The real driving scene "Main" on a headless host with its own profile directory (named after the test, deleted
/// afterwards). <see cref="Job"/> seeds a running job before the scene loads; the scene's own start-up then builds
/// the truck, the trailer and the route as a player coming back to the game would find them.
/// </summary>
public sealed class DeliveryScene : IDisposable
{
    public static readonly DateTime Now = new(2024, 5, 6, 7, 8, 9);

    public DeliveryScene([CallerMemberName] string test = "")
    {
        Dir = Path.Combine(Path.GetTempPath(), "fifthwheel-tests", "delivery-" + test + "-" + System.Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        Directory.CreateDirectory(Dir);
    }

    public string Dir { get; }
    public GameHost Host { get; private set; } = null!;

    /// <summary>Profile values written before the scene loads.</summary>
    public Action? Seed { get; set; }

    public Init Init => GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;
    public VehicleController Truck => Init.truck!.GetComponent<VehicleController>()!;
    public GameObject? Trailer => GameObject.FindWithTag("Trailer");
    public JobFunctions Result => Ui("JobDone").GetComponent<JobFunctions>()!;

    /// <summary>A returning player with a job from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Job(string from, string to, float reward, bool coupled, string trailer = "CurtainSide", int km = 250)
    {
        Prefs.FirstRun = false;
        Prefs.Job.JobID = 2;
        Prefs.Job.Name = trailer;
        Prefs.Job.From = from;
        Prefs.Job.To = to;
        Prefs.Job.Reward = reward;
        Prefs.Job.Km = km;
        Prefs.Job.Time = Now.Ticks;
        Prefs.Time = Now.Ticks;
        Prefs.IsTrailerContacted = coupled;
    }

    public DeliveryScene Load()
    {
        Host = GameHost.CreateHeadless(new GameOptions
        {
            ProfileDirectory = Dir, Seed = 1, Clock = static () => Now, ScreenWidth = 1280, ScreenHeight = 720,
        });
        ContentRegistry.Register(Host);
        Seed?.Invoke();
        Host.LoadScene(ContentRegistry.MainScene);
        Host.Step(2);
        return this;
    }

    /// <summary>Ends the host (the game quits and saves) and loads the scene again on the same profile.</summary>
    public DeliveryScene Restart()
    {
        Seed = null;
        Host.Dispose();
        return Load();
    }

    public static Transform Ui(string path) => GameObject.Find("UI")!.transform.Find(path) ?? throw new Xunit.Sdk.XunitException("missing UI/" + path);

    public static string TextOf(string uiPath) => Ui(uiPath).GetComponent<Text>()!.text;

    /// <summary>The destination's parking spot: the one route planning placed, or one made the same way.</summary>
    public static ParkSpot Spot(string city)
    {
        GameObject? spot = GameObject.Find("Areas/DeliverAreas/" + city + "/ParkSpot(Clone)");
        if (spot == null)
        {
            Transform area = GameObject.Find("Areas/DeliverAreas/" + city)!.transform;
            Transform point = area.Find("ParkPoint")!;
            spot = Object.Instantiate(Resources.Load("ParkSpot")!, point.position, point.rotation, area);
        }
        return spot.GetComponent<ParkSpot>()!;
    }

    /// <summary>Puts the truck (and its coupled trailer behind it) at a place, heading <paramref name="yaw"/>, and lets physics see it.</summary>
    public void Place(Vector3 position, float yaw)
    {
        Transform t = Truck.transform;
        Quaternion rot = Quaternion.Euler(0f, yaw, 0f);
        GameObject? trailer = Prefs.IsTrailerContacted ? Trailer : null;
        Vector3 offset = trailer != null ? Quaternion.Inverse(t.rotation) * (trailer.transform.position - t.position) : Vector3.zero;
        t.SetPositionAndRotation(position, rot);
        Truck.rigid!.velocity = Vector3.zero;
        if (trailer != null)
        {
            trailer.transform.SetPositionAndRotation(position + rot * offset, rot);
            trailer.GetComponent<Rigidbody>()!.velocity = Vector3.zero;
        }
        Host.Step(3);
    }

    public static CityLayout City(string name) => MapLayout.City(name);

    public void Dispose()
    {
        Host?.Dispose();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp directory is not worth failing a test over.
        }
    }
}

using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Vehicles;

/// <summary>A headless host with the vehicle templates and an empty flat scene holding one truck (and a trailer).</summary>
internal sealed class VehicleRig : IDisposable
{
    public readonly GameHost Host;
    public readonly VehicleController Truck;
    public TrailerController? Trailer;
    private readonly string dir;

    public VehicleRig(string testName, string truck = "Renault")
    {
        dir = Path.Combine(Path.GetTempPath(), "fifthwheel-" + testName);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        Host = GameHost.CreateHeadless(new GameOptions { Seed = 1, ProfileDirectory = dir });
        ContentRegistry.Register(Host);
        SceneManager.Register("VehicleTest", static () => { });
        Host.LoadScene("VehicleTest");
        GameObject t = Object.Instantiate(Resources.Load("Truck/" + truck)!);
        t.name = truck;
        Truck = t.GetComponent<VehicleController>()!;
        Host.Step();
    }

    /// <summary>Puts a trailer behind the truck, lined up, and couples it the way the dashboard does.</summary>
    public TrailerController Couple(string trailer = "CurtainSide", float yaw = 0f)
    {
        GameObject go = Object.Instantiate(Resources.Load("Trailer/" + trailer)!);
        go.name = trailer;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        go.transform.position = Truck.transform.position - Truck.transform.forward * 8f;
        Trailer = go.GetComponent<TrailerController>()!;
        Host.Step();
        Trailer.AttachTo(Truck);
        Host.Step();
        return Trailer;
    }

    /// <summary>Starts the engine and waits out the starter.</summary>
    public void StartEngine()
    {
        Truck.KillOrStartEngine(false);
        Host.Run(2.1f);
    }

    /// <summary>Distance between the truck's fifth wheel and the trailer's kingpin, metres (level).</summary>
    public float HitchGap()
    {
        Vector3 a = Truck.transform.Find("Static/ConnectPoint")!.position;
        Vector3 b = Trailer!.transform.Find("Static/ConnectPoint")!.position;
        a.y = 0f;
        b.y = 0f;
        return Vector3.Distance(a, b);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

using System.Runtime.CompilerServices;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Tests.Jobs;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>
/// The real driving scene on a fresh profile, driven by keys: the engine started, a job taken at Berlin's depot so
/// its trailer waits in the yard, and what the player sees judged from the main camera (what lies in its view and
/// what stands between it and the rig).
/// </summary>
internal sealed class RigScene : IDisposable
{
    public readonly BoardScene Scene;

    public RigScene([CallerMemberName] string test = "", bool job = true)
    {
        Scene = new BoardScene("rig-" + test);
        Scene.StartDriving();
        if (!job) return;
        Scene.OpenBoardAtDepot();
        Scene.Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
        Scene.Tap("UI/SettingsPanel/Navigation/Jobs/Warn/Sure/Yes");
        Scene.Tap("UI/SettingsPanel/Header/Close");
        Assert.True(Host.RunUntil(() => Time.timeScale >= 1f, 20f), "the world runs again");
        Assert.NotNull(Scene.Init.trailerTransform);
    }

    public GameHost Host => Scene.Host;
    public Transform Truck => Scene.Init.truck!.transform;
    public VehicleController Vehicle => Truck.GetComponent<VehicleController>()!;
    public Transform Trailer => Scene.Init.trailerTransform!;
    public BoxCollider TrailerBox => Trailer.Find("Chassis/Body")!.GetComponent<BoxCollider>()!;
    public VehicleCameraController Rig => GameObject.FindWithTag("MainCamera")!.GetComponent<VehicleCameraController>()!;
    public Camera Cam => GameObject.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
    public Transform Eye => Cam.transform;

    /// <summary>Stands the truck, stopped, lined up in front of the waiting trailer, its fifth wheel the given metres ahead of the kingpin.</summary>
    public void StandAhead(float metres)
    {
        Quaternion rot = Trailer.rotation;
        Vector3 fifth = Truck.Find("Static/ConnectPoint")!.localPosition;
        Put(Truck, Trailer.Find("Static/ConnectPoint")!.position - rot * fifth + Trailer.forward * metres, rot);
        Host.Step(2);
    }

    /// <summary>Backs under the trailer and presses the couple button, as the player would after a good reverse.</summary>
    public void Couple()
    {
        StandAhead(0f);
        Scene.Tap("UI/Controls/ConnectTrailer");
        Assert.True(Prefs.IsTrailerContacted, "coupled");
    }

    /// <summary>Stands the truck and its coupled trailer, stopped, at a place, facing the heading given in degrees.</summary>
    public void StandRig(Vector3 at, float yaw)
    {
        Quaternion rot = Quaternion.Euler(0f, yaw, 0f);
        Vector3 offset = Quaternion.Inverse(Truck.rotation) * (Trailer.position - Truck.position);
        Put(Truck, at, rot);
        Put(Trailer, at + rot * offset, rot);
        Host.Step(2);
    }

    private static void Put(Transform t, Vector3 pos, Quaternion rot)
    {
        t.SetPositionAndRotation(pos, rot);
        t.GetComponent<Rigidbody>()?.PlaceAtRest(pos, rot);
    }

    /// <summary>Taps a key for a frame.</summary>
    public void Key(KeyCode key)
    {
        Host.Input.KeyDown(key);
        Host.Step();
        Host.Input.KeyUp(key);
        Host.Step();
    }

    /// <summary>
    /// Drags the mouse over free screen space above the dashboard, as the window reports it: the left button as
    /// the mouse and as finger 0.
    /// </summary>
    public void DragMouse(Vector2 by)
    {
        var p = new Vector2(640f, 300f);
        Host.Input.MouseMove(p);
        Host.Input.MouseButton(0, true);
        Host.Input.Touch(0, p);
        Host.Step();
        for (int i = 1; i <= 4; i++)
        {
            Vector2 q = p + by * (i / 4f);
            Host.Input.MouseMove(q);
            Host.Input.Touch(0, q);
            Host.Step();
        }
        Host.Input.MouseButton(0, false);
        Host.Input.Release(0);
        Host.Step();
    }

    /// <summary>Selects reverse (or drive again) with R, waiting for the gearbox to take it.</summary>
    public void Select(int direction)
    {
        if (Vehicle.direction != direction) Key(KeyCode.R);
        Assert.True(Host.RunUntil(() => Vehicle.direction == direction && !Vehicle.changingGear, 3f), "the selector takes " + direction);
    }

    /// <summary>
    /// Creeps along in the selected direction at about walking pace for a while, W held while slower than
    /// <paramref name="kmh"/>, calling <paramref name="each"/> every frame.
    /// </summary>
    public void Creep(float seconds, float kmh = 6f, Action? each = null)
    {
        int frames = (int)(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (MathF.Abs(Vehicle.speed) < kmh) Host.Input.KeyDown(KeyCode.W);
            else Host.Input.KeyUp(KeyCode.W);
            Host.Step();
            each?.Invoke();
        }
        Host.Input.KeyUp(KeyCode.W);
    }

    /// <summary>Brakes with S until the truck stands.</summary>
    public void Stop()
    {
        Host.Input.KeyDown(KeyCode.S);
        Assert.True(Host.RunUntil(() => MathF.Abs(Vehicle.speed) < 0.2f, 10f), "the truck stops");
        Host.Input.KeyUp(KeyCode.S);
        Host.Step();
    }

    /// <summary>The camera's heading against the truck's, degrees (0 looking the way the truck faces).</summary>
    public float LookOff() => Mathf.DeltaAngle(Flat(Truck.forward), Flat(Eye.forward));

    private static float Flat(Vector3 d) => MathF.Atan2(d.x, d.z) * Mathf.Rad2Deg;

    /// <summary>Whether a point lies in the camera's picture, in front of it.</summary>
    public bool InView(Vector3 p)
    {
        Vector3 v = Cam.WorldToViewportPoint(p);
        return v.z > Cam.nearClipPlane && v.x >= 0f && v.x <= 1f && v.y >= 0f && v.y <= 1f;
    }

    /// <summary>The cab (its middle, 2 m up) and, when coupled, the trailer's tail.</summary>
    public Vector3 Cab => Truck.position + Truck.forward * 1.5f + new Vector3(0f, 2f, 0f);

    public Vector3 TrailerTail => Trailer.position - Trailer.forward * 6f + new Vector3(0f, 2f, 0f);

    /// <summary>
    /// The first building or wall (a solid box of the world, measured as a box in three dimensions) that the line
    /// from <paramref name="from"/> to <paramref name="to"/> passes through, or null.
    /// </summary>
    public static BoxCollider? Blocker(Vector3 from, Vector3 to)
    {
        int solids = 1 << LayerMask.NameToLayer("Default");
        foreach (BoxCollider b in Object.FindObjectsOfType<BoxCollider>())
        {
            if (b.isTrigger || (solids & (1 << b.gameObject.layer)) == 0 || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            if (Crosses(b, from, to, 0f)) return b;
        }
        return null;
    }

    /// <summary>Whether the segment passes through the box grown by the margin (slab test in the box's own frame).</summary>
    public static bool Crosses(BoxCollider box, Vector3 a, Vector3 b, float margin)
    {
        Transform t = box.transform;
        Vector3 p = t.InverseTransformPoint(a) - box.center;
        Vector3 d = t.InverseTransformPoint(b) - box.center - p;
        Vector3 h = box.size * 0.5f + new Vector3(margin, margin, margin);
        float enter = 0f, leave = 1f;
        for (int i = 0; i < 3; i++)
        {
            float pi = p[i], di = d[i], hi = h[i];
            if (MathF.Abs(di) < 1e-6f)
            {
                if (pi < -hi || pi > hi) return false;
                continue;
            }
            float t0 = (-hi - pi) / di, t1 = (hi - pi) / di;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>Whether the camera sits within the trailer's box grown by the margin.</summary>
    public bool CameraInTrailer(float margin) => Crosses(TrailerBox, Eye.position, Eye.position, margin);

    public void Dispose() => Scene.Dispose();
}

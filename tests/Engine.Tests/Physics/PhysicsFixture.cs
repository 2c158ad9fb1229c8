/*
 * Gives physics tests a running host, scene builders and a way to advance by a number of physics
 * steps. Creating the fixture starts the host and adds a StepCounter object; Steps then runs host
 * frames until that counter has moved far enough. Dispose shuts the host down, so each test holds
 * its fixture in a using declaration.
 */
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Hosting;

namespace FifthWheel.Engine.Tests.Physics;

/// <summary>A headless host with a step counter and helpers that build small physics scenes.</summary>
public sealed class PhysicsFixture : IDisposable
{
    public readonly TestHost Test = new();

    public PhysicsFixture()
    {
        // The counter is static per thread, so it is reset here to keep an earlier test's steps
        // out of this one.
        StepCounter.Steps = 0;
        new GameObject("Steps").AddComponent<StepCounter>();
    }

    public GameHost Host => Test.Host;

    internal static PhysicsModule Module => EngineRuntime.Current.Module<PhysicsModule>();

    public static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // Set after parenting, so position is in world space even for a child.
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        return go;
    }

    public static Rigidbody Body(GameObject go, float mass = 1f, bool kinematic = false)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.isKinematic = kinematic;
        return rb;
    }

    /// <summary>Runs whole physics steps (one frame per step at a 1/60 s step).</summary>
    public void Steps(int n)
    {
        int target = StepCounter.Steps + n;
        // A frame may run no fixed step, so the loop counts steps, not frames. The guard stops it
        // when steps never come, as at time scale zero: Steps(1) gives up after 14 frames, without
        // an error.
        int guard = 0;
        while (StepCounter.Steps < target && guard++ < n * 4 + 10) Host.Step();
    }

    public void Dispose() => Test.Dispose();
}

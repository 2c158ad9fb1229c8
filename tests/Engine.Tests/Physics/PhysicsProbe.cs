/*
 * Records physics callbacks so that tests can check their kind, partner, order and timing. Each
 * callback goes through Add, which stamps it with the step number held by StepCounter and keeps it
 * in the probe's own list. StepCounter needs a live object in the scene, or the stamps stay at one
 * value.
 */
using FifthWheel.Engine.Physics;

namespace FifthWheel.Engine.Tests.Physics;

/// <summary>Writes each trigger and collision call as "label.Kind:other" with the physics step it came in.</summary>
public sealed class PhysicsProbe : Behaviour
{
    /// <summary>
    /// Optional list that several probes may share, giving one order of calls across objects; label
    /// tells them apart.
    /// </summary>
    public List<string>? log;
    public string label = "p";
    public readonly List<(string kind, string other, int step)> events = new();
    public readonly List<Vector3> enterVelocities = new();
    /// <summary>
    /// Contacts of successive enters are appended flat, so entries do not pair up by index with
    /// enterVelocities.
    /// </summary>
    public readonly List<ContactPoint> enterContacts = new();
    /// <summary>
    /// Holds the name from the latest collision enter only. It comes from collision.gameObject,
    /// while events use the collider's name.
    /// </summary>
    public string? enterGameObject;
    public bool throwOnEnter;

    private static int Step => StepCounter.Steps;

    private void Add(string kind, string other)
    {
        events.Add((kind, other, Step));
        log?.Add(label + "." + kind + ":" + other);
    }

    public int Count(string kind) => events.Count(e => e.kind == kind);

    public override void OnTriggerEnter(Collider other)
    {
        Add("TriggerEnter", other.name);
        // Thrown after Add, so the event is recorded even when the receiver fails.
        if (throwOnEnter) throw new InvalidOperationException("boom");
    }

    public override void OnTriggerStay(Collider other) => Add("TriggerStay", other.name);
    public override void OnTriggerExit(Collider other) => Add("TriggerExit", other.name);

    public override void OnCollisionEnter(Collision collision)
    {
        Add("CollisionEnter", collision.collider.name);
        enterVelocities.Add(collision.relativeVelocity);
        enterContacts.AddRange(collision.contacts);
        enterGameObject = collision.gameObject.name;
    }

    public override void OnCollisionStay(Collision collision) => Add("CollisionStay", collision.collider.name);
    public override void OnCollisionExit(Collision collision) => Add("CollisionExit", collision.collider.name);
}

/// <summary>Counts fixed steps (its FixedUpdate runs once per step, before the physics step).</summary>
public sealed class StepCounter : Behaviour
{
    /// <summary>
    /// One counter per thread, so tests running in parallel on other threads do not disturb each
    /// other's step numbers.
    /// </summary>
    [ThreadStatic] public static int Steps;
    public override void FixedUpdate() => Steps++;
}

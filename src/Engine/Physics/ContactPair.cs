using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace FifthWheel.Engine.Physics;

/// <summary>
/// One pair of colliders in touch, tracked from the physics world's begin and end events so that enter, stay and
/// exit reach the game once each, after the step. Pooled by the module.
/// </summary>
internal sealed class ContactPair
{
    public long key;
    public Collider a = null!;
    public Collider b = null!;
    public bool trigger;
    /// <summary>Touching shape pairs reported by the world; 0 means the pair has ended.</summary>
    public int touching;
    /// <summary>Began during the last step; the next delivery sends the enter.</summary>
    public bool fresh;
    /// <summary>Dropped without an exit (a collider left the world) or already delivered its exit.</summary>
    public bool dead;
    public Contact? contact;
    /// <summary>The trigger pass's step count when this zone pair last overlapped.</summary>
    public int seenStamp;

    // The moment of first touch, read before the solver changes the velocities.
    public AVec normal;
    public AVec point0, point1;
    public int pointCount;
    /// <summary>Velocity of b relative to a at the contact, in the plane.</summary>
    public AVec relative;

    public void Reset()
    {
        a = null!;
        b = null!;
        contact = null;
        touching = 0;
        seenStamp = 0;
        fresh = dead = trigger = false;
        pointCount = 0;
    }
}

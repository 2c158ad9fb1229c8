using FifthWheel.Engine.Physics;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The truck's frame behind the cab is solid (a fence or a wall stops a truck backing into it, a car hits it), yet it
/// slides under the nose of a trailer to couple: the trailer's deck stands above the frame, and the world here is
/// flat. This keeps the frame's collider and the trailer's solid colliders apart. It sits on the truck's frame
/// collider and on the trailer, so whichever comes second (a trailer for a new job, or a truck bought while a
/// trailer waits) clears the pair when it starts.
/// </summary>
public sealed class FrameClearance : Behaviour
{
    /// <summary>Name of the truck's frame collider object, a child of the truck's root.</summary>
    public const string FrameName = "FrameCollider";

    public override void Start()
    {
        if (CompareTag("Trailer"))
        {
            VehicleController? truck = FindObjectOfType<VehicleController>();
            Collider? frame = truck != null ? truck.transform.Find(FrameName)?.GetComponent<Collider>() : null;
            if (frame != null) KeepApart(frame, gameObject);
            return;
        }
        Collider? own = GetComponent<Collider>();
        GameObject? trailer = GameObject.FindWithTag("Trailer");
        if (own != null && trailer != null) KeepApart(own, trailer);
    }

    /// <summary>The frame passes under every solid collider of the trailer; the cab in front of it still meets them.</summary>
    public static void KeepApart(Collider frame, GameObject trailer)
    {
        foreach (Collider c in trailer.GetComponentsInChildren<Collider>(true))
            if (!c.isTrigger) Physics.IgnoreCollision(frame, c);
    }
}

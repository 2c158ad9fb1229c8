using FifthWheel.Engine.Physics;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The truck's frame behind the cab is solid (a fence or a wall stops a truck backing into it, a car hits it), yet it
/// slides under the nose of a trailer to couple: the trailer's deck stands above the frame, and the world here is
/// flat. This keeps such a collider of the truck and the trailer's solid colliders apart. It sits on those
/// colliders of the truck and on the trailer, so whichever comes second (a trailer for a new job, or a truck bought
/// while a trailer waits) clears the pairs when it starts.
/// </summary>
public sealed class FrameClearance : Behaviour
{
    /// <summary>Name of the truck's frame collider object, a child of the truck's root.</summary>
    public const string FrameName = "FrameCollider";

    /// <summary>Name of the trailer's kingpin collider, which <see cref="stopsAtKingpin"/> parts still meet.</summary>
    public const string KingpinName = "ConnectCollider";

    /// <summary>
    /// This part is the fifth wheel's jaw: it meets the kingpin (so a truck backing under stops with the fifth wheel
    /// under it, where the couple button shows) and passes under the rest of the trailer.
    /// </summary>
    public bool stopsAtKingpin;

    public override void Start()
    {
        if (CompareTag("Trailer"))
        {
            VehicleController? truck = FindObjectOfType<VehicleController>();
            if (truck == null) return;
            foreach (FrameClearance part in truck.GetComponentsInChildren<FrameClearance>(true)) part.Clear(gameObject);
            return;
        }
        GameObject? trailer = GameObject.FindWithTag("Trailer");
        if (trailer != null) Clear(trailer);
    }

    /// <summary>Keeps this part's collider apart from every solid collider of the trailer (but the kingpin, for the jaw).</summary>
    public void Clear(GameObject trailer)
    {
        Collider? own = GetComponent<Collider>();
        if (own == null) return;
        foreach (Collider c in trailer.GetComponentsInChildren<Collider>(true))
            if (!c.isTrigger && !(stopsAtKingpin && c.gameObject.name == KingpinName)) Physics.IgnoreCollision(own, c);
    }
}

using FifthWheel.Engine.Physics;

namespace FifthWheel.Packages.Traffic;

/// <summary>On a traffic truck's trailer, which is a body of its own: hands the player's contacts to its truck.</summary>
public sealed class TrafficTrailer : Behaviour
{
    public TrafficCar? car;

    public override void OnCollisionEnter(Collision collision)
    {
        if (car != null) car.OnCollisionEnter(collision);
    }
}

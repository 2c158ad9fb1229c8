namespace FifthWheel.Packages.Traffic;

/// <summary>What a traffic vehicle is: it sets how it drives (pick-up, braking, top speed) and how it is shaded.</summary>
public enum TrafficVehicleKind
{
    Car,
    Van,
    Bus,
    Truck,
}

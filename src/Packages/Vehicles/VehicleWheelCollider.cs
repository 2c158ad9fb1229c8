namespace FifthWheel.Packages.Vehicles;

/// <summary>
/// One wheel of a truck or trailer: where it touches the road, its size, what it does (steers, drives, brakes) and
/// the model it turns. A trailer's wheels take their brake pressure from the truck they are bound to.
/// </summary>
public sealed class VehicleWheelCollider : Component
{
    /// <summary>The truck whose brake pedal this wheel follows; re-bound when another truck takes the trailer.</summary>
    public VehicleController? carController;
    /// <summary>The visible wheel, spun and steered by the vehicle.</summary>
    public Transform? wheelModel;
    public float radius = 0.52f;
    public bool steering;
    public bool powered;
    public bool braked = true;

    /// <summary>Accumulated roll of the wheel model, degrees.</summary>
    [NonSerialized] internal float spin;

    /// <summary>Binds the wheel to another truck's pedals.</summary>
    public void SetController(VehicleController? controller) => carController = controller;
}

namespace FifthWheel.Packages.Vehicles;

/// <summary>
/// Settings shared by every vehicle of a game: the control scheme, the units and the dashboard. One set per host,
/// reached through the static properties.
/// </summary>
public sealed class VehicleControllerSettings
{
    private int controllerTypeValue = 1;
    private bool accelerometer;
    private bool steeringWheel;
    private int unitsValue;
    private int uiTypeValue;
    private float fixedTimeStepValue = 0.02f;

    private static VehicleControllerSettings Current => HostServices.Get(static () => new VehicleControllerSettings());

    /// <summary>0 keyboard, 1 touch (the phone game).</summary>
    public static int controllerType { get => Current.controllerTypeValue; set => Current.controllerTypeValue = value; }

    /// <summary>Touch steering by tilting the phone.</summary>
    public static bool useAccelerometerForSteering { get => Current.accelerometer; set => Current.accelerometer = value; }

    /// <summary>Touch steering with the on-screen wheel.</summary>
    public static bool useSteeringWheelForSteering { get => Current.steeringWheel; set => Current.steeringWheel = value; }

    /// <summary>0 km/h, 1 mph.</summary>
    public static int units { get => Current.unitsValue; set => Current.unitsValue = value; }

    /// <summary>Dashboard style; 2 means no dashboard at all.</summary>
    public static int uiType { get => Current.uiTypeValue; set => Current.uiTypeValue = value; }

    /// <summary>The physics step the vehicles are tuned for, seconds.</summary>
    public static float fixedTimeStep { get => Current.fixedTimeStepValue; set => Current.fixedTimeStepValue = value; }
}

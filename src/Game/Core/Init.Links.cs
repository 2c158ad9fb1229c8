using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Driving.Controls;

namespace FifthWheel.Game.Core;

// Where the controller reaches components that live on other objects: the chase-camera rig on this camera, the
// touch controls and wheel under "UI/Controls" and the cargo damage of the trailer. Each call
// skips what the scene does not hold.
public sealed partial class Init
{
    /// <summary>The chase-camera rig on this object, if the scene put one there.</summary>
    private VehicleCameraController? FindCameraRig() => GetComponent<VehicleCameraController>();

    private void EnableCameraRig()
    {
        if (vcc != null) vcc.enabled = true;
    }

    /// <summary>The rig's touch speeds follow the render resolution.</summary>
    private void ScaleOrbitSpeeds(float res)
    {
        if (vcc == null) return;
        CameraMouseOrbit orbit = vcc.mouseOrbit;
        orbit._horizontalSpeed = orbit.horizontalSpeed * res;
        orbit._verticalSpeed = orbit.verticalSpeed * res;
    }

    /// <summary>Tells the chase camera a trailer hangs behind the truck, so it keeps farther back.</summary>
    private void TellCameraRigTrailerAttached() => vcc?.mouseOrbit.SetTrailer();

    /// <summary>The rig's view: 0 in-cab, 1 chase, 2 look-at; -1 without a rig.</summary>
    private int CameraRigMode() => vcc != null ? vcc.mode : -1;

    /// <summary>How far behind the truck the chase camera keeps with a trailer.</summary>
    private float CameraRigTrailerDistance() => vcc != null ? vcc.mouseOrbit.distance + vcc.mouseOrbit._distance : 10f;

    /// <summary>The touch controls' steering sensitivity.</summary>
    private static void SetControlsSensitivity(GameObject controls, float sensitivity)
    {
        Drivo_MobileButtons? buttons = controls.GetComponent<Drivo_MobileButtons>();
        if (buttons != null) buttons.sensitivity = sensitivity;
    }

    /// <summary>The on-screen wheel re-reads the resolution.</summary>
    private static void RefreshSteeringWheel(GameObject controls)
        => controls.transform.Find("SteeeringWheel/Steering Wheel")?.GetComponent<SteeringWheel>()?.SetChanges();

    /// <summary>Collisions of the trailer damage the cargo.</summary>
    private static void AddCargoDamage(GameObject trailer) => trailer.AddComponent<TruckDamage>().isTrailer = true;
}

namespace FifthWheel.Game.Tests.Driving.Dashboard;

/// <summary>A stand-in camera rig with the members the dashboard's view button uses: three views, 0 in-cab, 1 chase, 2 look-at.</summary>
public sealed class VehicleCameraController : Behaviour
{
    public int mode = 1;

    public void NextCameraMode() => mode = (mode + 1) % 3;
}

using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Vehicles;

internal static class YawExtensions
{
    /// <summary>Heading in degrees, 0..360, from the forward vector.</summary>
    public static float YawForTest(this Transform t) => Mathf.Repeat(VehicleController.Yaw(t), 360f);
}

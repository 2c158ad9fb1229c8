using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Tests.Driving.Controls;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Tests.Driving.Services;

/// <summary>Shortcuts over the driving UI rig for the offer dialog, the gauges and the adverts.</summary>
internal static class ServiceRig
{
    public static GameObject Dialog(this DrivingUiRig rig) => rig.Host.FindAny("UI/RepairGas")!;

    public static string Text(this DrivingUiRig rig, string path) => rig.Host.FindAny(path)!.GetComponent<Text>()!.text;

    public static void Click(this DrivingUiRig rig, string path) => rig.Host.FindAny(path)!.GetComponent<Button>()!.onClick.Invoke();

    public static Image Gauge(this DrivingUiRig rig, string name) => rig.Find("UI/DashBoard/" + name + "/Radial").GetComponent<Image>()!;

    public static Collider TruckSensor(this DrivingUiRig rig) => rig.Truck.transform.Find("PlayerTraffic")!.GetComponent<Collider>()!;

    /// <summary>Rewarded videos wait for the test to finish or abandon them.</summary>
    public static void HoldVideos() => AdService.GrantAtOnce = false;

    public static bool HasDescendant(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.name == name || HasDescendant(c, name)) return true;
        }
        return false;
    }
}

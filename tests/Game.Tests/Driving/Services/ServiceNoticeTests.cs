/*
 * Puts the truck into a service zone in Berlin, pays with a touch on the screen and checks that
 * the dashboard notice has the right text and fits its box. Returning has to come before Drive,
 * because Drive loads the scene that reads those profile values.
 */
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Services;

/// <summary>The notices a service station leaves on the dashboard, in the real driving scene.</summary>
public sealed class ServiceNoticeTests
{
    [Theory]
    [InlineData("Gas", "Fuel", "卡车\r\n加油！")]
    [InlineData("Repair", "TruckDamage", "卡车\r\n修复！")]
    public void A_station_service_leaves_its_whole_notice_readable_on_the_dashboard(string station, string gauge, string notice)
    {
        using var p = new TestProfile(nameof(A_station_service_leaves_its_whole_notice_readable_on_the_dashboard) + station, content: true, seed: 5);
        GameHost h = p.Host;
        MainSceneStart.Returning();
        VehicleController truck = MainSceneStart.Drive(h);
        // Half empty or half damaged, so the station has something to offer.
        h.Find("UI/DashBoard/" + gauge + "/Radial")!.GetComponent<Image>()!.fillAmount = 0.5f;
        Transform zone = h.FindAny("Map/Cities/Berlin/BerlinRepair/" + station)!.transform;
        // Only x and z come from the zone; the truck keeps its own height.
        truck.transform.position = new Vector3(zone.position.x, truck.transform.position.y, zone.position.z);
        Assert.True(h.RunUntil(() => h.Find("UI/RepairGas") != null, 3f), "the station's offer opens");
        Vector2 pay = EventSystem.ScreenPointOf(h.Find("UI/RepairGas/Bg/Pay")!);
        // A real touch at the button's screen position, with one frame for the press and one for
        // the release, so the input path is tested too.
        h.Input.Touch(0, pay);
        h.Step();
        h.Input.Release(0);
        h.Step();

        GameObject box = h.Find("UI/DashBoard/" + gauge + "/Message")!;
        Text text = box.transform.Find("Image/Text")!.GetComponent<Text>()!;
        Assert.Equal(notice, text.text);
        // Both lines inside the box: "卡车" alone says nothing.
        Assert.True(text.preferredHeight <= ((RectTransform)text.transform).rect.height,
            "the notice needs " + text.preferredHeight + " px and its box is " + ((RectTransform)text.transform).rect.height);
        Assert.Empty(h.Errors);
    }
}

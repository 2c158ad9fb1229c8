using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>The kilometres left of a running job, in the cab's overlay and on the outside dashboard, in the real driving scene.</summary>
public sealed class KmLeftTests
{
    [Fact]
    public void The_kilometres_left_show_in_the_cab_and_the_outside_figure_is_current_when_the_view_comes_back()
    {
        using var p = new TestProfile(nameof(The_kilometres_left_show_in_the_cab_and_the_outside_figure_is_current_when_the_view_comes_back), content: true, seed: 5);
        GameHost h = p.Host;
        MainSceneStart.Returning();
        MainSceneStart.RunningJob("Berlin", "Munich", coupled: true);
        VehicleController truck = MainSceneStart.Drive(h);
        Text outside = h.FindAny("UI/DashBoard/Nav/Text/KmLeft")!.GetComponent<Text>()!;
        Text inside = h.FindAny("UI/DashBoard/InCam/KmLeft")!.GetComponent<Text>()!;
        Assert.True(h.RunUntil(() => outside.text.Length > 0, 10f), "the outside dashboard shows the kilometres");
        string before = outside.text;

        // Chase, look-at, then the cab: its overlay shows the same figure.
        h.PressKey(KeyCode.C);
        h.PressKey(KeyCode.C);
        Assert.NotNull(h.Find("UI/DashBoard/InCam"));
        Assert.True(h.RunUntil(() => inside.text.Length > 0, 5f), "the cab's overlay shows the kilometres");
        Assert.Equal(before, inside.text);

        // Out of the yard and down the depot street in the cab: the figure falls.
        Transform trailer = GameObject.FindWithTag("Trailer")!.transform;
        Transform exit = GameObject.Find("NavigationPath/BerlinExit")!.transform;
        for (int i = 1; i < exit.childCount && inside.text == before; i++)
        {
            Vector3 at = exit.GetChild(i).position;
            Vector3 move = new Vector3(at.x, truck.transform.position.y, at.z) - truck.transform.position;
            truck.transform.position += move;
            trailer.position += move;
            h.Run(3.5f);
        }
        Assert.True(inside.text != before, "the cab's figure follows the drive");
        string now = inside.text;

        // Back outside (the cab's next view is the chase camera): the figure there is the current one at once.
        h.PressKey(KeyCode.C);
        Assert.Null(h.Find("UI/DashBoard/InCam"));
        Assert.Equal(now, outside.text);
        Assert.Empty(h.Errors);
    }
}

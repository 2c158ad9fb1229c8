using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Tests.Driving.CameraViews;

/// <summary>
/// A chase camera the player turned with the mouse in the real driving scene: the camera key or button puts it
/// back behind the truck before it changes the view, and it swings back by itself once the truck drives on.
/// </summary>
public sealed class TurnedCameraTests
{
    private static string Caption() => GameObject.Find("UI/DashBoard/Change Camera Button/Text")!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_camera_key_or_button_first_puts_a_turned_camera_behind_the_truck_then_changes_the_view(bool button)
    {
        using var r = new RigScene(job: false);
        void Press()
        {
            if (button) r.Scene.Tap("UI/DashBoard/Change Camera Button");
            else r.Key(KeyCode.C);
        }

        r.DragMouse(new Vector2(80f, 0f));
        r.Host.Run(1f);
        Assert.True(MathF.Abs(r.LookOff()) > 30f, $"turned by {r.LookOff()} degrees");
        Assert.True(r.Rig.mouseOrbit.IsTurned);

        Press();
        r.Host.Run(1f);
        Assert.InRange(r.LookOff(), -1f, 1f);
        Assert.False(r.Rig.mouseOrbit.IsTurned);
        Assert.Equal(1, r.Rig.ActiveMode);
        Assert.Equal("1/3", Caption());

        // Behind the truck already: the next press changes the view.
        Press();
        r.Host.Step();
        Assert.Equal(2, r.Rig.ActiveMode);
        Assert.Equal("2/3", Caption());
        Assert.Empty(r.Host.Errors);
    }

    [Fact]
    public void A_turned_camera_stays_while_the_truck_stands_and_swings_back_smoothly_once_it_drives()
    {
        using var r = new RigScene(job: false);
        r.DragMouse(new Vector2(-120f, 20f));
        r.Host.Run(5f);
        float turned = r.LookOff();
        Assert.True(MathF.Abs(turned) > 60f, $"turned by {turned} degrees");

        // Driving on: a moment later it swings round, never in a jump, and ends behind the truck.
        float last = turned, most = 0f;
        r.Creep(8f, 15f, () =>
        {
            float now = r.LookOff();
            most = MathF.Max(most, MathF.Abs(Mathf.DeltaAngle(last, now)));
            last = now;
        });
        Assert.True(r.Vehicle.speed > 5f);
        Assert.InRange(r.LookOff(), -3f, 3f);
        Assert.False(r.Rig.mouseOrbit.IsTurned);
        Assert.True(most < 4f, $"swung {most} degrees in a frame");
    }
}

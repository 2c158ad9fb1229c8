using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Controls;

/// <summary>The on-screen wheel in the real driving scene, after the scene's own start-up, at every stored resolution.</summary>
public sealed class MainSceneWheelTests
{
    public static TheoryData<float, float, float, bool> Cases()
    {
        var d = new TheoryData<float, float, float, bool>();
        foreach (float res in new[] { 1f, 1.5f, 2f })
        {
            d.Add(res, 0f, 270f, false);
            d.Add(res, -0.5f, 420f, false);
            d.Add(res, 0.5f, 170f, false);
        }
        // The wheel's centre and the native size were stored at an earlier start in a larger window.
        d.Add(1f, 0f, 270f, true);
        d.Add(1.5f, 0f, 270f, true);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Full_lock_follows_the_sensitivity_and_a_quarter_turn_gives_its_share_at_every_resolution(float res, float sensitivity, float fullLock, bool storedElsewhere)
    {
        using var profile = new TestProfile(nameof(MainSceneWheelTests) + res + "_" + sensitivity + storedElsewhere, content: true, seed: 5);
        GameHost host = profile.Host;
        MainSceneStart.Returning();
        Prefs.Resolution = res;
        Prefs.Sensitivity = sensitivity;
        if (storedElsewhere)
        {
            PrefsStore.SetInt(Prefs.WidthKey, 1920);
            PrefsStore.SetInt(Prefs.HeightKey, 1080);
            PrefsStore.SetFloat(Prefs.SteerXKey, 1650f);
            PrefsStore.SetFloat(Prefs.SteerYKey, 260f);
        }
        MainSceneStart.Drive(host);
        Drivo_MobileButtons controls = host.Find("UI/Controls")!.GetComponent<Drivo_MobileButtons>()!;
        controls.ChangeController(2);
        host.Step();
        GameObject wheelObject = host.Find("UI/Controls/SteeeringWheel/Steering Wheel")!;
        SteeringWheel wheel = wheelObject.GetComponent<SteeringWheel>()!;
        Assert.Equal(fullLock, wheel.maximumSteeringAngle, 2);

        // A finger goes round the rim a quarter turn clockwise, from the top to the right, where the wheel is drawn.
        Vector2 c = EventSystem.ScreenPointOf(wheelObject);
        float r = ((RectTransform)wheelObject.transform).rect.width * 0.4f * Screen.width / 1920f;
        host.Input.Touch(1, c + new Vector2(0f, r));
        host.Step();
        Assert.True(wheel.wheelBeingHeld);
        for (int i = 1; i <= 9; i++)
        {
            float a = i * 10f * Mathf.Deg2Rad;
            host.Input.Touch(1, c + new Vector2(MathF.Sin(a), MathF.Cos(a)) * r);
            host.Step();
        }
        Assert.Equal(90f, wheel.wheelAngle, 1);
        Assert.Equal(90f / fullLock, controls.steeringWheelInput, 2);
        host.Input.Release(1);
        host.Step();
        Assert.Empty(host.Errors);
    }
}

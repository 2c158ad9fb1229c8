using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Controls;

/// <summary>
/// The setting "屏幕按钮" in the real driving scene: a keyboard player's first driving key puts the touch-only controls
/// away, the keys go on driving through them, the remaining buttons wear their keys, and the settings toggle
/// shows and changes the choice, which lasts.
/// </summary>
public sealed class ScreenButtonsTests : IDisposable
{
    private static readonly string[] TouchOnly = { "Button/Left", "Button/Right", "Gas", "Brake", "Retarder", "Gear", "CC" };

    private readonly TestProfile profile = new(nameof(ScreenButtonsTests) + Guid.NewGuid().ToString("N")[..6], content: true, seed: 5);
    private GameHost host => profile.Host;
    private readonly List<UiDrawItem> items = new();

    public void Dispose() => profile.Dispose();

    private VehicleController StartDriving()
    {
        host.MakeCurrent();
        Prefs.FirstRun = false;
        host.LoadScene(ContentRegistry.MainScene);
        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine") != null, 10f));
        host.FindAny("UI/KeyHelp")?.SetActive(false);
        host.PressKey(KeyCode.Return);
        host.Run(4f);
        host.FindAny("UI/Warn")?.SetActive(false);
        host.Step();
        return Object.FindObjectOfType<VehicleController>()!;
    }

    /// <summary>Whether the control is drawn, and whether a finger on its middle lands on it.</summary>
    private (bool Drawn, bool Touchable) Look(string control)
    {
        GameObject go = host.FindAny("UI/Controls/" + control)!;
        UiScene.Collect(items);
        bool drawn = items.Any(i => i.color.a > 0.02f && i.graphic.transform.IsChildOf(go.transform));
        GameObject? top = UiScene.Raycast(EventSystem.ScreenPointOf(go));
        bool touchable = top != null && top.transform.IsChildOf(go.transform);
        return (drawn, touchable);
    }

    private void AssertControls(bool shown)
    {
        foreach (string c in TouchOnly)
        {
            (bool drawn, bool touchable) = Look(c);
            Assert.True(drawn == shown, c + (shown ? " is not drawn" : " is still drawn"));
            Assert.True(touchable == shown, c + (shown ? " does not take a finger" : " still takes a finger"));
        }
        // The key hints sit beside the buttons that stay, only while the touch controls are away.
        foreach (string hint in new[] { "UI/DashBoard/Headlights Button/KeyHint", "UI/DashBoard/Change Camera Button/KeyHint", "UI/Pause/KeyHint",
                     "UI/Controls/Button/SignalLeft/KeyHint", "UI/Controls/Button/Horn/KeyHint", "UI/Controls/Button/SignalRight/KeyHint" })
            Assert.Equal(!shown, host.FindAny(hint)!.activeInHierarchy);
        // What stays: the gauges, the map, the speed and gear, the job line and the other buttons.
        foreach (string stays in new[] { "UI/DashBoard/Fuel", "UI/DashBoard/Nav", "UI/DashBoard/RPM", "UI/DashBoard/BottomBg", "UI/DashBoard/Headlights Button", "UI/Controls/Button/Horn" })
        {
            GameObject go = host.Find(stays)!;
            UiScene.Collect(items);
            Assert.Contains(items, i => i.color.a > 0.1f && i.graphic.transform.IsChildOf(go.transform));
        }
    }

    [Fact]
    public void A_driving_key_in_the_first_minute_puts_the_touch_controls_away_and_the_keys_still_drive()
    {
        VehicleController truck = StartDriving();
        Assert.Equal(-1, Prefs.ScreenButtons);
        AssertControls(shown: true);

        host.Input.KeyDown(KeyCode.W);
        host.Run(6f);
        Assert.Equal(0, Prefs.ScreenButtons);
        AssertControls(shown: false);
        // The hidden gas pedal is still what W holds.
        Assert.True(host.Find("UI/Controls/Gas")!.GetComponent<HoldButton>()!.pressing);
        Assert.True(truck.gasInput > 0.5f && truck.speed > 5f, $"gas {truck.gasInput} speed {truck.speed}");
        host.Input.KeyUp(KeyCode.W);

        host.Input.KeyDown(KeyCode.A);
        host.Run(0.5f);
        Assert.True(truck.steerInput < -0.1f, "steer " + truck.steerInput);
        host.Input.KeyUp(KeyCode.A);
        host.Input.KeyDown(KeyCode.Space);
        host.Run(0.2f);
        Assert.Equal(0.1f, truck.brakeInput, 3);
        host.Input.KeyUp(KeyCode.Space);
        host.PressKey(KeyCode.K);
        host.PressKey(KeyCode.R);
        host.Run(1f);
        Assert.Equal(-1, truck.direction);
        host.Input.KeyDown(KeyCode.S);
        host.Run(8f);
        host.Input.KeyUp(KeyCode.S);
        Assert.True(MathF.Abs(truck.speed) < 3f, "stopped " + truck.speed);

        // The choice lasts: the next drive starts with the controls away and the keys driving.
        profile.Restart();
        truck = StartDriving();
        AssertControls(shown: false);
        host.Input.KeyDown(KeyCode.W);
        host.Run(4f);
        Assert.True(truck.speed > 3f, "speed " + truck.speed);
        host.Input.KeyUp(KeyCode.W);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Only_the_mouse_keeps_the_controls_and_a_key_after_the_first_minute_decides_nothing()
    {
        VehicleController truck = StartDriving();
        // A finger (the mouse) on the gas pedal drives.
        host.Input.Touch(0, EventSystem.ScreenPointOf(host.Find("UI/Controls/Gas")!));
        host.Run(3f);
        Assert.True(truck.gasInput > 0.3f);
        host.Input.Release(0);
        host.Run(ScreenButtons.DecideWithin);
        host.Input.KeyDown(KeyCode.W);
        host.Run(1f);
        host.Input.KeyUp(KeyCode.W);
        Assert.Equal(-1, Prefs.ScreenButtons);
        AssertControls(shown: true);
    }

    [Fact]
    public void The_settings_toggle_shows_the_choice_and_changes_it()
    {
        StartDriving();
        Toggle Open()
        {
            host.Find("UI/Pause")!.GetComponent<Button>()!.onClick.Invoke();
            host.Find("UI/SettingsPanel/Header/Controls")!.GetComponent<Button>()!.onClick.Invoke();
            host.Step();
            return host.Find("UI/SettingsPanel/Controls/ScreenButtons")!.GetComponent<Toggle>()!;
        }
        void Close()
        {
            host.Find("UI/SettingsPanel/Header/Close")!.GetComponent<Button>()!.onClick.Invoke();
            host.Run(2f);
        }

        Toggle t = Open();
        Assert.True(t.isOn);
        // A click on the toggle (the mouse in the menu is no driving key) puts the controls away.
        host.Input.Touch(0, EventSystem.ScreenPointOf(t.gameObject));
        host.Step();
        host.Input.Release(0);
        host.Step();
        Assert.False(t.isOn);
        Assert.Equal(0, Prefs.ScreenButtons);
        Close();
        AssertControls(shown: false);

        t = Open();
        Assert.False(t.isOn);
        host.Input.Touch(0, EventSystem.ScreenPointOf(t.gameObject));
        host.Step();
        host.Input.Release(0);
        host.Step();
        Close();
        Assert.Equal(1, Prefs.ScreenButtons);
        AssertControls(shown: true);
        // Chosen on, a driving key no longer puts them away.
        host.Input.KeyDown(KeyCode.W);
        host.Run(1f);
        host.Input.KeyUp(KeyCode.W);
        AssertControls(shown: true);
        Assert.Empty(host.Errors);
    }
}

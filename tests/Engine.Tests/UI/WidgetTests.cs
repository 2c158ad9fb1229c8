using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void Slider_follows_press_and_drag_and_reports_each_change()
    {
        using var ui = new UiHost(1280, 720);
        // 600 wide in the reference layout: 400 pixels on this screen, from x = 440 to 840.
        Slider s = UiFactory.Slider(ui.Root, "Sensitivity", Vector2.zero, new Vector2(600f, 60f), min: -1f, max: 1f, value: 0f);
        var values = new List<float>();
        s.onValueChanged.AddListener(values.Add);
        ui.Drag(new Vector2(540f, 360f), new Vector2(740f, 360f), steps: 2);
        Assert.Equal(3, values.Count);
        Assert.Equal(-0.5f, values[0], 3);
        Assert.Equal(0f, values[1], 3);
        Assert.Equal(0.5f, s.value, 3);
        Assert.Equal(0.75f, s.fillRect!.anchorMax.x, 3);
        // Past the end it stops at the maximum; setting the same value again reports nothing.
        ui.Drag(new Vector2(740f, 360f), new Vector2(1200f, 360f), steps: 1);
        Assert.Equal(1f, s.value);
        int n = values.Count;
        s.value = 1f;
        Assert.Equal(n, values.Count);
        s.wholeNumbers = true;
        s.minValue = 0f;
        s.maxValue = 10f;
        s.value = 3.4f;
        Assert.Equal(3f, s.value);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        using var ui = new UiHost();
        ToggleGroup group = UiFactory.ToggleGroup(UiFactory.Rect(ui.Root, "Graphics").gameObject);
        var log = new List<string>();
        Toggle[] t = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            t[i] = UiFactory.Toggle(group.transform, "T" + i, "高", new Vector2(0f, 100f * i), new Vector2(300f, 80f), group, isOn: i == 0);
            int k = i;
            t[i].onValueChanged.AddListener(on => log.Add(k + (on ? "+" : "-")));
        }
        ui.Host.Step();
        ui.Tap(t[2].gameObject);
        Assert.Equal(new[] { false, false, true }, new[] { t[0].isOn, t[1].isOn, t[2].isOn });
        Assert.Equal(new[] { "0-", "2+" }, log);
        Assert.False(t[0].graphic!.enabled);
        // Tapping the one that is on cannot switch the group off.
        ui.Tap(t[2].gameObject);
        Assert.True(t[2].isOn);
        // The game turning one on from code works the same way.
        t[1].isOn = true;
        Assert.Equal(new[] { false, true, false }, new[] { t[0].isOn, t[1].isOn, t[2].isOn });
        Assert.Equal(new[] { "0-", "2+", "2-", "1+" }, log);
        group.allowSwitchOff = true;
        ui.Tap(t[1].gameObject);
        Assert.False(t[1].isOn);
    }

    [Fact]
    public void Input_field_takes_typing_until_enter_or_a_press_elsewhere()
    {
        using var ui = new UiHost();
        InputField f = UiFactory.InputField(ui.Root, "InputField", Vector2.zero, new Vector2(500f, 80f), "名字", characterLimit: 6);
        var changes = new List<string>();
        var ends = new List<string>();
        f.onValueChanged.AddListener(changes.Add);
        f.onEndEdit.AddListener(ends.Add);
        ui.Host.Input.Type("ignored");
        ui.Host.Step();
        Assert.Equal("", f.text);
        ui.Tap(f.gameObject);
        Assert.True(f.isFocused);
        ui.Host.Input.Type("Ab\bc司机");
        ui.Host.Step();
        Assert.Equal("Ac司机", f.text);
        Assert.Equal("Ac司机", f.textComponent!.text);
        Assert.False(f.placeholder!.enabled);
        ui.Host.Input.Type("12345");
        ui.Host.Step();
        Assert.Equal("Ac司机12", f.text);
        ui.Host.Input.Type("\n");
        ui.Host.Step();
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "Ac司机12" }, ends);
        ui.Host.Input.Type("x");
        ui.Host.Step();
        Assert.Equal("Ac司机12", f.text);
        // Back in, then a press on empty screen ends the edit too.
        ui.Tap(f.gameObject);
        ui.Host.Input.Type("\b\b");
        ui.Host.Step();
        ui.TapAt(new Vector2(5f, 5f));
        Assert.False(f.isFocused);
        Assert.Equal(new[] { "Ac司机12", "Ac司机" }, ends);
        Assert.Equal("Ac司机", changes[^1]);
    }

    [Fact]
    public void Scroll_view_drags_and_wheels_within_its_content()
    {
        using var ui = new UiHost();
        ScrollRect s = UiFactory.ScrollView(ui.Root, "Jobs", Vector2.zero, new Vector2(400f, 300f), contentHeight: 1000f);
        s.inertia = false;
        var log = new List<string>();
        Button row = UiFactory.Button(s.content!, "Row", "任务", new Vector2(0f, -50f), new Vector2(380f, 100f), onClick: () => log.Add("row"));
        row.GetComponent<RectTransform>()!.AnchorAt(0.5f, 1f);
        ui.Host.Step();
        Assert.Equal(1f, s.verticalNormalizedPosition, 3);
        // Drag the list up by 200: the button under the finger does not click.
        ui.Drag(new Vector2(960f, 600f), new Vector2(960f, 800f), steps: 4);
        Assert.Empty(log);
        Assert.Equal(200f, s.content!.anchoredPosition.y, 2);
        // Far beyond the end: stops where the last row meets the bottom of the window.
        ui.Drag(new Vector2(960f, 400f), new Vector2(960f, 1400f), steps: 4);
        Assert.Equal(700f, s.content.anchoredPosition.y, 2);
        Assert.Equal(0f, s.verticalNormalizedPosition, 3);
        ui.Host.Step(60);
        Assert.Equal(700f, s.content.anchoredPosition.y, 2);
        // Wheel up moves back towards the top; sideways drags do nothing on a vertical list.
        ui.Host.Input.MouseMove(new Vector2(960f, 540f));
        ui.Host.Input.Scroll(2f);
        ui.Host.Step();
        Assert.Equal(620f, s.content.anchoredPosition.y, 2);
        ui.Drag(new Vector2(900f, 540f), new Vector2(1100f, 540f));
        Assert.Equal(0f, s.content.anchoredPosition.x, 2);
        // A short content does not move at all.
        s.content.sizeDelta = new Vector2(0f, 100f);
        s.content.anchoredPosition = Vector2.zero;
        ui.Drag(new Vector2(960f, 500f), new Vector2(960f, 700f));
        Assert.Equal(0f, s.content.anchoredPosition.y, 2);
        ui.Tap(row.gameObject);
        Assert.Equal(new[] { "row" }, log);
        // With inertia a flick coasts on after the lift, and still stops at the end.
        s.content.sizeDelta = new Vector2(0f, 1000f);
        s.inertia = true;
        ui.Drag(new Vector2(960f, 450f), new Vector2(960f, 550f), steps: 2);
        float lifted = s.content.anchoredPosition.y;
        ui.Host.Step(30);
        Assert.True(s.content.anchoredPosition.y > lifted + 20f);
        ui.Drag(new Vector2(960f, 400f), new Vector2(960f, 700f), steps: 1);
        ui.Host.Step(120);
        Assert.Equal(700f, s.content.anchoredPosition.y, 2);
    }
}

/*
 * Sends simulated keys, pad buttons and touches to a headless UI and checks which control has the
 * focus and which buttons were pressed. A test builds a panel on a UiHost canvas, makes it modal
 * and steps one frame before the first input, so the new controls are in place when a key arrives.
 * From there Key carries a press and its release through whole frames, and Focused reads the
 * result from the static EventSystem.current. Click handlers add names to a log list, so the order
 * of presses can be compared as well as the focus.
 */
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.UI;

/// <summary>The keyboard and gamepad focus on a headless UI: what it reaches, what Enter presses, and what a touch does to it.</summary>
public class UiFocusTests
{
    /// <summary>
    /// Takes two frames: one that sees the key down and one that sees it up. Without the second
    /// step the next call with the same key would find it still held, and a held arrow repeats by
    /// its own timing instead of counting as a new press.
    /// </summary>
    private static void Key(UiHost ui, KeyCode k)
    {
        ui.Host.Input.KeyDown(k);
        ui.Host.Step();
        ui.Host.Input.KeyUp(k);
        ui.Host.Step();
    }

    /// <summary>
    /// Null means no focus is shown. Names repeat when two dialogs are open, so a test with both
    /// must compare the parent too.
    /// </summary>
    private static string? Focused => EventSystem.current.focusedGameObject?.name;

    /// <summary>A dialog with a row of three buttons (the middle one its main choice) and a close button above them.</summary>
    private static ModalPanel Dialog(UiHost ui, List<string> log, string name = "Dialog", bool allowsDriving = false)
    {
        // Positions are in reference units from the panel's centre. The row's buttons span -400 to
        // -200, -100 to 100 and 200 to 400, and Close sits straight above Right, so Up from Right
        // has a target in its own column.
        RectTransform panel = UiFactory.FullPanel(ui.Root, name, new Color(0f, 0f, 0f, 0.5f));
        Button Make(string n, float x, float y) => UiFactory.Button(panel, n, n, new Vector2(x, y), new Vector2(200f, 80f), onClick: () => log.Add(n));
        Make("Left", -300f, 0f);
        Button ok = Make("Ok", 0f, 0f);
        Make("Right", 300f, 0f);
        Button close = Make("Close", 300f, 250f);
        // The second argument is the button Enter presses while no focus is shown, the third the
        // one Escape presses.
        return UiFactory.Modal(panel.gameObject, ok, close, allowsDriving);
    }

    [Fact]
    public void Enter_presses_the_main_button_until_an_arrow_shows_the_focus_then_the_focused_control()
    {
        using var ui = new UiHost(1280, 720);
        var log = new List<string>();
        Dialog(ui, log);
        ui.Host.Step();
        // Opening a dialog with no key pressed before shows no focus, and then there is no ring
        // rectangle to draw either.
        Assert.Null(Focused);
        Assert.False(EventSystem.current.TryGetFocusRect(out _));

        // The first arrow shows the focus on the main button; the next ones move it.
        Key(ui, KeyCode.RightArrow);
        Assert.Equal("Ok", Focused);
        Assert.True(EventSystem.current.TryGetFocusRect(out Rect ring));
        // The ring is given in screen points, so its centre can be compared directly with the
        // point a finger would touch.
        Assert.Equal(EventSystem.ScreenPointOf(GameObject.Find("UI/Dialog/Ok")!), ring.center);
        Key(ui, KeyCode.RightArrow);
        Assert.Equal("Right", Focused);
        Key(ui, KeyCode.UpArrow);
        Assert.Equal("Close", Focused);
        // Three moves from Close: down to Right, then left over Ok to Left.
        Key(ui, KeyCode.DownArrow);
        Key(ui, KeyCode.LeftArrow);
        Key(ui, KeyCode.LeftArrow);
        Assert.Equal("Left", Focused);
        // At the edge it stays.
        Key(ui, KeyCode.LeftArrow);
        Assert.Equal("Left", Focused);
        Key(ui, KeyCode.Return);
        // Ok is the dialog's main button, yet it is missing from the log: a shown focus takes
        // Enter away from it.
        Assert.Equal(new[] { "Left" }, log);

        // A touch hides the focus: Enter is the main button's again.
        ui.TapAt(new Vector2(50f, 50f));
        // The tap at (50, 50) is in the lower left corner, clear of the four buttons, so it hides
        // the focus without adding a name to the log.
        Assert.Null(Focused);
        Key(ui, KeyCode.Return);
        Assert.Equal(new[] { "Left", "Ok" }, log);
        // The arrows go on from the control pressed last.
        Key(ui, KeyCode.DpadRight);
        // Enter has just pressed Ok, so one step right of it is Right. A start from Left, the
        // control focused before the touch, would have given Ok.
        Assert.Equal("Right", Focused);
        // Esc answers the dialog whatever has the focus.
        Key(ui, KeyCode.Escape);
        Assert.Equal("Close", log[^1]);
    }

    [Fact]
    public void The_gamepad_moves_presses_and_answers_like_the_keys()
    {
        using var ui = new UiHost(1280, 720);
        var log = new List<string>();
        Dialog(ui, log);
        ui.Host.Step();
        // The first pad direction shows the focus on Ok and moves nothing, as with the arrows; the
        // second one moves it to Left.
        Key(ui, KeyCode.DpadDown);
        Key(ui, KeyCode.DpadLeft);
        Assert.Equal("Left", Focused);
        Key(ui, KeyCode.JoystickButton2);
        Key(ui, KeyCode.JoystickButton1);
        // Button 2 acts as Enter on the focused control, and button 1 as Escape, which presses
        // Close although Left has the focus.
        Assert.Equal(new[] { "Left", "Close" }, log);
    }

    [Fact]
    public void Covered_switched_off_and_hidden_controls_are_passed_over()
    {
        using var ui = new UiHost(1280, 720);
        var log = new List<string>();
        ModalPanel d = Dialog(ui, log);
        Transform p = d.transform;
        // The right button lies under a card; the close button cannot be used.
        UiFactory.Image(p, "Card", new Vector2(300f, 0f), new Vector2(260f, 140f), Color.white);
        // With Right covered and Close not interactable, Ok has no neighbour it can reach to the
        // right or above.
        p.Find("Close")!.GetComponent<Button>()!.interactable = false;
        ui.Host.Step();
        Key(ui, KeyCode.RightArrow);
        Key(ui, KeyCode.RightArrow);
        // The first arrow showed the focus on Ok and the second found nothing to go to, so the
        // focus stays instead of jumping to Left.
        Assert.Equal("Ok", Focused);
        Key(ui, KeyCode.UpArrow);
        Assert.Equal("Ok", Focused);
        // The focused control goes away: the nearest one left takes the focus.
        p.Find("Ok")!.gameObject.SetActive(false);
        ui.Host.Step();
        // No key is pressed here: a frame alone moves the focus off a control that went inactive.
        // Left is the one button still usable.
        Assert.Equal("Left", Focused);
    }

    [Fact]
    public void A_list_row_out_of_view_is_reached_and_scrolled_into_view()
    {
        using var ui = new UiHost(1280, 720);
        // The dialog has neither a main nor a close button, so the first arrow cannot start on a
        // main button and lands on the top row.
        RectTransform panel = UiFactory.FullPanel(ui.Root, "Board", new Color(0f, 0f, 0f, 0.5f));
        UiFactory.Modal(panel.gameObject, null, null);
        // Ten rows of 100 in a window 300 high (reference units).
        ScrollRect list = UiFactory.ScrollView(panel, "List", Vector2.zero, new Vector2(600f, 300f), 1000f);
        for (int i = 0; i < 10; i++)
        {
            Button row = UiFactory.Button(list.content!, "Row" + i, "row " + i, Vector2.zero, new Vector2(580f, 90f));
            RectTransform rt = (RectTransform)row.transform;
            // Anchored to the top centre of the content, a row's position counts down from the top
            // edge: Row0 is centred at -50 and Row6 at -650, far below the 300 units first in
            // view.
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.anchoredPosition = new Vector2(0f, -50f - 100f * i);
        }
        ui.Host.Step();
        Key(ui, KeyCode.DownArrow);
        Assert.Equal("Row0", Focused);
        for (int i = 1; i <= 6; i++) Key(ui, KeyCode.DownArrow);
        Assert.Equal("Row6", Focused);
        AssertInView("Row6");
        // The ring is clipped as the row itself is drawn: by the list's view.
        Assert.True(UiScene.FocusRing(out _, out bool clipped, out Rect clip));
        var items = new List<UiDrawItem>();
        UiScene.Collect(items);
        // The drawn row gives the expected clip, so the ring is compared with what the scene
        // really collects and not with a rectangle worked out here.
        UiDrawItem drawn = items.Find(it => it.graphic != null && it.graphic.gameObject.name == "Row6");
        Assert.True(drawn.clipped && clipped);
        Assert.Equal(drawn.clip, clip);
        for (int i = 0; i < 6; i++) Key(ui, KeyCode.UpArrow);
        Assert.Equal("Row0", Focused);
        AssertInView("Row0");
        // Row0 is 90 high and centred 50 below the top, so its upper edge lies 5 units down. A
        // scroll that just uncovers it may stop there, short of 0.
        Assert.InRange(list.content!.anchoredPosition.y, 0f, 10f);
        // A held arrow waits a moment, then repeats.
        ui.Host.Input.KeyDown(KeyCode.DownArrow);
        // The first frame of a held key moves at once. After 0.3 seconds more there is still no
        // repeat, so the wait is longer than that.
        ui.Host.Step();
        Assert.Equal("Row1", Focused);
        ui.Host.Run(0.3f);
        Assert.Equal("Row1", Focused);
        ui.Host.Run(0.6f);
        ui.Host.Input.KeyUp(KeyCode.DownArrow);
        ui.Host.Step();
        string held = Focused!;
        // AsSpan(3) skips the letters "Row". From Row1, 4 to 7 means three to six repeats in the
        // further 0.6 seconds.
        Assert.InRange(int.Parse(held.AsSpan(3), System.Globalization.CultureInfo.InvariantCulture), 4, 7);
        AssertInView(held);
        // Let go, it stops.
        ui.Host.Run(0.5f);
        Assert.Equal(held, Focused);
    }

    /// <summary>Scrolled so the row is wholly inside the window, and a finger on it would press it.</summary>
    private static void AssertInView(string row)
    {
        // The path fits the panel named "Board" and the list named "List", so the helper works
        // just for that layout.
        GameObject go = GameObject.Find("UI/Board/List/Viewport/Content/" + row)!;
        Rect view = GameObject.Find("UI/Board/List/Viewport")!.GetComponent<RectTransform>()!.worldRect;
        Rect r = go.GetComponent<RectTransform>()!.worldRect;
        // The hundredth allows for rounding when a row is scrolled exactly to the edge of the
        // view.
        Assert.True(r.yMin >= view.yMin - 0.01f && r.yMax <= view.yMax + 0.01f, $"{r} in {view}");
        // The rectangles alone would miss something lying over the row; the raycast at its middle
        // must hit the row itself.
        Assert.Same(go, EventSystem.current.RaycastTop(EventSystem.ScreenPointOf(go)));
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_and_Enter_leaves_it_alone()
    {
        using var ui = new UiHost(1280, 720);
        RectTransform panel = UiFactory.FullPanel(ui.Root, "Sound", new Color(0f, 0f, 0f, 0.5f));
        UiFactory.Modal(panel.gameObject, null, null);
        Slider volume = UiFactory.Slider(panel, "Volume", new Vector2(0f, 100f), new Vector2(600f, 60f), value: 0.5f);
        Slider steps = UiFactory.Slider(panel, "Steps", new Vector2(0f, -100f), new Vector2(600f, 60f), min: 0f, max: 4f, value: 2f, wholeNumbers: true);
        var changes = new List<float>();
        volume.onValueChanged.AddListener(changes.Add);
        ui.Host.Step();
        Key(ui, KeyCode.DownArrow);
        Assert.Equal("Volume", Focused);
        Key(ui, KeyCode.RightArrow);
        Key(ui, KeyCode.RightArrow);
        // Two presses take 0.5 to 0.6, so one press moves this slider by 0.05.
        Assert.Equal(0.6f, volume.value, 3);
        Key(ui, KeyCode.LeftArrow);
        Assert.Equal(0.55f, volume.value, 3);
        // One report for each of the three presses: the frames in which the keys go up change
        // nothing.
        Assert.Equal(3, changes.Count);
        Key(ui, KeyCode.Return);
        Assert.Equal(0.55f, volume.value, 3);
        // Up and down go on to the next control; a whole-number slider steps by one.
        Key(ui, KeyCode.DownArrow);
        Assert.Equal("Steps", Focused);
        Key(ui, KeyCode.LeftArrow);
        Assert.Equal(1f, steps.value);
        for (int i = 0; i < 5; i++) Key(ui, KeyCode.LeftArrow);
        // The value was 1 before the five presses, so the first reaches the minimum and the other
        // four must leave it there.
        Assert.Equal(0f, steps.value);
    }

    [Fact]
    public void In_a_dialog_beside_the_driving_the_arrows_stay_driving_keys_and_the_pad_or_Tab_move_the_focus()
    {
        using var ui = new UiHost(1280, 720);
        var log = new List<string>();
        Dialog(ui, log, allowsDriving: true);
        ui.Host.Step();
        Key(ui, KeyCode.LeftArrow);
        // The arrow neither shows nor moves the focus, where a dialog without allowsDriving would
        // now have it on Ok.
        Assert.Null(Focused);
        Key(ui, KeyCode.Tab);
        // Tab starts at the topmost control, not at the main button and not at Left, which was
        // created first. From Close it goes on to the left end of the row.
        Assert.Equal("Close", Focused);
        Key(ui, KeyCode.Tab);
        Assert.Equal("Left", Focused);
        Key(ui, KeyCode.DpadRight);
        Assert.Equal("Ok", Focused);
        Key(ui, KeyCode.Return);
        Assert.Equal(new[] { "Ok" }, log);
    }

    [Fact]
    public void A_dialog_opened_while_playing_by_keys_takes_the_focus_on_its_main_button_and_gives_it_back_when_it_closes()
    {
        using var ui = new UiHost(1280, 720);
        var log = new List<string>();
        ModalPanel under = Dialog(ui, log, "Under");
        ui.Host.Step();
        Key(ui, KeyCode.RightArrow);
        Key(ui, KeyCode.RightArrow);
        Assert.Equal("Right", Focused);
        ModalPanel over = Dialog(ui, log, "Over");
        ui.Host.Step();
        // One frame without a key is enough, because the focus was already showing when the second
        // dialog opened.
        Assert.Equal("Ok", Focused);
        // Both dialogs have a button called Ok, so the parent tells which one has the focus.
        Assert.Same(over.transform, EventSystem.current.focusedGameObject!.transform.parent);
        // Only the dialog on top is reachable.
        Key(ui, KeyCode.DownArrow);
        Key(ui, KeyCode.RightArrow);
        Assert.Same(over.transform, EventSystem.current.focusedGameObject!.transform.parent);
        over.gameObject.SetActive(false);
        ui.Host.Step();
        // The dialog below gets back the control it had, Right, and not its main button.
        Assert.Equal("Right", Focused);
        Assert.Same(under.transform, EventSystem.current.focusedGameObject!.transform.parent);
    }

    [Fact]
    public void Enter_on_a_focused_name_field_starts_typing_and_the_arrows_then_move_the_caret()
    {
        using var ui = new UiHost(1280, 720);
        var log = new List<string>();
        RectTransform panel = UiFactory.FullPanel(ui.Root, "Name", new Color(0f, 0f, 0f, 0.5f));
        InputField field = UiFactory.InputField(panel, "Field", new Vector2(0f, 100f), new Vector2(600f, 90f));
        // The handler reads the text at the moment of the click, so the log also proves that the
        // typed name is in the field before the button answers.
        Button ok = UiFactory.Button(panel, "Ok", "好", new Vector2(0f, -100f), new Vector2(200f, 80f), onClick: () => log.Add("ok " + field.text));
        UiFactory.Modal(panel.gameObject, ok, null);
        ui.Host.Step();
        // Down shows the focus on the main button Ok; Up then reaches the field above it.
        Key(ui, KeyCode.DownArrow);
        Key(ui, KeyCode.UpArrow);
        Assert.Equal("Field", Focused);
        Key(ui, KeyCode.Return);
        Assert.True(field.isFocused);
        ui.Host.Input.Type("Ana");
        ui.Host.Step();
        Key(ui, KeyCode.LeftArrow);
        Assert.Equal("Field", Focused);
        // The caret stood after the third letter, so one step left gives 2, and the focus has not
        // moved.
        Assert.Equal(2, field.caretPosition);
        // Enter ends the typing and, as before, answers the dialog.
        Key(ui, KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "ok Ana" }, log);
    }
}

/*
 * Drives the event system with simulated fingers and checks which object gets the press, drag,
 * release and click. Touch and Release set the input state and Host.Step runs the frames that act
 * on it, while Tap, TapAt and Drag wrap whole gestures. OneButton supplies the usual scene, a
 * button in the middle of the screen that writes "click" to a list. The tests then vary what lies
 * over the button, where the finger goes, or how many fingers are down. The host must be disposed,
 * by the using in each test.
 */
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it. Canvas units shrink by 2/3 at 1280 by
    /// 720, so the 300 by 120 button covers 200 by 80 pixels around (640, 360).
    /// </summary>
    private static (UiHost ui, Button button, List<string> log) OneButton()
    {
        var ui = new UiHost(1280, 720);
        var log = new List<string>();
        Button b = UiFactory.Button(ui.Root, "Go", "开始", new Vector2(0f, 0f), new Vector2(300f, 120f), onClick: () => log.Add("click"));
        return (ui, b, log);
    }

    [Fact]
    public void A_tap_clicks_once_and_a_tap_beside_does_nothing()
    {
        (UiHost ui, Button b, List<string> log) = OneButton();
        using (ui)
        {
            ui.Tap(b.gameObject);
            Assert.Equal(new[] { "click" }, log);
            ui.TapAt(new Vector2(10f, 10f));
            // Extra frames give a late click the chance to show up before the count is checked.
            ui.Host.Step(3);
            Assert.Single(log);
        }
    }

    [Fact]
    public void Pressing_dims_the_button_and_lifting_restores_it()
    {
        (UiHost ui, Button b, _) = OneButton();
        using (ui)
        {
            ui.Host.Input.Touch(0, EventSystem.ScreenPointOf(b.gameObject));
            // The touch takes effect when a frame runs, so the colour is read after the step.
            ui.Host.Step();
            Assert.Equal(b.colors.pressedColor, b.targetGraphic!.drawColor);
            ui.Host.Input.Release(0);
            ui.Host.Step();
            Assert.Equal(Color.white, b.targetGraphic.drawColor);
            b.interactable = false;
            // No step in between: changing interactable recolours the button at once.
            Assert.Equal(b.colors.disabledColor, b.targetGraphic.drawColor);
        }
    }

    /// <summary>
    /// Each value names one way to keep a tap from the button; the switch in the test below sets it
    /// up.
    /// </summary>
    public enum Blocker { NotInteractable, CoveredByImage, GroupNotInteractable, Inactive, ComponentDisabled, MaskedOut }

    [Theory]
    [InlineData(Blocker.NotInteractable)]
    [InlineData(Blocker.CoveredByImage)]
    [InlineData(Blocker.GroupNotInteractable)]
    [InlineData(Blocker.Inactive)]
    [InlineData(Blocker.ComponentDisabled)]
    [InlineData(Blocker.MaskedOut)]
    public void A_blocked_button_does_not_click(Blocker blocker)
    {
        (UiHost ui, Button b, List<string> log) = OneButton();
        using (ui)
        {
            // Taken before the blocker is applied, so the tap goes where the button would
            // otherwise have answered.
            Vector2 at = EventSystem.ScreenPointOf(b.gameObject);
            switch (blocker)
            {
                case Blocker.NotInteractable: b.interactable = false; break;
                // The cover is fully transparent and still takes the tap: being hit depends on the
                // rectangle and the order, not on alpha.
                case Blocker.CoveredByImage: UiFactory.Image(ui.Root, "Cover", Vector2.zero, new Vector2(50f, 50f), Color.clear); break;
                // The group sits on the root, so its setting has to reach down to the button.
                case Blocker.GroupNotInteractable: ui.Root.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
                case Blocker.Inactive: b.gameObject.SetActive(false); break;
                case Blocker.ComponentDisabled: b.enabled = false; break;
                case Blocker.MaskedOut:
                    // The button hangs half out of a clipping window; its outer half takes no touches.
                    RectTransform window = UiFactory.Rect(ui.Root, "Window").AnchorAt(0.5f, 0.5f).Pos(-75f, 0f).Size(150f, 300f);
                    window.gameObject.AddComponent<RectMask2D>();
                    // Keeping the world position leaves the button centred while the window's
                    // right edge runs through that centre. The tap 50 pixels to the right is
                    // inside the button, which reaches 100 pixels, but outside the window.
                    b.transform.SetParent(window, true);
                    at += new Vector2(50f, 0f);
                    break;
            }
            ui.TapAt(at);
            Assert.Empty(log);
        }
    }

    [Fact]
    public void Labels_and_groups_that_let_pointers_through_do_not_block()
    {
        (UiHost ui, Button b, List<string> log) = OneButton();
        using (ui)
        {
            // The label is created after the button and larger than it, so it lies on top; the tap
            // must pass through the text.
            UiFactory.Text(ui.Root, "Label", "上面的文字", 40, Vector2.zero, new Vector2(400f, 200f));
            RectTransform glass = UiFactory.Rect(ui.Root, "Glass").Size(400f, 400f);
            glass.gameObject.AddComponent<Image>().color = Color.clear;
            // The clear image would block like the cover in the test above; turning off
            // blocksRaycasts on its group lets the pointer through.
            glass.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
            ui.Tap(b.gameObject);
            Assert.Single(log);
            // A masked button still clicks inside its window.
            RectTransform window = UiFactory.Rect(ui.Root, "Window").Pos(-75f, 0f).Size(150f, 300f);
            window.gameObject.AddComponent<RectMask2D>();
            b.transform.SetParent(window, true);
            // Same window as in the masked-out case, but 50 pixels to the left, where button and
            // window overlap. The list already holds the first click, so two are expected.
            ui.TapAt(EventSystem.ScreenPointOf(b.gameObject) - new Vector2(50f, 0f));
            Assert.Equal(2, log.Count);
        }
    }

    [Fact]
    public void Later_canvases_and_siblings_are_on_top()
    {
        using var ui = new UiHost();
        Image under = UiFactory.Image(ui.Root, "Under", Vector2.zero, new Vector2(100f, 100f), Color.red);
        Image over = UiFactory.Image(ui.Root, "Over", Vector2.zero, new Vector2(100f, 100f), Color.blue);
        var at = new Vector2(960f, 540f);
        Assert.Same(over.gameObject, EventSystem.current.RaycastTop(at));
        // Moving to first place among the siblings means being drawn first, thus lying underneath.
        over.transform.SetAsFirstSibling();
        Assert.Same(under.gameObject, EventSystem.current.RaycastTop(at));
        Canvas top = UiFactory.Canvas("Top", sortingOrder: 5);
        Image popup = UiFactory.Image(top.rectTransform, "Popup", Vector2.zero, new Vector2(10f, 10f), Color.white);
        // Created last and far larger than the rest, yet its order of -5 keeps it below the root
        // canvas: sorting order beats creation order.
        Canvas low = UiFactory.Canvas("Low", sortingOrder: -5);
        UiFactory.Image(low.rectTransform, "Back", Vector2.zero, new Vector2(1000f, 1000f), Color.white);
        ui.Host.Step();
        Assert.Same(popup.gameObject, EventSystem.current.RaycastTop(at));
        // 20 pixels to the side misses the popup, which reaches 5 from the centre, and hits Under,
        // which reaches 50.
        Assert.Same(under.gameObject, EventSystem.current.RaycastTop(at + new Vector2(20f, 0f)));
    }

    [Fact]
    public void Two_fingers_hold_two_buttons_independently()
    {
        using var ui = new UiHost(1280, 720);
        Image gas = UiFactory.Image(ui.Root, "Gas", new Vector2(400f, 0f), new Vector2(150f, 150f), Color.white);
        Image brake = UiFactory.Image(ui.Root, "Brake", new Vector2(-400f, 0f), new Vector2(150f, 150f), Color.white);
        HoldProbe g = gas.gameObject.AddComponent<HoldProbe>();
        HoldProbe br = brake.gameObject.AddComponent<HoldProbe>();
        ui.Host.Input.Touch(0, EventSystem.ScreenPointOf(gas.gameObject));
        ui.Host.Step();
        // The ids 0 and 3 are not neighbours, so pointers have to be tracked by finger id and not
        // by position in a list.
        ui.Host.Input.Touch(3, EventSystem.ScreenPointOf(brake.gameObject));
        ui.Host.Step(5);
        Assert.True(g.pressing);
        Assert.True(br.pressing);
        // The gas finger slides off its button but stays down: the button keeps its press until the lift.
        ui.Host.Input.Touch(0, new Vector2(5f, 5f));
        ui.Host.Step();
        Assert.True(g.pressing);
        ui.Host.Input.Release(0);
        ui.Host.Step();
        Assert.False(g.pressing);
        Assert.True(br.pressing);
        ui.Host.Input.Release(3);
        ui.Host.Step();
        Assert.False(br.pressing);
        // Holding over several frames and sliding off must not repeat the down or the up.
        Assert.Equal((1, 1, 1, 1), (g.downs, g.ups, br.downs, br.ups));
    }

    [Fact]
    public void Event_trigger_gets_down_drag_and_up_with_positions()
    {
        using var ui = new UiHost();
        Image wheel = UiFactory.Image(ui.Root, "Steering Wheel", Vector2.zero, new Vector2(300f, 300f), Color.white);
        EventTrigger trigger = wheel.gameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        trigger.Add(EventTriggerType.PointerDown, d => log.Add("down " + ((PointerEventData)d).position.x));
        trigger.Add(EventTriggerType.Drag, d => log.Add("drag " + ((PointerEventData)d).position.x));
        trigger.Add(EventTriggerType.PointerUp, d => log.Add("up " + ((PointerEventData)d).position.x));
        // 100 pixels in 4 steps moves 25 a step: 985, 1010, 1035, 1060. The press itself logs no
        // drag, and the up comes at the last drag position.
        ui.Drag(new Vector2(960f, 540f), new Vector2(1060f, 540f), steps: 4);
        Assert.Equal(new[] { "down 960", "drag 985", "drag 1010", "drag 1035", "drag 1060", "up 1060" }, log);
    }

    [Fact]
    public void Dragging_off_a_button_before_lifting_is_no_click()
    {
        (UiHost ui, Button b, List<string> log) = OneButton();
        using (ui)
        {
            Vector2 p = EventSystem.ScreenPointOf(b.gameObject);
            // 600 pixels is well past the button's half width of 100, so the finger lifts
            // elsewhere and the press ends without a click.
            ui.Drag(p, p + new Vector2(600f, 0f));
            Assert.Empty(log);
        }
    }

    [Fact]
    public void A_virtual_press_holds_and_clicks_like_a_finger()
    {
        (UiHost ui, Button b, List<string> log) = OneButton();
        using (ui)
        {
            HoldProbe hold = b.gameObject.AddComponent<HoldProbe>();
            int id = EventSystem.VirtualPointerBase;
            EventSystem.current.PressVirtual(b.gameObject, id);
            ui.Host.Step(3);
            Assert.True(hold.pressing);
            // Both the release and the click happen inside this call; no frame is stepped before
            // the checks.
            EventSystem.current.ReleaseVirtual(id);
            Assert.False(hold.pressing);
            Assert.Single(log);
        }
    }

    [Fact]
    public void Clicks_reach_persistent_listeners_on_copies_of_a_template()
    {
        using var ui = new UiHost();
        RectTransform template = UiFactory.Rect(ui.Root, "Template").Size(200f, 100f);
        ClickSink sink = template.gameObject.AddComponent<ClickSink>();
        Button b = UiFactory.Button(template, "Horn", null, Vector2.zero, new Vector2(200f, 100f));
        // The listener is stored as a target, a method name and an argument. When the template is
        // copied, the target has to be redirected to the sink on the copy, or the clicks would
        // land in the template's list.
        b.onClick.AddPersistentListener(sink, nameof(ClickSink.OnClick), "Horn");
        template.gameObject.SetActive(false);
        GameObject copy = Object.Instantiate(template.gameObject, ui.Root);
        // The copy is inactive like its template and has to be switched on before it can be
        // tapped.
        copy.SetActive(true);
        ui.Host.Step();
        ui.Tap(copy.transform.Find("Horn")!.gameObject);
        Assert.Empty(sink.got);
        Assert.Equal(new[] { "Horn" }, copy.GetComponent<ClickSink>()!.got);
    }

    public sealed class ClickSink : Behaviour
    {
        /// <summary>
        /// The copy needs a list of its own; a list shared with the template would break the check
        /// that the template's sink stays empty.
        /// </summary>
        [NonSerialized] public List<string> got = new();
        public void OnClick(string what) => got.Add(what);
    }
}

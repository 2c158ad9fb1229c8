/*
 * Sends touches to a headless host with no frame between press and lift, and checks that the UI
 * still sees both. Touch and Release only record input; Host.Step then shows one phase of a finger
 * per frame, so a quick tap needs two steps to play out. OneButton gives each test a new host with
 * a button that logs its clicks.
 */
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.UI;

/// <summary>Presses and lifts shorter than a frame (a touchpad tap, a fast click, a slow frame) are queued, never lost.</summary>
public class QuickTapTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it, as the tests do with a using block.
    /// </summary>
    private static (UiHost ui, Button button, List<string> log) OneButton()
    {
        var ui = new UiHost(1280, 720);
        var log = new List<string>();
        Button b = UiFactory.Button(ui.Root, "Go", "开始驾驶", new Vector2(0f, 0f), new Vector2(300f, 120f), onClick: () => log.Add("click"));
        return (ui, b, log);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Taps_that_go_down_and_up_between_two_frames_each_click_once(int taps)
    {
        (UiHost ui, Button b, List<string> log) = OneButton();
        using (ui)
        {
            Vector2 at = EventSystem.ScreenPointOf(b.gameObject);
            for (int i = 0; i < taps; i++)
            {
                ui.Host.Input.Touch(0, at);
                ui.Host.Input.Release(0);
            }
            // Each tap needs a down frame and an up frame, and one spare frame shows that no extra
            // click follows: 3 taps get 7 steps and 3 clicks.
            ui.Host.Step(2 * taps + 1);
            Assert.Equal(taps, log.Count);
        }
    }

    [Fact]
    public void A_quick_tap_is_a_press_on_one_frame_and_a_lift_on_the_next()
    {
        (UiHost ui, Button b, _) = OneButton();
        using (ui)
        {
            // The probe sits on the same object as the button, so it receives the same pointer
            // events and counts them.
            var probe = b.gameObject.AddComponent<HoldProbe>();
            ui.Host.Input.Touch(0, EventSystem.ScreenPointOf(b.gameObject));
            ui.Host.Input.Release(0);
            ui.Host.Step();
            Assert.Equal(1, Input.touchCount);
            Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
            Assert.True(probe.pressing);
            ui.Host.Step();
            Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
            Assert.Equal((1, 1), (probe.downs, probe.ups));
            // A lifted finger still counts as a touch in its Ended frame and is gone one frame
            // later.
            ui.Host.Step();
            Assert.Equal(0, Input.touchCount);
        }
    }

    [Fact]
    public void A_lift_and_press_again_within_a_frame_is_seen_as_both_and_moves_only_move()
    {
        (UiHost ui, Button b, List<string> log) = OneButton();
        using (ui)
        {
            Vector2 at = EventSystem.ScreenPointOf(b.gameObject);
            ui.Host.Input.Touch(0, at);
            ui.Host.Step();
            // Moving a held finger several times in one frame is one move, not a new press.
            ui.Host.Input.Touch(0, at + new Vector2(3f, 0f));
            ui.Host.Input.Touch(0, at + new Vector2(6f, 0f));
            ui.Host.Step();
            Assert.Equal(TouchPhase.Moved, Input.GetTouch(0).phase);
            // The lift is recorded before the new press, so the next frame shows Ended and the one
            // after it Began, both for finger 0.
            ui.Host.Input.Release(0);
            ui.Host.Input.Touch(0, at);
            ui.Host.Step();
            Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);
            ui.Host.Step();
            Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
            ui.Host.Input.Release(0);
            ui.Host.Step(2);
            // One click comes from the first lift, which a move of 6 pixels did not cancel, and
            // one from the second press.
            Assert.Equal(2, log.Count);
        }
    }
}

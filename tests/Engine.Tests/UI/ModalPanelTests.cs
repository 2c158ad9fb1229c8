/*
 * Checks how open modal panels share the keyboard: which one Enter and Esc answer, and when keys
 * and driving are blocked for whatever lies behind. The tests build panels with Dialog on a UiHost
 * canvas, step frames, and read the static members of ModalPanel, which take all open panels into
 * account. Clicks land in a list owned by the test, so the log shows which panel answered and in
 * what order.
 */
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Tests.UI;

public class ModalPanelTests
{
    /// <summary>A panel with a main and a "no" button that log their clicks.</summary>
    private static ModalPanel Dialog(UiHost ui, string name, List<string> log, int layer = 0, bool withCancel = true)
    {
        RectTransform panel = UiFactory.FullPanel(ui.Root, name, new Color(0f, 0f, 0f, 0.5f));
        Button yes = UiFactory.Button(panel, "Yes", "是", new Vector2(-200f, 0f), new Vector2(200f, 80f), onClick: () => log.Add(name + " yes"));
        Button no = UiFactory.Button(panel, "No", "否", new Vector2(200f, 0f), new Vector2(200f, 80f), onClick: () => log.Add(name + " no"));
        // Without a cancel button the "No" button is still on screen but the panel does not know
        // it, so Esc has nothing to click.
        return UiFactory.Modal(panel.gameObject, yes, withCancel ? no : null, layer: layer);
    }

    /// <summary>
    /// Steps one frame with the key down and one after it is up, so two calls in a row count as two
    /// separate presses.
    /// </summary>
    private static void Key(UiHost ui, KeyCode k)
    {
        ui.Host.Input.KeyDown(k);
        ui.Host.Step();
        ui.Host.Input.KeyUp(k);
        ui.Host.Step();
    }

    [Fact]
    public void Enter_and_Esc_answer_only_the_dialog_on_top()
    {
        using var ui = new UiHost(1280, 720);
        var log = new List<string>();
        ModalPanel low = Dialog(ui, "low", log);
        ModalPanel help = Dialog(ui, "help", log, layer: 100);
        ModalPanel late = Dialog(ui, "late", log);
        ui.Host.Step();
        // The higher layer wins over the one opened last, and is drawn above it too.
        Assert.Same(help, ModalPanel.Top);
        // late was created after help, so only the layer can have put help further along among the
        // siblings.
        Assert.True(help.transform.GetSiblingIndex() > late.transform.GetSiblingIndex());
        Key(ui, KeyCode.Return);
        // The buttons only log and Enter left help open, so Esc goes to the same panel.
        Key(ui, KeyCode.Escape);
        Assert.Equal(new[] { "help yes", "help no" }, log);

        // Top is read without a step in between, so hiding a panel must hand over at once. late
        // and low share layer 0, where the one opened last wins.
        help.gameObject.SetActive(false);
        Assert.Same(late, ModalPanel.Top);
        late.gameObject.SetActive(false);
        Assert.Same(low, ModalPanel.Top);
        low.gameObject.SetActive(false);
        Assert.Null(ModalPanel.Top);
    }

    [Fact]
    public void Esc_hides_a_dialog_without_a_cancel_button_and_keys_stay_blocked_for_that_frame()
    {
        using var ui = new UiHost(1280, 720);
        var log = new List<string>();
        ModalPanel d = Dialog(ui, "notice", log, withCancel: false);
        ui.Host.Step();
        Assert.True(ModalPanel.KeysBlocked);
        Assert.True(ModalPanel.DrivingBlocked);
        ui.Host.Input.KeyDown(KeyCode.Escape);
        ui.Host.Step();
        // Closed before Update, yet the Esc must not reach what lies behind (a pause menu) in the same frame.
        Assert.False(d.gameObject.activeSelf);
        Assert.True(ModalPanel.KeysBlocked);
        ui.Host.Input.KeyUp(KeyCode.Escape);
        ui.Host.Step();
        Assert.False(ModalPanel.KeysBlocked);
        Assert.Empty(log);
    }

    [Fact]
    public void Enter_does_nothing_when_the_main_button_cannot_be_pressed()
    {
        using var ui = new UiHost(1280, 720);
        var log = new List<string>();
        ModalPanel d = Dialog(ui, "offer", log);
        d.accept!.interactable = false;
        ui.Host.Step();
        Key(ui, KeyCode.Return);
        // The flag is put back so that the second Enter is stopped by the inactive button object
        // alone.
        d.accept.interactable = true;
        d.accept.gameObject.SetActive(false);
        Key(ui, KeyCode.Return);
        Assert.Empty(log);
        Assert.True(d.gameObject.activeSelf);
    }

    [Fact]
    public void Driving_stays_possible_only_when_every_open_dialog_allows_it()
    {
        using var ui = new UiHost(1280, 720);
        var log = new List<string>();
        ModalPanel station = Dialog(ui, "station", log);
        station.allowsDriving = true;
        ui.Host.Step(2);
        Assert.True(ModalPanel.KeysBlocked);
        Assert.False(ModalPanel.DrivingBlocked);
        ModalPanel rescue = Dialog(ui, "rescue", log);
        ui.Host.Step();
        Assert.True(ModalPanel.DrivingBlocked);
        rescue.gameObject.SetActive(false);
        // A closed panel still blocks keys in the frame it closes, so two frames pass before
        // driving is expected to be free again.
        ui.Host.Step(2);
        Assert.False(ModalPanel.DrivingBlocked);
    }
}

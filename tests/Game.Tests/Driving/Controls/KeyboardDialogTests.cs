/*
 * Plays the real driving scene through simulated keys and checks which layer takes each one: the
 * greeting, a notice, the rescue menu, the key help or the dashboard behind them. xUnit builds a
 * new instance for each test case, so each case loads the scene again and begins at the first
 * start's greeting. Tests that need a moving truck call StartDriving first, and its order matters
 * because Enter answers whichever layer is waiting. Menus that have no opening key here are opened
 * by invoking their button or by activating their object.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Driving.Controls;

/// <summary>The real driving scene played from the keyboard alone: every greeting, notice and dialog answers Enter and Esc.</summary>
public sealed class KeyboardDialogTests : IDisposable
{
    /// <summary>
    /// Owns the host; the field below only borrows it, so disposing the profile is the whole
    /// clean-up.
    /// </summary>
    private readonly TestProfile profile = new(nameof(KeyboardDialogTests), content: true, seed: 5);
    private readonly GameHost host;

    public KeyboardDialogTests()
    {
        host = profile.Host;
        host.LoadScene(ContentRegistry.MainScene);
        host.Step();
    }

    public void Dispose() => profile.Dispose();

    private VehicleController Truck => Object.FindObjectOfType<VehicleController>()!;

    private DashboardButtons Dash => host.Find("UI/DashBoard")!.GetComponent<DashboardButtons>()!;

    /// <summary>From the first start's greeting to a running engine with the camera behind the truck, keys only.</summary>
    private void StartDriving()
    {
        // The greeting has to be up first, because the Enter below is meant for it and not for the
        // start button.
        Assert.NotNull(host.Find("UI/Tutorial(Clone)"));
        host.PressKey(KeyCode.Return);
        // Polls the scene until the button is active and gives false once the limit is reached, so
        // a scene that never gets there fails instead of hanging.
        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine") != null, 10f));
        host.PressKey(KeyCode.Return);
        Assert.True(host.RunUntil(() => Truck.engineRunning, 5f));
        Assert.True(host.RunUntil(() => host.Find("UI/Warn") != null, 15f), "the safety notice comes up once the camera settles");
        host.PressKey(KeyCode.Return);
        Assert.Null(host.Find("UI/Warn"));
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void The_first_start_greeting_closes_from_the_keyboard_and_the_same_key_reaches_nothing_behind_it(KeyCode key)
    {
        Assert.NotNull(host.Find("UI/Tutorial(Clone)"));
        // The start button is already active under the greeting, so a leaked Enter would have
        // something to act on; without this wait the later engine check could pass for no reason.
        Assert.True(host.RunUntil(() => host.Find("UI/StartEngine") != null, 10f), "the start button waits behind the greeting");
        host.PressKey(KeyCode.H);
        Assert.False(Truck.engineRunning);
        host.PressKey(key);
        Assert.Null(host.Find("UI/Tutorial(Clone)"));
        // Neither the engine start (Enter) nor the pause menu (Esc) saw the key that closed the greeting.
        Assert.False(Truck.engineRunning);
        Assert.NotNull(host.Find("UI/StartEngine"));
        // A pause menu that had seen Esc would show up as a changed time scale.
        Assert.Equal(1f, Time.timeScale);
        // The same Enter now works, which shows that the earlier press was held back and not that
        // the start button was dead.
        host.PressKey(KeyCode.Return);
        Assert.True(host.RunUntil(() => Truck.engineRunning, 5f));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_whole_first_start_needs_no_mouse_and_the_safety_notice_closes_with_Esc_as_well()
    {
        StartDriving();
        // StartDriving has already closed the notice with Enter, so it is switched on again for
        // Esc. Find skips inactive objects, hence FindAny.
        host.FindAny("UI/Warn")!.SetActive(true);
        host.Step();
        host.PressKey(KeyCode.Escape);
        Assert.Null(host.Find("UI/Warn"));
        host.PressKey(KeyCode.L);
        Assert.True(Truck.lowBeamHeadLightsOn, "keys reach the dashboard again once the notices are gone");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Behind_the_rescue_menu_no_control_key_acts_and_Esc_then_Enter_answer_it()
    {
        StartDriving();
        // Both baselines are read before the menu opens, so the checks below measure only what the
        // menu itself changed.
        float money = Prefs.Money;
        int natives = AdService.NativeAdsShown;
        host.Find("UI/DashBoard/Tow Button")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step();
        Assert.NotNull(host.Find("UI/RescueMenu"));
        // Opening the menu asks for no advert of its own.
        Assert.Equal(natives, AdService.NativeAdsShown);

        foreach (KeyCode k in new[] { KeyCode.X, KeyCode.I, KeyCode.L, KeyCode.Q, KeyCode.C, KeyCode.K, KeyCode.F })
        {
            host.PressKey(k);
        }
        // The signal may still be null when no indicator was ever used; the fallback lets that
        // count as no signal.
        Assert.Equal("", Dash.signal ?? "");
        Assert.Equal(0, Dash.wipers);
        Assert.False(Truck.lowBeamHeadLightsOn);
        Assert.True(Truck.engineRunning);
        // The pedal is read while W is still held, since a full press and release could hide a
        // short burst of gas.
        host.Input.KeyDown(KeyCode.W);
        host.Step(5);
        Assert.Equal(0f, host.Find("UI/Controls")!.GetComponent<Drivo_MobileButtons>()!.gasInput);
        // Released before the menu closes, or the held key would start to drive the truck once
        // nothing covers the controls.
        host.Input.KeyUp(KeyCode.W);

        // Esc declines: no money is taken, and the same press must not go on to open the settings
        // behind the menu.
        host.PressKey(KeyCode.Escape);
        Assert.Null(host.Find("UI/RescueMenu"));
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(host.Find("UI/SettingsPanel"));
        Assert.Equal(money, Prefs.Money);

        host.Find("UI/DashBoard/Tow Button")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step();
        host.PressKey(KeyCode.Return);
        Assert.Null(host.Find("UI/RescueMenu"));
        // The baseline dates from before both openings, so exactly one price may be missing:
        // nothing for the Esc round and one charge for the Enter round.
        Assert.Equal(money - RescueTruck.Price, Prefs.Money);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void F1_opens_the_help_above_the_rescue_menu_and_F1_or_Esc_close_it_first()
    {
        StartDriving();
        host.Find("UI/DashBoard/Tow Button")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step();
        Transform ui = host.Find("UI")!.transform;
        host.PressKey(KeyCode.F1);
        Transform help = host.Find("UI/KeyHelp")!.transform;
        // Later siblings draw over earlier ones. Draw order and the modal stack are checked
        // separately, because a panel could be on top in one and not in the other.
        Assert.True(help.GetSiblingIndex() > ui.Find("RescueMenu")!.GetSiblingIndex(), "the help draws above the rescue menu");
        Assert.Same(help.GetComponent<ModalPanel>(), ModalPanel.Top);

        // One press closes one layer: the help goes and the rescue menu stays until the next Esc.
        host.PressKey(KeyCode.Escape);
        Assert.Null(host.Find("UI/KeyHelp"));
        Assert.NotNull(host.Find("UI/RescueMenu"));
        host.PressKey(KeyCode.F1);
        Assert.NotNull(host.Find("UI/KeyHelp"));
        host.PressKey(KeyCode.F1);
        Assert.Null(host.Find("UI/KeyHelp"));
        Assert.NotNull(host.Find("UI/RescueMenu"));
        host.PressKey(KeyCode.Escape);
        Assert.Null(host.Find("UI/RescueMenu"));
    }

    [Fact]
    public void The_key_help_rows_line_up_in_a_keys_column_and_an_actions_column_on_each_side()
    {
        StartDriving();
        host.PressKey(KeyCode.F1);
        Transform help = host.Find("UI/KeyHelp")!.transform;
        // Row counts come from the help tables themselves, so added rows are covered too. Names
        // are built from side and index: the first left row is L0 with L0Action beside it.
        foreach ((string side, int rows) in new[] { ("L", KeyboardControls.HelpLeft.Length), ("R", KeyboardControls.HelpRight.Length) })
        {
            float? keysLeft = null, actionsLeft = null;
            for (int i = 0; i < rows; i++)
            {
                Text keys = help.Find(side + i)!.GetComponent<Text>()!;
                Text action = help.Find(side + i + "Action")!.GetComponent<Text>()!;
                Assert.Equal(TextAnchor.MiddleLeft, keys.alignment);
                Assert.Equal(TextAnchor.MiddleLeft, action.alignment);
                float k = Left(keys), a = Left(action);
                // The first row stores its own edge and so matches itself; each later row is then
                // held against that first one, separately for the left and right side.
                Assert.Equal(keysLeft ??= k, k, 0.01f);
                Assert.Equal(actionsLeft ??= a, a, 0.01f);
                // The longest keys stay inside their column, clear of the action beside them.
                Assert.True(k + keys.preferredWidth < a, $"'{keys.text}' runs into '{action.text}'");
                Assert.Equal(keys.rectTransform.anchoredPosition.y, action.rectTransform.anchoredPosition.y);
            }
        }
    }

    /// <summary>
    /// The anchored position marks the pivot, so the left edge lies width times pivot to its left:
    /// x 100, width 80 and pivot 0.5 give 60.
    /// </summary>
    private static float Left(Text t) => t.rectTransform.anchoredPosition.x - t.rectTransform.rect.width * t.rectTransform.pivot.x;

    [Fact]
    public void A_station_offer_leaves_the_pedals_working_but_not_the_switches()
    {
        StartDriving();
        // The offer exists but is inactive, so FindAny is needed; activating it by hand saves
        // driving to a station.
        Transform? bg = host.FindAny("UI/RepairGas")?.transform;
        Assert.NotNull(bg);
        bg!.gameObject.SetActive(true);
        host.Step();
        host.PressKey(KeyCode.L);
        Assert.False(Truck.lowBeamHeadLightsOn);
        host.Input.KeyDown(KeyCode.W);
        host.Step(10);
        // Unlike the rescue menu, where the same key must leave the gas at exactly 0, this panel
        // blocks only the switches.
        Assert.True(host.Find("UI/Controls")!.GetComponent<Drivo_MobileButtons>()!.gasInput > 0f, "gas works with the offer open");
        host.Input.KeyUp(KeyCode.W);
        host.PressKey(KeyCode.Escape);
        Assert.Null(host.Find("UI/RepairGas"));
        Assert.Empty(host.Errors);
    }
}

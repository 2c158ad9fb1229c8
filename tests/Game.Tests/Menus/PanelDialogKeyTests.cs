/*
 * Drives real garage and delivery scenes to check which dialog a key press reaches and what it
 * costs the player. Each test seeds the static Prefs through a delegate given to GarageRig or
 * DeliveryScene, opens the dialog by button clicks, and steps the host a frame before sending the
 * key. The outcome is then read from three places: Prefs for money, trucks and jobs, the scene
 * tree for what is still shown, and Time.timeScale for whether the game is held. Prefs and Time
 * are global, so a test depends on its own seed for its starting values.
 */
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Tests.Delivery;
using FifthWheel.Game.Tests.Garage;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// The dialogs of the settings panel and the job result, answered from the keyboard on the driving scene: Enter
/// takes the main choice, Esc the way out, and the key reaches nothing behind the dialog (the panel's own Esc and
/// tab keys, the pause menu).
/// </summary>
public sealed class PanelDialogKeyTests
{
    /// <summary>
    /// A closed panel counts as not shown because Find returns null for it, so a mistyped path
    /// would also pass a False check. The tests therefore assert a dialog is shown before they
    /// assert it is gone.
    /// </summary>
    private static bool Shown(GameHost host, string path) => host.Find(path) != null;

    /// <summary>
    /// Has no trailing slash, unlike GarageRig.Page and DealershipPaths.Detail, so child paths
    /// built on it must add one.
    /// </summary>
    private const string Panel = "UI/SettingsPanel";

    /// <summary>A player past the first start: neither the greeting nor the key help is up.</summary>
    private static void Returning()
    {
        // Called from inside the seed delegates, together with the values each test needs.
        Prefs.FirstRun = false;
        PrefsStore.SetInt("keyhelp", 1);
    }

    /// <summary>
    /// The truck costs 185000: with 200000 Enter leaves 15000, while with 1000 Enter buys nothing
    /// and the dialog stays up with the money untouched.
    /// </summary>
    [Theory]
    // balance, key; whether the truck is bought, whether the dialog stays open
    [InlineData(200000f, KeyCode.Return, true, false)]
    [InlineData(200000f, KeyCode.Escape, false, false)]
    [InlineData(1000f, KeyCode.Return, false, true)]
    public void The_purchase_dialog_pays_on_Enter_closes_on_Esc_and_leaves_the_panel_open(float money, KeyCode key, bool bought, bool open)
    {
        // Not a static lambda like the other seeds, since it captures the row's money.
        using var r = new GarageRig(() => { Returning(); Prefs.Money = money; });
        r.OpenGarage();
        r.Click(DealershipPaths.Card("Scania"));
        r.Click(DealershipPaths.Detail + "BuyButton");
        r.Host.Step();
        Assert.True(Shown(r.Host, GarageRig.Page + "Buy"));
        // The panel's tab keys wait behind the dialog.
        r.Host.PressKey(KeyCode.Tab);
        Assert.True(Shown(r.Host, GarageRig.Page + "Buy"));

        r.Host.PressKey(key);
        Assert.Equal(bought, Prefs.GetTruckBought("Scania"));
        Assert.Equal(bought ? money - 185000f : money, Prefs.Money);
        Assert.Equal(open, Shown(r.Host, GarageRig.Page + "Buy"));
        Assert.True(Shown(r.Host, Panel), "the key that answered the dialog did not close the panel");
        Assert.True(Shown(r.Host, GarageRig.Page + "Garage111"), "nor switch its tab");
        // Time still stands at zero, so answering the dialog has not resumed the drive.
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(r.Host.Errors);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void The_coupled_trailer_warning_closes_on_either_key_and_the_panel_stays(KeyCode key)
    {
        // Both trucks are owned, so Volvo's card offers DriveButton; the current truck stays
        // Renault.
        using var r = new GarageRig(static () => { Returning(); foreach (string t in new[] { "Daf", "Volvo" }) Prefs.SetTruckBought(t); });
        r.OpenGarage();
        // Set before DriveButton is clicked, because the coupled trailer is what turns the switch
        // into a warning.
        Prefs.IsTrailerContacted = true;
        r.Click(DealershipPaths.Card("Volvo"));
        r.Click(DealershipPaths.Detail + "DriveButton");
        r.Host.Step();
        Assert.True(Shown(r.Host, GarageRig.Page + "Warn"));

        r.Host.PressKey(key);
        Assert.False(Shown(r.Host, GarageRig.Page + "Warn"));
        Assert.True(Shown(r.Host, Panel));
        // Enter only acknowledges the warning here; it does not go on to switch trucks.
        Assert.Equal("Renault", Prefs.CurrentTruck);
        // With the warning gone Esc goes back a step at a time: the truck's card, then the panel.
        r.Host.PressKey(KeyCode.Escape);
        Assert.False(Shown(r.Host, DealershipPaths.Detail.TrimEnd('/')));
        Assert.True(Shown(r.Host, Panel));
        r.Host.PressKey(KeyCode.Escape);
        Assert.False(Shown(r.Host, Panel));
        Assert.Empty(r.Host.Errors);
    }

    [Theory]
    [InlineData(KeyCode.Return, true)]
    [InlineData(KeyCode.Escape, false)]
    public void The_customisation_question_pays_on_Enter_and_closes_on_Esc(KeyCode key, bool applied)
    {
        const string screen = GarageRig.Page + "TruckDetail/";
        using var r = new GarageRig(static () =>
        {
            Returning();
            Prefs.SetTruckBought("Daf");
            Prefs.CurrentTruck = "Daf";
            // The blue head costs 500, so Enter leaves 4500 and Esc keeps the full 5000 and the
            // red.
            Prefs.Money = 5000f;
        });
        r.OpenGarage();
        r.Click(GarageRig.Page + "Menu/Customise");
        r.Click(screen + "Colors/Head/Blue");
        r.Click(screen + "Apply");
        r.Host.Step();
        Assert.True(Shown(r.Host, screen + "Sure"));

        r.Host.PressKey(key);
        Assert.False(Shown(r.Host, screen + "Sure"));
        Assert.Equal(applied ? "Blue" : "Red", Prefs.TruckTopColor);
        Assert.Equal(applied ? 4500f : 5000f, Prefs.Money);
        // Paid changes close the screen as a click does; Esc leaves the player choosing.
        Assert.Equal(!applied, Shown(r.Host, screen.TrimEnd('/')));
        Assert.True(Shown(r.Host, Panel));
        Assert.Empty(r.Host.Errors);
    }

    [Theory]
    [InlineData(KeyCode.Return, true)]
    [InlineData(KeyCode.Escape, false)]
    public void The_cancellation_question_cancels_on_Enter_and_keeps_the_job_on_Esc(KeyCode key, bool cancelled)
    {
        const string job = Panel + "/Navigation/Panel/CurrentJob/";
        // Cancelling this job takes 200 from the 500 seeded here, which leaves 300.
        using var d = new DeliveryScene { Seed = static () => { Returning(); DeliveryScene.Job("Berlin", "Munich", 1000f, true); Prefs.Money = 500f; } }.Load();
        d.Host.Run(1f);
        DeliveryScene.Ui("Pause").GetComponent<Button>()!.onClick.Invoke();
        d.Host.Step();
        d.Host.Find(job + "Cancel")!.GetComponent<Button>()!.onClick.Invoke();
        d.Host.Step();
        Assert.True(Shown(d.Host, job + "Warn"));
        // Had this key switched the tab, the question would vanish with its page and the next
        // check would fail.
        d.Host.PressKey(KeyCode.Alpha4);
        Assert.True(Shown(d.Host, job + "Warn"), "the tab keys wait behind the question");

        d.Host.PressKey(key);
        Assert.False(Shown(d.Host, job + "Warn"));
        // Any nonzero id is folded to 1, so the check asks only whether a job is held, not which
        // one.
        Assert.Equal(cancelled ? 0 : 1, Prefs.Job.JobID == 0 ? 0 : 1);
        Assert.Equal(cancelled ? 300f : 500f, Prefs.Money, 2);
        Assert.True(Shown(d.Host, Panel));
        Assert.Empty(d.Host.Errors);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void The_job_result_goes_on_from_either_key_with_time_ramping_back_and_no_pause_menu(KeyCode key)
    {
        using var d = new DeliveryScene { Seed = static () => { Returning(); DeliveryScene.Job("Berlin", "Munich", 1000f, true); } }.Load();
        JobFunctions jf = d.Result;
        jf.AutoPark(true);
        // The result is up once startAnimate is set; time then runs at 0.02, not at zero as under
        // the settings panel.
        Assert.True(d.Host.RunUntil(() => jf.startAnimate, 1f));
        Assert.Equal(0.02f, Time.timeScale);
        Assert.True(Shown(d.Host, "UI/JobDone"));

        d.Host.PressKey(key);
        Assert.False(Shown(d.Host, "UI/JobDone"));
        Assert.False(Shown(d.Host, Panel), "Esc did not open the menu behind the result");
        // The scale climbs back over several frames, so the test waits for exactly 1 and then
        // checks that the physics step is back at its normal length too.
        Assert.True(d.Host.RunUntil(() => Time.timeScale == 1f, 30f));
        Assert.Equal(VehicleControllerSettings.fixedTimeStep, Time.fixedDeltaTime);
        Assert.Empty(d.Host.Errors);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Escape)]
    public void The_report_page_of_the_result_goes_back_to_the_result_on_either_key_and_the_next_key_goes_on(KeyCode key)
    {
        using var d = new DeliveryScene { Seed = static () => { Returning(); DeliveryScene.Job("Berlin", "Munich", 1000f, true); } }.Load();
        JobFunctions jf = d.Result;
        jf.AutoPark(true);
        Assert.True(d.Host.RunUntil(() => jf.startAnimate, 1f));
        d.Host.Find("UI/JobDone/Panel/Details")!.GetComponent<Button>()!.onClick.Invoke();
        d.Host.Step();
        Assert.True(Shown(d.Host, "UI/JobDone/Report"));

        d.Host.PressKey(key);
        Assert.False(Shown(d.Host, "UI/JobDone/Report"));
        Assert.True(Shown(d.Host, "UI/JobDone/Panel"), "back on the result, not past it");
        // Still slowed: leaving the report must not start the ramp back to full speed, which
        // belongs to closing the result.
        Assert.Equal(0.02f, Time.timeScale);

        // The same key again, now with the result on top, closes it without opening the settings
        // panel.
        d.Host.PressKey(key);
        Assert.False(Shown(d.Host, "UI/JobDone"));
        Assert.False(Shown(d.Host, Panel));
        Assert.True(d.Host.RunUntil(() => Time.timeScale == 1f, 30f));
        Assert.Empty(d.Host.Errors);
    }
}

/*
 * Opens dialogs of the driving scene and has KeyWalker check that the controls a touch could press
 * can also be reached by direction keys and pressed by Enter. Each test gets a running scene from
 * Driving, which returns once the engine runs and the camera is active, and disposes it at the
 * end. WalkAll holds the click actions back, so a dialog is still open after its walk; Press and
 * Escape then move on for real.
 */
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Tests.Delivery;
using FifthWheel.Packages.Storage;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// The driving scene's own dialogs walked by keys on the real scene: the result panel and its report, the rescue
/// menu, and the station's offer that lets the truck drive on (there the direction pad moves the focus, the arrows
/// keep steering).
/// </summary>
public sealed class DialogWalkTests(ITestOutputHelper output)
{
    private static DeliveryScene Driving()
    {
        var d = new DeliveryScene
        {
            Seed = static () =>
            {
                DeliveryScene.Job("Berlin", "Munich", 1000f, true);
                PrefsStore.SetInt("keyhelp", 1);
            },
        }.Load();
        Assert.True(d.Host.RunUntil(() => d.Init.isLoaded, 8f));
        // Return starts the engine, so it has to wait until loading is done.
        d.Host.PressKey(KeyCode.Return);
        Assert.True(d.Host.RunUntil(() => d.Truck.engineRunning && d.Init.isCamActivated, 40f));
        // The warning may be absent; if it is there it is hidden so that it cannot lie over the
        // dialogs under test.
        d.Host.FindAny("UI/Warn")?.SetActive(false);
        d.Host.Step();
        return d;
    }

    [Fact]
    public void The_result_panel_and_its_report_are_walked_by_keys_and_the_report_goes_back_to_the_result()
    {
        using DeliveryScene d = Driving();
        var walker = new KeyWalker(d.Host);
        JobFunctions jf = d.Result;
        // Ends the job directly, without driving to the destination.
        jf.AutoPark(true);
        Assert.True(d.Host.RunUntil(() => jf.startAnimate, 1f));
        output.WriteLine($"result: {walker.WalkAll()} controls");
        walker.Press("UI/JobDone/Panel/Details");
        // The report has to be the topmost panel, since the walker takes its controls from
        // ModalPanel.Top.
        Assert.Same(d.Host.Find("UI/JobDone/Report"), ModalPanel.Top?.gameObject);
        output.WriteLine($"report: {walker.WalkAll()} controls");
        d.Host.PressKey(KeyCode.Escape);
        // Escape closes the report alone; the result panel must still be there to press Continue
        // on.
        Assert.NotNull(d.Host.Find("UI/JobDone/Panel"));
        walker.Press("UI/JobDone/Panel/Continue");
        Assert.Null(d.Host.Find("UI/JobDone"));
        Assert.True(d.Host.RunUntil(() => Time.timeScale == 1f, 30f));
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void The_rescue_menu_is_walked_by_the_arrow_keys_and_Esc_closes_it()
    {
        using DeliveryScene d = Driving();
        var walker = new KeyWalker(d.Host);
        d.Host.Find("UI/DashBoard/Tow Button")!.GetComponent<Button>()!.onClick.Invoke();
        d.Host.Step();
        Assert.Same(d.Host.Find("UI/RescueMenu"), ModalPanel.Top?.gameObject);
        output.WriteLine($"rescue: {walker.WalkAll()} controls");
        d.Host.PressKey(KeyCode.Escape);
        Assert.Null(d.Host.Find("UI/RescueMenu"));
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void Beside_the_driving_the_stations_offer_is_walked_by_the_pad_while_the_arrows_keep_the_pedals()
    {
        using DeliveryScene d = Driving();
        var walker = new KeyWalker(d.Host);
        // The offer is switched on by hand, so the truck need not be driven to a station.
        GameObject offer = d.Host.FindAny("UI/RepairGas")!;
        offer.SetActive(true);
        d.Host.Step();
        Drivo_MobileButtons pedals = d.Host.Find("UI/Controls")!.GetComponent<Drivo_MobileButtons>()!;
        // The key is held down over the steps so that the gas can be read while it is pressed.
        d.Host.Input.KeyDown(KeyCode.UpArrow);
        d.Host.Step(3);
        Assert.True(pedals.gasInput > 0f, "the arrow still drives");
        // No focus means that the arrow went to the pedals alone and did not also move into the
        // offer.
        Assert.Null(EventSystem.current.focusedGameObject);
        // Released before the walk, which would otherwise run with the gas still held.
        d.Host.Input.KeyUp(KeyCode.UpArrow);
        d.Host.Step();
        output.WriteLine($"station offer: {walker.WalkAll()} controls");
        d.Host.PressKey(KeyCode.Escape);
        Assert.False(offer.activeSelf);
        Assert.Empty(d.Host.Errors);
    }
}

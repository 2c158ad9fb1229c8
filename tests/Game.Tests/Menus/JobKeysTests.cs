/*
 * Plays a job through its two key-driven moments, coupling and parking, and checks that each key
 * works only at its place. The coupling and key help tests use BoardScene, where the job is taken
 * through the menu; the parking test seeds a job into DeliveryScene and drives to the spot. Each
 * key is first pressed too early, where it must change nothing, and then again in place, with the
 * result read from Prefs.
 */
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Tests.Delivery;
using FifthWheel.Game.Tests.Jobs;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// The job's own buttons from the keyboard and the gamepad on the real driving scene: T (or the pad's ↑) couples
/// the trailer while the couple button shows, P (or the pad's ↓) auto-parks at the destination, and the keys are
/// written on the buttons themselves.
/// </summary>
public sealed class JobKeysTests
{
    [Theory]
    [InlineData(KeyCode.T)]
    [InlineData(KeyCode.DpadUp)]
    public void The_couple_key_couples_only_while_the_couple_button_shows(KeyCode key)
    {
        using var s = new BoardScene();
        s.StartDriving();
        s.OpenBoardAtDepot();
        s.Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
        s.Tap("UI/SettingsPanel/Navigation/Jobs/Warn/Sure/Yes");
        s.Tap("UI/SettingsPanel/Header/Close");
        // Waits for the game time to run again after the menu closes, before the keys are tried.
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f));

        // Away from the trailer the key does nothing.
        s.Key(key);
        Assert.False(Prefs.IsTrailerContacted);

        Transform trailer = s.Init.trailerTransform!, truck = s.Init.truck!.transform;
        // The rotation is set first because the position below is worked out from it.
        truck.rotation = trailer.rotation;
        // Puts the truck where both connect points meet: the trailer's point minus the truck's own
        // offset, turned with the truck. With no rotation, a trailer point at (10, 1, 50) and an
        // offset of (0, 1, -2) give a truck position of (10, 0, 52).
        s.MoveTruck(trailer.Find("Static/ConnectPoint")!.position - truck.rotation * truck.Find("Static/ConnectPoint")!.localPosition);
        GameObject button = s.Must(KeyboardControls.CoupleButton);
        Assert.True(button.activeInHierarchy);
        Assert.Equal("连接挂车", button.transform.Find("Text")!.GetComponent<Text>()!.text);
        Assert.Equal("T", button.transform.Find("Key/Text")!.GetComponent<Text>()!.text);
        // The key cap leaves the whole button to the finger.
        Assert.Same(button, EventSystem.current.RaycastTop(EventSystem.ScreenPointOf(button.transform.Find("Key")!.gameObject)));

        s.Key(key);
        Assert.True(Prefs.IsTrailerContacted);
        Assert.Null(s.Host.Find(KeyboardControls.CoupleButton));
        Assert.Empty(s.Host.Errors);
    }

    [Theory]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.DpadDown)]
    public void The_park_key_auto_parks_at_the_destination_and_not_before(KeyCode key)
    {
        using var d = new DeliveryScene { Seed = static () =>
        {
            DeliveryScene.Job("Berlin", "Munich", 1000f, true);
            Packages.Storage.PrefsStore.SetInt("keyhelp", 1);
        } }.Load();
        Assert.True(d.Host.RunUntil(() => d.Init.isLoaded, 8f));
        // A missing button is passed over here; the wait for the running engine below then fails
        // instead.
        d.Host.Find("UI/StartEngine")?.GetComponentInChildren<Button>()?.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => d.Truck.engineRunning && d.Init.isCamActivated, 40f));
        d.Host.FindAny("UI/Warn")?.SetActive(false);
        d.Host.PressKey(key);
        // A job ID other than 0 means the job is still open, so the early key press did not finish
        // it.
        Assert.NotEqual(0, Prefs.Job.JobID);

        Transform spot = GameObject.Find("Areas/DeliverAreas/Munich/ParkSpot(Clone)")!.transform;
        ReversingDriver.ArriveInFront(d.Host, d.Truck, d.Trailer!.GetComponent<TrailerController>()!, spot, 15f, 1.2f, 6f);
        GameObject button = d.Host.Find(KeyboardControls.AutoParkButton)!;
        Assert.Equal("自动停车", button.transform.Find("Text")!.GetComponent<Text>()!.text);
        Assert.Equal("P", button.transform.Find("Key/Text")!.GetComponent<Text>()!.text);
        // Read just before parking, so that the difference is the pay for this delivery alone.
        float money = Prefs.Money;

        d.Host.PressKey(key);
        Assert.Equal(0, Prefs.Job.JobID);
        // The pay is the 1000 seeded above, compared to one decimal place: 250 before would have
        // to be 1250 now.
        Assert.Equal(money + 1000f, Prefs.Money, 1);
        Assert.True(d.Host.RunUntil(() => d.Result.startAnimate, 1f));
        Assert.NotNull(d.Host.Find("UI/JobDone"));
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void F1_names_the_couple_and_park_keys_for_the_keyboard_and_the_gamepad()
    {
        using var s = new BoardScene();
        s.Key(KeyCode.F1);
        Transform help = s.Must("UI/KeyHelp").transform;
        var rows = new List<(string Keys, string Action)>();
        for (int i = 0; i < help.childCount; i++)
        {
            Transform keys = help.GetChild(i);
            // A key text and its action are paired by name, such as L8 and L8Action. Children
            // without such a partner, the action texts among them, are left out.
            Transform? action = help.Find(keys.name + "Action");
            if (action != null) rows.Add((keys.GetComponent<Text>()!.text, action.GetComponent<Text>()!.text));
        }
        Assert.Contains(("T", "连接挂车"), rows);
        Assert.Contains(("P", "自动停车"), rows);
        // The gamepad has one row for both actions, so only the start of its key text is checked.
        Assert.Contains(rows, r => r.Keys.StartsWith("手柄", StringComparison.Ordinal) && r.Action == "连接挂车 / 自动停车");
    }
}

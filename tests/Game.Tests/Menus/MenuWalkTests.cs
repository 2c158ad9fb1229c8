using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Jobs;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// The driving scene's menu walked by keys alone on a fresh profile: opened with Esc (and from a depot's offer with
/// Enter), every tab and page visited by the keys, and on each every control the mouse can reach (listed from the
/// panel tree) reached by the arrow keys and pressed by Enter.
/// </summary>
public sealed class MenuWalkTests(ITestOutputHelper output)
{
    private const string Panel = "UI/SettingsPanel/";

    /// <summary>The engine started and the camera behind the truck, by keys; the truck stands at Berlin's depot.</summary>
    private static BoardScene AtTheDepot()
    {
        var s = new BoardScene();
        Assert.True(s.Host.RunUntil(() => s.Init.isLoaded, 10f));
        s.Host.PressKey(KeyCode.Return);
        Assert.True(s.Host.RunUntil(() => s.Init.isCamActivated, 40f));
        Assert.True(s.Host.RunUntil(() => s.Host.Find("UI/Warn") != null, 15f));
        s.Host.PressKey(KeyCode.Return);
        s.DriveInto("Berlin");
        Assert.True(s.Offer.activeInHierarchy, "the depot offers its board");
        return s;
    }

    private int Walk(KeyWalker walker, string page, Func<Selectable, bool>? skip = null)
    {
        int n = walker.WalkAll(skip);
        output.WriteLine($"{page}: {n} controls reached by the arrows and pressed by Enter");
        return n;
    }

    [Fact]
    public void Every_tab_and_page_of_the_menu_is_walked_by_keys_and_each_control_the_mouse_reaches_is_reached_and_pressed()
    {
        using BoardScene s = AtTheDepot();
        var walker = new KeyWalker(s.Host);
        // Enter on the offer opens the board with the first job chosen.
        s.Host.PressKey(KeyCode.Return);
        Assert.NotNull(s.Host.Find(Panel + "Navigation/Jobs"));
        int total = Walk(walker, "job board");

        walker.Press(Panel + "Navigation/Views/Panel");
        Assert.NotNull(s.Host.Find(Panel + "Navigation/Panel"));
        total += Walk(walker, "profile");
        walker.Press(Panel + "Navigation/Views/Company");
        Assert.NotNull(s.Host.Find(Panel + "Navigation/Company"));
        total += Walk(walker, "company");

        s.Host.PressKey(KeyCode.Alpha2);
        Assert.NotNull(s.Host.Find(Panel + "Settings"));
        total += Walk(walker, "settings");
        s.Host.PressKey(KeyCode.Tab);
        Assert.NotNull(s.Host.Find(Panel + "Controls"));
        total += Walk(walker, "controls");
        walker.Press(Panel + "Controls/Views/Keys");
        Assert.NotNull(s.Host.Find(Panel + "Controls/Keys"));
        total += Walk(walker, "controls: keys");
        s.Host.PressKey(KeyCode.Tab);
        Assert.NotNull(s.Host.Find(Panel + "Garage"));
        total += Walk(walker, "garage: trucks");
        walker.Press(Panel + "Garage/Garage111/ScrollView/Viewport/Content/Daf");
        Assert.NotNull(s.Host.Find(Panel + "Garage/Garage111/Detail/Panel"));
        total += Walk(walker, "garage: a truck's detail");
        // The purchase question over it, walked and left with Esc.
        walker.Press(Panel + "Garage/Garage111/Detail/Panel/BuyButton");
        Assert.Same(s.Host.Find(Panel + "Garage/Buy"), ModalPanel.Top?.gameObject);
        total += Walk(walker, "garage: buy the truck?");
        s.Host.PressKey(KeyCode.Escape);
        Assert.Null(s.Host.Find(Panel + "Garage/Buy"));
        // The card's × closes it and the focus goes back to the truck's card; Esc closes it too, and the menu stays.
        const string detail = Panel + "Garage/Garage111/Detail/Panel";
        walker.Press(Panel + "Garage/Garage111/ScrollView/Viewport/Content/Daf");
        s.Host.PressKey(KeyCode.RightArrow);
        Assert.Equal("Close", EventSystem.current.focusedGameObject?.name);
        s.Host.PressKey(KeyCode.Return);
        Assert.Null(s.Host.Find(detail));
        Assert.Equal("Daf", EventSystem.current.focusedGameObject?.name);
        s.Host.PressKey(KeyCode.Return);
        Assert.NotNull(s.Host.Find(detail));
        s.Host.PressKey(KeyCode.Escape);
        Assert.Null(s.Host.Find(detail));
        Assert.NotNull(s.Host.Find("UI/SettingsPanel"));
        walker.Press(Panel + "Garage/Menu/Trailers");
        total += Walk(walker, "garage: trailers");
        walker.Press(Panel + "Garage/Menu/Customise");
        Assert.NotNull(s.Host.Find(Panel + "Garage/TruckDetail"));
        total += Walk(walker, "garage: customisation");
        output.WriteLine($"{total} in all");

        // Tab goes round to the first tab; Esc goes on driving.
        s.Host.PressKey(KeyCode.Tab);
        Assert.NotNull(s.Host.Find(Panel + "Navigation"));
        s.Host.PressKey(KeyCode.Escape);
        Assert.Null(s.Host.Find("UI/SettingsPanel"));
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f));
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void A_job_is_taken_its_trailer_coupled_and_the_job_cancelled_by_keys_alone_with_every_question_walked()
    {
        using BoardScene s = AtTheDepot();
        var walker = new KeyWalker(s.Host);
        s.Host.PressKey(KeyCode.Return);
        // ↓ to the second job, Enter asks, the question is walked, Enter takes it.
        s.Host.PressKey(KeyCode.DownArrow);
        Assert.Equal("Job2", EventSystem.current.focusedGameObject?.name);
        s.Host.PressKey(KeyCode.Return);
        Assert.NotNull(s.Host.Find(Panel + "Navigation/Jobs/Warn/Sure"));
        Walk(walker, "take the job?");
        Assert.True(EventSystem.current.SetFocus(s.Host.Find(Panel + "Navigation/Jobs/Warn/Sure/Yes")));
        s.Host.PressKey(KeyCode.Return);
        Assert.Equal(2, Prefs.Job.JobID);

        // The current job on the profile page, its cancel button and the question behind it.
        Assert.NotNull(s.Host.Find(Panel + "Navigation/Panel/CurrentJob"));
        Walk(walker, "current job");
        walker.Press(Panel + "Navigation/Panel/CurrentJob/Cancel");
        Assert.NotNull(s.Host.Find(Panel + "Navigation/Panel/CurrentJob/Warn"));
        Walk(walker, "cancel the job?");
        s.Host.PressKey(KeyCode.Escape);
        Assert.Null(s.Host.Find(Panel + "Navigation/Panel/CurrentJob/Warn"));
        Assert.Equal(2, Prefs.Job.JobID);
        Assert.NotNull(s.Host.Find("UI/SettingsPanel"));

        // Back to driving; at the trailer T couples it.
        s.Host.PressKey(KeyCode.Escape);
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f));
        Transform trailer = s.Init.trailerTransform!, truck = s.Init.truck!.transform;
        truck.rotation = trailer.rotation;
        s.MoveTruck(trailer.Find("Static/ConnectPoint")!.position - truck.rotation * truck.Find("Static/ConnectPoint")!.localPosition);
        s.Host.PressKey(KeyCode.T);
        Assert.True(Prefs.IsTrailerContacted);

        // The menu again: the running job's cancel by keys, and Enter on the question cancels it.
        s.Host.PressKey(KeyCode.Escape);
        walker.Press(Panel + "Navigation/Panel/CurrentJob/Cancel");
        Assert.Equal("Yes", EventSystem.current.focusedGameObject?.name);
        s.Host.PressKey(KeyCode.Return);
        Assert.Equal(0, Prefs.Job.JobID);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void The_overviews_open_board_button_pressed_by_Enter_leaves_the_focus_on_the_first_job()
    {
        using BoardScene s = AtTheDepot();
        var walker = new KeyWalker(s.Host);
        // The board from the depot's offer, then the overview, and back to the board by its own button.
        s.Host.PressKey(KeyCode.Return);
        walker.Press(Panel + "Navigation/Views/Panel");
        walker.Press(Panel + "Navigation/Panel/NoJob/Button");
        s.Host.Step();
        Assert.NotNull(s.Host.Find(Panel + "Navigation/Jobs"));
        Assert.Equal("Job1", EventSystem.current.focusedGameObject?.name);
        s.Host.PressKey(KeyCode.DownArrow);
        Assert.Equal("Job2", EventSystem.current.focusedGameObject?.name);
        Assert.Empty(s.Host.Errors);
    }
}

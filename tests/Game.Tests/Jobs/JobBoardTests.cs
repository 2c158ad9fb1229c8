/*
 * Tests the depot's job board on the real driving scene: the drawing and pricing of offers, the
 * rows, map route and focus that follow the chosen job, and a job being taken, refused or won
 * through an advert. Each test builds its own BoardScene, then either fills the board directly
 * with SetList or opens it through the depot by touch or keys. The saved level, the owned trailers
 * and the dealership's catalogue decide the draw, so a test sets them before the board fills. Rows
 * are found by JobID, which counts from 1, so the row Job1 shows board.jobs[0].
 */
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Tests.Jobs;

public sealed class JobBoardTests
{
    /// <summary>
    /// The dealership's twelve trailers at levels <paramref name="firstLevel"/>, +1, ... (still ascending), the
    /// player's own starting trailer moved to the end so that the first one is not owned.
    /// </summary>
    private static TruckList.Truck[] Catalogue(BoardScene s, int firstLevel)
    {
        // Where keeps the dealership's order, so only the starting trailer changes place. It is
        // the one a fresh player owns, and at the end it gets the highest level.
        var list = s.Dealer.Trailers.Where(t => t.Name != Custom.StartingTrailer).Concat(s.Dealer.Trailers.Where(t => t.Name == Custom.StartingTrailer)).ToArray();
        // The unlocked counts in the theories are worked out for this length; a catalogue of
        // another size would make them wrong without any other sign.
        Assert.Equal(12, list.Length);
        // At player level L the unlocked trailers number L - firstLevel + 1, and none when that is
        // below 1: level 2 with firstLevel 1 unlocks list[0] and list[1].
        for (int i = 0; i < list.Length; i++) list[i].Level = firstLevel + i;
        // The refusal tests count on this: with few trailers unlocked the offers fall on list[0],
        // which must not be the player's already.
        Assert.False(Prefs.GetTruckBought(list[0].Name));
        // The board reads the dealership's trailers when it makes its offers, so this has to
        // happen before the list is filled.
        s.Dealer.Trailers = list;
        return list;
    }

    /// <summary>
    /// Builds a new array for each call, because filling the board shuffles the city's table in
    /// place. The three distances differ, so a city paired with the wrong distance shows up.
    /// </summary>
    private static SetCity.Job[] ThreeDestinations() => new[]
    {
        new SetCity.Job { City = Custom.Cities.Leipzig, Km = 100 },
        new SetCity.Job { City = Custom.Cities.Prague, Km = 350 },
        new SetCity.Job { City = Custom.Cities.Munich, Km = 585 },
    };

    /// <summary>
    /// Levels run upward from the first catalogue level, which gives the third number: player level
    /// 9 from 0 covers levels 0 to 9, ten trailers; 1 from 0 covers two; 1 from 1 covers one; 1
    /// from 2 covers none, and the board then falls back on the first trailer.
    /// </summary>
    [Theory]
    // level, first catalogue level: U = unlocked trailers
    [InlineData(9, 0, 10)]
    [InlineData(1, 0, 2)]
    [InlineData(1, 1, 1)]
    [InlineData(1, 2, 0)]
    [InlineData(0, 1, 1)] // a saved level of 0 is no level a game reaches: it reads as 1
    public void Three_destinations_draw_trailers_from_the_unlocked_ones_repeating_only_when_they_run_out(int level, int firstLevel, int unlocked)
    {
        using var s = new BoardScene();
        TruckList.Truck[] catalogue = Catalogue(s, firstLevel);
        // FindIndex gives -1 for a name outside the catalogue, which fails the range check on the
        // index below.
        int Index(string name) => Array.FindIndex(catalogue, t => t.Name == name);
        Prefs.Level = level;
        Prefs.CurrentCity = "Berlin";
        SetCity berlin = s.Must("Areas/Cities/Berlin").GetComponent<SetCity>()!;
        // Replaces Berlin's own destinations, so that the number of offers is known and can be set
        // against the number of unlocked trailers.
        berlin.jobs = ThreeDestinations();
        JobList board = s.Board;
        board.gameObject.SetActive(true);
        board.SetList();

        Assert.Equal(3, board.jobs.Count);
        // ToList fixes the names once, for both the distinct count and the per-name check.
        var names = board.jobs.Select(j => j.Name).ToList();
        int distinct = names.Distinct().Count();
        // Ten trailers are enough for three offers without a repeat. Two cannot fill three offers,
        // so at least one name comes twice. With one or none unlocked, all three offers carry the
        // first trailer.
        if (unlocked >= 10) Assert.Equal(3, distinct);
        else if (unlocked == 2) Assert.InRange(distinct, 1, 2);
        else Assert.All(names, n => Assert.Equal(catalogue[0].Name, n));
        // Math.Max keeps the range usable when nothing is unlocked: 10 unlocked allows indexes 0
        // to 9, while 0 unlocked allows index 0 alone, the fallback.
        Assert.All(board.jobs, j => Assert.InRange(Index(j.Name), 0, Math.Max(1, unlocked) - 1));

        for (int k = 0; k < 3; k++)
        {
            JobList.Job j = board.jobs[k];
            Assert.Equal(k + 1, j.JobID);
            Assert.Equal("Berlin", j.From);
            Assert.Equal("", j.Load);
            // The city's own table was shuffled: the offers follow its new order.
            Assert.Equal(berlin.jobs[k].City.ToString(), j.To);
            Assert.Equal(berlin.jobs[k].Km, j.Km);
            // Each trailer level adds 2 % to the pay. A level 5 trailer over 100 km has a scale of
            // 1.1, so the reward lies between 880 and 1331; the 0.01 on either side absorbs float
            // rounding.
            float scale = 1f + j.RequiredLevel / 50f;
            Assert.InRange(j.Reward, 8f * j.Km * scale - 0.01f, 12.1f * j.Km * scale + 0.01f);
            // The catalogue's levels rise by one from firstLevel, so a trailer's place in it gives
            // the level its job must ask for.
            Assert.Equal(firstLevel + Index(j.Name), j.RequiredLevel);
            Assert.Same(catalogue[Index(j.Name)].Image, j.TrailerSprite);
        }
        // Below the trailer's level the row says which level it takes; otherwise the label goes.
        GameObject lvl = s.Row(1).transform.Find("Lvl")!.gameObject;
        JobList.Job first = board.jobs[0];
        // Of the cases above, only level 1 with a catalogue starting at 2 shows the label: the
        // fallback trailer asks for level 2, so it reads "Lvl 2". The saved level of 0 is read
        // back as 1 and meets the level 1 trailer.
        Assert.Equal(Prefs.Level < first.RequiredLevel, lvl.activeSelf);
        if (lvl.activeSelf) Assert.Equal("Lvl " + first.RequiredLevel, s.Text("UI/SettingsPanel/Navigation/Jobs/ScrollView/Viewport/Content/Job1/Lvl/Text"));
    }

    /// <summary>
    /// The bounds are 100 km times 8 and 12.1, times 1 + level / 50: level 0 gives 800 to 1210, and
    /// level 25, with a factor of 1.5, gives 1200 to 1815.
    /// </summary>
    [Theory]
    [InlineData(0, 800f, 1210f)]
    [InlineData(25, 1200f, 1815f)]
    public void A_100_km_job_pays_8_to_12_1_a_kilometre_raised_by_the_trailers_level(int trailerLevel, float min, float max)
    {
        using var s = new BoardScene();
        // A catalogue of one trailer pins the level in the formula, leaving the rate per kilometre
        // as the only thing that varies. The player's level is set to match, so the trailer is
        // unlocked.
        s.Dealer.Trailers = new[] { new TruckList.Truck { Name = "Tanker", Level = trailerLevel } };
        Prefs.Level = trailerLevel;
        Prefs.CurrentCity = "Berlin";
        s.Must("Areas/Cities/Berlin").GetComponent<SetCity>()!.jobs = new[] { new SetCity.Job { City = Custom.Cities.Leipzig, Km = 100 } };
        JobList board = s.Board;
        board.gameObject.SetActive(true);
        // The rate is drawn anew for each list, so one sample would say little about the bounds.
        for (int i = 0; i < 20; i++)
        {
            // In an unchanged city SetList keeps the offers it has; without this flag the loop
            // would check the same reward twenty times.
            board.canRefresh = true;
            board.SetList();
            // Single also fails if a refresh adds to the old offers instead of replacing them.
            Assert.InRange(board.jobs.Single().Reward, min, max);
        }
    }

    [Fact]
    public void The_depot_opens_the_board_on_rows_that_show_each_offer_and_the_first_job_chosen_on_the_map()
    {
        using var s = new BoardScene();
        s.OpenBoardAtDepot();
        JobList board = s.Board;
        Assert.True(s.Must("UI/SettingsPanel").activeSelf);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs").activeInHierarchy);
        Assert.False(s.Must("UI/SettingsPanel/Navigation/Panel").activeSelf);
        Assert.False(s.Offer.activeSelf);
        // The world stands still while the board is open.
        Assert.Equal(0f, Time.timeScale);
        // One offer for each road out of the city, counted from the world's distance table so that
        // a new road does not break the test.
        Assert.Equal(RoadsFrom("Berlin"), board.jobs.Count);

        RectTransform content = (RectTransform)s.Must("UI/SettingsPanel/Navigation/Jobs/ScrollView/Viewport/Content").transform;
        // The scroll content grows by 170 for each row, so that the last one can still be scrolled
        // to.
        Assert.Equal(new Vector2(1f, 170f * board.jobs.Count), content.sizeDelta);
        for (int k = 0; k < board.jobs.Count; k++)
        {
            JobList.Job j = board.jobs[k];
            string row = "UI/SettingsPanel/Navigation/Jobs/ScrollView/Viewport/Content/Job" + j.JobID + "/";
            // Rows hang down from the top 168 apart: the first at -175, the second at -343, the
            // third at -511.
            Assert.Equal(new Vector2(25f, -175f - 168f * k), ((RectTransform)s.Row(j.JobID).transform).anchoredPosition);
            Assert.Equal("到 " + JobList.MY(j.To), s.Text(row + "Header/Text"));
            Assert.Equal(VandoTools.MoneyStr(j.Reward), s.Text(row + "Reward/Value"));
            Assert.Equal(j.Km + " 千米", s.Text(row + "Distance/Value"));
            // The rating is the reward per kilometre, so short and long jobs can be compared.
            Assert.Equal(VandoTools.MoneyStr(j.Reward / j.Km, true) + " / 千米", s.Text(row + "Rating"));
            // A fresh player owns the first trailer, the only one level 1 unlocks.
            Assert.Equal(Prefs.GetTruckBought(j.Name), s.Must(row + "IsOk/Ok").activeSelf);
            // Exactly one of the two badges is on; both or neither would fail here.
            Assert.NotEqual(s.Must(row + "IsOk/Ok").activeSelf, s.Must(row + "IsOk/NotOk").activeSelf);
        }

        // The first job is chosen: its row lit, its route and destination on the map, the take button live.
        Assert.True(s.Row(1).GetComponent<Image>()!.enabled);
        Assert.False(s.Row(2).GetComponent<Image>()!.enabled);
        AssertRouteShown(s, board.jobs[0]);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs/GetJob/Button").GetComponent<Button>()!.interactable);

        // Touching another row chooses it instead; the tractor reappears on its route once it has moved.
        s.Tap("UI/SettingsPanel/Navigation/Jobs/ScrollView/Viewport/Content/Job2");
        Assert.False(s.Row(1).GetComponent<Image>()!.enabled);
        Assert.True(s.Row(2).GetComponent<Image>()!.enabled);
        AssertRouteShown(s, board.jobs[1]);
        s.Host.Step(2);
        Assert.True(s.Must("Assets/MenuNavigation/Tractor").activeSelf);
        // The preview is the player's own truck, built while the tractor was still hidden.
        Assert.True(s.Must("Assets/MenuNavigation/Tractor/" + Prefs.CurrentTruck).GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Length > 3);
        Assert.Same(board.sc!.spline!.gameObject, RouteObject(board.jobs[1]));

        // Dropping the choice must undo all that choosing did: the take button goes dead, the
        // routes are hidden and no pin is marked as the destination.
        board.CancelSelection();
        Assert.False(s.Must("UI/SettingsPanel/Navigation/Jobs/GetJob/Button").GetComponent<Button>()!.interactable);
        Assert.All(Children("Assets/MenuNavigation/Navs", s), r => Assert.False(r.activeSelf));
        Assert.All(Children("Assets/MenuNavigation/Canvas/Pins", s), p => Assert.False(p.transform.Find("To")!.gameObject.activeSelf));
        Assert.Empty(s.Host.Errors);
    }

    /// <summary>
    /// Counts the destinations in the world's distance table, the expected number of rows for a
    /// city.
    /// </summary>
    private static int RoadsFrom(string city) => Content.World.RoadDistances.Destinations(city).Length;

    /// <summary>
    /// Yields the direct children, hidden ones included, which the checks on switched-off routes
    /// and pins need. It is an iterator, so a missing path throws only when the result is
    /// enumerated.
    /// </summary>
    private static IEnumerable<GameObject> Children(string path, BoardScene s)
    {
        Transform t = s.Must(path).transform;
        for (int i = 0; i < t.childCount; i++) yield return t.GetChild(i).gameObject;
    }

    /// <summary>
    /// Finds the menu route of a job by looking for both city names in the object's name, in either
    /// order, since one route serves both directions.
    /// </summary>
    private static GameObject RouteObject(JobList.Job j)
    {
        // Goes down from the root by Transform.Find, because the routes that are not chosen are
        // inactive and must be found too.
        Transform navs = GameObject.Find("Assets")!.transform.Find("MenuNavigation/Navs")!;
        for (int i = 0; i < navs.childCount; i++)
        {
            Transform r = navs.GetChild(i);
            if (r.name.Contains(j.From) && r.name.Contains(j.To)) return r.gameObject;
        }
        // Throws with the pair of cities, so a missing route is reported as such and not as a null
        // reference in the caller.
        throw new Xunit.Sdk.XunitException("no menu route for " + j.From + "-" + j.To);
    }

    /// <summary>
    /// Checks the whole map for a chosen job, not just its own route, so that a route or pin left
    /// over from an earlier choice is caught.
    /// </summary>
    private static void AssertRouteShown(BoardScene s, JobList.Job j)
    {
        GameObject route = RouteObject(j);
        // The comparison covers both sides: the job's route must be on and the others off.
        Assert.All(Children("Assets/MenuNavigation/Navs", s), r => Assert.Equal(r == route, r.activeSelf));
        // Containing both names is not enough: the route's name must also begin with one of the
        // job's two cities.
        Assert.StartsWith(route.name.StartsWith(j.From) ? j.From : j.To, route.name);
        foreach (GameObject pin in Children("Assets/MenuNavigation/Canvas/Pins", s))
        {
            // The destination's pin swaps its plain Image for the To mark, and the other pins show
            // the reverse.
            Assert.Equal(pin.name == j.To, pin.transform.Find("To")!.gameObject.activeSelf);
            Assert.Equal(pin.name != j.To, pin.transform.Find("Image")!.gameObject.activeSelf);
        }
    }

    [Fact]
    public void Reopening_in_the_same_city_keeps_the_offers_and_another_city_makes_new_ones()
    {
        using var s = new BoardScene();
        s.OpenBoardAtDepot();
        JobList board = s.Board;
        // Copies the offers into value tuples before the board is closed, so the later comparison
        // is with what was shown then and not with the live list. The reward is included because a
        // redraw could bring the same cities in the same order.
        var first = board.jobs.Select(j => (j.To, j.Reward)).ToList();
        s.Tap("UI/SettingsPanel/Header/Close");
        s.Host.Run(1f);
        board.SetList();
        Assert.Equal(first, board.jobs.Select(j => (j.To, j.Reward)).ToList());

        // Changing the saved city is enough for new offers; the truck stays where it is and no
        // refresh is asked for.
        Prefs.CurrentCity = "Munich";
        board.SetList();
        Assert.Equal("Munich", board.city);
        Assert.All(board.jobs, j => Assert.Equal("Munich", j.From));
        // A city never offers a job to itself.
        Assert.DoesNotContain(board.jobs, j => j.To == "Munich");

        Prefs.CurrentCity = "";
        board.SetList();
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs/GoToCity").activeSelf);
        Assert.Equal(0, s.Must("UI/SettingsPanel/Navigation/Jobs/ScrollView/Viewport/Content").transform.childCount);
    }

    [Fact]
    public void The_depots_first_list_is_unblocked_and_a_refresh_blocks_for_three_real_seconds_while_the_world_stands_still()
    {
        using var s = new BoardScene();
        s.OpenBoardAtDepot();
        GameObject block = s.Must("UI/SettingsPanel/Navigation/Jobs/Header/Block");
        Assert.False(block.activeSelf);
        // The filling on opening counts as the first refresh, though it does not block the button.
        Assert.Equal(1, s.Board.refreshedTime);

        s.Tap("UI/SettingsPanel/Navigation/Jobs/Header/Refresh");
        Assert.True(block.activeSelf);
        // With the time scale at 0, a countdown in game time would never end, so the ticks below
        // show that it runs on real time.
        Assert.Equal(0f, Time.timeScale);
        string text = "UI/SettingsPanel/Navigation/Jobs/Header/Block/Text";
        Assert.Equal("3", s.Text(text));
        // The extra 0.05 s puts each reading just past a tick: 1.05, 2.05 and 3.05 s after the
        // touch.
        s.Host.Run(1.05f);
        Assert.Equal("2", s.Text(text));
        s.Host.Run(1f);
        Assert.Equal("1", s.Text(text));
        s.Host.Run(1f);
        Assert.False(block.activeSelf);
        // The text and the counter are put back to 3 when the block lifts, ready for the next
        // refresh.
        Assert.Equal("3", s.Text(text));
        Assert.Equal(3, s.Board.wfs);
        Assert.Equal(2, s.Board.refreshedTime);
    }

    [Fact]
    public void Taking_the_first_job_by_keyboard_writes_it_spawns_the_trailer_at_the_bay_and_builds_the_route_hidden()
    {
        using var s = new BoardScene();
        s.OpenBoardAtDepot();
        JobList board = s.Board;
        // ↓ goes to the second row and ↑ back; Enter asks, Enter again confirms.
        s.Key(KeyCode.DownArrow);
        Assert.True(s.Row(2).GetComponent<Image>()!.enabled);
        s.Key(KeyCode.UpArrow);
        Assert.True(s.Row(1).GetComponent<Image>()!.enabled);
        JobList.Job job = board.jobs[0];
        // The confirmation comes only for an owned trailer; without this the first Enter would
        // lead to the refusal instead.
        Assert.True(Prefs.GetTruckBought(job.Name));
        s.Key(KeyCode.Return);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs/Warn/Sure").activeInHierarchy);
        Assert.False(s.Must("UI/SettingsPanel/Navigation/Jobs/Warn/NotOk").activeSelf);
        // The first Enter only asks. Nothing is saved until the second one confirms.
        Assert.Equal(0, Prefs.Job.JobID);
        s.Key(KeyCode.Return);

        Assert.Equal(1, Prefs.Job.JobID);
        Assert.Equal(job.Name, Prefs.Job.Name);
        Assert.Equal("Berlin", Prefs.Job.From);
        Assert.Equal(job.To, Prefs.Job.To);
        Assert.Equal(job.Km, Prefs.Job.Km);
        Assert.Equal(job.Reward, Prefs.Job.Reward);
        // The job is stamped with the sky's clock, which has not moved on in the frames since the
        // key press.
        Assert.Equal(s.Init.sky!.Ticks, Prefs.Job.Time);
        // Taking a job does not couple its trailer; the player still has to fetch it from the bay.
        Assert.False(Prefs.IsTrailerContacted);
        Assert.False(s.Must("UI/SettingsPanel/Navigation/Jobs").activeSelf);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Panel").activeSelf);
        // The depot's job-board zone is switched off once a job is taken.
        Assert.False(s.Must("Map/Cities/Berlin/BerlinRepair/Jobs").activeSelf);

        Transform trailer = s.Init.trailerTransform!;
        Assert.Equal(s.Must("Areas/SpawnPoints/Berlin/TrailerSpawn").transform.position, trailer.position);
        Transform route = s.Init._navPath!;
        // The route is built when the job is taken but stays hidden until the trailer is coupled.
        Assert.False(route.gameObject.activeSelf);
        // The route is made of pieces, starting with the exit of the city of departure and ending
        // with the entry to the destination.
        Assert.NotNull(route.Find("BerlinExit"));
        Assert.NotNull(route.Find(job.To + "Enter"));
        Assert.Empty(s.Host.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_board_opens_on_the_first_job_the_player_can_take_and_on_the_first_row_when_none_is_takeable(bool ownSome)
    {
        using var s = new BoardScene();
        // Level 2 unlocks the first two trailers; the player owns the second one, or neither.
        TruckList.Truck[] list = Catalogue(s, 1);
        // The catalogue starts at level 1, so level 2 unlocks exactly list[0] and list[1]. Level
        // and ownership are both set before the truck enters the depot, since the board picks its
        // opening row from them.
        Prefs.Level = 2;
        if (ownSome) Prefs.SetTruckBought(list[1].Name);
        // On the keys: Enter answers the depot's offer.
        s.DriveInto("Berlin");
        s.Key(KeyCode.Return);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs").activeInHierarchy, "the board is open");
        JobList board = s.Board;
        // Going backwards makes the last assignment the lowest takeable row: with rows 3 and 5
        // takeable, want ends at 3. It stays 1 when none is, which is the fallback under test.
        int want = 1;
        for (int k = board.jobs.Count - 1; k >= 0; k--)
            if (Prefs.GetTruckBought(board.jobs[k].Name)) want = board.jobs[k].JobID;
        // Guards the setup: if the first row were takeable, opening on it would prove nothing
        // about the search for a later one.
        Assert.False(Prefs.GetTruckBought(board.jobs[0].Name), "the first row is not takeable");
        // A row must also follow the wanted one, because the Down key is tried from there.
        if (ownSome) Assert.True(want > 1 && want < board.jobs.Count, "a later row, not the last, is takeable");
        string row = "UI/SettingsPanel/Navigation/Jobs/ScrollView/Viewport/Content/Job" + want + "/";
        string badge = row + (ownSome ? "IsOk/Ok" : "IsOk/NotOk");
        Assert.True(s.Must(badge).activeSelf);
        Assert.Equal(ownSome ? "可接" : "不可接", s.Text(badge + "/Text"));

        // That row chosen and lit, the keys going on from it; Enter asks to take it.
        for (int k = 0; k < board.jobs.Count; k++)
            Assert.Equal(board.jobs[k].JobID == want, s.Row(board.jobs[k].JobID).GetComponent<Image>()!.enabled);
        // JobIDs count from 1 and the list from 0, hence the minus one.
        AssertRouteShown(s, board.jobs[want - 1]);
        Assert.Same(s.Row(want), EventSystem.current.currentSelectedGameObject);
        s.Key(KeyCode.DownArrow);
        Assert.Same(s.Row(want + 1), EventSystem.current.focusedGameObject);
        s.Key(KeyCode.UpArrow);
        Assert.Same(s.Row(want), EventSystem.current.focusedGameObject);
        s.Key(KeyCode.Return);
        // Enter leads to one of two panels, the confirmation for an owned trailer or the refusal
        // otherwise, and the other must stay away.
        Assert.Equal(ownSome, s.Must("UI/SettingsPanel/Navigation/Jobs/Warn/Sure").activeInHierarchy);
        Assert.Equal(!ownSome, s.Must("UI/SettingsPanel/Navigation/Jobs/Warn/NotOk").activeInHierarchy);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void On_the_keys_the_refusals_advert_and_the_sponsor_break_show_the_focus_on_their_main_button_and_Enter_takes_the_job()
    {
        using var s = new BoardScene();
        // Level 2 unlocks two trailers and the player owns neither, so whichever the first row
        // draws, it is refused.
        Catalogue(s, 1);
        Prefs.Level = 2;
        s.Host.Step(2);
        // With GrantAtOnce off the reward has to be earned by going through the break, which the
        // presenter puts on screen as AdBreak.
        AdService.GrantAtOnce = false;
        AdService.Presenter = AdBreak.Present;
        s.DriveInto("Berlin");
        // The first Enter accepts the depot's offer and opens the board; the second asks for the
        // first row and meets the refusal.
        s.Key(KeyCode.Return);
        s.Key(KeyCode.Return);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs/Warn/NotOk").activeInHierarchy, "the first row is not refused");
        Assert.Same(s.Must("UI/SettingsPanel/Navigation/Jobs/Warn/NotOk/Ad"), EventSystem.current.focusedGameObject);
        s.Key(KeyCode.Return);
        Assert.Same(s.Must("UI/SettingsPanel/Navigation/Jobs/JobFromAd/Box/Watch"), EventSystem.current.focusedGameObject);
        s.Key(KeyCode.Return);

        // The break's claim button cannot be pressed while it counts down, and Close must not take Enter meanwhile.
        GameObject claim = s.Must("AdBreak/Panel/Card/Claim");
        Assert.Null(EventSystem.current.focusedGameObject);
        // Runs the full countdown and a little over, after which the claim button can take the
        // focus.
        s.Host.Run(AdBreak.Seconds + 0.2f);
        Assert.Same(claim, EventSystem.current.focusedGameObject);
        Assert.True(EventSystem.current.TryGetFocusRect(out Rect ring), "no focus ring is drawn");
        // The ring must be drawn around the claim button itself, not only exist somewhere.
        Assert.Equal(((RectTransform)claim.transform).worldRect.center, ring.center);
        s.Key(KeyCode.Return);
        Assert.Null(s.Host.Find("AdBreak"));
        // The claim grants the job straight away, although its trailer is not owned.
        Assert.Equal(s.Board.jobs[0].Name, Prefs.Job.Name);
        Assert.Empty(s.Host.Errors);
    }

    /// <summary>
    /// The catalogue starts at level 5, so at level 1 the fallback and at level 5 the only unlocked
    /// trailer are both its first one, and the level in the text is always 5. The cases are: level
    /// and trailer missing, level alone, trailer alone. The blank at the end of two reasons is part
    /// of the expected text.
    /// </summary>
    [Theory]
    [InlineData(1, false, "你需要等级 5 和一辆适合这项工作的拖车")]
    [InlineData(1, true, "你需要等级 5 为了得到这份工作 ")]
    [InlineData(5, false, "你没有适合这份工作的拖车，你可以从车库里买这辆拖车 ")]
    public void A_job_beyond_the_players_level_or_trailers_is_refused_with_the_reason_and_the_advert_offer(int level, bool owned, string reason)
    {
        using var s = new BoardScene();
        Catalogue(s, 5);
        Prefs.Level = level;
        // Owning the whole catalogue leaves the level as the only reason to refuse, whichever
        // trailer is drawn.
        if (owned) foreach (TruckList.Truck t in s.Dealer.Trailers) Prefs.SetTruckBought(t.Name);
        s.OpenBoardAtDepot();
        s.Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs/Warn/NotOk").activeInHierarchy);
        Assert.False(s.Must("UI/SettingsPanel/Navigation/Jobs/Warn/Sure").activeSelf);
        Assert.Equal(reason + "\r\n\r\n <color=green>你可以免费观看一次解锁拖车的广告</color>", s.Text("UI/SettingsPanel/Navigation/Jobs/Warn/NotOk/Text"));
        Assert.Equal("看广告", s.Text("UI/SettingsPanel/Navigation/Jobs/Warn/NotOk/Ad/Text"));
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs/Warn/NotOk/Ad").GetComponent<Button>()!.interactable);
        Assert.Equal(0, Prefs.Job.JobID);
    }

    [Fact]
    public void An_advert_takes_a_refused_job_once_it_is_watched_to_the_end_and_leaves_the_trailer_unowned()
    {
        using var s = new BoardScene();
        Catalogue(s, 5);
        s.OpenBoardAtDepot();
        // Turned off before the advert is asked for, so the test decides through AbandonVideo and
        // CompleteVideo how the video ends.
        AdService.GrantAtOnce = false;
        // Kept from before the advert, to show that the job granted later is the one that was
        // refused.
        JobList.Job job = s.Board.jobs[0];
        s.Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
        s.Tap("UI/SettingsPanel/Navigation/Jobs/Warn/NotOk/Ad");
        Assert.False(s.Must("UI/SettingsPanel/Navigation/Jobs/Warn").activeSelf);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs/JobFromAd").activeSelf);

        // Closed before the end: nothing is granted.
        s.Tap("UI/SettingsPanel/Navigation/Jobs/JobFromAd/Box/Watch");
        AdService.AbandonVideo();
        s.Host.Step(2);
        Assert.Equal(0, Prefs.Job.JobID);

        // The next video watched to the end grants the job, without asking again.
        s.Board.WatchAd();
        // Only completion grants the job; the frames after it let the board act on the result.
        AdService.CompleteVideo();
        s.Host.Step(2);
        Assert.Equal(1, Prefs.Job.JobID);
        Assert.Equal(job.Name, Prefs.Job.Name);
        // The advert lends the trailer for this one job: it is not bought, and its row keeps the
        // refusing badge.
        Assert.False(Prefs.GetTruckBought(job.Name));
        Assert.False(s.Must("UI/SettingsPanel/Navigation/Jobs/JobFromAd").activeSelf);
        Assert.True(s.Row(1).transform.Find("IsOk/NotOk")!.gameObject.activeSelf);
        // Apart from ownership the job is a full one, with its trailer spawned and its route
        // built.
        Assert.NotNull(s.Init.trailerTransform);
        Assert.NotNull(s.Init._navPath);
    }

    [Fact]
    public void A_job_number_the_list_does_not_hold_does_nothing()
    {
        using var s = new BoardScene();
        s.OpenBoardAtDepot();
        // 99 lies beyond the last row, since JobIDs run from 1 to the number of roads out of
        // Berlin.
        s.Board.GetJob(99, true, true);
        s.Board.ShowJob(99, false);
        Assert.Null(s.Board.GetJobByID(99));
        Assert.Equal(0, Prefs.Job.JobID);
        // The choice made on opening survives the unknown number instead of being cleared.
        Assert.True(s.Row(1).GetComponent<Image>()!.enabled);
    }
}

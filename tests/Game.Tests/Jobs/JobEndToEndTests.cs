using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Game.Tests.Jobs;

/// <summary>A first job on the real driving scene, from the depot's offer to the route's progress across a restart.</summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class JobEndToEndTests
{
    [Fact]
    public void A_new_player_takes_a_job_at_the_depot_couples_the_waiting_trailer_and_the_route_counts_down_across_a_restart()
    {
        using var s = new BoardScene();
        s.StartDriving();
        // Into Berlin's depot: yes on the offer, the first job chosen, taken and confirmed by touch.
        s.OpenBoardAtDepot();
        string to = s.Board.jobs[0].To;
        int km = s.Board.jobs[0].Km;
        s.Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
        s.Tap("UI/SettingsPanel/Navigation/Jobs/Warn/Sure/Yes");
        Assert.Equal(1, Prefs.Job.JobID);
        s.Tap("UI/SettingsPanel/Header/Close");
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f), "the world runs again");

        // The trailer waits at the bay; from outside the depot the arrow points at it.
        Transform trailer = s.Init.trailerTransform!;
        Assert.Equal(s.Must("Areas/SpawnPoints/Berlin/TrailerSpawn").transform.position, trailer.position);
        Transform truck = s.Init.truck!.transform;
        s.MoveTruck(s.Must("Areas/Cities/Berlin").transform.position + new Vector3(0f, -5f, 0f));
        s.Host.Step(3);
        Assert.True(s.Must("Truck/Arrow").activeInHierarchy);

        // Backed under it: the couple button shows; pressing it couples and shows the route.
        truck.rotation = trailer.rotation;
        Vector3 fifth = truck.Find("Static/ConnectPoint")!.localPosition;
        s.MoveTruck(trailer.Find("Static/ConnectPoint")!.position - truck.rotation * fifth);
        Assert.True(s.Must("UI/Controls/ConnectTrailer").activeSelf);
        s.Tap("UI/Controls/ConnectTrailer");
        Assert.True(Prefs.IsTrailerContacted);
        Transform route = s.Init._navPath!;
        Assert.True(route.gameObject.activeSelf);

        // Along the route, the kilometres fall and the bar fills.
        Text kmLeft = s.Must("UI/DashBoard/Nav/Text/KmLeft").GetComponent<Text>()!;
        Image bar = s.Must("UI/DashBoard/NavPercentage").GetComponent<Image>()!;
        s.Host.Run(4.2f);
        int start = Km(kmLeft);
        Assert.InRange(start, km - 20, km);
        Transform exit = route.Find("BerlinExit")!, road = FirstRoad(route);
        Follow(s, exit.GetComponent<SplinePath>()!, 1f, false);
        Follow(s, road.GetComponent<SplinePath>()!, 0.5f, !road.GetComponent<NavigationPath>()!.IsArrowsStraight);
        int later = Km(kmLeft);
        Assert.True(later < start, $"{later} km left after {start}");
        Assert.True(bar.fillAmount > 0.05f, $"bar {bar.fillAmount} yuzde {s.Init._navYuzde} truck {s.Init.truck!.transform.position} recs {Init.RouteRecord(s.Init.navperc)} total {s.Init._navPercTotalLength}");
        float done = s.Init._navYuzde;

        // Saved on quitting; the restarted game puts the progress back before the truck has gone any further.
        s.Host.Quit();
        s.Profile.Restart();
        s.Host.LoadScene(Content.ContentRegistry.MainScene);
        s.Host.Run(4.5f);
        Init init = GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;
        Assert.Equal(to, Prefs.Job.To);
        Assert.True(init._navYuzde >= done - 0.5f, $"{init._navYuzde} % after a restart, {done} % before");
        Assert.Equal(later, Km(s.Must("UI/DashBoard/Nav/Text/KmLeft").GetComponent<Text>()!));
        Assert.Empty(s.Host.Errors);
    }

    private static int Km(Text t) => int.Parse(t.text.Replace(" KM", ""), System.Globalization.CultureInfo.CurrentCulture);

    private static Transform FirstRoad(Transform route)
    {
        for (int i = 0; i < route.childCount; i++)
            if (route.GetChild(i).name.StartsWith("RoadBerlinTo", StringComparison.Ordinal)) return route.GetChild(i);
        throw new Xunit.Sdk.XunitException("no road out of Berlin on the route");
    }

    /// <summary>Moves the truck along a piece, measuring as the progress routine does, up to the fraction given.</summary>
    private static void Follow(BoardScene s, SplinePath piece, float upTo, bool backward)
    {
        Transform truck = s.Init.truck!.transform;
        for (float f = 0.1f; f <= upTo + 1e-4f; f += 0.1f)
        {
            Vector3 p = piece.GetWorldPoint(backward ? 1f - f : f);
            truck.position = new Vector3(p.x, 0f, p.z);
            s.Init.MeasureProgress();
        }
    }
}

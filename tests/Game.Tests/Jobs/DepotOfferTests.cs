/*
 * Checks when a depot's job-board zone offers the board, and how the offer is answered by key.
 * BoardScene moves the truck by setting its position and running three frames, in which physics
 * reports the zone being entered or left. The zone's OpenJobList remembers an entry in hasEntered,
 * so every new offer needs something to leave the zone first.
 */
using FifthWheel.Engine.Physics;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Tests.Jobs;

public sealed class DepotOfferTests
{
    /// <summary>
    /// Far outside Berlin's zone on both axes, so moving here counts as leaving it.
    /// </summary>
    private static readonly Vector3 Away = new(40000f, 0f, 40000f);

    [Fact]
    public void The_offer_shows_once_per_visit_of_the_truck_and_any_body_leaving_the_zone_re_arms_it()
    {
        using var s = new BoardScene();
        // The advert counter is static and may not start at 0, so the test compares against its
        // value here.
        int natives = AdService.NativeAdsShown;
        Assert.NotNull(s.Must("Map/Cities/Berlin/BerlinRepair/Jobs").GetComponent<OpenJobList>());
        s.DriveInto("Berlin");
        Assert.True(s.Offer.activeSelf);
        Assert.Equal(natives + 1, AdService.NativeAdsShown);
        s.Offer.SetActive(false);
        // The truck stays inside for ten frames; an offer put away by hand must not return without
        // a new entry.
        s.Host.Step(10);
        Assert.False(s.Offer.activeSelf);
        Assert.Equal(natives + 1, AdService.NativeAdsShown);

        // A car driving through the zone: its leaving hides nothing that is not there, and lets the offer come again.
        Transform zone = s.Must("Map/Cities/Berlin/BerlinRepair/Jobs").transform;
        var car = new GameObject("Car") { tag = "Untagged" };
        car.transform.position = new Vector3(zone.position.x + 3f, 0f, zone.position.z);
        Rigidbody body = car.AddComponent<Rigidbody>();
        // Kinematic, so gravity and contacts do not move the car from where the test puts it.
        body.isKinematic = true;
        car.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 4f);
        s.Host.Step(3);
        Assert.False(s.Offer.activeSelf);
        // Sets both body and transform, so that physics and scene agree on where the car is.
        body.position = Away;
        car.transform.position = Away;
        s.Host.Step(3);
        Assert.False(zone.GetComponent<OpenJobList>()!.hasEntered);

        // The truck is still inside; its next entry offers again. Leaving hides the offer.
        s.MoveTruck(Away);
        s.DriveInto("Berlin");
        Assert.True(s.Offer.activeSelf);
        s.MoveTruck(Away);
        Assert.False(s.Offer.activeSelf);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void Enter_on_the_offer_opens_the_board_and_Esc_puts_the_offer_away()
    {
        using var s = new BoardScene();
        s.DriveInto("Berlin");
        Assert.True(s.Offer.activeSelf);
        s.Key(KeyCode.Escape);
        Assert.False(s.Offer.activeSelf);
        Assert.False(s.Must("UI/SettingsPanel").activeSelf);

        // Leaving re-arms the zone; without it the second DriveInto would bring no offer.
        s.MoveTruck(Away);
        s.DriveInto("Berlin");
        s.Key(KeyCode.Return);
        Assert.False(s.Offer.activeSelf);
        Assert.True(s.Must("UI/SettingsPanel/Navigation/Jobs").activeInHierarchy);
        Assert.Equal("Berlin", Prefs.CurrentCity);
        Assert.NotEmpty(s.Board.jobs);
        // The enabled image on the first row marks that job as the chosen one.
        Assert.True(s.Row(1).GetComponent<Engine.UI.Image>()!.enabled);
    }

    [Fact]
    public void With_a_job_running_the_depots_board_zone_stays_hidden_when_the_city_comes_into_view()
    {
        using var s = new BoardScene(seed: () =>
        {
            Prefs.Job.JobID = 2;
            Prefs.Job.Name = Custom.StartingTrailer;
            Prefs.Job.From = "Munich";
            Prefs.Job.To = "Berlin";
        });
        // Starts from far away so that Berlin comes into view afresh with the job already running.
        s.MoveTruck(Away);
        s.DriveInto("Berlin");
        // Uses FindAny because the zone is expected to be switched off, and Find would not return
        // it.
        Assert.False(s.Host.FindAny("Map/Cities/Berlin/BerlinRepair/Jobs")!.activeSelf);
        Assert.False(s.Offer.activeSelf);
    }
}

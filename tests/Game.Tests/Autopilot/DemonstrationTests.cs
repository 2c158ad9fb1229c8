using FifthWheel.Content;
using FifthWheel.Game.Core;
using FifthWheel.Game.Menus;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.Autopilot;

/// <summary>
/// The game started for a demonstration (<c>--autopilot</c>) on a fresh profile: nobody touches anything, and the
/// menu's first-start dialogs, Play, the greeting in the depot and the job board all go by themselves.
/// </summary>
[Collection(AllocationCollection.Name)] // switches the whole game's start-up setting, so nothing runs beside it
public sealed class DemonstrationTests
{
    [Fact]
    public void A_fresh_profile_started_for_a_demonstration_gets_from_the_menu_to_a_taken_job_untouched()
    {
        using var g = new AutopilotGame(nameof(A_fresh_profile_started_for_a_demonstration_gets_from_the_menu_to_a_taken_job_untouched));
        TrafficSystem.TrafficOn = false;
        Game.Driving.Autopilot.StartOn = true;
        try
        {
            g.Host.LoadScene(ContentRegistry.WelcomeScene);
            bool askedName = false, showedQuality = false;
            Assert.True(g.Host.RunUntil(() =>
            {
                askedName |= GameObject.Find("UI/EnterName") != null;
                showedQuality |= GameObject.Find("UI/Quality") != null;
                return GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.isLoaded == true;
            }, 30f), "the menu did not play by itself");
            Assert.True(askedName && showedQuality, $"name asked {askedName}, quality shown {showedQuality}");
            // Nothing typed: the player is called by the default name, as a confirmed empty entry does.
            Assert.Equal(WelcomeInit.DefaultName, Prefs.Player);

            Game.Driving.Autopilot pilot = g.Pilot;
            Assert.True(g.Host.RunUntil(() => Prefs.Job.JobID != 0 || pilot.failures > 0, 90f), "no job taken: " + pilot.phase);
            Assert.True(pilot.Driving, pilot.lastFailure);
            Assert.Equal(0, pilot.failures);
            Assert.Empty(g.Host.Errors);
        }
        finally
        {
            Game.Driving.Autopilot.StartOn = false;
        }
    }
}

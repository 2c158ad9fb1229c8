/*
 * Checks the length of the sky's day in the loaded main scene, in the settings panel and in the
 * stored preference. LoadMain starts the scene and hands back its sky, and Tap presses settings
 * controls through the touch input. The tests then compare Prefs.DayLength with the length the
 * running sky uses, and load the scene again to see that a choice lasts.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Sky;

namespace FifthWheel.Game.Tests.Environment;

/// <summary>How long a day of the sky lasts: 72 real minutes unless the player picks another length in the settings.</summary>
[Trait(LongestFirst.Duration, LongestFirst.Long)]
public sealed class DayLengthTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance a profile name of its own, so a day length stored
    /// by one case does not reach the next.
    /// </summary>
    private readonly TestProfile profile = new(nameof(DayLengthTests) + Guid.NewGuid().ToString("N")[..6], content: true);
    private GameHost host => profile.Host;

    public void Dispose() => profile.Dispose();

    private SkySystem LoadMain()
    {
        host.MakeCurrent();
        Prefs.FirstRun = false;
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(5);
        return host.Find("Assets/Sky Dome")!.GetComponent<SkySystem>()!;
    }

    /// <summary>
    /// Touches the middle of the input chain instead of invoking the control: press and release
    /// each get a frame, since a tap within a single frame could go unseen. A hidden or missing
    /// object fails with its path.
    /// </summary>
    private void Tap(string path)
    {
        GameObject go = host.Find(path) ?? throw new Xunit.Sdk.XunitException("not shown: " + path);
        host.Input.Touch(1, EventSystem.ScreenPointOf(go));
        host.Step();
        host.Input.Release(1);
        host.Step();
    }

    [Fact]
    public void A_fresh_profile_drives_in_the_morning_and_an_hour_of_its_sky_takes_three_real_minutes()
    {
        SkySystem sky = LoadMain();
        Assert.Equal(72f, sky.dayLengthInMinutes);
        // The clock already runs during the five loading frames, hence a small range instead of an
        // exact hour.
        Assert.InRange(sky.Hour, Init.FirstMorningHour, Init.FirstMorningHour + 0.1f);
        Assert.True(sky.IsDay);
        float start = sky.Hour;
        // 72 minutes over 24 hours is 3 minutes, or 180 seconds, for each hour of the sky.
        host.Run(180f);
        Assert.Equal(start + 1f, sky.Hour, 2);
    }

    [Theory]
    [InlineData("24", 24)]
    [InlineData("48", 48)]
    [InlineData("144", 144)]
    [InlineData("72", 72)]
    public void The_settings_choice_sets_the_running_sky_and_every_later_drive(string choice, int minutes)
    {
        SkySystem sky = LoadMain();
        host.Find("UI/Pause")!.GetComponent<Button>()!.onClick.Invoke();
        host.Step();
        Tap("UI/SettingsPanel/Header/Settings");
        // 72 is the choice of a fresh profile. Tapping it again must leave it on, which is why the
        // check that it went off skips that case.
        Assert.True(host.Find("UI/SettingsPanel/Settings/DayLength/72")!.GetComponent<Toggle>()!.isOn);
        Tap("UI/SettingsPanel/Settings/DayLength/" + choice);
        Assert.Equal(minutes, Prefs.DayLength);
        Assert.Equal(minutes, sky.dayLengthInMinutes);
        if (choice != "72") Assert.False(host.Find("UI/SettingsPanel/Settings/DayLength/72")!.GetComponent<Toggle>()!.isOn);

        Tap("UI/SettingsPanel/Header/Close");
        // The sky of the reloaded scene is a new object, so its length can only come from the
        // stored choice.
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(5);
        Assert.Equal(minutes, host.Find("Assets/Sky Dome")!.GetComponent<SkySystem>()!.dayLengthInMinutes);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(60)]
    [InlineData(-5)]
    public void A_stored_length_the_settings_do_not_offer_reads_as_72_minutes(int stored)
    {
        host.MakeCurrent();
        // Written straight to the store under its key, past the Prefs property, to get a value in
        // that the settings do not offer.
        Packages.Storage.PrefsStore.SetInt("dayLength", stored);
        Assert.Equal(72, Prefs.DayLength);
    }
}

/*
 * Completes jobs through the result object of the driving scene and checks the profile, the panel
 * and the state of the world afterwards. AutoPark ends the job, books money and experience at once
 * and opens the panel; the ring animation then catches up with the stored level while time runs
 * slowly. Continue, or a rewarded advert, closes the panel and lets time return to normal. The
 * tests therefore read the profile right after the call, but step the host before judging
 * animation, sound or destroyed objects.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Jobs;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Vehicles;
using static FifthWheel.Game.Tests.Delivery.DeliveryScene;

namespace FifthWheel.Game.Tests.Delivery;

/// <summary>Completing a job on the driving scene: pay, lines, experience and levels, the result scene and the way back.</summary>
public sealed class RewardTests
{
    /// <summary>
    /// Lost cargo condition costs up to a fifth of the reward: at 0.5 that is 1000 × 0.2 × 0.5 =
    /// 100. Conditions of 1.3 and -0.5 count as 1 and 0. Experience is a sixth of the reward, plus
    /// 100 for parking by hand, less a third of the damage: 166.67 + 100 - 33.33 = 233, with the
    /// fraction dropped.
    /// </summary>
    [Theory]
    // reward, cargo condition, auto-parked, money gained, experience gained
    [InlineData(1000f, 1f, false, 1100f, 266)]
    [InlineData(1000f, 1f, true, 1000f, 166)]
    [InlineData(1000f, 0.5f, true, 900f, 133)]
    [InlineData(1000f, 0.5f, false, 1000f, 233)]
    [InlineData(1000f, 1.3f, false, 1100f, 266)]
    [InlineData(1000f, -0.5f, true, 800f, 100)]
    public void A_delivery_pays_the_reward_with_the_park_bonus_less_the_cargo_damage(float reward, float cargo, bool auto, float money, int xp)
    {
        using var d = new DeliveryScene { Seed = () => { Job("Berlin", "Munich", reward, true); Prefs.TrailerDamage = cargo; } }.Load();
        ParkSpot spot = Spot("Munich");
        // Opened by hand, so that finding it closed later shows that completing the job closed it.
        Ui("Autopark").gameObject.SetActive(true);
        float before = Prefs.Money;

        d.Result.AutoPark(auto);
        // The button pressed as the meter parks it: paid once.
        d.Result.AutoPark(true);

        Assert.Equal(before + money, Prefs.Money, 2);
        Assert.Equal(xp, Prefs.Xp);
        Assert.Equal(1, Prefs.Level);
        JobFunctions.Amounts a = JobFunctions.Amounts.For(reward, cargo, auto);
        Assert.Equal(VandoTools.MoneyStr(reward), TextOf("JobDone/Panel/Content/Reward"));
        Assert.Equal(auto ? "-" : VandoTools.MoneyStr(100f), TextOf("JobDone/Panel/Content/Park"));
        Assert.Equal(VandoTools.MoneyStr(a.Damage), TextOf("JobDone/Panel/Content/Damage"));
        Assert.Equal(VandoTools.MoneyStr(money), TextOf("JobDone/Panel/Content/Total"));
        Assert.Equal(VandoTools.NumberStr(reward / 6f) + " 经验", TextOf("JobDone/Panel/Content/RewardXP"));
        Assert.Equal(auto ? "-" : VandoTools.NumberStr(100f) + " 经验", TextOf("JobDone/Panel/Content/ParkXP"));
        Assert.Equal(VandoTools.NumberStr(a.DamageXp) + " 经验", TextOf("JobDone/Panel/Content/DamageXP"));
        Assert.Equal(VandoTools.NumberStr(a.Xp) + " 经验", TextOf("JobDone/Panel/Content/TotalXP"));

        // The job is over, the figures of the company moved on, the result panel is up and the spot is gone.
        Assert.Equal(0, Prefs.Job.JobID);
        // The job's number is cleared but its reward stays readable.
        Assert.Equal(reward, Prefs.Job.Reward);
        Assert.False(Prefs.IsTrailerContacted);
        // Despite its name this value is the cargo's condition: 1 is undamaged, and it is reset
        // for the next job.
        Assert.Equal(1f, Prefs.TrailerDamage);
        Assert.Equal(1, Prefs.CompetedJobs);
        Assert.InRange(Prefs.DistanceDriven, 240, 259);
        Assert.Equal(Prefs.DistanceDriven + " 千米", TextOf("JobDone/Panel/Top/Dist/Text"));
        Assert.Equal(money, Prefs.MoneyEarnt, 2);
        Assert.True(Ui("JobDone").gameObject.activeSelf);
        Assert.False(Ui("Autopark").gameObject.activeSelf);
        Assert.Equal("", TextOf("DashBoard/BottomBg/CurrentJob"));
        Assert.True(d.Truck.transform.Find("Static")!.gameObject.activeSelf);
        d.Host.Step();
        // The variable still holds the object, so it is the == comparison that reports it as
        // destroyed.
        Assert.True(spot == null);
        Assert.Empty(d.Host.Errors);
    }

    /// <summary>
    /// First row: 1300 + 266 = 1566 experience, of which 1400 buys level 4 and 166 remain. In the
    /// last row 266 is not enough to leave level 2.
    /// </summary>
    [Theory]
    // level, experience, reward: the ring shows each level gained, then fills to what is left
    [InlineData(3, 1300, 1000f, 4, 166, 1)]
    [InlineData(1, 900, 31200f, 7, 200, 6)]
    [InlineData(2, 0, 1000f, 2, 266, 0)]
    public void Levels_rise_with_the_old_requirement_and_the_ring_counts_them_up_on_real_time(int level, int xp, float reward, int levelAfter, int xpAfter, int ups)
    {
        using var d = new DeliveryScene { Seed = () => { Job("Berlin", "Munich", reward, true); Prefs.Level = level; Prefs.Xp = xp; } }.Load();
        JobFunctions jf = d.Result;
        jf.AutoPark(false);
        Assert.Equal(levelAfter, Prefs.Level);
        Assert.Equal(xpAfter, Prefs.Xp);
        // The profile already holds the new level while the panel still shows the old one; the
        // ring animation closes that gap.
        Assert.Equal("Lvl " + level, TextOf("JobDone/Panel/Top/Lvl"));
        Assert.Equal(xp + " / " + VandoTools.XpToLevelUp(level), TextOf("JobDone/Panel/Top/XP"));

        Image ring = Ui("JobDone/Panel/Top/Logo/Ring").GetComponent<Image>()!;
        var shown = new List<string>();
        int resets = 0;
        float last = ring.fillAmount;
        // The world crawls at 0.02 behind the panel: the ring still finishes within a few real seconds.
        Assert.True(d.Host.RunUntil(() => jf.startAnimate, 1f));
        Assert.Equal(JobFunctions.SlowScale, Time.timeScale);
        // The cap of 3000 frames turns an animation that never ends into a failed assertion
        // instead of a hang.
        for (int i = 0; i < 3000 && jf.startAnimate; i++)
        {
            d.Host.Step();
            // Filling moves the ring upwards, so a drop of more than half can only be the wrap at
            // a new level.
            if (ring.fillAmount < last - 0.5f) resets++;
            last = ring.fillAmount;
            string lvl = TextOf("JobDone/Panel/Top/Lvl");
            if (shown.Count == 0 || shown[^1] != lvl) shown.Add(lvl);
        }
        Assert.False(jf.startAnimate);
        Assert.Equal(ups, resets);
        // Labels are recorded when they change, so one level gained from level 3 must give exactly
        // "Lvl 3", "Lvl 4".
        Assert.Equal(Enumerable.Range(level, ups + 1).Select(l => "Lvl " + l), shown);
        Assert.Equal(xpAfter + " / " + VandoTools.XpToLevelUp(levelAfter), TextOf("JobDone/Panel/Top/XP"));
        // The ring may stop up to about a hundredth short of its target.
        Assert.InRange(ring.fillAmount, (float)xpAfter / VandoTools.XpToLevelUp(levelAfter) - 0.011f, 1f);
    }

    [Fact]
    public void The_result_scene_slows_and_silences_the_world_and_continue_brings_both_back_as_closing_the_menu_does()
    {
        using var d = new DeliveryScene { Seed = () => Job("Berlin", "Munich", 1000f, true) }.Load();
        GameObject trailer = d.Trailer!;
        JobFunctions jf = d.Result;
        jf.AutoPark(true);
        Assert.True(d.Host.RunUntil(() => jf.startAnimate, 1f));
        Assert.Equal(0.02f, Time.timeScale);
        // The physics step shrinks with the clock: 0.02 × 0.02 = 0.0004, which keeps one step per
        // 0.02 s of real time.
        Assert.Equal(0.0004f, Time.fixedDeltaTime);
        AudioSource music = jf.GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying && music.loop);
        Assert.Same(GameObject.Find("UI/Pause")!.GetComponent<FifthWheel.Game.Menus.MenuEnable>()!.song, music.clip);
        Assert.Equal(0.5f, music.volume);
        // The result music has to be left out, since it is the one source that must stay audible.
        Assert.All(Object.FindObjectsOfType<AudioSource>().Where(s => s != music), s => Assert.True(s.mute));
        // The delivered trailer stays until the player moves on.
        Assert.True(trailer != null);

        Button cont = Ui("JobDone/Panel/Continue").GetComponent<Button>()!;
        cont.onClick.Invoke();
        d.Host.Step();
        Assert.True(trailer == null);
        Assert.False(Ui("JobDone").gameObject.activeSelf);
        // The music source was a component of the result object itself and has to go, or it would
        // play on over the drive.
        Assert.Null(jf.GetComponent<AudioSource>());
        Assert.All(Object.FindObjectsOfType<AudioSource>(), s => Assert.False(s.mute));
        Assert.True(d.Host.RunUntil(() => Time.timeScale == 1f, 30f));
        Assert.Equal(VehicleControllerSettings.fixedTimeStep, Time.fixedDeltaTime);
        // Another second shows that the time scale stays at 1 once it gets there and does not run
        // past it.
        d.Host.Run(1f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(d.Host.Errors);
    }

    [Fact]
    public void The_triple_reward_pays_three_rewards_more_once_the_advert_is_watched_and_nothing_for_an_abandoned_one()
    {
        using var d = new DeliveryScene { Seed = () => Job("Berlin", "Munich", 1000f, true) }.Load();
        JobFunctions jf = d.Result;
        jf.AutoPark(false);
        float paid = Prefs.Money;
        // The advert now waits for AbandonVideo or CompleteVideo. The switch is static, so the
        // finally block must restore it or later tests would inherit it.
        AdService.GrantAtOnce = false;
        try
        {
            Ui("JobDone/Panel/Triple").GetComponent<Button>()!.onClick.Invoke();
            AdService.AbandonVideo();
            d.Host.Step();
            // Giving up the video neither pays nor closes the panel, so the button can be pressed
            // again.
            Assert.Equal(paid, Prefs.Money);
            Assert.True(Ui("JobDone").gameObject.activeSelf);

            Ui("JobDone/Panel/Triple").GetComponent<Button>()!.onClick.Invoke();
            AdService.CompleteVideo();
        }
        finally
        {
            AdService.GrantAtOnce = true;
        }
        // Both asks ran once the video was watched: the pending one pays too, but the world resumes once.
        Assert.Equal(paid + 6000f, Prefs.Money);
        Assert.False(Ui("JobDone").gameObject.activeSelf);
        Assert.True(d.Host.RunUntil(() => Time.timeScale == 1f, 30f));
    }
}

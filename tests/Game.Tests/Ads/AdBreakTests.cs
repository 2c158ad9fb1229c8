/*
 * Plays the house break through simulated touches and keys: a card with a tip, a countdown, a
 * claim button and a close button. Each test calls LoadMain first, which makes AdService hand its
 * videos to AdBreak.Present. A request puts the card up by the next step; claiming runs the
 * waiting rewards, while closing it or changing scene abandons the video and keeps them pending.
 * host.Step advances by frames and host.Run by seconds.
 */
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Ads;

/// <summary>The window's house break for a rewarded video, over the real driving scene.</summary>
public sealed class AdBreakTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the random part gives each test
    /// a profile name of its own.
    /// </summary>
    private readonly TestProfile profile = new(nameof(AdBreakTests) + Guid.NewGuid().ToString("N")[..6], content: true);
    private GameHost host => profile.Host;

    public void Dispose() => profile.Dispose();

    private void LoadMain()
    {
        // AdService is static but keeps its state per host, so this host must be the current one
        // before the settings below are made.
        host.MakeCurrent();
        Prefs.FirstRun = false;
        PrefsStore.SetInt("keyhelp", 1);
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(3);
        // As the window sets it up.
        AdService.GrantAtOnce = false;
        // GrantAtOnce starts out true on a new host, and rewards then run at once, so it has to be
        // off as well for the card to appear.
        AdService.Presenter = AdBreak.Present;
    }

    /// <summary>
    /// The object is looked up at the time of the call, so it must exist by then. The press and the
    /// lift each get a frame, which makes a full click.
    /// </summary>
    private void Tap(string path)
    {
        Vector2 p = EventSystem.ScreenPointOf(host.Find(path)!);
        host.Input.Touch(0, p);
        host.Step(1);
        host.Input.Release(0);
        host.Step(1);
    }

    /// <summary>
    /// Looked up again on each read, because a later break has a new card. Read it only while a
    /// card is up.
    /// </summary>
    private Button Claim => host.Find("AdBreak/Panel/Card/Claim")!.GetComponent<Button>()!;

    [Fact]
    public void The_break_counts_five_real_seconds_under_stopped_time_then_the_claim_grants_every_pending_reward()
    {
        LoadMain();
        Time.timeScale = 0f; // a menu stopped time
        int granted = 0;
        AdService.ShowRewardedVideo(() => granted++);
        host.Step(1);
        Assert.NotNull(host.Find("AdBreak/Panel/Card"));
        Assert.Contains(host.Find("AdBreak/Panel/Card/Tip")!.GetComponent<Text>()!.text, AdBreak.Tips);
        Assert.Equal("5 秒后可以领取", host.Find("AdBreak/Panel/Card/Countdown")!.GetComponent<Text>()!.text);

        // 4.5 seconds leave the button locked and 0.6 more make 5.1, just past the limit.
        // Time.timeScale is 0 throughout, so a countdown on scaled time would never finish.
        host.Run(4.5f);
        Assert.False(Claim.interactable);
        Tap("AdBreak/Panel/Card/Claim");
        Assert.Equal(0, granted);

        host.Run(0.6f);
        Assert.True(Claim.interactable);
        Assert.Equal("可以领取奖励了", host.Find("AdBreak/Panel/Card/Countdown")!.GetComponent<Text>()!.text);
        Tap("AdBreak/Panel/Card/Claim");
        Assert.Equal(1, granted);
        Assert.False(AdService.IsShowingVideo);
        Assert.Null(host.Find("AdBreak"));
        // Closing the break must leave the menu's stopped time as it was, not set it back to 1.
        Assert.Equal(0f, Time.timeScale);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Closing_early_grants_nothing_and_the_reward_waits_for_the_next_break_which_shows_the_next_tip()
    {
        LoadMain();
        var ran = new List<string>();
        AdService.ShowRewardedVideo(() => ran.Add("repair"));
        host.Step(1);
        string firstTip = host.Find("AdBreak/Panel/Card/Tip")!.GetComponent<Text>()!.text;
        host.Run(2f);
        Tap("AdBreak/Panel/Card/Close");
        Assert.Empty(ran);
        // The unearned reward is kept, and runs ahead of the later ones once a break is completed.
        Assert.Equal(1, AdService.PendingRewards);
        Assert.False(AdService.IsShowingVideo);
        Assert.Null(host.Find("AdBreak"));

        AdService.ShowRewardedVideo(() => ran.Add("fuel"));
        host.Step(1);
        Assert.NotEqual(firstTip, host.Find("AdBreak/Panel/Card/Tip")!.GetComponent<Text>()!.text);
        // A second request while the card is up joins it rather than stacking another card.
        AdService.ShowRewardedVideo(() => ran.Add("tow"));
        host.Step(1);
        Assert.Single(Object.FindObjectsOfType<AdBreak>());
        host.Run(5.1f);
        // The count is over after 5.1 seconds, so Enter presses the unlocked claim button. The
        // rewards run in the order they were asked for, with the one from the closed break first.
        host.Input.KeyDown(KeyCode.Return);
        host.Step(1);
        host.Input.KeyUp(KeyCode.Return);
        host.Step(1);
        Assert.Equal(new[] { "repair", "fuel", "tow" }, ran);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Esc_closes_the_break_and_a_scene_change_under_it_abandons_the_video()
    {
        LoadMain();
        int granted = 0;
        AdService.ShowRewardedVideo(() => granted++);
        host.Step(1);
        host.Input.KeyDown(KeyCode.Escape);
        host.Step(1);
        host.Input.KeyUp(KeyCode.Escape);
        host.Step(1);
        Assert.Null(host.Find("AdBreak"));
        Assert.False(AdService.IsShowingVideo);

        AdService.ShowRewardedVideo(() => granted++);
        host.Step(1);
        // The scene load removes the card without a click on either button, so the video has to be
        // given up there too, or IsShowingVideo would stay true.
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(2);
        Assert.False(AdService.IsShowingVideo);
        Assert.Equal(0, granted);
        // One reward is left from the Esc and one from the scene change; neither is lost.
        Assert.Equal(2, AdService.PendingRewards);
    }

    [Fact]
    public void Other_adverts_show_nothing_and_are_only_counted()
    {
        LoadMain();
        AdService.ShowPauseAd();
        AdService.ShowNativeAd();
        AdService.ShowStartGameAd();
        AdService.ShowDieAd();
        host.Step(1);
        Assert.Null(host.Find("AdBreak"));
        // Each kind has its own counter, so one call apiece gives four ones. The presenter is set
        // here, so the missing card shows that it serves only videos.
        Assert.Equal((1, 1, 1, 1), (AdService.PauseAdsShown, AdService.NativeAdsShown, AdService.StartGameAdsShown, AdService.DieAdsShown));
    }
}

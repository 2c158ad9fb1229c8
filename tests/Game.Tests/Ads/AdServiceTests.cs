/*
 * Checks the bookkeeping of AdService: rewards are queued on request, run in order when a video
 * completes, and stay pending when it is abandoned. With GrantAtOnce on, a request completes by
 * itself; with it off, the test calls CompleteVideo or AbandonVideo. The state behind the static
 * members belongs to a host, so each test creates its own profile or rig before using them.
 */
using FifthWheel.Game.Tests.Driving.Controls;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Tests.Ads;

public sealed class AdServiceTests
{
    [Fact]
    public void Rewards_wait_for_a_completed_video_and_abandoned_ones_run_with_the_next()
    {
        using var profile = new TestProfile();
        AdService.GrantAtOnce = false;
        var ran = new List<string>();
        AdService.ShowRewardedVideo(() => ran.Add("buy truck"));
        Assert.True(AdService.IsShowingVideo);
        AdService.AbandonVideo();
        Assert.Empty(ran);
        Assert.Equal(1, AdService.PendingRewards);

        AdService.ShowRewardedVideo(() => ran.Add("triple reward"));
        AdService.CompleteVideo();
        Assert.Equal(new[] { "buy truck", "triple reward" }, ran);
        Assert.Equal(0, AdService.PendingRewards);
        AdService.CompleteVideo(); // nothing left to grant twice
        Assert.Equal(2, ran.Count);
        // The abandoned video counts as shown too, and the extra CompleteVideo adds nothing.
        Assert.Equal(2, AdService.VideosShown);
    }

    [Fact]
    public void Without_an_advert_network_a_video_is_granted_at_once_and_a_failing_reward_does_not_stop_the_others()
    {
        using var profile = new TestProfile();
        int granted = 0;
        // The exception is caught and logged by the service, so this call returns normally and the
        // next request still gets its reward.
        AdService.ShowRewardedVideo(() => throw new InvalidOperationException("reward failed"));
        AdService.ShowRewardedVideo(() => granted++);
        Assert.Equal(1, granted);
        Assert.False(AdService.IsShowingVideo);
        Assert.Contains(profile.Host.Log, l => l.Contains("reward failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_host_has_its_own_adverts()
    {
        // The first host is disposed before the second exists, and leaves behind a changed flag, a
        // pending reward and a native advert count, none of which may carry over.
        using (var first = new TestProfile("AdsFirst"))
        {
            AdService.GrantAtOnce = false;
            AdService.ShowRewardedVideo(static () => { });
            AdService.ShowNativeAd();
            Assert.Equal(1, AdService.NativeAdsShown);
        }
        using var second = new TestProfile("AdsSecond");
        Assert.True(AdService.GrantAtOnce);
        Assert.Equal(0, AdService.PendingRewards);
        Assert.Equal(0, AdService.NativeAdsShown);
    }

    [Fact]
    public void A_finger_on_the_steering_wheel_asks_for_a_native_advert()
    {
        using var rig = new DrivingUiRig(nameof(A_finger_on_the_steering_wheel_asks_for_a_native_advert));
        rig.Mobile.ChangeController(2);
        // The controller change gets a frame before the wheel's position is read.
        rig.Host.Step();
        Vector2 rim = rig.PointOf("UI/Controls/SteeeringWheel/Steering Wheel") + new Vector2(0f, 80f);
        rig.Host.Input.Touch(1, rim);
        // The finger stays down for both frames, yet only one advert is asked for, not one per
        // frame.
        rig.Host.Step(2);
        Assert.Equal(1, AdService.NativeAdsShown);
    }
}

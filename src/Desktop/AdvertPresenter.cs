using FifthWheel.Packages.Ads;

namespace FifthWheel.Desktop;

/// <summary>
/// Rewarded videos in the window: there is no advert network on the desktop, and granting every video at once
/// would make the game's second currency free, so each one is the house break of <see cref="AdBreak"/>, claimed
/// after its countdown or closed without a reward.
/// </summary>
internal static class AdvertPresenter
{
    public static void Install()
    {
        AdService.GrantAtOnce = false;
        AdService.Presenter = AdBreak.Present;
    }
}

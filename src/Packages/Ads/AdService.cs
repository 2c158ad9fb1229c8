namespace FifthWheel.Packages.Ads;

/// <summary>
/// The game's adverts. Rewarded videos are the second currency: an action passed to
/// <see cref="ShowRewardedVideo"/> runs only once a video's reward is granted; actions of videos that were never
/// completed stay pending and run together, once, with the next granted reward. There is no advert network on the
/// desktop, so by default a video is granted as soon as it is asked for; tests and tools switch
/// <see cref="GrantAtOnce"/> off and finish videos with <see cref="CompleteVideo"/> or <see cref="AbandonVideo"/>.
/// The window shows a house break instead (<see cref="Presenter"/>, <see cref="AdBreak"/>): a card that stands in
/// for the video, with a countdown of real time before its reward can be claimed. The other advert kinds are only
/// counted.
/// </summary>
public static class AdService
{
    private sealed class State
    {
        public readonly List<Action> Pending = new();
        public bool GrantAtOnce = true;
        public Action? Presenter;
        public bool Showing;
        public int NativeAds, PauseAds, StartGameAds, DieAds, Videos;
    }

    private static State S => HostServices.Get(static () => new State());

    /// <summary>Whether a requested video grants its reward at once (the default) or waits for a command.</summary>
    public static bool GrantAtOnce { get => S.GrantAtOnce; set => S.GrantAtOnce = value; }

    /// <summary>
    /// Puts a requested video on screen when rewards are not granted at once; it finishes it with
    /// <see cref="CompleteVideo"/> or <see cref="AbandonVideo"/>. Without one, a command has to.
    /// </summary>
    public static Action? Presenter { get => S.Presenter; set => S.Presenter = value; }

    /// <summary>A rewarded video is on screen, waiting for <see cref="CompleteVideo"/> or <see cref="AbandonVideo"/>.</summary>
    public static bool IsShowingVideo => S.Showing;

    /// <summary>Reward actions waiting for a granted video.</summary>
    public static int PendingRewards => S.Pending.Count;

    public static int NativeAdsShown => S.NativeAds;
    public static int PauseAdsShown => S.PauseAds;
    public static int StartGameAdsShown => S.StartGameAds;
    public static int DieAdsShown => S.DieAds;
    public static int VideosShown => S.Videos;

    /// <summary>Shows a rewarded video; <paramref name="action"/> runs when a video's reward is granted.</summary>
    public static void ShowRewardedVideo(Action action)
    {
        State s = S;
        s.Pending.Add(action);
        s.Videos++;
        bool already = s.Showing;
        s.Showing = true;
        if (s.GrantAtOnce) CompleteVideo();
        // A second request while the break is on screen joins the rewards of the one showing.
        else if (!already) s.Presenter?.Invoke();
    }

    /// <summary>The player watched the video to the end: every pending reward runs, once, in the order asked.</summary>
    public static void CompleteVideo()
    {
        State s = S;
        s.Showing = false;
        if (s.Pending.Count == 0) return;
        // Copy first: a reward may ask for another video.
        Action[] due = s.Pending.ToArray();
        s.Pending.Clear();
        for (int i = 0; i < due.Length; i++)
        {
            try { due[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>The player closed the video early: nothing is granted, and the rewards stay pending.</summary>
    public static void AbandonVideo() => S.Showing = false;

    public static void ShowNativeAd() => S.NativeAds++;
    public static void ShowPauseAd() => S.PauseAds++;
    public static void ShowStartGameAd() => S.StartGameAds++;
    public static void ShowDieAd() => S.DieAds++;
}

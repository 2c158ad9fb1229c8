using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>The profile's faults reach the player in the real welcome and driving scenes, once, until answered.</summary>
public sealed class ProfileNoticeTests
{
    /// <summary>
    /// Holds the key for one frame and releases it in the next, so the press is seen once and a
    /// later press counts as new.
    /// </summary>
    private static void Press(GameHost host, KeyCode key)
    {
        host.Input.KeyDown(key);
        host.Step();
        host.Input.KeyUp(key);
        host.Step();
    }

    /// <summary>The welcome scene's play button.</summary>
    private static void Play(GameHost host) => host.Find("UI/Buttons/Play")!.GetComponent<Button>()!.onClick.Invoke();

    /// <summary>A profile with progress, a backup of it from a clean start, then a damaged database.</summary>
    private static void DamagedWithBackup(TestProfile p)
    {
        Prefs.Money = 123456f;
        Prefs.Level = 7;
        // The backup is only kept when a sound profile is opened, so this restart has to come
        // before the damage.
        p.Restart();
        // The next start opens the profile cleanly, which keeps the backup.
        Assert.Equal(7, Prefs.Level);
        // The profile is stopped before its file is overwritten, so the running store neither
        // holds the file nor writes over the damage.
        p.Stop();
        File.WriteAllBytes(p.DatabasePath, new byte[9000]);
        p.StartAgain();
    }

    [Fact]
    public void The_welcome_screen_offers_the_backup_and_Enter_restores_it()
    {
        using var p = new TestProfile(nameof(The_welcome_screen_offers_the_backup_and_Enter_restores_it), content: true);
        DamagedWithBackup(p);
        GameHost host = p.Host;
        host.LoadScene(ContentRegistry.WelcomeScene);
        host.Step();
        Assert.NotNull(host.Find("UI/ProfileNotice/Panel"));
        Assert.Contains("已损坏", host.Find("UI/ProfileNotice/Panel/Bg/Text")!.GetComponent<Text>()!.text);
        Assert.NotNull(host.Find("UI/ProfileNotice/Panel/Bg/Restore"));
        Assert.NotNull(host.Find("UI/ProfileNotice/Panel/Bg/Fresh"));
        Assert.Null(host.Find("UI/ProfileNotice/Panel/Bg/Ok"));

        Press(host, KeyCode.Return);
        Assert.Equal(123456f, Prefs.Money);
        Assert.Equal(7, Prefs.Level);
        Assert.Null(StoreNotice.Pending);
        Assert.Null(host.Find("UI/ProfileNotice/Panel"));
        // On to the depot: nothing more to tell.
        Play(host);
        Assert.True(host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>() != null, 5f));
        host.Step(3);
        Assert.Null(host.Find("UI/ProfileNotice/Panel"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_notice_left_unanswered_shows_again_in_the_driving_scene_and_Esc_there_starts_fresh()
    {
        using var p = new TestProfile(nameof(A_notice_left_unanswered_shows_again_in_the_driving_scene_and_Esc_there_starts_fresh), content: true, seed: 5);
        DamagedWithBackup(p);
        GameHost host = p.Host;
        host.LoadScene(ContentRegistry.WelcomeScene);
        host.Step();
        Assert.NotNull(host.Find("UI/ProfileNotice/Panel"));
        Play(host);
        Assert.True(host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>() != null, 5f));
        host.Step(2);
        Assert.NotNull(host.Find("UI/ProfileNotice/Panel/Bg/Restore"));
        // It sits above everything else the driving scene shows.
        Transform ui = host.Find("UI")!.transform;
        // Later siblings are drawn over earlier ones, so the notice has to be the last child of
        // the UI.
        Assert.Equal(ui.childCount - 1, host.Find("UI/ProfileNotice")!.transform.GetSiblingIndex());

        Press(host, KeyCode.Escape);
        Assert.Null(host.Find("UI/ProfileNotice/Panel"));
        Assert.Null(PrefsStore.RestoreOffer);
        // The starting sum of a new player, and not the 123456 held in the backup, shows that Esc
        // declined the restore.
        Assert.Equal(10000f, Prefs.Money);
        // Loading the scene again proves that the answer lasts and the notice was not merely
        // hidden.
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(2);
        Assert.Null(host.Find("UI/ProfileNotice/Panel"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Damage_with_no_backup_that_reads_offers_only_a_fresh_start_taken_with_Enter_in_the_driving_scene()
    {
        using var p = new TestProfile(nameof(Damage_with_no_backup_that_reads_offers_only_a_fresh_start_taken_with_Enter_in_the_driving_scene), content: true, seed: 5);
        Prefs.Money = 50f;
        p.Stop();
        File.WriteAllBytes(p.DatabasePath, new byte[9000]);
        // The only backup (of the session just played) is damaged as well.
        File.WriteAllBytes(p.DatabasePath + ".backup1", new byte[9000]);
        p.StartAgain();
        GameHost host = p.Host;
        host.LoadScene(ContentRegistry.MainScene);
        host.Step(2);
        Assert.Contains("只能重新开始", host.Find("UI/ProfileNotice/Panel/Bg/Text")!.GetComponent<Text>()!.text);
        Assert.NotNull(host.Find("UI/ProfileNotice/Panel/Bg/Fresh"));
        Assert.Equal(0f, ((RectTransform)host.Find("UI/ProfileNotice/Panel/Bg/Fresh")!.transform).anchoredPosition.x);
        Assert.Null(host.Find("UI/ProfileNotice/Panel/Bg/Ok"));
        Assert.Null(host.Find("UI/ProfileNotice/Panel/Bg/Restore"));
        Press(host, KeyCode.Return);
        Assert.Null(host.Find("UI/ProfileNotice/Panel"));
        Assert.Null(StoreNotice.Pending);
        // Enter went to the notice, not to the start button behind it.
        Assert.NotNull(host.Find("UI/StartEngine") ?? host.FindAny("UI/StartEngine"));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_full_disk_during_the_drive_is_told_within_a_second_and_so_is_saving_again_with_nothing_lost()
    {
        using var p = new TestProfile(nameof(A_full_disk_during_the_drive_is_told_within_a_second_and_so_is_saving_again_with_nothing_lost), content: true, seed: 5);
        // A player who has driven before: no first-run tutorial, first-drive word or key help over the road.
        Prefs.FirstRun = false;
        PrefsStore.SetInt(Prefs.FirstDriveNoticeKey, 1);
        PrefsStore.SetInt("keyhelp", 1);
        GameHost host = p.Host;
        host.LoadScene(ContentRegistry.MainScene);
        Assert.True(host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.isLoaded == true, 20f));
        Assert.Null(host.Find("UI/ProfileNotice/Panel"));

        // The disk fills up; a delivery is made (its report is big enough to need room).
        PrefsStore.Current.CapPages(0);
        var report = new JobReportRecord { To = "Munich", Delivered = true, Earned = 2500f, EndedTicks = 9 };
        for (int i = 0; i < 400; i++) report.Hits.Add(new JobReportRecord.Hit { Ticks = i, Speed = i });
        using (PrefsStore.Action())
        {
            Prefs.Money += 2500f;
            Prefs.CompetedJobs += 1;
            PrefsStore.Reports.Add(report);
        }
        float money = Prefs.Money;
        Assert.True(PrefsStore.Current.IsWaitingToSave);
        Assert.True(host.RunUntil(() => host.Find("UI/ProfileNotice/Panel") != null, 1.05f), "the full disk was not told within a second");
        Assert.Contains("磁盘已满", host.Find("UI/ProfileNotice/Panel/Bg/Text")!.GetComponent<Text>()!.text);
        Assert.NotNull(host.Find("UI/ProfileNotice/Panel/Bg/Ok"));
        // The drive goes on under it: a strip along the top, the road neither dimmed nor closed to fingers.
        Assert.False(ModalPanel.DrivingBlocked);
        Image dim = host.Find("UI/ProfileNotice/Panel")!.GetComponent<Image>()!;
        Assert.False(dim.raycastTarget);
        Assert.Equal(0f, dim.color.a);
        Rect strip = ((RectTransform)host.Find("UI/ProfileNotice/Panel/Bg")!.transform).worldRect;
        Assert.True(strip.yMin > 0f, "the strip lies over the road");
        Assert.False(strip.Overlaps(((RectTransform)host.Find("UI/JobHint")!.transform).worldRect), "the strip covers the hint line");
        Press(host, KeyCode.Return);
        Assert.Null(host.Find("UI/ProfileNotice/Panel"));
        // Told once: later refusals while the disk stays full say nothing more.
        Prefs.Xp += 1;
        host.Run(2f);
        Assert.Null(host.Find("UI/ProfileNotice/Panel"));

        // Room again: within a second everything that waited is written, and the player is told.
        PrefsStore.Current.CapPages(-1);
        Assert.True(host.RunUntil(() => host.Find("UI/ProfileNotice/Panel") != null, 1.05f), "saving again was not told within a second");
        Assert.Contains("已恢复保存", host.Find("UI/ProfileNotice/Panel/Bg/Text")!.GetComponent<Text>()!.text);
        Assert.True(PrefsStore.Current.IsPersistent);
        Assert.Empty(host.Errors);
        p.Restart();
        Assert.Equal(money, Prefs.Money);
        Assert.Equal(1, Prefs.CompetedJobs);
        Assert.Equal(400, Assert.Single(PrefsStore.Reports.Latest(5)).Hits.Count);
    }
}

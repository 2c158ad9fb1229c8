/*
 * Plants one broken value in a profile by its raw storage key, loads the driving scene on it, then
 * checks what the player is told, what the game uses instead and what it writes on quitting. The
 * case name steers the theory: Damage picks the broken value by it, Told the expected notice text,
 * and a switch the checks. Damage must run as the scene's seed, because the repair happens while
 * the scene starts. The other two tests cover a second start on the repaired profile and the
 * dropping of non-finite values by the Prefs setters.
 */
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Jobs;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Core;

/// <summary>
/// Saved values no game could have written (a hand-edited or damaged profile) meet the real driving scene: it still
/// fades in and plays, shows safe values, tells the player what was repaired, and saves nothing non-finite back.
/// </summary>
public sealed class SavedValueRepairTests
{
    /// <summary>
    /// The entries are written by raw key because the Prefs setters drop non-finite values, so the
    /// damage could not be planted through them. The strings must match the keys Prefs uses, or the
    /// damage would land in an entry the game does not read.
    /// </summary>
    private const string PositionKey = "ens324oner23", RotationKey = "en3ss324123", MoneyKey = "s5sad342kksd", LevelKey = "sdfk3456kdkf34";

    /// <summary>
    /// Seeds a job that counts as running because its JobID is not 0. The balance of 5000 is fixed
    /// so that the theory can tell from the money alone that cancelling the job neither fined nor
    /// paid the player.
    /// </summary>
    private static void RunningJob(string from, string to, string trailer = "CurtainSide", float reward = 1200f)
    {
        Prefs.Job.JobID = 4;
        Prefs.Job.From = from;
        Prefs.Job.To = to;
        Prefs.Job.Name = trailer;
        // Written by key, so that -1e30 reaches the store without passing through a Prefs setter.
        PrefsStore.SetObscuredFloat("rqwddnje", reward);
        Prefs.Job.Km = 300;
        Prefs.Money = 5000f;
    }

    /// <summary>
    /// Each name needs its own branch in Damage: that switch has no default, so a misspelt name
    /// would damage nothing. The first word matters too, since a new name starting with "job" or
    /// "money" takes on that group's notice text and checks.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "position NaN", "position infinite", "position far off", "rotation NaN", "rotation zero",
        "job to an unknown city", "job from Leipzig to Leipzig", "job with an unknown trailer", "job paying -1e30",
        "money NaN", "money infinite", "level 0", "level -5", "fuel NaN", "settings NaN", "unknown city", "unknown truck",
    };

    private static void Damage(string c)
    {
        switch (c)
        {
            case "position NaN": PrefsStore.SetObscuredVector3(PositionKey, new Vector3(float.NaN, 0f, 5f)); break;
            case "position infinite": PrefsStore.SetObscuredVector3(PositionKey, new Vector3(10f, float.PositiveInfinity, 5f)); break;
            // Every component is finite here, so a test for NaN and infinity alone would let it
            // through; only a limit on distance catches it.
            case "position far off": PrefsStore.SetObscuredVector3(PositionKey, new Vector3(3e9f, 0f, 0f)); break;
            case "rotation NaN":
                // A good position is saved beside the broken rotation. The truck is still expected
                // at the spawn point and not at (40, 40), so a bad rotation discards the position
                // as well.
                Prefs.LastPosition = new Vector3(40f, 0.5f, 40f);
                PrefsStore.SetObscuredQuaternion(RotationKey, new Quaternion(float.NaN, 0f, 0f, 1f));
                break;
            case "rotation zero":
                Prefs.LastPosition = new Vector3(40f, 0.5f, 40f);
                // Four finite numbers, but a quaternion of length zero stands for no rotation and
                // cannot be normalised.
                PrefsStore.SetObscuredQuaternion(RotationKey, new Quaternion(0f, 0f, 0f, 0f));
                break;
            case "job to an unknown city": RunningJob("Berlin", "Atlantis"); break;
            case "job from Leipzig to Leipzig": RunningJob("Leipzig", "Leipzig"); break;
            case "job with an unknown trailer": RunningJob("Berlin", "Munich", trailer: "Zeppelin"); break;
            case "job paying -1e30": RunningJob("Berlin", "Munich", reward: -1e30f); break;
            case "money NaN": PrefsStore.SetObscuredFloat(MoneyKey, float.NaN); break;
            case "money infinite": PrefsStore.SetObscuredFloat(MoneyKey, float.PositiveInfinity); break;
            case "level 0": PrefsStore.SetObscuredInt(LevelKey, 0); break;
            case "level -5": PrefsStore.SetObscuredInt(LevelKey, -5); break;
            case "fuel NaN": PrefsStore.SetFloat("f33o495959ldsall3Renault", float.NaN); break;
            case "unknown city": Prefs.CurrentCity = "Atlantis"; break;
            case "unknown truck": Prefs.CurrentTruck = "Zeppelin"; break;
            // Breaks three settings at once with a NaN, an infinity and an integer out of range.
            // They are not the player's progress, so no notice is expected.
            case "settings NaN":
                PrefsStore.SetFloat("xjjsj44jcozbun", float.NaN);
                PrefsStore.SetFloat("sssveerrr3xahyj", float.PositiveInfinity);
                PrefsStore.SetInt("dirbutgtysx", 77);
                break;
        }
    }

    /// <summary>The words of the repair notice the player reads for the case, or null when nothing of their progress was touched.</summary>
    private static string? Told(string c) => c switch
    {
        _ when c.StartsWith("position", StringComparison.Ordinal) || c.StartsWith("rotation", StringComparison.Ordinal) => "卡车位置",
        _ when c.StartsWith("job", StringComparison.Ordinal) => "当前任务（已取消，不罚款）",
        _ when c.StartsWith("money", StringComparison.Ordinal) => "金钱",
        _ when c.StartsWith("level", StringComparison.Ordinal) => "等级",
        "unknown truck" => "当前卡车",
        _ => null,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_saved_value_starts_the_scene_with_a_safe_one_tells_the_player_and_is_never_saved_back(string c)
    {
        using var s = new BoardScene("repair-" + c.Replace(' ', '-'), seed: () => Damage(c));
        s.StartDriving();
        Init init = s.Init;
        Assert.True(init.isLoaded, "the fade-in ends");

        // What the player is told: the profile dialog names what was repaired.
        string? told = Told(c);
        GameObject? dialog = s.Host.Find("UI/ProfileNotice/Panel");
        // Fuel, settings and an unknown city are repaired without a dialog, so for them its
        // absence is the check.
        if (told == null) Assert.Null(dialog);
        else
        {
            Assert.NotNull(dialog);
            Assert.Contains(told, s.Text("UI/ProfileNotice/Panel/Bg/Text"));
            s.Tap("UI/ProfileNotice/Panel/Bg/Ok");
            Assert.Null(s.Host.Find("UI/ProfileNotice/Panel"));
        }

        Transform truck = init.truck!.transform;
        Transform spawn = GameObject.FindWithTag("SpawnPoint")!.transform;
        switch (c)
        {
            case var _ when told == "卡车位置":
                // The float 1f is a tolerance of one unit; an int in its place would mean decimal
                // places.
                Assert.Equal(spawn.position.x, truck.position.x, 1f);
                Assert.Equal(spawn.position.z, truck.position.z, 1f);
                break;
            case var _ when c.StartsWith("job", StringComparison.Ordinal):
                // Cancelled without a fine: no trailer waits, the money is what it was, a new job can be taken.
                Assert.Equal(0, Prefs.Job.JobID);
                Assert.Null(init.trailerTransform);
                Assert.Equal(5000f, Prefs.Money);
                TakeFirstJob(s);
                break;
            case var _ when c.StartsWith("money", StringComparison.Ordinal):
                OpenMenu(s);
                // An unreadable balance becomes 10000, and MoneyStr formats it just as the menu
                // should show it.
                Assert.Equal(VandoTools.MoneyStr(10000f), s.Text("UI/SettingsPanel/Navigation/Panel/Profile/Panel/Balance"));
                break;
            case var _ when c.StartsWith("level", StringComparison.Ordinal):
                OpenMenu(s);
                Assert.Equal("1", s.Text("UI/SettingsPanel/Navigation/Panel/Profile/Panel/Experience"));
                s.Tap("UI/SettingsPanel/Header/Close");
                // Closing the menu does not bring time back to full speed at once, so the test
                // waits for it before going to the depot.
                Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f));
                TakeFirstJob(s);
                break;
            case "fuel NaN":
                // Unreadable fuel counts as a full tank: the gauge's fill runs from 0 to 1.
                Assert.Equal(1f, s.Must("UI/DashBoard/Fuel/Radial").GetComponent<Image>()!.fillAmount);
                break;
            case "unknown truck":
                // The starting truck, which every player owns, is the one that stands there.
                Assert.Equal("Renault", Prefs.CurrentTruck);
                Assert.Equal("Renault", init.truck!.name);
                break;
            case "unknown city":
                // Either no city or Berlin will do; what matters is that "Atlantis" is gone and
                // that a job can still be taken.
                Assert.Contains(Prefs.CurrentCity, new[] { "", "Berlin" });
                TakeFirstJob(s);
                break;
            case "settings NaN":
                Assert.Equal(1.5f, Prefs.Resolution);
                Assert.Equal(1f, Prefs.Audio);
                Assert.InRange(Prefs.Controller, 0, 2);
                break;
        }

        // Played on for a while and quit: everything saved back is finite and reads as it was written.
        s.Host.Run(2f);
        // Quitting makes the game save, so it must come before the reads below. They go by raw
        // key, so that no correction in a Prefs getter could hide a bad stored value.
        s.Host.Quit();
        Vector3 p = PrefsStore.GetObscuredVector3(PositionKey);
        Quaternion q = PrefsStore.GetObscuredQuaternion(RotationKey);
        // One check covers all components, because a NaN or an infinity in any of them makes the
        // sum non-finite; even +∞ and -∞ together give NaN.
        Assert.True(float.IsFinite(p.x + p.y + p.z) && Math.Abs(p.x) < 1e5f, "saved position " + p);
        Assert.True(float.IsFinite(q.x + q.y + q.z + q.w), "saved rotation " + q);
        Assert.True(float.IsFinite(PrefsStore.GetObscuredFloat(MoneyKey)));
        // The default of 1 lets a missing level pass, while a stored 0 or -5 fails.
        Assert.True(PrefsStore.GetObscuredInt(LevelKey, 1) >= 1);
        Assert.True(float.IsFinite(PrefsStore.GetFloat("f33o495959ldsall3Renault", 1f)));
        Assert.Empty(s.Host.Errors);
        // Each repair is logged once, not every frame.
        Assert.True(s.Profile.LogLines("no game could have saved") <= 3, string.Join("\n", s.Host.Log));
        if (told != null) Assert.True(s.Profile.LogLines("no game could have saved") >= 1);
    }

    /// <summary>
    /// The order of calls matters: Quit saves the repaired values, Restart starts again on the same
    /// profile, and only then is the scene loaded a second time.
    /// </summary>
    [Fact]
    public void The_repaired_profile_starts_cleanly_the_next_time_with_nothing_more_to_tell()
    {
        using var s = new BoardScene(seed: () => { Damage("money NaN"); Damage("position NaN"); });
        Assert.NotNull(s.Host.Find("UI/ProfileNotice/Panel"));
        // Two repairs share one dialog, their names joined in a single list.
        Assert.Contains("金钱、卡车位置", s.Text("UI/ProfileNotice/Panel/Bg/Text"));
        s.Host.Quit();
        s.Profile.Restart();
        s.Host.LoadScene(Content.ContentRegistry.MainScene);
        s.Host.Step(3);
        Assert.Null(s.Host.Find("UI/ProfileNotice/Panel"));
        Assert.Equal(10000f, Prefs.Money);
        // The first start had repairs to log; none now means the stored values themselves were put
        // right, not just the ones in memory.
        Assert.Equal(0, s.Profile.LogLines("no game could have saved"));
    }

    [Fact]
    public void Values_that_are_not_finite_are_never_written()
    {
        using var p = new TestProfile();
        Prefs.Money = 2500f;
        Prefs.LastPosition = new Vector3(1f, 2f, 3f);
        Prefs.LastRotation = Quaternion.Euler(0f, 90f, 0f);
        Prefs.Fuel = 0.5f;
        for (int i = 0; i < 3; i++)
        {
            Prefs.Money = float.NaN;
            // Reads the balance back before adding. If the NaN above had been kept, this would add
            // to NaN; as it is, 2500 + ∞ is refused and 2500 stays.
            Prefs.Money += float.PositiveInfinity;
            Prefs.LastPosition = new Vector3(float.NaN, 0f, 0f);
            Prefs.LastRotation = new Quaternion(0f, float.NegativeInfinity, 0f, 1f);
            Prefs.Fuel = float.NaN;
        }
        // Restarting makes the checks read what was stored, not what was last held in memory.
        p.Restart();
        Assert.Equal(2500f, Prefs.Money);
        Assert.Equal(new Vector3(1f, 2f, 3f), Prefs.LastPosition);
        Assert.Equal(90f, Prefs.LastRotation.eulerAngles.y, 2);
        Assert.Equal(0.5f, Prefs.Fuel);
        Assert.Empty(p.Host.Log);
    }

    private static void OpenMenu(BoardScene s)
    {
        s.Key(KeyCode.Escape);
        Assert.True(s.Host.Find("UI/SettingsPanel") != null, "the menu opens");
    }

    /// <summary>
    /// Takes a job the way a player does, through the depot's board and the confirmation. It shows
    /// that a repaired profile is still playable, not merely loaded. An open menu has to be closed
    /// first, as the level case does.
    /// </summary>
    private static void TakeFirstJob(BoardScene s)
    {
        s.OpenBoardAtDepot();
        s.Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
        s.Tap("UI/SettingsPanel/Navigation/Jobs/Warn/Sure/Yes");
        Assert.NotEqual(0, Prefs.Job.JobID);
        // A job must lead somewhere else, unlike the damaged one from Leipzig to Leipzig.
        Assert.NotEqual(Prefs.Job.From, Prefs.Job.To);
    }
}

using System.Globalization;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Core;

/// <summary>
/// The player's whole persistent state as static properties. Nothing is held here: each read asks the profile
/// store and each write goes to it at once, so every component that uses a property sees the same value. The key
/// strings are the profile's file format and must never change.
/// </summary>
public static partial class Prefs
{
    private const string LastPositionKey = "ens324oner23";
    private const string LastRotationKey = "en3ss324123";
    private const string CurrentCityKey = "knyasad3kkkg";
    private const int PartLimit = 3;

    // ---- settings (plain) ----

    /// <summary>Steering scheme: 0 on-screen buttons, 1 tilt, 2 steering wheel.</summary>
    public static int Controller { get => SaneInt("dirbutgtysx", false, 2, 0, 2, null); set => PrefsStore.SetInt("dirbutgtysx", value); }

    /// <summary>Gearbox: "Auto" or "Manual".</summary>
    public static string Gear { get => PrefsStore.GetString("dirbutgtysgrx", "Auto"); set => PrefsStore.SetString("dirbutgtysgrx", value); }

    /// <summary>Steering sensitivity, the settings slider's value.</summary>
    public static float Sensitivity { get => SaneFloat("hasss3ssmm3112", false, 0f, -100f, 100f, false, null); set => PutFloat("hasss3ssmm3112", false, value); }

    /// <summary>The screen runs at the native size divided by this; 1 is native.</summary>
    public static float Resolution { get => SaneFloat("xjjsj44jcozbun", false, 1.5f, 1f, 4f, false, null); set => PutFloat("xjjsj44jcozbun", false, value); }

    /// <summary>Graphics quality: "Low", "Medium" or "High".</summary>
    public static string Quality { get => PrefsStore.GetString("kl33440ddo", "High"); set => PrefsStore.SetString("kl33440ddo", value); }

    /// <summary>"On" or "Off".</summary>
    public static string Shadows { get => PrefsStore.GetString("ssgold334xv", "On"); set => PrefsStore.SetString("ssgold334xv", value); }

    /// <summary>Master volume, 0 to 1.</summary>
    public static float Audio { get => SaneFloat("sssveerrr3xahyj", false, 1f, 0f, 1f, true, null); set => PutFloat("sssveerrr3xahyj", false, value); }

    /// <summary>True exactly when the stored text is "On" (so "on" is false); stored as "On" or "Off".</summary>
    public static bool ColorGrading { get => PrefsStore.GetString("seklsln34x44", "Off") == "On"; set => PrefsStore.SetString("seklsln34x44", value ? "On" : "Off"); }

    /// <summary>As <see cref="ColorGrading"/>.</summary>
    public static bool Bloom { get => PrefsStore.GetString("seklsln34x4blm4", "Off") == "On"; set => PrefsStore.SetString("seklsln34x4blm4", value ? "On" : "Off"); }

    /// <summary>The chase view's mirror insets: "On", "Off", or empty to follow the graphics quality.</summary>
    public static string MirrorInsets { get => PrefsStore.GetString("mirrorInsets", ""); set => PrefsStore.SetString("mirrorInsets", value); }

    /// <summary>Real minutes one day of the sky lasts: 24, 48, 72 or 144 (any other stored value reads as 72).</summary>
    public static int DayLength
    {
        get
        {
            int m = PrefsStore.GetInt("dayLength", 72);
            return m is 24 or 48 or 72 or 144 ? m : 72;
        }
        set => PrefsStore.SetInt("dayLength", value);
    }

    /// <summary>The job-step hint line: "On", "Off", or empty to show it until a few jobs are delivered.</summary>
    public static string JobHints { get => PrefsStore.GetString("jobHints", ""); set => PrefsStore.SetString("jobHints", value); }

    /// <summary>The touch-only driving controls on the screen ("屏幕按钮"): 1 shown, 0 hidden, -1 not chosen yet.</summary>
    public static int ScreenButtons { get => PrefsStore.GetInt("screenButtons", -1); set => PrefsStore.SetInt("screenButtons", value); }

    /// <summary>Camera mode of the main camera's rig: 0 in-cab, 1 chase, 2 look-at.</summary>
    public static int Camera { get => SaneInt("nerdenbbaj3jajj3", false, 1, 0, 2, null); set => PrefsStore.SetInt("nerdenbbaj3jajj3", value); }

    /// <summary>The player's display name.</summary>
    public static string Player { get => PrefsStore.GetString("rp1lsadl", "Guest"); set => PrefsStore.SetString("rp1lsadl", value); }

    // ---- progress and statistics ----

    /// <summary>Cash in euros (obscured).</summary>
    public static float Money { get => SaneFloat("s5sad342kksd", true, 10000f, -MoneyLimit, MoneyLimit, false, "金钱"); set => PutFloat("s5sad342kksd", true, value); }

    public static int Level { get => SaneInt("sdfk3456kdkf34", true, 1, 1, LevelLimit, "等级"); set => PrefsStore.SetObscuredInt("sdfk3456kdkf34", value); }

    /// <summary>Experience gathered within the current level.</summary>
    public static int Xp { get => SaneInt("ppsapd324x", true, 0, 0, 100_000_000, "经验"); set => PrefsStore.SetObscuredInt("ppsapd324x", value); }

    /// <summary>Points needed for the next level at the stored level.</summary>
    public static int XpToLevelUp => VandoTools.XpToLevelUp(Level);

    /// <summary>The driving scene has never been entered.</summary>
    public static bool FirstRun { get => PrefsStore.GetObscuredBool("fsfsaiir32sxsdi", true); set => PrefsStore.SetObscuredBool("fsfsaiir32sxsdi", value); }

    /// <summary>Name of the truck being driven; the per-truck entries follow it.</summary>
    public static string CurrentTruck { get => PrefsStore.GetObscuredString("csad2334lkkdnfnns2", "Renault"); set => PrefsStore.SetObscuredString("csad2334lkkdnfnns2", value); }

    /// <summary>The city zone the truck is in; empty outside every city.</summary>
    public static string CurrentCity { get => PrefsStore.GetObscuredString(CurrentCityKey, ""); set => PrefsStore.SetObscuredString(CurrentCityKey, value); }

    /// <summary>The running job's trailer is coupled to the truck.</summary>
    public static bool IsTrailerContacted { get => PrefsStore.GetObscuredBool("acabaacoo", false); set => PrefsStore.SetObscuredBool("acabaacoo", value); }

    /// <summary>Where the truck stood when the game was last paused or quit; (0, 0, 0) means no saved position.</summary>
    public static Vector3 LastPosition { get => ReadPosition(); set => PutVector(LastPositionKey, value); }

    /// <summary>The truck's rotation at the same moment; a damaged one drops the saved position too.</summary>
    public static Quaternion LastRotation { get => ReadTruckRotation(); set => PutRotation(LastRotationKey, value); }

    /// <summary>The coupled trailer's rotation at the same moment; only written while a trailer is coupled.</summary>
    public static Quaternion LastTrailerRotation { get => ReadRotation("e123n3ss324123"); set => PutRotation("e123n3ss324123", value); }

    /// <summary>The in-game date and time as date-time ticks; 0 means not yet set.</summary>
    public static long Time { get => SaneLong("zelidegtasd3", 0L, 0L, DateTime.MaxValue.Ticks, null); set => PrefsStore.SetObscuredLong("zelidegtasd3", value); }

    /// <summary>The saved route progress record (plain).</summary>
    public static string NavPercentage { get => PrefsStore.GetString("ncperd3asdk2", ""); set => PrefsStore.SetString("ncperd3asdk2", value); }

    public static int CompetedJobs { get => SaneInt("ooooocjonasd2", true, 0, 0, int.MaxValue, "统计"); set => PrefsStore.SetObscuredInt("ooooocjonasd2", value); }

    /// <summary>Kilometres driven on completed jobs.</summary>
    public static int DistanceDriven { get => SaneInt("oooammasur343x", true, 0, 0, int.MaxValue, "统计"); set => PrefsStore.SetObscuredInt("oooammasur343x", value); }

    public static float MoneyEarnt { get => SaneFloat("akms34smmsd", true, 0f, 0f, 1e12f, false, "统计"); set => PutFloat("akms34smmsd", true, value); }

    public static float MoneySpent { get => SaneFloat("srfask34k2x", true, 0f, 0f, 1e12f, false, "统计"); set => PutFloat("srfask34k2x", true, value); }

    /// <summary>Condition of the running job's cargo, 1 intact (plain; one value whatever trailer is hauled).</summary>
    public static float TrailerDamage { get => SaneFloat("tramrkeklm3598", false, 1f, 0f, 1f, true, null); set => PutFloat("tramrkeklm3598", false, value); }

    // ---- per-truck entries (plain; prefix + CurrentTruck at the moment of access) ----

    private static readonly TruckKey DamageKey = new("sdm33433mrikelm");
    private static readonly TruckKey FuelKey = new("f33o495959ldsall3");
    private static readonly TruckKey TopColorKey = new("sdm33433clrmrikelm");
    private static readonly TruckKey BottomColorKey = new("sdm33433clrmrikelbm");
    private static readonly TruckKey MiddleItemKey = new("sdm3sx33clrmrikelbm");
    private static readonly TruckKey BottomItemKey = new("bot3sx33clrmrikelbm");
    private static readonly TruckKey TopItemKey = new("tot3sx33clrmrikelbm");

    /// <summary>The current truck's condition: 1 undamaged, 0 wrecked.</summary>
    public static float TruckDamage { get => SaneFloat(DamageKey.Now, false, 1f, 0f, 1f, true, null); set => PutFloat(DamageKey.Now, false, value); }

    /// <summary>The current truck's tank, 0 empty to 1 full.</summary>
    public static float Fuel { get => SaneFloat(FuelKey.Now, false, 1f, 0f, 1f, true, null); set => PutFloat(FuelKey.Now, false, value); }

    /// <summary>Paint colour name of the current truck's cab.</summary>
    public static string TruckTopColor { get => PrefsStore.GetString(TopColorKey.Now, "Red"); set => PrefsStore.SetString(TopColorKey.Now, value); }

    /// <summary>Paint colour name of the current truck's body.</summary>
    public static string TruckBottomColor { get => PrefsStore.GetString(BottomColorKey.Now, "Red"); set => PrefsStore.SetString(BottomColorKey.Now, value); }

    /// <summary>The stored cab colour of any truck (the garage's pictures show each truck as the player painted it).</summary>
    public static string TruckTopColorOf(string truck) => PrefsStore.GetString(TopColorKey.For(truck), "Red");

    /// <summary>The stored body colour of any truck.</summary>
    public static string TruckBottomColorOf(string truck) => PrefsStore.GetString(BottomColorKey.For(truck), "Red");

    /// <summary>Writes the cab and body colour of the named truck (the welcome scene's first run seeds every truck).</summary>
    public static void SetTruckColors(string truck, string top, string bottom)
    {
        PrefsStore.SetString(TopColorKey.For(truck), top);
        PrefsStore.SetString(BottomColorKey.For(truck), bottom);
    }

    /// <summary>Number of the fitted middle part, 0 none.</summary>
    public static int TruckMiddleItem { get => SaneInt(MiddleItemKey.Now, false, 0, 0, PartLimit, null); set => PrefsStore.SetInt(MiddleItemKey.Now, value); }

    public static int TruckBottomItem { get => SaneInt(BottomItemKey.Now, false, 0, 0, PartLimit, null); set => PrefsStore.SetInt(BottomItemKey.Now, value); }

    public static int TruckTopItem { get => SaneInt(TopItemKey.Now, false, 0, 0, PartLimit, null); set => PrefsStore.SetInt(TopItemKey.Now, value); }

    // ---- ownership (obscured booleans, set when bought and never cleared) ----

    /// <summary>Registers a truck or trailer (they share one set) as owned.</summary>
    public static void SetTruckBought(string name) => PrefsStore.SetObscuredBool(TruckBoughtKey(name), true);
    public static bool GetTruckBought(string name) => PrefsStore.GetObscuredBool(TruckBoughtKey(name), false);

    public static void SetBoughtMiddleItem(string truck, int item) => PrefsStore.SetObscuredBool(MiddleItemBoughtKey(truck, item), true);
    public static bool GetBoughtMiddleItem(string truck, int item) => PrefsStore.GetObscuredBool(MiddleItemBoughtKey(truck, item), false);

    public static void SetBoughtBottomItem(string truck, int item) => PrefsStore.SetObscuredBool(BottomItemBoughtKey(truck, item), true);
    public static bool GetBoughtBottomItem(string truck, int item) => PrefsStore.GetObscuredBool(BottomItemBoughtKey(truck, item), false);

    public static void SetBoughtTopItem(string truck, int item) => PrefsStore.SetObscuredBool(TopItemBoughtKey(truck, item), true);
    public static bool GetBoughtTopItem(string truck, int item) => PrefsStore.GetObscuredBool(TopItemBoughtKey(truck, item), false);

    internal static string TruckBoughtKey(string name) => "ac3xap34" + name + "aasd334";
    internal static string MiddleItemBoughtKey(string truck, int item) => "ac3xap34" + truck + "a" + Digits(item) + "asd334";
    internal static string BottomItemBoughtKey(string truck, int item) => "acbx3xap34" + truck + "s" + Digits(item) + "acbx3xap34";
    internal static string TopItemBoughtKey(string truck, int item) => "a23sc3xap34" + truck + "a" + Digits(item) + "a23sc3xap34";

    /// <summary>Plain decimal digits whatever the player's locale.</summary>
    private static string Digits(int item) => item.ToString(CultureInfo.InvariantCulture);

    // ---- keys other components use through the store directly (all plain ints and floats) ----

    /// <summary>Native screen width in pixels, stored once while still 0.</summary>
    public const string WidthKey = "width";
    /// <summary>Native screen height, stored with <see cref="WidthKey"/>.</summary>
    public const string HeightKey = "height";
    /// <summary>Screen x of the on-screen steering wheel's centre.</summary>
    public const string SteerXKey = "steerx";
    /// <summary>Screen y of the on-screen steering wheel's centre.</summary>
    public const string SteerYKey = "steery";
    /// <summary>1 once the first-drive notice has been shown.</summary>
    public const string FirstDriveNoticeKey = "IeWrn";
    /// <summary>1 once graphics quality was chosen from the device rating.</summary>
    public const string IsQualitySetKey = "IsQualitySet";
    /// <summary>1 once the second quality pass has run.</summary>
    public const string IsQualitySet1Key = "IsQualitySet1";
    /// <summary>Device class from the rating: 0 low, 1 medium, 2 high.</summary>
    public const string DeviceClassKey = "qlty";

    /// <summary>The running job (all obscured); a job is running exactly when <see cref="JobID"/> is not 0.</summary>
    public static class Job
    {
        /// <summary>Trailer template name the job needs.</summary>
        public static string Name { get => PrefsStore.GetObscuredString("tnasdas"); set => PrefsStore.SetObscuredString("tnasdas", value); }

        /// <summary>Number of the job on the board; 0 no job.</summary>
        public static int JobID { get => PrefsStore.GetObscuredInt("cwerjoasd", 0); set => PrefsStore.SetObscuredInt("cwerjoasd", value); }

        /// <summary>City where the trailer waits.</summary>
        public static string From { get => PrefsStore.GetObscuredString("jfoeasmd"); set => PrefsStore.SetObscuredString("jfoeasmd", value); }

        /// <summary>Destination city.</summary>
        public static string To { get => PrefsStore.GetObscuredString("joasdkalsd"); set => PrefsStore.SetObscuredString("joasdkalsd", value); }

        /// <summary>Pay offered for the job.</summary>
        public static float Reward { get => SaneReward(PrefsStore.GetObscuredFloat(RewardKey, 1f)); set => PutFloat(RewardKey, true, value); }

        /// <summary>Distance of the job in kilometres.</summary>
        public static int Km { get => PrefsStore.GetObscuredInt("kaaaackkkkam"); set => PrefsStore.SetObscuredInt("kaaaackkkkam", value); }

        /// <summary>In-game clock (ticks) when the job was taken.</summary>
        public static long Time { get => PrefsStore.GetObscuredLong("voovtmjb"); set => PrefsStore.SetObscuredLong("voovtmjb", value); }

        private const string RewardKey = "rqwddnje";

        /// <summary>No board pays more than this for one job.</summary>
        private const float RewardLimit = 1e7f;

        private static float SaneReward(float v) => v > 0f && v <= RewardLimit ? v : 1f;

        /// <summary>
        /// A running job whose record no board could have offered (a city or trailer the game does not have, a
        /// trip from a city to itself, a reward, distance or start time out of all range) cannot be driven: it is
        /// cancelled without a fine and the player is told. True when the job was dropped.
        /// </summary>
        public static bool DropIfDamaged()
        {
            if (JobID == 0) return false;
            string? damage = Damage();
            if (damage == null) return false;
            using PrefsStore.ActionScope action = PrefsStore.Action();
            Repaired("cwerjoasd", "a job that " + damage, "no job (cancelled without a fine)", "当前任务（已取消，不罚款）");
            JobID = 0;
            IsTrailerContacted = false;
            TrailerDamage = 1f;
            NavPercentage = "";
            return true;
        }

        private static string? Damage()
        {
            string from = From, to = To, name = Name;
            if (!IsCity(from)) return "starts in an unknown city \"" + from + "\"";
            if (!IsCity(to)) return "goes to an unknown city \"" + to + "\"";
            if (from == to) return "goes from " + from + " to itself";
            if (!IsTrailer(name)) return "needs an unknown trailer \"" + name + "\"";
            float reward = PrefsStore.GetObscuredFloat(RewardKey, 1f);
            if (SaneReward(reward) != reward) return "pays " + Show(reward);
            int km = Km;
            if (km < 0 || km > 100_000) return "is " + km.ToString(CultureInfo.InvariantCulture) + " km long";
            long t = Time;
            if (t < 0 || t > DateTime.MaxValue.Ticks) return "was taken at tick " + t.ToString(CultureInfo.InvariantCulture);
            return null;
        }
    }

    /// <summary>
    /// A per-truck key: the prefix followed by the current truck's name, rebuilt only when that name changes.
    /// </summary>
    // PERF: gauges and controls read per-truck values often; this keeps those reads free of string building.
    private sealed class TruckKey
    {
        private readonly string prefix;

        // One immutable pair, swapped whole, so hosts on other threads (tests) never see a key of another truck.
        private Tuple<string, string> last;

        public TruckKey(string prefix)
        {
            this.prefix = prefix;
            last = Tuple.Create("", prefix);
        }

        /// <summary>The key of a named truck.</summary>
        public string For(string truck) => prefix + truck;

        public string Now
        {
            get
            {
                string current = CurrentTruck;
                Tuple<string, string> l = last;
                if (string.Equals(current, l.Item1, StringComparison.Ordinal)) return l.Item2;
                l = Tuple.Create(current, prefix + current);
                last = l;
                return l.Item2;
            }
        }
    }
}

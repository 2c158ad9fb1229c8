using System.Globalization;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Core;

// Saved values kept sane: a value no play could have produced (not a number, infinite, far outside its range, a
// city or trailer the game does not have) reads as a safe one instead, is written back so the profile heals, is
// logged once and, where it touches the player's progress, is told to them. A write of a value that is not finite
// is refused, so a bad value met in play (a physics blow-up) never reaches the file.
public static partial class Prefs
{
    /// <summary>Whole euros beyond this are no amount the game can pay out or take.</summary>
    internal const float MoneyLimit = 1e9f;

    /// <summary>Positions further than this from the world's centre are off every map.</summary>
    internal const float WorldLimit = 100_000f;

    internal const int LevelLimit = 9999;

    /// <summary>
    /// What was repaired in this session for the player to read ("金钱、等级"), or null; the profile dialog shows it
    /// after any notice of the store's own.
    /// </summary>
    public static string? RepairNotice => HostServices.Find<Repairs>()?.Notice;

    /// <summary>The repair notice has been read.</summary>
    public static void TakeRepairNotice()
    {
        Repairs? r = HostServices.Find<Repairs>();
        if (r != null) r.Notice = null;
    }

    /// <summary>The safe value in place of a damaged one: logged once per entry and session, told when it is progress.</summary>
    internal static void Repaired(string key, string was, string safe, string? progress)
    {
        Repairs r = HostServices.Get(static () => new Repairs());
        if (r.Logged.Add(key)) Debug.LogWarning($"Profile entry '{key}' held {was}, which no game could have saved; it reads as {safe} from now on.");
        if (progress == null || r.Told.Contains(progress)) return;
        r.Told.Add(progress);
        r.Notice = "存档中有数据已损坏，已换成安全的值：" + string.Join("、", r.Told) + "。";
    }

    /// <summary>
    /// Reads every checked value once, so whatever is damaged is repaired (and told) as the driving scene starts,
    /// not whenever some screen first shows it; a running job that cannot be driven is cancelled without a fine.
    /// </summary>
    public static void CheckSaved()
    {
        using PrefsStore.ActionScope action = PrefsStore.Action();
        _ = Money; _ = Level; _ = Xp; _ = CompetedJobs; _ = DistanceDriven; _ = MoneyEarnt; _ = MoneySpent;
        _ = TrailerDamage; _ = TruckDamage; _ = Fuel; _ = Time;
        CheckCity();
        _ = LastRotation; _ = LastPosition; _ = LastTrailerRotation;
        _ = Controller; _ = Sensitivity; _ = Resolution; _ = Audio; _ = Camera;
        _ = TruckMiddleItem; _ = TruckBottomItem; _ = TruckTopItem;
        Job.DropIfDamaged();
    }

    private static void RefusedWrite(string key, string value)
    {
        Repairs r = HostServices.Get(static () => new Repairs());
        if (r.Refused.Add(key)) Debug.LogWarning($"Profile entry '{key}' was not saved: {value} is not a value the game keeps; the entry keeps its last good value.");
    }

    private static string Show(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    // ---- typed reads and writes with their ranges ----

    /// <summary>
    /// A float that must lie in [<paramref name="min"/>, <paramref name="max"/>]: one that is not finite reads as
    /// <paramref name="fallback"/>; a finite one outside is pulled to the nearer end when <paramref name="clamp"/>
    /// is set, else also reads as the fallback.
    /// </summary>
    private static float SaneFloat(string key, bool obscured, float fallback, float min, float max, bool clamp, string? progress)
    {
        float v = obscured ? PrefsStore.GetObscuredFloat(key, fallback) : PrefsStore.GetFloat(key, fallback);
        if (v >= min && v <= max) return v;
        float safe = clamp && float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
        Repaired(key, Show(v), Show(safe), progress);
        PutFloat(key, obscured, safe);
        return safe;
    }

    private static void PutFloat(string key, bool obscured, float value)
    {
        if (!float.IsFinite(value)) { RefusedWrite(key, Show(value)); return; }
        if (obscured) PrefsStore.SetObscuredFloat(key, value);
        else PrefsStore.SetFloat(key, value);
    }

    private static int SaneInt(string key, bool obscured, int fallback, int min, int max, string? progress)
    {
        int v = obscured ? PrefsStore.GetObscuredInt(key, fallback) : PrefsStore.GetInt(key, fallback);
        if (v >= min && v <= max) return v;
        Repaired(key, v.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture), progress);
        if (obscured) PrefsStore.SetObscuredInt(key, fallback);
        else PrefsStore.SetInt(key, fallback);
        return fallback;
    }

    private static long SaneLong(string key, long fallback, long min, long max, string? progress)
    {
        long v = PrefsStore.GetObscuredLong(key, fallback);
        if (v >= min && v <= max) return v;
        Repaired(key, v.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture), progress);
        PrefsStore.SetObscuredLong(key, fallback);
        return fallback;
    }

    private static bool SanePosition(Vector3 p)
        => Math.Abs(p.x) <= WorldLimit && Math.Abs(p.y) <= WorldLimit && Math.Abs(p.z) <= WorldLimit;

    /// <summary>Finite and near unit length (a rotation the store could round a little off); NaN fails every test.</summary>
    private static bool SaneRotation(Quaternion q)
    {
        float sq = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        return sq >= 0.25f && sq <= 4f;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    private static bool Finite(Quaternion q) => float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w);

    private static Quaternion Unit(Quaternion q)
    {
        float sq = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        if (Math.Abs(sq - 1f) < 1e-4f) return q;
        float n = 1f / MathF.Sqrt(sq);
        return new Quaternion(q.x * n, q.y * n, q.z * n, q.w * n);
    }

    private static string Show(Vector3 v) => "(" + Show(v.x) + ", " + Show(v.y) + ", " + Show(v.z) + ")";

    private static string Show(Quaternion q) => "(" + Show(q.x) + ", " + Show(q.y) + ", " + Show(q.z) + ", " + Show(q.w) + ")";

    private static Vector3 ReadPosition()
    {
        Vector3 p = PrefsStore.GetObscuredVector3(LastPositionKey);
        if (SanePosition(p)) return p;
        Repaired(LastPositionKey, Show(p), "no saved place (the depot's spawn)", "卡车位置");
        PrefsStore.SetObscuredVector3(LastPositionKey, Vector3.zero);
        return Vector3.zero;
    }

    /// <summary>
    /// The truck's saved rotation; a damaged one drops the saved place with it, since a place without its heading
    /// could point the truck into a wall: the truck then starts at the depot.
    /// </summary>
    private static Quaternion ReadTruckRotation()
    {
        Quaternion q = PrefsStore.GetObscuredQuaternion(LastRotationKey);
        if (SaneRotation(q)) return Unit(q);
        Repaired(LastRotationKey, Show(q), "no saved place (the depot's spawn)", "卡车位置");
        PrefsStore.SetObscuredQuaternion(LastRotationKey, Quaternion.identity);
        PrefsStore.SetObscuredVector3(LastPositionKey, Vector3.zero);
        return Quaternion.identity;
    }

    private static Quaternion ReadRotation(string key)
    {
        Quaternion q = PrefsStore.GetObscuredQuaternion(key);
        if (SaneRotation(q)) return Unit(q);
        Repaired(key, Show(q), "no turn", null);
        PrefsStore.SetObscuredQuaternion(key, Quaternion.identity);
        return Quaternion.identity;
    }

    private static void PutVector(string key, Vector3 v)
    {
        if (!Finite(v)) { RefusedWrite(key, Show(v)); return; }
        PrefsStore.SetObscuredVector3(key, v);
    }

    private static void PutRotation(string key, Quaternion q)
    {
        if (!Finite(q) || !SaneRotation(q)) { RefusedWrite(key, Show(q)); return; }
        PrefsStore.SetObscuredQuaternion(key, q);
    }

    private static readonly string[] CityNames = Enum.GetNames<Custom.Cities>();

    private static bool IsCity(string name)
    {
        for (int i = 0; i < CityNames.Length; i++)
            if (string.Equals(CityNames[i], name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The city zone the truck was in is empty or one of the nine; any other name becomes empty (outside every city).</summary>
    private static void CheckCity()
    {
        string c = CurrentCity;
        if (c.Length == 0 || IsCity(c)) return;
        Repaired(CurrentCityKey, "the unknown city \"" + c + "\"", "no city", null);
        CurrentCity = "";
    }

    private static bool IsTrailer(string name)
    {
        for (int i = 0; i < Custom.TrailerNames.Count; i++)
            if (string.Equals(Custom.TrailerNames[i], name, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>What was repaired for this host: each entry logged once, each part of the progress told once.</summary>
    private sealed class Repairs
    {
        public readonly HashSet<string> Logged = new(StringComparer.Ordinal);
        public readonly HashSet<string> Refused = new(StringComparer.Ordinal);
        public readonly List<string> Told = new();
        public string? Notice;
    }
}

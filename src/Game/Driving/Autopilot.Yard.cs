using FifthWheel.Engine.Physics;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving;

// In the depot yard: a forward drive to a spot straight in front of the waiting trailer, facing away from it, then
// reversing along the trailer's own length axis until the coupling points meet and the couple button shows.
public sealed partial class Autopilot
{
    /// <summary>Radius of the planned turns in the yard, metres: wider than the truck's tightest, so it can follow them.</summary>
    public float yardTurnRadius = 8f;

    /// <summary>Straight lead-in after the planned turns, metres, so the truck stands square to the trailer.</summary>
    public float leadIn = 7f;

    /// <summary>Speeds in the yard, km/h.</summary>
    public float yardSpeed = 16f, reverseSpeed = 10f;

    [NonSerialized] private AutopilotPath? path;
    [NonSerialized] private Transform? trailer;

    private void ToTrailerStep()
    {
        if (Time.timeScale < 0.9f || GameObject.Find("UI/SettingsPanel") != null) { brake = 1f; return; }
        if (path == null)
        {
            brake = 1f;
            GameObject? t = GameObject.FindWithTag("Trailer");
            if (t == null) { if (phaseTime > 5f) GiveUp("找不到要挂的拖车"); return; }
            trailer = t.transform;
            if (LinedUp(trailer))
            {
                Enter(AutopilotPhase.UnderTrailer);
                return;
            }
            path = PlanToTrailer(trailer);
            if (path == null) { GiveUp("车场里没有足够的地方掉头"); return; }
            path.Track(AutopilotPath.Flat(car!.transform.position), true);
            return;
        }
        if (backUp > 0f)
        {
            if (BackUpStep()) path.Track(AutopilotPath.Flat(car!.transform.position), true);
            return;
        }
        if (!Gear(1)) return;
        FollowPath(path, yardSpeed, 5f, out bool arrived);
        if (path.Off > 8f) { GiveUp("没能开到拖车前面"); return; }
        if (phaseTime > 120f) { GiveUp("开到拖车前面用的时间太长"); return; }
        if (arrived && MathF.Abs(car!.speed) < 0.5f)
        {
            path = null;
            Enter(AutopilotPhase.UnderTrailer);
        }
    }

    /// <summary>
    /// The drive to the spot in front of the trailer, from where the truck stands or from a few metres straight back,
    /// as far as the ground behind is clear, whichever takes less time: where no drive from the spot keeps clear of
    /// the yard's solid things (nose up to the pumps, say), or where a few metres back leave room for a short turn
    /// instead of a loop round the yard (facing in after a delivery). <see cref="backUp"/> says how far to reverse
    /// first.
    /// </summary>
    private AutopilotPath? PlanToTrailer(Transform t)
    {
        Transform truck = car!.transform;
        Vector2 from = AutopilotPath.Flat(truck.position);
        float fromYaw = VehicleController.Yaw(truck);
        backFrom = from;
        backDir = -AutopilotYardPlan.Heading(fromYaw);
        backUp = 0f;
        AutopilotPath? plan = PlanToTrailer(t, from, fromYaw);
        float best = plan != null ? plan.Length / (yardSpeed / 3.6f) : float.MaxValue;
        for (float b = 1f; b <= MaxBackUp; b += 1f)
        {
            // The rear of the cab reaches 4 m behind its middle.
            if (!Clear(from + backDir * (b + 4f))) break;
            if (b % BackStep != 0f) continue;
            AutopilotPath? other = PlanToTrailer(t, from + backDir * b, fromYaw);
            if (other == null) continue;
            float time = BackUpSeconds + b / (reverseSpeed / 3.6f) + other.Length / (yardSpeed / 3.6f);
            if (time >= best) continue;
            best = time;
            plan = other;
            backUp = b;
        }
        return plan;
    }

    /// <summary>What stopping, the two shifts and starting again add to a drive that first backs up, seconds.</summary>
    private const float BackUpSeconds = 4f;

    /// <summary>How far the truck reverses at most before its drive to the trailer, and the step it tries, metres.</summary>
    private const float MaxBackUp = 16f, BackStep = 4f;

    /// <summary>Metres still to reverse straight back before the planned drive, from where and which way.</summary>
    [NonSerialized] private float backUp;
    [NonSerialized] private Vector2 backFrom, backDir;

    /// <summary>Reverses straight back by <see cref="backUp"/>; true once there and stopped.</summary>
    private bool BackUpStep()
    {
        if (!Gear(-1)) return false;
        Vector2 pos = AutopilotPath.Flat(car!.transform.position);
        float left = backUp - Vector2.Dot(pos - backFrom, backDir);
        if (left < 0.3f)
        {
            brake = 1f;
            if (MathF.Abs(car.speed) > 0.3f) return false;
            backUp = 0f;
            return true;
        }
        if (phaseTime > 60f) { GiveUp("开到拖车前面用的时间太长"); return false; }
        steer = SteerTowards(backFrom + backDir * (backUp + 6f), true);
        HoldSpeed(left < 2f ? 2.5f : reverseSpeed);
        return false;
    }

    /// <summary>
    /// Whether the truck's body fits over a point of the yard: nothing solid of the world (a fence, a building, a
    /// pump) within reach of its middle line; the rig itself and the waiting trailer do not count.
    /// </summary>
    private bool Clear(Vector2 p)
    {
        if (solidMask == 0) solidMask = ~LayerMask.GetMask("Zone", "Road", "Ground");
        int n = Physics.OverlapSphereNonAlloc(new Vector3(p.x, 0.5f, p.y), BodyReach, yardHits, solidMask);
        for (int i = 0; i < n; i++)
        {
            Collider c = yardHits[i];
            if (c.isTrigger || c.transform.IsChildOf(car!.transform) || (trailer != null && c.transform.IsChildOf(trailer))) continue;
            return false;
        }
        return true;
    }

    /// <summary>Half the truck's width and a margin, metres.</summary>
    private const float BodyReach = 2.2f;

    [NonSerialized] private readonly Collider[] yardHits = new Collider[16];
    [NonSerialized] private int solidMask;

    /// <summary>
    /// The drive from a pose to the spot in front of the trailer: the depot's truck spot, moved onto the trailer's
    /// length axis. The yard's open ground is the area around that spot clear of the bays behind it, the buildings at
    /// the sides and the front fence, and of anything solid.
    /// </summary>
    private AutopilotPath? PlanToTrailer(Transform t, Vector2 from, float fromYaw)
    {
        Vector2 k = AutopilotPath.Flat(Kingpin(t));
        float yaw = VehicleController.Yaw(t);
        Vector2 f = AutopilotYardPlan.Heading(yaw);
        Vector2 stage = k + f * SpotAhead(k, f);
        Vector2 r = AutopilotPath.Right(f);
        bool Inside(Vector2 p)
        {
            float a = Vector2.Dot(p - stage, f), b = Vector2.Dot(p - stage, r);
            return ((p - from).sqrMagnitude < 25f || (a > -12f && a < 39f && b > -27f && b < 27f)) && Clear(p);
        }
        AutopilotPath? direct = AutopilotYardPlan.Plan(from, fromYaw, stage, yaw, yardTurnRadius, leadIn, Inside);
        if (direct != null) return direct;

        // Left facing out beside the trailer's line (at the job board in front of the office, say), no single
        // turn-straight-turn reaches the spot: first to the yard's open middle, facing in towards the bays, and from
        // there as from the gate. The middle lies on the stage's side of the yard, between the office and the workshop.
        float inYaw = yaw + 180f;
        bool Open(Vector2 p) => ((p - from).sqrMagnitude < StandingRoom * StandingRoom && Clear(p)) || Inside(p);
        foreach (float side in MiddleSides)
        {
            Vector2 middle = stage + f * MiddleAhead + r * side;
            AutopilotPath? toMiddle = AutopilotYardPlan.Plan(from, fromYaw, middle, inYaw, yardTurnRadius, 0f, Open);
            if (toMiddle == null) continue;
            AutopilotPath? onwards = AutopilotYardPlan.Plan(middle, inYaw, stage, yaw, yardTurnRadius, leadIn, Inside);
            if (onwards == null) continue;
            for (int i = 0; i < onwards.Count; i++) toMiddle.Add(onwards[i]);
            return toMiddle;
        }
        return null;
    }

    /// <summary>
    /// The yard's open middle, where the truck comes in from the gate: metres in front of the spot and to either
    /// side of the trailer's line; and how far round the truck the ground it stands on counts as open.
    /// </summary>
    private const float MiddleAhead = 16f, StandingRoom = 18f;
    private static readonly float[] MiddleSides = { 5f, -5f, 10f, -10f };

    /// <summary>
    /// Whether the truck already stands out in front of the trailer facing away from it, near enough its length
    /// axis to back straight under it from here (the first start's spot in the yard's middle): no drive round to the
    /// spot in front of it is needed.
    /// </summary>
    private bool LinedUp(Transform t)
    {
        Transform truck = car!.transform;
        if (MathF.Abs(Mathf.DeltaAngle(VehicleController.Yaw(truck), VehicleController.Yaw(t))) > LinedUpYaw) return false;
        Vector2 k = AutopilotPath.Flat(Kingpin(t));
        Vector2 f = AutopilotYardPlan.Heading(VehicleController.Yaw(t));
        Vector2 p = AutopilotPath.Flat(truck.position) - k;
        float ahead = SpotAhead(k, f);
        float a = Vector2.Dot(p, f), b = MathF.Abs(Vector2.Dot(p, AutopilotPath.Right(f)));
        return a > ahead - 2f && a < ahead + LinedUpReach && b < LinedUpSide;
    }

    /// <summary>How far the truck may stand off the trailer's line to back straight under it: degrees, metres beyond the spot, metres to the side.</summary>
    private const float LinedUpYaw = 10f, LinedUpReach = 24f, LinedUpSide = 6f;

    /// <summary>
    /// How far ahead of the kingpin, along the trailer's heading <paramref name="f"/>, the depot's truck spot lies:
    /// where the truck stands to back under the trailer.
    /// </summary>
    private static float SpotAhead(Vector2 k, Vector2 f)
    {
        Transform? spot = GameObject.Find("Areas/SpawnPoints/" + Prefs.Job.From + "/TruckSpawn")?.transform;
        return spot != null ? Vector2.Dot(AutopilotPath.Flat(spot.position) - k, f) : 21f;
    }

    private static Vector3 Kingpin(Transform t) => t.Find("Static/ConnectPoint")?.position ?? t.TransformPoint(new Vector3(0f, 0f, 6f));

    private void UnderTrailerStep()
    {
        if (trailer == null) { GiveUp("拖车不见了"); return; }
        if (Prefs.IsTrailerContacted)
        {
            attempts = 0;
            Enter(AutopilotPhase.Road);
            return;
        }
        GameObject? couple = GameObject.Find("UI/Controls/ConnectTrailer");
        if (couple != null)
        {
            brake = 1f;
            if (MathF.Abs(car!.speed) < 0.3f && Ready() && Click("UI/Controls/ConnectTrailer")) Pause(0.5f);
            return;
        }
        if (!Gear(-1)) return;

        Vector3 k3 = Kingpin(trailer);
        Vector2 k = AutopilotPath.Flat(k3);
        Vector2 f = AutopilotYardPlan.Heading(VehicleController.Yaw(trailer));
        Transform truck = car!.transform;
        Vector3 fifth = truck.Find("Static/ConnectPoint")?.position ?? truck.position;
        float left = Vector2.Dot(AutopilotPath.Flat(fifth) - k, f);
        if (left < -2.5f || phaseTime > 60f) { GiveUp("没能挂上拖车"); return; }
        Vector2 heading = AutopilotYardPlan.Heading(VehicleController.Yaw(truck));
        Vector2 rear = AutopilotPath.Flat(truck.position) - heading * (wheelBase * 0.5f);
        float along = Vector2.Dot(rear - k, f);
        steer = SteerTowards(k + f * MathF.Max(along - 6f, -4f), true);
        HoldSpeed(left < 3f ? 2.5f : reverseSpeed);
    }
}

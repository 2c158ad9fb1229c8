using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Traffic;
using FifthWheel.Packages.Vehicles;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Driving.Condition;

/// <summary>
/// Road rescue, on the rescue menu "UI/RescueMenu": for a flat fee, or free after a rewarded advert, the truck is put
/// back on the nearest point of its route with the trailer coupled behind it, or without a trailer at the nearest
/// depot. The menu stops the game while it is open. Fuel, condition and the engine stay as they are.
/// </summary>
public sealed class RescueTruck : Behaviour
{
    public const int Price = 500;

    /// <summary>Searches start from this distance: farther than anything on the map.</summary>
    private const float Far = 1500000f;

    /// <summary>Road traffic this near the rescued truck or its trailer is taken off the road.</summary>
    private const float ClearRadius = 15f;

    /// <summary>Opens the menu, with the game stopped, and writes what the rescue will do.</summary>
    public void ShowUI()
    {
        Time.timeScale = 0f;
        Time.fixedDeltaTime = 0f;
        gameObject.SetActive(true);
        string money = VandoTools.MoneyStr(Price, false);
        if (Prefs.IsTrailerContacted)
        {
            SetText("Window/Text", "道路救援将带您的车辆上路进行救援 " + money + " \r\n\r\n 或者，你也可以观看广告视频 <color=#008000ff>免费</color> 救援");
        }
        else
        {
            Transform? depot = NearestDepot(Truck());
            string name = depot != null ? depot.name : "";
            SetText("Window/Text", "道路援助将使您的车辆到达目的地 " + name + " 或者 " + money + " \r\n\r\n 或者，你也可以观看广告视频 <color=#008000ff>免费</color> 救援");
        }
        SetText("Window/Yes/Text", "支付 " + money);
        SetText("Window/Video/Text", "观看视频");
        Button? video = transform.Find("Window/Video")?.GetComponent<Button>();
        if (video != null) video.interactable = true;
    }

    /// <summary>Closes the menu and lets the game run again at the normal physics step.</summary>
    public void HideUI()
    {
        Time.timeScale = 1f;
        Time.fixedDeltaTime = VehicleControllerSettings.fixedTimeStep;
        gameObject.SetActive(false);
    }

    /// <summary>The rescue itself; charged unless an advert paid for it.</summary>
    public void Rescue(bool isRewarded)
    {
        // One fact: the charge and the truck's new place.
        using PrefsStore.ActionScope action = PrefsStore.Action();
        VehicleController? car = Truck();
        if (car != null)
        {
            GameObject? trailer = Prefs.IsTrailerContacted ? GameObject.FindWithTag("Trailer") : null;
            bool placed = Prefs.IsTrailerContacted ? OntoRoute(car, trailer) : ToDepot(car);
            if (placed && !isRewarded) RepairAndGasDialog.Charge(Price);
            if (placed) GameObject.FindWithTag("MainCamera")?.GetComponent<Init>()?.SaveGame();
        }
        HideUI();
    }

    /// <summary>Asks for a rewarded advert that pays for the rescue.</summary>
    public void Video() => AdService.ShowRewardedVideo(RescueNow);

    /// <summary>The rescue as an advert reward, at once.</summary>
    public void ADRescue() => Rescue(true);

    private void RescueNow() => Rescue(true);

    private static VehicleController? Truck() => FindObjectOfType<VehicleController>();

    private void SetText(string path, string text)
    {
        Text? t = transform.Find(path)?.GetComponent<Text>();
        if (t != null) t.text = text;
    }

    /// <summary>The depot spawn point (a child of "Areas/SpawnPoints") whose trailer bay is nearest to the truck.</summary>
    public static Transform? NearestDepot(VehicleController? car)
    {
        Transform? spawns = GameObject.Find("Areas/SpawnPoints")?.transform;
        if (spawns == null || car == null) return null;
        Vector3 at = car.transform.position;
        float best = Far;
        Transform? found = null;
        for (int i = 0; i < spawns.childCount; i++)
        {
            Transform sp = spawns.GetChild(i);
            Transform? bay = sp.Find("TrailerSpawn");
            if (bay == null) continue;
            float d = Vector3.Distance(bay.position, at);
            if (d < best)
            {
                best = d;
                found = sp;
            }
        }
        return found;
    }

    /// <summary>
    /// The route point of "NavigationPath" nearest to the truck, and whether the truck must face the other way there:
    /// always on a segment whose arrows are not straight, else on a segment named like a depot entry.
    /// </summary>
    public static Transform? NearestRoutePoint(Vector3 at, out bool turn)
    {
        turn = false;
        Transform? route = GameObject.Find("NavigationPath")?.transform;
        if (route == null) return null;
        float best = Far;
        Transform? found = null;
        for (int s = 0; s < route.childCount; s++)
        {
            Transform segment = route.GetChild(s);
            for (int p = 0; p < segment.childCount; p++)
            {
                Transform point = segment.GetChild(p);
                float d = Vector3.Distance(point.position, at);
                if (d >= best) continue;
                best = d;
                found = point;
                turn = TurnsOn(segment);
            }
        }
        return found;
    }

    private static bool TurnsOn(Transform segment)
    {
        NavigationPath? piece = segment.GetComponent<NavigationPath>();
        if (piece != null && !piece.IsArrowsStraight) return true;
        return segment.name.ToLowerInvariant().Contains("enter", StringComparison.Ordinal);
    }

    /// <summary>
    /// The way the route goes on from <paramref name="point"/>: towards the next point of its piece in driving order
    /// (against the spline's order on a piece the truck is turned on), flat on the ground. A piece of one point
    /// leaves only that point's own heading.
    /// </summary>
    public static Vector3 RouteAhead(Transform point, bool turn)
    {
        Transform? piece = point.parent;
        int i = point.GetSiblingIndex(), step = turn ? -1 : 1;
        Vector3 ahead;
        if (piece == null || piece.childCount < 2) ahead = turn ? -point.forward : point.forward;
        else if (i + step >= 0 && i + step < piece.childCount) ahead = piece.GetChild(i + step).position - point.position;
        else ahead = point.position - piece.GetChild(i - step).position;
        ahead.y = 0f;
        return ahead.sqrMagnitude > 1e-6f ? ahead.normalized : Vector3.forward;
    }

    private static bool OntoRoute(VehicleController car, GameObject? trailer)
    {
        Transform t = car.transform;
        Transform? point = NearestRoutePoint(t.position, out bool turn);
        if (point == null) return false;
        Rigidbody? truckBody = car.GetComponent<Rigidbody>();
        Rigidbody? cabBody = t.Find("Chassis/Head")?.GetComponent<Rigidbody>();
        Rigidbody? trailerBody = trailer != null ? trailer.GetComponent<Rigidbody>() : null;
        Stop(truckBody);
        Stop(cabBody);
        Stop(trailerBody);

        // Upright on the road under the point (route points float 3 m above it), in the right-hand lane, facing the
        // way the route goes on. Only the heading is taken from the route: the points themselves hang upside down
        // under the route's root, and whatever pitch or roll the crash left must not survive the rescue.
        Quaternion heading = Quaternion.LookRotation(RouteAhead(point, turn), Vector3.up);
        Vector3 p = point.position;
        ResetCab(car);
        t.SetPositionAndRotation(new Vector3(p.x, p.y - 3f, p.z) + heading * Vector3.right * AutopilotPath.LaneOffset, heading);
        truckBody?.WakeUp();
        cabBody?.WakeUp();
        trailerBody?.WakeUp();

        if (trailer != null)
        {
            Transform tr = trailer.transform;
            tr.rotation = t.rotation;
            Transform? cp = t.Find("Static/ConnectPoint");
            Transform? own = tr.Find("Static/ConnectPoint");
            if (cp != null && own != null)
            {
                Vector3 c = own.localPosition;
                tr.position = cp.position + Quaternion.Euler(0f, VehicleController.Yaw(tr) - 180f, 0f) * new Vector3(0f, MathF.Abs(c.y), c.z);
            }
            if (trailerBody != null) trailerBody.isKinematic = false;
            ConfigurableJoint? joint = trailer.GetComponent<ConfigurableJoint>();
            if (joint != null && cp != null) joint.connectedAnchor = new Vector3(0f, cp.localPosition.y, cp.localPosition.z);
        }

        // The traffic's sensors left around the point would keep the cars there braking for a truck that appeared.
        Collider[] near = Physics.OverlapSphere(point.position, 15f);
        for (int i = 0; i < near.Length; i++)
        {
            if (near[i] != null && near[i].gameObject.name == "Player Sensor") near[i].transform.parent?.gameObject.SetActive(false);
        }
        // Road traffic on the spot would be pushed through, or push the rig off the road again.
        TrafficSystem? traffic = FindObjectOfType<TrafficSystem>();
        if (traffic != null)
        {
            traffic.RecycleNear(t.position, ClearRadius);
            if (trailer != null) traffic.RecycleNear(trailer.transform.position, ClearRadius);
        }
        return true;
    }

    private static bool ToDepot(VehicleController car)
    {
        Transform? spawn = NearestDepot(car)?.Find("TruckSpawn");
        if (spawn == null) return false;
        Transform t = car.transform;
        Rigidbody? truckBody = car.GetComponent<Rigidbody>();
        Rigidbody? cabBody = t.Find("Chassis/Head")?.GetComponent<Rigidbody>();
        truckBody?.Sleep();
        truckBody?.StopMoving();
        cabBody?.StopMoving();
        t.SetPositionAndRotation(spawn.position, spawn.rotation);
        ResetCab(car);
        truckBody?.WakeUp();
        return true;
    }

    private static void Stop(Rigidbody? r)
    {
        r?.StopMoving();
        r?.Sleep();
    }

    /// <summary>
    /// The cab back on the chassis in its rest pose, as the truck's template has it. Every cab here is built upright
    /// on its chassis node, so a fixed lift and tilt (as for cabs modelled lying down) would leave it floating on its back.
    /// </summary>
    public static void ResetCab(VehicleController car)
    {
        Transform? cab = car.transform.Find("Chassis/Head");
        if (cab == null) return;
        Transform? rest = Resources.Load("Truck/" + car.gameObject.name)?.transform.Find("Chassis/Head");
        cab.localPosition = rest != null ? rest.localPosition : Vector3.zero;
        cab.localRotation = rest != null ? rest.localRotation : Quaternion.identity;
    }
}

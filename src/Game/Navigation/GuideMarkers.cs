using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Splines;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Navigation;

/// <summary>
/// Where the job's next place is, always in sight: while no job runs the job board of the city the truck is in
/// (of the nearest city out in the country), then the trailer to couple, then the destination's parking bay. Each has a tall lit beacon in the world (it
/// fades as the truck comes close, so it never stands in the way of backing up), an icon on the dashboard map and
/// one on the menu map; before coupling the dashboard map also draws a straight line from the truck to the place.
/// A marker hides as soon as its step is done.
/// </summary>
public sealed class GuideMarkers : Behaviour
{
    public enum Target { None, Board, Trailer, Bay }

    /// <summary>The world beacons, each with a child "Icon" that turns slowly.</summary>
    public GameObject? boardBeacon, trailerBeacon, bayBeacon;

    /// <summary>The dashboard map's icons (map layer).</summary>
    public GameObject? boardIcon, trailerIcon, bayIcon;

    /// <summary>The dashboard map's line from the truck to the place: a strip one metre long along z, stretched.</summary>
    public GameObject? mapLine;

    /// <summary>The menu map's icons, children of the menu map's root.</summary>
    public GameObject? menuBoard, menuTrailer, menuBay;

    /// <summary>A world point on the menu map: x and z times <see cref="menuScale"/> plus <see cref="menuOffset"/>.</summary>
    public float menuScale = 1f;
    public Vector3 menuOffset;

    /// <summary>How high the trailer's beacon stands above the trailer's origin: over its roof.</summary>
    public float trailerLift = 4.2f;

    /// <summary>The beacon is fully lit from this far from the camera and fades to <see cref="nearAlpha"/> close up.</summary>
    public float fadeFrom = 70f, fadeTo = 18f, nearAlpha = 0.12f;

    /// <summary>How far from the camera a beacon is drawn at most (it stands in smaller on the same line).</summary>
    public float standIn = 200f;

    /// <summary>Seconds of real time between looks at the job's state.</summary>
    public float refresh = 0.2f;

    /// <summary>Degrees a second the beacons' icons turn.</summary>
    public float spin = 60f;

    [NonSerialized] private Target current;
    [NonSerialized] private Vector3 targetAt;
    [NonSerialized] private float nextLook;
    [NonSerialized] private string boardCity = "";
    [NonSerialized] private Transform? boardZone;
    [NonSerialized] private Transform[]? boards;
    [NonSerialized] private string bayCity = "";
    [NonSerialized] private Transform? baySpot;
    [NonSerialized] private GameObject? trailer;
    [NonSerialized] private Transform? truck;
    [NonSerialized] private Transform? route;
    [NonSerialized] private float shownAlpha = -1f;

    /// <summary>The place the player should make for now.</summary>
    public Target Current => current;

    /// <summary>Where that place is (meaningless while <see cref="Current"/> is <see cref="Target.None"/>).</summary>
    public Vector3 TargetPosition => targetAt;

    public override void Start()
    {
        HideAll();
        Look();
    }

    public override void Update()
    {
        if (Time.realtimeSinceStartup >= nextLook)
        {
            nextLook = Time.realtimeSinceStartup + refresh;
            Look();
        }
        Beacon(current)?.transform.Find("Icon")?.Rotate(0f, spin * Time.unscaledDeltaTime, 0f);
        Fade();
        PlaceLine();
    }

    /// <summary>
    /// A far beacon stands in, shrunk, on the line from the camera at <see cref="standIn"/> metres: it looks the same
    /// from there, and stays inside the nearest draw distance of every graphics level.
    /// </summary>
    public override void LateUpdate()
    {
        GameObject? beacon = Beacon(current);
        Camera? cam = Camera.main;
        if (beacon == null || cam == null) return;
        Vector3 at = targetAt + (current == Target.Trailer ? Vector3.up * trailerLift : Vector3.zero);
        Vector3 eye = cam.transform.position, v = at - eye;
        float d = v.magnitude, k = d > standIn ? standIn / d : 1f;
        beacon.transform.position = eye + v * k;
        beacon.transform.localScale = new Vector3(k, k, k);
    }

    /// <summary>Works out the current place from the profile and the scene, and shows its markers only.</summary>
    public void Look()
    {
        Target next = Target.None;
        if (Prefs.Job.JobID == 0)
        {
            Transform? zone = Board();
            if (zone != null)
            {
                next = Target.Board;
                targetAt = zone.position;
            }
        }
        else if (!Prefs.IsTrailerContacted)
        {
            if (trailer == null || !trailer.activeInHierarchy) trailer = GameObject.FindWithTag("Trailer");
            if (trailer != null)
            {
                next = Target.Trailer;
                targetAt = trailer.transform.position;
            }
        }
        else
        {
            Transform? spot = Bay();
            if (spot != null)
            {
                next = Target.Bay;
                targetAt = spot.position;
            }
        }
        if (next != current)
        {
            current = next;
            HideAll();
            shownAlpha = -1f;
        }
        if (current == Target.None) return;
        // The beacon is placed each frame after the camera has moved.
        Beacon(current)?.SetActive(true);
        Show(MapIcon(current), targetAt);
        // The trailer's icon points the way the trailer faces: the truck backs up to its front.
        if (current == Target.Trailer && trailerIcon != null && trailer != null)
            trailerIcon.transform.rotation = Quaternion.Euler(0f, trailer.transform.eulerAngles.y, 0f);
        if (MenuIcon(current) is { } menu)
        {
            menu.SetActive(true);
            menu.transform.localPosition = new Vector3(targetAt.x * menuScale + menuOffset.x, menuOffset.y, targetAt.z * menuScale + menuOffset.z);
        }
        mapLine?.SetActive(current != Target.Bay);
    }

    /// <summary>
    /// The point <paramref name="ahead"/> metres on along the way the dashboard map shows from
    /// <paramref name="from"/>: the straight line to the trailer or the board before coupling, the job's route after.
    /// False when the map shows no way.
    /// </summary>
    public bool WayAhead(Vector3 from, float ahead, out Vector3 point)
    {
        point = from;
        if (current == Target.None) return false;
        if (current != Target.Bay || !RouteAhead(from, ahead, out point))
        {
            point = targetAt;
            Vector3 d = targetAt - from;
            d.y = 0f;
            if (d.magnitude > ahead) point = from + d.normalized * ahead;
        }
        return true;
    }

    /// <summary>
    /// The way as the dashboard map shows it, turned with the truck: the bearing in degrees from the truck's heading
    /// (positive to the right) and the distance of the point <paramref name="ahead"/> metres on along it.
    /// </summary>
    public bool WayOnMap(float ahead, out float bearing, out float distance)
    {
        bearing = distance = 0f;
        if (!Truck(out Transform t) || !WayAhead(t.position, ahead, out Vector3 p)) return false;
        (bearing, distance) = OnMap(t, p);
        return true;
    }

    /// <summary>The place's icon as the map shows it: its bearing from the truck's heading and its distance.</summary>
    public bool PlaceOnMap(out float bearing, out float distance)
    {
        bearing = distance = 0f;
        if (current == Target.None || !Truck(out Transform t)) return false;
        (bearing, distance) = OnMap(t, targetAt);
        return true;
    }

    /// <summary>The way the trailer's icon points on the map, in degrees from the truck's heading (0 without a trailer to couple).</summary>
    public float TrailerFacingOnMap()
        => current == Target.Trailer && trailer != null && Truck(out Transform t) ? Mathf.DeltaAngle(t.eulerAngles.y, trailer.transform.eulerAngles.y) : 0f;

    private static (float Bearing, float Distance) OnMap(Transform truck, Vector3 p)
    {
        Vector3 d = p - truck.position;
        d.y = 0f;
        float yaw = MathF.Atan2(d.x, d.z) * Mathf.Rad2Deg;
        return (Mathf.DeltaAngle(truck.eulerAngles.y, yaw), d.magnitude);
    }

    private bool Truck(out Transform t)
    {
        if (truck == null || !truck.gameObject.activeInHierarchy) truck = PlayerTruck();
        t = truck!;
        return truck != null;
    }

    /// <summary>How far the truck stands from the place on the ground (infinite without a truck or a place).</summary>
    public float TruckDistance()
    {
        if (current == Target.None || !Truck(out Transform t)) return float.PositiveInfinity;
        Vector3 d = targetAt - t.position;
        d.y = 0f;
        return d.magnitude;
    }

    // ---- the places ----

    /// <summary>The job board of the city the truck is in; out in the country, that of the nearest city.</summary>
    private Transform? Board()
    {
        string city = Prefs.CurrentCity;
        if (city.Length == 0) return NearestBoard();
        if (city != boardCity || boardZone == null)
        {
            boardCity = city;
            boardZone = GameObject.Find("Map")?.transform.Find("Cities/" + city + "/" + city + "Repair/Jobs");
        }
        return boardZone;
    }

    private Transform? NearestBoard()
    {
        if (boards == null)
        {
            var found = new List<Transform>();
            Transform? cities = GameObject.Find("Map")?.transform.Find("Cities");
            for (int i = 0; cities != null && i < cities.childCount; i++)
            {
                Transform c = cities.GetChild(i);
                Transform? zone = c.Find(c.name + "Repair/Jobs");
                if (zone != null) found.Add(zone);
            }
            boards = found.ToArray();
        }
        if (!Truck(out Transform t)) return null;
        Transform? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < boards.Length; i++)
        {
            float d = (boards[i].position - t.position).sqrMagnitude;
            if (d < bestD)
            {
                bestD = d;
                best = boards[i];
            }
        }
        return best;
    }

    private Transform? Bay()
    {
        string to = Prefs.Job.To;
        if (to != bayCity || baySpot == null)
        {
            bayCity = to;
            baySpot = GameObject.Find("Areas/DeliverAreas/" + to + "/ParkSpot(Clone)")?.transform;
        }
        return baySpot;
    }

    // ---- the markers ----

    private GameObject? Beacon(Target t) => t switch { Target.Board => boardBeacon, Target.Trailer => trailerBeacon, Target.Bay => bayBeacon, _ => null };

    private GameObject? MapIcon(Target t) => t switch { Target.Board => boardIcon, Target.Trailer => trailerIcon, Target.Bay => bayIcon, _ => null };

    private GameObject? MenuIcon(Target t) => t switch { Target.Board => menuBoard, Target.Trailer => menuTrailer, Target.Bay => menuBay, _ => null };

    private static void Show(GameObject? go, Vector3 at)
    {
        if (go == null) return;
        go.SetActive(true);
        go.transform.position = at;
    }

    private void HideAll()
    {
        for (Target t = Target.Board; t <= Target.Bay; t++)
        {
            Beacon(t)?.SetActive(false);
            MapIcon(t)?.SetActive(false);
            MenuIcon(t)?.SetActive(false);
        }
        mapLine?.SetActive(false);
    }

    /// <summary>Close up the beacon thins out to a faint glow, so the truck backing under it sees the trailer.</summary>
    private void Fade()
    {
        GameObject? beacon = Beacon(current);
        Camera? cam = Camera.main;
        if (beacon == null || cam == null) return;
        Vector3 d = targetAt - cam.transform.position;
        d.y = 0f;
        float a = Mathf.Lerp(nearAlpha, 1f, Mathf.InverseLerp(fadeTo, fadeFrom, d.magnitude));
        if (MathF.Abs(a - shownAlpha) < 0.01f) return;
        shownAlpha = a;
        Renderer? r = beacon.GetComponent<Renderer>();
        if (r == null) return;
        Material m = r.material;
        Color c = m.color;
        c.a = a;
        m.color = c;
    }

    /// <summary>The dashboard map's line runs from the truck to the place.</summary>
    private void PlaceLine()
    {
        if (mapLine == null || !mapLine.activeSelf || !Truck(out Transform truckAt)) return;
        Vector3 from = truckAt.position, d = targetAt - from;
        d.y = 0f;
        float length = d.magnitude;
        if (length < 0.5f) return;
        Transform t = mapLine.transform;
        t.SetPositionAndRotation(new Vector3(from.x, 0f, from.z), Quaternion.LookRotation(d / length));
        t.localScale = new Vector3(1f, 1f, length);
    }

    /// <summary>Along the shown route: the nearest of its pieces to <paramref name="from"/>, followed the way it is driven.</summary>
    private bool RouteAhead(Vector3 from, float ahead, out Vector3 point)
    {
        point = from;
        if (route == null) route = GameObject.Find("NavigationPath")?.transform;
        if (route == null || !route.gameObject.activeInHierarchy) return false;
        SplinePath? best = null;
        float bestT = 0f, bestD = float.MaxValue;
        for (int i = 0; i < route.childCount; i++)
        {
            SplinePath? s = route.GetChild(i).GetComponent<SplinePath>();
            if (s == null) continue;
            float t = s.FindNearestParameterWorld(from);
            Vector3 p = s.GetWorldPoint(t);
            float d = (p.x - from.x) * (p.x - from.x) + (p.z - from.z) * (p.z - from.z);
            if (d < bestD)
            {
                bestD = d;
                best = s;
                bestT = t;
            }
        }
        if (best == null || best.Length <= 0f) return false;
        float step = ahead / best.Length * (Forward(best) ? 1f : -1f);
        float along = bestT + step;
        // Past the piece's end the way goes on into the piece that starts there.
        if (along > 1f || along < 0f)
        {
            Vector3 end = best.GetWorldPoint(Mathf.Clamp01(along));
            NextPiece(best, end, out point);
            return true;
        }
        point = best.GetWorldPoint(along);
        return true;
    }

    private bool NextPiece(SplinePath piece, Vector3 end, out Vector3 point)
    {
        point = end;
        float bestD = 400f;
        bool found = false;
        for (int i = 0; i < route!.childCount; i++)
        {
            SplinePath? s = route.GetChild(i).GetComponent<SplinePath>();
            if (s == null || s == piece || s.Length <= 0f) continue;
            bool fwd = Forward(s);
            Vector3 start = s.GetWorldPoint(fwd ? 0f : 1f);
            float d = (start.x - end.x) * (start.x - end.x) + (start.z - end.z) * (start.z - end.z);
            if (d >= bestD) continue;
            bestD = d;
            point = s.GetWorldPoint(Mathf.Clamp01(fwd ? 10f / s.Length : 1f - 10f / s.Length));
            found = true;
        }
        return found;
    }

    /// <summary>Whether the piece is driven in its spline's order: as its arrows point, the destination's way in backwards.</summary>
    private static bool Forward(SplinePath s)
    {
        NavigationPath? nav = s.GetComponent<NavigationPath>();
        if (nav != null) return nav.IsArrowsStraight;
        return !s.gameObject.name.Contains("Enter", StringComparison.Ordinal);
    }

    private static Transform? PlayerTruck()
    {
        VehicleController[] all = FindObjectsOfType<VehicleController>();
        for (int i = 0; i < all.Length; i++)
        {
            if (!all[i].AIController) return all[i].transform;
        }
        return null;
    }
}

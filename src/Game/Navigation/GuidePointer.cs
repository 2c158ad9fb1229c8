using System.Globalization;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Navigation;

/// <summary>
/// When the guide's beacon is out of sight (off to a side or behind the camera), a small arrow in the beacon's
/// colour at the edge of the driving screen points the way to turn, with the truck's distance to the place under
/// it. It hides while the beacon is in view, close up (the hint line takes over there), with no place to go and
/// while a panel or a menu stands in front of the driving.
/// </summary>
public sealed class GuidePointer : Behaviour
{
    public enum Side { None, Left, Right, Behind }

    public GuideMarkers? guide;

    /// <summary>The arrow at each edge: a holder with the arrow image and the distance text.</summary>
    public GameObject? left, right, behind;
    public Image? leftArrow, rightArrow, behindArrow;
    public Text? leftDistance, rightDistance, behindDistance;

    /// <summary>The beacons' colours, by place.</summary>
    public Color boardColor = Color.white, trailerColor = Color.white, bayColor = Color.white;

    /// <summary>How far in from the screen's sides (a share of its width) the beacon counts as in view.</summary>
    public float margin = 0.03f;

    /// <summary>Degrees off the camera's heading from which the place counts as behind.</summary>
    public float behindFrom = 150f;

    /// <summary>Closer than this the arrow stays away: the player is manoeuvring at the place itself.</summary>
    public float hideWithin = 25f;

    [NonSerialized] private Side shown;
    [NonSerialized] private GuideMarkers.Target tinted;
    [NonSerialized] private Init? init;

    /// <summary>The edge whose arrow shows.</summary>
    public Side Shown => shown;

    /// <summary>The distance the shown arrow reads ("" while none shows).</summary>
    public string DistanceText => Label(shown)?.text ?? "";

    public override void Start()
    {
        Distances.Warm();
        Place(Side.None);
    }

    public override void LateUpdate()
    {
        Side want = Want(out float distance);
        Show(want);
        if (want == Side.None) return;
        GuideMarkers.Target target = guide!.Current;
        if (target != tinted)
        {
            tinted = target;
            Color c = target switch { GuideMarkers.Target.Board => boardColor, GuideMarkers.Target.Trailer => trailerColor, _ => bayColor };
            Tint(leftArrow, leftDistance, c);
            Tint(rightArrow, rightDistance, c);
            Tint(behindArrow, behindDistance, c);
        }
        Text? label = Label(want);
        string text = Distances.Of(distance);
        if (label != null && !ReferenceEquals(label.text, text)) label.text = text;
    }

    /// <summary>Which edge's arrow the place calls for now.</summary>
    private Side Want(out float distance)
    {
        distance = 0f;
        if (guide == null) guide = FindObjectOfType<GuideMarkers>();
        if (guide == null || guide.Current == GuideMarkers.Target.None || !Driving()) return Side.None;
        Camera? cam = Camera.main;
        distance = guide.TruckDistance();
        if (cam == null || float.IsInfinity(distance) || distance < hideWithin) return Side.None;
        Vector3 eye = cam.transform.position, at = guide.TargetPosition;
        // The beacon is a tall column: the point of it level with the eye is in view when any of it is.
        Vector3 p = new(at.x, eye.y, at.z);
        Vector3 v = cam.WorldToViewportPoint(p);
        if (v.z > 0f && v.x >= margin && v.x <= 1f - margin) return Side.None;
        Vector3 f = cam.transform.forward, d = p - eye;
        float bearing = Mathf.DeltaAngle(MathF.Atan2(f.x, f.z) * Mathf.Rad2Deg, MathF.Atan2(d.x, d.z) * Mathf.Rad2Deg);
        if (MathF.Abs(bearing) >= behindFrom) return Side.Behind;
        return bearing > 0f ? Side.Right : Side.Left;
    }

    /// <summary>
    /// The driving screen is up and clear: past the start's hand-over, with no menu, panel or dialog in front (a
    /// notice the truck may drive on under is read first, the arrow would only lie beside its words).
    /// </summary>
    private bool Driving()
    {
        if (init == null) init = FindObjectOfType<Init>();
        return init != null && init.isCamActivated && ModalPanel.Top == null;
    }

    private void Show(Side side)
    {
        if (side != shown) Place(side);
    }

    private void Place(Side side)
    {
        shown = side;
        left?.SetActive(side == Side.Left);
        right?.SetActive(side == Side.Right);
        behind?.SetActive(side == Side.Behind);
    }

    private Text? Label(Side side) => side switch { Side.Left => leftDistance, Side.Right => rightDistance, Side.Behind => behindDistance, _ => null };

    private static void Tint(Image? arrow, Text? label, Color c)
    {
        if (arrow != null) arrow.color = c;
        if (label != null) label.color = c;
    }

    /// <summary>
    /// The distance as the game words it: whole metres ("120 米") under a kilometre, then kilometres to a tenth
    /// ("3.4 千米") and whole from a hundred. Every text is made once, so a frame only picks one.
    /// </summary>
    public static class Distances
    {
        private const int WholeKmUpTo = 1000;
        private static string[]? metres, tenths, wholeKm;

        public static void Warm()
        {
            if (metres != null) return;
            CultureInfo c = CultureInfo.CurrentCulture;
            var m = new string[1000];
            for (int i = 0; i < m.Length; i++) m[i] = i.ToString(c) + " 米";
            var t = new string[1000];
            for (int i = 10; i < t.Length; i++) t[i] = (i / 10f).ToString("0.0", c) + " 千米";
            var k = new string[WholeKmUpTo];
            for (int i = 100; i < k.Length; i++) k[i] = i.ToString(c) + " 千米";
            tenths = t;
            wholeKm = k;
            metres = m;
        }

        public static string Of(float distance)
        {
            Warm();
            int n = (int)MathF.Max(0f, distance);
            if (n < 1000) return metres![n];
            if (n < 100_000) return tenths![n / 100];
            int km = n / 1000;
            return km < WholeKmUpTo ? wholeKm![km] : km.ToString(CultureInfo.CurrentCulture) + " 千米";
        }
    }
}

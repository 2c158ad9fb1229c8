using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;

namespace FifthWheel.Game.Navigation;

/// <summary>
/// Which of the player truck's mirror cameras run: the right one in the cab view, whose mirror shows it; both in
/// the chase view when its mirror insets are on, with the insets at the top corners of the screen; none in the
/// look-at view or before the camera rig runs. A hidden mirror camera costs nothing.
/// </summary>
public sealed class MirrorViews : Behaviour
{
    /// <summary>"UI/Mirrors": the two insets of the chase view.</summary>
    public GameObject? insets;
    public VehicleCameraController? rig;

    [NonSerialized] private Transform? shownTruck;
    [NonSerialized] private int shownState = -1;

    /// <summary>Whether the chase view shows its mirror insets: the player's choice, else on unless the quality is low.</summary>
    public static bool InsetsOn
    {
        get
        {
            string s = Prefs.MirrorInsets;
            return s == "On" || (s != "Off" && Prefs.Quality != "Low");
        }
    }

    /// <summary>The settings' switch for the insets.</summary>
    public static void SetInsets(bool on) => Prefs.MirrorInsets = on ? "On" : "Off";

    public override void Start()
    {
        rig ??= GameObject.FindWithTag("MainCamera")?.GetComponent<VehicleCameraController>();
        if (insets == null) insets = GameObject.Find("UI")?.transform.Find("Mirrors")?.gameObject;
        Apply();
    }

    public override void LateUpdate() => Apply();

    /// <summary>PERF: a profile read and a comparison a frame; objects are switched only when the view changes.</summary>
    private void Apply()
    {
        Transform? truck = rig != null ? rig.target : null;
        int view = rig == null || !rig.isActiveAndEnabled ? -1 : rig.ActiveMode;
        int state = view switch
        {
            0 => 1,
            1 => InsetsOn ? 2 : 0,
            _ => 0,
        };
        if (state == shownState && truck == shownTruck) return;
        if (shownTruck != null && shownTruck != truck) Cameras(shownTruck, false, false);
        shownTruck = truck;
        shownState = state;
        if (truck != null) Cameras(truck, state == 2, state >= 1);
        if (insets != null && insets.activeSelf != (state == 2)) insets.SetActive(state == 2);
    }

    private static void Cameras(Transform truck, bool left, bool right)
    {
        truck.Find("Chassis/Head/Mirrors/Left")?.gameObject.SetActive(left);
        truck.Find("Chassis/Head/Mirrors/Right")?.gameObject.SetActive(right);
    }
}

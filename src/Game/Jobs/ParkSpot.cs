using FifthWheel.Engine.Physics;
using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The parking spot at the job's destination (made from the template "ParkSpot" at the delivery area's
/// "ParkPoint"). While the trailer stands in it, facing out of the bay, the accuracy meter shows how close it is to
/// the spot's centre; at 95 % the trailer is parked and the job completes with the parking bonus.
/// </summary>
public sealed class ParkSpot : Behaviour
{
    public bool entered;
    public float perc;
    public Slider? slider;
    public JobFunctions? jf;
    public string lastMenu = "";

    /// <summary>The squared distance (m²) at which the accuracy reaches 0; 95 % is at 8.5 m² (about 2.9 m).</summary>
    public const float Range = 170f;

    /// <summary>The trailer must face within 60° of the opposite of the spot's forward direction.</summary>
    public const float FacingLimit = 120f;

    public override void Awake()
    {
        Transform? ui = GameObject.Find("UI")?.transform;
        slider = ui?.Find("Autopark/Bg/Slider")?.GetComponent<Slider>();
        jf = ui?.Find("JobDone")?.GetComponent<JobFunctions>();
        if (slider != null) slider.value = 0.1f;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (IsTrailer(other)) entered = true;
    }

    // PERF: every physics step while the trailer is in the spot: squared distances, and the panel changes only
    // when the mode does.
    public override void OnTriggerStay(Collider other)
    {
        if (!entered || !IsTrailer(other)) return;
        Transform t = other.transform;
        float d = Facing(t.eulerAngles.y, transform.eulerAngles.y);
        string mode;
        if (MathF.Abs(d) > FacingLimit)
        {
            float s = (t.position - transform.position).sqrMagnitude;
            perc = 100f - s * 100f / Range;
            if (slider != null) slider.value = perc / 100f;
            if (perc >= 95f)
            {
                if (slider != null) slider.value = 1f;
                entered = false;
                jf?.AutoPark(false);
                return;
            }
            mode = "slider";
        }
        else mode = "wrong";
        if (mode != lastMenu)
        {
            jf?.ShowParkUi(mode);
            lastMenu = mode;
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!IsTrailer(other)) return;
        entered = false;
        jf?.ShowParkUi("buton");
        lastMenu = "";
    }

    /// <summary>The trailer's heading against the spot's, degrees in (-180, 180].</summary>
    public static float Facing(float trailerYaw, float spotYaw)
    {
        float d = trailerYaw - spotYaw;
        d = Math.Clamp(d - MathF.Floor(d / 360f) * 360f, 0f, 360f);
        if (d > 180f) d -= 360f;
        return d;
    }

    private static bool IsTrailer(Collider other)
    {
        Transform? parent = other.transform.parent;
        return parent != null && parent.CompareTag("Trailer");
    }
}

using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Navigation;
using FifthWheel.Packages.Splines;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// The depot's job board, on the menu's navigation page: the offers of the city the truck stands in, their rows,
/// the chosen route on the menu map, and taking a job. The same component shows the running job (its own file).
/// </summary>
public sealed partial class JobList : Behaviour
{
    /// <summary>The current offers, in the order they were made.</summary>
    public List<Job> jobs = new();

    /// <summary>The trailer catalogue, copied from the dealership each time the list is made anew.</summary>
    public TruckList.Truck[] trailers = [];

    /// <summary>The row template.</summary>
    public GameObject? sampleJob;

    /// <summary>Seconds left on the refresh block.</summary>
    public int wfs = 3;

    /// <summary>Lists made since the count was last reset; 0 lets the next one through unblocked.</summary>
    public int refreshedTime;

    /// <summary>The next opening makes a new list.</summary>
    public bool canRefresh = true;

    /// <summary>The city the current list was made for.</summary>
    public string city = "";

    /// <summary>The job last asked for.</summary>
    public int lastJobID;

    /// <summary>The preview tractor's route follower.</summary>
    public SplineFollower? sc;

    /// <summary>Pan and zoom of the menu map.</summary>
    public OrbitMap? orbitNav;

    /// <summary>The preview tractor "Assets/MenuNavigation/Tractor".</summary>
    public GameObject? tractor;

    /// <summary>Where the tractor stood when it was last put on a route.</summary>
    public Vector3 tracPos;

    /// <summary>The route shown runs from the origin to the destination.</summary>
    public bool isDirectionCorrect;

    /// <summary>The tractor is hidden until its follower has moved it onto its new route.</summary>
    public bool _update;

    /// <summary>The Chinese name of a city; "" for anything that is not a city.</summary>
    public static string MY(string city) => Custom.CityDisplayName(city);

    public override void Awake()
    {
        tractor = GameObject.Find("Assets")?.transform.Find("MenuNavigation/Tractor")?.gameObject;
        sc = tractor != null ? tractor.GetComponent<SplineFollower>() : null;
    }

    public override void Update()
    {
        if (_update && tractor != null && (tractor.transform.position - tracPos).sqrMagnitude >= 9.9999994e-11f)
        {
            tractor.SetActive(true);
            _update = false;
        }
        FollowFocus();
    }

    /// <summary>One offered job.</summary>
    [Serializable]
    public sealed class Job
    {
        /// <summary>The trailer the job needs (its catalogue name).</summary>
        public string Name = "";

        /// <summary>1-based place in the list; unique within one list only.</summary>
        public int JobID;

        /// <summary>The player level the job needs: the trailer's level.</summary>
        public int RequiredLevel;

        public string From = "";
        public string To = "";
        public float Reward;
        public int Km;

        /// <summary>Cargo description; the board leaves it empty.</summary>
        public string Load = "";

        public Sprite? TrailerSprite;
    }
}

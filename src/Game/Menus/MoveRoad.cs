using System.Collections;
using FifthWheel.Engine.Physics;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Menus;

/// <summary>
/// The welcome scene's endless scenery behind the showcase: road, tree and mountain pieces slide backwards and jump
/// ahead again when they leave the view, and now and then a vehicle overtakes on the next lane. The vehicles are a
/// pool made at start and only shown, moved and hidden afterwards.
/// </summary>
public sealed class MoveRoad : Behaviour
{
    public float roadSpeed = 1f, mountainSpeed = 1f, treeSpeed = 1f;
    public List<GameObject> roads = new(), mountains = new(), trees = new();
    public List<GameObject> traffic = new();
    public List<GameObject> trafficSpawned = new();
    public GameObject? selectedTraffic;
    public bool isTrafficRunning;

    /// <summary>Where a passing vehicle starts and the z at which it has gone by.</summary>
    public static readonly Vector3 TrafficStart = new(-4f, -1.94f, -60f);
    public const float TrafficEnd = 20f, TrafficSpeed = 15f;

    [NonSerialized] private readonly WaitForSeconds w = new(0.005f);

    public override void Start()
    {
        Transform? holder = transform.Find("Traffic");
        WelcomeInit? init = GameObject.Find("/Bg")?.transform.Find("RenderCam")?.GetComponent<WelcomeInit>();
        trafficSpawned.Clear();
        for (int i = 0; i < traffic.Count; i++)
        {
            GameObject car = Instantiate(traffic[i], holder ?? transform);
            car.transform.localPosition = TrafficStart;
            Strip(car);
            Transform? wheels = car.transform.Find("Wheels");
            if (wheels != null && init?.spin != null)
            {
                for (int k = 0; k < wheels.childCount; k++) WelcomeInit.AddSpin(wheels.GetChild(k).gameObject, init.spin);
            }
            car.SetActive(false);
            trafficSpawned.Add(car);
        }
        StartCoroutine(UpdateRoad());
    }

    /// <summary>
    /// A road traffic vehicle made scenery: its driver and the trailer's hand-over of contacts go, and so do the
    /// bodies and colliders of the vehicle and its trailer, so only the shapes and the spinning wheels are left. A
    /// collider left behind would become a static body of the physics world each time the vehicle passes.
    /// </summary>
    public static void Strip(GameObject car)
    {
        foreach (TrafficTrailer t in car.GetComponentsInChildren<TrafficTrailer>(true)) DestroyImmediate(t);
        foreach (TrafficCar c in car.GetComponentsInChildren<TrafficCar>(true)) DestroyImmediate(c);
        foreach (Rigidbody rb in car.GetComponentsInChildren<Rigidbody>(true)) DestroyImmediate(rb);
        foreach (Collider c in car.GetComponentsInChildren<Collider>(true)) DestroyImmediate(c);
    }

    /// <summary>The scroll, forever, a step every frame or so.</summary>
    public IEnumerator UpdateRoad()
    {
        while (true)
        {
            float dt = Time.deltaTime;
            Scroll(roads, -166f, 83f, roadSpeed * dt);
            Scroll(mountains, -1800f, 600f, mountainSpeed * dt);
            Scroll(trees, -380f, 380f, treeSpeed * dt);
            if (isTrafficRunning)
            {
                if (selectedTraffic != null)
                {
                    Transform t = selectedTraffic.transform;
                    if (t.localPosition.z >= TrafficEnd)
                    {
                        t.localPosition = TrafficStart;
                        isTrafficRunning = false;
                        selectedTraffic.SetActive(false);
                    }
                    t.Translate(0f, 0f, TrafficSpeed * dt);
                }
                else
                {
                    isTrafficRunning = false;
                }
            }
            else if (Random.Range(0, 1000) == 7 && trafficSpawned.Count > 0)
            {
                isTrafficRunning = true;
                selectedTraffic = trafficSpawned[Random.Range(0, trafficSpawned.Count)];
                selectedTraffic.SetActive(true);
            }
            yield return w;
        }
    }

    private static void Scroll(List<GameObject> pieces, float bound, float restart, float by)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            Transform t = pieces[i].transform;
            if (t.localPosition.z <= bound) t.localPosition = new Vector3(0f, 0f, restart);
            t.Translate(0f, 0f, -by);
        }
    }
}

using System.Collections;
using FifthWheel.Engine.Rendering;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Navigation;

/// <summary>
/// The dashboard map's camera: it hovers behind and above the truck, turns smoothly with it, and draws one map
/// image every 0.0866667 s of scaled time (about 11.5 a second), in map colours when it has its map shader. It
/// stands still with the game's time.
/// </summary>
public sealed class NavigationCamera : Behaviour
{
    public Shader? navShader;
    public Camera? cam;

    /// <summary>The truck followed; the dealership points it at a new truck after a swap.</summary>
    public GameObject? target;
    public float currentRotationAngle;
    public float distance = 80f;
    public float height = 70f;
    public WaitForSeconds shortWait = new(0.0866667f);

    public override void Start()
    {
        if (navShader != null) GetComponent<Camera>()?.SetReplacementShader(navShader, "RenderType");
        cam = GetComponent<Camera>();
        target = PlayerTruck();
        StartCoroutine(DelayedRendering());
    }

    public IEnumerator DelayedRendering()
    {
        while (true)
        {
            Follow(Time.deltaTime);
            if (cam != null) cam.Render();
            yield return shortWait;
        }
    }

    /// <summary>
    /// Turns the heading the shorter way towards the truck's yaw by the frame's share (all of it at 1/15 s or more),
    /// stands <see cref="distance"/> behind the truck along it and <see cref="height"/> above, and looks at the truck.
    /// </summary>
    public void Follow(float frameTime)
    {
        if (target == null) return;
        Transform t = target.transform;
        float a = transform.eulerAngles.y, b = t.eulerAngles.y;
        float d = Mathf.Repeat(b - a, 360f);
        if (d > 180f) d -= 360f;
        currentRotationAngle = a + d * Mathf.Clamp01(frameTime * 15f);
        Vector3 back = Quaternion.Euler(0f, currentRotationAngle, 0f) * Vector3.forward;
        transform.position = t.position + Vector3.up * height - back * distance;
        transform.LookAt(t);
    }

    private static GameObject? PlayerTruck()
    {
        VehicleController[] all = FindObjectsOfType<VehicleController>();
        for (int i = 0; i < all.Length; i++)
        {
            if (!all[i].AIController) return all[i].gameObject;
        }
        return null;
    }
}

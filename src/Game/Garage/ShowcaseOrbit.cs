using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Garage;

/// <summary>
/// The showcase camera "Assets/TruckDetail/Camera": circles the truck on the stage, slowly by itself and as far as
/// the player drags the view, and renders it under the stage's own light. The menu stops game time, so it turns in
/// real time.
/// </summary>
public sealed class ShowcaseOrbit : Behaviour
{
    public Transform? target;
    /// <summary>Degrees per second of the slow turn.</summary>
    public float speed = 12f;
    public float distance = 15f;
    /// <summary>How far the camera looks down, in degrees.</summary>
    public float pitch = 12f;
    /// <summary>Height above the truck's origin that the camera looks at.</summary>
    public float lookHeight = 1.5f;
    /// <summary>Where the camera stands around the truck, in degrees.</summary>
    public float angle = 215f;

    [NonSerialized] private Camera? cam;

    public override void Awake() => cam = GetComponent<Camera>();

    /// <summary>Turns the view by a drag.</summary>
    public void Turn(float degrees) => angle = Mathf.Repeat(angle + degrees, 360f);

    // PERF: runs every frame while the screen is open: a pose and one render request, nothing allocated.
    public override void LateUpdate()
    {
        if (target == null || cam == null) return;
        angle = Mathf.Repeat(angle + speed * Time.unscaledDeltaTime, 360f);
        Vector3 centre = target.position + new Vector3(0f, lookHeight, 0f);
        Quaternion around = Quaternion.Euler(pitch, angle, 0f);
        transform.SetPositionAndRotation(centre - around * new Vector3(0f, 0f, distance), around);
        StudioLight.Render(cam);
    }
}

namespace FifthWheel.Game.Driving.Cameras;

/// <summary>
/// A short shake of the main camera after a hard knock, strongest at once and dying away. It runs after the camera
/// views have placed the camera each frame and takes its own offset back out before they run again, so the views
/// never build on a shaken pose.
/// </summary>
public sealed class CrashShake : Behaviour
{
    /// <summary>Seconds a full shake lasts.</summary>
    public float duration = 0.5f;

    /// <summary>Sideways and vertical throw at the start of the shake, metres; the roll follows it.</summary>
    public float amplitude;

    [NonSerialized] private float left;
    [NonSerialized] private Vector3 offset;
    [NonSerialized] private Quaternion roll = Quaternion.identity;
    [NonSerialized] private Vector3 shakenPosition;
    [NonSerialized] private Quaternion shakenRotation;
    [NonSerialized] private bool shaken;

    /// <summary>The camera's displacement drawn this frame (zero once the shake has died away).</summary>
    public Vector3 CurrentOffset => shaken ? offset : Vector3.zero;

    /// <summary>Shakes the scene's main camera: <paramref name="strength"/> 0..1, a crash at motorway speed is 1.</summary>
    public static void Kick(float strength)
    {
        GameObject? cam = GameObject.FindWithTag("MainCamera");
        if (cam == null || strength <= 0f) return;
        CrashShake shake = cam.GetComponent<CrashShake>() ?? cam.AddComponent<CrashShake>();
        float s = Mathf.Clamp01(strength);
        // A second knock during a shake never makes it weaker.
        if (s * 0.35f >= shake.amplitude * shake.left / MathF.Max(shake.duration, 1e-3f))
        {
            shake.amplitude = s * 0.35f;
            shake.left = shake.duration;
        }
    }

    public override void Update() => TakeBack();

    public override void LateUpdate()
    {
        TakeBack();
        if (left <= 0f) return;
        left -= Time.deltaTime;
        float k = Mathf.Clamp01(left / duration);
        float a = amplitude * k * k;
        float t = Time.time;
        offset = transform.rotation * new Vector3(MathF.Sin(t * 67f) * a, MathF.Sin(t * 53f + 1.3f) * a * 0.7f, 0f);
        roll = Quaternion.Euler(0f, 0f, MathF.Sin(t * 41f + 0.4f) * a * 10f);
        transform.position += offset;
        transform.rotation *= roll;
        shakenPosition = transform.position;
        shakenRotation = transform.rotation;
        shaken = true;
    }

    /// <summary>Removes last frame's shake, unless a camera view has placed the camera anew since.</summary>
    private void TakeBack()
    {
        if (!shaken) return;
        shaken = false;
        if (transform.position != shakenPosition || transform.rotation != shakenRotation) return;
        transform.rotation = shakenRotation * Quaternion.Inverse(roll);
        transform.position = shakenPosition - offset;
    }
}

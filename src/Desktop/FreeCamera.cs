using FifthWheel.Engine.Rendering;

namespace FifthWheel.Desktop;

/// <summary>
/// A development fly camera put over any scene with --free-camera: WASD or arrows move, Q/E sink and rise, shift
/// runs, the mouse looks around while the right button is held. It draws on top of the scene's own cameras.
/// </summary>
internal sealed class FreeCamera : Behaviour
{
    public float yaw, pitch;
    public float speed = 12f;

    public static FreeCamera Create(Vector3 position, Vector3 look)
    {
        var go = new GameObject("(free camera)");
        Object.DontDestroyOnLoad(go);
        go.transform.position = position;
        var fc = go.AddComponent<FreeCamera>();
        Vector3 d = (look - position).normalized;
        if (d.sqrMagnitude < 1e-6f) d = Vector3.forward;
        fc.yaw = MathF.Atan2(d.x, d.z) * Mathf.Rad2Deg;
        fc.pitch = -MathF.Asin(Math.Clamp(d.y, -1f, 1f)) * Mathf.Rad2Deg;
        go.transform.rotation = Quaternion.Euler(fc.pitch, fc.yaw, 0f);
        Camera c = go.AddComponent<Camera>();
        c.depth = 100f;
        c.farClipPlane = 3000f;
        return fc;
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (Input.GetMouseButton(1))
        {
            Vector2 m = Raylib_cs.Raylib.GetMouseDelta();
            yaw += m.x * 0.2f;
            pitch = Mathf.Clamp(pitch + m.y * 0.2f, -89f, 89f);
        }
        transform.rotation = Quaternion.Euler(pitch, yaw, 0f);
        float v = (Input.GetKey(KeyCode.LeftShift) ? 4f : 1f) * speed * dt;
        var move = new Vector3(Input.GetAxis("Horizontal"), (Input.GetKey(KeyCode.E) ? 1f : 0f) - (Input.GetKey(KeyCode.Q) ? 1f : 0f), Input.GetAxis("Vertical"));
        transform.position += transform.rotation * move * v;
    }
}

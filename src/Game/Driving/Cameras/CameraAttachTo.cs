/*
 * Pins the camera to an eye point inside the truck and turns the scene between its
 * driving-from-outside and in-cab states. Initialize must come first, because it stores the full
 * culling mask that Activate narrows and Deactivate puts back. Activate looks up scene objects by
 * path or tag and switches them over, Tick then reads the look input and places the camera, and
 * Deactivate switches the scene back. Apart from that mask, Deactivate writes fixed outside values
 * instead of saved ones, so a changed default has to be changed there too. The lookup helpers skip
 * an object they cannot find, so a renamed scene object drops its step without an error.
 */
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Physics;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Driving.Dashboard;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Cameras;

/// <summary>
/// The in-cab view: the camera sits at the driver's eye and may look around a little. While it is active the
/// truck's exterior is not drawn, the cab interior and the compact dashboard show, the cab's own needles drive the
/// gauges, the exterior sounds are quieter and the wiper motor is heard. Leaving the view undoes every change.
/// </summary>
[Serializable]
public sealed class CameraAttachTo : CameraMode
{
    /// <summary>The cab's lens: wider than the chase view's, so the windscreen, the mirrors and the dash all fit.</summary>
    public const float InCabFieldOfView = 68f;

    public override float? FieldOfView => InCabFieldOfView;

    /// <summary>
    /// Just under the largest float, so the joint drives are in effect limited by spring and damper
    /// alone.
    /// </summary>
    private const float MaxDrive = 3.402823e38f;

    /// <summary>
    /// The eye point on the truck; while it is null, Tick uses the truck's own transform.
    /// </summary>
    public Transform? attachTarget;
    public bool isEditor;
    public Touch t;
    public HoldButton? orbitArea;
    /// <summary>
    /// Look offsets in degrees added to the eye's own angles: m_orbitX is yaw from -7 to 15, right
    /// positive, and m_orbitY is pitch from -2 to 10, down positive. No method here resets them, so
    /// the view comes back as the player left it.
    /// </summary>
    public float m_orbitX;
    public float m_orbitY;
    /// <summary>
    /// The mirror's resting local x, which Tick slides it from; 0 means not read yet.
    /// </summary>
    public float mx;
    public Transform? mirror;
    /// <summary>
    /// The camera's mask before any layer was taken out; -1, every layer, when there is no camera.
    /// </summary>
    public int lm;

    public override void Initialize(Transform self)
    {
        orbitArea = GameObject.Find("UI/OrBitArea")?.GetComponent<HoldButton>();
        isEditor = !Application.isMobilePlatform;
        Camera? cam = self.GetComponent<Camera>();
        lm = cam != null ? cam.cullingMask : -1;
    }

    public override void Activate(Transform self, Transform? target, Vector3 targetOffset)
    {
        attachTarget = target != null ? target.Find("CameraPos/1") : null;
        mirror = target != null ? target.Find("Chassis/Head/Interior/Mirror/Sag") : null;
        Camera? cam = self.GetComponent<Camera>();
        // Computed from the stored mask, not the current one, so a repeated Activate gives the
        // same result.
        if (cam != null) cam.cullingMask = lm & ~(1 << LayerMask.NameToLayer("Drivo"));
        // Read once and then kept, since Tick moves the mirror: reading it again on a later visit
        // would take the shifted place as the rest and let the mirror creep outward.
        if (mx == 0f && mirror != null) mx = mirror.localPosition.x;

        if (target != null)
        {
            SetActive(target, "Chassis/Head/Interior", true);
            // Against the outside values in Deactivate, the yz spring goes from 400 to 1000 and
            // the x damper from 20 to 200, which holds the cab, and the eye with it, steadier.
            SetCabDrives(target, 1000f, 100f, 120f, 200f);
            Transform? sources = target.Find("All Audio Sources");
            if (sources != null) sources.localPosition = new Vector3(0f, 30f, 0f);
            SetVolume(target, "Sounds/AirBrake", 0.1f);
            SetVolume(target, "Sounds/BrakeOff", 0.1f);
            SetVolume(target, "Sounds/Retarder", 0.1f);
        }

        Transform? ui = GameObject.Find("UI")?.transform;
        SetActive(ui, "DashBoard/RPM", false);
        SetActive(ui, "NavMask", false);
        SetActive(ui, "DashBoard/Nav", false);
        // Given a centred pivot, the panel grows to the left only: its right edge is 392 + 300 =
        // 692 here and 492 + 200 = 692 outside.
        SizeBottomRight(ui, new Vector2(600f, 60f), new Vector2(392f, 30f));
        SetActive(ui, "DashBoard/InCam", true);

        Drivo_DashboardInputs? gauges = Gauges(ui);
        Init? init = SceneController();
        if (gauges != null) gauges.isInside = true;
        if (init != null) init.isInside = true;
        if (gauges != null && target != null)
        {
            gauges.RPMNeedle = target.Find("Chassis/Head/Interior/Canvas/RpmNeedle")?.gameObject;
            gauges.KmhNeedle = target.Find("Chassis/Head/Interior/Canvas/KmhNeedle")?.gameObject;
        }
        if (init != null) init.isInterior = true;
        SetWiperMute(false);
        VehicleController? vc = target != null ? target.GetComponent<VehicleController>() : null;
        if (vc != null) vc.isInterior = true;
        Light? sun = GameObject.Find("Assets/Sky Dome/Light")?.GetComponent<Light>();
        if (sun != null) sun.shadows = LightShadows.None;

        // The mask above drops the "Drivo" layer, so the projector and the trailer move to
        // "Default" to stay in the picture.
        int def = LayerMask.NameToLayer("Default");
        SetActive(target, "Wheel Models", false);
        SetLayers(target, def);
    }

    public override void Deactivate(Transform self, Transform? target, Vector3 targetOffset)
    {
        // With the camera's object inactive nothing below runs, and the scene keeps its in-cab
        // state.
        if (!self.gameObject.activeInHierarchy) return;
        Camera? cam = self.GetComponent<Camera>();
        if (cam != null) cam.cullingMask = lm;

        if (target != null)
        {
            SetActive(target, "Chassis/Head/Interior", false);
            SetCabDrives(target, 400f, 100f, 120f, 20f);
            Transform? sources = target.Find("All Audio Sources");
            if (sources != null) sources.localPosition = Vector3.zero;
            SetVolume(target, "Sounds/AirBrake", 0.9f);
            SetVolume(target, "Sounds/BrakeOff", 0.9f);
            SetVolume(target, "Sounds/Retarder", 0.5f);
        }

        Transform? ui = GameObject.Find("UI")?.transform;
        Drivo_DashboardInputs? gauges = Gauges(ui);
        Init? init = SceneController();
        if (gauges != null)
        {
            // The rev counter is still hidden here, so its needle is looked up below the canvas, inactive or not.
            gauges.RPMNeedle = ui?.Find("DashBoard/RPM/RpmNeedle")?.gameObject;
            gauges.KmhNeedle = null;
        }
        SizeBottomRight(ui, new Vector2(400f, 60f), new Vector2(492f, 30f));
        SetActive(ui, "DashBoard/InCam", false);
        if (gauges != null) gauges.isInside = false;
        if (init != null) init.isInside = false;
        SetActive(ui, "NavMask", true);
        SetActive(ui, "DashBoard/RPM", true);
        SetActive(ui, "DashBoard/Nav", true);
        SetActive(target, "Wheel Models", true);

        if (init != null) init.isInterior = false;
        SetWiperMute(true);
        VehicleController? vc = target != null ? target.GetComponent<VehicleController>() : null;
        if (vc != null) vc.isInterior = false;

        SetLayers(target, LayerMask.NameToLayer("Drivo"));
        // Activate turned the sun's shadows off whatever the setting, so they return only if the
        // player has them on.
        if (Prefs.Shadows == "On")
        {
            Light? sun = GameObject.Find("Assets/Sky Dome/Light")?.GetComponent<Light>();
            if (sun != null) sun.shadows = LightShadows.Hard;
        }
    }

    public override void Tick(Transform self, Transform? target, Vector3 targetOffset, float z)
    {
        Transform? eye = attachTarget != null ? attachTarget : target;
        if (eye == null) return;
        bool held = orbitArea != null && orbitArea.pressing;

        if (isEditor)
        {
            // The axes are read only during a drag, so its first frame follows a gap in sampling
            // and gives no movement. At 0.1 per pixel the yaw turns 0.5 degrees per pixel and the
            // pitch 0.25.
            if (held && Input.GetMouseButton(0))
            {
                m_orbitX += GetInputForAxis("Mouse X") * 5f;
                m_orbitY -= GetInputForAxis("Mouse Y") * 2.5f;
            }
        }
        else
        {
            int n = Input.touchCount;
            if (n == 1)
            {
                t = Input.GetTouch(0);
                if (held && t.phase == TouchPhase.Moved) LookWith(t);
            }
            else if (n == 2)
            {
                // With two fingers down the first one that moved steers the look, so the other may
                // rest on the screen. Three or more leave the view alone.
                Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
                if (held && a.phase == TouchPhase.Moved) LookWith(a);
                else if (held && b.phase == TouchPhase.Moved) LookWith(b);
            }
        }

        // Limiting the stored offsets, not just the final rotation, lets a drag back act at once:
        // 14 + 4 is kept as 15, and a following -1 gives 14.
        m_orbitY = Mathf.Clamp(m_orbitY, -2f, 10f);
        if (m_orbitX < -7f) m_orbitX = -7f;
        else if (m_orbitX > 15f) m_orbitX = 15f;
        // Looking right slides the right mirror outward so it stays in the picture; looking left leaves it be.
        if (m_orbitX > 0f && mirror != null)
        {
            Vector3 lp = mirror.localPosition;
            // At the full 15 degrees the mirror stands 15 / 26, about 0.58, from its rest.
            mirror.localPosition = new Vector3(mx + m_orbitX / 26f, lp.y, lp.z);
        }
        self.position = eye.position;
        // Set without smoothing, so the view takes on each movement of the eye, its roll included.
        self.rotation = Quaternion.Euler(eye.eulerAngles + new Vector3(m_orbitY, m_orbitX, 0f));
    }

    /// <summary>
    /// A 20 pixel swipe to the right adds 6.5 degrees of yaw; the vertical factor is half that and
    /// negative, so swiping up looks up.
    /// </summary>
    private void LookWith(Touch touch)
    {
        m_orbitX += touch.deltaPosition.x * 0.325f;
        m_orbitY += touch.deltaPosition.y * -0.1625f;
    }

    /// <summary>The headlight projector and the trailer's chassis and wheels go to <paramref name="layer"/>.</summary>
    private static void SetLayers(Transform? truck, int layer)
    {
        Transform? projector = truck != null ? truck.Find("Chassis/Lights/HeadLight/Projector") : null;
        if (projector != null) projector.gameObject.layer = layer;

        // Found by tag, so it need not be coupled to this truck; without one only the projector
        // changes layer.
        GameObject? trailer = GameObject.FindWithTag("Trailer");
        if (trailer == null) return;
        Transform tr = trailer.transform;
        Transform? shadow = tr.Find("Chassis/Shadow");
        if (shadow != null) shadow.gameObject.SetActive(false);
        Transform? chassis = tr.Find("Chassis");
        if (chassis != null) SetLayerDeep(chassis, layer);
        // The shadow ends up active, whatever it was before.
        if (shadow != null) shadow.gameObject.SetActive(true);
        Transform? wheels = tr.Find("Wheel Models");
        if (wheels != null) SetLayerDeep(wheels, layer);
    }

    /// <summary>
    /// Sets the whole subtree, inactive children included, because a layer applies to one object
    /// and is not inherited.
    /// </summary>
    private static void SetLayerDeep(Transform t, int layer)
    {
        t.gameObject.layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayerDeep(t.GetChild(i), layer);
    }

    private static void SetCabDrives(Transform truck, float yzSpring, float yzDamper, float xSpring, float xDamper)
    {
        ConfigurableJoint? joint = truck.Find("Chassis/Head")?.GetComponent<ConfigurableJoint>();
        if (joint == null) return;
        joint.angularYZDrive = new JointDrive { positionSpring = yzSpring, positionDamper = yzDamper, maximumForce = MaxDrive };
        joint.angularXDrive = new JointDrive { positionSpring = xSpring, positionDamper = xDamper, maximumForce = MaxDrive };
    }

    private static void SetVolume(Transform truck, string path, float volume)
    {
        AudioSource? s = truck.Find(path)?.GetComponent<AudioSource>();
        if (s != null) s.volume = volume;
    }

    private static void SetActive(Transform? root, string path, bool active)
    {
        Transform? t = root != null ? root.Find(path) : null;
        if (t != null) t.gameObject.SetActive(active);
    }

    private static void SizeBottomRight(Transform? ui, Vector2 size, Vector2 at)
    {
        // The type pattern also fails on null, so a missing canvas or panel ends here too.
        if (ui?.Find("DashBoard/BottomBg/Right") is not RectTransform rt) return;
        rt.sizeDelta = size;
        rt.anchoredPosition = at;
    }

    private static void SetWiperMute(bool mute)
    {
        AudioSource? wiper = GameObject.Find("Assets/Weather")?.GetComponent<AudioSource>();
        if (wiper != null) wiper.mute = mute;
    }

    private static Drivo_DashboardInputs? Gauges(Transform? ui) => ui?.Find("DashBoard")?.GetComponent<Drivo_DashboardInputs>();

    private static Init? SceneController() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();
}

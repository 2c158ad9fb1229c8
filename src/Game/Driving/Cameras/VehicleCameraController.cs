using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Driving.Cameras;

/// <summary>
/// The main camera's rig: three views (0 in-cab, 1 chase, 2 look-at), one of them active, run after the frame's
/// movement. The dashboard's camera button steps through them; the scene controller enables the rig when the intro
/// flight hands over.
/// </summary>
public sealed class VehicleCameraController : Behaviour
{
    /// <summary>The chase view, used when a stored view number is out of range.</summary>
    private const int DefaultMode = 1;

    public int mode = DefaultMode;
    public Transform? target;
    public bool followCenterOfMass;
    public KeyCode changeCameraKey = KeyCode.C;
    public CameraAttachTo attachTo = new();
    public CameraMouseOrbit mouseOrbit = new();
    public CameraLookAt lookAt = new();
    public float z;
    [NonSerialized] private Transform? m_transform;
    [NonSerialized] private Camera? m_camera;
    [NonSerialized] private int m_prevMode;
    [NonSerialized] private CameraMode[]? m_cameraModes;
    [NonSerialized] private Transform? m_prevTarget;
    [NonSerialized] private Vector3 m_localTargetOffset;
    [NonSerialized] private Vector3 m_targetOffset;

    /// <summary>How many views the camera button steps through.</summary>
    public int ModeCount => 3;

    /// <summary>The view that ran last frame (the one that is active).</summary>
    public int ActiveMode => m_prevMode;

    /// <summary>
    /// Puts a disabled rig on the main camera (the scene controller enables it when the intro ends). The orbit area
    /// "UI/OrBitArea" is found when the rig is enabled, so the canvas may be built after this.
    /// </summary>
    public static VehicleCameraController BuildRig(GameObject mainCamera)
    {
        ArgumentNullException.ThrowIfNull(mainCamera);
        if (mainCamera.GetComponent<Camera>() == null) mainCamera.AddComponent<Camera>();
        VehicleCameraController rig = mainCamera.GetComponent<VehicleCameraController>() ?? mainCamera.AddComponent<VehicleCameraController>();
        rig.enabled = false;
        return rig;
    }

    public override void OnEnable()
    {
        target = PlayerTruck.Find(null)?.transform;
        m_transform = transform;
        m_camera = GetComponent<Camera>();
        m_cameraModes = new CameraMode[] { attachTo, mouseOrbit, lookAt };
        for (int i = 0; i < m_cameraModes.Length; i++) m_cameraModes[i].Initialize(m_transform);
        m_prevTarget = target;
        m_localTargetOffset = Vector3.zero;
        m_targetOffset = Vector3.zero;
        if ((uint)mode >= (uint)m_cameraModes.Length) mode = DefaultMode;
        m_cameraModes[mode].Activate(m_transform, target, m_targetOffset);
        m_cameraModes[mode].Reset(m_transform, target, m_targetOffset);
        m_prevMode = mode;
        mode = Prefs.Camera;
    }

    public override void LateUpdate()
    {
        // PERF: a switch check and one view's tick; every look-up happened when the view was activated.
        CameraMode[]? modes = m_cameraModes;
        if (modes == null || m_transform == null) return;
        // A damaged profile may hold any number; an unknown view falls back to the chase view.
        if ((uint)mode >= (uint)modes.Length) mode = DefaultMode;
        if (mode != m_prevMode)
        {
            modes[m_prevMode].Deactivate(m_transform, target, m_targetOffset);
            modes[mode].Activate(m_transform, target, m_targetOffset);
            modes[mode].Reset(m_transform, target, m_targetOffset);
            m_prevMode = mode;
            if (m_camera != null && modes[mode].FieldOfView is float lens) m_camera.fieldOfView = lens;
        }
        modes[mode].Tick(m_transform, target, m_targetOffset, z);
        // A view switched to takes its lens at once; from the intro's lens the view eases in.
        if (m_camera != null && modes[mode].FieldOfView is float fov)
            m_camera.fieldOfView += (fov - m_camera.fieldOfView) * Mathf.Clamp(3f * Time.deltaTime, 0f, 1f);
    }

    public override void OnDisable()
    {
        if (m_cameraModes != null && m_transform != null) m_cameraModes[m_prevMode].Deactivate(m_transform, target, m_targetOffset);
    }

    /// <summary>Steps to the next view (in-cab after look-at); only while the rig runs.</summary>
    public void NextCameraMode()
    {
        if (!enabled) return;
        mode = mode + 1 >= ModeCount ? 0 : mode + 1;
    }

    /// <summary>Re-targets the rig at the truck after it was replaced; the in-cab view moves into the new cab.</summary>
    public void SetCamera()
    {
        target = PlayerTruck.Find(target != null ? target.gameObject : null)?.transform;
        m_prevTarget = target;
        if (mode == 0) attachTo.Activate(m_transform ?? transform, target, Vector3.zero);
    }

    /// <summary>
    /// Puts a chase camera the player turned straight back behind the truck; false, doing nothing, when the chase
    /// view is not the active one or was not turned.
    /// </summary>
    public bool Recentre() => enabled && m_cameraModes != null && m_prevMode == 1 && mouseOrbit.Recentre();

    /// <summary>Resets the active view; only while the rig runs.</summary>
    public void ResetCamera()
    {
        if (!enabled || m_cameraModes == null || m_transform == null) return;
        m_cameraModes[m_prevMode].Reset(m_transform, target, m_targetOffset);
    }
}

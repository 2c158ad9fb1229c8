using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Navigation;

/// <summary>
/// Pan and zoom of the menu's navigation map, on the map image of the navigation tab: one finger pans, two pinch
/// to zoom (the zoom is the map camera's field of view), the wheel zooms on the desktop. Every frame the pan is
/// kept to a range that widens as the map is zoomed in, so values other screens write are corrected too.
/// </summary>
public sealed class OrbitMap : Behaviour, IPointerDownHandler, IPointerUpHandler, IScrollHandler
{
    public const float MinX = 790f, MaxX = 1200f;
    public const float MinY = -1500f, MaxY = -1245f;
    public const float MinD = 40f, MaxD = 90f;

    /// <summary>Wheel notches to field-of-view degrees for the desktop's mouse wheel.</summary>
    public const float WheelZoom = 5f;

    /// <summary>The pan carrier of the menu map camera; its child "MenuNavCam" holds the camera.</summary>
    public GameObject? NavCam;

    public float m_orbitX, m_orbitY;

    /// <summary>The zoom: the menu camera's field of view in degrees.</summary>
    public float distance;

    /// <summary>The last zoom step.</summary>
    public float zoomFactor;

    public float horizontalSpeed = 20f;
    public float verticalSpeed = 20f;
    public float distanceSpeed = 50f;

    /// <summary>The map image is being pressed.</summary>
    public bool clicked;

    [NonSerialized] private GameObject? camFor;
    [NonSerialized] private Camera? cam;

    public override void Awake()
    {
        distance = 70f;
        m_orbitX = 1039f;
        m_orbitY = -1065f;
        SetOrbit();
    }

    public override void Update()
    {
        if (clicked) FollowTouches();
        SetOrbit();
    }

    private void FollowTouches()
    {
        int n = Input.touchCount;
        if (n == 1)
        {
            Pan(Input.GetTouch(0));
        }
        else if (n == 2)
        {
            Touch a = Input.GetTouch(0), b = Input.GetTouch(1);
            bool am = a.phase == TouchPhase.Moved, bm = b.phase == TouchPhase.Moved;
            if (am && bm)
            {
                float before = Vector2.Distance(a.position - a.deltaPosition, b.position - b.deltaPosition);
                float now = Vector2.Distance(a.position, b.position);
                zoomFactor = before - now;
                distance += 0.6f * zoomFactor;
            }
            else if (am)
            {
                Pan(a);
            }
            else if (bm)
            {
                Pan(b);
            }
        }
    }

    private void Pan(Touch t)
    {
        if (t.phase != TouchPhase.Moved) return;
        m_orbitX -= t.deltaPosition.x * horizontalSpeed * 0.1f;
        m_orbitY -= t.deltaPosition.y * verticalSpeed * 0.1f;
    }

    /// <summary>Clamps the zoom, then the pan to the range of that zoom, and applies both.</summary>
    public void SetOrbit()
    {
        distance = Mathf.Clamp(distance, MinD, MaxD);
        float p = (MaxD - distance) / (MaxD - MinD) * 100f;
        m_orbitX = Mathf.Clamp(m_orbitX, MinX - 7f * p, MaxX);
        m_orbitY = Mathf.Clamp(m_orbitY, MinY - 2f * p, MaxY + 8f * p);
        if (NavCam == null) return;
        Transform t = NavCam.transform;
        t.localPosition = new Vector3(m_orbitX, m_orbitY, t.localPosition.z);
        // PERF: the camera is looked up once per carrier, not every frame.
        if (camFor != NavCam)
        {
            camFor = NavCam;
            cam = t.Find("MenuNavCam")?.GetComponent<Camera>();
        }
        if (cam != null) cam.fieldOfView = distance;
    }

    public void OnPointerDown(PointerEventData eventData) => clicked = true;

    public void OnPointerUp(PointerEventData eventData) => clicked = false;

    public void OnScroll(PointerEventData eventData)
    {
        zoomFactor = eventData.scrollDelta.y * WheelZoom;
        distance -= zoomFactor;
    }
}

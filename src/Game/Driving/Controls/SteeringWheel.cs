using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Driving.Controls;

/// <summary>
/// The on-screen steering wheel: a finger turns it by the change of its angle around the wheel's centre, a released
/// wheel springs back at <see cref="wheelReleasedSpeed"/>, and the steering value is the turn over full lock.
/// </summary>
public sealed class SteeringWheel : Behaviour
{
    /// <summary>Below this a released wheel counts as centred.</summary>
    private const float CentreTolerance = float.Epsilon * 8f;

    /// <summary>Full lock never gets tighter than this, whatever the sensitivity: the steering value divides by it.</summary>
    private const float SmallestLock = 10f;

    public Graphic? UI_Element;
    public RectTransform? rectT;
    public Vector2 centerPoint;
    public float maximumSteeringAngle = 270f;
    public float wheelReleasedSpeed = 400f;
    public float orgMaxAngle;
    public float wheelAngle;
    public float wheelPrevAngle;
    public float screenSize = 1f;
    public bool wheelBeingHeld;

    /// <summary><see cref="orgMaxAngle"/> holds the lock the wheel was built with.</summary>
    public bool orgMaxAngleTaken;

    public override void Awake()
    {
        if (UI_Element == null) UI_Element = GetComponent<Graphic>();
        if (UI_Element == null) return;
        rectT = UI_Element.rectTransform;
        EventTrigger trigger = UI_Element.gameObject.GetComponent<EventTrigger>() ?? UI_Element.gameObject.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, PressEvent);
        trigger.Add(EventTriggerType.Drag, DragEvent);
        trigger.Add(EventTriggerType.PointerUp, ReleaseEvent);
        SetChanges();
    }

    public override void Start()
    {
        // The scene controller stores the wheel's centre once, at native resolution; the pointer is scaled back to it.
        if (PrefsStore.GetFloat("steerx") == 0f)
        {
            Vector3 p = rectT != null ? rectT.position : transform.position;
            centerPoint = new Vector2(p.x, p.y);
        }
        else
        {
            centerPoint = new Vector2(PrefsStore.GetFloat("steerx"), PrefsStore.GetFloat("steery"));
        }
    }

    public float GetClampedValue() => wheelAngle / maximumSteeringAngle;

    public float GetAngle() => wheelAngle;

    /// <summary>Re-reads the sensitivity (a higher one needs less turning for full lock) and the resolution.</summary>
    public void SetChanges()
    {
        // The scene's start can reach a wheel whose group is still hidden, before it woke: the built lock is taken
        // here, by whoever comes first, so a later call never mistakes an already recomputed lock for the original.
        if (!orgMaxAngleTaken)
        {
            orgMaxAngle = maximumSteeringAngle;
            orgMaxAngleTaken = true;
        }
        float s = Prefs.Sensitivity;
        maximumSteeringAngle = s > 0f ? orgMaxAngle - s * 200f : orgMaxAngle - s * 300f;
        if (maximumSteeringAngle < SmallestLock) maximumSteeringAngle = SmallestLock;
        screenSize = Prefs.Resolution;
    }

    /// <summary>The angle in degrees (0..180) between straight up and the pointer as seen from the wheel's centre.</summary>
    private float PointerAngle(Vector2 p)
    {
        Vector2 d = p - centerPoint;
        float den = MathF.Sqrt(d.sqrMagnitude);
        if (den < 1e-15f) return 0f;
        float cos = Mathf.Clamp(d.y / den, -1f, 1f);
        return MathF.Acos(cos) * Mathf.Rad2Deg;
    }

    public void PressEvent(BaseEventData eventData)
    {
        if (eventData is not PointerEventData pointer) return;
        AdService.ShowNativeAd();
        TakeDrawnCentre();
        Vector2 p = pointer.position * screenSize;
        wheelBeingHeld = true;
        wheelPrevAngle = PointerAngle(p);
    }

    public void DragEvent(BaseEventData eventData)
    {
        if (eventData is not PointerEventData pointer) return;
        Vector2 p = pointer.position * screenSize;
        float a = PointerAngle(p);
        if (Vector2.Distance(p, centerPoint) > 20f)
        {
            if (p.x > centerPoint.x) wheelAngle += a - wheelPrevAngle;
            else wheelAngle -= a - wheelPrevAngle;
        }
        wheelAngle = Mathf.Clamp(wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
        wheelPrevAngle = a;
    }

    public void ReleaseEvent(BaseEventData eventData)
    {
        DragEvent(eventData);
        wheelBeingHeld = false;
    }

    /// <summary>
    /// The stored centre was taken once, in the window and layout of the first start; another window size or aspect
    /// moves the wheel. Its own drawn centre, in the same scaled units as the pointer, is always right.
    /// </summary>
    private void TakeDrawnCentre()
    {
        if (rectT == null) return;
        Vector3 c = rectT.position;
        centerPoint = new Vector2(c.x, c.y) * screenSize;
    }

    public override void Update()
    {
        // Kept current between turns, for whatever presses the wheel next (a finger, or the keyboard's virtual one).
        if (!wheelBeingHeld) TakeDrawnCentre();
        if (!wheelBeingHeld && MathF.Abs(wheelAngle) > CentreTolerance)
        {
            float d = wheelReleasedSpeed * Time.deltaTime;
            if (MathF.Abs(d) > MathF.Abs(wheelAngle)) wheelAngle = 0f;
            else wheelAngle -= d * MathF.Sign(wheelAngle);
        }
        if (rectT != null) rectT.localEulerAngles = new Vector3(0f, 0f, -wheelAngle);
    }
}

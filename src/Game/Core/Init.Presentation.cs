using System.Collections;
using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Core;

// The engine-start intro (the camera floating before the truck, the cab shaking as the engine catches, the dashboard
// flying back in, the swing behind the truck) and the looks that follow the sky once a second.
public sealed partial class Init
{
    /// <summary>Dashboard widgets shrunk to nothing while the intro runs (the route bar is added separately).</summary>
    private static readonly string[] ShrunkWidgets =
    {
        "UI/DashBoard/Change Camera Button", "UI/DashBoard/Headlights Button", "UI/DashBoard/Tow Button",
        "UI/DashBoard/Fuel", "UI/DashBoard/TruckDamage", "UI/Pause", "UI/OtherButtons", "UI/NavMask/Masked",
    };

    /// <summary>Prepares the intro: the start button, the camera before the truck, the dashboard out of sight.</summary>
    public void SetStartAnim()
    {
        GameObject.Find("UI")?.transform.Find("StartEngine")?.gameObject.SetActive(true);

        if (truck != null)
        {
            Transform tt = truck.transform;
            Quaternion q = Quaternion.Euler(10f, tt.eulerAngles.y - 180f, 0f);
            transform.position = tt.position + q * new Vector3(1f, 3f, -13f);
            int a = Random.value <= 0.5f ? Random.Range(3, 5) : Random.Range(-6, -4);
            float r = Random.Range(-0.4f, 1f);
            animateTo = tt.position + q * new Vector3(a, r, -4.5f);
            if (cam != null) cam.fieldOfView = 20f;
            Transform? head = tt.Find("Chassis/Head");
            if (head != null) transform.LookAt(head);
        }

        MoveTo("UI/Controls", new Vector2(0f, -450f), false);
        MoveTo("UI/DashBoard/BottomBg", new Vector2(0f, -350f), false);
        MoveTo("UI/DashBoard/Nav", new Vector2(0f, -350f), true);
        MoveTo("UI/DashBoard/RPM", new Vector2(0f, -350f), true);

        ShrinkWidget(GameObject.Find("UI/DashBoard/Change Camera Button"));
        if (NavPercImage != null) ShrinkWidget(NavPercImage.gameObject);
        for (int i = 1; i < ShrunkWidgets.Length; i++) ShrinkWidget(GameObject.Find(ShrunkWidgets[i]));
    }

    /// <summary>The engine-start show; the dashboard's start button has already switched the engine on.</summary>
    public void StartEngine()
    {
        GameObject.Find("UI/StartEngine")?.SetActive(false);

        FlyIn(1f, GameObject.Find("UI/DashBoard/RPM"));
        FlyIn(1f, GameObject.Find("UI/DashBoard/Nav"));
        FlyIn(1.3f, GameObject.Find("UI/DashBoard/BottomBg"));
        FlyIn(1.6f, GameObject.Find(ShrunkWidgets[0]));
        FlyIn(1.6f, GameObject.Find(ShrunkWidgets[1]));
        FlyIn(1.6f, GameObject.Find(ShrunkWidgets[2]));
        FlyIn(1.6f, GameObject.Find(ShrunkWidgets[3]));
        FlyIn(1.6f, GameObject.Find(ShrunkWidgets[4]));
        FlyIn(1.6f, NavPercImage != null ? NavPercImage.gameObject : null);
        FlyIn(1.6f, GameObject.Find("UI/NavMask/Masked"));
        FlyIn(1.6f, GameObject.Find("UI/Pause"));
        FlyIn(1.6f, GameObject.Find("UI/OtherButtons"));
        FlyIn(2.3f, GameObject.Find("UI/Controls"));

        StartCoroutine(ShakeMotor());
    }

    private void FlyIn(float wait, GameObject? item)
    {
        if (item != null) StartCoroutine(StartAnim(wait, item));
    }

    /// <summary>After <paramref name="wait"/> seconds, the widget's animation brings it back to its place.</summary>
    public IEnumerator StartAnim(float wait, GameObject item)
    {
        yield return new WaitForSeconds(wait);
        if (item != null) item.GetComponent<Animation>()?.Play();
    }

    /// <summary>The cab trembles for a second as the engine catches, calming over the last quarter.</summary>
    public IEnumerator ShakeMotor()
    {
        Transform? head = truck != null ? truck.transform.Find("Chassis/Head") : null;
        if (head == null)
        {
            isEngineStarted = true;
            yield break;
        }
        Quaternion rest = head.localRotation;
        float elapsed = 0f;
        const float duration = 1f, magnitude = 0.26f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            float damping = 1f - Mathf.Clamp(4f * elapsed / duration - 3f, 0f, 1f);
            Vector3 e = head.localEulerAngles;
            float u = Random.value, v = Random.value;
            head.localEulerAngles = new Vector3(
                e.x + (2f * u - 1f) * magnitude * damping,
                e.y + (2f * v - 1f) * magnitude * damping,
                e.z);
            yield return null;
        }
        head.localRotation = rest;
        isEngineStarted = true;
    }

    [NonSerialized] private bool firstDriveNoticeDue;

    /// <summary>The intro camera's part of the frame: drift before the truck, then swing behind it and hand over.</summary>
    private void IntroCamera()
    {
        if (!startAnimate || isCamActivated || truck == null) return;
        float dt = Time.deltaTime;
        Transform tt = truck.transform;
        if (!isEngineStarted)
        {
            Vector3 p = transform.position;
            transform.position = p + (animateTo - p) * Mathf.Clamp(0.5f * dt, 0f, 1f);
            Transform? head = tt.Find("Chassis/Head");
            if (head != null) transform.LookAt(head);
            if (cam != null) cam.fieldOfView += (100f - cam.fieldOfView) * Mathf.Clamp(dt, 0f, 1f);
            return;
        }

        transform.localRotation = Quaternion.Slerp(transform.localRotation, Quaternion.Euler(15f, tt.eulerAngles.y, 0f), Mathf.Clamp(4f * dt, 0f, 1f));
        t += (50f - t) * Mathf.Clamp(dt / 100f, 0f, 1f);
        float back = isTrailer ? -CameraRigTrailerDistance() : -10f;
        Vector3 target = tt.position + transform.rotation * new Vector3(0f, 1.2f, back);
        transform.position = Vector3.Slerp(transform.position, target, Mathf.Clamp(dt * t, 0f, 1f));
        if (cam == null) return;
        cam.fieldOfView += (60f - cam.fieldOfView) * Mathf.Clamp(1.8f * dt, 0f, 1f);
        if (cam.fieldOfView < 60.1f)
        {
            cam.fieldOfView = 60f;
            EnableCameraRig();
            isCamActivated = true;
            firstDriveNoticeDue = PrefsStore.GetInt(Prefs.FirstDriveNoticeKey) == 0;
        }
    }

    /// <summary>
    /// The first drive's safety notice, due once the camera has settled and shown when no other dialog is up: opened
    /// over the depot's board offer (a quick player reaches it first) it lay under the offer and took its Enter.
    /// </summary>
    private void FirstDriveNotice()
    {
        if (!firstDriveNoticeDue || ModalPanel.Top != null) return;
        firstDriveNoticeDue = false;
        GameObject? warn = GameObject.Find("UI")?.transform.Find("Warn")?.gameObject;
        warn?.SetActive(true);
        if (warn?.transform.Find("Body")?.GetComponent<Text>() is { } body) Debug.LogNotice(body.text);
        PrefsStore.SetInt(Prefs.FirstDriveNoticeKey, 1);
    }

    /// <summary>
    /// Colour grading and bloom switch on and off in the picture; grading ranges the sky in HDR, bloom alone in LDR,
    /// with both off the scene's range stays.
    /// </summary>
    public void _setPostEffects()
    {
        bool grading = Prefs.ColorGrading;
        RenderSettings.colorGrading = grading;
        RenderSettings.bloom = Prefs.Bloom;
        if (sky == null) return;
        if (Prefs.Bloom || grading) sky.colorRange = grading ? SkyColorRange.HDR : SkyColorRange.LDR;
    }

    /// <summary>One sky-driven refresh: reflections, the cab's glow and the sun light by day and night.</summary>
    public void _UpdateReflectionIntensity()
    {
        if (sky == null) return;
        RenderSettings.reflectionIntensity = Mathf.Max(sky.DayNightBlend, 0.25f);
        if (isInterior)
        {
            Color glow = sky.FogColor + new Color(0.1f, 0.1f, 0.1f, 1f);
            interior?.SetColor("_EmisColor", glow);
            wheel?.SetColor("_EmisColor", glow);
        }
        if (!sky.IsNight && !isEnabled)
        {
            sky.MainLightEnabled = true;
            isEnabled = true;
        }
        else if (sky.IsNight && isEnabled)
        {
            sky.MainLightEnabled = false;
            isEnabled = false;
        }
    }

    /// <summary>The sky-driven refresh, once a second of game time, for the life of the scene.</summary>
    public IEnumerator UpdateReflectionIntensity()
    {
        while (true)
        {
            _UpdateReflectionIntensity();
            yield return shortWait;
        }
    }

    private static void MoveTo(string path, Vector2 to, bool keepX)
    {
        if (GameObject.Find(path)?.transform is not RectTransform rt) return;
        rt.anchoredPosition = keepX ? new Vector2(rt.anchoredPosition.x, to.y) : to;
    }

    private static void ShrinkWidget(GameObject? go)
    {
        if (go != null) go.transform.localScale = Vector3.zero;
    }
}

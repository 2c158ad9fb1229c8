using System.Collections;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Packages.Ads;
using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Menus;

/// <summary>
/// On the pause button "UI/Pause": what opening and closing the settings panel does to the world. Opening freezes
/// the camera's orbit, mutes every sound and plays the menu music; closing undoes that and fades time back in from
/// a crawl instead of jumping to full speed. Also the advert hooks the scene binds to its controls.
/// </summary>
public sealed class MenuEnable : Behaviour
{
    /// <summary>The menu music (also the result screen's music).</summary>
    public AudioClip? song;
    /// <summary>The menu navigation object, shown only while the panel is open.</summary>
    public GameObject? MenuNav;

    public const float MusicVolume = 0.7f;
    /// <summary>Where the closing ramp starts and how much each step adds.</summary>
    public const float RampStart = 0.02f, RampStep = 0.04f, RampPhysicsStart = 0.0004f, RampPhysicsStep = 0.0008f;

    [NonSerialized] private AudioSource? music;
    [NonSerialized] private readonly WaitForSeconds rampWait = new(0.03f);

    /// <summary>The pause button's click (and Esc): shows the settings panel, or hides it when it is open.</summary>
    public void TogglePanel()
    {
        GameObject? panel = GameObject.Find("UI")?.transform.Find("SettingsPanel")?.gameObject;
        if (panel != null) panel.SetActive(!panel.activeSelf);
    }

    /// <summary>Opening effects: the panel has just been shown.</summary>
    public void Enabled()
    {
        SetOrbit(false);
        SetMuteAll(true);
        music = gameObject.AddComponent<AudioSource>();
        music.clip = song;
        music.volume = MusicVolume;
        music.loop = true;
        music.Play();
        MenuNav ??= GameObject.Find("Assets")?.transform.Find("MenuNavigation")?.gameObject;
        if (MenuNav != null) MenuNav.SetActive(true);
    }

    /// <summary>Closing effects: the panel has just been hidden. Nothing happens while the pause object is inactive.</summary>
    public void Disabled()
    {
        if (!gameObject.activeInHierarchy) return;
        SetOrbit(true);
        SetMuteAll(false);
        Time.timeScale = RampStart;
        Time.fixedDeltaTime = RampPhysicsStart;
        StartCoroutine(FadeTimeScale());
        if (music != null)
        {
            Destroy(music);
            music = null;
        }
        if (MenuNav != null) MenuNav.SetActive(false);
    }

    /// <summary>Ramps time back to normal; the waits are in scaled time, so the first ones last longest.</summary>
    public IEnumerator FadeTimeScale()
    {
        while (true)
        {
            if (Time.timeScale < 1f)
            {
                Time.timeScale += RampStep;
                Time.fixedDeltaTime += RampPhysicsStep;
                yield return rampWait;
            }
            else
            {
                Time.fixedDeltaTime = VehicleControllerSettings.fixedTimeStep;
                Time.timeScale = 1f;
                yield break;
            }
        }
    }

    private static void SetOrbit(bool on)
    {
        Camera? cam = Camera.main;
        VehicleCameraController? vcc = cam != null ? cam.GetComponent<VehicleCameraController>() : null;
        if (vcc != null) vcc.mouseOrbit.orbit = on;
    }

    private static void SetMuteAll(bool mute)
    {
        AudioSource[] sources = FindObjectsOfType<AudioSource>();
        for (int i = 0; i < sources.Length; i++) sources[i].mute = mute;
    }

    // ---- advert hooks ----

    public void ShowPause() => AdService.ShowPauseAd();
    public void ShowYS() => AdService.ShowNativeAd();
    public void TestShowYS() => AdService.ShowNativeAd();
    public void ShowCP() => AdService.ShowNativeAd();
}

using System.Collections;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Cameras;
using FifthWheel.Packages.Sky;

namespace FifthWheel.Game.Environment;

/// <summary>
/// Lightning in a strong shower, on the rain object's child "Ligtning" (the weather shows it while a shower is on
/// and feeds it the rain strength). A counter steps once a second: when it reaches the next strike and the rain is
/// stronger than 0.5, the flash light flickers and the sky flares for one step; two steps later the count starts
/// again at 15 to 24, and one step after that the thunder rolls, quieter inside the cab.
/// </summary>
public sealed class Ligtning : Behaviour
{
    public List<AudioClip> strikeSound = new();
    public AudioSource? audio1;
    public Light? myLight;
    public SkySystem? sky;
    public VehicleCameraController? cc;
    public float rainIntensity;
    public float lastStrike = 6f;
    public float nextStrike = 15f;
    public bool striking;
    public bool isSetFalse = true;
    public float brightness;
    public WaitForSeconds shortWait = new(1f);

    /// <summary>The driving scene's controller: the cab's glow follows the sky, and must not keep a flash's flare.</summary>
    [NonSerialized] private Init? scene;

    public override void Start()
    {
        myLight = GetComponent<Light>();
        sky = FindObjectOfType<SkySystem>();
        audio1 = gameObject.AddComponent<AudioSource>();
        audio1.playOnAwake = false;
        cc = GameObject.FindWithTag("MainCamera")?.GetComponent<VehicleCameraController>();
        scene = GameObject.FindWithTag("MainCamera")?.GetComponent<Init>();
    }

    public override void OnEnable() => StartCoroutine(CountStrike());

    public override void OnDisable()
    {
        isSetFalse = true;
        if (sky != null) sky.atmosphereBrightness = 1.5f;
        if (myLight != null) myLight.enabled = false;
        striking = false;
        StopAllCoroutines();
    }

    /// <summary>The strike counter: one step a second of scaled time for as long as the object is shown.</summary>
    public IEnumerator CountStrike()
    {
        // PERF: one routine that loops rather than a fresh routine per step, so a shower allocates nothing.
        while (true)
        {
            yield return shortWait;
            Step();
        }
    }

    private void Step()
    {
        lastStrike += 1f;
        if (lastStrike != nextStrike)
        {
            striking = false;
        }
        else if (rainIntensity > 0.5f)
        {
            striking = true;
            brightness = sky != null ? sky.atmosphereBrightness : 1.5f;
            isSetFalse = false;
        }
        if (lastStrike > nextStrike + 1f)
        {
            lastStrike = 0f;
            nextStrike = Random.Range(15, 25);
        }
        if (lastStrike == 1f && audio1 != null && !audio1.isPlaying && strikeSound.Count >= 2)
        {
            audio1.clip = Random.value > 0.5f ? strikeSound[0] : strikeSound[1];
            audio1.volume = cc != null && cc.mode == 0 ? 0.2f : 1f;
            audio1.Play();
        }
    }

    /// <summary>
    /// The flicker runs after the weather's own frame update, so the flare is what the frame shows; the sky works
    /// its colours out again at once for the same reason.
    /// </summary>
    public override void LateUpdate()
    {
        if (striking)
        {
            if (Random.value > 0.1f) Flash(true, 2f);
            else Flash(false, brightness);
        }
        else if (!isSetFalse)
        {
            isSetFalse = true;
            Flash(false, brightness);
            // The cab's glow takes the sky's light once a second; one taken during the flash would light the
            // inside of the cab up for a second after the sky went dark again.
            scene?._UpdateReflectionIntensity();
        }
    }

    private void Flash(bool on, float skyBrightness)
    {
        if (myLight != null) myLight.enabled = on;
        if (sky == null) return;
        sky.atmosphereBrightness = skyBrightness;
        sky.UpdateSunAndMoon();
    }
}

using System.Collections;
using FifthWheel.Engine.Audio;
using FifthWheel.Engine.Rendering;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Sky;
using FifthWheel.Packages.Vehicles;
using FifthWheel.Packages.Weather;

namespace FifthWheel.Game.Environment;

/// <summary>
/// The weather on "Assets/Weather": dry spells and showers drawn at random, each shower fading in and out, and its
/// strength driving the rain, the lightning's chance, the clouds, the fog, the raindrops on the windscreen and the
/// gloss of the road. It also runs the player truck's wipers in the mode the dashboard's wiper button chose.
/// </summary>
public sealed class WeatherVando : Behaviour
{
    public List<Material> RoadMaterials = new();
    public SkySystem? sky;
    public RainEffect? rainParticle;
    public Ligtning? ligtning;
    public float rainMinute;
    public float duration;
    public float intensity;
    public float currentIntensity;
    public float orjCoverage;
    public float orjAttenuation;
    public float orjCloudBrightness;
    public float orjBrightness;
    public float orjFog;
    public float rainMinuteMin = 2f;
    public float rainMinuteMax = 4f;
    public float durationMin = 2f;
    public float durationMax = 5f;
    public GameObject? wipers;
    public Material? rainDrops;
    public WiperAnim? anim;
    public WiperAnim? anim1;
    public Animation? anmtr1;
    public Animation? anmtr2;

    /// <summary>0 off, 1 slow, 2 fast: written by the dashboard's wiper button.</summary>
    public int wiperSpeed;
    public float timer;
    public float minutes;
    public bool startRain;
    public bool stopRain;
    public WaitForSeconds shortWait = new(1f);
    public bool isWiperSet;
    public bool isWiperSet1;

    [NonSerialized] private AudioSource? wiperSound;
    [NonSerialized] private GameObject? skyLightning;

    public override void Awake()
    {
        sky = GameObject.Find("Assets/Sky Dome")?.GetComponent<SkySystem>();
        // The rain object is hidden when the scene loads, so it is found through its parent.
        Transform? rain = GameObject.Find("Assets")?.transform.Find("Rain");
        rainParticle = rain != null ? rain.GetComponent<RainEffect>() : null;
        Transform? bolt = rain != null ? rain.Find("Ligtning") : null;
        ligtning = bolt != null ? bolt.GetComponent<Ligtning>() : null;
        skyLightning = sky != null ? sky.transform.Find("Lightning")?.gameObject : null;
        wiperSound = GetComponent<AudioSource>();

        if (sky != null)
        {
            orjCoverage = sky.cloudCoverage;
            orjAttenuation = sky.cloudAttenuation;
            orjCloudBrightness = sky.cloudBrightness;
            orjBrightness = sky.atmosphereBrightness;
        }
        orjFog = RenderSettings.fogEndDistance;
        for (int i = 0; i < RoadMaterials.Count; i++)
        {
            Material? m = RoadMaterials[i];
            if (m == null) continue;
            m.SetFloat("_GlossMapScale", 0.7f);
            m.SetFloat("_OcclusionStrength", 0.5f);
        }
        DrawShower();
        StartCoroutine(Weather());
    }

    public override void Start() => SetWipers();

    /// <summary>
    /// Binds the wipers of the player truck (the one with the vehicle controller). After the dealership swapped
    /// trucks the new cab takes over what the old one showed: the rain on its glass now, its wipers within a second.
    /// </summary>
    public void SetWipers()
    {
        Transform? truck = PlayerTruck.Find(wipers != null ? wipers.transform.root.gameObject : null)?.transform;
        Transform? group = truck != null ? truck.Find("Chassis/Head/Interior/Wiper") : null;
        bool swapped = wipers != null && group != null && group.gameObject != wipers;
        wipers = group != null ? group.gameObject : null;
        Transform? w1 = group != null ? group.Find("Wiper1") : null;
        Transform? w2 = group != null ? group.Find("Wiper2") : null;
        Transform? drops = group != null ? group.Find("Rain") : null;
        rainDrops = drops != null ? drops.GetComponent<MeshRenderer>()?.sharedMaterial : null;
        anim = w1 != null ? w1.GetComponent<WiperAnim>() : null;
        anim1 = w2 != null ? w2.GetComponent<WiperAnim>() : null;
        anmtr1 = w1 != null ? w1.GetComponent<Animation>() : null;
        anmtr2 = w2 != null ? w2.GetComponent<Animation>() : null;
        if (!swapped) return;
        isWiperSet = isWiperSet1 = false;
        if (currentIntensity > 0f) ShowGlassRain(true);
    }

    // ---- the weather routine, one step a second of scaled time ----

    private IEnumerator Weather()
    {
        while (true)
        {
            timer += 1f;
            minutes = timer / 60f;
            if (!startRain && minutes >= rainMinute)
            {
                startRain = true;
                stopRain = false;
                timer = minutes = 0f;
                if (rainParticle != null) rainParticle.gameObject.SetActive(true);
                if (ligtning != null) ligtning.gameObject.SetActive(true);
                ShowGlassRain(true);
            }
            if (startRain && !stopRain && duration <= minutes)
            {
                stopRain = true;
                startRain = false;
                timer = minutes = 0f;
                DrawShower();
            }
            Wipers();
            yield return shortWait;
        }
    }

    /// <summary>The coming shower: the dry time before it, how long it lasts and how strong it gets.</summary>
    private void DrawShower()
    {
        rainMinute = Random.Range(rainMinuteMin, rainMinuteMax);
        duration = Random.Range(durationMin, durationMax);
        intensity = Random.Range(0.6f, 1f);
    }

    private void Wipers()
    {
        if (!isWiperSet && wiperSpeed == 1)
        {
            ShowWipers();
            isWiperSet = true;
            WiperMotor(0.7f);
        }
        if (!isWiperSet1 && wiperSpeed == 2)
        {
            ShowWipers();
            isWiperSet1 = true;
            WiperMotor(1f);
        }
        if (isWiperSet && wiperSpeed == 0)
        {
            isWiperSet = isWiperSet1 = false;
            // Each wiper finishes its sweep and then hides itself.
            anim?.off();
            anim1?.off();
            wiperSound?.Stop();
        }
    }

    private void ShowWipers()
    {
        if (anmtr1 != null) anmtr1.gameObject.SetActive(true);
        if (anmtr2 != null) anmtr2.gameObject.SetActive(true);
    }

    private void WiperMotor(float speed)
    {
        SweepSpeed(anmtr1, speed);
        SweepSpeed(anmtr2, speed);
        if (wiperSound == null) return;
        wiperSound.pitch = speed;
        if (!wiperSound.isPlaying) wiperSound.Play();
    }

    private static void SweepSpeed(Animation? a, float speed)
    {
        if (a?.clip == null) return;
        AnimationState? s = a[a.clip.name];
        if (s != null) s.speed = speed;
    }

    // ---- fading, each frame ----

    public override void Update()
    {
        float k = Mathf.Clamp01(Time.deltaTime * 0.1f);
        if (startRain && currentIntensity != intensity)
        {
            currentIntensity += (intensity - currentIntensity) * k;
            SetRain(currentIntensity);
            if (currentIntensity == intensity) startRain = false;
        }
        if (stopRain && currentIntensity != 0f)
        {
            currentIntensity -= currentIntensity * k;
            SetRain(currentIntensity);
            if (currentIntensity <= 0.05f)
            {
                currentIntensity = 0f;
                SetRain(0f);
                stopRain = false;
            }
        }
    }

    /// <summary>Applies a rain strength 0..1 to everything wet; at 0 the dry looks come back and the rain is put away.</summary>
    public void SetRain(float value)
    {
        if (ligtning != null) ligtning.rainIntensity = value;
        if (rainParticle != null) rainParticle.intensity = value;
        if (sky != null)
        {
            sky.atmosphereFogginess = value;
            sky.cloudCoverage = orjCoverage + 0.5f * value;
            sky.cloudSharpness = value;
            sky.cloudAttenuation = orjAttenuation - 0.1f * value;
            sky.cloudBrightness = orjCloudBrightness - 0.3f * value;
            sky.atmosphereBrightness = orjBrightness - 0.5f * value;
        }
        RenderSettings.fogEndDistance = orjFog - 600f * value;
        if (rainDrops != null) rainDrops.color = new Color(1f, 1f, 1f, value);
        for (int i = 0; i < RoadMaterials.Count; i++)
        {
            Material? m = RoadMaterials[i];
            if (m == null) continue;
            m.SetFloat("_GlossMapScale", 0.7f + 0.2f * value);
            m.SetFloat("_OcclusionStrength", 0.5f - 0.3f * value);
        }
        if (value != 0f) return;
        if (rainDrops != null) rainDrops.color = new Color(1f, 1f, 1f, 0f);
        if (rainParticle != null) rainParticle.gameObject.SetActive(false);
        if (skyLightning != null) skyLightning.SetActive(false);
        if (ligtning != null) ligtning.gameObject.SetActive(false);
        ShowGlassRain(false);
    }

    private void ShowGlassRain(bool show)
    {
        if (wipers == null) return;
        Transform w = wipers.transform;
        w.Find("Rain")?.gameObject.SetActive(show);
        w.Find("Rain2")?.gameObject.SetActive(show);
    }
}

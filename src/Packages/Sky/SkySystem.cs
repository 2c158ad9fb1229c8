using FifthWheel.Engine.Rendering;

namespace FifthWheel.Packages.Sky;

/// <summary>
/// The day-night sky: a clock of date-time ticks that runs by itself, the sun and moon placed from the hour, and the
/// looks that follow them (sky dome gradient, sun and moon discs, stars, a cloud layer, the sun light's colour, the
/// ambient light and the fog colour). Weather writes the cloud and atmosphere values; the game reads the day-night
/// blend, the day and night flags and the fog colour, and switches the main light.
/// </summary>
public sealed class SkySystem : Behaviour
{
    private const long TicksPerHour = TimeSpan.TicksPerHour;
    private const long TicksPerDay = TimeSpan.TicksPerDay;

    /// <summary>Real minutes one in-game day lasts (the driving scene sets the player's choice).</summary>
    public float dayLengthInMinutes = 72f;

    /// <summary>Whether the clock runs; it runs on scaled time, so it stands still while the game is stopped.</summary>
    public bool progressTime = true;

    /// <summary>The latitude of the map in degrees: how high the sun stands at noon (90 − latitude + tilt).</summary>
    public float latitude = 45f;

    /// <summary>Day of the year for the sun's seasonal height (80: equinox, twelve hours of day); the clock's date does not move it.</summary>
    public int dayOfYear = 80;

    public SkyColorRange colorRange = SkyColorRange.Automatic;

    public float cloudCoverage = 0.35f;
    public float cloudSharpness = 0.2f;
    public float cloudAttenuation = 0.6f;
    public float cloudBrightness = 1.2f;
    public float atmosphereBrightness = 1.5f;
    public float atmosphereFogginess;

    /// <summary>Whether the sky writes the fog colour and the ambient light of the scene.</summary>
    public bool driveRenderSettings = true;

    /// <summary>The sun light (the child "Light"), found at creation when not set.</summary>
    public Light? mainLight;

    /// <summary>Sky colours: zenith and horizon by day and by night, and the glow of a low sun.</summary>
    public Color dayZenith = new(0.22f, 0.42f, 0.82f);
    public Color dayHorizon = new(0.68f, 0.80f, 0.93f);
    public Color nightZenith = new(0.005f, 0.01f, 0.035f);
    public Color nightHorizon = new(0.035f, 0.05f, 0.10f);
    public Color sunsetGlow = new(0.98f, 0.52f, 0.24f);

    private long ticks;
    private double tickRemainder;
    private Vector3 sunDirection = Vector3.up;
    private Vector3 moonDirection = Vector3.down;
    private float sunElevation;
    private float blend = 1f;
    private Color fogColor;
    private Color horizonColor;
    private Color zenithColor;
    private bool mainLightEnabled = true;
    private SkyDome? dome;

    /// <summary>The in-game date and time as date-time ticks (100-nanosecond units since 1 January of year 1).</summary>
    public long Ticks
    {
        get => ticks;
        set
        {
            ticks = Math.Clamp(value, 0L, DateTime.MaxValue.Ticks);
            tickRemainder = 0d;
            UpdateSunAndMoon();
        }
    }

    /// <summary>The in-game date and time.</summary>
    public DateTime DateTime { get => new(ticks); set => Ticks = value.Ticks; }

    /// <summary>The hour of the day, 0 to 24 with its fraction; setting it keeps the date.</summary>
    public float Hour
    {
        get => (float)((double)(ticks % TicksPerDay) / TicksPerHour);
        set
        {
            double h = Math.Clamp((double)value, 0d, 24d);
            Ticks = ticks - ticks % TicksPerDay + (long)Math.Round(h * TicksPerHour);
        }
    }

    /// <summary>0 in the night, 1 by day, in between at dawn and dusk.</summary>
    public float DayNightBlend => blend;

    /// <summary>The colour of the fog at this moment: the sky's horizon as weather and daylight make it.</summary>
    public Color FogColor => fogColor;

    /// <summary>The sun stands above the horizon.</summary>
    public bool IsDay => sunElevation > 0f;

    /// <summary>The sun stands more than six degrees below the horizon (after dusk, before dawn).</summary>
    public bool IsNight => sunElevation < -6f;

    /// <summary>The sun's height above the horizon in degrees.</summary>
    public float SunElevation => sunElevation;

    /// <summary>Unit vector from the ground towards the sun.</summary>
    public Vector3 SunDirection => sunDirection;

    /// <summary>Unit vector from the ground towards the moon.</summary>
    public Vector3 MoonDirection => moonDirection;

    /// <summary>The main light's enabled switch.</summary>
    public bool MainLightEnabled
    {
        get => mainLightEnabled;
        set
        {
            mainLightEnabled = value;
            if (mainLight != null) mainLight.enabled = value;
        }
    }

    /// <summary>Moves the clock by a number of hours (negative goes back).</summary>
    public void AdvanceHours(float hours) => Ticks = ticks + (long)Math.Round((double)hours * TicksPerHour);

    public override void Awake()
    {
        if (ticks == 0) ticks = Clock.Now.Date.Ticks + 12 * TicksPerHour;
        if (mainLight == null)
        {
            Transform? l = transform.Find("Light");
            mainLight = l != null ? l.gameObject.GetComponent<Light>() : null;
        }
        if (mainLight != null) mainLightEnabled = mainLight.enabled;
        dome = new SkyDome(transform);
        UpdateSunAndMoon();
    }

    public override void Update()
    {
        if (progressTime && dayLengthInMinutes > 0f)
        {
            // PERF: fractions of a tick are carried over in a double, so slow clocks and tiny frames lose nothing.
            double add = Time.deltaTime * (1440d / dayLengthInMinutes) * TimeSpan.TicksPerSecond + tickRemainder;
            long whole = (long)add;
            tickRemainder = add - whole;
            if (whole > 0) ticks = Math.Min(ticks + whole, DateTime.MaxValue.Ticks);
        }
        UpdateSunAndMoon();
    }

    public override void LateUpdate()
    {
        dome?.Follow(this);
    }

    /// <summary>Places the sun and moon for the current hour and recomputes every colour that follows them.</summary>
    public void UpdateSunAndMoon()
    {
        float hour = Hour;
        // The sun turns once a day about the axis of the sky pole, tilted by the latitude; east is +x, south is -z.
        float declination = 23.44f * MathF.Sin(2f * MathF.PI * (284 + dayOfYear) / 365f);
        sunDirection = Celestial(hour, declination);
        // The moon runs roughly opposite the sun (a full moon), so the night has a second light in the sky.
        moonDirection = Celestial(hour + 12f, -declination * 0.5f);
        sunElevation = MathF.Asin(Math.Clamp(sunDirection.y, -1f, 1f)) * Mathf.Rad2Deg;
        blend = Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(-8f, 9f, sunElevation));
        ComputeColours();
        ApplyLight();
        if (driveRenderSettings) ApplyRenderSettings();
    }

    private Vector3 Celestial(float hour, float declinationDeg)
    {
        float h = (hour - 12f) * 15f * Mathf.Deg2Rad; // hour angle, 0 at noon
        float lat = latitude * Mathf.Deg2Rad;
        float dec = declinationDeg * Mathf.Deg2Rad;
        float sinAlt = MathF.Sin(lat) * MathF.Sin(dec) + MathF.Cos(lat) * MathF.Cos(dec) * MathF.Cos(h);
        float alt = MathF.Asin(Math.Clamp(sinAlt, -1f, 1f));
        float cosAz = (MathF.Sin(dec) - MathF.Sin(alt) * MathF.Sin(lat)) / MathF.Max(1e-4f, MathF.Cos(alt) * MathF.Cos(lat));
        float az = MathF.Acos(Math.Clamp(cosAz, -1f, 1f)); // from north
        if (MathF.Sin(h) > 0f) az = 2f * MathF.PI - az;
        float ca = MathF.Cos(alt);
        return new Vector3(ca * MathF.Sin(az), MathF.Sin(alt), ca * MathF.Cos(az)).normalized;
    }

    private void ComputeColours()
    {
        float glow = SunsetWeight();
        float bright = Mathf.Max(0f, atmosphereBrightness) / 1.5f;
        float fog = Mathf.Clamp01(atmosphereFogginess);
        Color grey = Color.Lerp(new Color(0.05f, 0.055f, 0.07f), new Color(0.56f, 0.59f, 0.63f), blend);

        zenithColor = Color.Lerp(nightZenith, dayZenith, blend);
        horizonColor = Color.Lerp(nightHorizon, dayHorizon, blend);
        horizonColor = Color.Lerp(horizonColor, sunsetGlow, glow * 0.55f);
        zenithColor = Color.Lerp(zenithColor, grey * 0.85f, fog * 0.8f) * bright;
        horizonColor = Color.Lerp(horizonColor, grey, fog * 0.85f) * bright;
        zenithColor = Range(zenithColor);
        horizonColor = Range(horizonColor);
        fogColor = Color.Lerp(horizonColor, grey, 0.25f + 0.5f * fog);
        fogColor.a = 1f;
    }

    /// <summary>0 when the sun is high or deep below, 1 while it touches the horizon.</summary>
    private float SunsetWeight()
    {
        float e = sunElevation / 9f;
        return MathF.Exp(-e * e);
    }

    /// <summary>The colour range: low dynamic range clamps each channel, high range lets the sky run a touch brighter.</summary>
    private Color Range(Color c)
    {
        if (colorRange == SkyColorRange.HDR) c *= 1.08f;
        if (colorRange != SkyColorRange.HDR) c = new Color(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), Mathf.Clamp01(c.b), 1f);
        c.a = 1f;
        return c;
    }

    private void ApplyLight()
    {
        if (mainLight == null) return;
        // By day the light shines from the sun; after sunset, while it is still on, it turns into faint moonlight.
        bool sunUp = sunElevation > -2f;
        Vector3 from = sunUp ? sunDirection : moonDirection;
        if (from.y < 0.05f) from = new Vector3(from.x, 0.05f, from.z).normalized;
        mainLight.transform.rotation = Quaternion.LookRotation(-from);
        float low = Mathf.InverseLerp(0f, 25f, sunElevation);
        Color warm = Color.Lerp(new Color(1f, 0.55f, 0.30f), new Color(1f, 0.96f, 0.90f), low);
        float cloud = 1f - 0.35f * Mathf.Clamp01(cloudCoverage) * Mathf.Clamp01(cloudAttenuation) - 0.3f * Mathf.Clamp01(atmosphereFogginess);
        if (sunUp)
        {
            mainLight.color = warm;
            mainLight.intensity = Mathf.Max(0.05f, blend) * 1.1f * cloud;
        }
        else
        {
            mainLight.color = new Color(0.55f, 0.62f, 0.85f);
            mainLight.intensity = 0.18f * cloud;
        }
    }

    private void ApplyRenderSettings()
    {
        RenderSettings.fogColor = fogColor;
        Color dayAmbient = new(0.50f, 0.53f, 0.58f);
        // Moon and sky light: a clear night is dark but the road's edges, the verges and the rig still read.
        Color nightAmbient = new(0.15f, 0.17f, 0.25f);
        Color amb = Color.Lerp(nightAmbient, dayAmbient, blend);
        amb = Color.Lerp(amb, amb * new Color(1f, 0.8f, 0.65f), SunsetWeight() * 0.4f);
        amb *= 1f - 0.15f * Mathf.Clamp01(atmosphereFogginess);
        amb.a = 1f;
        RenderSettings.ambientLight = amb;
        RenderSettings.ambientEquatorColor = Color.Lerp(amb, horizonColor, 0.3f);
        RenderSettings.ambientGroundColor = amb * 0.45f;
    }

    internal Color ZenithColor => zenithColor;
    internal Color HorizonColor => horizonColor;
    internal float SunsetGlowWeight => SunsetWeight();
}

namespace FifthWheel.Engine.Rendering;

/// <summary>
/// How much of a point or spot light a surface receives, as the desktop renderer's programs light it per pixel
/// (its fragment program repeats these lines and takes the figures below as defines).
/// A point light fades with the square of the share of its range covered. A spot light (and a projector, drawn as
/// one) is an aimed beam: it keeps its strength out to three quarters of its range and fades over the last quarter,
/// and it is brighter along the road than the plain angle to a flat surface would give, as a headlamp aimed at the
/// far road is; so the road 40 to 60 m ahead of a truck reads at night.
/// </summary>
public static class LightFalloff
{
    /// <summary>Where a beam starts to fade, as a share of its range.</summary>
    public const float BeamFadeFrom = 0.75f;

    /// <summary>How much a beam gains per metre on surfaces it strikes at a grazing angle.</summary>
    public const float BeamGainPerMetre = 0.3f;

    /// <summary>The width of a spot light's soft edge, in the cosine of the angle off its axis.</summary>
    public const float ConeEdge = 0.08f;

    /// <summary>The strength a projector's colour is drawn with.</summary>
    public const float ProjectorStrength = 0.8f;

    /// <summary>
    /// The share of a light's colour (times its intensity) a surface at <paramref name="point"/> facing
    /// <paramref name="normal"/> receives. <paramref name="coneCos"/> is the cosine of a spot light's half angle,
    /// or null for a point light.
    /// </summary>
    public static float Received(Vector3 lightAt, Vector3 forward, float range, float? coneCos, Vector3 point, Vector3 normal)
    {
        Vector3 l = lightAt - point;
        float dist = l.magnitude;
        l /= MathF.Max(dist, 0.0001f);
        float ndl = MathF.Max(Vector3.Dot(normal, l), 0f);
        range = MathF.Max(0.1f, range);
        if (coneCos is not float cos)
        {
            float att = Math.Clamp(1f - dist / range, 0f, 1f);
            return ndl * att * att;
        }
        float cone = SmoothStep(cos, cos + ConeEdge, Vector3.Dot(-l, forward));
        float fade = 1f - SmoothStep(BeamFadeFrom * range, range, dist);
        return MathF.Min(1f, ndl * (1f + dist * BeamGainPerMetre)) * cone * fade;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

using FifthWheel.Engine.Rendering;

namespace FifthWheel.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs. One source, compiled into variants by defines, so the cheap programs really skip work:
/// MOBILE lights per vertex with the sun (the shadow map, a painted detail map and the lamps near it, such as headlights, are its per-pixel extras), DIFFUSE lights per pixel without highlights, STANDARD adds
/// highlights, detail albedo, emission, point lights and the shadow map. NO_TEXTURE skips the picture for the many
/// surfaces coloured by their vertices alone; CUTOUT discards the clear texels of an opaque surface.
/// </summary>
internal static class ShaderSources
{
    public const int MaxLights = 4;

    /// <summary>The lamp figures of the engine's light model, handed to every program so the two never differ.</summary>
    public static readonly string LightFigures = string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"#define BEAM_FADE_FROM {LightFalloff.BeamFadeFrom:0.0###}\n#define BEAM_GAIN {LightFalloff.BeamGainPerMetre:0.0###}\n#define CONE_EDGE {LightFalloff.ConeEdge:0.0###}\n");

    public const string Vertex = """
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform vec4 texST;
out vec3 fragPos;
out vec2 fragUV;
out vec3 fragNormal;
out vec4 fragColor;
#ifdef VERTEX_LIT
uniform vec3 sunColor;
uniform vec3 ambSky;
uniform vec3 ambGround;
out vec3 vertLight;
out vec3 vertSun;
#endif
uniform vec3 sunDir;
#ifdef SHADOWS
uniform mat4 lightVP;
uniform vec4 shadowParams;
out vec3 shadowPos;
#endif
void main() {
    fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragUV = vertexTexCoord * texST.xy + texST.zw;
    fragColor = vertexColor;
#ifdef VERTEX_LIT
    float up = fragNormal.y * 0.5 + 0.5;
    vertLight = mix(ambGround, ambSky, up);
    vertSun = sunColor * max(dot(fragNormal, -sunDir), 0.0);
#endif
#ifdef SHADOWS
    // The sun's view is orthographic, so its coordinates are linear over a triangle: worked out per vertex, they
    // interpolate exactly. Surfaces turned away from the sun get more depth bias against acne.
    vec4 ls = lightVP * vec4(fragPos, 1.0);
    shadowPos = ls.xyz * 0.5 + 0.5;
    shadowPos.z -= shadowParams.y * (1.0 + 2.0 * (1.0 - max(dot(fragNormal, -sunDir), 0.0)));
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    public const string Fragment = """
in vec3 fragPos;
in vec2 fragUV;
in vec3 fragNormal;
in vec4 fragColor;
#ifdef VERTEX_LIT
in vec3 vertLight;
in vec3 vertSun;
#endif
uniform sampler2D texture0;
uniform sampler2D texture1;
#ifdef SHADOWS
uniform sampler2DShadow texture2;
in vec3 shadowPos;
#endif
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec4 fogParams;
uniform vec3 sunDir;
uniform vec3 sunColor;
uniform vec3 ambSky;
uniform vec3 ambGround;
uniform vec4 specParams;
uniform vec3 specColor;
uniform vec4 emission;
uniform vec4 selfLight;
uniform float hasDetail;
uniform float occlusion;
uniform int lightCount;
uniform vec4 lightPos[4];
uniform vec4 lightColor[4];
uniform vec4 lightDir[4];
uniform vec4 shadowParams;
uniform float grade;
out vec4 finalColor;

float fogFactor(float d) {
    if (fogParams.w < 0.5) return 1.0;
    if (fogParams.w < 1.5) return clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 0.001), 0.0, 1.0);
    if (fogParams.w < 2.5) return clamp(exp(-fogParams.z * d), 0.0, 1.0);
    float e = fogParams.z * d;
    return clamp(exp(-e * e), 0.0, 1.0);
}

#ifdef SHADOWS
float sunShadow() {
    if (shadowParams.x < 0.5) return 1.0;
    // Only inside the shadowed square round the camera; the shadows fade out over its outer tenth.
    vec2 edge = abs(shadowPos.xy - 0.5) * 2.0;
    float reach = max(edge.x, edge.y);
    if (reach >= 1.0 || shadowPos.z >= 1.0) return 1.0;
    float lit = texture(texture2, shadowPos);
    return 1.0 - shadowParams.z * (1.0 - lit) * (1.0 - smoothstep(0.9, 1.0, reach));
}
#endif

#ifdef POINT_LIGHTS
// The point and spot lights near the surface, as LightFalloff in the engine works them out (its figures come in as
// defines):
// a point light fades with the square of the share of its range; a spot light is an aimed beam, full out to three
// quarters of its range and brighter than the plain angle on surfaces it grazes, so a headlamp reaches the far road.
vec3 pointLights(vec3 n) {
    vec3 sum = vec3(0.0);
    for (int i = 0; i < lightCount; i++) {
        // A draw is given every lamp whose reach touches its bounds, and a town's buildings are one draw, so most of
        // its pixels lie out of reach or face away: on a graphics card they leave before the costly part.
        vec3 l = lightPos[i].xyz - fragPos;
        float d2 = dot(l, l);
        float range = lightPos[i].w;
        if (d2 >= range * range) continue;
        float dist = sqrt(d2);
        l /= max(dist, 0.0001);
        float ndl = dot(n, l);
        if (ndl <= 0.0) continue;
        float att;
        if (lightColor[i].w > -1.5) {
            att = smoothstep(lightColor[i].w, lightColor[i].w + CONE_EDGE, dot(-l, lightDir[i].xyz));
            att *= 1.0 - smoothstep(BEAM_FADE_FROM * range, range, dist);
            ndl = min(1.0, ndl * (1.0 + dist * BEAM_GAIN));
        } else {
            att = clamp(1.0 - dist / range, 0.0, 1.0);
            att *= att;
        }
        sum += lightColor[i].rgb * ndl * att;
    }
    return sum;
}
#endif

void main() {
#ifdef OVERDRAW
    finalColor = vec4(0.125, 0.0625, 0.0625, 1.0);
    return;
#endif
#ifdef NO_TEXTURE
    vec4 tex = vec4(1.0);
#else
    vec4 tex = texture(texture0, fragUV);
#endif
#ifdef CUTOUT
    if (tex.a < 0.5) discard;
#endif
    vec4 albedo = tex * colDiffuse * fragColor;
#ifdef DETAIL
    if (hasDetail > 0.5) albedo.rgb *= texture(texture1, fragUV).rgb * 2.0;
#endif
    vec3 n = normalize(fragNormal);
    vec3 color;
#if defined(UNLIT)
    color = albedo.rgb;
#elif defined(MAP)
    color = albedo.rgb * (0.8 + 0.2 * max(dot(n, vec3(0.0, 1.0, 0.0)), 0.0));
#elif defined(VERTEX_LIT)
    float shadow = 1.0;
#ifdef SHADOWS
    shadow = sunShadow();
#endif
    vec3 light = vertLight + vertSun * shadow;
#ifdef POINT_LIGHTS
    light += pointLights(n);
#endif
    color = albedo.rgb * light;
#else
    float up = n.y * 0.5 + 0.5;
    vec3 ambient = mix(ambGround, ambSky, up) * mix(1.0, 0.6, occlusion);
    float ndl = max(dot(n, -sunDir), 0.0);
    float shadow = 1.0;
#ifdef SHADOWS
    shadow = sunShadow();
#endif
    vec3 diffuse = ambient + sunColor * ndl * shadow;
    vec3 spec = vec3(0.0);
    vec3 v = normalize(viewPos - fragPos);
#ifdef SPECULAR
    if (specParams.x > 0.0) {
        float power = specParams.w;
        vec3 h = normalize(-sunDir + v);
        spec += specColor * sunColor * pow(max(dot(n, h), 0.0), power) * specParams.x * shadow * (power + 2.0) / 8.0;
        // Reflections of the sky as a plain brightness term.
        spec += specColor * ambSky * specParams.z * specParams.y * 0.5;
    }
#endif
#ifdef POINT_LIGHTS
    diffuse += pointLights(n);
#endif
    color = albedo.rgb * diffuse + spec;
#endif
#ifdef EMISSION
    color += albedo.rgb * selfLight.rgb + emission.rgb;
#endif
#ifndef MAP
    float f = fogFactor(length(viewPos - fragPos));
    color = mix(fogColor, color, f);
#endif
    // Colour grading: a fifth more saturation, a touch more contrast about the mid-tones, a warm tint.
    if (grade > 0.0) {
        float l = dot(color, vec3(0.299, 0.587, 0.114));
        color = max(((mix(vec3(l), color, 1.22) - 0.42) * 1.1 + 0.42) * vec3(1.04, 1.0, 0.94), 0.0);
    }
#ifdef ADDITIVE
    finalColor = vec4(color * albedo.a, albedo.a);
#else
    finalColor = vec4(color, albedo.a);
#endif
}
""";

    /// <summary>What one write adds to a pixel in the overdraw view (the programs' OVERDRAW variant and the UI's).</summary>
    public static readonly System.Numerics.Vector3 OverdrawStep = new(0.125f, 0.0625f, 0.0625f);

    public const string OverdrawUiFragment = """
#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;
void main() { finalColor = vec4(0.125, 0.0625, 0.0625, 1.0); }
""";

    /// <summary>
    /// The low-resolution scene stretched to the window: the picture itself, with no tint to multiply in.
    /// </summary>
    public const string StretchFragment = """
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
out vec4 finalColor;
void main() { finalColor = texture(texture0, fragTexCoord); }
""";

    public const string DepthVertex = """
#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
""";

    public const string DepthFragment = """
#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
""";
}

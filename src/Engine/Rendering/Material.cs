namespace FifthWheel.Engine.Rendering;

/// <summary>
/// A shader with its property values: named colours, floats, textures and keywords. "_Color" is <see cref="color"/>
/// and "_MainTex" is <see cref="mainTexture"/>. Copies (<see cref="Material(Material)"/>) share nothing mutable.
/// </summary>
public sealed class Material : Object
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private readonly HashSet<string> keywords = new(StringComparer.Ordinal);
    private Shader shaderRef;
    private Color mainColor = Color.white;
    private Texture? mainTex;
    private int queue = -1;

    public Material(Shader shader)
    {
        shaderRef = shader ?? throw new ArgumentNullException(nameof(shader));
        name = shader.name;
    }

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shaderRef = source.shaderRef;
        name = source.name;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>Bumped by every change.</summary>
    public int version { get; private set; }

    public Shader shader
    {
        get => shaderRef;
        set { if (value != null) { shaderRef = value; version++; } }
    }

    /// <summary>The main colour ("_Color"), white by default.</summary>
    public Color color { get => mainColor; set { mainColor = value; version++; } }

    /// <summary>The main texture ("_MainTex").</summary>
    public Texture? mainTexture { get => mainTex; set { mainTex = value; version++; } }

    public Vector2 mainTextureScale
    {
        get => vectors.TryGetValue("_MainTex_ST", out Vector4 v) ? new Vector2(v.x, v.y) : Vector2.one;
        set { Vector2 o = mainTextureOffset; vectors["_MainTex_ST"] = new Vector4(value.x, value.y, o.x, o.y); version++; }
    }

    public Vector2 mainTextureOffset
    {
        get => vectors.TryGetValue("_MainTex_ST", out Vector4 v) ? new Vector2(v.z, v.w) : Vector2.zero;
        set { Vector2 s = mainTextureScale; vectors["_MainTex_ST"] = new Vector4(s.x, s.y, value.x, value.y); version++; }
    }

    /// <summary>The draw order; -1 (the default) takes the shader's queue.</summary>
    public int renderQueue
    {
        get => queue < 0 ? shaderRef.renderQueue : queue;
        set { queue = value; version++; }
    }

    public string[] shaderKeywords
    {
        get
        {
            var list = new string[keywords.Count];
            keywords.CopyTo(list);
            return list;
        }
        set
        {
            keywords.Clear();
            if (value != null) foreach (string k in value) keywords.Add(k);
            version++;
        }
    }

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") mainColor = value;
        else colors[name] = value;
        version++;
    }

    /// <summary>The colour of that name; unset colours read as clear black.</summary>
    public Color GetColor(string name)
    {
        if (name == "_Color") return mainColor;
        return colors.TryGetValue(name, out Color c) ? c : Color.clear;
    }

    public void SetFloat(string name, float value) { floats[name] = value; version++; }

    /// <summary>The float of that name; unset floats read as 0.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float f) ? f : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);
    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value) { vectors[name] = value; version++; }
    public Vector4 GetVector(string name) => vectors.TryGetValue(name, out Vector4 v) ? v : default;

    public void SetTexture(string name, Texture? value)
    {
        if (name == "_MainTex") mainTex = value;
        else textures[name] = value;
        version++;
    }

    public Texture? GetTexture(string name)
    {
        if (name == "_MainTex") return mainTex;
        return textures.TryGetValue(name, out Texture? t) ? t : null;
    }

    /// <summary>Whether the property was set, or is one every shader has ("_Color", "_MainTex").</summary>
    public bool HasProperty(string name)
        => name == "_Color" || name == "_MainTex" || colors.ContainsKey(name) || floats.ContainsKey(name)
           || textures.ContainsKey(name) || vectors.ContainsKey(name);

    public void EnableKeyword(string keyword) { if (keywords.Add(keyword)) version++; }
    public void DisableKeyword(string keyword) { if (keywords.Remove(keyword)) version++; }
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Takes every property and keyword of <paramref name="source"/> (the shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        colors.Clear(); floats.Clear(); textures.Clear(); vectors.Clear(); keywords.Clear();
        foreach (KeyValuePair<string, Color> kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (KeyValuePair<string, float> kv in source.floats) floats[kv.Key] = kv.Value;
        foreach (KeyValuePair<string, Texture?> kv in source.textures) textures[kv.Key] = kv.Value;
        foreach (KeyValuePair<string, Vector4> kv in source.vectors) vectors[kv.Key] = kv.Value;
        foreach (string k in source.keywords) keywords.Add(k);
        mainColor = source.mainColor;
        mainTex = source.mainTex;
        queue = source.queue;
        version++;
    }

    /// <summary>PERF: a float with its presence, without a second look-up.</summary>
    internal bool TryGetFloat(string name, out float value) => floats.TryGetValue(name, out value);
}

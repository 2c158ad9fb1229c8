namespace FifthWheel.Engine;

/// <summary>
/// The 32 named layers and masks over them. The engine names its own (Default, TransparentFX, Ignore Raycast, Water,
/// UI); a game names the others with <see cref="Define"/> before it builds its scenes.
/// </summary>
public struct LayerMask
{
    /// <summary>The layers the engine itself names; the others are the game's.</summary>
    private static readonly string[] BuiltIn = { "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI" };

    private static readonly string[] Names = Initial();

    public int value;

    public LayerMask(int value) { this.value = value; }

    /// <summary>
    /// Names one of the game's layers (6 to 31). Naming it again the same is harmless, so every host can register its
    /// content; another name on a named layer, or a name already on another layer, is a fault of the content.
    /// </summary>
    public static void Define(int layer, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (layer < BuiltIn.Length || layer >= Names.Length) throw new ArgumentOutOfRangeException(nameof(layer), layer, "the game's layers are 6 to 31");
        int other = Array.IndexOf(Names, name);
        if (other >= 0 && other != layer) throw new ArgumentException($"layer name \"{name}\" is already layer {other}", nameof(name));
        if (Names[layer].Length > 0 && Names[layer] != name) throw new ArgumentException($"layer {layer} is already \"{Names[layer]}\"", nameof(layer));
        Names[layer] = name;
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        if (string.IsNullOrEmpty(layerName)) return -1;
        return Array.IndexOf(Names, layerName);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    private static string[] Initial()
    {
        var names = new string[32];
        for (int i = 0; i < names.Length; i++) names[i] = i < BuiltIn.Length ? BuiltIn[i] : "";
        return names;
    }
}

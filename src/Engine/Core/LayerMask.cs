namespace FifthWheel.Engine;

/// <summary>The 32 named layers and masks over them.</summary>
public struct LayerMask
{
    /// <summary>Layer names by index; empty names are unused layers.</summary>
    public static readonly string[] Names =
    {
        "Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI", "", "",
        "Road", "Drivo", "Ground", "Upgrade", "Traffic", "Map", "Zone", "Mirror",
        "Cab", "", "", "", "", "", "", "",
        "", "", "", "", "", "", "", "",
    };

    public int value;

    public LayerMask(int value) { this.value = value; }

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
}

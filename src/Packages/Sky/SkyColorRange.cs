namespace FifthWheel.Packages.Sky;

/// <summary>How the sky's colours are ranged: chosen automatically, high dynamic range or low dynamic range.</summary>
public enum SkyColorRange
{
    Automatic = 0,
    HDR = 1,
    LDR = 2,
}

namespace FifthWheel.Engine.Audio;

/// <summary>White noise is flat; pink falls 3 dB per octave (wind, rain); brown 6 dB (rumble).</summary>
public enum NoiseColor { White, Pink, Brown }

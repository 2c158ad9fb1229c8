/*
 * Grades shadows for the quality presets: levels 0-2 use Disable, 3-4 HardOnly, 5-6 All.
 */
namespace FifthWheel.Engine.Rendering;

public enum ShadowQuality { Disable, HardOnly, All }

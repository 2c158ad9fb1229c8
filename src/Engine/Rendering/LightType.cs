/*
 * Selects a light's kind; the zero value is Spot, yet Light starts as Point.
 */
namespace FifthWheel.Engine.Rendering;

public enum LightType { Spot, Directional, Point }

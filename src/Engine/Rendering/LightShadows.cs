/*
 * Sets a light's shadow mode; None, the zero value, is Light's default.
 */
namespace FifthWheel.Engine.Rendering;

public enum LightShadows { None, Hard, Soft }

namespace FifthWheel.Engine.UI;

/// <summary>Whether long lines wrap at the rect's width or run past it.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

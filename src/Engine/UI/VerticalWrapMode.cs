namespace FifthWheel.Engine.UI;

/// <summary>Whether lines below the rect are dropped or drawn past it.</summary>
public enum VerticalWrapMode { Truncate, Overflow }

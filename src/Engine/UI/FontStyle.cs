namespace FifthWheel.Engine.UI;

/// <summary>The base style of a text.</summary>
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

namespace FifthWheel.Engine.UI;

/// <summary>A step of the keyboard or gamepad focus: the arrow keys and the direction pad.</summary>
public enum MoveDirection { None, Left, Up, Right, Down }

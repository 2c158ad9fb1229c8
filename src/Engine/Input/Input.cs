namespace FifthWheel.Engine;

/// <summary>The frame's input: keys, mouse, touches and the accelerometer.</summary>
public static class Input
{
    private static InputState S => EngineRuntime.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);
    public static bool GetMouseButton(int button) => S.GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => S.GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => S.GetKeyUp(KeyCode.Mouse0 + button);
    public static bool anyKey => S.AnyKey;
    public static bool anyKeyDown => S.AnyKeyDown;

    /// <summary>Pixels from the bottom-left corner.</summary>
    public static Vector3 mousePosition => new(S.MousePosition.x, S.MousePosition.y, 0f);
    public static Vector2 mouseScrollDelta => S.MouseScroll;

    public static int touchCount => S.Touches.Count;
    public static Touch GetTouch(int index) => S.Touches[index];
    public static bool touchSupported => true;
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>Gravity in device units (1 = g): flat and upright reads (0, -1, 0).</summary>
    public static Vector3 acceleration => S.Acceleration;

    /// <summary>The characters typed during the last frame.</summary>
    public static string inputString => S.InputString;

    /// <summary>A virtual axis: "Horizontal" and "Vertical" from the arrow and WASD keys.</summary>
    public static float GetAxis(string axis)
    {
        InputState s = S;
        return axis switch
        {
            "Horizontal" => (s.GetKey(KeyCode.RightArrow) || s.GetKey(KeyCode.D) ? 1f : 0f) - (s.GetKey(KeyCode.LeftArrow) || s.GetKey(KeyCode.A) ? 1f : 0f),
            "Vertical" => (s.GetKey(KeyCode.UpArrow) || s.GetKey(KeyCode.W) ? 1f : 0f) - (s.GetKey(KeyCode.DownArrow) || s.GetKey(KeyCode.S) ? 1f : 0f),
            "Mouse ScrollWheel" => s.MouseScroll.y * 0.1f,
            _ => 0f,
        };
    }
}

using Raylib_cs;

namespace FifthWheel.Desktop;

/// <summary>
/// Feeds the window's devices into the engine's input before each frame: the mouse as touch 0 (held while the left
/// button is down) and as the pointer, the wheel, keys, gamepad buttons, typed characters and, with a gamepad, tilt
/// from its left stick. Screen positions are flipped so that y = 0 is the bottom, and scaled to the game's screen size.
/// </summary>
internal sealed class DesktopInput
{
    private static readonly (KeyboardKey Key, KeyCode Code)[] Keys = BuildKeys();
    private readonly System.Text.StringBuilder typed = new(16);
    private readonly char[] utf16 = new char[2];
    private readonly List<MouseButtonEvents.Event> buttonEvents = new(16);

    public void Poll(InputState input, float scaleX, float scaleY)
    {
        // Pointer positions are framebuffer pixels, in a window as in full screen.
        int windowH = Raylib.GetRenderHeight();
        System.Numerics.Vector2 m = Raylib.GetMousePosition();
        var pos = new FifthWheel.Engine.Maths.Vector2(m.X * scaleX, (windowH - m.Y) * scaleY);
        input.NextMousePosition = pos;
        // Every press and release in order first, so a tap shorter than a frame still reaches the game.
        MouseButtonEvents.Drain(buttonEvents);
        for (int i = 0; i < buttonEvents.Count; i++)
        {
            MouseButtonEvents.Event e = buttonEvents[i];
            if (e.Button == 0) input.SetFinger(0, new FifthWheel.Engine.Maths.Vector2(e.Position.X * scaleX, (windowH - e.Position.Y) * scaleY), e.Down);
            if (e.Button <= 2) input.SetKey(KeyCode.Mouse0 + e.Button, e.Down);
        }
        bool left = Raylib.IsMouseButtonDown(MouseButton.Left);
        input.SetFinger(0, pos, left);
        input.SetKey(KeyCode.Mouse0, left);
        input.SetKey(KeyCode.Mouse1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetKey(KeyCode.Mouse2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.NextMouseScroll += new FifthWheel.Engine.Maths.Vector2(0f, wheel);

        // PERF: a fixed table; IsKeyDown is a plain array read inside raylib.
        for (int i = 0; i < Keys.Length; i++) input.SetKey(Keys[i].Code, Raylib.IsKeyDown(Keys[i].Key));
        // Presses shorter than a frame are only kept in raylib's queue.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            KeyCode code = Map((KeyboardKey)k);
            if (code != KeyCode.None) input.SetKey(code, true);
        }

        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c > 0x10FFFF) continue;
            int n = new System.Text.Rune(c).EncodeToUtf16(utf16);
            typed.Append(utf16, 0, n);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace)) typed.Append('\b');
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) typed.Append('\n');
        if (typed.Length > 0) input.TypeText(typed.ToString());

        if (Raylib.IsGamepadAvailable(0))
        {
            for (int b = 0; b < 10; b++) input.SetKey(KeyCode.JoystickButton0 + b, Raylib.IsGamepadButtonDown(0, (GamepadButton)(b + 5)));
            input.SetKey(KeyCode.DpadUp, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp));
            input.SetKey(KeyCode.DpadDown, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown));
            input.SetKey(KeyCode.DpadLeft, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft));
            input.SetKey(KeyCode.DpadRight, Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight));
            input.SetKey(KeyCode.GamepadStart, Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
            float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            // The stick tilts the "device": pushing right leans it right, as a phone held landscape.
            input.NextAcceleration = new FifthWheel.Engine.Maths.Vector3(x, -1f + MathF.Abs(y) * 0.5f, y).normalized;
        }
    }

    /// <summary>Lets go of everything, for example when the window loses focus.</summary>
    public static void ReleaseAll(InputState input) => input.Clear();

    private static KeyCode Map(KeyboardKey k)
    {
        for (int i = 0; i < Keys.Length; i++) if (Keys[i].Key == k) return Keys[i].Code;
        return KeyCode.None;
    }

    private static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow), (KeyboardKey.Right, KeyCode.RightArrow), (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Insert, KeyCode.Insert), (KeyboardKey.Home, KeyCode.Home), (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.PageUp, KeyCode.PageUp), (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.Comma, KeyCode.Comma), (KeyboardKey.Period, KeyCode.Period), (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Equal, KeyCode.Equals), (KeyboardKey.LeftBracket, KeyCode.LeftBracket), (KeyboardKey.RightBracket, KeyCode.RightBracket),
        };
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}

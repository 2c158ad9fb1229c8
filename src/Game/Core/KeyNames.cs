/*
 * Builds one table of display names, indexed by the key's numeric value, and answers lookups from
 * it. KeyBindings puts these names into labels and messages but saves the enum name in the
 * profile, so rewording one here leaves saved keys readable. A name must not be empty, because
 * KeyBindings reads its first and last characters to decide on spaces.
 */
namespace FifthWheel.Game.Core;

/// <summary>A key's name as the player reads it on the keycap: "W", "F1", "Esc", "PgUp", "↑", and the Chinese names "回车", "空格", "退格".</summary>
public static class KeyNames
{
    private static readonly string[] Names = Build();

    /// <summary>The name of the key, or of the mouse or gamepad button.</summary>
    public static string Of(KeyCode key) => (uint)key < (uint)Names.Length ? Names[(int)key] : key.ToString();

    private static string[] Build()
    {
        var n = new string[(int)KeyCode.Count];
        // Fills each slot with its enum name first, so a key not set below still has a name.
        for (int i = 0; i < n.Length; i++) n[i] = ((KeyCode)i).ToString();
        // Needs the digit codes to be consecutive: i = 7 writes "7" at Alpha0 + 7.
        for (int i = 0; i < 10; i++) n[(int)KeyCode.Alpha0 + i] = ((char)('0' + i)).ToString();
        Set(n, KeyCode.None, "—");
        Set(n, KeyCode.Backspace, "退格");
        Set(n, KeyCode.Return, "回车");
        Set(n, KeyCode.Escape, "Esc");
        Set(n, KeyCode.Space, "空格");
        Set(n, KeyCode.Delete, "Del");
        Set(n, KeyCode.Insert, "Ins");
        Set(n, KeyCode.UpArrow, "↑");
        Set(n, KeyCode.DownArrow, "↓");
        Set(n, KeyCode.LeftArrow, "←");
        Set(n, KeyCode.RightArrow, "→");
        Set(n, KeyCode.PageUp, "PgUp");
        Set(n, KeyCode.PageDown, "PgDn");
        // Starts with a Chinese character but ends in a Latin letter, so KeyBindings adds a space
        // only after it: "按左 Shift 连接挂车".
        Set(n, KeyCode.LeftShift, "左 Shift");
        Set(n, KeyCode.RightShift, "右 Shift");
        Set(n, KeyCode.LeftControl, "左 Ctrl");
        Set(n, KeyCode.RightControl, "右 Ctrl");
        Set(n, KeyCode.LeftAlt, "左 Alt");
        Set(n, KeyCode.RightAlt, "右 Alt");
        Set(n, KeyCode.Comma, ",");
        Set(n, KeyCode.Period, ".");
        Set(n, KeyCode.Minus, "-");
        Set(n, KeyCode.Equals, "=");
        Set(n, KeyCode.LeftBracket, "[");
        Set(n, KeyCode.RightBracket, "]");
        Set(n, KeyCode.Mouse0, "鼠标左键");
        Set(n, KeyCode.Mouse1, "鼠标右键");
        Set(n, KeyCode.Mouse2, "鼠标中键");
        return n;
    }

    private static void Set(string[] names, KeyCode key, string name) => names[(int)key] = name;
}

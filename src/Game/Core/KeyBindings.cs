using System.Text;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Core;

/// <summary>
/// The player's keys: one key of their choosing for each <see cref="KeyAction"/>, kept in the profile (one plain
/// entry per action holding the key's name). A few actions also answer a key that cannot move (the arrows beside
/// the pedals and the steering, Enter for the engine start, Esc for the menu), so the menus and the dialogs always
/// keep their keys; each action's gamepad button is fixed. Two actions never share a key. The bindings are read
/// from the profile once per game and written through at every change; every text that names a key is written
/// from a template ("按{Couple}连接挂车") through <see cref="Text"/>, so the screen always names the player's keys.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>One action: its store entry, its name in the list, its key out of the box, a key that always does it too, its gamepad button.</summary>
    public readonly record struct Binding(KeyAction Action, string Entry, string Name, KeyCode Default, KeyCode Fixed, string Pad);

    /// <summary>Every action, in the order the controls tab lists them (indexed by the action).</summary>
    public static readonly Binding[] All =
    {
        new(KeyAction.Gas, "keyGas", "油门", KeyCode.W, KeyCode.UpArrow, "RT"),
        new(KeyAction.Brake, "keyBrake", "刹车", KeyCode.S, KeyCode.DownArrow, "LT"),
        new(KeyAction.SteerLeft, "keySteerLeft", "向左转", KeyCode.A, KeyCode.LeftArrow, "左摇杆"),
        new(KeyAction.SteerRight, "keySteerRight", "向右转", KeyCode.D, KeyCode.RightArrow, "左摇杆"),
        new(KeyAction.Retarder, "keyRetarder", "缓速器", KeyCode.Space, KeyCode.None, "A"),
        new(KeyAction.Gear, "keyGear", "自动挡 D / R", KeyCode.R, KeyCode.None, "—"),
        new(KeyAction.GearUp, "keyGearUp", "升挡", KeyCode.PageUp, KeyCode.None, "—"),
        new(KeyAction.GearDown, "keyGearDown", "降挡", KeyCode.PageDown, KeyCode.None, "—"),
        new(KeyAction.Cruise, "keyCruise", "定速巡航", KeyCode.K, KeyCode.None, "—"),
        new(KeyAction.Horn, "keyHorn", "喇叭", KeyCode.H, KeyCode.None, "X"),
        new(KeyAction.Headlights, "keyHeadlights", "大灯", KeyCode.L, KeyCode.None, "B"),
        new(KeyAction.IndicatorLeft, "keyIndicatorLeft", "左转向灯", KeyCode.Q, KeyCode.None, "LB"),
        new(KeyAction.IndicatorRight, "keyIndicatorRight", "右转向灯", KeyCode.E, KeyCode.None, "RB"),
        new(KeyAction.Hazard, "keyHazard", "双闪", KeyCode.X, KeyCode.None, "—"),
        new(KeyAction.Wiper, "keyWiper", "雨刷", KeyCode.I, KeyCode.None, "—"),
        new(KeyAction.Engine, "keyEngine", "发动机启动 / 熄火", KeyCode.F, KeyCode.None, "—"),
        new(KeyAction.StartEngine, "keyStartEngine", "启动引擎", KeyCode.Return, KeyCode.Return, "Back"),
        new(KeyAction.Camera, "keyCamera", "切换视角", KeyCode.C, KeyCode.None, "Y"),
        new(KeyAction.Couple, "keyCouple", "连接挂车", KeyCode.T, KeyCode.None, "十字键 ↑"),
        new(KeyAction.AutoPark, "keyAutoPark", "自动停车", KeyCode.P, KeyCode.None, "十字键 ↓"),
        new(KeyAction.Menu, "keyMenu", "菜单", KeyCode.Escape, KeyCode.Escape, "Start"),
        new(KeyAction.Help, "keyHelp", "按键说明", KeyCode.F1, KeyCode.None, "—"),
        new(KeyAction.Autopilot, "keyAutopilot", "自动驾驶", KeyCode.F9, KeyCode.None, "—"),
    };

    /// <summary>The window's own key (full screen on and off): no action can have it.</summary>
    public const KeyCode WindowKey = KeyCode.F11;

    private readonly KeyCode[] keys = new KeyCode[(int)KeyAction.Count];
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);
    private readonly StringBuilder build = new(64);

    private KeyBindings()
    {
        for (int i = 0; i < keys.Length; i++) keys[i] = All[i].Default;
    }

    /// <summary>The running game's bindings, read from the profile on first use.</summary>
    public static KeyBindings Current => HostServices.Get(static () => Load());

    /// <summary>Goes up by one at every change, so a text made from the keys knows when to be made again.</summary>
    public int Version { get; private set; }

    /// <summary>The player's key for the action.</summary>
    public KeyCode this[KeyAction action] => keys[(int)action];

    /// <summary>The action's key, or the key it always answers, went down this frame.</summary>
    public bool Pressed(KeyAction action)
    {
        KeyCode fixedKey = All[(int)action].Fixed;
        return Input.GetKeyDown(keys[(int)action]) || (fixedKey != KeyCode.None && Input.GetKeyDown(fixedKey));
    }

    /// <summary>The action that has the key (as its own or its fixed key), other than <paramref name="except"/>; null when it is free.</summary>
    public KeyAction? Owner(KeyCode key, KeyAction? except = null)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if ((KeyAction)i == except) continue;
            if (keys[i] == key || All[i].Fixed == key) return (KeyAction)i;
        }
        return null;
    }

    /// <summary>The action's keys as the list shows them: its own, then the one it always answers ("W / ↑").</summary>
    public string KeysOf(KeyAction action)
    {
        KeyCode own = keys[(int)action], fixedKey = All[(int)action].Fixed;
        return fixedKey == KeyCode.None || fixedKey == own ? KeyNames.Of(own) : KeyNames.Of(own) + " / " + KeyNames.Of(fixedKey);
    }

    /// <summary>
    /// Gives the action the key. Refused, with the reason for the player, when another action has it or it is no
    /// key an action can have; null when done (also when the action had it already).
    /// </summary>
    public string? Rebind(KeyAction action, KeyCode key)
    {
        if (keys[(int)action] == key) return null;
        string? why = Unusable(key);
        if (why != null) return why;
        if (Owner(key, action) is KeyAction other) return Spaced(KeyNames.Of(key), "已用于「" + All[(int)other].Name + "」，请换一个键");
        using (PrefsStore.Action()) Store(action, key);
        Changed();
        return null;
    }

    /// <summary>"恢复默认": every action back to its key out of the box, in one save.</summary>
    public void RestoreDefaults()
    {
        using (PrefsStore.Action())
        {
            for (int i = 0; i < keys.Length; i++) Store((KeyAction)i, All[i].Default);
        }
        Changed();
    }

    /// <summary>Whether every action has its key out of the box.</summary>
    public bool AreDefaults
    {
        get
        {
            for (int i = 0; i < keys.Length; i++) if (keys[i] != All[i].Default) return false;
            return true;
        }
    }

    /// <summary>Why a key cannot be given to an action (a mouse or gamepad button, the window's key); null for a keyboard key.</summary>
    public static string? Unusable(KeyCode key)
    {
        if (key == WindowKey) return Spaced(KeyNames.Of(key), "用于切换全屏，请换一个键");
        return key > KeyCode.None && key < KeyCode.Mouse0 ? null : "这个按键不能使用，请换一个键";
    }

    // ---- texts ----

    /// <summary>
    /// The template with each "{Action}" replaced by the name of the player's key, "{Action+}" by all its keys
    /// ("W / ↑"); a Latin key name gets a space towards a Chinese character beside it ("按 T 连接挂车", "按回车继续").
    /// The same string comes back while the keys stay as they are, so a frame that shows it allocates nothing.
    /// </summary>
    public static string Text(string template) => Current.TextOf(template);

    /// <summary>The template with the keys out of the box, for a label built before any profile is read.</summary>
    public static string DefaultText(string template) => new KeyBindings().Format(template);

    private string TextOf(string template)
    {
        if (texts.TryGetValue(template, out string? made)) return made;
        made = Format(template);
        texts[template] = made;
        return made;
    }

    private string Format(string template)
    {
        StringBuilder sb = build.Clear();
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            if (open < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }
            sb.Append(template, i, open - i);
            int close = template.IndexOf('}', open);
            string name = template.Substring(open + 1, close - open - 1);
            bool all = name.EndsWith('+');
            var action = Enum.Parse<KeyAction>(all ? name[..^1] : name);
            string key = all ? KeysOf(action) : KeyNames.Of(keys[(int)action]);
            if (sb.Length > 0 && IsIdeograph(sb[^1]) && key[0] < 128) sb.Append(' ');
            sb.Append(key);
            if (close + 1 < template.Length && IsIdeograph(template[close + 1]) && key[^1] < 128) sb.Append(' ');
            i = close + 1;
        }
        return sb.ToString();
    }

    private static bool IsIdeograph(char c) => c >= '\u4E00' && c <= '\u9FFF';

    /// <summary>A key name and the words after it, a space between when the name ends in a Latin letter.</summary>
    private static string Spaced(string key, string words) => key[^1] < 128 ? key + " " + words : key + words;

    // ---- the profile ----

    private void Store(KeyAction action, KeyCode key)
    {
        keys[(int)action] = key;
        PrefsStore.SetString(All[(int)action].Entry, key.ToString());
    }

    private void Changed()
    {
        Version++;
        texts.Clear();
    }

    /// <summary>
    /// Reads every action's key; an entry that names no key an action can have reads as the default and is written
    /// back, and so does a key that another action holds (the one that is not its own default gives way).
    /// </summary>
    private static KeyBindings Load()
    {
        var b = new KeyBindings();
        using PrefsStore.ActionScope scope = PrefsStore.Action();
        for (int i = 0; i < All.Length; i++) b.keys[i] = Read(All[i]);
        for (int round = 0; round < All.Length && b.GiveWay(); round++) { }
        if (b.HasClash())
        {
            for (int i = 0; i < All.Length; i++) b.Heal(i, b.keys[i]);
        }
        return b;
    }

    private static KeyCode Read(Binding binding)
    {
        string stored = PrefsStore.GetString(binding.Entry, "");
        if (stored.Length == 0) return binding.Default;
        if (Enum.TryParse(stored, false, out KeyCode key) && key.ToString() == stored && Unusable(key) == null) return key;
        Prefs.Repaired(binding.Entry, "the key \"" + stored + "\"", binding.Default.ToString(), null);
        PrefsStore.SetString(binding.Entry, binding.Default.ToString());
        return binding.Default;
    }

    /// <summary>Each action whose stored key another action holds goes back to its default; true when one did.</summary>
    private bool GiveWay()
    {
        bool moved = false;
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == All[i].Default || Owner(keys[i], (KeyAction)i) == null) continue;
            Heal(i, keys[i]);
            moved = true;
        }
        return moved;
    }

    private bool HasClash()
    {
        for (int i = 0; i < keys.Length; i++) if (Owner(keys[i], (KeyAction)i) != null) return true;
        return false;
    }

    private void Heal(int i, KeyCode was)
    {
        if (was == All[i].Default) return;
        Prefs.Repaired(All[i].Entry, "the key " + was + ", which another action has", All[i].Default.ToString(), null);
        Store((KeyAction)i, All[i].Default);
    }
}

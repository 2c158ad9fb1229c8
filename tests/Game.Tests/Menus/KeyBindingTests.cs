/*
 * Checks the key bindings from the settings list down to the stored profile. The first two tests
 * drive the real scene through BoardScene and KeyWalker, changing keys in the list and reading the
 * outcome from the rows, the hint, the button and the key help. The others work on
 * KeyBindings.Current directly, with a TestProfile of their own that can be restarted to read the
 * stored entries again. Rebind is the shared rule: it returns null when the key is taken and the
 * refusal text otherwise.
 */
using FifthWheel.Content.Driving;
using FifthWheel.Content;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Controls;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Tests.Jobs;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// The player's own keys: chosen in the controls tab by keys alone on the real driving scene, refused when another
/// action has the key, restored by "恢复默认", kept in the profile across a restart (a damaged entry reading as its
/// default), and named by every text that names a key.
/// </summary>
public sealed class KeyBindingTests
{
    /// <summary>
    /// Rows below this path are named after their KeyAction, so adding the action gives the row:
    /// Couple has its key text at Keys/Couple/Key.
    /// </summary>
    private const string Keys = "UI/SettingsPanel/Controls/Keys/";

    /// <summary>Opens the menu with Esc, the controls tab with 3 and its key list, all by keys.</summary>
    private static KeyWalker OpenKeyList(BoardScene s)
    {
        s.Key(KeyCode.Escape);
        Assert.NotNull(s.Host.Find("UI/SettingsPanel"));
        s.Key(KeyCode.Alpha3);
        var walker = new KeyWalker(s.Host);
        walker.Press("UI/SettingsPanel/Controls/Views/Keys");
        Assert.NotNull(s.Host.Find(Keys + "Couple"));
        // The key list replaces the tab's other view, so the gear controls must be gone.
        Assert.Null(s.Host.Find("UI/SettingsPanel/Controls/Gear"));
        return walker;
    }

    private static string RowKeys(BoardScene s, KeyAction action) => s.Text(Keys + action + "/Key");

    private static string HintLine(BoardScene s)
    {
        // Gives the hint half a second to follow the latest change before its text is read.
        s.Host.Run(0.5f);
        return s.Host.Find("UI/JobHint")!.GetComponent<JobHint>()!.Shown;
    }

    [Fact]
    public void A_key_chosen_in_the_controls_tab_couples_the_trailer_instead_of_T_and_every_text_names_it()
    {
        using var s = new BoardScene();
        s.StartDriving();
        s.OpenBoardAtDepot();
        s.Tap("UI/SettingsPanel/Navigation/Jobs/GetJob/Button");
        s.Tap("UI/SettingsPanel/Navigation/Jobs/Warn/Sure/Yes");
        s.Tap("UI/SettingsPanel/Header/Close");
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f));

        KeyWalker walker = OpenKeyList(s);
        // Every action is listed with its keys and its gamepad button.
        foreach (KeyBindings.Binding b in KeyBindings.All)
        {
            // The loop runs over the bindings themselves, so an action added there without a row
            // in the list fails here.
            Assert.Equal(b.Name, s.Text(Keys + b.Action + "/Name"));
            Assert.Equal(b.Pad, s.Text(Keys + b.Action + "/Pad"));
        }
        // The gas has a second key, ↑, shown after the one the player can choose.
        Assert.Equal("W / ↑", RowKeys(s, KeyAction.Gas));
        Assert.Equal("T", RowKeys(s, KeyAction.Couple));

        walker.Press(Keys + "Couple");
        Assert.Equal("按下「连接挂车」的新按键", s.Text("UI/SettingsPanel/KeyCapture/Card/Title"));
        // While the question is open the next key is its answer and is not played as a command.
        s.Key(KeyCode.Y);
        Assert.Null(s.Host.Find("UI/SettingsPanel/KeyCapture"));
        Assert.Equal("Y", RowKeys(s, KeyAction.Couple));
        Assert.Equal("连接挂车：Y", s.Text(Keys + "Status"));
        // The focus is back on the row, and the key did nothing else (the menu is still on the list).
        s.Host.Step();
        Assert.Equal("Couple", EventSystem.current.focusedGameObject?.name);
        Assert.Equal(KeyCode.Y, KeyBindings.Current[KeyAction.Couple]);

        s.Key(KeyCode.Escape);
        Assert.Null(s.Host.Find("UI/SettingsPanel"));
        Assert.True(s.Host.RunUntil(() => Time.timeScale >= 1f, 20f));

        Transform trailer = s.Init.trailerTransform!, truck = s.Init.truck!.transform;
        truck.rotation = trailer.rotation;
        // Sets the truck so that its connect point lies on the trailer's; the rotation has to be
        // set before, as the offset is turned by it.
        s.MoveTruck(trailer.Find("Static/ConnectPoint")!.position - truck.rotation * truck.Find("Static/ConnectPoint")!.localPosition);
        GameObject button = s.Must(KeyboardControls.CoupleButton);
        Assert.Equal("Y", button.transform.Find("Key/Text")!.GetComponent<Text>()!.text);
        Assert.Equal("按 Y 连接挂车", HintLine(s));

        // The old key is tried first, while the trailer is still free; once Y has coupled it,
        // pressing T could prove nothing.
        s.Key(KeyCode.T);
        Assert.False(Prefs.IsTrailerContacted, "T no longer couples");
        s.Key(KeyCode.Y);
        Assert.True(Prefs.IsTrailerContacted, "the new key couples");

        // The key help names it too.
        s.Key(KeyCode.F1);
        // The rows are numbered from 0, so L8 is the ninth on the left, the coupling row.
        Assert.Equal("Y", s.Text("UI/KeyHelp/L8"));
        Assert.Equal("连接挂车", s.Text("UI/KeyHelp/L8Action"));
        Assert.EndsWith("按 R 倒车到挂车下面，按 Y 连接", s.Text("UI/KeyHelp/JobLoop1"), StringComparison.Ordinal);
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void A_key_another_action_has_is_refused_naming_it_Esc_leaves_the_question_and_restore_gives_back_every_default()
    {
        using var s = new BoardScene();
        s.StartDriving();
        KeyWalker walker = OpenKeyList(s);

        walker.Press(Keys + "Couple");
        s.Key(KeyCode.H);
        // The message is the refusal followed on a new line by the standing note on how to cancel.
        Assert.Equal("H 已用于「喇叭」，请换一个键\n" + Game.Menus.KeyCapture.Cancel, s.Text("UI/SettingsPanel/KeyCapture/Card/Message"));
        // A refusal keeps the question open, so another key can be pressed at once.
        Assert.NotNull(s.Host.Find("UI/SettingsPanel/KeyCapture"));
        Assert.Equal(KeyCode.T, KeyBindings.Current[KeyAction.Couple]);
        // Esc leaves the question, not the menu, and nothing changed.
        s.Key(KeyCode.Escape);
        Assert.Null(s.Host.Find("UI/SettingsPanel/KeyCapture"));
        Assert.NotNull(s.Host.Find("UI/SettingsPanel"));
        Assert.Equal("T", RowKeys(s, KeyAction.Couple));

        // Two keys changed, then "恢复默认" by keys: every action has its key out of the box, in the profile too.
        walker.Press(Keys + "Horn");
        s.Key(KeyCode.G);
        walker.Press(Keys + "Gas");
        s.Key(KeyCode.U);
        // Only the first key is replaced; the arrow stays as the second one.
        Assert.Equal("U / ↑", RowKeys(s, KeyAction.Gas));
        // The choice is stored at once, under "key" plus the action's name and as the name of the
        // key code.
        Assert.Equal("U", PrefsStore.GetString("keyGas"));
        walker.Press(Keys + "Restore");
        Assert.True(KeyBindings.Current.AreDefaults);
        Assert.Equal("W / ↑", RowKeys(s, KeyAction.Gas));
        Assert.Equal("H", RowKeys(s, KeyAction.Horn));
        Assert.Equal(Game.Menus.KeyBindingList.Restored, s.Text(Keys + "Status"));
        // Restoring has to reach the stored entries as well, or the old choice would come back at
        // the next start.
        Assert.Equal("W", PrefsStore.GetString("keyGas"));
        Assert.Equal("H", PrefsStore.GetString("keyHorn"));
        Assert.Empty(s.Host.Errors);
    }

    [Fact]
    public void Chosen_keys_survive_a_restart_and_a_damaged_entry_reads_as_its_default_and_is_healed()
    {
        using var profile = new TestProfile(nameof(KeyBindingTests) + "Restart");
        // Null means the key was accepted; these two valid choices must survive next to the
        // damaged entries below.
        Assert.Null(KeyBindings.Current.Rebind(KeyAction.Help, KeyCode.F2));
        Assert.Null(KeyBindings.Current.Rebind(KeyAction.Menu, KeyCode.M));
        // Three kinds of damage: a word that names no key, a real key code that may not be bound,
        // and a bare number, which a plain enum parse would accept as a value.
        PrefsStore.SetString("keyCouple", "Banana");
        PrefsStore.SetString("keyGas", "Mouse0");
        PrefsStore.SetString("keyCamera", "7");
        // Two actions on one key: the one away from its own default gives way.
        PrefsStore.SetString("keyHorn", "T");
        profile.Restart();

        KeyBindings keys = KeyBindings.Current;
        Assert.Equal(KeyCode.F2, keys[KeyAction.Help]);
        Assert.Equal(KeyCode.M, keys[KeyAction.Menu]);
        // Esc stays as the menu's second key, whatever the first one is.
        Assert.Equal("M / Esc", keys.KeysOf(KeyAction.Menu));
        Assert.Equal(KeyCode.T, keys[KeyAction.Couple]);
        Assert.Equal(KeyCode.W, keys[KeyAction.Gas]);
        Assert.Equal(KeyCode.C, keys[KeyAction.Camera]);
        // The damaged coupling entry falls back to T, which the horn's entry also claims. T is the
        // default of the coupling and not of the horn, so the horn goes back to H.
        Assert.Equal(KeyCode.H, keys[KeyAction.Horn]);
        // The repaired values are written back to the profile, not just used in memory.
        Assert.Equal("T", PrefsStore.GetString("keyCouple"));
        Assert.Equal("H", PrefsStore.GetString("keyHorn"));
        Assert.Equal(1, profile.LogLines("'keyCouple'"));
        profile.Restart();
        // The entry was healed by the first restart, so the second one finds nothing to report.
        Assert.Equal(0, profile.LogLines("'keyCouple'"));
        Assert.Equal(KeyCode.F2, KeyBindings.Current[KeyAction.Help]);
    }

    /// <summary>
    /// Covers letters, digits, signs and keys with translated names; a digit key shows its bare
    /// number, and left and right modifiers are told apart.
    /// </summary>
    public static TheoryData<KeyCode, string> Names() => new()
    {
        { KeyCode.W, "W" }, { KeyCode.T, "T" }, { KeyCode.Return, "回车" }, { KeyCode.Escape, "Esc" }, { KeyCode.F1, "F1" },
        { KeyCode.Space, "空格" }, { KeyCode.UpArrow, "↑" }, { KeyCode.LeftArrow, "←" }, { KeyCode.PageDown, "PgDn" },
        { KeyCode.Alpha5, "5" }, { KeyCode.LeftShift, "左 Shift" }, { KeyCode.RightControl, "右 Ctrl" }, { KeyCode.Backspace, "退格" },
        { KeyCode.Comma, "," },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Keys_are_named_as_on_the_keycap(KeyCode key, string name) => Assert.Equal(name, KeyNames.Of(key));

    /// <summary>
    /// Each row is an action, the key tried and the refusal expected, null meaning accepted. An
    /// action may be given the key it already has, or its own second key, as with ↑ for the gas.
    /// Second keys of other actions are refused like first ones: ↓ belongs to the brake, Enter to
    /// the engine start, Esc to the menu. F11, mouse and joystick keys are refused for the coupling
    /// although no action is named as having them.
    /// </summary>
    public static TheoryData<KeyAction, KeyCode, string?> Rebinds() => new()
    {
        { KeyAction.Couple, KeyCode.Y, null },
        { KeyAction.Couple, KeyCode.T, null },
        { KeyAction.Gas, KeyCode.UpArrow, null },
        { KeyAction.Couple, KeyCode.H, "H 已用于「喇叭」，请换一个键" },
        { KeyAction.Horn, KeyCode.DownArrow, "↓已用于「刹车」，请换一个键" },
        { KeyAction.Horn, KeyCode.Return, "回车已用于「启动引擎」，请换一个键" },
        { KeyAction.Couple, KeyCode.Escape, "Esc 已用于「菜单」，请换一个键" },
        { KeyAction.StartEngine, KeyCode.Space, "空格已用于「缓速器」，请换一个键" },
        { KeyAction.Couple, KeyCode.F11, "F11 用于切换全屏，请换一个键" },
        { KeyAction.Couple, KeyCode.Mouse0, "这个按键不能使用，请换一个键" },
        { KeyAction.Couple, KeyCode.JoystickButton2, "这个按键不能使用，请换一个键" },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void A_new_key_is_taken_unless_another_action_has_it_or_no_action_can(KeyAction action, KeyCode key, string? refused)
    {
        // Action and key go into the profile's name, so each case has its own, such as
        // KeyBindingTestsCoupleY.
        using var profile = new TestProfile(nameof(KeyBindingTests) + action + key);
        KeyBindings keys = KeyBindings.Current;
        // Read before the call, as a refused key must leave this value in place.
        KeyCode before = keys[action];
        Assert.Equal(refused, keys.Rebind(action, key));
        // An accepted key becomes the action's first key, even when it was its second key before.
        Assert.Equal(refused == null ? key : before, keys[action]);
    }

    [Fact]
    public void With_the_keys_out_of_the_box_every_text_reads_as_it_always_has_and_a_new_key_is_named_in_its_place()
    {
        using var profile = new TestProfile(nameof(KeyBindingTests) + "Texts");
        (string Now, string Always)[] texts =
        {
            (JobHint.StartEngine, "按回车启动引擎"),
            (JobHint.BackUnderTrailer, "按 R 挂倒挡，按 W 倒车到挂车下面，按 T 连接"),
            (JobHint.Couple, "按 T 连接挂车"),
            (JobHint.Park, "按 R 挂倒挡倒进停车位，或按 P 自动停车"),
            (KeyBindings.Text(KeyboardControls.HelpJobLoop[1]), "挂挂车：开到挂车前（绿色光柱），按 R 倒车到挂车下面，按 T 连接"),
            (KeyBindings.Text(KeyboardControls.HelpJobLoop[2]), "送货：沿着蓝色路线开到目的地（蓝色光柱），倒车进停车位或按 P 自动停车"),
            (KeyBindings.Text(KeyboardControls.HelpFooter), "按 F1 或 Esc 关闭，F1 随时再打开　　F9 自动驾驶 开 / 关"),
            (KeyBindings.Text(DrivingContent.TutorialKeys),
                "键盘：W/↑ 油门　S/↓ 刹车　A/D 或 ←/→ 转向　空格 缓速器　H 喇叭　L 大灯　Q/E 转向灯　X 双闪\n" +
                "C 切换视角　R 前进/倒车　PgUp/PgDn 手动换挡　K 定速巡航　I 雨刷　F 启动/熄火　Enter 启动　Esc 暂停　F1 按键说明"),
            (string.Join("|", KeyboardControls.HelpLeft.Select(r => KeyBindings.Text(r.Keys))),
                "W / ↑|S / ↓|A D / ← →|空格|H|L|Q / E|X|T|P|手柄 RT / LT|手柄 A / X"),
            (string.Join("|", KeyboardControls.HelpRight.Select(r => KeyBindings.Text(r.Keys))),
                "C|R|PgUp / PgDn|K|I|F|回车|Esc / Tab / 1-4|↑ ↓ ← →|手柄 Y / B|手柄 LB / RB|手柄 ↑ / ↓|手柄 十字键"),
        };
        // The texts were built when the array was filled, before the rebinding below, so they show
        // the default keys.
        foreach ((string now, string always) in texts) Assert.Equal(always, now);
        // The same string while the keys stay: a frame that shows it makes nothing new.
        Assert.Same(JobHint.Couple, JobHint.Couple);

        KeyBindings keys = KeyBindings.Current;
        Assert.Null(keys.Rebind(KeyAction.Couple, KeyCode.LeftShift));
        Assert.Null(keys.Rebind(KeyAction.StartEngine, KeyCode.G));
        // The retarder has to give up the space bar before the next line can hand it to the
        // parking; in the other order that call would be refused.
        Assert.Null(keys.Rebind(KeyAction.Retarder, KeyCode.B));
        Assert.Null(keys.Rebind(KeyAction.AutoPark, KeyCode.Space));
        // The spacing follows the key's name: a space stands between Latin letters and Chinese
        // text and none between two Chinese characters, so 左 Shift has one only after it and 空格
        // below has none.
        Assert.Equal("按左 Shift 连接挂车", JobHint.Couple);
        Assert.Equal("按 G 启动引擎", JobHint.StartEngine);
        Assert.Equal("按 R 挂倒挡倒进停车位，或按空格自动停车", JobHint.Park);
        // The plus sign in the placeholder asks for the second key too, while the start hint above
        // names just the chosen one.
        Assert.Equal("G / 回车", KeyBindings.Text("{StartEngine+}"));
    }
}

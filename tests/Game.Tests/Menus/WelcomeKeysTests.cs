using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Storage;
using Xunit.Abstractions;

namespace FifthWheel.Game.Tests.Menus;

/// <summary>
/// The welcome scene played by keys alone from a fresh profile: the name typed into its field, the quality notice,
/// the leaderboard and the menu buttons, each screen walked so that every control the mouse reaches is reached by the
/// arrows and pressed by Enter; then Enter plays.
/// </summary>
public sealed class WelcomeKeysTests(ITestOutputHelper output) : IDisposable
{
    private readonly TestProfile profile = new(nameof(WelcomeKeysTests) + Guid.NewGuid().ToString("N")[..6], content: true);
    private GameHost Host => profile.Host;

    public void Dispose() => profile.Dispose();

    private static string? Focused => EventSystem.current.focusedGameObject?.name;

    [Fact]
    public void A_new_player_names_themselves_reads_the_notices_looks_at_the_leaderboard_and_plays_by_keys()
    {
        Host.MakeCurrent();
        Host.LoadScene(ContentRegistry.WelcomeScene);
        Host.Step(2);
        var walker = new KeyWalker(Host);

        // The name entry is the dialog on top: its field and its button.
        Assert.Same(Host.Find("UI/EnterName"), ModalPanel.Top?.gameObject);
        output.WriteLine($"name entry: {walker.WalkAll()} controls");
        walker.Press("UI/EnterName/Bg/InputField");
        InputField field = Host.Find("UI/EnterName/Bg/InputField")!.GetComponent<InputField>()!;
        Assert.True(field.isFocused);
        Host.Input.Type("Ana");
        Host.Step();
        Host.PressKey(KeyCode.Return);
        Assert.Null(Host.Find("UI/EnterName"));
        Assert.Equal("Ana", Prefs.Player);

        // The notices that follow answer the keys the same way.
        for (int i = 0; i < 3 && ModalPanel.Top != null; i++)
        {
            output.WriteLine($"{ModalPanel.Top.name}: {walker.WalkAll()} controls");
            Host.PressKey(KeyCode.Return);
        }
        Assert.Null(ModalPanel.Top);
        // Played by keys so far, the menu shows its focus on Play at once.
        Assert.Equal("Play", Focused);

        // The menu itself: the name, the leaderboard, play and quit.
        output.WriteLine($"menu: {walker.WalkAll()} controls");
        walker.Press("UI/Buttons/LeaderBoard");
        Assert.Same(Host.Find("UI/LeaderBoard"), ModalPanel.Top?.gameObject);
        output.WriteLine($"leaderboard: {walker.WalkAll()} controls");
        Host.PressKey(KeyCode.Escape);
        Assert.Null(Host.Find("UI/LeaderBoard"));

        // Back on the menu the focus is where it was; Enter on Play loads the driving scene.
        Assert.Equal("LeaderBoard", Focused);
        walker.Press("UI/Buttons/Play");
        Assert.NotNull(Host.Find("UI/LoadScreen"));
        Assert.True(Host.RunUntil(() => GameObject.FindWithTag("MainCamera")?.GetComponent<Init>() != null, 10f));
        Assert.Empty(Host.Errors);
    }

    [Fact]
    public void With_the_focus_on_another_button_Enter_presses_that_one_and_not_Play()
    {
        Host.MakeCurrent();
        Prefs.Player = "Ana";
        PrefsStoreSeen();
        Host.LoadScene(ContentRegistry.WelcomeScene);
        Host.Step(2);
        while (ModalPanel.Top != null) Host.PressKey(KeyCode.Return);
        var walker = new KeyWalker(Host);
        walker.Press("UI/Buttons/LeaderBoard");
        Assert.NotNull(Host.Find("UI/LeaderBoard"));
        Assert.Null(Host.Find("UI/LoadScreen"));
        Assert.Empty(Host.Errors);
    }

    private static void PrefsStoreSeen() => Packages.Storage.PrefsStore.SetInt("keyhelp", 1);
}

using System.Collections;
using System.Globalization;
using System.Text;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Menus;

/// <summary>
/// One button of the welcome scene; <see cref="Button"/> names its action: "Play" loads the depot behind the
/// loading screen, "EnterName" confirms the typed name, "LeaderBoard" shows or hides the leaderboard.
/// </summary>
public sealed class WelcomeButtons : Behaviour
{
    public string Button = "";

    /// <summary>The most characters of a name the header shows in full.</summary>
    public const int MaxNameLength = 12;

    public void OnClick()
    {
        switch (Button)
        {
            case "Play":
                GameObject.Find("UI")?.transform.Find("LoadScreen")?.gameObject.SetActive(true);
                GameObject.Find("/Bg")?.SetActive(false);
                StartCoroutine(loadAsync("Main"));
                break;
            case "EnterName":
                EnterName();
                break;
            case "LeaderBoard":
                ToggleLeaderBoard();
                break;
            // "Achievements" and "Facebook": no service on this machine.
        }
    }

    private static void EnterName()
    {
        string typed = GameObject.Find("UI/EnterName/Bg/InputField/Text")?.GetComponent<Text>()?.text ?? "";
        string name = CleanName(typed);
        if (name.Length > 0) Prefs.Player = name;
        // An empty name keeps the old one; a player who never gave one is called by the default name from now on.
        else if (Prefs.Player == "Guest" || CleanName(Prefs.Player).Length == 0) Prefs.Player = WelcomeInit.DefaultName;
        Text? header = GameObject.Find("UI/Header/Profile/Name")?.GetComponent<Text>();
        if (header != null) header.text = Prefs.Player;
        GameObject.Find("UI")?.transform.Find("EnterName")?.gameObject.SetActive(false);
        GameObject.Find("Bg/RenderCam")?.GetComponent<WelcomeInit>()?.SetQuality();
    }

    /// <summary>
    /// A typed name as the profile keeps it: control and formatting characters dropped, rich-text brackets
    /// dropped (the header would read them as tags), spaces trimmed and runs of them made one, and cut to
    /// <see cref="MaxNameLength"/> characters without splitting one.
    /// </summary>
    public static string CleanName(string typed)
    {
        var sb = new StringBuilder(typed.Length);
        bool space = false;
        for (int i = 0; i < typed.Length; i++)
        {
            char c = typed[i];
            if (char.IsWhiteSpace(c))
            {
                space = sb.Length > 0;
                continue;
            }
            UnicodeCategory cat = char.GetUnicodeCategory(c);
            if (cat is UnicodeCategory.Control or UnicodeCategory.Format) continue;
            if (c is '<' or '>') continue;
            if (space) sb.Append(' ');
            space = false;
            sb.Append(c);
        }
        string s = sb.ToString();
        StringInfo info = new(s);
        return info.LengthInTextElements > MaxNameLength ? info.SubstringByTextElements(0, MaxNameLength).TrimEnd() : s;
    }

    /// <summary>Shows the name entry with the typing focus in its field.</summary>
    public static void OpenNameEntry()
    {
        GameObject? entry = GameObject.Find("UI")?.transform.Find("EnterName")?.gameObject;
        if (entry == null) return;
        entry.SetActive(true);
        entry.transform.Find("Bg/InputField")?.GetComponent<InputField>()?.ActivateInputField();
    }

    private static void ToggleLeaderBoard()
    {
        GameObject? board = GameObject.Find("UI")?.transform.Find("LeaderBoard")?.gameObject;
        if (board == null) return;
        bool show = !board.activeSelf;
        board.SetActive(show);
        WelcomeInit? init = GameObject.Find("Bg/RenderCam")?.GetComponent<WelcomeInit>();
        if (show) init?.LoadLeaderBoard(init.lastLeaderBoard);
    }

    /// <summary>The start-game advert hook.</summary>
    public void StartGame() => AdService.ShowStartGameAd();

    /// <summary>Whether an app is installed; there is no app store to ask on this machine.</summary>
    public bool checkPackageAppIsPresent(string package)
    {
        _ = package;
        return false;
    }

    /// <summary>Loads a scene, showing its progress on the loading screen until it switches.</summary>
    public IEnumerator loadAsync(string levelName)
    {
        AsyncOperation op = SceneManager.LoadSceneAsync(levelName);
        // How long the player waits, on the wall clock (the frame clock lags a long frame): logged as the scene switches.
        long pressed = System.Diagnostics.Stopwatch.GetTimestamp();
        op.completed += _ => Debug.Log(levelName + " built " + ((int)System.Diagnostics.Stopwatch.GetElapsedTime(pressed).TotalMilliseconds)
            .ToString(CultureInfo.InvariantCulture) + " ms after Play");
        Slider? slider = GameObject.Find("UI/LoadScreen/Panel/Slider")?.GetComponent<Slider>();
        Text? label = GameObject.Find("UI/LoadScreen/Panel/Slider/Fill Area/Fill/Text")?.GetComponent<Text>();
        while (!op.isDone)
        {
            if (slider != null) slider.value = op.progress + 0.15f;
            if (label != null) label.text = PercentText(op.progress);
            yield return null;
        }
    }

    /// <summary>The loading percentage: 11 at the start, never 100 (it stops at 99 until the scene switches).</summary>
    public static int Percent(float progress) => Math.Min((int)(progress * 100f) + 11, 99);

    // PERF: one text per percentage, made once.
    private static readonly string[] PercentTexts = MakePercentTexts();

    private static string[] MakePercentTexts()
    {
        var t = new string[100];
        for (int i = 0; i < t.Length; i++) t[i] = "% " + i.ToString(CultureInfo.InvariantCulture);
        return t;
    }

    public static string PercentText(float progress) => PercentTexts[Math.Clamp(Percent(progress), 0, 99)];
}

using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Menus;

/// <summary>
/// Loads the driving scene behind a loading screen, showing the progress on a bar and a text. Stands in for the
/// welcome menu until it is built: the game goes straight from start-up to the depot.
/// </summary>
public sealed class SceneLoader : Behaviour
{
    public string sceneName = "Main";
    public Image? bar;
    public Text? label;

    [NonSerialized] private AsyncOperation? load;

    public override void Start() => load = SceneManager.LoadSceneAsync(sceneName);

    public override void Update()
    {
        if (load == null) return;
        float p = Mathf.Clamp01(load.progress / 0.9f);
        if (bar != null) bar.fillAmount = p;
        if (label != null) label.text = LoadingText(p);
    }

    // PERF: one text per percent, made once.
    private static readonly string[] Texts = MakeTexts();

    private static string[] MakeTexts()
    {
        var t = new string[101];
        for (int i = 0; i <= 100; i++) t[i] = "正在加载…… " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return t;
    }

    public static string LoadingText(float progress) => Texts[(int)MathF.Round(Mathf.Clamp01(progress) * 100f)];
}

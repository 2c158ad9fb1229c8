using System.Runtime.CompilerServices;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Ads;

namespace FifthWheel.Game.Tests.Garage;

/// <summary>
/// The driving scene with its own start-up on a temporary profile, and the garage tab of the settings panel opened
/// the way the player opens it (pause button, then the garage tab). Adverts wait for the test to finish them.
/// </summary>
public sealed class GarageRig : IDisposable
{
    private readonly TestProfile profile;

    public GarageRig(Action? seed = null, [CallerMemberName] string test = "")
    {
        profile = new TestProfile("garage-" + test, content: true);
        Host.MakeCurrent();
        seed?.Invoke();
        Host.LoadScene(ContentRegistry.MainScene);
        Host.Step(5);
        AdService.GrantAtOnce = false;
    }

    public GameHost Host => profile.Host;

    public TruckList List => Host.FindAny("UI/SettingsPanel/Garage/Garage111")!.GetComponent<TruckList>()!;
    public TruckDetail Detail => Host.FindAny("UI/SettingsPanel/Garage/TruckDetail")!.GetComponent<TruckDetail>()!;
    public Init Init => GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;

    /// <summary>Opens the settings panel and its garage tab.</summary>
    public void OpenGarage()
    {
        if (!Host.FindAny("UI/SettingsPanel")!.activeSelf) Click("UI/Pause");
        Click("UI/SettingsPanel/Header/Garage");
        Host.Step();
    }

    public void CloseMenu()
    {
        Click("UI/SettingsPanel/Header/Close");
        Host.Step();
    }

    /// <summary>Clicks an active button; fails when it is hidden.</summary>
    public void Click(string path)
    {
        GameObject? go = Host.Find(path);
        Assert.True(go != null, path + " is not shown");
        go!.GetComponent<Button>()!.onClick.Invoke();
    }

    public GameObject? Shown(string path) => Host.Find(path);

    /// <summary>The object is switched on (its page may be hidden).</summary>
    public bool IsShown(string path) => Host.FindAny(path)?.activeSelf == true;

    public string Text(string path) => Host.FindAny(path)!.GetComponent<Text>()!.text;

    /// <summary>The Garage page's child (cards, dialogs).</summary>
    public const string Page = "UI/SettingsPanel/Garage/";

    public static void Own(string name) => Prefs.SetTruckBought(name);

    public void Dispose()
    {
        AdService.GrantAtOnce = true;
        profile.Dispose();
    }
}

/// <summary>Runs a test's step inside a frame (its Update) and looks at the result before the frame ends (LateUpdate).</summary>
public sealed class FrameProbe : Behaviour
{
    public Action? update, late;

    public override void Update()
    {
        Action? u = update;
        update = null;
        u?.Invoke();
    }

    public override void LateUpdate()
    {
        Action? l = late;
        late = null;
        l?.Invoke();
    }
}

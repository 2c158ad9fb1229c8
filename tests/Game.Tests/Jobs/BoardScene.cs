using System.Runtime.CompilerServices;
using FifthWheel.Content;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Garage;
using FifthWheel.Game.Jobs;
using FifthWheel.Game.Tests.Storage;
using FifthWheel.Packages.Storage;

namespace FifthWheel.Game.Tests.Jobs;

/// <summary>
/// The real driving scene on a fresh profile of its own (a first start), with the ways a player reaches the
/// job board: driving into a depot's job-board zone, touching buttons through the event system and pressing keys.
/// </summary>
public sealed class BoardScene : IDisposable
{
    private readonly TestProfile profile;

    public BoardScene([CallerMemberName] string test = "", Action? seed = null)
    {
        profile = new TestProfile("board-" + test, content: true, seed: 7);
        PrefsStoreKeyHelpSeen();
        seed?.Invoke();
        Host.LoadScene(ContentRegistry.MainScene);
        // A first start: the starting truck and trailer are the player's; the greeting is read and put away.
        Host.FindAny("UI/Tutorial(Clone)")?.SetActive(false);
        Host.Step(3);
    }

    private static void PrefsStoreKeyHelpSeen() => Packages.Storage.PrefsStore.SetInt("keyhelp", 1);

    public GameHost Host => profile.Host;
    public TestProfile Profile => profile;
    public Init Init => GameObject.FindWithTag("MainCamera")!.GetComponent<Init>()!;
    public JobList Board => Host.FindAny("UI/SettingsPanel/Navigation")!.GetComponent<JobList>()!;
    public TruckList Dealer => Host.FindAny("UI/SettingsPanel/Garage/Garage111")!.GetComponent<TruckList>()!;
    public GameObject Offer => Host.FindAny("UI/ShowJobList")!;

    public GameObject Must(string path) => Host.FindAny(path) ?? throw new Xunit.Sdk.XunitException("missing " + path);

    public GameObject Row(int id) => Must("UI/SettingsPanel/Navigation/Jobs/ScrollView/Viewport/Content/Job" + id);

    public string Text(string path) => Must(path).GetComponent<Text>()!.text;

    /// <summary>Puts the truck into (or far out of) a city's depot job-board zone and lets the physics notice.</summary>
    public void DriveInto(string city)
    {
        Transform zone = Must("Map/Cities/" + city + "/" + city + "Repair/Jobs").transform;
        MoveTruck(new Vector3(zone.position.x, 0f, zone.position.z));
    }

    public void MoveTruck(Vector3 to)
    {
        Init.truck!.transform.position = to;
        Host.Step(3);
    }

    /// <summary>A finger on the widget's centre for a frame, then lifted: what lies on top and interactable count.</summary>
    public void Tap(string path)
    {
        GameObject go = Host.Find(path) ?? throw new Xunit.Sdk.XunitException("not shown: " + path);
        Host.Input.Touch(1, EventSystem.ScreenPointOf(go));
        Host.Step();
        Host.Input.Release(1);
        Host.Step();
    }

    public void Key(KeyCode key)
    {
        Host.Input.KeyDown(key);
        Host.Step();
        Host.Input.KeyUp(key);
        Host.Step();
    }

    /// <summary>The fade, the start button and the engine-start show, after which the controls are on screen.</summary>
    public void StartDriving()
    {
        Assert.True(Host.RunUntil(() => Init.isLoaded, 10f), "the scene fades in");
        // The first drive's safety notice was read before: it would come up over whatever the test opens first.
        PrefsStore.SetInt(Prefs.FirstDriveNoticeKey, 1);
        Must("UI/StartEngine").GetComponentInChildren<Button>()!.onClick.Invoke();
        Assert.True(Host.RunUntil(() => Init.isCamActivated, 40f), "the intro hands over");
        Host.Run(3f);
        Host.FindAny("UI/Warn")?.SetActive(false);
    }

    /// <summary>Into Berlin's depot, yes on the offer: the menu opens on the list with the first job chosen.</summary>
    public void OpenBoardAtDepot(string city = "Berlin")
    {
        DriveInto(city);
        Tap("UI/ShowJobList/Bg/Yes");
    }

    public void Dispose() => profile.Dispose();
}

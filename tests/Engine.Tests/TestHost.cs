/*
 * Gives each test a fresh headless host and a component that records its lifecycle calls. The
 * constructor registers the scene under the name "Test" before loading it by that name, and
 * Dispose shuts the host down, so tests hold it in a using.
 */
using FifthWheel.Engine.Hosting;

namespace FifthWheel.Engine.Tests;

/// <summary>A headless host with one empty scene, for tests that build their own objects.</summary>
public sealed class TestHost : IDisposable
{
    public readonly GameHost Host;
    public readonly List<string> Calls = new();

    /// <summary>
    /// Without a build action the scene starts empty; the fixed default seed gives runs the same
    /// starting point.
    /// </summary>
    public TestHost(Action? build = null, int seed = 1)
    {
        Host = GameHost.CreateHeadless(new GameOptions { Seed = seed, ProfileDirectory = Path.GetTempPath() });
        SceneManager.Register("Test", build ?? (static () => { }));
        Host.LoadScene("Test");
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes each lifecycle call as "name.Method" to a shared list.</summary>
public class Recorder : Behaviour
{
    public List<string>? log;
    public string label = "r";

    /// <summary>
    /// Calls made while log is null are dropped, so set log before the calls of interest.
    /// </summary>
    private void Add(string what) => log?.Add(label + "." + what);

    public override void Awake() => Add("Awake");
    public override void OnEnable() => Add("OnEnable");
    public override void Start() => Add("Start");
    public override void FixedUpdate() => Add("FixedUpdate");
    public override void Update() => Add("Update");
    public override void LateUpdate() => Add("LateUpdate");
    public override void OnDisable() => Add("OnDisable");
    public override void OnDestroy() => Add("OnDestroy");
    public override void OnApplicationPause(bool pause) => Add("Pause:" + pause);
    public override void OnApplicationQuit() => Add("Quit");
}

namespace FifthWheel.Engine;

/// <summary>Scenes registered by name and switched synchronously or over several frames.</summary>
public static class SceneManager
{
    /// <summary>Registers the code that builds a scene's objects.</summary>
    public static void Register(string sceneName, Action build) => EngineRuntime.Current.SceneBuilders[sceneName] = build;

    public static bool IsRegistered(string sceneName) => EngineRuntime.Current.SceneBuilders.ContainsKey(sceneName);

    /// <summary>Destroys the current scene's objects and builds the named scene at once.</summary>
    public static void LoadScene(string sceneName) => EngineRuntime.Current.LoadSceneNow(sceneName);

    /// <summary>Starts loading the named scene; the switch happens after a few frames.</summary>
    public static AsyncOperation LoadSceneAsync(string sceneName) => EngineRuntime.Current.LoadSceneLater(sceneName);

    public static Scene GetActiveScene() => EngineRuntime.Current.ActiveScene;
}

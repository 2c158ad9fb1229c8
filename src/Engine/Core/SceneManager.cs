using System.Collections;

namespace FifthWheel.Engine;

/// <summary>Scenes registered by name and switched synchronously or over several frames.</summary>
public static class SceneManager
{
    /// <summary>Registers the code that builds a scene's objects.</summary>
    public static void Register(string sceneName, Action build) => EngineRuntime.Current.SceneBuilders[sceneName] = () => Once(build);

    /// <summary>
    /// Registers a scene built in steps: each <c>yield return</c> ends one. A load at once runs them all; an
    /// asynchronous load runs a few each frame behind the running scene, which goes on (its loading screen moving)
    /// until the new one is complete and takes over. The objects of all steps wake together when it does.
    /// </summary>
    public static void Register(string sceneName, Func<IEnumerable> buildSteps) => EngineRuntime.Current.SceneBuilders[sceneName] = buildSteps;

    /// <summary>
    /// Yielded from a scene's steps while a worker still makes what the next step needs: an asynchronous load builds
    /// nothing more that frame (a load at once simply goes on).
    /// </summary>
    public static readonly object WaitAFrame = new();

    private static IEnumerable Once(Action build)
    {
        build();
        yield break;
    }

    public static bool IsRegistered(string sceneName) => EngineRuntime.Current.SceneBuilders.ContainsKey(sceneName);

    /// <summary>Destroys the current scene's objects and builds the named scene at once.</summary>
    public static void LoadScene(string sceneName) => EngineRuntime.Current.LoadSceneNow(sceneName);

    /// <summary>Starts loading the named scene; the switch happens after a few frames.</summary>
    public static AsyncOperation LoadSceneAsync(string sceneName) => EngineRuntime.Current.LoadSceneLater(sceneName);

    public static Scene GetActiveScene() => EngineRuntime.Current.ActiveScene;
}

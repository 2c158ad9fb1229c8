namespace FifthWheel.Engine;

/// <summary>
/// Stored assets by path: templates (inactive object trees made by content code) and shared assets such as
/// materials, textures and clips.
/// </summary>
public static class Resources
{
    /// <summary>Makes an empty template root stored under <paramref name="path"/>; build its children below it.</summary>
    public static GameObject CreateTemplate(string path)
    {
        EngineRuntime rt = EngineRuntime.Current;
        int slash = path.LastIndexOf('/');
        var go = new GameObject(slash >= 0 ? path[(slash + 1)..] : path);
        MoveToStorage(go);
        rt.Assets[path] = go;
        return go;
    }

    /// <summary>Moves an object tree into template storage (never active) without registering it.</summary>
    public static void MoveToStorage(GameObject go)
    {
        EngineRuntime rt = EngineRuntime.Current;
        go.transform.SetParent(null, true);
        go.sceneRef?.roots.Remove(go);
        SetScene(go.transform, rt.TemplateStorage);
        rt.TemplateStorage.roots.Add(go);
        rt.RefreshActive(go);
    }

    private static void SetScene(Transform t, Scene s)
    {
        t.gameObject.sceneRef = s;
        for (int i = 0; i < t.childCount; i++) SetScene(t.GetChild(i), s);
    }

    /// <summary>Registers a shared asset (material, texture, clip, data) under a path.</summary>
    public static void Register(string path, object asset) => EngineRuntime.Current.Assets[path] = asset;

    /// <summary>The template stored under the path, or null.</summary>
    public static GameObject? Load(string path) => Load<GameObject>(path);

    public static T? Load<T>(string path) where T : class
        => EngineRuntime.Current.Assets.TryGetValue(path, out object? a) ? a as T : null;

    /// <summary>Every asset of that kind whose path starts with the folder ("Truck/Colors"); every one for "".</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        string prefix = folder.Length == 0 || folder.EndsWith('/') ? folder : folder + "/";
        var list = new List<T>();
        foreach (KeyValuePair<string, object> kv in EngineRuntime.Current.Assets)
        {
            if (kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Value is T t) list.Add(t);
        }
        return list.ToArray();
    }
}

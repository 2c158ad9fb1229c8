namespace FifthWheel.Engine;

/// <summary>A loaded scene: its name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool templateStorage = false)
    {
        this.name = name;
        IsTemplateStorage = templateStorage;
    }

    public string name { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => roots.Count;

    /// <summary>The hidden holder of templates: its objects are never active.</summary>
    internal bool IsTemplateStorage { get; }
    internal bool IsLive => isLoaded && !IsTemplateStorage;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    public override string ToString() => name;
}

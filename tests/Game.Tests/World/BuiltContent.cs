using FifthWheel.Engine.Hosting;

namespace FifthWheel.Game.Tests.World;

/// <summary>
/// What a loaded scene holds for the look-up lint: its objects (inactive ones too), the stored templates and the
/// tags on either. A path segment "Name(Clone)" stands for a copy of the template whose root is called Name, made
/// under the path before it at run time.
/// </summary>
public sealed class BuiltContent
{
    private const string Clone = "(Clone)";

    private readonly GameHost host;
    private readonly List<Transform> roots = new();
    private readonly Dictionary<string, List<Transform>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Transform>> templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> tags = new(StringComparer.Ordinal);

    public BuiltContent(GameHost host)
    {
        this.host = host;
        host.MakeCurrent();
        foreach (Transform t in Object.FindObjectsOfType<Transform>(true))
        {
            if (t.parent == null) roots.Add(t);
            Add(t);
        }
        foreach (GameObject template in Resources.LoadAll<GameObject>(""))
        {
            Index(templates, template.name, template.transform);
            Walk(template.transform);
        }
    }

    public bool Resolves(LookUp l)
    {
        host.MakeCurrent();
        string[] segments = l.Path.Split('/');
        return l.Kind switch
        {
            LookUpKind.Scene => roots.Any(r => Matches(r, segments, 0)) || Cloned(segments, 0, null),
            LookUpKind.Below => byName.TryGetValue(segments[0], out List<Transform>? starts) && starts.Any(s => Below(s, segments, 1))
                || Cloned(segments, 0, null),
            // A built name counts as found when its folder holds something ("Truck/" + name: some truck).
            LookUpKind.Template => l.IsPrefix ? Resources.LoadAll<object>(l.Path[..(l.Path.LastIndexOf('/') + 1)]).Length > 0
                : Resources.Load<object>(l.Path) != null,
            LookUpKind.Tag => tags.Contains(l.Path),
            LookUpKind.SceneName => SceneManager.IsRegistered(l.Path),
            _ => false,
        };
    }

    /// <summary>Whether <paramref name="node"/> is named <c>segments[i]</c> and the rest of the path lies below it.</summary>
    private bool Matches(Transform node, string[] segments, int i)
        => node.name == segments[i] && Below(node, segments, i + 1);

    /// <summary>Whether the path from <c>segments[i]</c> on lies below <paramref name="node"/>, through a copied template where it says so.</summary>
    private bool Below(Transform node, string[] segments, int i)
    {
        if (i == segments.Length) return true;
        for (int c = 0; c < node.childCount; c++)
            if (Matches(node.GetChild(c), segments, i)) return true;
        return Cloned(segments, i, node);
    }

    /// <summary>Whether <c>segments[i]</c> names a template's copy and the rest of the path lies below that template.</summary>
    private bool Cloned(string[] segments, int i, Transform? under)
    {
        string s = segments[i];
        if (!s.EndsWith(Clone, StringComparison.Ordinal)) return false;
        return templates.TryGetValue(s[..^Clone.Length], out List<Transform>? made) && made.Any(t => Below(t, segments, i + 1));
    }

    private void Add(Transform t)
    {
        Index(byName, t.name, t);
        if (!string.IsNullOrEmpty(t.gameObject.tag)) tags.Add(t.gameObject.tag);
    }

    private void Walk(Transform t)
    {
        Add(t);
        for (int c = 0; c < t.childCount; c++) Walk(t.GetChild(c));
    }

    private static void Index(Dictionary<string, List<Transform>> map, string name, Transform t)
    {
        if (!map.TryGetValue(name, out List<Transform>? list)) map[name] = list = new List<Transform>();
        list.Add(t);
    }
}

/*
 * Checks finding objects by path, name, tag, layer and component type, and how world poses follow
 * the parent chain. Each test builds a small tree inside its own TestHost, then looks it up from
 * outside or through a parent. Several cases turn on whether an inactive object is seen, which
 * differs between the look-ups.
 */
namespace FifthWheel.Engine.Tests;

public class SceneTreeTests
{
    [Fact]
    public void GameObjectFindSkipsInactiveButTransformFindDoesNot()
    {
        using var t = new TestHost();
        var ui = new GameObject("UI");
        var dash = new GameObject("DashBoard", ui.transform);
        var fuel = new GameObject("Fuel", dash.transform);
        dash.SetActive(false);
        // Fuel was not switched off itself; its inactive parent is enough to hide it from the
        // global search.
        Assert.Null(GameObject.Find("UI/DashBoard/Fuel"));
        Assert.Same(fuel.transform, ui.transform.Find("DashBoard/Fuel"));
        dash.SetActive(true);
        Assert.Same(fuel, GameObject.Find("UI/DashBoard/Fuel"));
        Assert.Same(fuel, GameObject.Find("Fuel"));
        Assert.Null(GameObject.Find("UI/Nothing"));
    }

    /// <summary>
    /// A leading slash anchors the path at a root, so "/DashBoard" fails because DashBoard has a
    /// parent. Each further name must be a direct child, so "UI/Fuel" fails, and a trailing slash
    /// asks for a child with no name.
    /// </summary>
    [Theory]
    [InlineData("UI/DashBoard/Fuel", "Fuel")]
    [InlineData("/UI/DashBoard/Fuel", "Fuel")]
    [InlineData("/UI", "UI")]
    [InlineData("DashBoard", "DashBoard")]
    [InlineData("UI/", null)]
    [InlineData("UI/DashBoard/", null)]
    [InlineData("/DashBoard", null)]
    [InlineData("UI/Fuel", null)]
    public void PathLookUpsFindWhatThePathNamesAndAllocateNothing(string path, string? found)
    {
        using var t = new TestHost();
        var ui = new GameObject("UI");
        var dash = new GameObject("DashBoard", ui.transform);
        _ = new GameObject("Fuel", dash.transform);
        Assert.Equal(found, GameObject.Find(path)?.name);
        // Only paths with a slash beyond the first character are measured, which leaves out "/UI"
        // and "DashBoard". The look-up above has already run once, so first-call costs stay out of
        // the count.
        if (path.Contains('/', StringComparison.Ordinal) && path.IndexOf('/', 1) > 0)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            GameObject.Find(path);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void TagsLayersAndTypeLookUps()
    {
        using var t = new TestHost();
        LayerMask.Define(8, "Road");
        var a = new GameObject("A") { tag = "SpawnPoint", layer = LayerMask.NameToLayer("Road") };
        var b = new GameObject("B", a.transform);
        var r = b.AddComponent<Recorder>();
        Assert.Same(a, GameObject.FindWithTag("SpawnPoint"));
        Assert.Same(r, a.GetComponentInChildren<Recorder>());
        Assert.Same(r, Object.FindObjectOfType<Recorder>());
        // The Recorder sits on the child, and this search goes upwards from a, so it finds none.
        Assert.Null(a.GetComponentInParent<Recorder>());
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        // Layer 5 gives bit 32 and layer 0 gives bit 1, so the mask is 33.
        Assert.Equal((1 << 5) | 1, LayerMask.GetMask("UI", "Default"));
        b.SetActive(false);
        Assert.Null(Object.FindObjectOfType<Recorder>());
        // Passing true includes inactive objects.
        Assert.Same(r, Object.FindObjectOfType<Recorder>(true));
    }

    [Fact]
    public void WorldPoseFollowsParents()
    {
        using var t = new TestHost();
        var p = new GameObject("P");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.rotation = Quaternion.Euler(0, 90, 0);
        var c = new GameObject("C", p.transform);
        c.transform.localPosition = new Vector3(0, 0, 2);
        // A 90 degree yaw turns the child's local +z into world +x, so (0, 0, 2) lands at 10 + 2 =
        // 12.
        AssertNear(new Vector3(12, 0, 0), c.transform.position);
        AssertNear(new Vector3(1, 0, 0), c.transform.forward);
        // True keeps the world pose: the local values are recomputed when the parent goes, so the
        // position and the 90 degree heading must survive.
        c.transform.SetParent(null, true);
        AssertNear(new Vector3(12, 0, 0), c.transform.position);
        Assert.Equal(90f, c.transform.eulerAngles.y, 3);
    }

    /// <summary>
    /// Compares by distance, as rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True((expected - actual).magnitude < eps, $"expected {expected}, got {actual}");
}

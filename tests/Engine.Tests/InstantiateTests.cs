/*
 * Checks what a copy made by Object.Instantiate shares with its template and what it gets anew.
 * The first test fills a Linker with references into and out of the template's tree, copies it and
 * compares both sides field by field. The second copies at a given pose and reads the Recorder's
 * log to see which lifecycle calls the copy received.
 */
namespace FifthWheel.Engine.Tests;

public class InstantiateTests
{
    public sealed class Linker : Behaviour
    {
        public Transform? inside;
        public GameObject? outside;
        public Recorder? sibling;
        public List<Transform> list = new();
        public Transform[] array = Array.Empty<Transform>();
        public int[] numbers = { 1, 2 };
        public object? shared;
        [NonSerialized] public int notCopied;
    }

    [Fact]
    public void CopyRemapsReferencesIntoTheTreeAndSharesTheRest()
    {
        using var t = new TestHost();
        var outside = new GameObject("Outside");
        GameObject template = Resources.CreateTemplate("Truck/Test");
        var wheel = new GameObject("Wheel", template.transform);
        var link = template.AddComponent<Linker>();
        var rec = wheel.AddComponent<Recorder>();
        var data = new object();
        link.inside = wheel.transform;
        link.outside = outside;
        link.sibling = rec;
        link.list.Add(wheel.transform);
        // One element lies inside the template and one outside, so remapping has to be decided per
        // element and not for the array as a whole.
        link.array = new[] { wheel.transform, outside.transform };
        link.shared = data;
        link.notCopied = 7;

        GameObject? loaded = Resources.Load("Truck/Test");
        Assert.Same(template, loaded);
        Assert.False(template.activeInHierarchy);
        // A template is reachable through Resources.Load but must not turn up in a scene search.
        Assert.Null(GameObject.Find("Truck"));

        var copy = Object.Instantiate(loaded!, outside.transform);
        Assert.Equal("Test(Clone)", copy.name);
        Assert.True(copy.activeInHierarchy);
        Assert.Same(outside.transform, copy.transform.parent);
        var l2 = copy.GetComponent<Linker>()!;
        Transform w2 = copy.transform.Find("Wheel")!;
        Assert.Same(w2, l2.inside);
        Assert.Same(w2.GetComponent<Recorder>(), l2.sibling);
        Assert.Same(w2, l2.list[0]);
        Assert.NotSame(link.list, l2.list);
        Assert.Same(w2, l2.array[0]);
        Assert.Same(outside.transform, l2.array[1]);
        Assert.Same(outside, l2.outside);
        Assert.Same(data, l2.shared);
        // Value arrays are duplicated too; a shared one would let a change to the copy alter the
        // template.
        Assert.NotSame(link.numbers, l2.numbers);
        Assert.Equal(0, l2.notCopied);
        // Remapping must write to the copy only, so the template still points at its own wheel.
        Assert.Same(wheel.transform, link.inside);
    }

    [Fact]
    public void CopyAtPoseAndCopiesAwakeLikeNewObjects()
    {
        using var t = new TestHost();
        GameObject template = Resources.CreateTemplate("Thing");
        var r = template.AddComponent<Recorder>();
        r.log = t.Calls;
        // The template is inactive, so adding a component to it has not called Awake.
        Assert.Empty(t.Calls);
        var copy = Object.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Euler(0, 45, 0));
        // Lists are copied with the component, so the copy reports into its own.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, copy.GetComponent<Recorder>()!.log);
        SceneTreeTests.AssertNear(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Equal(45f, copy.transform.eulerAngles.y, 3);
    }
}

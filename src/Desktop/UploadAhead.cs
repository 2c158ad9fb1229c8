using System.Diagnostics;
using FifthWheel.Desktop.Rendering;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using EngineMesh = FifthWheel.Engine.Rendering.Mesh;

namespace FifthWheel.Desktop;

/// <summary>
/// PERF: while a scene built behind the running one waits to take over (the menu's loading screen still showing),
/// uploads its meshes and pictures a few milliseconds' worth a frame, hidden panels' included, so its first frame
/// and the first opening of its panels draw without stopping to upload. A picture still being painted on a worker
/// is uploaded once it is painted; the switch waits for all of it, a few seconds at most.
/// </summary>
internal sealed class UploadAhead
{
    /// <summary>How long the uploads may take in one frame, seconds.</summary>
    private const double Budget = 0.004;

    private Scene? scene;
    private readonly List<Texture2D> pictures = new();
    private readonly List<EngineMesh> meshes = new();
    private int nextPicture, nextMesh;

    /// <summary>After a frame: uploads the next of the waiting scene's assets, and lets it take over once all are up.</summary>
    public void Step(GameHost host)
    {
        Scene? s = host.SceneBuiltBehind;
        if (s != scene)
        {
            scene = s;
            pictures.Clear();
            meshes.Clear();
            nextPicture = nextMesh = 0;
            host.HoldSceneSwitch = s != null;
            if (s == null) return;
            var p = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
            var m = new HashSet<EngineMesh>(ReferenceEqualityComparer.Instance);
            SceneAssets.Collect(s, p, m);
            pictures.AddRange(p);
            meshes.AddRange(m);
        }
        if (s == null) return;
        long begun = Stopwatch.GetTimestamp();
        long upload = FrameNotes.Begin();
        while (nextMesh < meshes.Count && Within(begun)) GpuMesh.For(meshes[nextMesh++]);
        while (nextPicture < pictures.Count && Within(begun) && pictures[nextPicture].IsPainted) TextureCache.Get(pictures[nextPicture++]);
        FrameNotes.End("uploads ahead of the scene's switch", upload);
        if (nextMesh == meshes.Count && nextPicture == pictures.Count) host.HoldSceneSwitch = false;
    }

    private static bool Within(long begun) => Stopwatch.GetElapsedTime(begun).TotalSeconds < Budget;
}

using System.Diagnostics;
using FifthWheel.Desktop.Rendering;
using FifthWheel.Engine.Hosting;
using FifthWheel.Engine.Rendering;
using EngineMesh = FifthWheel.Engine.Rendering.Mesh;

namespace FifthWheel.Desktop;

/// <summary>
/// PERF: while a scene built behind the running one waits to take over (the menu's loading screen still showing),
/// uploads its meshes and pictures a few milliseconds' worth a frame, hidden panels' included, so its first frame
/// and the first opening of its panels draw without stopping to upload; a worker paints each picture if it is not
/// yet and turns it into the bytes the GPU takes, so the window's thread only hands them over. The switch waits for
/// all of it, a few seconds at most; the templates' pictures go up with them. A few frames after the switch, once the
/// scene's components have started, what they made as they started (the traffic's own paint, say) and the meshes of
/// the templates the game copies later (the trailers, the catalogue's models) go up the same way, without holding
/// anything. Once the waiting scene's assets are up, the program variants its surfaces will be drawn with are drawn
/// once each, one a frame (see <see cref="SceneRenderer.PrepareWarm"/>), and the switch waits for them too.
/// </summary>
internal sealed class UploadAhead
{
    /// <summary>How long the uploads may take in one frame, seconds.</summary>
    private const double Budget = 0.004;

    private Scene? scene;
    private EngineMesh[] meshes = [];
    private Texture2D[] pictures = [];
    private byte[]?[] bytes = [];
    private int[] versions = [];
    private int nextPicture, nextMesh;
    private int sweepIn = -1;
    private CancellationTokenSource? cancel;
    private Task? worker;

    // PERF: the worker runs at most this many pictures ahead of the uploads and reuses their buffers, so the
    // pictures' bytes do not pile up as large arrays that a full collection must then clear.
    private const int Ahead = 3;
    private readonly byte[][] ring = [[], [], []];
    private int handedOver;

    /// <summary>After a frame: uploads the next of the waiting scene's assets, and lets it take over once all are up.</summary>
    public void Step(GameHost host, UiPainter ui, SceneRenderer renderer)
    {
        Scene? s = host.SceneBuiltBehind;
        if (s != scene)
        {
            if (scene != null && s == null) sweepIn = 3;
            scene = s;
            host.HoldSceneSwitch = s != null;
            if (s != null)
            {
                Collect(s, false);
                renderer.PrepareWarm(s, EngineRuntime.Current.Module<RenderWorld>());
                // The labels' characters join the font atlas now, not in the scene's first frame.
                var texts = new List<string>();
                SceneAssets.CollectTexts(s, texts);
                ui.Prepare(texts);
                // That was this frame's share; the uploads begin with the next.
                return;
            }
        }
        if (sweepIn >= 0 && sweepIn-- == 0) Collect(SceneManager.GetActiveScene(), true);
        if (Done)
        {
            if (scene != null) host.HoldSceneSwitch = renderer.Warming;
            return;
        }
        long begun = Stopwatch.GetTimestamp();
        long upload = FrameNotes.Begin();
        while (nextMesh < meshes.Length && Within(begun)) GpuMesh.For(meshes[nextMesh++]);
        while (nextPicture < pictures.Length && Within(begun))
        {
            byte[]? b = Volatile.Read(ref bytes[nextPicture]);
            if (b == null) break;
            if (b.Length > 0) TextureCache.Get(pictures[nextPicture], b, versions[nextPicture]);
            bytes[nextPicture++] = null;
            Volatile.Write(ref handedOver, nextPicture);
        }
        FrameNotes.End("uploads ahead", upload);
        if (Done) host.HoldSceneSwitch = renderer.Warming;
    }

    /// <summary>All the waiting scene's assets are up (or none wait).</summary>
    public bool Done => nextMesh == meshes.Length && nextPicture == pictures.Length;

    private void Collect(Scene s, bool withTemplates)
    {
        cancel?.Cancel();
        worker?.Wait();
        var p = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        var m = new HashSet<EngineMesh>(ReferenceEqualityComparer.Instance);
        SceneAssets.Collect(s, p, m);
        // The templates' pictures always (the tutorial's panel is copied into the scene as it starts); their
        // meshes only after the switch, so the loading screen does not wait for every model the game may copy.
        var templateMeshes = new HashSet<EngineMesh>(ReferenceEqualityComparer.Instance);
        SceneAssets.CollectTemplates(p, templateMeshes);
        if (withTemplates) m.UnionWith(templateMeshes);
        // Only what is not up yet: after the switch most of it is.
        p.RemoveWhere(TextureCache.IsUploaded);
        m.RemoveWhere(GpuMesh.IsUploaded);
        pictures = [.. p];
        meshes = [.. m];
        bytes = new byte[]?[pictures.Length];
        versions = new int[pictures.Length];
        nextPicture = nextMesh = 0;
        handedOver = 0;
        CancellationTokenSource stop = cancel = new CancellationTokenSource();
        Texture2D[] list = pictures;
        byte[]?[] into = bytes;
        int[] at = versions;
        worker = Task.Run(() =>
        {
            for (int i = 0; i < list.Length && !stop.IsCancellationRequested; i++)
            {
                while (i - Volatile.Read(ref handedOver) >= Ahead)
                {
                    if (stop.IsCancellationRequested) return;
                    Thread.Sleep(1);
                }
                try
                {
                    list[i].PaintNow();
                    at[i] = list[i].version;
                    int n = TextureCache.ByteCount(list[i]);
                    byte[] buffer = ring[i % Ahead].Length >= n ? ring[i % Ahead] : ring[i % Ahead] = new byte[n];
                    TextureCache.Bytes(list[i], buffer);
                    Volatile.Write(ref into[i], buffer);
                }
                catch (Exception)
                {
                    // Uploaded, and any fault reported, when first drawn.
                    Volatile.Write(ref into[i], []);
                }
            }
        });
    }

    private static bool Within(long begun) => Stopwatch.GetElapsedTime(begun).TotalSeconds < Budget;
}

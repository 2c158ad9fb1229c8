using FifthWheel.Engine.Rendering;
using FifthWheel.Engine.UI;

namespace FifthWheel.Engine;

/// <summary>
/// PERF: the pictures of a scene loaded behind the running one that are painted on first use (panels, buttons,
/// badges: some tens of milliseconds each for the large ones), painted on workers before the scene takes over, so
/// its first frames and the first opening of its panels only upload them.
/// </summary>
internal static class ScenePictures
{
    public static Task? PaintAhead(Scene scene)
    {
        var found = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        foreach (GameObject root in scene.roots) Collect(root.transformRef, found);
        if (found.Count == 0) return null;
        Texture2D[] pictures = [.. found];
        return Task.Run(() => Parallel.ForEach(pictures, static t =>
        {
            try
            {
                t.PaintNow();
            }
            catch (Exception)
            {
                // A picture that fails here fails again, and is reported, where the game reads it.
            }
        }));
    }

    private static void Collect(Transform t, HashSet<Texture2D> found)
    {
        List<Component> cs = t.gameObject.components;
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case Image image: Add(image.sprite?.texture, found); break;
                case RawImage raw: Add(raw.texture, found); break;
                case Renderer r:
                    foreach (Material? m in r.sharedMaterials) Add(m?.mainTexture, found);
                    break;
            }
        }
        for (int i = 0; i < t.children.Count; i++) Collect(t.children[i], found);
    }

    private static void Add(Texture? t, HashSet<Texture2D> found)
    {
        if (t is Texture2D { IsPainted: false } picture) found.Add(picture);
    }
}

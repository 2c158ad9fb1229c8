using FifthWheel.Engine.UI;

namespace FifthWheel.Engine.Rendering;

/// <summary>
/// The pictures and meshes a scene's objects show, hidden ones included: what a scene loaded behind the running one
/// can prepare before it takes over, so its first frames and the first opening of its panels find them ready.
/// </summary>
public static class SceneAssets
{
    /// <summary>Adds the scene's pictures (of images, raw images and renderers' materials) and, if asked, its meshes.</summary>
    public static void Collect(Scene scene, ISet<Texture2D> pictures, ISet<Mesh>? meshes)
    {
        foreach (GameObject root in scene.roots) Collect(root.transformRef, pictures, meshes);
    }

    /// <summary>Adds the texts the scene's labels hold now, hidden ones included.</summary>
    public static void CollectTexts(Scene scene, ICollection<string> texts)
    {
        foreach (GameObject root in scene.roots)
            foreach (Text t in root.GetComponentsInChildren<Text>(true))
                if (!string.IsNullOrEmpty(t.text)) texts.Add(t.text);
    }

    /// <summary>Adds the pictures and meshes of every registered template (what the game copies into its scenes later).</summary>
    public static void CollectTemplates(ISet<Texture2D> pictures, ISet<Mesh> meshes)
        => Collect(EngineRuntime.Current.TemplateStorage, pictures, meshes);

    /// <summary>
    /// PERF: paints on workers the scene's pictures that are painted on first use (panels, buttons, badges: some
    /// tens of milliseconds each for the large ones); null when there are none.
    /// </summary>
    public static Task? PaintAhead(Scene scene)
    {
        var found = new HashSet<Texture2D>(ReferenceEqualityComparer.Instance);
        Collect(scene, found, null);
        found.RemoveWhere(static t => t.IsPainted);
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

    private static void Collect(Transform t, ISet<Texture2D> pictures, ISet<Mesh>? meshes)
    {
        List<Component> cs = t.gameObject.components;
        for (int i = 0; i < cs.Count; i++)
        {
            switch (cs[i])
            {
                case Image image: Add(image.sprite?.texture, pictures); break;
                case RawImage raw: Add(raw.texture, pictures); break;
                case Renderer r:
                    foreach (Material? m in r.sharedMaterials)
                    {
                        Add(m?.mainTexture, pictures);
                        Add(m?.GetTexture("_DetailAlbedoMap"), pictures);
                    }
                    break;
                case MeshFilter f when meshes != null && f.sharedMesh != null: meshes.Add(f.sharedMesh); break;
            }
        }
        for (int i = 0; i < t.children.Count; i++) Collect(t.children[i], pictures, meshes);
    }

    private static void Add(Texture? t, ISet<Texture2D> pictures)
    {
        if (t is Texture2D picture) pictures.Add(picture);
    }
}

namespace FifthWheel.Engine.Rendering;

/// <summary>
/// Draws something with materials. <see cref="sharedMaterials"/> are the materials as assigned (shared with every
/// other user); <see cref="material"/> and <see cref="materials"/> hand out copies private to this renderer, made on
/// first use and kept afterwards.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] slots = Array.Empty<Material?>();
    private bool enabledSelf = true;
    public bool castShadows = true;
    public bool receiveShadows = true;
    public int sortingOrder;

    [NonSerialized] private List<Material>? owned;
    [NonSerialized] internal int RegistryIndex = -1;

    public bool enabled
    {
        get => enabledSelf;
        set => enabledSelf = value;
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isVisible => enabledSelf && owner != null && !destroyed && owner.activeInHierarchy;

    /// <summary>The first shared material; setting it replaces the first slot.</summary>
    public Material? sharedMaterial
    {
        get => slots.Length > 0 ? slots[0] : null;
        set
        {
            if (slots.Length == 0) slots = new Material?[1];
            slots[0] = value;
        }
    }

    /// <summary>The assigned materials; the getter returns a copy of the array, the setter copies the given one.</summary>
    public Material[] sharedMaterials
    {
        get
        {
            var copy = new Material[slots.Length];
            for (int i = 0; i < slots.Length; i++) copy[i] = slots[i]!;
            return copy;
        }
        set => slots = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
    }

    /// <summary>This renderer's own copy of the first material (made from the shared one on first use).</summary>
    public Material material
    {
        get => Instance(0);
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials.</summary>
    public Material[] materials
    {
        get
        {
            var list = new Material[slots.Length];
            for (int i = 0; i < slots.Length; i++) list[i] = Instance(i);
            return list;
        }
        set => sharedMaterials = value;
    }

    /// <summary>The world-space box around what this renderer draws.</summary>
    public abstract Bounds bounds { get; }

    internal int SlotCount => slots.Length;

    /// <summary>PERF: the draw loop reads slots without copying the array.</summary>
    internal Material? Slot(int i) => slots[i];

    private Material Instance(int i)
    {
        if (slots.Length <= i)
        {
            Array.Resize(ref slots, i + 1);
        }
        Material? m = slots[i];
        if (m != null && owned != null && owned.Contains(m)) return m;
        var copy = m != null ? new Material(m) { name = m.name + " (Instance)" } : new Material(Shader.Find("Standard")!);
        owned ??= new List<Material>();
        owned.Add(copy);
        slots[i] = copy;
        return copy;
    }

    internal override void EngineEnable() => EngineRuntime.Current.Module<RenderWorld>().Add(this);
    internal override void EngineDisable() => EngineRuntime.Current.Module<RenderWorld>().Remove(this);
}

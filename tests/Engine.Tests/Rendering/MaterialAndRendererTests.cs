/*
 * Pins down which material data is shared and which is copied. A copied Material has its own
 * properties and keywords, while a MeshRenderer returns the shared material until its material or
 * materials getter is read, which puts a private copy into the slot. Instantiate keeps the
 * material and mesh references but gives the new renderer slots of its own. Shader lookup by name,
 * shader replacement by tag and world bounds are covered too. The tests that build GameObjects
 * open a TestHost first and dispose it when they end.
 */
using FifthWheel.Engine.Rendering;

namespace FifthWheel.Engine.Tests.Rendering;

public class MaterialAndRendererTests
{
    [Fact]
    public void Material_copy_owns_its_properties()
    {
        var src = new Material(Shader.Find("Standard")!) { color = Color.red };
        var tex = Texture2D.CreateSolid(Color.blue);
        src.SetTexture("_DetailAlbedoMap", tex);
        src.SetFloat("_SpecularHighlights", 1f);
        src.EnableKeyword("_SPECULARHIGHLIGHTS_OFF");

        var copy = new Material(src);
        copy.color = Color.green;
        copy.SetFloat("_SpecularHighlights", 0f);
        copy.DisableKeyword("_SPECULARHIGHLIGHTS_OFF");
        // Storing null clears the texture but not the property: GetTexture then returns null while
        // HasProperty stays true.
        copy.SetTexture("_DetailAlbedoMap", null);

        Assert.Equal(Color.red, src.color);
        Assert.Equal(1f, src.GetFloat("_SpecularHighlights"));
        Assert.True(src.IsKeywordEnabled("_SPECULARHIGHLIGHTS_OFF"));
        Assert.Same(tex, src.GetTexture("_DetailAlbedoMap"));
        Assert.Null(copy.GetTexture("_DetailAlbedoMap"));
        Assert.True(copy.HasProperty("_DetailAlbedoMap"));
        Assert.False(copy.HasProperty("_Nothing"));
        // A colour that neither material has set reads as clear instead of throwing.
        Assert.Equal(Color.clear, copy.GetColor("_EmisColor"));
    }

    [Fact]
    public void Renderer_material_copies_once_and_leaves_the_shared_material_alone()
    {
        using var t = new TestHost();
        var shared = new Material(Shader.Find("Standard")!) { name = "Paint", color = Color.white };
        var a = new GameObject("A").AddComponent<MeshRenderer>();
        var b = new GameObject("B").AddComponent<MeshRenderer>();
        a.sharedMaterial = shared;
        b.sharedMaterial = shared;

        // The first read makes the copy and stores it in the slot, so later reads of material and
        // sharedMaterial both return it, while b keeps the shared one.
        Material own = a.material;
        own.color = Color.red;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.material);
        Assert.Same(own, a.sharedMaterial);
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal("Paint (Instance)", own.name);

        // A new shared material is copied again on the next use.
        var other = new Material(Shader.Find("Mobile/Diffuse")!);
        a.sharedMaterial = other;
        Assert.NotSame(other, a.material);
        Assert.Equal("Mobile/Diffuse", a.material.shader.name);
    }

    [Fact]
    public void Materials_array_copies_every_slot_and_shared_materials_returns_a_copy_of_the_array()
    {
        using var t = new TestHost();
        var m0 = new Material(Shader.Find("Standard")!);
        var m1 = new Material(Shader.Find("Legacy Shaders/Diffuse")!);
        var r = new GameObject("R").AddComponent<MeshRenderer>();
        r.sharedMaterials = new[] { m0, m1 };

        // The getter returns a fresh array, so overwriting arr[0] changes nothing on the renderer
        // until an array is assigned back.
        Material[] arr = r.sharedMaterials;
        arr[0] = m1;
        Assert.Same(m0, r.sharedMaterial);

        Material[] own = r.materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(m0, own[0]);
        Assert.NotSame(m1, own[1]);
        // A second read must return the copies made by the first; copying again would lose edits
        // made through own. The shader is still shared between a material and its copy.
        Assert.Same(own[1], r.materials[1]);
        Assert.Same(m1.shader, own[1].shader);
    }

    [Fact]
    public void Instantiated_copies_share_the_shared_material_but_not_the_slots()
    {
        using var t = new TestHost();
        var shared = new Material(Shader.Find("Standard")!);
        var go = new GameObject("Truck");
        go.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Box(Vector3.one);
        go.AddComponent<MeshRenderer>().sharedMaterial = shared;

        GameObject copy = Object.Instantiate(go);
        var cr = copy.GetComponent<MeshRenderer>()!;
        Assert.Same(shared, cr.sharedMaterial);
        Assert.Same(go.GetComponent<MeshFilter>()!.sharedMesh, copy.GetComponent<MeshFilter>()!.sharedMesh);

        // Assigning to the clone must not reach the source renderer, which would happen if
        // Instantiate had copied the reference to the slot array.
        cr.sharedMaterial = new Material(Shader.Find("Mobile/Diffuse")!);
        Assert.Same(shared, go.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    /// <summary>
    /// Names match exactly and with case, so "standard" fails where "Standard" succeeds. Unknown
    /// and empty names give null, and a known name gives the same Shader object on each call.
    /// </summary>
    [Theory]
    [InlineData("Standard", true)]
    [InlineData("Standard (Specular setup)", true)]
    [InlineData("Mobile/Diffuse", true)]
    [InlineData("Legacy Shaders/Diffuse", true)]
    [InlineData("Unlit/Color", true)]
    [InlineData("Transparent/Diffuse", true)]
    [InlineData("Particles/Additive", true)]
    [InlineData("standard", false)]
    [InlineData("Custom/Nothing", false)]
    [InlineData("", false)]
    public void Shader_find_knows_the_shipped_names_only(string name, bool known)
    {
        Shader? s = Shader.Find(name);
        Assert.Equal(known, s != null);
        if (s != null)
        {
            Assert.Equal(name, s.name);
            Assert.Same(s, Shader.Find(name));
        }
    }

    [Fact]
    public void Replacement_by_render_type_keeps_opaque_and_skips_transparent()
    {
        Shader map = Shader.Find("Map/Flat")!;
        Assert.True(map.Replaces("RenderType", Shader.Find("Standard")!));
        Assert.False(map.Replaces("RenderType", Shader.Find("Transparent/Diffuse")!));
        // With a tag, the two shaders must agree on its value, which rules out the transparent
        // one; an empty tag skips that test, so the same shader is replaced.
        Assert.True(map.Replaces("", Shader.Find("Transparent/Diffuse")!));
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var t = new TestHost();
        var go = new GameObject("Crate");
        go.AddComponent<MeshFilter>().sharedMesh = MeshFactory.Box(new Vector3(2f, 1f, 4f));
        var r = go.AddComponent<MeshRenderer>();
        go.transform.position = new Vector3(10f, 0f, 0f);
        go.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        // A quarter turn about y swaps the box's x and z extents, so (2, 1, 4) becomes (4, 1, 2).
        // The size is compared with a tolerance because the rotation brings in rounding.
        Bounds b = r.bounds;
        Assert.Equal(new Vector3(10f, 0f, 0f), b.center);
        Assert.True((b.size - new Vector3(4f, 1f, 2f)).magnitude < 1e-4f);
    }
}

/*
 * Checks how materials and 2D textures survive a save, both as the value arrays of
 * SerializeMaterial and SerializeTexture2D and inside renderer records. Loaded assets travel as a
 * reference and come back as the same object, run-time ones are built again from stored values,
 * and values that cannot be used give null. Tests that expect material property values list them
 * in StoreMaterials.ShaderDatabase after making the rig and put a StoreMaterials on the saved
 * object. The texture forms at the end are positional, so their order has to match what the
 * serializer reads.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;
using Vorn.Engine.UI;
using Vorn.Saving;
using Vorn.Saving.Components;
using Vorn.Serializer;
using MaterialProperty = Vorn.Saving.StoreMaterials.MaterialProperty;
using PropertyType = Vorn.Saving.StoreMaterials.MaterialProperty.PropertyType;

namespace Vorn.Tests.Saving;

/// <summary>Materials and 2D textures inside renderer records: asset identities, and what a run-time one takes to be made again.</summary>
public class RenderingMaterialTests
{
    /// <summary>
    /// Sets what the tests read back later: name, queue 3100, gloss 0.75, a colour and two
    /// keywords, which are compared in the order they are enabled here.
    /// </summary>
    private static Material RunTimeMaterial()
    {
        var m = new Material(Shader.Find(Material.DefaultShader)!) { name = "Glow", renderQueue = 3100 };
        m.SetFloat("_Gloss", 0.75f);
        m.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        m.EnableKeyword("_EMISSION");
        m.EnableKeyword("_ALPHABLEND_ON");
        return m;
    }

    /// <summary>
    /// Replaces the default shader's entry with two typed properties, so a store knows which values
    /// to keep and how to read them. Call it once the rig exists, since the table belongs to the
    /// rig's world.
    /// </summary>
    private static void ListGloss() =>
        StoreMaterials.ShaderDatabase[Material.DefaultShader] =
            [new MaterialProperty { name = "_Gloss", type = PropertyType.Float }, new MaterialProperty { name = "_Color", type = PropertyType.Color }];

    [Fact]
    public void A_run_time_material_of_an_object_with_a_material_store_comes_back_with_its_property_values()
    {
        using var rig = new RenderingRig();
        ListGloss();
        MeshRenderer saved = RenderingRig.Make<MeshRenderer>();
        // The store first: it would give the renderer copies of materials it already had.
        saved.gameObject.AddComponent<StoreMaterials>();
        saved.sharedMaterials = [RunTimeMaterial()];

        // The callback runs before the block is read, so the fresh object already has its store
        // when the postponed work in Finish deals with the materials.
        MeshRenderer back = RenderingRig.Read(saved, r => r.gameObject.AddComponent<StoreMaterials>()).Finish();

        Material m = Assert.Single(back.sharedMaterials)!;
        // A different object with equal values shows that the material was built again and not
        // handed over by reference.
        Assert.NotSame(saved.sharedMaterials[0], m);
        Assert.Equal((Material.DefaultShader, "Glow", 3100), (m.shader, m.name, m.renderQueue));
        Assert.Equal(["_EMISSION", "_ALPHABLEND_ON"], m.shaderKeywords);
        Assert.Equal(0.75f, m.GetFloat("_Gloss"));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), m.color);
        Assert.True(m.GetInstanceID() < 0);
    }

    [Theory]
    [InlineData(typeof(LineRenderer))]
    [InlineData(typeof(TrailRenderer))]
    [InlineData(typeof(SkinnedMeshRenderer))]
    public void The_other_renderers_store_their_own_copies_with_property_values_when_their_object_has_a_material_store(Type kind)
    {
        using var rig = new RenderingRig();
        // Gloss alone is listed, because it is the one property value this test compares.
        StoreMaterials.ShaderDatabase[Material.DefaultShader] = [new MaterialProperty { name = "_Gloss", type = PropertyType.Float }];
        var saved = (Renderer)new GameObject("Saved").AddComponent(kind);
        Material shared = RunTimeMaterial();
        saved.sharedMaterials = [shared];
        // The store makes the renderer take a copy of its own, which is what is stored.
        saved.gameObject.AddComponent<StoreMaterials>();
        Material own = saved.sharedMaterials[0]!;
        Assert.NotSame(shared, own);
        // Changed on the copy after the store made it: getting 0.3 back, and not the shared
        // material's 0.75, proves that the copy was saved.
        own.SetFloat("_Gloss", 0.3f);

        Renderer back = RenderingRig.Read<Renderer>(saved, r => r.gameObject.AddComponent<StoreMaterials>()).Finish();

        Material m = Assert.Single(back.sharedMaterials)!;
        // Compared with the copy's own name and not with "Glow", so the test does not depend on
        // how copying names a material.
        Assert.Equal(own.name, m.name);
        Assert.Equal(0.3f, m.GetFloat("_Gloss"));
    }

    [Fact]
    public void Without_a_material_store_a_run_time_material_keeps_its_shader_name_queue_and_keywords_but_no_values()
    {
        using var rig = new RenderingRig();
        ListGloss();
        MeshRenderer saved = RenderingRig.Make<MeshRenderer>();
        saved.sharedMaterials = [RunTimeMaterial()];

        object?[] values = new SerializeMaterial().Serialize(saved.sharedMaterials[0]!);
        // Index 0 is false here and true for a loaded asset. Shader, name and queue follow, then
        // null at index 4; the sixth value is counted but not compared.
        Assert.Equal(6, values.Length);
        Assert.Equal((false, Material.DefaultShader, "Glow", 3100, null), (values[0], values[1], values[2], values[3], values[4]));

        // A store on the restored object alone brings no values: none were stored.
        Material m = Assert.Single(RenderingRig.Read(saved, r => r.gameObject.AddComponent<StoreMaterials>()).Finish().sharedMaterials)!;
        Assert.Equal(("Glow", 3100), (m.name, m.renderQueue));
        Assert.Equal(["_EMISSION", "_ALPHABLEND_ON"], m.shaderKeywords);
        // The shader is listed and the restored object has a store, yet gloss reads 0 and not
        // 0.75, because the saved object had no store when its record was written.
        Assert.Equal(0f, m.GetFloat("_Gloss"));
    }

    [Fact]
    public void A_run_time_material_whose_shader_is_unknown_restores_as_nothing()
    {
        using var rig = new RenderingRig();
        var serializer = new SerializeMaterial();
        // The shader is set as a bare name, so serializing still works. Restoring must then give
        // null quietly, without an entry in the error log.
        var gone = new Material("Odd") { shader = "Custom/NoLongerShipped" };
        Assert.Null(serializer.Deserialize(serializer.Serialize(gone), null));
        Assert.Empty(rig.Log.Errors);
    }

    [Fact]
    public void Loaded_materials_and_textures_travel_as_their_asset_identity_and_come_back_as_the_same_objects()
    {
        using var rig = new RenderingRig();
        string folder = Directory.CreateTempSubdirectory("vorn-assets-").FullName;
        File.WriteAllText(Path.Combine(folder, "Brick"), "");
        ResourceStore resources = rig.Game.World.Services.Resources;
        resources.ContentFolder = folder;
        // Both loaders answer for the same file, so "Brick" exists as a material and as a texture.
        // The stored reference therefore needs its type as well as its name.
        resources.AddLoader(f => new Material(f.Name));
        resources.AddLoader(f => new Texture2D(2, 2) { name = f.Name });
        Material brick = resources.Load<Material>("Brick")!;
        Texture2D picture = resources.Load<Texture2D>("Brick")!;

        MeshRenderer saved = RenderingRig.Make<MeshRenderer>();
        saved.sharedMaterials = [brick];
        object?[] values = new SerializeMaterial().Serialize(brick);
        Assert.Equal(true, values[0]);
        // If the value is no AssetReference the tuple falls back to default, so a wrong kind fails
        // the comparison instead of throwing.
        Assert.Equal(("Brick", typeof(Material).FullName, 0), values[1] is SaveGameManager.AssetReference r ? (r.name, r.type, r.index) : default);
        Assert.Same(brick, Assert.Single(RenderingRig.Read(saved).Finish().sharedMaterials));

        // The order from here on matters: the picture was loaded before this serializer did any
        // work and is found, while the next texture is loaded afterwards and is not.
        var textures = new SerializeTexture2D();
        Assert.Same(picture, textures.Deserialize(textures.Serialize(picture), null));
        // Loaded after the texture table was made, so the table does not hold it: no asset, and nothing back.
        File.WriteAllText(Path.Combine(folder, "Late"), "");
        Texture2D late = resources.Load<Texture2D>("Late")!;
        object?[] lateValues = textures.Serialize(late);
        // Index -1 records that the table had no entry for the texture, and a reference like that
        // must restore to null even though the texture is still loaded.
        Assert.Equal(-1, ((SaveGameManager.AssetReference)lateValues[1]!).index);
        Assert.Null(textures.Deserialize(lateValues, null));
    }

    [Fact]
    public void A_mesh_renderer_stored_with_no_materials_keeps_the_ones_it_has()
    {
        using var rig = new RenderingRig();
        MeshRenderer saved = RenderingRig.Make<MeshRenderer>();
        var own = new Material("Own");
        // The callback gives the fresh renderer its material before the read, so this fails if an
        // empty stored list overwrites what is already there.
        MeshRenderer back = RenderingRig.Read(saved, r => r.sharedMaterials = [own]).Finish();
        Assert.Same(own, Assert.Single(back.sharedMaterials));
    }

    [Fact]
    public void A_run_time_texture_travels_as_png_and_comes_back_with_its_size_name_and_sampling()
    {
        using var rig = new RenderingRig();
        // The sides differ, so a swap of width and height would show.
        Texture2D saved = Texture2D.Solid(3, 5, new Color(1f, 0f, 0f, 1f));
        saved.name = "Scribble";
        (saved.filterMode, saved.wrapMode, saved.anisoLevel, saved.mipMapBias) = (FilterMode.Point, TextureWrapMode.Clamp, 4, -0.5f);
        var serializer = new SerializeTexture2D();

        object?[] values = serializer.Serialize(saved);
        // The PNG bytes come last, at index 9, which is the layout PngForm copies.
        Assert.Equal(10, values.Length);
        Assert.True(ImageCodec.IsPng((byte[])values[9]!));
        // Through a whole stream, as a save holds it.
        var back = (Texture2D)serializer.Deserialize(Keepstone.Deserialize<object?[]>(Keepstone.Serialize(values))!, null)!;

        Assert.NotSame(saved, back);
        Assert.Equal((3, 5, "Scribble"), (back.width, back.height, back.name));
        Assert.Equal((FilterMode.Point, TextureWrapMode.Clamp, 4, -0.5f), (back.filterMode, back.wrapMode, back.anisoLevel, back.mipMapBias));
        // PNG is lossless, so the pixels can be compared exactly.
        Assert.Equal(saved.pixels.ToArray(), back.pixels.ToArray());
        // One level, no chain: it does not come back with one.
        Assert.Equal(1, back.mipmapCount);
        // A full chain for 8 by 8 has levels of 8, 4, 2 and 1, hence the 4 below.
        var chained = new Texture2D(8, 8, TextureFormat.RGBA32, mipChain: true);
        Assert.Equal(4, ((Texture2D)serializer.Deserialize(serializer.Serialize(chained), null)!).mipmapCount);

        // As a value in any stored object: the exact-kind registration wins over the asset reference of textures.
        var held = Keepstone.Deserialize<object?[]>(Keepstone.Serialize(new object?[] { saved }))!;
        Assert.Equal((3, 5, "Scribble"), held[0] is Texture2D t ? (t.width, t.height, t.name) : default);
    }

    /// <summary>
    /// Each row pairs a reason, shown when the assert fails, with values that must restore to null.
    /// The raw rows isolate one rule each: 4097 by 1 comes with exactly 4097 colours, so only the
    /// side length is wrong, while 2 by 2 needs 4 colours and gets 3.
    /// </summary>
    public static TheoryData<string, object?[]> UnusableTextures => new()
    {
        { "a JPG in place of the PNG", PngForm([0xFF, 0xD8, 0xFF, 0xE0, 0, 0]) },
        { "bytes that are no picture", PngForm([1, 2, 3]) },
        { "a PNG wider than the codec takes", PngForm(PngHeader(5000, 1)) },
        { "raw colours of a side too long", RawForm(4097, 1, new Color32[4097]) },
        { "raw colours that do not fill the size", RawForm(2, 2, new Color32[3]) },
        { "a raw size of nothing", RawForm(0, 4, []) },
        { "a count of values no form has", [false, 1, FilterMode.Point] },
    };

    [Theory]
    [MemberData(nameof(UnusableTextures))]
    public void A_stored_texture_that_is_not_a_bounded_png_or_matching_colours_restores_as_nothing(string why, object?[] values)
    {
        using var rig = new RenderingRig();
        Assert.True(new SerializeTexture2D().Deserialize(values, null) is null, why);
    }

    [Fact]
    public void An_older_save_with_raw_colours_gives_a_texture_of_that_size_and_those_pixels()
    {
        using var rig = new RenderingRig();
        Color32[] colours = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(9, 9, 9, 9), new(1, 2, 3, 4), new(5, 6, 7, 8)];
        var back = (Texture2D)new SerializeTexture2D().Deserialize(RawForm(3, 2, colours), null)!;
        Assert.Equal((3, 2, "Old", FilterMode.Trilinear, TextureWrapMode.Clamp, 2, 0.25f), (back.width, back.height, back.name, back.filterMode, back.wrapMode, back.anisoLevel, back.mipMapBias));
        // Eight bytes are the first two colours, red then green, four bytes each. Had the rows
        // been flipped, the fourth colour, all nines, would come first.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 255 }, back.pixels[..8].ToArray());
    }

    /// <summary>
    /// Ten values, as a fresh Serialize gives. Everything but the picture is usable, so a null
    /// result comes from the bytes at index 9.
    /// </summary>
    private static object?[] PngForm(byte[] picture) =>
        [false, 1, FilterMode.Bilinear, TextureFormat.RGBA32, 0f, 1, "T", Vector2.One, TextureWrapMode.Repeat, picture];

    /// <summary>
    /// Twelve values against ten in the PNG form, with height at index 4, width at index 9 and the
    /// colours last. Height comes well before width, so take care when editing the array.
    /// </summary>
    private static object?[] RawForm(int width, int height, Color32[] colours) =>
        [false, 2, FilterMode.Trilinear, TextureFormat.RGBA32, height, 0.25f, 1, "Old", Vector2.One, width, TextureWrapMode.Clamp, colours];

    // The signature and a header chunk that claims the size; nothing after it.
    private static byte[] PngHeader(int width, int height)
    {
        byte[] b = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 0, 0, 0, 0, 0, 8, 6, 0, 0, 0, 0, 0, 0, 0];
        // PNG keeps both sides as big-endian 32-bit numbers, at offsets 16 and 20, after the
        // 8-byte signature and the chunk's length and type. A width of 5000 becomes 0, 0, 0x13,
        // 0x88.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }
}

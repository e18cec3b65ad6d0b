/*
 * Checks the components that capture engine state for a save: StoreMaterials for material values,
 * StoreMesh for geometry, StoreAnimator for layers and parameters, and the TimeAsFloat converter
 * for time stamps. Most tests make a CoreWorld, build an object with a small helper, capture its
 * state, change the live object, apply the capture and compare. Mesh and animator stores are
 * driven by calling OnSerializing and then OnDeserialized directly, without a level string, and
 * some tests fill the store's fields by hand to show how bad data is handled. Logged errors are
 * part of the result, since bad stored data is reported in the log and not thrown.
 */
using System.Numerics;
using System.Reflection;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Saving;
using Vorn.Serializer;
using Vorn.Tests.Core;
using MaterialProperty = Vorn.Saving.StoreMaterials.MaterialProperty;
using PropertyType = Vorn.Saving.StoreMaterials.MaterialProperty.PropertyType;

namespace Vorn.Tests.Saving;

/// <summary>
/// There are no fixture fields: each test that touches engine state creates its own CoreWorld
/// first, because the shader tables and the log belong to the current world.
/// </summary>
public class StoredStateTests
{
    // ---- materials ----

    private static MaterialProperty Prop(string name, PropertyType type) => new() { name = name, type = type };

    /// <summary>
    /// The store is added last, since it replaces the renderer's materials with copies when it
    /// wakes and so needs them in place by then.
    /// </summary>
    private static (StoreMaterials Store, MeshRenderer Renderer) MaterialObject(params Material[] materials)
    {
        var o = new GameObject("Lamp");
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return (o.AddComponent<StoreMaterials>(), r);
    }

    /// <summary>
    /// Looked up through the current context on each use, so it follows whichever world is current.
    /// It maps a shader name to the properties kept for it, apart from the public ShaderDatabase.
    /// </summary>
    private static Index<string, List<MaterialProperty>> Cache => GameContext.Current.Part<StoreMaterials.Tables>().Cache;

    [Fact]
    public void A_material_whose_shader_is_not_listed_yields_no_values_and_both_tables_list_it_as_empty()
    {
        using var w = new CoreWorld();
        var (store, _) = MaterialObject();
        var m = new Material("Glass") { shader = "Custom/Glass" };
        m.SetFloat("_Gloss", 0.5f);

        // The lookup itself has a side effect: it enters the unknown shader with an empty list in
        // both tables, which the asserts below rely on.
        Assert.Empty(store.GetValues(m));

        Assert.Empty(StoreMaterials.ShaderDatabase["Custom/Glass"]);
        Assert.True(Cache.TryGetValue("Custom/Glass", out List<MaterialProperty>? cached));
        Assert.Empty(cached!);
        // A shader without properties still counts as a shader, hence one shader and no
        // properties.
        Assert.Equal((1, 0), (StoreMaterials.ShaderCount, StoreMaterials.PropertyCount));
    }

    [Fact]
    public void Materials_of_one_shader_share_one_cached_list_until_a_store_is_enabled_or_disabled()
    {
        using var w = new CoreWorld();
        // The database lists what the shader has; the cached list is narrowed to the properties
        // found on the material that is asked about first.
        StoreMaterials.ShaderDatabase["Standard"] = [Prop("_Color", PropertyType.Color), Prop("_Gloss", PropertyType.Float)];
        var (store, _) = MaterialObject();
        var a = new Material("A");
        var b = new Material("B");
        a.SetFloat("_Gloss", 1f);

        List<MaterialProperty> first = store.GetShaderProperties(a);
        // The second material lacks "_Gloss", but the list kept for the shader is the first material's.
        Assert.Same(first, store.GetShaderProperties(b));
        Assert.Equal(["_Color", "_Gloss"], first.Select(p => p.name));

        // Disabling drops the cached lists, so the next call builds one from material B, which has
        // "_Color" but no "_Gloss".
        store.enabled = false;
        List<MaterialProperty> afterDisable = store.GetShaderProperties(b);
        Assert.NotSame(first, afterDisable);
        Assert.Equal(["_Color"], afterDisable.Select(p => p.name));

        // Enabling drops them as well, so a new list is built even though the material is the
        // same.
        store.enabled = true;
        Assert.NotSame(afterDisable, store.GetShaderProperties(b));
    }

    [Fact]
    public void Colours_vectors_floats_and_ranges_go_from_one_material_to_another()
    {
        using var w = new CoreWorld();
        // "_Missing" is listed for the shader but never set on the source, so five listed
        // properties give four stored values.
        StoreMaterials.ShaderDatabase["Standard"] =
        [
            Prop("_Color", PropertyType.Color), Prop("_Wind", PropertyType.Vector), Prop("_Gloss", PropertyType.Float),
            Prop("_Cutoff", PropertyType.Range), Prop("_Missing", PropertyType.Float),
        ];
        var (store, _) = MaterialObject();
        var from = new Material("From") { color = new Color(0.1f, 0.2f, 0.3f, 0.4f) };
        from.SetVector("_Wind", new Vector4(1, 2, 3, 4));
        from.SetFloat("_Gloss", 0.75f);
        from.SetFloat("_Cutoff", 0.25f);
        // The target starts with other values, so the numbers asserted at the end can only come
        // from SetValues.
        var to = new Material("To");
        to.SetVector("_Wind", Vector4.Zero);
        to.SetFloat("_Gloss", 0f);
        to.SetFloat("_Cutoff", 0f);

        List<StoreMaterials.StoredValue> values = store.GetValues(from);
        store.SetValues(to, values);

        Assert.Equal(["_Color", "_Wind", "_Gloss", "_Cutoff"], values.Select(v => v.property!.name));
        // Each of these types is stored as a single entry, unlike a texture, which takes three.
        Assert.All(values, v => Assert.Single(v.value));
        Assert.Equal(from.color, to.color);
        Assert.Equal(new Vector4(1, 2, 3, 4), to.GetVector("_Wind"));
        Assert.Equal((0.75f, 0.25f), (to.GetFloat("_Gloss"), to.GetFloat("_Cutoff")));
    }

    [Fact]
    public void A_texture_reference_to_no_asset_clears_the_texture_and_still_sets_offset_and_scale()
    {
        using var w = new CoreWorld();
        StoreMaterials.ShaderDatabase["Standard"] = [Prop("_MainTex", PropertyType.TexEnv)];
        var (store, _) = MaterialObject();
        // The source has an offset and a scale but no texture, so its stored texture reference
        // names no asset.
        var from = new Material("From") { mainTextureOffset = new Vector2(0.5f, 0.25f), mainTextureScale = new Vector2(2, 3) };
        var to = new Material("To") { texture = new Texture2D(2, 2) };

        List<StoreMaterials.StoredValue> values = store.GetValues(from);
        store.SetValues(to, values);

        // A texture property keeps three entries: the texture reference, the offset and the scale.
        Assert.Equal(3, values[0].value.Length);
        // The target had a texture before, so null here means that the empty reference was applied
        // and not skipped.
        Assert.Null(to.texture);
        Assert.Equal((new Vector2(0.5f, 0.25f), new Vector2(2, 3)), (to.mainTextureOffset, to.mainTextureScale));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void An_unsupported_type_is_logged_and_the_other_values_are_still_kept_and_applied()
    {
        using var w = new CoreWorld();
        // The unsupported property comes first, so "_Gloss" arrives only if both loops carry on
        // past it.
        StoreMaterials.ShaderDatabase["Standard"] = [Prop("_Odd", (PropertyType)7), Prop("_Gloss", PropertyType.Float)];
        var (store, _) = MaterialObject();
        var from = new Material("From");
        from.SetFloat("_Odd", 1f);
        from.SetFloat("_Gloss", 0.5f);
        var to = new Material("To");
        to.SetFloat("_Gloss", 0f);

        List<StoreMaterials.StoredValue> values = store.GetValues(from);
        store.SetValues(to, values);

        // The unsupported property keeps its place in the list with an empty value array. Applying
        // that record reports the type a second time, which gives the two equal messages below.
        Assert.Equal(2, values.Count);
        Assert.Empty(values[0].value);
        Assert.Equal(0.5f, to.GetFloat("_Gloss"));
        Assert.Equal(["Unsupported type: 7", "Unsupported type: 7"], w.Log.Errors);
    }

    [Fact]
    public void A_stored_value_of_the_wrong_shape_is_logged_and_skipped()
    {
        using var w = new CoreWorld();
        var (store, _) = MaterialObject();
        var to = new Material("To");
        to.SetFloat("_Gloss", 0.5f);

        // The first record has text where a float belongs and the second has no array at all; each
        // costs one error and leaves its property alone. The third is sound and comes last, so it
        // shows that the loop goes on after both failures.
        store.SetValues(to,
        [
            new StoreMaterials.StoredValue { property = Prop("_Gloss", PropertyType.Float), value = ["not a number"] },
            new StoreMaterials.StoredValue { property = Prop("_Color", PropertyType.Color), value = null! },
            new StoreMaterials.StoredValue { property = Prop("_Wind", PropertyType.Vector), value = [new Vector4(1, 1, 1, 1)] },
        ]);

        Assert.Equal(0.5f, to.GetFloat("_Gloss"));
        // White is the colour the new material started with.
        Assert.Equal(Color.white, to.color);
        Assert.Equal(new Vector4(1, 1, 1, 1), to.GetVector("_Wind"));
        Assert.Equal(2, w.Log.Errors.Count());
    }

    [Fact]
    public void Waking_gives_the_renderer_copies_of_its_materials_except_during_a_restore()
    {
        using var w = new CoreWorld();
        var shared = new Material("Stone");
        // One material fills both slots, and both must be replaced by copies.
        var (_, renderer) = MaterialObject(shared, shared);

        Assert.Equal(2, renderer.sharedMaterials.Length);
        Assert.All(renderer.sharedMaterials, m => Assert.NotSame(shared, m));
        Assert.Equal("Stone (Instance)", renderer.sharedMaterials[0]!.name);

        // The flag has to be set before the object is built, because the copying happens as the
        // store wakes inside MaterialObject.
        LevelSerializer.IsDeserializing = true;
        var (_, restored) = MaterialObject(shared);
        // During a restore the renderer keeps the very material it was given.
        Assert.Same(shared, restored.sharedMaterial);
    }

    [Fact]
    public void Each_world_has_its_own_shader_database()
    {
        var one = new CoreWorld();
        StoreMaterials.ShaderDatabase["Standard"] = [Prop("_Color", PropertyType.Color)];
        Assert.Equal(1, StoreMaterials.PropertyCount);

        // Creating this world makes it the current one, so the counts below are read from its
        // tables and not from those of the first world, which still hold one shader.
        using var two = new CoreWorld();
        Assert.Equal((0, 0), (StoreMaterials.ShaderCount, StoreMaterials.PropertyCount));
        // Keeps the first world reachable up to here, so the collector cannot take it before the
        // second has been checked.
        GC.KeepAlive(one);
    }

    // ---- meshes ----

    private static Mesh TwoPartMesh()
    {
        // A unit square of four corners, cut into two triangles that share the edge between
        // vertices 1 and 2. The two uv channels hold different numbers, so a mix-up between them
        // would show.
        var m = new Mesh
        {
            name = "Built",
            vertices = [new(0, 0, 0), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
            uv2 = [new(0.5f, 0), new(1, 0.5f), new(0, 0.5f), new(0.5f, 1)],
            colors = [Color.red, Color.green, Color.blue, Color.white],
            tangents = [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX, Vector4.UnitX],
        };
        // The count has to be raised before sub-mesh 1 can be given its triangles.
        m.subMeshCount = 2;
        m.SetTriangles([0, 1, 2], 0);
        m.SetTriangles([1, 3, 2], 1);
        return m;
    }

    /// <summary>
    /// The filter and its mesh are in place before the store is added, because a store that finds
    /// no mesh holder on its object removes itself.
    /// </summary>
    private static StoreMesh FilteredMesh(out MeshFilter filter)
    {
        var o = new GameObject("Built");
        filter = o.AddComponent<MeshFilter>();
        filter.sharedMesh = TwoPartMesh();
        return o.AddComponent<StoreMesh>();
    }

    [Fact]
    public void A_captured_mesh_is_rebuilt_as_a_new_mesh_with_its_channels_and_sub_meshes()
    {
        using var w = new CoreWorld();
        StoreMesh store = FilteredMesh(out MeshFilter filter);

        // The capture puts the mesh's second uv channel into both uv1 and uv2 of the store.
        store.OnSerializing();
        Assert.Equal(store.uv1, store.uv2);
        // An empty mesh takes the place of the captured one, so everything compared below has to
        // come from the store's fields.
        filter.sharedMesh = new Mesh();
        // The second channel is taken from uv2, set after uv1.
        store.uv1 = [new(9, 9), new(9, 9), new(9, 9), new(9, 9)];
        store.OnDeserialized();

        // The helper builds equal data on each call, so a fresh mesh serves as the expected value.
        Mesh original = TwoPartMesh(), back = filter.sharedMesh!;
        Assert.Equal(original.vertices, back.vertices);
        Assert.Equal(original.normals, back.normals);
        Assert.Equal(original.uv, back.uv);
        Assert.Equal(original.uv2, back.uv2);
        Assert.Equal(original.colors, back.colors);
        Assert.Equal(original.tangents, back.tangents);
        Assert.Equal(2, back.subMeshCount);
        Assert.Equal([0, 1, 2], back.GetTriangles(0));
        Assert.Equal([1, 3, 2], back.GetTriangles(1));
        // Bounds are not among the stored fields, so they have to be worked out again from the
        // rebuilt geometry.
        Assert.Equal(original.bounds, back.bounds);
    }

    [Fact]
    public void Without_a_filter_the_skinned_renderer_gives_and_gets_the_mesh()
    {
        using var w = new CoreWorld();
        var o = new GameObject("Skin");
        SkinnedMeshRenderer skin = o.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = TwoPartMesh();
        StoreMesh store = o.AddComponent<StoreMesh>();

        store.OnSerializing();
        // With the mesh gone, the renderer can only get one back from the store.
        skin.sharedMesh = null;
        store.OnDeserialized();

        Assert.Equal(4, skin.sharedMesh!.vertexCount);
        Assert.Equal(2, skin.sharedMesh.subMeshCount);
    }

    [Fact]
    public void A_store_on_an_object_without_a_mesh_holder_removes_itself_at_the_end_of_the_frame()
    {
        using var w = new CoreWorld();
        var o = new GameObject("Empty");
        StoreMesh store = o.AddComponent<StoreMesh>();

        // The removal is delayed: the store is still alive right after it was added and is gone
        // once the frame has been stepped.
        Assert.True(store.IsAlive);
        w.Step();
        Assert.False(store.IsAlive);
    }

    [Theory]
    [InlineData(3, 2)]  // more sub-meshes than index lists
    [InlineData(-1, 1)] // no sub-mesh at all
    [InlineData(1, 1)]  // an index past the vertices (below)
    public void A_stored_mesh_that_does_not_hold_together_is_logged_and_the_mesh_is_kept(int subMeshes, int lists)
    {
        using var w = new CoreWorld();
        StoreMesh store = FilteredMesh(out MeshFilter filter);
        Mesh kept = filter.sharedMesh!;
        // The fields are written by hand in place of a capture. There are three vertices, so the
        // valid indices are 0 to 2.
        store.vertices = [Vector3.Zero, Vector3.One, Vector3.UnitX];
        // The index 7 lies past the vertices. In the (1, 1) row the count and the number of lists
        // agree, so this index is all that is wrong there.
        store.triangles = Enumerable.Range(0, lists).Select(_ => new[] { 0, 1, 7 }).ToArray();
        store.subMeshCount = subMeshes;

        store.OnDeserialized();

        // The data is rejected as a whole: the filter keeps the same mesh object and one error is
        // logged.
        Assert.Same(kept, filter.sharedMesh);
        Assert.Single(w.Log.Errors);
    }

    // ---- animators ----

    private static Animator AnimatorWithLayers(int layers, out GameObject o)
    {
        // Each layer has an "Idle" of length 1 and a "Run" of length 2, so the same time in
        // seconds gives different normalised times in the two states. Layer 0 has weight 1 and the
        // others 0.5.
        var c = new AnimatorController();
        for (int i = 0; i < layers; i++)
        {
            AnimatorLayer l = c.AddLayer("Layer" + i, i == 0 ? 1f : 0.5f);
            l.AddState("Idle", 1f);
            l.AddState("Run", 2f);
        }
        c.AddParameter("Speed", AnimatorControllerParameterType.Float)
            .AddParameter("Steps", AnimatorControllerParameterType.Int)
            .AddParameter("Crouch", AnimatorControllerParameterType.Bool)
            .AddParameter("Jump", AnimatorControllerParameterType.Trigger)
            .AddParameter("Land", AnimatorControllerParameterType.Trigger);
        o = new GameObject("Walker");
        Animator a = o.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    /// <summary>
    /// The mode is a private field, so it is set by reflection under its name as a string; renaming
    /// the field breaks these tests at run time and not at compile time.
    /// </summary>
    private static void SetLoadingMode(StoreAnimator store, StoreAnimator.LoadingMode mode) =>
        typeof(StoreAnimator).GetField("loadingMode", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(store, mode);

    [Theory]
    [InlineData(4, new byte[] { 5 }, new[] { 0, 2 })]
    [InlineData(2, new byte[] { 5 }, new[] { 0 })]
    [InlineData(10, new byte[] { 0, 2 }, new[] { 9 })]
    [InlineData(3, new byte[0], new int[0])]
    public void With_a_layer_mask_only_the_marked_layers_the_animator_has_are_kept_in_order(int layers, byte[] mask, int[] kept)
    {
        // The mask has one bit per layer, eight to a byte, lowest bit first. The byte 5 has bits 0
        // and 2 set, which marks layers 0 and 2; an animator with two layers keeps only layer 0 of
        // these. In { 0, 2 } bit 1 of the second byte marks layer 8 + 1 = 9. An empty mask marks
        // nothing.
        using var w = new CoreWorld();
        AnimatorWithLayers(layers, out GameObject o);
        StoreAnimator store = o.AddComponent<StoreAnimator>();
        // The mask counts only while this switch is off; by default all layers are kept.
        store.e_storeAllLayers = false;
        store.e_layerMask = mask;

        store.OnSerializing();

        Assert.Equal(kept, store.layerData.Select(l => l.index));
        Assert.Equal(kept.Length, store.GetStoredLayerCount());
    }

    [Fact]
    public void By_default_every_layer_is_kept_with_its_states_times_and_weight()
    {
        using var w = new CoreWorld();
        Animator a = AnimatorWithLayers(3, out GameObject o);
        StoreAnimator store = o.AddComponent<StoreAnimator>();
        a.Play("Run", 1, 0.25f);
        // Starts 0.5 seconds into "Run", whose length is 2, so the stored normalised time of the
        // next state is 0.5 / 2 = 0.25.
        a.CrossFadeInFixedTime("Run", 1f, 2, 0.5f);

        store.OnSerializing();

        Assert.Equal([0, 1, 2], store.layerData.Select(l => l.index));
        StoreAnimator.LayerInfo one = store.layerData[1], two = store.layerData[2];
        // Layer 1 is in no transition, which is stored as a next hash of 0 and a next time of 0.
        Assert.Equal((Animator.StringToHash("Run"), 0, 0.25f, 0f, 0.5f), (one.currentHash, one.nextHash, one.normalizedTimeCurrent, one.normalizedTimeNext, one.weight));
        Assert.Equal((Animator.StringToHash("Idle"), Animator.StringToHash("Run"), 0.25f), (two.currentHash, two.nextHash, two.normalizedTimeNext));
    }

    [Theory]
    [InlineData(StoreAnimator.LoadingMode.REVERT, "Idle", 0.5f)]
    [InlineData(StoreAnimator.LoadingMode.SKIP, "Run", 0.25f)]
    public void A_layer_in_a_transition_resumes_its_current_state_or_skips_to_the_next(StoreAnimator.LoadingMode mode, string state, float time)
    {
        using var w = new CoreWorld();
        Animator a = AnimatorWithLayers(2, out GameObject o);
        StoreAnimator store = o.AddComponent<StoreAnimator>();
        SetLoadingMode(store, mode);
        // The saved moment has two candidates to resume from: "Idle" at 0.5, which REVERT takes,
        // and "Run" at 0.5 / 2 = 0.25, which SKIP takes.
        a.Play("Idle", 1, 0.5f);
        a.CrossFadeInFixedTime("Run", 1f, 1, 0.5f);
        a.SetLayerWeight(1, 0.75f);
        store.OnSerializing();

        // State, time and weight are moved away from both expected outcomes before the restore.
        a.Play("Run", 1, 0.9f);
        a.SetLayerWeight(1, 0.1f);
        store.OnDeserialized();

        AnimatorStateInfo now = a.GetCurrentAnimatorStateInfo(1);
        Assert.Equal((Animator.StringToHash(state), time, 0.75f), (now.shortNameHash, now.normalizedTime, a.GetLayerWeight(1)));
        // The transition itself is not picked up again in either mode; the layer ends up plainly
        // in one state.
        Assert.False(a.IsInTransition(1));
    }

    [Fact]
    public void Skipping_a_layer_that_was_going_nowhere_resumes_the_state_it_was_in()
    {
        using var w = new CoreWorld();
        Animator a = AnimatorWithLayers(1, out GameObject o);
        StoreAnimator store = o.AddComponent<StoreAnimator>();
        SetLoadingMode(store, StoreAnimator.LoadingMode.SKIP);
        a.Play("Run", 0, 0.5f);
        store.OnSerializing();
        // A next hash of 0 means there is no state to skip to, so SKIP has to fall back to the
        // current state, without a warning.
        Assert.Equal(0, store.layerData[0].nextHash);

        a.Play("Idle", 0, 0f);
        store.OnDeserialized();

        AnimatorStateInfo now = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal((Animator.StringToHash("Run"), 0.5f), (now.shortNameHash, now.normalizedTime));
        Assert.Empty(w.Log.Warnings);
    }

    [Fact]
    public void Parameters_come_back_with_set_triggers_set_again_and_unset_ones_reset()
    {
        using var w = new CoreWorld();
        Animator a = AnimatorWithLayers(1, out GameObject o);
        StoreAnimator store = o.AddComponent<StoreAnimator>();
        a.SetFloat("Speed", 2.5f);
        a.SetInteger("Steps", 7);
        a.SetBool("Crouch", true);
        a.SetTrigger("Jump");
        store.OnSerializing();

        // Values are stored in the order in which the helper added the parameters, and a trigger
        // is stored as a bool that tells whether it was set.
        Assert.Equal([2.5f, 7, true, true, false], store.parameterData.Select(p => p.value));
        a.SetFloat("Speed", 0f);
        a.SetInteger("Steps", 0);
        a.SetBool("Crouch", false);
        a.ResetTrigger("Jump");
        // "Land" was not set at the time of the save, so the restore must actively reset it and
        // not just set the stored triggers again.
        a.SetTrigger("Land");
        store.OnDeserialized();

        Assert.Equal((2.5f, 7, true), (a.GetFloat("Speed"), a.GetInteger("Steps"), a.GetBool("Crouch")));
        // A trigger's pending state is read with GetBool, which does not use it up.
        Assert.Equal((true, false), (a.GetBool("Jump"), a.GetBool("Land")));
    }

    [Fact]
    public void A_parameter_record_of_an_unknown_type_is_skipped_and_one_with_a_wrong_value_is_logged()
    {
        using var w = new CoreWorld();
        Animator a = AnimatorWithLayers(1, out GameObject o);
        StoreAnimator store = o.AddComponent<StoreAnimator>();
        int speed = Animator.StringToHash("Speed");
        // The first two records aim at "Speed". The one of unknown type is passed over silently
        // and the one with text for a float is logged, so Speed stays 0 with a single error. The
        // third is valid and shows that the loop reaches the end.
        store.parameterData =
        [
            new() { number = speed, type = (AnimatorControllerParameterType)2, value = 5f },
            new() { number = speed, type = AnimatorControllerParameterType.Float, value = "fast" },
            new() { number = Animator.StringToHash("Steps"), type = AnimatorControllerParameterType.Int, value = 3 },
        ];

        store.OnDeserialized();

        Assert.Equal((0f, 3), (a.GetFloat("Speed"), a.GetInteger("Steps")));
        Assert.Single(w.Log.Errors);
    }

    // ---- what the serializer stores ----

    [Theory]
    [InlineData(typeof(StoreAnimator), new[] { "layerData", "parameterData" })]
    [InlineData(typeof(StoreMesh), new[] { "vertices", "normals", "uv", "uv1", "uv2", "colors", "triangles", "tangents", "subMeshCount" })]
    public void The_serializer_stores_the_captured_fields_in_their_order(Type component, string[] fields)
    {
        // The names are compared as a sequence, so reordering the fields in a component fails here
        // just as adding or removing one does.
        Assert.Equal(fields, Keepstone.GetFields(component).Select(f => f.Name));
        // The animator's public switches stay out; a mesh store keeps its switch as every behaviour does.
        Assert.Equal(component == typeof(StoreAnimator) ? [] : ["enabled"], Keepstone.GetProperties(component).Select(p => p.Name));
    }

    // ---- time stamps ----

    [Fact]
    public void A_time_stamp_is_kept_as_an_offset_from_the_save_and_restored_from_the_restore_moment()
    {
        using var w = new CoreWorld();
        // Moves the clock on before the save, so that a stored offset can be told from an absolute
        // time.
        w.Step(50);
        var converter = new TimeAsFloat();
        float saveMoment = Time.time;

        object? stored = converter.Serialize(saveMoment + 10f);
        // Time passes between save and restore: a stamp 10 seconds ahead at the save must again
        // lie 10 seconds ahead of the later moment, not at the old absolute time.
        w.Step(25);
        object? restored = converter.Deserialize(stored);

        // Compared to three decimals, because adding and subtracting floats does not give exact
        // results.
        Assert.Equal(10f, (float)stored!, 3);
        Assert.Equal(Time.time + 10f, (float)restored!, 3);
        // Confirms that the clock really moved; otherwise a converter that returned the old
        // absolute time would pass as well.
        Assert.True(Time.time > saveMoment);
    }
}

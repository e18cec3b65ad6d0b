/*
 * Checks how mesh, line, trail and skinned renderers are saved and restored, and which serializer
 * is registered for each rendering and animation kind. A restore has two stages: the rig's read
 * leaves the new renderer disabled with its settings untouched, and Finish runs the final actions
 * that apply the record. Each renderer serializer also has a static Store slot, which must be null
 * again after a restore, a failed one included. Tests fed from Kinds run the same body once for
 * each renderer kind.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Rendering;
using Vorn.Saving;
using Vorn.Saving.Components;
using Vorn.Serializer;

namespace Vorn.Tests.Saving;

/// <summary>The four renderer serializers: what their records keep, the late restore, and the material-store slots.</summary>
public class RenderingRendererTests
{
    /// <summary>
    /// A kind added here runs through the shared tests. Registered, Slots and the rows of the
    /// unreadable-record test are separate lists and need the same addition.
    /// </summary>
    public static TheoryData<Type> Kinds => [typeof(MeshRenderer), typeof(LineRenderer), typeof(TrailRenderer), typeof(SkinnedMeshRenderer)];

    public static TheoryData<Type, Type> Registered => new()
    {
        { typeof(MeshRenderer), typeof(SerializeMeshRenderer) },
        { typeof(LineRenderer), typeof(SerializeLineRenderer) },
        { typeof(TrailRenderer), typeof(SerializeTrailRenderer) },
        { typeof(SkinnedMeshRenderer), typeof(SerializeSkinnedMeshRenderer) },
        { typeof(Camera), typeof(SerializeCamera) },
        { typeof(Animation), typeof(SerializeAnimations) },
        { typeof(Animator), typeof(SerializeAnimator) },
    };

    /// <summary>
    /// IsType demands the exact class, so a serializer derived from the expected one would fail as
    /// well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Registered))]
    public void Each_rendering_and_animation_kind_is_saved_by_its_own_serializer(Type kind, Type serializer) =>
        Assert.IsType(serializer, LevelSerializer.CustomSerializers[kind]);

    /// <summary>
    /// Reads the slots at the moment of the call, so call it after Finish; only then do nulls show
    /// that the restore cleared them.
    /// </summary>
    private static StoreMaterials?[] Slots() =>
        [SerializeMeshRenderer.Store, SerializeLineRenderer.Store, SerializeTrailRenderer.Store, SerializeSkinnedMeshRenderer.Store];

    /// <summary>
    /// Paired settings get different values, such as lightmap index 3 and real-time index 4, so a
    /// restore that mixes up the pair fails.
    /// </summary>
    private static Renderer Configured(Type kind)
    {
        var saved = (Renderer)new GameObject("Saved").AddComponent(kind);
        saved.shadowCastingMode = ShadowCastingMode.TwoSided;
        saved.receiveShadows = false;
        saved.lightProbeUsage = LightProbeUsage.Off;
        saved.reflectionProbeUsage = ReflectionProbeUsage.Simple;
        saved.lightmapIndex = 3;
        saved.realtimeLightmapIndex = 4;
        saved.lightmapScaleOffset = new Vector4(0.5f, 0.25f, 0.1f, 0.2f);
        saved.realtimeLightmapScaleOffset = new Vector4(2, 3, 4, 5);
        return saved;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_renderer_stays_off_until_the_final_actions_then_has_its_stored_settings(Type kind)
    {
        using var rig = new RenderingRig();
        Renderer saved = Configured(kind);
        var restore = RenderingRig.Read(saved);

        Renderer back = restore.Component;
        // The saved renderer was on and cast shadows as TwoSided. Off and On at this point show
        // that the record has not been applied yet.
        Assert.False(back.enabled);
        Assert.Equal(ShadowCastingMode.On, back.shadowCastingMode);

        restore.Finish();
        Assert.True(back.enabled);
        Assert.Equal(
            (ShadowCastingMode.TwoSided, false, LightProbeUsage.Off, ReflectionProbeUsage.Simple, 3, 4),
            (back.shadowCastingMode, back.receiveShadows, back.lightProbeUsage, back.reflectionProbeUsage, back.lightmapIndex, back.realtimeLightmapIndex));
        Assert.Equal(new Vector4(0.5f, 0.25f, 0.1f, 0.2f), back.lightmapScaleOffset);
        Assert.Equal(new Vector4(2, 3, 4, 5), back.realtimeLightmapScaleOffset);
        Assert.All(Slots(), Assert.Null);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_renderer_saved_off_comes_back_off(Type kind)
    {
        using var rig = new RenderingRig();
        Renderer saved = Configured(kind);
        // A renderer is off during its restore in any case, so this guards against a final action
        // that simply switches it on instead of using the stored state.
        saved.enabled = false;
        Assert.False(RenderingRig.Read(saved).Finish().enabled);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_renderer_in_a_static_batch_keeps_its_lightmap_placement_and_takes_the_real_time_one(Type kind)
    {
        using var rig = new RenderingRig();
        Renderer saved = Configured(kind);
        var placed = new Vector4(9, 8, 7, 6);
        // The flag and the placement are set before the block is read, so the restore meets a
        // renderer that is already batched. Only its lightmap placement must survive; the saved
        // index 3 and the real-time placement are still applied.
        Renderer back = RenderingRig.Read<Renderer>(saved, r =>
        {
            r.isPartOfStaticBatch = true;
            r.lightmapScaleOffset = placed;
        }).Finish();
        Assert.Equal(placed, back.lightmapScaleOffset);
        Assert.Equal(new Vector4(2, 3, 4, 5), back.realtimeLightmapScaleOffset);
        Assert.Equal(3, back.lightmapIndex);
    }

    [Theory]
    [InlineData(typeof(MeshRenderer), "renderer")]
    [InlineData(typeof(LineRenderer), "LineRenderer")]
    [InlineData(typeof(TrailRenderer), "TrailRenderer")]
    [InlineData(typeof(SkinnedMeshRenderer), "SkinnedMeshRenderer")]
    public void An_unreadable_record_is_logged_with_the_kinds_words_and_leaves_the_renderer_off(Type kind, string words)
    {
        using var rig = new RenderingRig();
        byte[] block = RenderingRig.Save(Configured(kind));
        // Half a block cannot be read as a record, but the component is still created, because its
        // kind is passed separately.
        var restore = RenderingRig.ReadBlock<Renderer>(block[..(block.Length / 2)], kind);
        // Adding the store after the read is early enough, since the record is dealt with in
        // Finish. Without a store the check that the slot was cleared would show little.
        restore.Component.gameObject.AddComponent<StoreMaterials>();

        Renderer back = restore.Finish();
        Assert.False(back.enabled);
        Assert.Equal(ShadowCastingMode.On, back.shadowCastingMode);
        // The text has to equal a whole logged entry, so a change to the message must be made here
        // too. The mesh renderer's word is plain "renderer", unlike the other three.
        Assert.Contains("An error occured when getting the stored information for a " + words, rig.Log.Errors);
        // The slot was set for the restore and is cleared on the failing path too.
        Assert.All(Slots(), Assert.Null);
    }

    [Fact]
    public void A_renderers_probe_anchor_and_proxy_volume_find_the_rebuilt_objects_when_its_final_action_runs()
    {
        using var rig = new RenderingRig();
        new GameObject("Save Game Manager").AddComponent<SaveGameManager>();
        GameObject volume = Identified("Volume"), anchor = Identified("Anchor");
        MeshRenderer saved = RenderingRig.Make<MeshRenderer>();
        saved.lightProbeProxyVolumeOverride = volume;
        saved.probeAnchor = anchor.transform;
        byte[] block = RenderingRig.Save(saved);

        // As the restore does: the objects are made again under their saved ids before the final actions.
        GameObject volumeAgain = Rebuilt(volume), anchorAgain = Rebuilt(anchor);
        MeshRenderer back = RenderingRig.ReadBlock<MeshRenderer>(block, typeof(MeshRenderer)).Finish();

        // The originals are destroyed by now, so matching the rebuilt objects means that the
        // references were resolved through the saved ids.
        Assert.Same(volumeAgain, back.lightProbeProxyVolumeOverride);
        Assert.Same(anchorAgain.transform, back.probeAnchor);
    }

    private static GameObject Identified(string name)
    {
        var o = new GameObject(name);
        o.AddComponent<UniqueIdentifier>();
        return o;
    }

    private static GameObject Rebuilt(GameObject saved)
    {
        // The id is read while the object still exists, and the old object goes before the new one
        // takes the id, so the two never hold it together.
        string id = saved.GetComponent<UniqueIdentifier>()!.Id;
        World.Current!.DestroyImmediate(saved);
        // The name differs from the saved one, so a lookup by name would not lead to this object.
        var again = new GameObject(saved.name + " again");
        again.AddComponent<UniqueIdentifier>().Id = id;
        return again;
    }

    [Fact]
    public void A_trail_and_a_skinned_renderer_get_their_own_values_and_a_line_keeps_its_space()
    {
        using var rig = new RenderingRig();
        TrailRenderer trail = RenderingRig.Make<TrailRenderer>();
        (trail.autodestruct, trail.startWidth, trail.endWidth, trail.time) = (true, 0.7f, 0.2f, 3.5f);
        TrailRenderer trailBack = RenderingRig.Read(trail).Finish();
        Assert.Equal((true, 0.7f, 0.2f, 3.5f), (trailBack.autodestruct, trailBack.startWidth, trailBack.endWidth, trailBack.time));

        SkinnedMeshRenderer skinned = RenderingRig.Make<SkinnedMeshRenderer>();
        (skinned.localBounds, skinned.quality, skinned.updateWhenOffscreen) = (new Bounds(new Vector3(1, 2, 3), new Vector3(4, 5, 6)), SkinQuality.Bone2, true);
        SkinnedMeshRenderer skinnedBack = RenderingRig.Read(skinned).Finish();
        Assert.Equal((skinned.localBounds, SkinQuality.Bone2, true), (skinnedBack.localBounds, skinnedBack.quality, skinnedBack.updateWhenOffscreen));

        // Stored, not applied: the points it would place are not stored either.
        LineRenderer line = RenderingRig.Make<LineRenderer>();
        line.useWorldSpace = false;
        // The line was saved with false but reads true, the value it was created with. The record,
        // read directly below, does hold the false.
        Assert.True(RenderingRig.Read(line).Finish().useWorldSpace);
        var record = Keepstone.Deserialize<SerializeLineRenderer.StoredInformation>(RenderingRig.Save(line));
        Assert.False(record!.useWorldSpace);
    }
}

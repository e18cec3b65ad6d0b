/*
 * Turns a GameObject tree and its animation clips into GLB bytes by filling one SharpGLTF model
 * per call. Write first has AddNode make a glTF node for each Transform, then AddRenderers hangs
 * meshes, materials and skins on those nodes, and AddClip adds keyframes to them. That order
 * matters, because skins and clips look bones up in the shared node map, and a bone may sit
 * anywhere in the tree. Positions, rotations, bind poses and triangle order pass through GltfAxes,
 * and the small helpers at the end pack arrays into accessors.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using Vorn.Engine.Animation;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using GMesh = SharpGLTF.Schema2.Mesh;
using GMaterial = SharpGLTF.Schema2.Material;
using GNode = SharpGLTF.Schema2.Node;
using GScene = SharpGLTF.Schema2.Scene;
using Mesh = Vorn.Engine.Rendering.Mesh;
using Material = Vorn.Engine.Rendering.Material;

namespace Vorn.Engine.Models;

/// <summary>
/// Writes an object tree as a binary glTF file (GLB): its transforms as nodes, mesh and skinned renderers as
/// meshes (a primitive a sub-mesh, blend shapes as morph targets named in the mesh's "targetNames" extras),
/// bones as a skin, materials with their colour and texture, and clips as animations keyed on bone nodes. The
/// same tree and clips always give the same bytes.
/// </summary>
internal sealed class GltfWriter
{
    private readonly ModelRoot _model = ModelRoot.CreateModel();
    /// <summary>
    /// Filled by AddNode and only read afterwards. A transform outside the exported root has no
    /// entry, so looking one up throws.
    /// </summary>
    private readonly Dictionary<Transform, GNode> _nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, GMaterial> _materials = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Called only for textures that have pixels, when their material is first written.
    /// </summary>
    private readonly Func<Texture2D, byte[]> _png;

    private GltfWriter(Func<Texture2D, byte[]> png) => _png = png;

    /// <param name="encodePng">Turns a texture with pixels into PNG bytes (the engine only reads pictures).</param>
    public static byte[] Write(GameObject root, IEnumerable<AnimationClip> clips, Func<Texture2D, byte[]> encodePng)
    {
        var w = new GltfWriter(encodePng);
        GScene scene = w._model.UseScene(root.name);
        GNode top = scene.CreateNode(root.name);
        w.AddNode(root.transform, top);
        w.AddRenderers(root.transform);
        foreach (AnimationClip clip in clips) w.AddClip(clip);
        // A GLB holds a single binary chunk, while the accessors are built from separate byte
        // arrays, so the buffers are merged on writing.
        return w._model.WriteGLB(new WriteSettings { MergeBuffers = true }).ToArray();
    }

    private void AddNode(Transform t, GNode node)
    {
        _nodes[t] = node;
        // The root goes through here too, so its own local position, rotation and scale end up in
        // the file.
        node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(t.localScale, GltfAxes.Rotation(t.localRotation), GltfAxes.Point(t.localPosition));
        foreach (Transform child in t.Children) AddNode(child, node.CreateNode(child.gameObject.name));
    }

    private void AddRenderers(Transform t)
    {
        GNode node = _nodes[t];
        // A skinned renderer wins over a MeshFilter on the same object; one without a mesh falls
        // through to the MeshFilter and MeshRenderer pair.
        if (t.gameObject.GetComponent<SkinnedMeshRenderer>() is { sharedMesh: { } sm } skinned)
        {
            node.Mesh = AddMesh(sm, skinned.sharedMaterials);
            // With no bones the mesh is still written, just without a skin.
            if (skinned.bones.Length > 0)
            {
                Skin skin = _model.CreateSkin(sm.name);
                var joints = new (GNode, Matrix4x4)[skinned.bones.Length];
                for (int i = 0; i < joints.Length; i++)
                    joints[i] = (_nodes[skinned.bones[i]!], GltfAxes.Matrix(i < sm.bindposes.Length ? sm.bindposes[i] : Matrix4x4.Identity));
                skin.BindJoints(joints);
                if (skinned.rootBone is { } rb) skin.Skeleton = _nodes[rb];
                node.Skin = skin;
            }
        }
        else if (t.gameObject.GetComponent<MeshFilter>() is { sharedMesh: { } m } && t.gameObject.GetComponent<MeshRenderer>() is { } r)
        {
            node.Mesh = AddMesh(m, r.sharedMaterials);
        }
        foreach (Transform child in t.Children) AddRenderers(child);
    }

    /// <summary>
    /// Builds a new glTF mesh on each call, even for a mesh already written, because the materials
    /// are set on its primitives and belong to one renderer.
    /// </summary>
    private GMesh AddMesh(Mesh m, Material?[] materials)
    {
        GMesh mesh = _model.CreateMesh(m.name);
        int n = m.vertexCount;
        var attributes = new List<(string, Accessor)>
        {
            ("POSITION", Vertices(m.vertices.Select(GltfAxes.Point).ToArray(), DimensionType.VEC3)),
        };
        // An optional array is written only when it has one entry per vertex; an empty or partial
        // one is left out, since the accessors of a primitive must have equal counts.
        if (m.normals.Length == n) attributes.Add(("NORMAL", Vertices(m.normals.Select(GltfAxes.Point).ToArray(), DimensionType.VEC3)));
        if (m.tangents.Length == n) attributes.Add(("TANGENT", Vertices(m.tangents.Select(GltfAxes.Tangent).ToArray(), DimensionType.VEC4)));
        if (m.uv.Length == n) attributes.Add(("TEXCOORD_0", Vertices(m.uv.Select(GltfAxes.TexCoord).ToArray(), DimensionType.VEC2)));
        if (m.uv2.Length == n) attributes.Add(("TEXCOORD_1", Vertices(m.uv2.Select(GltfAxes.TexCoord).ToArray(), DimensionType.VEC2)));
        if (m.colors.Length == n) attributes.Add(("COLOR_0", Vertices(m.colors.Select(c => new Vector4(c.r, c.g, c.b, c.a)).ToArray(), DimensionType.VEC4)));
        if (m.boneWeights.Length == n)
        {
            attributes.Add(("JOINTS_0", Joints(m.boneWeights)));
            attributes.Add(("WEIGHTS_0", Vertices(m.boneWeights.Select(b => new Vector4(b.weight0, b.weight1, b.weight2, b.weight3)).ToArray(), DimensionType.VEC4)));
        }
        var targets = new List<Dictionary<string, Accessor>>();
        for (int s = 0; s < m.blendShapeCount; s++)
        {
            var dv = new Vector3[n];
            var dn = new Vector3[n];
            // Only frame 0 of each shape is exported, and tangent deltas are not asked for. The
            // arrays are made anew per shape, so no deltas carry over from the one before.
            m.GetBlendShapeFrameVertices(s, 0, dv, dn, null);
            var target = new Dictionary<string, Accessor> { ["POSITION"] = Vertices(dv.Select(GltfAxes.Point).ToArray(), DimensionType.VEC3) };
            // Shapes that only move vertices leave the normals out; the reader takes them as unchanged.
            if (dn.Any(d => d != Vector3.Zero)) target["NORMAL"] = Vertices(dn.Select(GltfAxes.Point).ToArray(), DimensionType.VEC3);
            targets.Add(target);
        }
        for (int sub = 0; sub < m.subMeshCount; sub++)
        {
            MeshPrimitive p = mesh.CreatePrimitive();
            // The sub-meshes share the same vertex accessors and differ only in their indices, so
            // triangle indices keep counting from the start of the whole vertex array.
            foreach (var (key, accessor) in attributes) p.SetVertexAccessor(key, accessor);
            p.SetIndexAccessor(Indices(GltfAxes.Winding(m.GetTriangles(sub))));
            for (int s = 0; s < targets.Count; s++) p.SetMorphTargetAccessors(s, targets[s]);
            // A sub-mesh past the end of the material list, or with an empty slot, gets no
            // material, which glTF readers draw with the default one.
            if (sub < materials.Length && materials[sub] is { } mat) p.Material = AddMaterial(mat);
        }
        if (m.blendShapeCount > 0)
        {
            // The shapes are written at rest: the weights are all zero, one per morph target, and
            // the renderer's current weights are not exported.
            mesh.SetMorphWeights(new float[m.blendShapeCount]);
            var names = new JsonArray();
            // Names are matched to targets by position, so this loop must run in the same order as
            // the one that filled targets.
            for (int s = 0; s < m.blendShapeCount; s++) names.Add(m.GetBlendShapeName(s));
            mesh.Extras = new JsonObject { ["targetNames"] = names };
        }
        return mesh;
    }

    private GMaterial AddMaterial(Material m)
    {
        // Reuse goes by reference: two renderers sharing a material share one glTF material, while
        // two separate materials with equal settings give two.
        if (_materials.TryGetValue(m, out GMaterial? known)) return known;
        GMaterial g = _model.CreateMaterial(m.name);
        g.InitializePBRMetallicRoughness();
        MaterialChannel color = g.FindChannel("BaseColor")!.Value;
        color.Color = new Vector4(m.color.r, m.color.g, m.color.b, m.color.a);
        // The 0 selects TEXCOORD_0, the set written from uv.
        if (m.texture is Texture2D { pixels.Length: > 0 } tex) color.SetTexture(0, _model.UseImage(new MemoryImage(_png(tex))));
        // glTF takes a missing metallic factor as 1, which would make the surface look like metal,
        // so it is set to 0 explicitly.
        g.FindChannel("MetallicRoughness")!.Value.SetFactor("MetallicFactor", 0f);
        _materials[m] = g;
        return g;
    }

    private void AddClip(AnimationClip clip)
    {
        SharpGLTF.Schema2.Animation a = _model.CreateAnimation(clip.name);
        foreach (BoneCurve c in clip.curves)
        {
            // Curves name their bone by object name, so names should be unique in the tree: only
            // one match is animated. A curve whose bone is not found is skipped, and the rest of
            // the clip is still written.
            if (_nodes.Keys.FirstOrDefault(t => t.gameObject.name == c.bone) is not { } bone) continue;
            GNode node = _nodes[bone];
            // The final true asks for linear interpolation between keys. A track without times
            // gets no channel, so the node keeps its own value there.
            if (c.positionTimes.Length > 0) a.CreateTranslationChannel(node, Keys(c.positionTimes, c.positions, GltfAxes.Point), true);
            if (c.rotationTimes.Length > 0) a.CreateRotationChannel(node, Keys(c.rotationTimes, c.rotations, GltfAxes.Rotation), true);
            if (c.scaleTimes.Length > 0) a.CreateScaleChannel(node, Keys(c.scaleTimes, c.scales, v => v), true);
        }
        // glTF animations have no field for looping or for a length beyond the last key, so both
        // travel as extras.
        a.Extras = new JsonObject { ["loop"] = clip.isLooping, ["length"] = clip.length };
    }

    private static Dictionary<float, T> Keys<T>(float[] times, T[] values, Func<T, T> convert)
    {
        var d = new Dictionary<float, T>();
        // Pairs times with values up to the shorter array, and a repeated time keeps its last
        // value: times 0, 0.5, 0.5 with values a, b, c give 0 to a and 0.5 to c.
        for (int i = 0; i < times.Length && i < values.Length; i++) d[times[i]] = convert(values[i]);
        return d;
    }

    /// <summary>
    /// Copies the array's memory as it stands, so T must be made of tightly packed floats, as many
    /// as the dimension says: 10 Vector3 values with VEC3 give 120 bytes.
    /// </summary>
    private Accessor Vertices<T>(T[] values, DimensionType dimension) where T : unmanaged
    {
        byte[] bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        Accessor a = _model.CreateAccessor();
        a.SetVertexData(_model.UseBufferView(bytes, 0, bytes.Length, 0, BufferMode.ARRAY_BUFFER), 0, values.Length, new AttributeFormat(dimension, EncodingType.FLOAT, false));
        return a;
    }

    private Accessor Joints(BoneWeight[] weights)
    {
        var values = new ushort[weights.Length * 4];
        for (int i = 0; i < weights.Length; i++)
        {
            // Four slots per vertex, in the same order as the weights in WEIGHTS_0: vertex 2 fills
            // slots 8 to 11. Indices must lie between 0 and 65535 to fit a ushort.
            values[4 * i] = (ushort)weights[i].boneIndex0;
            values[4 * i + 1] = (ushort)weights[i].boneIndex1;
            values[4 * i + 2] = (ushort)weights[i].boneIndex2;
            values[4 * i + 3] = (ushort)weights[i].boneIndex3;
        }
        byte[] bytes = MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
        Accessor a = _model.CreateAccessor();
        a.SetVertexData(_model.UseBufferView(bytes, 0, bytes.Length, 0, BufferMode.ARRAY_BUFFER), 0, weights.Length, new AttributeFormat(DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, false));
        return a;
    }

    private Accessor Indices(int[] tris)
    {
        // Indices are always stored as 32 bits, whatever the vertex count, so 2 triangles take 24
        // bytes.
        byte[] bytes = MemoryMarshal.AsBytes(tris.Select(i => (uint)i).ToArray().AsSpan()).ToArray();
        Accessor a = _model.CreateAccessor();
        a.SetIndexData(_model.UseBufferView(bytes, 0, bytes.Length, 0, BufferMode.ELEMENT_ARRAY_BUFFER), 0, tris.Length, IndexEncodingType.UNSIGNED_INT);
        return a;
    }
}

/*
 * Turns the bytes of a GLB file into game objects in two passes. Read parses the bytes and hands
 * the model to a reader made for that one file; Build first makes the whole object tree, then adds
 * renderers, then the animator. That order matters, because skins, the avatar and the clips find
 * their bones through the node table that the tree pass fills. Nodes outside the chosen scene are
 * missing from that table, so later lookups have to expect a miss. Failures other than running out
 * of memory leave as ModelException.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using SharpGLTF.Schema2;
using StbImageSharp;
using Vorn.Engine.Animation;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using GMesh = SharpGLTF.Schema2.Mesh;
using GMaterial = SharpGLTF.Schema2.Material;
using GNode = SharpGLTF.Schema2.Node;
using Mesh = Vorn.Engine.Rendering.Mesh;
using Material = Vorn.Engine.Rendering.Material;

namespace Vorn.Engine.Models;

/// <summary>
/// Reads a binary glTF file into an object tree that belongs to no scene: one object a node, a mesh renderer or
/// (with bones or blend shapes) a skinned one where a node has a mesh, its materials with colour and texture,
/// and on the root an animator whose controller holds the file's animations as clips (a state each, named after
/// the clip) and an avatar for the bones that carry humanoid names. Everything is turned into the game's
/// left-handed axes here, once. A file that breaks the format or the bounds throws <see cref="ModelException"/>.
/// </summary>
internal sealed class GltfReader
{
    // A file from outside could otherwise ask for arrays larger than memory holds.
    private const int MostVertices = 1_000_000;
    private const int MostNodes = 10_000;

    /// <summary>
    /// The file's parsed content; both dictionaries below are keyed by its logical indices, so an
    /// instance serves one file only.
    /// </summary>
    private readonly ModelRoot _model;
    /// <summary>
    /// Filled by MakeTree with the nodes of the chosen scene, by logical index. Skins and animation
    /// channels may name a node that is not here, so they look it up with TryGetValue.
    /// </summary>
    private readonly Dictionary<int, GameObject> _objects = new();
    private readonly Dictionary<int, Material> _materials = new();

    private GltfReader(ModelRoot model) => _model = model;

    /// <summary>
    /// Two try blocks keep the messages apart: the first covers bytes that do not parse, the second
    /// a file that parses but whose parts contradict each other. A ModelException thrown while
    /// building passes through the second with its own text.
    /// </summary>
    public static GameObject Read(byte[] bytes, string name)
    {
        ModelRoot model;
        try
        {
            model = ModelRoot.ParseGLB(bytes, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ModelException($"not a readable GLB file ({e.GetType().Name}: {FirstLine(e.Message)})");
        }
        try
        {
            return new GltfReader(model).Build(name);
        }
        catch (Exception e) when (e is not (ModelException or OutOfMemoryException))
        {
            // The library checks the file as a whole; what it leaves (an accessor of the wrong kind) shows here.
            throw new ModelException($"the file's content does not fit together ({e.GetType().Name}: {FirstLine(e.Message)})");
        }
    }

    private GameObject Build(string name)
    {
        // The count is checked before any object is made, and it covers the nodes of the whole
        // file, not just those of the scene that is read.
        if (_model.LogicalNodes.Count > MostNodes) throw new ModelException($"{_model.LogicalNodes.Count} nodes is more than {MostNodes}");
        // The default scene is preferred, then the first one. With neither, the array is empty and
        // the next line refuses the file.
        GNode[] roots = (_model.DefaultScene ?? _model.LogicalScenes.FirstOrDefault())?.VisualChildren.ToArray() ?? [];
        if (roots.Length == 0) throw new ModelException("the file has no scene with nodes");
        GameObject root;
        // A lone root node becomes the result itself and keeps its own name, so the name argument
        // goes unused; it names only the extra parent made to hold several roots.
        if (roots.Length == 1)
        {
            root = MakeTree(roots[0], null);
        }
        else
        {
            root = new GameObject(name, scene: null);
            foreach (GNode r in roots) MakeTree(r, root.transform);
        }
        // Renderers wait until every object exists, since a skin may use joints from anywhere in
        // the tree, including nodes that come after the mesh's own.
        foreach (GNode n in _model.LogicalNodes)
            if (n.Mesh is not null && _objects.TryGetValue(n.LogicalIndex, out GameObject? go)) AddRenderer(n, go);
        AddAnimator(root);
        return root;
    }

    /// <summary>
    /// Makes the node's object, then its children depth first. Unnamed nodes get a name from their
    /// index, such as "Node7", because clips and the avatar refer to objects by name.
    /// </summary>
    private GameObject MakeTree(GNode node, Transform? parent)
    {
        var go = new GameObject(string.IsNullOrEmpty(node.Name) ? $"Node{node.LogicalIndex}" : node.Name, scene: null);
        _objects[node.LogicalIndex] = go;
        // Decompose fails on a matrix that has no move, turn and scale form, such as a sheared
        // one, and the file is then refused.
        if (!Matrix4x4.Decompose(node.LocalMatrix, out Vector3 scale, out Quaternion rotation, out Vector3 position))
            throw new ModelException($"node '{go.name}' has a transform that is not made of a move, a turn and a scale");
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = GltfAxes.Point(position);
        go.transform.localRotation = Quaternion.Normalize(GltfAxes.Rotation(rotation));
        // Scale needs no conversion: mirroring Z on both sides of a diagonal matrix negates its Z
        // entry twice, which leaves it as it was.
        go.transform.localScale = scale;
        foreach (GNode child in node.VisualChildren) MakeTree(child, go.transform);
        return go;
    }

    /// <summary>
    /// Each node gets a Mesh of its own, even when two nodes share one in the file, because the
    /// bind poses and bone weights set below depend on the node's skin. Materials are still shared
    /// through MaterialOf.
    /// </summary>
    private void AddRenderer(GNode node, GameObject go)
    {
        GMesh gm = node.Mesh;
        (Mesh mesh, Material?[] materials) = ReadMesh(gm);
        if (node.Skin is { } skin)
        {
            var r = go.AddComponent<SkinnedMeshRenderer>();
            r.sharedMesh = mesh;
            r.sharedMaterials = materials;
            var bones = new Transform?[skin.JointsCount];
            var bind = new Matrix4x4[skin.JointsCount];
            for (int i = 0; i < bones.Length; i++)
            {
                var (joint, inverseBind) = skin.GetJoint(i);
                // A joint outside the scene leaves a null in its slot instead of being dropped, so
                // that the vertices' joint numbers still point at the right bones.
                bones[i] = _objects.TryGetValue(joint.LogicalIndex, out GameObject? b) ? b.transform : null;
                bind[i] = GltfAxes.Matrix(inverseBind);
            }
            mesh.bindposes = bind;
            CheckJoints(mesh, bones.Length);
            r.bones = bones;
            // The root bone is the skin's skeleton node when that is in the tree, otherwise the
            // first joint, which may itself be null.
            r.rootBone = skin.Skeleton is { } s && _objects.TryGetValue(s.LogicalIndex, out GameObject? sk) ? sk.transform : bones.FirstOrDefault();
        }
        else if (mesh.blendShapeCount > 0)
        {
            // Blend shape weights are set on a skinned renderer, so a mesh with shapes gets one
            // even without bones. Its bone weights are emptied, as there is no skin for them to
            // index.
            var r = go.AddComponent<SkinnedMeshRenderer>();
            r.sharedMesh = mesh;
            r.sharedMaterials = materials;
            mesh.boneWeights = [];
        }
        else
        {
            go.AddComponent<MeshFilter>().sharedMesh = mesh;
            go.AddComponent<MeshRenderer>().sharedMaterials = materials;
            mesh.boneWeights = [];
        }
    }

    /// <summary>
    /// Joins the triangle primitives into one mesh, a sub-mesh and a material slot each. The vertex
    /// lists grow in step, so one index means the same vertex in all of them.
    /// </summary>
    private (Mesh, Material?[]) ReadMesh(GMesh gm)
    {
        string meshName = string.IsNullOrEmpty(gm.Name) ? $"Mesh{gm.LogicalIndex}" : gm.Name;
        // Points, lines, strips and fans are passed over; the mesh is refused only when no plain
        // triangle list is left.
        var prims = gm.Primitives.Where(p => p.DrawPrimitiveType == SharpGLTF.Schema2.PrimitiveType.TRIANGLES).ToArray();
        if (prims.Length == 0) throw new ModelException($"mesh '{meshName}' has no triangles");
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var tan = new List<Vector4>();
        var uv = new List<Vector2>();
        var uv2 = new List<Vector2>();
        var col = new List<Color>();
        var bw = new List<BoneWeight>();
        var subs = new List<int[]>();
        var mats = new List<Material?>();
        // Primitives that share their vertices (sub-meshes as this engine writes them) are read once.
        var bases = new Dictionary<int, int>();
        string[] shapeNames = ShapeNames(gm);
        // The first primitive sets the number of blend shapes. The others are held to it below, as
        // each shape needs an offset for every vertex of the joined mesh.
        var shapes = new List<Vector3>[prims[0].MorphTargetsCount];
        var shapeNormals = new List<Vector3>[shapes.Length];
        for (int s = 0; s < shapes.Length; s++) { shapes[s] = new(); shapeNormals[s] = new(); }
        foreach (MeshPrimitive p in prims)
        {
            Accessor position = p.GetVertexAccessor("POSITION") ?? throw new ModelException($"mesh '{meshName}' has a primitive without positions");
            // The position accessor identifies a vertex block. On a repeat, the base index found
            // here is reused and no vertices are added.
            if (!bases.TryGetValue(position.LogicalIndex, out int at))
            {
                at = pos.Count;
                bases[position.LogicalIndex] = at;
                int n = position.Count;
                // The limit applies to the joined mesh, and is tested before this primitive's
                // channels are copied.
                if (at + n > MostVertices) throw new ModelException($"mesh '{meshName}' has more than {MostVertices} vertices");
                pos.AddRange(position.AsVector3Array().Select(GltfAxes.Point));
                Fill(nrm, p.GetVertexAccessor("NORMAL")?.AsVector3Array().Select(GltfAxes.Point), n, at);
                Fill(tan, p.GetVertexAccessor("TANGENT")?.AsVector4Array().Select(GltfAxes.Tangent), n, at);
                Fill(uv, p.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array().Select(GltfAxes.TexCoord), n, at);
                Fill(uv2, p.GetVertexAccessor("TEXCOORD_1")?.AsVector2Array().Select(GltfAxes.TexCoord), n, at);
                Fill(col, p.GetVertexAccessor("COLOR_0")?.AsColorArray(1f).Select(c => new Color(c.X, c.Y, c.Z, c.W)), n, at);
                Fill(bw, Weights(p), n, at);
                if (p.MorphTargetsCount != shapes.Length) throw new ModelException($"mesh '{meshName}': its primitives have different numbers of blend shapes");
                for (int s = 0; s < shapes.Length; s++)
                {
                    IReadOnlyDictionary<string, Accessor> t = p.GetMorphTargetAccessors(s);
                    // Offsets are mirrored like points, since the mirror has no translation part.
                    // A shape without positions or normals for this primitive gets zero offsets,
                    // which leave those vertices unmoved.
                    Fill(shapes[s], t.TryGetValue("POSITION", out Accessor? dp) ? dp.AsVector3Array().Select(GltfAxes.Point) : null, n, at);
                    Fill(shapeNormals[s], t.TryGetValue("NORMAL", out Accessor? dn) ? dn.AsVector3Array().Select(GltfAxes.Point) : null, n, at);
                }
            }
            // Indices count from the primitive's own first vertex, so the base is added: with 24
            // vertices already read, index 3 becomes 27. An index too large for an int overflows
            // here, which Read reports as a ModelException.
            int[] tris = p.GetIndices().Select(i => checked((int)i + at)).ToArray();
            if (tris.Length % 3 != 0) throw new ModelException($"mesh '{meshName}' has a primitive whose indices are not whole triangles");
            subs.Add(GltfAxes.Winding(tris));
            mats.Add(p.Material is { } gmat ? MaterialOf(gmat) : null);
        }
        var mesh = new Mesh { name = meshName, vertices = pos.ToArray() };
        // A channel is used only when all the primitives have it; otherwise the list holds padding
        // for some vertices and is left out. Missing normals and tangents are computed below, once
        // the triangles are set.
        if (HaveAll(prims, "NORMAL")) mesh.normals = nrm.ToArray();
        if (HaveAll(prims, "TANGENT")) mesh.tangents = tan.ToArray();
        if (HaveAll(prims, "TEXCOORD_0")) mesh.uv = uv.ToArray();
        if (HaveAll(prims, "TEXCOORD_1")) mesh.uv2 = uv2.ToArray();
        if (HaveAll(prims, "COLOR_0")) mesh.colors = col.ToArray();
        if (HaveAll(prims, "JOINTS_0")) mesh.boneWeights = bw.ToArray();
        mesh.subMeshCount = subs.Count;
        try
        {
            for (int i = 0; i < subs.Count; i++) mesh.SetTriangles(subs[i], i);
        }
        catch (ArgumentException e)
        {
            // Rethrown here to keep the mesh's own message, which Read would otherwise wrap in its
            // general one.
            throw new ModelException(e.Message);
        }
        if (mesh.normals.Length == 0) mesh.RecalculateNormals();
        if (mesh.tangents.Length == 0) mesh.RecalculateTangents();
        for (int s = 0; s < shapes.Length; s++)
        {
            string shapeName = s < shapeNames.Length && !string.IsNullOrEmpty(shapeNames[s]) ? shapeNames[s] : $"Shape{s}";
            // Shapes are found by name, so a repeat must differ: a second "Smile" at index 1
            // becomes "Smile (1)".
            if (mesh.GetBlendShapeIndex(shapeName) >= 0) shapeName += $" ({s})";
            mesh.AddBlendShapeFrame(shapeName, 100f, shapes[s].ToArray(), shapeNormals[s].ToArray(), null);
        }
        return (mesh, mats.ToArray());
    }

    private static bool HaveAll(MeshPrimitive[] prims, string key) => prims.All(p => p.GetVertexAccessor(key) is not null);

    /// <summary>Appends one primitive's values for n vertices, padding a missing or short channel with defaults.</summary>
    private static void Fill<T>(List<T> into, IEnumerable<T>? values, int n, int at)
    {
        // Extra values are cut off and missing ones padded up to at + n. With at 100, n 50 and no
        // values, 50 defaults bring the list to 150, where the next primitive's block starts.
        if (values is not null) into.AddRange(values.Take(n));
        while (into.Count < at + n) into.Add(default!);
    }

    private static IEnumerable<BoneWeight>? Weights(MeshPrimitive p)
    {
        if (p.GetVertexAccessor("JOINTS_0") is not { } j || p.GetVertexAccessor("WEIGHTS_0") is not { } w) return null;
        return j.AsVector4Array().Zip(w.AsVector4Array(), (jj, ww) =>
        {
            // A sum of 2 from weights 1 and 1 gives 0.5 each. A sum near zero is left alone, since
            // dividing by it would give unusable numbers.
            float sum = ww.X + ww.Y + ww.Z + ww.W;
            // Weights should add up to one; a file whose do not is put right rather than drawn squashed.
            if (sum > 1e-6f && MathF.Abs(sum - 1f) > 1e-4f) ww /= sum;
            return new BoneWeight((int)jj.X, ww.X, (int)jj.Y, ww.Y, (int)jj.Z, ww.Z, (int)jj.W, ww.W);
        });
    }

    /// <summary>
    /// Only weights above zero count, so an unused slot may hold any joint number. With 10 joints,
    /// index 10 is already out of range.
    /// </summary>
    private static void CheckJoints(Mesh mesh, int joints)
    {
        foreach (BoneWeight b in mesh.boneWeights)
            if ((b.weight0 > 0 && b.boneIndex0 >= joints) || (b.weight1 > 0 && b.boneIndex1 >= joints) || (b.weight2 > 0 && b.boneIndex2 >= joints) || (b.weight3 > 0 && b.boneIndex3 >= joints))
                throw new ModelException($"mesh '{mesh.name}' weights a bone its skin does not have");
    }

    private static string[] ShapeNames(GMesh gm)
    {
        // The names come from the mesh's "targetNames" extra. An entry that is not text becomes an
        // empty string, not a gap, so later names stay with their shapes; ReadMesh then calls it
        // "Shape" and its index.
        if (gm.Extras is JsonObject o && o["targetNames"] is JsonArray names)
            return names.Select(n => n is JsonValue v && v.TryGetValue(out string? s) ? s : "").ToArray();
        return [];
    }

    private Material MaterialOf(GMaterial g)
    {
        // Primitives that use the same file material share one instance, so its picture is decoded
        // once.
        if (_materials.TryGetValue(g.LogicalIndex, out Material? known)) return known;
        var m = new Material(string.IsNullOrEmpty(g.Name) ? $"Material{g.LogicalIndex}" : g.Name);
        if (g.FindChannel("BaseColor") is { } ch)
        {
            Vector4 c = ch.Color;
            m.color = new Color(c.X, c.Y, c.Z, c.W);
            if (ch.Texture?.PrimaryImage?.Content is { IsEmpty: false } img) m.texture = Decode(img.Content.ToArray(), m.name);
        }
        _materials[g.LogicalIndex] = m;
        return m;
    }

    // The largest picture side a model may carry; a bigger one is refused before it is decoded.
    private const int MostPixelsASide = 8192;

    private static Texture2D Decode(byte[] bytes, string materialName)
    {
        ImageResult img;
        try
        {
            // The decoder sizes its buffers from lengths in the file, so the codec's structure check comes first.
            if (!ImageCodec.TryReadHeader(bytes, out _, out _, out _, out string why, MostPixelsASide))
                throw new ModelException($"the picture of material '{materialName}' is refused: {why}");
            img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not (ModelException or OutOfMemoryException))
        {
            throw new ModelException($"the picture of material '{materialName}' cannot be read ({FirstLine(e.Message)})");
        }
        // Pictures come top row first; textures here keep the bottom row first.
        int row = img.Width * 4;
        var flipped = new byte[img.Data.Length];
        // In a picture 2 wide and 3 high a row is 8 bytes, so row 0 moves to offset 16 and row 2
        // to offset 0.
        for (int y = 0; y < img.Height; y++) Array.Copy(img.Data, y * row, flipped, (img.Height - 1 - y) * row, row);
        var t = new Texture2D(img.Width, img.Height) { name = materialName };
        t.SetPixels(flipped);
        return t;
    }

    private void AddAnimator(GameObject root)
    {
        var clips = _model.LogicalAnimations.Select(ReadClip).ToList();
        var bones = _objects.Values.Select(o => o.name);
        Avatar avatar = Avatar.HumanoidNamed(root.name, bones);
        // A model with neither clips nor a humanoid avatar gets no animator.
        if (clips.Count == 0 && !avatar.isHuman) return;
        var controller = new AnimatorController { name = root.name, clips = clips };
        AnimatorLayer layer = controller.AddLayer("Base Layer");
        layer.ikPass = true;
        foreach (AnimationClip c in clips)
        {
            AnimatorState s = layer.AddState(c.name, c.length, c.isLooping);
            s.clip = c.name;
        }
        // The name must match "Idle" exactly, case included; without such a clip the layer's own
        // default stands.
        if (clips.Any(c => c.name == "Idle")) layer.defaultState = "Idle";
        Animator a = root.AddComponent<Animator>();
        a.avatar = avatar.isHuman ? avatar : null;
        a.runtimeAnimatorController = controller;
    }

    /// <summary>
    /// Gathers the channels into one curve per object name, so a node's move, turn and scale
    /// channels end up together, each with its own key times.
    /// </summary>
    private AnimationClip ReadClip(SharpGLTF.Schema2.Animation a)
    {
        var clip = new AnimationClip { name = string.IsNullOrEmpty(a.Name) ? $"Clip{a.LogicalIndex}" : a.Name, legacy = false };
        var byBone = new Dictionary<string, BoneCurve>(StringComparer.Ordinal);
        foreach (AnimationChannel ch in a.Channels)
        {
            // Channels without a target node, or whose node is outside the scene, are skipped;
            // there is no object to move.
            if (ch.TargetNode is not { } node || !_objects.TryGetValue(node.LogicalIndex, out GameObject? go)) continue;
            if (!byBone.TryGetValue(go.name, out BoneCurve? curve)) byBone[go.name] = curve = new BoneCurve { bone = go.name };
            // Other paths, such as blend shape weights, match no case and add no keys.
            switch (ch.TargetNodePath)
            {
                case PropertyPath.translation when ch.GetTranslationSampler() is { } s:
                    var tk = s.GetLinearKeys().ToArray();
                    curve.positionTimes = tk.Select(k => k.Item1).ToArray();
                    curve.positions = tk.Select(k => GltfAxes.Point(k.Item2)).ToArray();
                    break;
                case PropertyPath.rotation when ch.GetRotationSampler() is { } s:
                    var rk = s.GetLinearKeys().ToArray();
                    curve.rotationTimes = rk.Select(k => k.Item1).ToArray();
                    curve.rotations = rk.Select(k => Quaternion.Normalize(GltfAxes.Rotation(k.Item2))).ToArray();
                    break;
                case PropertyPath.scale when ch.GetScaleSampler() is { } s:
                    var sk = s.GetLinearKeys().ToArray();
                    curve.scaleTimes = sk.Select(k => k.Item1).ToArray();
                    curve.scales = sk.Select(k => k.Item2).ToArray();
                    break;
            }
        }
        clip.curves = byBone.Values.ToList();
        clip.length = a.Duration;
        // Looping and an explicit length come from the animation's extras. An animation lasting 2
        // seconds with "loop" true and "length" 2.5 loops every 2.5 seconds; a length that is
        // zero, negative or not finite is ignored and the duration stays.
        bool loop = false;
        if (a.Extras is JsonObject o)
        {
            if (o["loop"] is JsonValue lv && lv.TryGetValue(out bool l)) loop = l;
            if (o["length"] is JsonValue len && len.TryGetValue(out float f) && f > 0 && float.IsFinite(f)) clip.length = f;
        }
        clip.wrapMode = loop ? WrapMode.Loop : WrapMode.Once;
        return clip;
    }

    /// <summary>
    /// Keeps a library's message to one line within ours; Trim also drops the carriage return of a
    /// Windows line end.
    /// </summary>
    private static string FirstLine(string s) => s.Split('\n')[0].Trim();
}

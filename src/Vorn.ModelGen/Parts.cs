using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Models;
using Vorn.Engine.Rendering;

namespace Vorn.ModelGen;

/// <summary>
/// Clothes and hair for the humanoid: each part is its own model, a root holding one skinned mesh object named
/// NAME + "Mesh" and a partial copy of the humanoid's skeleton (rest positions as the humanoid's), so the part
/// binds to a humanoid by bone names. The hat has a bone the humanoid lacks ("HatTip" under "Head"); the long
/// jacket's collar bone ("CollarBack") hangs under a node that is not a bone of its skin ("Collar", at the
/// chest), so binding has to make both. Jackets carry "Belly" like the body, hair "HairVolume", the hat "HatTall".
/// Parts are coloured by their material alone (no picture), so a colour given to a jacket shows as it is.
/// </summary>
internal static class Parts
{
    public static readonly string[] Names = ["HairShort", "HairLong", "JacketShort", "JacketLong", "Hat"];

    public static byte[] Glb(string name) => GltfWriter.Write(Build(name), [], Palette.Png);

    public static GameObject Build(string name) => name switch
    {
        "HairShort" => Hair(name, 0.05f, 0.02f),
        "HairLong" => Hair(name, 0.07f, 0.2f),
        "JacketShort" => Jacket(name, 0.25f, collar: false),
        "JacketLong" => Jacket(name, 0.45f, collar: true),
        "Hat" => Hat(name),
        _ => throw new ArgumentException($"no part '{name}'"),
    };

    private sealed class Model
    {
        public readonly GameObject Root;
        public readonly Dictionary<string, Transform> Nodes = new(StringComparer.Ordinal);

        public Model(string name, IEnumerable<(string Bone, string? Parent, Vector3 Local)> extra)
        {
            Root = new GameObject(name, scene: null);
            foreach (var (bone, parent, local) in Humanoid.Skeleton.Concat(extra))
            {
                var go = new GameObject(bone, scene: null);
                go.transform.SetParent(parent is null ? Root.transform : Nodes[parent], false);
                go.transform.localPosition = local;
                Nodes[bone] = go.transform;
            }
        }

        public Vector3 P(string bone) => Nodes[bone].position;

        public void Skin(BodyBuilder b, string[] bones, List<(string Shape, List<(int, Vector3)> Deltas)> shapes, Color colour)
        {
            Mesh mesh = b.Build(Root.name + "Mesh");
            foreach (var (shape, deltas) in shapes)
            {
                var d = new Vector3[mesh.vertexCount];
                foreach (var (v, delta) in deltas) d[v] = delta;
                mesh.AddBlendShapeFrame(shape, 100f, d, new Vector3[mesh.vertexCount], null);
            }
            Transform[] skin = bones.Select(n => Nodes[n]).ToArray();
            Matrix4x4 toRoot = Root.transform.worldToLocalMatrix;
            mesh.bindposes = skin.Select(t => Matrix4x4.Invert(t.localToWorldMatrix * toRoot, out Matrix4x4 inv) ? inv : Matrix4x4.Identity).ToArray();
            var body = new GameObject(Root.name + "Mesh", scene: null);
            body.transform.SetParent(Root.transform, false);
            body.transform.SetAsFirstSibling();
            var r = body.AddComponent<SkinnedMeshRenderer>();
            r.sharedMesh = mesh;
            r.bones = skin;
            r.rootBone = Nodes[bones[0]];
            r.sharedMaterials = [new Material(Root.name) { color = colour }];
        }
    }

    /// <summary>
    /// Hair as a shell over the skull: a band round the upper head just outside it, a crown that narrows to the
    /// top as the head rounds, and a fall at the back, down to the nape for short hair and below for long.
    /// </summary>
    private static GameObject Hair(string name, float thick, float length)
    {
        var m = new Model(name, []);
        var b = new BodyBuilder();
        Vector3 head = m.P(nameof(HumanBodyBones.Head));
        Vector3 back = new(0, 0, -0.01f);
        b.Box(0, head + back + new Vector3(0, 0.15f, 0), head + back + new Vector3(0, 0.245f, 0), new(0.21f + thick * 0.3f, 0.235f + thick * 0.3f), new(0.2f + thick * 0.3f, 0.226f + thick * 0.3f), Palette.Cell.Hair, 3);
        var volume = b.Last.Select(p => (p.Vertex, new Vector3(p.Side * 0.02f, 0.01f * p.Along, p.Depth * 0.02f))).ToList();
        b.Box(0, head + back + new Vector3(0, 0.245f, 0), head + back + new Vector3(0, 0.265f + thick * 0.4f, 0), new(0.2f + thick * 0.3f, 0.226f + thick * 0.3f), new(0.11f, 0.13f), Palette.Cell.Hair, 3);
        volume.AddRange(b.Last.Select(p => (p.Vertex, new Vector3(p.Side * 0.02f, 0.03f * p.Along, p.Depth * 0.02f))));
        b.Box(0, head + new Vector3(0, 0.22f, -0.1f), head + new Vector3(0, 0.08f - length, -0.11f), new(0.2f, 0.04f), new(0.17f, 0.03f), Palette.Cell.Hair, 3);
        volume.AddRange(b.Last.Select(p => (p.Vertex, new Vector3(p.Side * 0.02f, 0, -0.02f))));
        m.Skin(b, [nameof(HumanBodyBones.Head)], [("HairVolume", volume)], new Color(0.36f, 0.22f, 0.12f, 1f));
        return m.Root;
    }

    private static GameObject Jacket(string name, float skirt, bool collar)
    {
        (string, string?, Vector3)[] extra = collar ? [("Collar", nameof(HumanBodyBones.Chest), Vector3.Zero), ("CollarBack", "Collar", new(0, 0.26f, -0.1f))] : [];
        var m = new Model(name, extra);
        var b = new BodyBuilder();
        var bones = new List<string> { nameof(HumanBodyBones.Spine), nameof(HumanBodyBones.Chest) };
        int I(string bone)
        {
            if (!bones.Contains(bone)) bones.Add(bone);
            return bones.IndexOf(bone);
        }
        var belly = new List<(int, Vector3)>();
        Vector3 spine = m.P(nameof(HumanBodyBones.Spine)), chest = m.P(nameof(HumanBodyBones.Chest)), neck = m.P(nameof(HumanBodyBones.Neck));
        b.Box(I("Spine"), spine + new Vector3(0, 0.1f - skirt, 0), chest, new(0.37f, 0.24f), new(0.38f, 0.24f), Palette.Cell.Belt, 4);
        foreach (var (v, along, side, depth) in b.Last)
            if (depth > 0.5f) belly.Add((v, new Vector3(0, 0, 0.09f * Math.Clamp(1 - MathF.Abs(2 * along - 1.4f), 0, 1) * (1 - 0.5f * side * side))));
        b.Box(I("Chest"), chest, neck, new(0.38f, 0.24f), new(0.44f, 0.22f), Palette.Cell.Belt, 4);
        foreach (string s in new[] { "Left", "Right" })
        {
            Vector3 upper = m.P(s + "UpperArm"), lower = m.P(s + "LowerArm"), hand = m.P(s + "Hand");
            b.Box(I(s + "Shoulder"), m.P(s + "Shoulder"), upper, new(0.13f, 0.15f), new(0.13f, 0.13f), Palette.Cell.Belt, 2);
            b.Box(I(s + "UpperArm"), upper + new Vector3(0, 0.05f, 0), lower, new(0.13f, 0.13f), new(0.11f, 0.11f), Palette.Cell.Belt, 3);
            b.Box(I(s + "LowerArm"), lower, hand + new Vector3(0, 0.04f, 0), new(0.11f, 0.11f), new(0.095f, 0.095f), Palette.Cell.Belt, 3);
        }
        if (collar)
        {
            Vector3 at = m.P("CollarBack");
            b.Box(I("CollarBack"), at, at + new Vector3(0, 0.1f, -0.01f), new(0.3f, 0.05f), new(0.32f, 0.04f), Palette.Cell.Belt, 2);
        }
        m.Skin(b, [.. bones], [("Belly", belly)], new Color(0.9f, 0.9f, 0.88f, 1f));
        return m.Root;
    }

    private static GameObject Hat(string name)
    {
        var m = new Model(name, [("HatTip", nameof(HumanBodyBones.Head), new(0, 0.34f, 0))]);
        var b = new BodyBuilder();
        Vector3 head = m.P(nameof(HumanBodyBones.Head)), tip = m.P("HatTip");
        b.Box(0, head + new Vector3(0, 0.24f, 0), head + new Vector3(0, 0.27f, 0), new(0.36f, 0.38f), new(0.36f, 0.38f), Palette.Cell.Shoes, 2);
        b.Box(1, head + new Vector3(0, 0.27f, 0), tip, new(0.22f, 0.24f), new(0.06f, 0.06f), Palette.Cell.Shoes, 3);
        var tall = b.Last.Select(p => (p.Vertex, new Vector3(0, 0.12f * p.Along, 0))).ToList();
        m.Skin(b, [nameof(HumanBodyBones.Head), "HatTip"], [("HatTall", tall)], new Color(0.22f, 0.16f, 0.12f, 1f));
        return m.Root;
    }
}

/*
 * Builds a skinned character from tables and formulas and can write it out as GLB bytes. Build
 * first creates the bone tree from Skeleton, then reads the bones' world positions to place the
 * boxes that BodyBuilder collects into one mesh. Blend shape offsets are gathered on the way and
 * added once the mesh exists, followed by the bind poses and the renderer. A bone's row in
 * Skeleton is also its index in the vertex weights, the bind poses and the renderer's bones, so
 * these must stay in step.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Models;
using Vorn.Engine.Rendering;
using HB = Vorn.Engine.Animation.HumanBodyBones;

namespace Vorn.ModelGen;

/// <summary>
/// The game's own humanoid, about 1.8 tall, facing +Z, arms hanging at rest: the 19 humanoid bones (named after
/// their humanoid numbers) with "RightHandAttach" and "LeftHandAttach" under the hands, one skinned mesh of
/// tapered boxes, the blend shapes "Belly", "Smile" and "Nose", a palette texture, and the clips Idle, Walk, Run,
/// Crouch, Wave, Aim, Fall and StandUp. Everything is computed, nothing random, so the file comes out the same.
/// </summary>
internal static class Humanoid
{
    public const string Name = "Humanoid";

    /// <summary>Local rest positions; each bone's parent comes before it.</summary>
    internal static readonly (string Bone, string? Parent, Vector3 Local)[] Skeleton =
    [
        (nameof(HB.Hips), null, new(0, 0.95f, 0)),
        (nameof(HB.LeftUpperLeg), nameof(HB.Hips), new(-0.1f, -0.05f, 0)),
        (nameof(HB.RightUpperLeg), nameof(HB.Hips), new(0.1f, -0.05f, 0)),
        (nameof(HB.LeftLowerLeg), nameof(HB.LeftUpperLeg), new(0, -0.42f, 0)),
        (nameof(HB.RightLowerLeg), nameof(HB.RightUpperLeg), new(0, -0.42f, 0)),
        (nameof(HB.LeftFoot), nameof(HB.LeftLowerLeg), new(0, -0.41f, 0)),
        (nameof(HB.RightFoot), nameof(HB.RightLowerLeg), new(0, -0.41f, 0)),
        (nameof(HB.Spine), nameof(HB.Hips), new(0, 0.1f, 0)),
        (nameof(HB.Chest), nameof(HB.Spine), new(0, 0.2f, 0)),
        (nameof(HB.Neck), nameof(HB.Chest), new(0, 0.27f, 0)),
        (nameof(HB.Head), nameof(HB.Neck), new(0, 0.08f, 0)),
        (nameof(HB.LeftShoulder), nameof(HB.Chest), new(-0.06f, 0.22f, 0)),
        (nameof(HB.RightShoulder), nameof(HB.Chest), new(0.06f, 0.22f, 0)),
        (nameof(HB.LeftUpperArm), nameof(HB.LeftShoulder), new(-0.14f, 0, 0)),
        (nameof(HB.RightUpperArm), nameof(HB.RightShoulder), new(0.14f, 0, 0)),
        (nameof(HB.LeftLowerArm), nameof(HB.LeftUpperArm), new(0, -0.28f, 0)),
        (nameof(HB.RightLowerArm), nameof(HB.RightUpperArm), new(0, -0.28f, 0)),
        (nameof(HB.LeftHand), nameof(HB.LeftLowerArm), new(0, -0.25f, 0)),
        (nameof(HB.RightHand), nameof(HB.RightLowerArm), new(0, -0.25f, 0)),
        ("LeftHandAttach", nameof(HB.LeftHand), new(0, -0.08f, 0.02f)),
        ("RightHandAttach", nameof(HB.RightHand), new(0, -0.08f, 0.02f)),
    ];

    public static byte[] Glb()
    {
        var (root, clips) = Build();
        return GltfWriter.Write(root, clips, Palette.Png);
    }

    public static (GameObject Root, List<AnimationClip> Clips) Build()
    {
        var root = new GameObject(Name, scene: null);
        var bones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var body = new GameObject("Body", scene: null);
        body.transform.SetParent(root.transform, false);
        foreach (var (bone, parent, local) in Skeleton)
        {
            var go = new GameObject(bone, scene: null);
            // Looks the parent up among the bones already made, so a Skeleton row placed before
            // its parent's would throw here.
            go.transform.SetParent(parent is null ? root.transform : bones[parent], false);
            go.transform.localPosition = local;
            bones[bone] = go.transform;
        }
        Transform[] skinBones = Skeleton.Select(s => bones[s.Bone]).ToArray();
        Vector3 P(string bone) => bones[bone].position;
        int I(string bone) => Array.FindIndex(Skeleton, s => s.Bone == bone);

        var b = new BodyBuilder();
        // Offsets wait here because a blend shape frame needs one entry per mesh vertex, and that
        // count is known only after the last box.
        var pending = new List<(string Shape, List<(int Vertex, Vector3 Delta)>)>();

        // Legs and feet.
        foreach (string s in new[] { "Left", "Right" })
        {
            b.Box(I(s + "UpperLeg"), P(s + "UpperLeg"), P(s + "LowerLeg"), new(0.15f, 0.16f), new(0.11f, 0.12f), Palette.Cell.Trousers, 4);
            // Stops 0.04 above the foot joint, level with the top of the shoe at the heel, whose
            // box is 0.08 high and centred on the joint.
            b.Box(I(s + "LowerLeg"), P(s + "LowerLeg"), P(s + "Foot") + new Vector3(0, 0.04f, 0), new(0.11f, 0.12f), new(0.08f, 0.09f), Palette.Cell.Trousers, 4);
            Vector3 heel = P(s + "Foot") + new Vector3(0, -0.0f, -0.05f);
            b.Box(I(s + "Foot"), heel, heel + new Vector3(0, 0, 0.24f), new(0.09f, 0.08f), new(0.1f, 0.06f), Palette.Cell.Shoes, 3);
        }
        // Pelvis, belly, chest, neck and head.
        b.Box(I("Hips"), P("Hips") + new Vector3(0, -0.1f, 0), P("Spine"), new(0.34f, 0.2f), new(0.32f, 0.19f), Palette.Cell.Trousers, 4);
        b.Box(I("Spine"), P("Spine"), P("Chest"), new(0.32f, 0.19f), new(0.34f, 0.2f), Palette.Cell.Shirt, 4);
        var belly = new List<(int, Vector3)>();
        // Only the front surface moves. The push forward is 0.08 at mid-height in the centre, 0.04
        // at mid-height on the side edges, and 0 at the top and bottom rows, so the seams with
        // pelvis and chest stay closed.
        foreach (var (v, along, side, depth) in b.Last)
            if (depth > 0.5f) belly.Add((v, new Vector3(0, 0, 0.08f * (1 - (2 * along - 1) * (2 * along - 1)) * (1 - 0.5f * side * side))));
        pending.Add(("Belly", belly));
        b.Box(I("Chest"), P("Chest"), P("Neck"), new(0.34f, 0.2f), new(0.4f, 0.18f), Palette.Cell.Shirt, 4);
        b.Box(I("Neck"), P("Neck"), P("Head"), new(0.09f, 0.09f), new(0.09f, 0.09f), Palette.Cell.Skin, 2);
        Vector3 head = P("Head");
        b.Box(I("Head"), head, head + new Vector3(0, 0.24f, 0), new(0.19f, 0.21f), new(0.18f, 0.2f), Palette.Cell.Skin, 4);
        // Wider and deeper than the head, and 0.02 higher than its top at 0.24, so the hair
        // encloses the crown instead of sharing its surface.
        b.Box(I("Head"), head + new Vector3(0, 0.2f, -0.005f), head + new Vector3(0, 0.26f, -0.005f), new(0.2f, 0.22f), new(0.17f, 0.19f), Palette.Cell.Hair, 3);
        foreach (float x in new[] { -0.045f, 0.045f })
            b.Box(I("Head"), head + new Vector3(x, 0.14f, 0.1f), head + new Vector3(x, 0.14f, 0.112f), new(0.03f, 0.025f), new(0.03f, 0.025f), Palette.Cell.Eyes, 1);
        Vector3 noseAt = head + new Vector3(0, 0.1f, 0.1f);
        b.Box(I("Head"), noseAt, noseAt + new Vector3(0, 0, 0.03f), new(0.035f, 0.04f), new(0.025f, 0.03f), Palette.Cell.Skin, 2);
        // Moves just the tip, leaving the base in the face. ToList matters: b.Last is one list
        // that the next Box call clears, so a lazy query would later read another box's vertices.
        pending.Add(("Nose", b.Last.Where(p => p.Along > 0.5f).Select(p => (p.Vertex, new Vector3(0, -0.005f, 0.035f))).ToList()));
        Vector3 mouthAt = head + new Vector3(0, 0.055f, 0.1f);
        b.Box(I("Head"), mouthAt, mouthAt + new Vector3(0, 0, 0.01f), new(0.07f, 0.015f), new(0.07f, 0.015f), Palette.Cell.Lips, 2);
        // Side runs from -1 to 1, so the corners move 0.012 outward and 0.012 up while the middle
        // stays put; squaring lifts both corners alike.
        pending.Add(("Smile", b.Last.Select(p => (p.Vertex, new Vector3(0.012f * p.Side, 0.012f * p.Side * p.Side, 0))).ToList()));
        // Arms and hands.
        foreach (string s in new[] { "Left", "Right" })
        {
            float out_ = s == "Left" ? -1 : 1;
            // This box runs along X, which changes what the sizes mean: the first is front to
            // back, the second is height.
            b.Box(I(s + "Shoulder"), P(s + "Shoulder"), P(s + "UpperArm"), new(0.1f, 0.12f), new(0.1f, 0.1f), Palette.Cell.Shirt, 2);
            b.Box(I(s + "UpperArm"), P(s + "UpperArm") + new Vector3(0, 0.04f, 0), P(s + "LowerArm"), new(0.1f, 0.1f), new(0.08f, 0.08f), Palette.Cell.Shirt, 4);
            b.Box(I(s + "LowerArm"), P(s + "LowerArm"), P(s + "Hand"), new(0.08f, 0.08f), new(0.065f, 0.065f), Palette.Cell.Skin, 4);
            b.Box(I(s + "Hand"), P(s + "Hand"), P(s + "Hand") + new Vector3(0.005f * out_, -0.16f, 0), new(0.075f, 0.035f), new(0.06f, 0.03f), Palette.Cell.Skin, 3);
        }

        Mesh mesh = b.Build("HumanoidBody");
        // Fixes the shapes' indices in the mesh as Belly 0, Smile 1, Nose 2; the boxes above add
        // Nose before Smile.
        string[] order = ["Belly", "Smile", "Nose"];
        foreach (var (shape, deltas) in pending.OrderBy(p => Array.IndexOf(order, p.Shape)))
        {
            // Vertices without an offset keep zero and so stay still when the shape is applied.
            var d = new Vector3[mesh.vertexCount];
            foreach (var (v, delta) in deltas) d[v] = delta;
            mesh.AddBlendShapeFrame(shape, 100f, d, new Vector3[mesh.vertexCount], null);
        }

        Matrix4x4 toRoot = root.transform.worldToLocalMatrix;
        // Each matrix takes a vertex from root space into its bone's rest space. With row vectors,
        // bone to world comes first, then world to root, and the product is inverted: for Hips,
        // 0.95 above the root, that is a shift of -0.95 in y. A matrix that cannot be inverted
        // becomes the identity.
        mesh.bindposes = skinBones.Select(t => Matrix4x4.Invert(t.localToWorldMatrix * toRoot, out Matrix4x4 inv) ? inv : Matrix4x4.Identity).ToArray();
        var r = body.AddComponent<SkinnedMeshRenderer>();
        r.sharedMesh = mesh;
        r.bones = skinBones;
        r.rootBone = bones["Hips"];
        r.sharedMaterials = [new Material(Name) { color = Color.white, texture = Palette.Texture() }];
        return (root, HumanoidClips.All());
    }
}

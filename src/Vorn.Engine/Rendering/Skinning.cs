using System.Numerics;

namespace Vorn.Engine.Rendering;

/// <summary>
/// The skinning loop: blend shapes added to the rest shape first, then each vertex moved by up to four skin
/// matrices blended by its weights. A skin matrix takes a vertex from the mesh's rest space to the renderer's
/// space as its bone now lies: bind pose × bone's world × renderer's world inverse (row vectors).
/// </summary>
internal static class Skinning
{
    /// <summary>One skin matrix a bone; identity for a missing or destroyed bone, so its vertices stay at the bind pose.</summary>
    public static void BuildSkinMatrices(Matrix4x4[] bindposes, Transform?[] bones, Matrix4x4 worldToRenderer, ref Matrix4x4[] skin)
    {
        int n = bindposes.Length;
        if (skin.Length != n) skin = new Matrix4x4[n];
        for (int i = 0; i < n; i++)
        {
            Transform? b = i < bones.Length ? bones[i] : null;
            skin[i] = b is { IsAlive: true } ? bindposes[i] * b.localToWorldMatrix * worldToRenderer : Matrix4x4.Identity;
        }
    }

    public static void Skin(Mesh mesh, float[] shapeWeights, Matrix4x4[] skin, Vector3[] pos, Vector3[] nrm)
    {
        Vector3[] v = mesh.vertices, n = mesh.normals;
        int count = v.Length;
        v.CopyTo(pos, 0);
        if (n.Length == count) n.CopyTo(nrm, 0);
        else Array.Fill(nrm, Vector3.UnitY);

        IReadOnlyList<Mesh.BlendShape> shapes = mesh.Shapes;
        for (int s = 0; s < shapes.Count && s < shapeWeights.Length; s++)
        {
            float w = shapeWeights[s] / shapes[s].Weight;
            if (w == 0f) continue;
            Vector3[] dp = shapes[s].Positions, dn = shapes[s].Normals;
            for (int i = 0; i < count; i++)
            {
                pos[i] += dp[i] * w;
                nrm[i] += dn[i] * w;
            }
        }

        BoneWeight[] weights = mesh.boneWeights;
        if (weights.Length != count || skin.Length == 0) return;
        int bones = skin.Length;
        for (int i = 0; i < count; i++)
        {
            ref readonly BoneWeight bw = ref weights[i];
            Vector3 p = pos[i], q = nrm[i];
            Vector3 sp = default, sn = default;
            Add(skin, bones, bw.boneIndex0, bw.weight0, p, q, ref sp, ref sn);
            Add(skin, bones, bw.boneIndex1, bw.weight1, p, q, ref sp, ref sn);
            Add(skin, bones, bw.boneIndex2, bw.weight2, p, q, ref sp, ref sn);
            Add(skin, bones, bw.boneIndex3, bw.weight3, p, q, ref sp, ref sn);
            pos[i] = sp;
            float len = sn.Length();
            nrm[i] = len > 1e-12f ? sn / len : q;
        }
    }

    private static void Add(Matrix4x4[] skin, int bones, int bone, float weight, Vector3 p, Vector3 n, ref Vector3 sp, ref Vector3 sn)
    {
        if (weight == 0f) return;
        // A weight on a bone the renderer does not have counts as the rest pose.
        if ((uint)bone >= (uint)bones)
        {
            sp += p * weight;
            sn += n * weight;
            return;
        }
        ref readonly Matrix4x4 m = ref skin[bone];
        sp += Vector3.Transform(p, m) * weight;
        sn += Vector3.TransformNormal(n, m) * weight;
    }
}

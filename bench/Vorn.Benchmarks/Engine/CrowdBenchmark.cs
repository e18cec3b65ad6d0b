using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Engine;
using Vorn.Engine.Animation;
using Vorn.Engine.Content;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks.Engine;

/// <summary>
/// One headless frame of 50 animated copies of the shipped humanoid: each animator samples its walk, plants
/// both feet on goals by two-bone IK and the skin is rebuilt from the bones. The floor does the same work by
/// hand over flat arrays: the same clip's keys sampled into local poses, the bones' matrices in parent order,
/// the same law-of-cosines solve for both legs, and the skinning loop of <see cref="SkinningBenchmark"/>.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CrowdBenchmark
{
    private const int Copies = 50;
    private const float Dt = 1f / 60f;
    private const string Clip = "Walk";

    private Animator[] _animators = null!;
    private SkinnedMeshRenderer[] _skins = null!;

    // The floor's data. Bones in parent order (a parent before its children), their rest poses, one clip's curves
    // by bone, and per copy its clock, its local and model-space poses and its foot goals.
    private int[] _parent = null!;
    private Vector3[] _restPos = null!;
    private Quaternion[] _restRot = null!;
    private BoneCurve?[] _curves = null!;
    private Matrix4x4[] _bind = null!;
    private float _clipLength;
    private float[] _clock = null!;
    private Vector3[] _localPos = null!;
    private Quaternion[] _localRot = null!;
    private Matrix4x4[] _model = null!, _skinMatrices = null!;
    private Vector3[][] _goals = null!;
    private (int Upper, int Lower, int End)[] _legs = null!;
    private FlatSkin _flat = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(Logger.InMemory(out _));
        var loader = new ContentLoader(SkinningBenchmark.ContentFolder(), world.Logger);
        GameObject template = loader.LoadTemplate("Humanoid") ?? throw new InvalidOperationException("content/models/Humanoid.glb did not load");
        _animators = new Animator[Copies];
        _skins = new SkinnedMeshRenderer[Copies];
        _goals = new Vector3[Copies][];
        for (int i = 0; i < Copies; i++)
        {
            GameObject h = world.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Animator a = h.GetComponent<Animator>()!;
            foreach (AnimatorLayer layer in a.runtimeAnimatorController!.layers) layer.ikPass = true;
            a.Play(Clip, 0, i / (float)Copies);
            a.Update(0f);
            // Each copy stands at the origin, so the floor's model space is the engine's world space.
            Transform left = a.GetBoneTransform(HumanBodyBones.LeftFoot)!, right = a.GetBoneTransform(HumanBodyBones.RightFoot)!;
            _goals[i] = [left.position + new Vector3(0, 0.05f, 0.05f), right.position + new Vector3(0, 0.05f, -0.05f)];
            h.AddComponent<FootGoals>().goals = _goals[i];
            _animators[i] = a;
            _skins[i] = h.GetComponentInChildren<SkinnedMeshRenderer>()!;
        }
        SetUpFloor(_animators[0], _skins[0]);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("a frame of 50 humanoids")]
    public float FlatArrays()
    {
        float sum = 0;
        for (int i = 0; i < Copies; i++)
        {
            _clock[i] = (_clock[i] + Dt) % _clipLength;
            Sample(_clock[i]);
            ModelSpace();
            Leg(_legs[0], _goals[i][0]);
            Leg(_legs[1], _goals[i][1]);
            for (int b = 0; b < _bind.Length; b++) _skinMatrices[b] = _bind[b] * _model[b];
            _flat.Skin(_skinMatrices);
            sum += _flat.OutPositions[0];
        }
        return sum;
    }

    [Benchmark, BenchmarkCategory("a frame of 50 humanoids")]
    public float Engine()
    {
        float sum = 0;
        for (int i = 0; i < Copies; i++)
        {
            _animators[i].Update(Dt);
            sum += _skins[i].SkinnedMesh(again: true)!.vertices[0].X;
        }
        return sum;
    }

    private void SetUpFloor(Animator a, SkinnedMeshRenderer skin)
    {
        Transform[] bones = skin.bones.Select(b => b!).ToArray();
        int n = bones.Length;
        _parent = bones.Select(b => Array.IndexOf(bones, b.parent)).ToArray();
        if (_parent.Select((p, i) => p < i).Any(ok => !ok)) throw new InvalidOperationException("the skin's bones are not in parent order");
        AnimationClip clip = a.runtimeAnimatorController!.FindClip(Clip) ?? throw new InvalidOperationException("no walk clip");
        _clipLength = clip.length;
        _curves = bones.Select(b => clip.curves.Find(c => c.bone == b.gameObject.name)).ToArray();
        _restPos = bones.Select(b => b.localPosition).ToArray();
        _restRot = bones.Select(b => b.localRotation).ToArray();
        // The root bone's parent is the model's root, at the origin, so its place there is its model-space place.
        _bind = skin.sharedMesh!.bindposes.ToArray();
        _clock = Enumerable.Range(0, Copies).Select(i => i / (float)Copies * _clipLength).ToArray();
        _localPos = new Vector3[n];
        _localRot = new Quaternion[n];
        _model = new Matrix4x4[n];
        _skinMatrices = new Matrix4x4[n];
        int Index(HumanBodyBones b) => Array.IndexOf(bones, a.GetBoneTransform(b));
        _legs =
        [
            (Index(HumanBodyBones.LeftUpperLeg), Index(HumanBodyBones.LeftLowerLeg), Index(HumanBodyBones.LeftFoot)),
            (Index(HumanBodyBones.RightUpperLeg), Index(HumanBodyBones.RightLowerLeg), Index(HumanBodyBones.RightFoot)),
        ];
        _flat = new FlatSkin(skin.sharedMesh!);
    }

    private void Sample(float t)
    {
        for (int b = 0; b < _curves.Length; b++)
        {
            BoneCurve? c = _curves[b];
            _localPos[b] = c is not null && c.positionTimes.Length > 0 ? Key(c.positionTimes, c.positions, t) : _restPos[b];
            _localRot[b] = c is not null && c.rotationTimes.Length > 0 ? Key(c.rotationTimes, c.rotations, t) : _restRot[b];
        }
    }

    private static Vector3 Key(float[] times, Vector3[] values, float t)
    {
        int hi = Upper(times, t);
        if (hi <= 0) return values[0];
        if (hi >= times.Length) return values[^1];
        return Vector3.Lerp(values[hi - 1], values[hi], (t - times[hi - 1]) / (times[hi] - times[hi - 1]));
    }

    private static Quaternion Key(float[] times, Quaternion[] values, float t)
    {
        int hi = Upper(times, t);
        if (hi <= 0) return values[0];
        if (hi >= times.Length) return values[^1];
        Quaternion a = values[hi - 1], b = values[hi];
        if (Quaternion.Dot(a, b) < 0) b = Quaternion.Negate(b);
        return Quaternion.Slerp(a, b, (t - times[hi - 1]) / (times[hi] - times[hi - 1]));
    }

    // The first key after t.
    private static int Upper(float[] times, float t)
    {
        int lo = 0, hi = times.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void ModelSpace()
    {
        for (int b = 0; b < _model.Length; b++)
        {
            Matrix4x4 local = Matrix4x4.CreateFromQuaternion(_localRot[b]);
            local.Translation = _localPos[b];
            _model[b] = _parent[b] < 0 ? local : local * _model[_parent[b]];
        }
    }

    /// <summary>The engine's two-bone solve on flat poses: bend the knee, swing the hip, then the leg's bones again.</summary>
    private void Leg((int Upper, int Lower, int End) leg, Vector3 target)
    {
        Vector3 pa = _model[leg.Upper].Translation, pb = _model[leg.Lower].Translation, pc = _model[leg.End].Translation;
        float lab = Vector3.Distance(pa, pb), lcb = Vector3.Distance(pb, pc);
        float lat = Math.Clamp(Vector3.Distance(pa, target), MathF.Abs(lab - lcb) + 1e-4f, lab + lcb - 1e-4f);
        float acab0 = Angle(pc - pa, pb - pa), babc0 = Angle(pa - pb, pc - pb), acat0 = Angle(pc - pa, target - pa);
        float acab1 = MathF.Acos(Math.Clamp((lcb * lcb - lab * lab - lat * lat) / (-2f * lab * lat), -1f, 1f));
        float babc1 = MathF.Acos(Math.Clamp((lat * lat - lab * lab - lcb * lcb) / (-2f * lab * lcb), -1f, 1f));
        Vector3 axis0 = Vector3.Cross(pc - pa, pb - pa);
        if (axis0.LengthSquared() < 1e-10f) axis0 = Vector3.Cross(pc - pa, Vector3.UnitZ);
        axis0 = Vector3.Normalize(axis0);
        Vector3 axis1 = Vector3.Cross(pc - pa, target - pa);
        axis1 = axis1.LengthSquared() < 1e-10f ? axis0 : Vector3.Normalize(axis1);
        Quaternion r0 = Quaternion.CreateFromAxisAngle(axis0, acab1 - acab0);
        Quaternion r1 = Quaternion.CreateFromAxisAngle(axis0, babc1 - babc0);
        Quaternion r2 = Quaternion.CreateFromAxisAngle(axis1, acat0);
        // A world turn q of a bone whose parent's world rotation is p is the local turn p⁻¹ q p.
        Turn(leg.Lower, r1);
        Turn(leg.Upper, r2 * r0);
        ModelSpace();
    }

    private void Turn(int bone, Quaternion worldTurn)
    {
        Quaternion parent = _parent[bone] < 0 ? Quaternion.Identity : Quaternion.CreateFromRotationMatrix(_model[_parent[bone]]);
        Quaternion world = Quaternion.Normalize(worldTurn * Quaternion.CreateFromRotationMatrix(_model[bone]));
        _localRot[bone] = Quaternion.Normalize(Quaternion.Inverse(parent) * world);
    }

    private static float Angle(Vector3 u, Vector3 v) => u.LengthSquared() < 1e-12f || v.LengthSquared() < 1e-12f
        ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));

    /// <summary>Puts the feet on their goals in the animator's IK pass.</summary>
    private sealed class FootGoals : Behaviour
    {
        public Vector3[] goals = [];

        private void OnAnimatorIK(int layer)
        {
            Animator a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
            a.SetIKPosition(AvatarIKGoal.LeftFoot, goals[0]);
            a.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
            a.SetIKPosition(AvatarIKGoal.RightFoot, goals[1]);
        }
    }
}

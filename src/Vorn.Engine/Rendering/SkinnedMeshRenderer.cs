using System.Numerics;
using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>
/// Draws a mesh bent by bones and blend shapes. The bones are plain scene objects (things hang on them, bodies
/// ride them); <see cref="bones"/> lists them in the order the mesh's bone weights and bind poses count them.
/// Skinning runs on the CPU, shapes first, when the result is read or drawn, so what a test reads is what the
/// window draws. The result belongs to this renderer; the <see cref="sharedMesh"/> that copies share is never
/// changed. A bone that is gone leaves its vertices where the bind pose put them.
/// </summary>
[SceneComponent]
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;

    public Transform?[] bones = [];

    public Transform? rootBone;

    /// <summary>The box the skinned mesh is drawn in, in the root bone's space; empty means the mesh's own.</summary>
    public Bounds localBounds;

    public SkinQuality quality = SkinQuality.Auto;

    public bool updateWhenOffscreen;

    [SerializeField] private float[] _blendShapeWeights = [];

    [NonSerialized] private Mesh? _skinned;
    [NonSerialized] private Matrix4x4[] _skin = [];
    [NonSerialized] private int _skinnedFrame = -1;
    [NonSerialized] private bool _weightsChanged;

    /// <summary>A shape's weight, 0 (none) to 100 (all of its deltas).</summary>
    public float GetBlendShapeWeight(int index) => index >= 0 && index < _blendShapeWeights.Length ? _blendShapeWeights[index] : 0f;

    public void SetBlendShapeWeight(int index, float value)
    {
        if (index < 0 || sharedMesh is not { } m || index >= m.blendShapeCount) return;
        if (_blendShapeWeights.Length < m.blendShapeCount) Array.Resize(ref _blendShapeWeights, m.blendShapeCount);
        _blendShapeWeights[index] = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 100f);
        _weightsChanged = true;
    }

    /// <summary>Fills <paramref name="mesh"/> with the skinned shape as it is now, in this renderer's own space.</summary>
    public void BakeMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (sharedMesh is not { } source) return;
        var pos = new Vector3[source.vertexCount];
        var nrm = new Vector3[source.vertexCount];
        SkinInto(source, pos, nrm);
        Fill(mesh, source, pos, nrm);
    }

    public override Bounds bounds
    {
        get
        {
            if (sharedMesh is null) return new Bounds(transform.position, default);
            if (localBounds.size != Vector3.Zero)
                return localBounds.Transformed((rootBone is { IsAlive: true } r ? r : transform).localToWorldMatrix);
            return SkinnedMesh()!.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    private protected override bool HasSomethingToDraw => sharedMesh is not null;

    /// <summary>
    /// This renderer's skinned mesh, brought up to date once a frame (and whenever a shape weight changed) for
    /// reads such as <see cref="bounds"/>; the window asks for it <paramref name="again"/> after the frame's
    /// updates. Its topology stays that of the shared mesh, so its GPU buffers can be updated in place.
    /// </summary>
    /// <param name="again">Skin again even when this frame's result is there (bones may have moved since).</param>
    internal Mesh? SkinnedMesh(bool again = false)
    {
        if (sharedMesh is not { } source) return null;
        int frame = Time.frameCount;
        if (!again && _skinned is not null && _skinned.vertexCount == source.vertexCount && frame == _skinnedFrame && !_weightsChanged) return _skinned;
        _skinnedFrame = frame;
        _weightsChanged = false;
        bool fresh = _skinned is null || _skinned.vertexCount != source.vertexCount;
        _skinned ??= new Mesh { name = source.name + " (Skinned)" };
        Vector3[] pos = fresh ? new Vector3[source.vertexCount] : _skinned.vertices;
        Vector3[] nrm = fresh || _skinned.normals.Length != source.vertexCount ? new Vector3[source.vertexCount] : _skinned.normals;
        SkinInto(source, pos, nrm);
        if (fresh) Fill(_skinned, source, pos, nrm);
        else _skinned.SetSkinnedPositions(pos, nrm);
        return _skinned;
    }

    private void SkinInto(Mesh source, Vector3[] pos, Vector3[] nrm)
    {
        Skinning.BuildSkinMatrices(source.bindposes, bones, transform.worldToLocalMatrix, ref _skin);
        Skinning.Skin(source, _blendShapeWeights, _skin, pos, nrm);
    }

    private static void Fill(Mesh target, Mesh source, Vector3[] pos, Vector3[] nrm)
    {
        target.vertices = pos;
        target.normals = nrm;
        target.tangents = source.tangents;
        target.uv = source.uv;
        target.uv2 = source.uv2;
        target.colors = source.colors;
        target.subMeshCount = source.subMeshCount;
        for (int i = 0; i < source.subMeshCount; i++) target.SetTriangles(source.GetTriangles(i), i);
    }

    // The skinned mesh is this renderer's alone: it goes with it, so the window lets go of its GPU copy.
    internal override void EngineDestroy() => _skinned?.MarkDestroyed();

    protected internal override void CopyFrom(Component source, CopyContext context)
    {
        base.CopyFrom(source, context);
        _skinned = null;
        _skin = [];
        _skinnedFrame = -1;
    }
}

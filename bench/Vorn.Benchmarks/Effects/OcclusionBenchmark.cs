/*
 * Times one frame of visibility checks over a grid of volumes in two ways that share one camera.
 * Setup builds the scene and the arrays together, so both sides see the same centres and sizes,
 * then runs trial frames to prove that the sweep changes something. Each benchmark call first
 * advances the camera through Turn, then counts the volumes whose state differs from the last
 * call: Ours asks each VornOcclusion, while Floor tests distance and view planes itself and keeps
 * its states in _shown.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.Core;
using Vorn.Effects;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;

namespace Vorn.Benchmarks.Effects;

/// <summary>
/// One frame of the occlusion pass: 300 volumes of 8 objects on a grid around a camera that sweeps round (about
/// 5% of the volumes change state a frame), against a floor doing the same distance and view tests over plain
/// arrays and keeping one state flag a volume. Allocations per frame are the second figure.
/// </summary>
[MemoryDiagnoser]
public class OcclusionBenchmark
{
    private const int Volumes = 300, PerVolume = 8;
    private const float Step = 0.035f;

    private VornOcclusion[] _volumes = [];
    private Vector3[] _centres = [];
    private Vector3[] _sizes = [];
    private bool[] _shown = [];
    private Camera _camera = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        // The instance is not kept: the code below reaches it through World.Current, so it has to
        // be made first.
        new World(new Logger());
        VornCommon hub = new GameObject("VornCommon").AddComponent<VornCommon>();
        GameContext.Current.Manager = hub;
        _camera = new GameObject("Camera").AddComponent<Camera>();
        hub.GameCamera = _camera;
        World.Current!.Layers.SetName(12, "Invisible");
        _volumes = new VornOcclusion[Volumes];
        _centres = new Vector3[Volumes];
        _sizes = new Vector3[Volumes];
        _shown = new bool[Volumes];
        for (int i = 0; i < Volumes; i++)
        {
            var room = new GameObject("Room " + i);
            // i % 20 picks the column and the integer division i / 20 the row: volume 25 is column
            // 5, row 1, at x = -10, z = -13.8.
            room.transform.position = _centres[i] = new Vector3(i % 20 * 2.2f - 21, 0, i / 20 * 2.2f - 16);
            _sizes[i] = new Vector3(2, 2, 2);
            for (int k = 0; k < PerVolume; k++) new GameObject("Plant").transform.SetParent(room.transform, false);
            VornOcclusion v = room.AddComponent<VornOcclusion>();
            v.objects = room.transform.Children.Select(t => t.gameObject).ToList();
            (v.cameraObj, v.iHideLayer, v.defaultBounds) = (_camera, 12, new Bounds(Vector3.Zero, _sizes[i]));
            _volumes[i] = v;
        }
        int changed = 0;
        // These 20 frames turn the camera by 0.7 radians in all, and measuring goes on from that
        // angle.
        for (int f = 0; f < 20; f++) changed += Ours();
        if (changed == 0) throw new InvalidOperationException("the sweep changed no volume");
    }

    private void Turn()
    {
        _angle += Step;
        _camera.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle);
    }

    [Benchmark(Baseline = true, Description = "floor: distance and view tests over arrays")]
    public int Floor()
    {
        Turn();
        Matrix4x4 m = _camera.worldToCameraMatrix * _camera.projectionMatrix;
        Span<Vector4> planes = stackalloc Vector4[6];
        // Vectors are rows here, so each column of m dotted with (x, y, z, 1) gives one clip
        // coordinate. Sums and differences with the fourth column give planes that are positive
        // inside: c4 + c1 stands for x >= -w.
        Vector4 c1 = new(m.M11, m.M21, m.M31, m.M41), c2 = new(m.M12, m.M22, m.M32, m.M42);
        Vector4 c3 = new(m.M13, m.M23, m.M33, m.M43), c4 = new(m.M14, m.M24, m.M34, m.M44);
        (planes[0], planes[1], planes[2], planes[3], planes[4], planes[5]) = (c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3);
        Vector3 eye = _camera.transform.position;
        int changed = 0;
        for (int i = 0; i < Volumes; i++)
        {
            float d = Vector3.Distance(_centres[i], eye);
            // Nearer than 4 counts as seen even behind the camera, and from 20 on as hidden; only
            // between them are the planes tested.
            bool seen = d < 4 || (d < 20 && InView(planes, _centres[i], _sizes[i] * 0.5f));
            if (seen != _shown[i]) changed++;
            _shown[i] = seen;
        }
        return changed;
    }

    [Benchmark(Description = "ours: VornOcclusion.CheckVisible a volume")]
    public int Ours()
    {
        Turn();
        int changed = 0;
        foreach (VornOcclusion v in _volumes)
        {
            bool was = v.visible;
            if (v.CheckVisible(v.defaultBounds) != was) changed++;
        }
        return changed;
    }

    private static bool InView(ReadOnlySpan<Vector4> planes, Vector3 centre, Vector3 half)
    {
        foreach (Vector4 p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            // Takes the box corner furthest along the plane's normal; if even that is behind, the
            // whole box is outside. With normal (1, 0, 0), W = 0, centre x = -0.5 and half 1, the
            // corner is at 0.5, so the box stays.
            Vector3 far = centre + new Vector3(n.X >= 0 ? half.X : -half.X, n.Y >= 0 ? half.Y : -half.Y, n.Z >= 0 ? half.Z : -half.Z);
            if (Vector3.Dot(n, far) + p.W < 0) return false;
        }
        return true;
    }
}

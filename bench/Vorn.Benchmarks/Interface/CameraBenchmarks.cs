using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Interface;
using Vorn.Interface.Cameras;
using Vorn.Interface.Inputs;

namespace Vorn.Benchmarks.Interface;

/// <summary>
/// The third-person camera's after-update step (input, auto-rotation, limits, smoothing, the collision ray,
/// placement) in a scene of 1,000 static boxes, against a floor that does the same maths on plain fields with one
/// inline ray cast. And the virtual input's axis read, for a registered and a missing axis, against the engine's
/// own axis read. Each category has its own baseline.
/// </summary>
[MemoryDiagnoser]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class CameraBenchmarks
{
    private World _world = null!;
    private VornCamera _camera = null!;
    private Transform _player = null!;
    private Transform _floorCamera = null!;
    private float _floorDist = 3f, _floorHeight;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new Logger());
        VornPlatform.Assets = new NoAssets();
        var r = new Random(7);
        for (int i = 0; i < 1000; i++)
        {
            var box = new GameObject("box" + i);
            box.transform.position = new Vector3(r.Next(-60, 60), r.Next(0, 10), r.Next(-60, 60));
            box.AddComponent<BoxCollider>().size = new Vector3(0.5f + (float)r.NextDouble() * 2, 0.5f + (float)r.NextDouble() * 2, 0.5f + (float)r.NextDouble() * 2);
        }
        var vc = new GameObject("VornCommon");
        VornCommon hub = vc.AddComponent<VornCommon>();
        vc.AddComponent<VornEvent>();
        var hero = new GameObject("Hero") { tag = "Player" };
        hero.transform.position = new Vector3(0.5f, 1f, 0.5f);
        hero.AddComponent<VornEvent>();
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        _camera = cam.AddComponent<VornCamera>();
        _floorCamera = new GameObject("Floor Camera").transform;
        for (int k = 0; k < 3; k++) _world.Step(1f / 60f);
        hub.GameCamera = cam.GetComponent<Camera>();
        hub.Vorn_camera = _camera;
        hub.SetPlayer(hero.GetComponent<VornEvent>());
        _player = hero.transform;
        _camera.startAutoRotateToPlayer = false;
        CrossPlatformInputManager.SetAxis("Vertical", 0.5f);
        for (int k = 0; k < 3; k++) _world.Step(1f / 60f);
    }

    [Benchmark(Baseline = true, Description = "orbit maths inline, one ray cast (floor)"), BenchmarkCategory("orbit")]
    public Vector3 OrbitFloor()
    {
        float dt = Time.deltaTime;
        float x = Input.GetAxis("Mouse X"), y = Input.GetAxis("Mouse Y");
        float angleH = _camera.angleH + dt * x * 80f, angleV = Math.Clamp(_camera.angleV + dt * y * 40f, -80f, 40f);
        Quaternion look = EulerMath.FromEuler(-angleV, angleH, 0), yaw = EulerMath.FromEuler(0, angleH, 0);
        Vector3 feet = _player.position;
        float t = Math.Clamp(5f * dt, 0f, 1f);
        _floorHeight += (feet.Y - _floorHeight) * t;
        Vector3 wanted = new Vector3(feet.X, _floorHeight, feet.Z) + Vector3.Transform(new Vector3(0.5f, 1.5f, 0), yaw) + Vector3.Transform(new Vector3(0.1f, 0.1f, -2.5f), look);
        Vector3 origin = feet + Vector3.Transform(new Vector3(0, 2.25f, 0), yaw);
        Vector3 v = wanted - origin;
        float l = v.Length();
        Vector3 n = v / l;
        _floorDist += (l - _floorDist) * t;
        Vector3 at = Vorn.Engine.Physics.Physics.Raycast(origin, n, out RaycastHit hit, 0.5f + _floorDist) ? origin + n * (hit.distance + 0.5f) : origin + n * _floorDist;
        _floorCamera.rotation = look;
        _floorCamera.position = at;
        return at;
    }

    [Benchmark(Description = "third-person after-update step"), BenchmarkCategory("orbit")]
    public Vector3 OrbitStep()
    {
        ModeDispatch.Run(_camera);
        return _camera.transform.position;
    }

    [Benchmark(Baseline = true, Description = "Input.GetAxis (floor)"), BenchmarkCategory("axis")]
    public float EngineAxis() => Input.GetAxis("Horizontal");

    [Benchmark(Description = "virtual GetAxis, registered axis"), BenchmarkCategory("axis")]
    public float VirtualRegistered() => CrossPlatformInputManager.GetAxis("Vertical");

    [Benchmark(Description = "virtual GetAxis, missing axis (to the device)"), BenchmarkCategory("axis")]
    public float VirtualMissing() => CrossPlatformInputManager.GetAxis("Horizontal");

    private sealed class NoAssets : IDataAssets
    {
        public T? Load<T>(string name) where T : class => null;
    }
}

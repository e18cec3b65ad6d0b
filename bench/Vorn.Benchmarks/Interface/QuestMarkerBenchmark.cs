using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Logging;
using Vorn.Engine.Rendering;
using Vorn.Engine.UI;
using Vorn.Dialogue.Quests;

namespace Vorn.Benchmarks.Interface;

/// <summary>
/// One frame's placement of 200 HUD markers (targets all around the camera, so every sprite type occurs), against
/// a floor that only projects each target, clamps it to the boundary and writes its distance digits into a reused
/// character buffer by hand. Allocations per frame are the second figure.
/// </summary>
[MemoryDiagnoser]
public class QuestMarkerBenchmark
{
    private const int Markers = 200;

    private PointOfInterestMarker[] _markers = [];
    private Transform[] _targets = [];
    private Camera _camera = null!;
    private Transform _player = null!;
    private readonly char[] _digits = new char[16];
    private readonly Vector3[] _placed = new Vector3[Markers];

    [GlobalSetup]
    public void Setup()
    {
        new World(new Logger());
        VornPlatform.Assets = new NoAssets();
        VornCommon hub = new GameObject("VornCommon").AddComponent<VornCommon>();
        var hud = new GameObject("VornHUDPOIUI");
        hud.AddComponent<RectTransform>().sizeDelta = new Vector2(1280, 720);
        hub.VornHUDPOIUI = hud;
        _camera = new GameObject("Camera").AddComponent<Camera>();
        hub.GameCamera = _camera;
        var player = new GameObject("Player") { tag = "Player" };
        _player = player.transform;
        _player.position = new Vector3(0, 0, 3);
        var arrow = Sprite.Create(new Texture2D(48, 24), new Rect(0, 0, 48, 24), new Vector2(0.5f));
        var symbol = Sprite.Create(new Texture2D(48, 48), new Rect(0, 0, 48, 48), new Vector2(0.5f));
        var random = new Random(25);
        _markers = new PointOfInterestMarker[Markers];
        _targets = new Transform[Markers];
        for (int i = 0; i < Markers; i++)
        {
            var target = new GameObject("Target " + i);
            target.transform.position = new Vector3(random.Next(-60, 60), random.Next(-20, 20), random.Next(-60, 60));
            _targets[i] = target.transform;
            var marker = new GameObject("Marker " + i);
            marker.AddComponent<RectTransform>();
            marker.AddComponent<Image>().sprite = symbol;
            var label = new GameObject("Distance");
            label.transform.SetParent(marker.transform, false);
            PointOfInterestMarker m = marker.AddComponent<PointOfInterestMarker>();
            m.ArrowSprite = arrow;
            m.OnScreenSprite = symbol;
            m.DistanceText = label.AddComponent<RichText>();
            m.TargetMarker = target.transform;
            m.PlayerPosition = _player;
            _markers[i] = m;
        }
        // The camera turns a little every frame, so types and texts change as they would in play.
        Ours();
        if (_markers.Select(m => m.CurrentSpriteType).Distinct().Count() < 3 || !_markers.Any(m => m.DistanceBuffer.Length > 0))
            throw new InvalidOperationException("the markers were not placed");
    }

    [Benchmark(Baseline = true, Description = "floor: project, clamp, digits by hand")]
    public int Floor()
    {
        int written = 0;
        Vector3 p = _player.position;
        for (int i = 0; i < Markers; i++)
        {
            Vector3 target = _targets[i].position;
            Vector3 v = _camera.WorldToViewportPoint(target);
            float x = Math.Clamp(v.X, 0.05f, 0.95f), y = Math.Clamp(v.Y, 0.05f, 0.95f);
            _placed[i] = new Vector3((x - 0.5f) * 1280, (y - 0.5f) * 720, 0);
            float d = Vector3.Distance(p, target);
            int n = (int)d, at = _digits.Length;
            _digits[--at] = (char)('0' + (int)((d - n) * 10) % 10);
            _digits[--at] = '.';
            do
            {
                _digits[--at] = (char)('0' + n % 10);
                n /= 10;
            }
            while (n > 0);
            written += _digits.Length - at;
        }
        return written;
    }

    [Benchmark(Description = "ours: PointOfInterestMarker placement")]
    public int Ours()
    {
        Vector3 e = _camera.transform.eulerAngles;
        _camera.transform.eulerAngles = new Vector3(e.X, e.Y + 0.5f, e.Z);
        int shown = 0;
        foreach (PointOfInterestMarker m in _markers)
        {
            m.Place();
            shown += m.DistanceBuffer.Length;
        }
        return shown;
    }

    private sealed class NoAssets : Vorn.Core.Database.IDataAssets
    {
        public T? Load<T>(string name) where T : class => null;
    }
}

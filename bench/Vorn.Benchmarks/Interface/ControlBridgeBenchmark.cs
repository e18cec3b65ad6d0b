using BenchmarkDotNet.Attributes;
using Vorn.Core;
using Vorn.Core.Database;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Logging;
using Vorn.Engine.UI;
using Vorn.Interface;
using Vorn.Interface.Controls;

namespace Vorn.Benchmarks.Interface;

/// <summary>
/// The after-update pass of 300 desktop interface controls, each with a receiving object, an image and a key
/// binding (a tenth of them holding the key down for the whole press, another tenth with a running cool-down),
/// against a floor that reads the same keys in a plain loop. Nothing is pressed: this is the cost every control
/// adds to every frame. Allocations per frame are the second figure.
/// </summary>
[MemoryDiagnoser]
public class ControlBridgeBenchmark
{
    private const int Controls = 300;

    private static readonly KeyCode[] Keys = [KeyCode.Alpha0, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4,
        KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Q, KeyCode.E, KeyCode.R, KeyCode.F];

    private VornUI[] _controls = [];
    private KeyCode[] _keys = [];
    private bool[] _hold = [];

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new Logger());
        VornPlatform.Assets = new NoAssets();
        var vc = new GameObject("VornCommon");
        vc.AddComponent<VornCommon>();
        vc.AddComponent<VornEvent>();
        _controls = new VornUI[Controls];
        _keys = new KeyCode[Controls];
        _hold = new bool[Controls];
        for (int i = 0; i < Controls; i++)
        {
            var o = new GameObject("Control " + i);
            o.AddComponent<Image>();
            VornEvent receiver = o.AddComponent<VornEvent>();
            VornUI ui = o.AddComponent<VornUI>();
            ui.AcAe = receiver;
            ui.but = new VornInput { Button1 = Keys[i % Keys.Length] };
            ui.holdaxis = i % 10 == 0;
            if (i % 10 == 5)
            {
                ui.countTime = 1e9f; // a cool-down that lasts the whole run
                ui.coolingDown = true;
            }
            _controls[i] = ui;
            _keys[i] = ui.but.Button1;
            _hold[i] = ui.holdaxis;
        }
        for (int k = 0; k < 3; k++) world.Step(1f / 60f);
        if (VornCommon.Instance is not { } hub || hub.IsMobileMode() || _controls.Any(c => !c.mainImageUI))
            throw new InvalidOperationException("the controls are not set up as on the desktop");
    }

    [Benchmark(Baseline = true, Description = "floor: read the 300 keys in a loop")]
    public int Floor()
    {
        int pressed = 0;
        for (int i = 0; i < Controls; i++)
            if (_hold[i] ? Input.GetKey(_keys[i]) : Input.GetKeyDown(_keys[i])) pressed++;
        return pressed;
    }

    [Benchmark(Description = "ours: the after-update of 300 VornUI controls")]
    public int Ours()
    {
        for (int i = 0; i < Controls; i++) ControlFrame.Run(_controls[i]);
        return Controls;
    }

    private sealed class NoAssets : IDataAssets
    {
        public T? Load<T>(string name) where T : class => null;
    }
}

using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Input;
using Vorn.Engine.Physics;
using Vorn.Engine.Rendering;
using Vorn.Tests.Core;

namespace Vorn.Tests.Frame;

/// <summary>A game scene with a manager, a main camera looking along +z from (0, 1, -5) and scripted input.</summary>
internal sealed class FrameWorld : IDisposable
{
    public const float Dt = 0.02f;
    public readonly CoreWorld Core = new();
    public readonly ScriptedInputDevice Input = new();
    public VornCommon Manager = null!;
    public Camera Camera = null!;

    public FrameWorld(Action<Scene>? build = null, Action<VornCommon>? configure = null)
    {
        Core.World.Input.Device = Input;
        Core.Load("Game", scene =>
        {
            var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
            cam.transform.position = new Vector3(0, 1, -5);
            Camera = cam.AddComponent<Camera>();
            Manager = CoreWorld.BuildGameRoot(m =>
            {
                m.ExcludeMask = -1;
                configure?.Invoke(m);
            });
            build?.Invoke(scene);
        });
        Core.Step();
    }

    public World World => Core.World;

    public void Step(int frames = 1) => Core.Step(frames);

    public int Count(VornEvent o, string e) => Core.Count(o, e);

    /// <summary>A scripted box the camera sees at the screen's middle.</summary>
    public static VornEvent ClickableBox(string name, Vector3 position)
    {
        VornEvent ve = CoreWorld.MakeObject(name);
        ve.transform.position = position;
        ve.gameObject.AddComponent<BoxCollider>();
        return ve;
    }

    public void Dispose() => Core.Dispose();
}

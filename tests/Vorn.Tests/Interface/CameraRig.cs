using System.Numerics;
using Vorn.Core;
using Vorn.Engine;
using Vorn.Engine.Physics;
using Vorn.Interface;
using Vorn.Tests.Core;
using Vorn.Tests.Frame;

namespace Vorn.Tests.Interface;

/// <summary>
/// A game scene with the game camera on the main camera and a player ("Hero", tagged "Player") at the origin
/// looking along +z; on a phone with <paramref name="mobile"/>. The camera has started when the rig is made.
/// </summary>
internal sealed class CameraRig : IDisposable
{
    public readonly FrameWorld W;
    public VornCamera Cam = null!;
    public VornEvent Hero = null!;

    public CameraRig(bool mobile = false, Action<VornCamera>? configure = null, Action<Scene>? build = null)
    {
        W = new FrameWorld(scene =>
        {
            GameObject camera = GameObject.Find("Main Camera")!;
            Cam = camera.AddComponent<VornCamera>();
            camera.AddComponent<VornEvent>();
            configure?.Invoke(Cam);
            Hero = CoreWorld.MakeObject("Hero", "Player");
            build?.Invoke(scene);
        }, m =>
        {
            m.ismobileInEditor = mobile;
            m.Selected.Add(null); // the manager takes the object tagged "Player" into the empty first place
        });
        W.Step();
    }

    public Engine.Rendering.Camera Camera => W.Camera;

    public VornCommon Manager => W.Manager;

    public Vector3 CameraPosition => Cam.transform.position;

    public void Step(int frames = 1) => W.Step(frames);

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void Wait(float seconds) => W.Step((int)MathF.Ceiling(seconds / FrameWorld.Dt));

    public static GameObject Wall(string name, Vector3 centre, Vector3 size)
    {
        var wall = new GameObject(name);
        wall.transform.position = centre;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    }

    public void Dispose() => W.Dispose();
}

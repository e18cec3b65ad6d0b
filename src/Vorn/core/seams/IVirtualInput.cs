using System.Numerics;

namespace Vorn.Core.Seams;

/// <summary>
/// The input as the interface's on-screen controls add to it: named axes and the pointer read through the
/// virtual input store, which answers for the device where no control sets a value. Without the interface the
/// device alone answers.
/// </summary>
[ServiceStandIn(typeof(VirtualInputStandIn))]
internal interface IVirtualInput : IGameService
{
    /// <summary>The named axis: a virtual axis's value when it has one, else the device's.</summary>
    float Axis(string name);

    /// <summary>The pointer position of the frame, in screen pixels: the virtual pointer's once set, else the mouse.</summary>
    Vector3 PointerPosition();

    /// <summary>"Virtual Mouse X" as the touch controls give it, never the device's mouse.</summary>
    float TouchMouseX();
}

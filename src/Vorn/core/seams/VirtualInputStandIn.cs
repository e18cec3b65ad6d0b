using System.Numerics;
using Vorn.Engine.Input;

namespace Vorn.Core.Seams;

/// <summary>Without the interface there are no on-screen controls: the device's axes and mouse, and no touch swipe.</summary>
internal sealed class VirtualInputStandIn : IVirtualInput, IServiceStandIn
{
    private readonly StandInNotice _notice = new("No virtual input in this game: only the device's input is read");

    public float Axis(string name)
    {
        _notice.Tell();
        return Input.Current.GetAxis(name);
    }

    public Vector3 PointerPosition() => Input.mousePosition;

    public float TouchMouseX() => 0f;
}

using System.Numerics;
using Vorn.Core.Seams;

namespace Vorn.Interface.Inputs;

/// <summary>The virtual input as the other subsystems read it: the current world's store of <see cref="CrossPlatformInputManager"/>.</summary>
internal sealed class VirtualInputService : IVirtualInput
{
    public float Axis(string name) => CrossPlatformInputManager.GetAxis(name);

    public Vector3 PointerPosition() => CrossPlatformInputManager.mousePosition;

    /// <summary>Reads with the store switched to virtual entries only; afterwards reads take touch and device input again.</summary>
    public float TouchMouseX()
    {
        CrossPlatformInputManager.VirtualOrInput = VirtualInput.VirtualOnly;
        try
        {
            return CrossPlatformInputManager.GetAxis("Virtual Mouse X");
        }
        finally
        {
            CrossPlatformInputManager.VirtualOrInput = 0;
        }
    }
}

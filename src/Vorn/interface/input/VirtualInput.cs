using System.Numerics;
using Vorn.Core;
using Vorn.Engine;

namespace Vorn.Interface.Inputs;

/// <summary>
/// A store of named virtual axes and buttons that on-screen controls write and game code reads, beside the
/// device. <see cref="VirtualOrInput"/> chooses what a read answers: -1 the virtual values only, 0 the virtual
/// value when it is not zero and the device otherwise, 1 the device only. The switch is shared by every read, so a
/// reader that changes it puts it back within the same sequence of reads.
/// </summary>
public abstract class VirtualInput
{
    /// <summary>Virtual values only.</summary>
    public const int VirtualOnly = -1;

    /// <summary>The virtual value when it is not zero, else the device.</summary>
    public const int VirtualThenDevice = 0;

    /// <summary>The device only.</summary>
    public const int DeviceOnly = 1;

    public int VirtualOrInput;

    public Dictionary<string, CrossPlatformInputManager.VirtualAxis> virtualAxes = new(StringComparer.Ordinal);

    public Dictionary<string, CrossPlatformInputManager.VirtualButton> virtualButtons = new(StringComparer.Ordinal);

    /// <summary>A virtual pointer position; zero means none.</summary>
    public Vector3 virtualMousePosition;

    /// <summary>Names of this prefix are virtual only: the device never answers them.</summary>
    internal static bool IsVirtualName(string name) => name.Length >= 7 && name.StartsWith("Virtual", StringComparison.Ordinal);

    public bool AxisExists(string name) => virtualAxes.ContainsKey(name);

    public bool ButtonExists(string name) => virtualButtons.ContainsKey(name);

    public void RegisterVirtualAxis(CrossPlatformInputManager.VirtualAxis axis)
    {
        if (!virtualAxes.TryAdd(axis.name, axis)) Tovic.LogWarning("There is already a virtual axis named " + axis.name + " registered.");
    }

    public void RegisterVirtualButton(CrossPlatformInputManager.VirtualButton button)
    {
        if (!virtualButtons.TryAdd(button.name, button)) Tovic.LogError("There is already a virtual button named " + button.name + " registered.");
    }

    public void UnRegisterVirtualAxis(string name)
    {
        if (!virtualAxes.Remove(name)) Tovic.LogError("There is no virtual axis named " + name + " to unregister.");
    }

    public void UnRegisterVirtualButton(string name) => virtualButtons.Remove(name);

    public CrossPlatformInputManager.VirtualAxis? VirtualAxisReference(string name) => virtualAxes.GetValueOrDefault(name);

    public void SetVirtualMousePositionX(float f) => virtualMousePosition.X = f;

    public void SetVirtualMousePositionY(float f) => virtualMousePosition.Y = f;

    public void SetVirtualMousePositionZ(float f) => virtualMousePosition.Z = f;

    public abstract float GetAxis(string name, bool raw);

    public abstract bool GetButton(string name);

    public abstract bool GetButtonDown(string name);

    public abstract bool GetButtonUp(string name);

    public abstract void SetButtonDown(string name);

    public abstract void SetButtonUp(string name);

    public abstract void SetAxisPositive(string name);

    public abstract void SetAxisNegative(string name);

    public abstract void SetAxisZero(string name);

    public abstract void SetAxis(string name, float value);

    public abstract Vector3 MousePosition();

    /// <summary>The engine's frame counter, which the buttons' press and release stamps use.</summary>
    internal static int Frame => World.Current?.Time.frameCount ?? 0;
}

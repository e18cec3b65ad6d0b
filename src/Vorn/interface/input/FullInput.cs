/*
 * Answers axis, button and pointer reads from named virtual entries, the device, or both, and lets
 * callers write those entries. The Set methods change entries in the inherited dictionaries, and
 * the Get methods consult them before turning to DeviceInput. Axis and AddButton create a missing
 * entry on first need, so a name can be written without registering it beforehand.
 */
using System.Numerics;
using Vorn.Engine.Input;

namespace Vorn.Interface.Inputs;

/// <summary>The virtual input of every platform: virtual entries first (by the read switch), the device after.</summary>
public sealed class FullInput : VirtualInput
{
    /// <summary>The device input of the store's world; the current world's when not known.</summary>
    internal InputSystem? Device { get; set; }

    /// <summary>
    /// Resolved at each read, so while Device is null the answer follows whichever input is current
    /// at that moment.
    /// </summary>
    private InputSystem DeviceInput => Device ?? Input.Current;

    public override float GetAxis(string name, bool raw)
    {
        float v = 0f;
        if (VirtualOrInput <= VirtualThenDevice && virtualAxes.TryGetValue(name, out CrossPlatformInputManager.VirtualAxis? axis))
            v = raw ? axis.GetValueRaw : axis.GetValue;
        // With the switch at 0, a virtual 0.5 is returned as is, while a virtual 0 or a missing
        // entry falls through to the device. With the switch at 1, a virtual-only name skips the
        // lookup and reads 0.
        if (v != 0f || VirtualOrInput < VirtualThenDevice || IsVirtualName(name)) return v;
        return raw ? DeviceInput.GetAxisRaw(name) : DeviceInput.GetAxis(name);
    }

    public override bool GetButton(string name)
    {
        if (VirtualOrInput <= VirtualThenDevice)
        {
            // With the switch at 0, a virtual button that is up does not settle the answer: the
            // device may still hold it.
            if (virtualButtons.TryGetValue(name, out CrossPlatformInputManager.VirtualButton? button) && button.GetButton) return true;
            if (VirtualOrInput < VirtualThenDevice) return false;
        }
        return !IsVirtualName(name) && DeviceInput.GetButton(name);
    }

    public override bool GetButtonDown(string name)
    {
        if (virtualButtons.TryGetValue(name, out CrossPlatformInputManager.VirtualButton? button))
        {
            if (button.GetButtonDown) return true;
        }
        else
        {
            AddButton(name);
        }
        return !IsVirtualName(name) && DeviceInput.GetButtonDown(name);
    }

    public override bool GetButtonUp(string name)
    {
        if (virtualButtons.TryGetValue(name, out CrossPlatformInputManager.VirtualButton? button)) return button.GetButtonUp;
        AddButton(name);
        return !IsVirtualName(name) && DeviceInput.GetButtonUp(name);
    }

    public override void SetButtonDown(string name)
    {
        if (!virtualButtons.TryGetValue(name, out CrossPlatformInputManager.VirtualButton? button)) button = AddButton(name);
        button.Pressed();
    }

    /// <summary>A name never registered is left alone: there is nothing to release.</summary>
    public override void SetButtonUp(string name)
    {
        if (virtualButtons.TryGetValue(name, out CrossPlatformInputManager.VirtualButton? button)) button.Released();
    }

    public override void SetAxisPositive(string name) => Axis(name).Update(1f);

    public override void SetAxisNegative(string name) => Axis(name).Update(-1f);

    public override void SetAxisZero(string name) => Axis(name).Update(0f);

    public override void SetAxis(string name, float value) => Axis(name).Update(value);

    /// <summary>
    /// The squared length is compared, so a virtual position shorter than about 0.00001 counts as
    /// unset.
    /// </summary>
    public override Vector3 MousePosition() => virtualMousePosition.LengthSquared() < 1e-10f ? DeviceInput.mousePosition : virtualMousePosition;

    /// <summary>
    /// Call only for a name not yet in virtualButtons: a duplicate is logged and not stored, so
    /// presses on the returned button would reach no reader.
    /// </summary>
    private CrossPlatformInputManager.VirtualButton AddButton(string name)
    {
        var button = new CrossPlatformInputManager.VirtualButton(name, true);
        RegisterVirtualButton(button);
        return button;
    }

    private CrossPlatformInputManager.VirtualAxis Axis(string name) =>
        virtualAxes.TryGetValue(name, out CrossPlatformInputManager.VirtualAxis? axis) ? axis : AddAxes(name);

    // Constructing an axis registers it with the current world's store, which is this one.
    private CrossPlatformInputManager.VirtualAxis AddAxes(string name) => new(name, true, this);
}

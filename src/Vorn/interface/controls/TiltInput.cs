/*
 * Turns the acceleration vector into one number from -1 to 1 per frame and writes it to the
 * current world's virtual input. OnEnable registers a named axis if the mapping asks for one,
 * Update routes the result of Value by mapping type, and OnDisable unregisters the axis. As the
 * axis is made only on enabling, switching to NamedAxis later writes nothing until the next
 * enable.
 */
using System.Numerics;
using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Input;
using Vorn.Engine.Rendering;
using static Vorn.Interface.Inputs.CrossPlatformInputManager;

namespace Vorn.Interface.Controls;

/// <summary>
/// The device's tilt as a virtual axis, or as the virtual pointer's x, y or z: a tilt of
/// <see cref="fullTiltAngle"/> degrees either way gives ±1. On the desktop there is no tilt, and the value is 0.
/// </summary>
[SceneComponent]
public sealed class TiltInput : Behaviour
{
    public enum AxisOptions { ForwardAxis = 0, SidewaysAxis = 1 }

    public sealed class AxisMapping
    {
        public enum MappingType { NamedAxis = 0, MousePositionX = 1, MousePositionY = 2, MousePositionZ = 3 }

        public MappingType type;
        public string axisName = "";
    }

    public AxisMapping mapping = new();
    public AxisOptions tiltAroundAxis = AxisOptions.ForwardAxis;
    public float fullTiltAngle = 25;
    public float centreAngleOffset;
    public VirtualAxis? steerAxis;

    protected override void OnEnable()
    {
        if (mapping.type == AxisMapping.MappingType.NamedAxis) steerAxis = new VirtualAxis(mapping.axisName);
    }

    protected override void OnDisable()
    {
        // Removal goes by name, so the axis is looked up first; clearing the field then makes a
        // NamedAxis Update do nothing.
        if (steerAxis is not null && AxisExists(steerAxis.name)) steerAxis.Remove();
        steerAxis = null;
    }

    protected override void Update()
    {
        float value = Value(Input.acceleration);
        switch (mapping.type)
        {
            case AxisMapping.MappingType.NamedAxis:
                steerAxis?.Update(value);
                break;
            case AxisMapping.MappingType.MousePositionX:
                SetVirtualMousePositionX(value * Screen.width);
                break;
            case AxisMapping.MappingType.MousePositionY:
                SetVirtualMousePositionY(value * Screen.width);
                break;
            case AxisMapping.MappingType.MousePositionZ:
                SetVirtualMousePositionZ(value * Screen.width);
                break;
        }
    }

    internal float Value(Vector3 acceleration)
    {
        float angle = 0f;
        // A near-zero vector has no direction, so the angle stays 0, without the centre offset,
        // and the result is 0.
        if (acceleration.LengthSquared() > 1e-12f)
        {
            float a = tiltAroundAxis == AxisOptions.ForwardAxis ? acceleration.X : acceleration.Z;
            angle = MathF.Atan2(a, -acceleration.Y) * (180f / MathF.PI) + centreAngleOffset;
        }
        // With fullTiltAngle 25, an angle of 12.5 gives 37.5 / 50 = 0.75, hence 0.5; 40 clamps to
        // 1.
        return 2f * Math.Clamp((angle + fullTiltAngle) / (2f * fullTiltAngle), 0f, 1f) - 1f;
    }
}

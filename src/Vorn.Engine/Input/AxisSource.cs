namespace Vorn.Engine.Input;

/// <summary>What drives one entry of the input table.</summary>
public enum AxisSource
{
    /// <summary>A negative and a positive key (or button), smoothed by gravity and sensitivity.</summary>
    Keys = 0,

    /// <summary>Pointer movement since the last frame, horizontal, in pixels times sensitivity.</summary>
    MouseX = 1,

    /// <summary>Pointer movement since the last frame, vertical (up positive).</summary>
    MouseY = 2,

    /// <summary>Wheel movement this frame.</summary>
    MouseWheel = 3,

    /// <summary>An analog gamepad axis, with the dead zone applied.</summary>
    Gamepad = 4,
}

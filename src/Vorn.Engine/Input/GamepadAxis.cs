namespace Vorn.Engine.Input;

/// <summary>Analog gamepad axes, each in -1..1 (triggers 0..1), right and up positive.</summary>
public enum GamepadAxis
{
    LeftX = 0,
    LeftY = 1,
    RightX = 2,
    RightY = 3,
    LeftTrigger = 4,
    RightTrigger = 5,
    DPadX = 6,
    DPadY = 7,
}

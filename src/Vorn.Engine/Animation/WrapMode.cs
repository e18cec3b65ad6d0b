namespace Vorn.Engine.Animation;

/// <summary>What a legacy clip does at its end: stop, loop, or hold its last frame.</summary>
public enum WrapMode
{
    Default = 0,
    Once = 1,
    Loop = 2,
    PingPong = 4,
    ClampForever = 8,
}

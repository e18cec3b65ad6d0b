namespace Vorn.Engine.Input;

/// <summary>What a touch did this frame. The numbers are part of the game's script vocabulary.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}

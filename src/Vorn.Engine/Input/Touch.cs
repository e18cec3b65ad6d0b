using System.Numerics;

namespace Vorn.Engine.Input;

/// <summary>A touch of this frame, with its phase derived from the contacts of this and the last frame.</summary>
public readonly struct Touch
{
    internal Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.deltaPosition = deltaPosition;
        this.phase = phase;
        this.tapCount = tapCount;
    }

    public int fingerId { get; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 position { get; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 deltaPosition { get; }

    public TouchPhase phase { get; }

    /// <summary>1 for a single tap, 2 for the second quick tap near the first, and so on.</summary>
    public int tapCount { get; }
}

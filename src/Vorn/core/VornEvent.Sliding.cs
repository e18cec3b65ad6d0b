using System.Numerics;

namespace Vorn.Core;

/// <summary>Scripted sliding, by a vector per second or to a point; <see cref="Sliding"/> does the work.</summary>
public sealed partial class VornEvent
{
    /// <summary>Slides by <paramref name="v"/> per second along the object's own axes, scaled by <paramref name="speed"/>, until another speed is set.</summary>
    public void SetTranslate(Vector3 v, float speed) => Sliding.StartByVector(this, v, speed);

    /// <summary>Slides to the current position + <paramref name="v"/> at <paramref name="speed"/> units per second, until it arrives or is blocked.</summary>
    public void MoveByVector(Vector3 v, float speed) => Sliding.StartToPoint(this, v, speed);
}

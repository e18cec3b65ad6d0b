using System.Numerics;

namespace Talvane.Puzzle;

/// <summary>Something a character can take hold of and move by a velocity.</summary>
public interface IDraggable
{
    void StartDrag();
    void StopDrag();
    bool Move(Vector3 velocity);
}

using Vorn.Engine;

namespace Talvane.Puzzle;

/// <summary>Where a character's hands go while it holds something; none leaves that hand to its animation.</summary>
public interface IHandIKTarget
{
    Transform? GetLeftHandTarget();
    Transform? GetRightHandTarget();
}

using Vorn.Engine;

namespace Vorn.Core;

/// <summary>
/// Whether and what interface lies under the pointer (<see cref="PointerOverInterface"/>): the camera views,
/// the controls and scripts keep a press over the interface out of the world with it.
/// </summary>
public sealed partial class VornCommon
{
    /// <summary>True when the pointer is over an interface object, or an interface ray at the pointer hits one.</summary>
    public static bool IsPointerOverGameObject() => PointerOverInterface.Any();

    /// <summary>The <paramref name="nr"/>-th interface object under the pointer (front-most first) while it is over the interface.</summary>
    public static GameObject? GetUIPointerOverGameObject(int nr) => PointerOverInterface.Hit(nr);
}

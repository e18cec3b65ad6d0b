using System.Numerics;
using Vorn.Engine.Services;

namespace Vorn.Worldgen.Generator;

/// <summary>
/// A rule a theme's prop names: the prop is placed at a marker only where its rules allow. Rules hold no state;
/// themes name them by class name, and only classes of the registered game assemblies are found.
/// </summary>
public abstract class SelectorRule
{
    public abstract bool CanSelect(DungeonMarker socket, Matrix4x4 propTransform, DungeonModel model, RandomGenerator random);
}

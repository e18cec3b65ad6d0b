using System.Numerics;

namespace Vorn.Core;

/// <summary>The glow outline of highlighted objects (<see cref="Vorn.Interface.GlowPass"/>) keeps its blur size here.</summary>
public sealed partial class VornCommon
{
    public Vector2 _blurTexelSize;
}

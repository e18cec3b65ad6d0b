using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vorn.Engine.Physics2D;

/// <summary>The one place where engine vectors become Aether's and back; nothing of Aether leaves this folder.</summary>
internal static class AetherConvert
{
    public static AVector2 A(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static System.Numerics.Vector2 N(this AVector2 v) => new(v.X, v.Y);
}

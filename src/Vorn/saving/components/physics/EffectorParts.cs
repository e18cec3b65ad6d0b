using Vorn.Engine.Physics2D;

namespace Vorn.Saving.Components;

/// <summary>The three values every 2D effector's list starts with.</summary>
internal static class EffectorParts
{
    /// <summary>Assigns collider mask, use collider mask and the enabled flag, and hands back the rest of the list.</summary>
    public static ValueListReader Load(object?[] data, Effector2D effector)
    {
        var v = new ValueListReader(data);
        effector.colliderMask = v.Int();
        effector.useColliderMask = v.Bool();
        effector.enabled = v.Bool();
        return v;
    }
}

using System.Reflection;
using Vorn.Engine.Animation;
using Vorn.Serializer;

namespace Vorn.Saving.Components;

/// <summary>
/// A legacy animation state by its name. The state belongs to the animation component of the object being
/// read, which may not hold its clips yet, so the state is looked up when the deferred setters run.
/// </summary>
[Serializer(typeof(AnimationState))]
public class SerializeAnimationState : SerializerExtensionBase<AnimationState>
{
    public override IEnumerable<object?> Save(AnimationState target) => [target.name];

    public override object? Load(object?[] data, object? instance)
    {
        object? owner = Keepstone.DeserializingObject;
        string? name = data.Length > 0 ? data[0] as string : null;
        return new Keepstone.DeferredSetter(_ => StateOf(owner, name));
    }

    // Anything missing on the way (no object, no "animation" property, no component, no such state) is none.
    private static AnimationState? StateOf(object? owner, string? name)
    {
        if (owner is null || name is null) return null;
        PropertyInfo? animation = owner.GetType().GetProperty("animation", BindingFlags.Public | BindingFlags.Instance);
        if (animation?.GetGetMethod() is null || animation.GetIndexParameters().Length != 0) return null;
        return animation.GetValue(owner) is Animation a ? a[name] : null;
    }
}

namespace Vorn.Engine.Rendering;

public enum LightType
{
    /// <summary>Light from far away along the object's forward axis, like the sun.</summary>
    Directional = 1,
    /// <summary>Light from the object's position in every direction, fading out at <see cref="Light.range"/>.</summary>
    Point = 2,
}

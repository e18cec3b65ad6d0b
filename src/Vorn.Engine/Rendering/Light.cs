using Vorn.Engine.Content;

namespace Vorn.Engine.Rendering;

/// <summary>A light the lit meshes receive. A directional light shines along its object's forward axis.</summary>
[SceneComponent]
public sealed class Light : Behaviour
{
    /// <summary>The window's lit shader takes this many lights; the brightest directional ones come first.</summary>
    public const int MaxLights = 8;

    public LightType type = LightType.Directional;

    public Color color = Color.white;

    public float intensity = 1f;

    /// <summary>Distance at which a point light has faded out.</summary>
    public float range = 10f;
}

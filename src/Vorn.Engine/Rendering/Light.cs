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

    // Kept apart from the public fields: it is set by code that knows the walls (a room's bounds), not stored.
    private Bounds? _confinement;

    /// <summary>
    /// Holds the light to <paramref name="box"/>: points outside it get none of its light, as walls would keep it
    /// in, without the cost of shadows.
    /// </summary>
    public void ConfineTo(Bounds box) => _confinement = box;

    /// <summary>Lets the light reach as far as its range again.</summary>
    public void Unconfine() => _confinement = null;

    /// <summary>The box the light is held to, if any.</summary>
    public bool TryGetConfinement(out Bounds box)
    {
        box = _confinement ?? default;
        return _confinement.HasValue;
    }
}

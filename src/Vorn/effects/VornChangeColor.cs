using Vorn.Engine;
using Vorn.Engine.Content;
using Vorn.Engine.Rendering;
using Vorn.Engine.Services;

namespace Vorn.Effects;

/// <summary>
/// A random colour that drifts upwards a little every frame on the object's own material. Nothing holds the
/// channels down, so over a long time the colour goes past 1 and the object washes out to white.
/// </summary>
[SceneComponent]
public sealed class VornChangeColor : Behaviour
{
    public Color color;

    protected override void Start()
    {
        float r = GameRandom.value, g = GameRandom.value, b = GameRandom.value;
        color = new Color(r, g, b, 1);
    }

    protected override void Update()
    {
        color.r += GameRandom.value / 100f;
        color.g += GameRandom.value / 100f;
        color.b += GameRandom.value / 100f;
        if (GetComponent<Renderer>() is { } renderer) renderer.material.color = color;
    }
}
